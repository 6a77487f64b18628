namespace TrailQuad.Engine;

/// <summary>
/// One object of a scene: a name, a tag, a transform (which holds the parent and the children) and components.
/// It has an active flag of its own and an effective one, which is false while any parent is inactive.
/// Create objects through <see cref="Scene.Create"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool active = true;
    private bool activeInScene;
    private bool survives;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Runtime? Runtime => Scene.Runtime;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>The object's own flag.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value || IsDestroyed) return;
            bool was = activeInScene;
            active = value;
            OnHierarchyChanged(was);
        }
    }

    /// <summary>True when this object and every parent is active.</summary>
    public bool ActiveInScene => activeInScene;

    /// <summary>Marks the top-level object of this one to survive scene changes (children go with it).</summary>
    public bool SurvivesSceneChange
    {
        get => Transform.Root.Object.survives;
        set => Transform.Root.Object.survives = value;
    }

    public SceneObject Root => Transform.Root.Object;
    public SceneObject? Parent => Transform.Parent?.Object;

    public void SetActive(bool value) => Active = value;

    public bool CompareTag(string tag) => Tag == tag;

    // ----- components -----

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        components.Add(component);
        Scene.Touch();
        Scene.Runtime?.RefreshComponent(component);
        return component;
    }

    public T? Find<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool Has<T>() where T : class => Find<T>() != null;

    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Looks on this object first, then its children depth first; inactive children only when asked.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInScene && Scene.Live) return null;
        var own = Find<T>();
        if (own != null) return own;
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var o = ch[i].Object;
            if (!includeInactive && !o.active) continue;
            var found = o.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAllInChildren(list, includeInactive);
        return list;
    }

    public void FindAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // The effective flag: an object under an inactive parent counts as inactive, as in FindInChildren.
        if (!includeInactive && !activeInScene) return;
        FindAll(into);
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].Object.FindAllInChildren(into, includeInactive);
    }

    /// <summary>Looks on this object, then up through its parents.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.Find<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first child (any depth) with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        // By index: a foreach over the read-only list would allocate an enumerator at every level.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Object;
            if (c.Name == name) return c;
            var deep = c.FindChild(name);
            if (deep != null) return deep;
        }
        return null;
    }

    internal void RemoveComponent(Component c) { components.Remove(c); Scene.Touch(); }

    // ----- destruction -----

    /// <summary>Destroys this object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed) return;
        var rt = Scene.Runtime;
        if (rt == null || !Scene.Live) { Scene.DestroyNow(this); return; }
        if (delay > 0f) rt.Scheduler.DestroyLater(this, delay);
        else rt.QueueDestroy(this);
    }

    // ----- activation -----

    internal void OnHierarchyChanged(bool wasActiveInScene)
    {
        Scene.Touch();
        RecomputeActive();
        if (wasActiveInScene != activeInScene || Scene.Runtime != null)
            Scene.Runtime?.RefreshTree(this);
    }

    internal void RecomputeActive()
    {
        var p = Transform.Parent;
        activeInScene = active && !IsDestroyed && (p == null || p.Object.activeInScene);
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].Object.RecomputeActive();
    }

    public override string ToString() => Name;
}
