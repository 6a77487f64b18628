namespace TrailQuad.Engine;

/// <summary>
/// Scenes registered by name with their builders, and their asynchronous loads. A builder either builds at once or
/// yields its progress (0..1) to spread its work over frames. A load is built from frame step 2 on, reports 0 to 0.9
/// while it builds, and is switched in at step 2 of the frame after it finished building; then its progress is 1.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new();
    private readonly Queue<LoadOperation> queue = new();

    internal SceneLoader(Runtime runtime) { this.runtime = runtime; }

    public void Register(string name, Action<Scene> build) =>
        builders[name] = scene => { build(scene); return Array.Empty<float>(); };

    public void Register(string name, Func<Scene, IEnumerable<float>> buildInSteps) => builders[name] = buildInSteps;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// The scene that finished building and comes in at the next frame's step 2, else null: the window uploads
    /// what it draws in this frame, while the loading panel still shows.
    /// </summary>
    public Scene? Built => queue.Count > 0 && queue.Peek().Built ? queue.Peek().Scene : null;
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Starts loading <paramref name="name"/> in the background. An unregistered name is logged and the current scene keeps running.</summary>
    public LoadOperation LoadAsync(string name)
    {
        var op = new LoadOperation(name);
        if (!builders.TryGetValue(name, out var build))
        {
            runtime.Log.Error($"Scene '{name}' is not registered; the current scene keeps running.");
            op.Failed = true;
            return op;
        }
        op.Builder = build;
        queue.Enqueue(op);
        return op;
    }

    /// <summary>Builds and switches in a scene at once (the host's first scene, and tests).</summary>
    public void LoadNow(string name)
    {
        var op = LoadAsync(name);
        if (op.Failed) throw new ArgumentException($"Scene '{name}' is not registered.");
        while (!op.IsDone) Advance(force: true);
    }

    /// <summary>Frame step 2.</summary>
    internal void Advance(bool force = false)
    {
        if (queue.Count == 0) return;
        var op = queue.Peek();
        if (op.Built)
        {
            if (!force && runtime.Time.FrameCount <= op.BuiltFrame) return;
            queue.Dequeue();
            runtime.SwitchTo(op.Scene!);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (op.Scene == null)
        {
            op.Scene = new Scene(op.Name) { Runtime = runtime };
            op.Steps = op.Builder!(op.Scene).GetEnumerator();
        }
        // One step of building per frame; a builder that does not yield is done in one go.
        if (op.Steps!.MoveNext())
        {
            op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
            if (!force) return;
            while (op.Steps.MoveNext()) { }
        }
        op.Progress = 0.9f;
        op.Built = true;
        op.BuiltFrame = runtime.Time.FrameCount;
        if (force) Advance(true);
    }
}

/// <summary>A scene load in progress: 0 to 0.9 while it builds, 1 once it has been switched in.</summary>
public sealed class LoadOperation
{
    internal LoadOperation(string name) { Name = name; }
    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>The name was not registered; this load never completes.</summary>
    public bool Failed { get; internal set; }

    internal Func<Scene, IEnumerable<float>>? Builder;
    internal IEnumerator<float>? Steps;
    internal Scene? Scene;
    internal bool Built;
    internal long BuiltFrame;
}
