using System.Runtime.CompilerServices;

namespace TrailQuad.Tests;

/// <summary>
/// Before any test runs: the garage's connectivity probe goes to a closed port on this machine, never past the
/// loopback address (tests of the probe start their own listener or fake the request).
/// </summary>
internal static class LoopbackProbe
{
    public const string ClosedPort = "http://127.0.0.1:9/";

    [ModuleInitializer]
    internal static void PointAtLoopback() => Environment.SetEnvironmentVariable("TRAILQUAD_PROBE_ADDRESS", ClosedPort);
}
