using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// An object template: a builder function that makes a fresh, independent copy each time it is used. We build copies
/// by running the builder again rather than by cloning a template object, so a copy's inner references (fields that
/// point at its own children or components) are simply the builder's locals and always point into the copy.
/// The copy's lifecycle calls run once the builder is done, so its fields are set before its created-call.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build) { Name = name; this.build = build; }

    public string Name { get; }

    public SceneObject MakeCopy(Scene scene, Transform? parent = null)
    {
        var rt = scene.Live ? scene.Runtime : null;
        if (rt == null) return Place(build(scene), parent);
        using (rt.Batch()) return Place(build(scene), parent);
    }

    public SceneObject MakeCopy(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rt = scene.Live ? scene.Runtime : null;
        using var _ = rt?.Batch();
        var o = Place(build(scene), parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }

    private static SceneObject Place(SceneObject o, Transform? parent)
    {
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }
}
