using System.Diagnostics;

namespace TrailQuad.Engine;

/// <summary>
/// Runs the game with no window and no audio device: fixed 1/60 s frames, as fast as the machine allows, so a run is
/// reproducible with --seed. Tests use <see cref="RunFrames"/> and <see cref="RunUntil"/> so a scene test reads like a script.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(Runtime runtime) { Runtime = runtime; }

    public Runtime Runtime { get; }

    /// <summary>A runtime for tests: in-memory store (unless given), errors rethrown, a fixed seed, no data folder (unless given).</summary>
    public static HeadlessHost ForTests(SettingsStore? store = null, int seed = 1, IClock? clock = null, IInputSource? input = null, string? dataDir = null,
        Log? log = null, DeviceInfo? device = null)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Log = log,
            Settings = store ?? SettingsStore.InMemory(),
            Seed = seed,
            Clock = clock ?? new SetClock(new DateTime(2026, 1, 1, 12, 0, 0)),
            Device = device ?? new DeviceInfo(8192),
            RethrowErrors = true,
            InputSource = input,
            DataDir = dataDir,
        });
        return new HeadlessHost(rt);
    }

    public void RunFrame() => Runtime.RunFrame(FrameTime);

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(FrameTime);
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Runtime.RunFrame(FrameTime);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>The command-line run: frames until --frames, --seconds, the game says it is finished, or a quit.</summary>
    public int Run(HostOptions options, IGameSetup game)
    {
        var sw = Stopwatch.StartNew();
        long frames = 0;
        while (true)
        {
            Runtime.RunFrame(FrameTime);
            frames++;
            if (options.Frames is long f && frames >= f) break;
            if (options.Seconds is double s && frames * (double)FrameTime >= s - 1e-9) break;
            if (Runtime.QuitRequested || game.IsFinished(Runtime)) break;
        }
        if (Runtime.Stats != null)
        {
            Runtime.Stats.Extra["wall seconds"] = sw.Elapsed.TotalSeconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            Runtime.Stats.Extra["frames run"] = frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return 0;
    }

    public void Dispose() => Runtime.Dispose();
}
