namespace TrailQuad.Engine;

/// <summary>
/// The set of objects that make up one scene. A scene being built by a load is not running: its objects get no
/// lifecycle calls until the load switches it in; from then on it is <see cref="Live"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<ISceneSystem> systems = new();
    private int structureVersion;

    public Scene(string name) { Name = name; }

    public string Name { get; }
    public Runtime? Runtime { get; internal set; }
    public bool Live { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public IReadOnlyList<ISceneSystem> Systems => systems;

    /// <summary>Grows whenever an object or component is added, removed, re-parented, activated or deactivated.</summary>
    public int StructureVersion => structureVersion;

    internal void Touch() => structureVersion++;

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }
        else
        {
            roots.Add(o);
            o.RecomputeActive();
        }
        Touch();
        return o;
    }

    public SceneObject Create(string name, Transform parent) => Create(name, parent.Object);

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<Scene, T> make) where T : class, ISceneSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = make(this);
        systems.Add(s);
        return s;
    }

    /// <summary>The first object with this name, searching every object depth first (inactive ones too).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var c = r.FindChild(name);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, in hierarchy order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].FindAllInChildren(into, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var f = roots[i].FindInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Visits every object, depth first in hierarchy order. The visitor returns false to skip an object's children.</summary>
    public void Walk<TState>(TState state, Func<SceneObject, TState, bool> visit)
    {
        for (int i = 0; i < roots.Count; i++) WalkFrom(roots[i], state, visit);
    }

    private static void WalkFrom<TState>(SceneObject o, TState state, Func<SceneObject, TState, bool> visit)
    {
        if (!visit(o, state)) return;
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) WalkFrom(ch[i].Object, state, visit);
    }

    /// <summary>Removes an object of a scene that is not running, without lifecycle calls.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkDestroyed(o);
        if (o.Transform.Parent != null) o.Transform.SetParentRaw(null);
        roots.Remove(o);
        Touch();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components) c.IsDestroyed = true;
        foreach (var ch in o.Transform.Children) MarkDestroyed(ch.Object);
    }

    internal void EndSystems()
    {
        foreach (var s in systems) s.SceneEnded();
        systems.Clear();
    }

    public override string ToString() => Name;
}
