using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where no display answers (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // asked once: test discovery makes these attributes on several threads, and Xlib is not thread-safe. The
    // connection stays open for the whole run, so the display's server never resets under the tests' window.
    private static readonly Lazy<string?> WhyNot = new(Connect, LazyThreadSafetyMode.ExecutionAndPublication);
    private static DisplayConnection? held;

    private static string? Connect()
    {
        held = DisplayConnection.Open(out string? why);
        return why;
    }

    public WindowFactAttribute()
    {
        if (WhyNot.Value is string why) Skip = why;
    }
}
