using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Vehicles.Tests;

/// <summary>Builds a scene from a lambda on a fresh headless host and switches it in.</summary>
internal static class TestScenes
{
    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = HeadlessHost.ForTests();
        host.Runtime.Scenes.Register("Test", build);
        host.Runtime.Scenes.LoadNow("Test");
        return host;
    }

    /// <summary>A flat static slab as ground, top face at y = 0 (tilted by <paramref name="slopeDegrees"/> about X).</summary>
    public static SceneObject Slab(Scene scene, string name = "Slab", float slopeDegrees = 0f, Vector3? size = null,
        Vector3? centre = null)
    {
        var s = size ?? new Vector3(60f, 2f, 60f);
        var o = scene.Create(name);
        o.Tag = "Ground";
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        o.Transform.Rotation = rot;
        o.Transform.Position = (centre ?? Vector3.Zero) - Vector3.Transform(new Vector3(0, s.Y / 2f, 0), rot);
        o.Add<BoxCollider>().Size = s;
        return o;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, float mass = 0f)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.Add<BoxCollider>().Size = size;
        if (mass > 0f) o.Add<RigidBody>().Mass = mass;
        return o;
    }
}
