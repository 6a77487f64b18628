using System.Collections.Concurrent;

namespace TrailQuad.Engine;

/// <summary>
/// The engine: one frame loop with its clock, scheduler and services, running one scene at a time.
/// Hosts (window or headless) feed it input, call <see cref="RunFrame"/> once per frame and draw through
/// <see cref="Renderer"/>. Everything here runs on the thread that calls <see cref="RunFrame"/>, except <see cref="Post"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly CallList fixedList = new(static c => c.fixedSlot, static (c, s) => c.fixedSlot = s);
    private readonly CallList frameList = new(static c => c.frameSlot, static (c, s) => c.frameSlot = s);
    private readonly CallList afterList = new(static c => c.afterSlot, static (c, s) => c.afterSlot = s);
    private readonly List<Component> firstFrameQueue = new();
    private readonly List<Component> firstFrameBatch = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log(null, echoToConsole: false);
        Settings = options.Settings ?? SettingsStore.InMemory();
        Settings.AttachLog(Log);
        Random = new Rng(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Device = options.Device ?? DeviceInfo.Detect();
        Input = new InputState();
        InputSource = options.InputSource;
        Audio = new AudioMixer(options.AudioOutput ?? new SilentAudioOutput());
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Scenes = new SceneLoader(this);
        RethrowErrors = options.RethrowErrors;
        Scene = new Scene("(empty)") { Runtime = this, Live = true };
        Web = new WebGet(this);
        DataDir = options.DataDir;
    }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public SceneLoader Scenes { get; }
    public Log Log { get; }
    public SettingsStore Settings { get; }
    public Rng Random { get; }
    public IClock Clock { get; set; }
    public DeviceInfo Device { get; }
    public InputState Input { get; }
    public IInputSource? InputSource { get; set; }
    public AudioMixer Audio { get; }
    public WebGet Web { get; }

    /// <summary>
    /// The data folder of this run (settings, log, deployment files such as ads.json), or null when the run has none
    /// (tests, benchmarks). Set once by the host; fixed for the life of the runtime.
    /// </summary>
    public string? DataDir { get; }

    /// <summary>
    /// Raised by <see cref="UnloadUnusedAssets"/>, on the main thread. The window host drops its GPU copies of textures,
    /// meshes and sounds that nothing in the running scene references any more; the headless host has none to drop.
    /// </summary>
    public event Action? UnusedAssetsUnloadRequested;

    /// <summary>Asks the host to release the GPU resources nothing references any more. Main thread only; returns once the host has done so.</summary>
    public void UnloadUnusedAssets() => UnusedAssetsUnloadRequested?.Invoke();

    /// <summary>Draws a frame (step 8). Null on the headless host.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Where the frame's work went, when measuring (<c>--bench</c>).</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>
    /// Size of the window's drawing area in pixels, set by the host before each frame (the headless host leaves
    /// 1920x1080). The UI lays its canvases out for this size, and cameras project for it: it is the graphics
    /// options' picture size, one value for both.
    /// </summary>
    public int ScreenWidth { get => Graphics.ScreenWidth; set => Graphics.ScreenWidth = value; }
    public int ScreenHeight { get => Graphics.ScreenHeight; set => Graphics.ScreenHeight = value; }

    /// <summary>The scene running now.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Tests set this so that a failing component fails the test instead of being logged and switched off.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Set by anything that wants the host to stop after this frame (a finished bot run, a window close).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Runs <paramref name="action"/> on the main thread between frames (step 1). Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>
    /// A component threw: log it and switch it off (a failing component does not take the frame down),
    /// or rethrow when <see cref="RethrowErrors"/> is set.
    /// </summary>
    internal void Fail(Component c, Exception e)
    {
        Log.Error($"{c.GetType().Name} on '{c.Object?.Name}' failed and was switched off: {e}");
        if (RethrowErrors) throw new ComponentFailedException(c, e);
        if (c is Behaviour b) b.Enabled = false;
        else { c.failed = true; RefreshComponent(c); }
    }

    public void Dispose()
    {
        Scene.EndSystems();
        Settings.Dispose();
        Audio.Dispose();
        Log.Dispose();
    }
}

public sealed class ComponentFailedException : Exception
{
    public ComponentFailedException(Component c, Exception inner)
        : base($"{c.GetType().Name} on '{c.Object?.Name}' failed: {inner.Message}", inner) { Component = c; }
    public Component Component { get; }
}

public sealed class RuntimeOptions
{
    public Log? Log { get; init; }
    public SettingsStore? Settings { get; init; }
    public int Seed { get; init; } = 1;
    public IClock? Clock { get; init; }
    public DeviceInfo? Device { get; init; }
    public IInputSource? InputSource { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public bool RethrowErrors { get; init; }
    /// <summary>See <see cref="Runtime.DataDir"/>.</summary>
    public string? DataDir { get; init; }
}

/// <summary>Draws one frame of the running scene: its cameras in depth order, their image effects, then the UI.</summary>
public interface IFrameRenderer
{
    void Draw(Runtime runtime);
}
