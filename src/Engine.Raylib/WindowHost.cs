using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Runs the game in a desktop window: opens it (checking first that a display answers, since raylib crashes without
/// one), feeds the frame loop real frame times, presents each frame, paces to <see cref="GraphicsOptions.TargetFrameRate"/>
/// and follows <see cref="GraphicsOptions.VSync"/>. F11 or Alt+Enter switches to borderless fullscreen and back;
/// F12 saves a screenshot to the data folder's screenshots/; Esc is left to the game (it never closes the window).
/// Start it with <see cref="Open"/>, build the runtime with <see cref="Audio"/> and <see cref="Input"/>, then
/// <see cref="Run"/>. One window per process, on the thread that opened it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Log log;
    private bool vsyncApplied;
    private bool closed;

    private WindowHost(WindowSettings settings, Log log)
    {
        this.log = log;
        Settings = settings;
        Renderer = new RaylibRenderer(log);
        // the software rasteriser shades the frame's first draws while the rest are submitted (see FlushEvery)
        if (SoftwareRenderer) Renderer.FlushEvery = SoftwareFlushEvery;
        Input = new RaylibInputSource();
        Audio = settings.Audio ? RaylibAudioOutput.Open(log) : RaylibAudioOutput.Silent();
        vsyncApplied = settings.VSync;
    }

    public WindowSettings Settings { get; }
    public RaylibRenderer Renderer { get; }
    /// <summary>The renderer's <see cref="RaylibRenderer.FlushEvery"/> on a software rasteriser: 20, 40 and 80 draws
    /// gave a 1080p race 1.07, 1.11 and 1.10 times the frames a second of no flush (three runs each, interleaved).</summary>
    public const int SoftwareFlushEvery = 40;
    public RaylibInputSource Input { get; }
    public RaylibAudioOutput Audio { get; }
    /// <summary>Drawn over the 3D picture every frame, in order (the UI).</summary>
    public List<IOverlayDrawer> Overlays => Renderer.Overlays;
    /// <summary>Where F12 screenshots go (the data folder's screenshots/); null: F12 does nothing.</summary>
    public string? ScreenshotFolder { get; set; }
    public long FramesRun { get; private set; }
    /// <summary>Whether the window's own picture is multisampled (not on software renderers, see <see cref="Open"/>).</summary>
    public bool Multisampled { get; private init; }

    /// <summary>The graphics driver's renderer name, and whether it is a software rasteriser (llvmpipe and the like).</summary>
    public string RendererName { get; } = GlInfo.Renderer();
    public bool SoftwareRenderer { get; } = GlInfo.IsSoftwareRenderer();

    /// <summary>
    /// Connects to the display the window will open on, or throws <see cref="WindowUnavailableException"/> with the one
    /// line to show the user. Hand the connection to <see cref="Open"/>, which holds it until the window is up.
    /// </summary>
    public static DisplayConnection ConnectDisplay()
    {
        return DisplayConnection.Open(out string? why) ?? throw new WindowUnavailableException(
            $"no display ({why}): run under a virtual display with xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\" <command>, or use --headless");
    }

    /// <summary>
    /// Opens the window (and the audio device) on <paramref name="display"/> (from <see cref="ConnectDisplay"/>; null:
    /// connects here), and closes that connection once the window holds its own. Throws
    /// <see cref="WindowUnavailableException"/> when no display answers. When raylib itself cannot make the window, the
    /// process ends with exit code 1 and one line on standard error (raylib would crash if it went on).
    /// </summary>
    public static WindowHost Open(WindowSettings settings, Log log, DisplayConnection? display = null)
    {
        display ??= ConnectDisplay();
        try { return OpenOn(settings, log); }
        finally { display.Dispose(); }
    }

    private static WindowHost OpenOn(WindowSettings settings, Log log)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib fixes the sample count when it makes the window, and its flags can be added but never taken back.
        // So the window is first made hidden without multisampling; on a software rasteriser (Mesa llvmpipe under
        // Xvfb), which shades every sample and would take twice as long per frame, it stays that way. On a real GPU
        // it is made again with 4x multisampling. Either way it is shown only once it is final.
        var flags = ConfigFlags.HiddenWindow
            | (settings.Resizable ? ConfigFlags.ResizableWindow : 0)
            | (settings.VSync ? ConfigFlags.VSyncHint : 0);
        RL.SetConfigFlags(flags);
        int w = Math.Max(64, settings.Width), h = Math.Max(64, settings.Height);
        InitWindow(w, h, settings.Title, log);
        bool multisampled = false;
        if (settings.Multisample && !GlInfo.IsSoftwareRenderer())
        {
            RL.CloseWindow();
            RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
            InitWindow(w, h, settings.Title, log);
            multisampled = true;
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.SetExitKey(KeyboardKey.Null);   // Esc belongs to the game
        RL.SetTargetFPS(0);                // we pace frames ourselves, outside the measured drawing time
        log.Info($"Window {RL.GetRenderWidth()}x{RL.GetRenderHeight()} on {GlInfo.Renderer()}, {(GlInfo.Samples() > 1 ? "4x multisampling" : "no multisampling")}");
        WindowHost host;
        try { host = new WindowHost(settings, log) { Multisampled = multisampled }; }
        catch { RL.CloseWindow(); throw; }
        if (settings.Fullscreen) host.SwitchFullscreen();
        return host;
    }

    private static void InitWindow(int width, int height, string title, Log log)
    {
        WindowStartWatch.Begin(log);
        // raylib's own build saves "screenshotNNN.png" into the folder that was current when the window opened, every
        // time F12 goes down (inside EndDrawing). F12 is the game's screenshot key, saved to the data folder: open the
        // window from a scratch folder of ours, so raylib's copies land there and are thrown away after the frame.
        string cwd = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(RaylibCaptures.Folder);
            RL.InitWindow(width, height, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
            WindowStartWatch.End();
        }
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("the window could not be opened (OpenGL 3.3 is needed); use --headless");
    }

    /// <summary>
    /// Makes this window the runtime's renderer, and its input source unless the runtime already reads one (the
    /// window's own, or a source that wraps it, such as a bot's fingers).
    /// </summary>
    public void Attach(Runtime runtime)
    {
        runtime.Renderer = Renderer;
        runtime.InputSource ??= Input;
        UpdateGraphics(runtime.Graphics);
    }

    /// <summary>
    /// The command-line run: frames until --frames, --seconds (of unscaled game time), the game is finished, a quit is
    /// requested or the window is closed. Saves --screenshot of the last frame, and fills the --bench figures.
    /// </summary>
    public int Run(Runtime runtime, HostOptions options, IGameSetup game)
    {
        Attach(runtime);
        var stats = runtime.Stats;
        long freq = Stopwatch.Frequency;
        long last = Stopwatch.GetTimestamp();
        long nextDeadline = last;
        long measureStart = 0, measureFrames = 0;
        const int warmup = 120;
        long frames = 0;
        bool shotTaken = false, ordinaryStep = false;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            float dt = options.FrameTime is double fixedDt ? (float)fixedDt : (now - last) / (float)freq;
            // The frame that uploaded a scene (a loaded one with its loading panel on screen, or the run's first scene
            // as it is first drawn) and the scene's first frame take long: the frames after them advance one physics
            // step's time, not theirs, which would owe five steps at once. So the scene's first frame runs its first step (where the physics code is compiled), and the
            // frame after it does not catch up on that first frame.
            if (ordinaryStep && options.FrameTime == null) dt = GameTime.FixedStep;
            last = now;

            UpdateGraphics(runtime.Graphics);
            var sceneBefore = runtime.Scene;
            runtime.RunFrame(dt);
            ordinaryStep = Renderer.LoadedThisFrame || runtime.Scene != sceneBefore;
            frames++;
            FramesRun++;
            bool stop = (options.Frames is long f && frames >= f)
                || (options.Seconds is double s && runtime.Time.UnscaledNow >= s - 1e-9)
                || runtime.QuitRequested || game.IsFinished(runtime);
            if (stop && options.Screenshot != null) shotTaken = SaveScreenshot(options.Screenshot);
            HandleHostKeys(runtime.Input);
            long presented = Present(runtime);
            stats?.AddHostFrame(presented, Renderer.LastSubmitTicks, Renderer.DrawCalls, Renderer.TrianglesDrawn, Renderer.UploadsThisFrame, Renderer.FrameNote);
            if (stats != null) mostParticles = Math.Max(mostParticles, Renderer.ParticlesDrawn);
            if (frames == warmup) measureStart = Stopwatch.GetTimestamp();
            if (frames > warmup) measureFrames++;
            if (stop) break;
            if (RL.WindowShouldClose()) { closed = true; break; }
            Pace(runtime.Graphics, ref nextDeadline);
        }
        if (options.Screenshot != null && !shotTaken)
        {
            // the window was closed: draw the last state once more and keep that
            Renderer.Draw(runtime);
            SaveScreenshot(options.Screenshot);
            RL.EndDrawing();
        }
        if (stats != null) Report(stats, measureStart, measureFrames, frames);
        return 0;
    }

    /// <summary>One frame with a given frame time (tests): graphics options, the engine's frame, the host's keys, present.</summary>
    public void RunFrame(Runtime runtime, float dt)
    {
        if (runtime.Renderer != Renderer) Attach(runtime);
        UpdateGraphics(runtime.Graphics);
        runtime.RunFrame(dt);
        FramesRun++;
        HandleHostKeys(runtime.Input);
        Present(runtime);
    }

    public void RunFrames(Runtime runtime, int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) RunFrame(runtime, dt);
    }

    /// <summary>
    /// Draws the runtime's scene as it stands (no frame is run) and reads the picture back: RGBA, row 0 at the top.
    /// </summary>
    public Texture Capture(Runtime runtime)
    {
        if (runtime.Renderer != Renderer) Attach(runtime);
        UpdateGraphics(runtime.Graphics);
        Renderer.Draw(runtime);
        var tex = ReadScreen();
        RL.EndDrawing();
        return tex;
    }

    private unsafe Texture ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Renderer.Width, h = Renderer.Height;
        byte* px = Rlgl.ReadScreenPixels(w, h);
        var tex = new Texture("screen", w, h);
        new ReadOnlySpan<byte>(px, w * h * 4).CopyTo(tex.Pixels);
        RL.MemFree(px);
        return tex;
    }

    /// <summary>Writes the picture drawn this frame (before it is presented) as a PNG. False, logged, on failure.</summary>
    public unsafe bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            int w = Renderer.Width, h = Renderer.Height;
            byte* px = Rlgl.ReadScreenPixels(w, h);
            var img = new RImage { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            bool ok = RL.ExportImage(img, full);
            RL.MemFree(px);
            if (ok) log.Info($"Screenshot saved: {full}");
            else log.Error($"The screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void HandleHostKeys(InputState input)
    {
        if (input.WentDown(Key.F12) && ScreenshotFolder != null)
        {
            string name = "trailquad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            SaveScreenshot(Path.Combine(ScreenshotFolder, name));
        }
        if (input.WentDown(Key.F11) || (input.Alt && input.WentDown(Key.Enter)))
            toggleFullscreen = true;
    }

    private bool toggleFullscreen;

    /// <summary>Presents the frame (swap, then raylib polls input); returns the ticks it took (the bench adds them to the frame's drawing).</summary>
    private long Present(Runtime runtime)
    {
        bool rlCapture = RL.IsKeyPressed(KeyboardKey.F12);
        long t0 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long took = Stopwatch.GetTimestamp() - t0;
        if (rlCapture) RaylibCaptures.Clear(log);
        Audio.Update();
        if (runtime.Graphics.FullscreenRequest is bool wanted)
        {
            runtime.Graphics.FullscreenRequest = null;
            bool now = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
            if (wanted != now) toggleFullscreen = true;
        }
        if (toggleFullscreen)
        {
            toggleFullscreen = false;
            SwitchFullscreen();
        }
        return took;
    }

    // The window's size and place before full screen, given back when it ends.
    private (int width, int height, System.Numerics.Vector2 position)? windowed;

    /// <summary>
    /// Full screen on or off: borderless windowed, not a video mode change, so it works the same under Xvfb and on
    /// desktops. Leaving it gives the window back the size and place it had before (raylib alone may leave it at the
    /// monitor's size).
    /// </summary>
    public void SwitchFullscreen()
    {
        bool leaving = IsFullscreen;
        if (!leaving) windowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowPosition());
        RL.ToggleBorderlessWindowed();
        if (leaving && windowed is var (w, h, at))
        {
            RL.SetWindowSize(w, h);
            RL.SetWindowPosition((int)at.X, (int)at.Y);
        }
        if (windowed is var (ww, wh, _))
            log.Info(leaving ? $"Full screen off: the window is {ww}x{wh} again." : $"Full screen on (the window was {ww}x{wh}).");
    }

    /// <summary>True while the window fills the monitor.</summary>
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    private void UpdateGraphics(GraphicsOptions g)
    {
        if (g.VSync != vsyncApplied)
        {
            if (g.VSync) RL.SetWindowState(ConfigFlags.VSyncHint); else RL.ClearWindowState(ConfigFlags.VSyncHint);
            vsyncApplied = g.VSync;
        }
        g.ScreenWidth = Math.Max(1, RL.GetRenderWidth());
        g.ScreenHeight = Math.Max(1, RL.GetRenderHeight());
        g.Fullscreen = IsFullscreen;
    }

    /// <summary>Waits out the rest of the frame's time slot: sleeps while far from it, then spins the last stretch.</summary>
    private static void Pace(GraphicsOptions g, ref long nextDeadline)
    {
        long now = Stopwatch.GetTimestamp();
        if (g.TargetFrameRate <= 0) { nextDeadline = now; return; }
        long slot = Stopwatch.Frequency / g.TargetFrameRate;
        nextDeadline += slot;
        // more than a frame behind: start counting again from now rather than rushing to catch up
        if (now - nextDeadline > slot) { nextDeadline = now; return; }
        long spinTicks = Stopwatch.Frequency / 500; // 2 ms
        while (true)
        {
            long left = nextDeadline - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            if (left > spinTicks) Thread.Sleep(1);
            else Thread.SpinWait(64);
        }
    }

    private int mostParticles;

    private void Report(FrameStats stats, long measureStart, long measureFrames, long frames)
    {
        var inv = CultureInfo.InvariantCulture;
        double wall = measureFrames > 0 ? (Stopwatch.GetTimestamp() - measureStart) / (double)Stopwatch.Frequency : 0;
        stats.Extra["fps"] = (wall > 0 ? measureFrames / wall : 0).ToString("F1", inv);
        stats.Extra["static batches"] = Renderer.StaticBatches.ToString(inv);
        stats.Extra["particles drawn (most in a frame)"] = mostParticles.ToString(inv);
        stats.Extra["uploads"] = Renderer.Uploads.ToString(inv);
        stats.Extra["window"] = $"{Renderer.Width}x{Renderer.Height}";
        stats.Extra["frames run"] = frames.ToString(inv);
    }

    /// <summary>True once the user closed the window during <see cref="Run"/>.</summary>
    public bool ClosedByUser => closed;

    /// <summary>Unloads everything on the graphics card and closes the audio device, then the window.</summary>
    public void Dispose()
    {
        if (disposedHost) return;
        disposedHost = true;
        Renderer.Dispose();
        Audio.Dispose();
        Input.Dispose();
        RL.CloseWindow();
        RaylibCaptures.Remove();
    }

    private bool disposedHost;
}
