using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Window.Tests;

/// <summary>
/// The fixed scene the window tests draw. The camera stands at (0, 1.5, −8) looking along +Z, level. A grey box turned
/// 45° about Y shows two faces: the one toward −X (left on screen) and the one toward +X (right), and the sun shines
/// from +X, so only the right face is sunlit. A red box stands at +X, a white one far away in the fog, and the sky is
/// the gradient sky with known colours (its sun is beside the camera, out of the picture).
/// </summary>
public sealed class TestScene
{
    public static readonly Color SkyTop = new(0.10f, 0.30f, 0.90f);
    public static readonly Color SkyHorizon = new(0.75f, 0.80f, 0.85f);
    public static readonly Color FogColor = new(0.60f, 0.65f, 0.70f);
    public static readonly Vector3 SunTravels = Vector3.Normalize(new Vector3(-1f, -0.4f, 0f));
    public static readonly Vector3 BoxCentre = new(0, 1.5f, 0);
    public static readonly Vector3 MarkerCentre = new(4.5f, 1.5f, 4f);
    public static readonly Vector3 FarCentre = new(-45f, 1.5f, 90f);

    public TestScene(Runtime runtime)
    {
        Runtime = runtime;
        runtime.Scenes.Register("window test", Build);
        runtime.Scenes.LoadNow("window test");
    }

    public Runtime Runtime { get; }
    public Camera Camera { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;
    public Material Grey { get; } = new("grey", ShaderKind.VertexColor);
    public Material Paint { get; } = new("paint", ShaderKind.VertexColor);
    public MeshRenderer Box { get; private set; } = null!;
    public MeshRenderer Marker { get; private set; } = null!;

    /// <summary>Where the middle of the box's face toward −X (shadowed) and toward +X (sunlit) show on screen.</summary>
    public Vector2 ShadowedFace => Screen(BoxCentre + Vector3.Normalize(new Vector3(-1, 0, -1)) * 1.5f);
    public Vector2 LitFace => Screen(BoxCentre + Vector3.Normalize(new Vector3(1, 0, -1)) * 1.5f);
    public Vector2 MarkerFace => Screen(MarkerCentre + Vector3.Normalize(new Vector3(1, 0, -1)) * 0.75f);
    public Vector2 FarFace => Screen(FarCentre + new Vector3(0, 0, -2f));

    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreen(world, new Vector2(WindowThread.Width, WindowThread.Height));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>What the gradient sky gives for the view ray through the middle of pixel (x, y) of the top row.</summary>
    public Color ExpectedSkyAtTop(int x)
    {
        float tan = MathF.Tan(Camera.FieldOfView * Euler.Deg2Rad * 0.5f), aspect = WindowThread.Width / (float)WindowThread.Height;
        float ndcX = (x + 0.5f) / WindowThread.Width * 2f - 1f, ndcY = 1f - 1f / WindowThread.Height;
        var d = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1));
        return Color.Lerp(SkyHorizon, SkyTop, MathF.Pow(d.Y, 0.55f));
    }

    private void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Ambient = new Color(0.25f, 0.25f, 0.25f);
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStart = 30f;
        settings.FogEnd = 60f;
        var sky = new Material("sky", ShaderKind.Sky);
        sky.SetColor("_SkyTop", SkyTop);
        sky.SetColor("_SkyHorizon", SkyHorizon);
        sky.SetColor("_Ground", new Color(0.3f, 0.3f, 0.3f));
        settings.Sky = sky;

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 1.5f, -8f);
        Camera = cam.Add<Camera>();
        Camera.FieldOfView = 60f;
        Camera.Far = 200f;

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(SunTravels, Vector3.UnitY);
        Sun = sun.Add<Light>();

        Box = Add(scene, "box", Shapes.Box(new Vector3(3, 3, 3), new Color(0.7f, 0.7f, 0.7f)), Grey, BoxCentre, Euler.FromDegrees(0, 45, 0));
        Marker = Add(scene, "+X marker", Shapes.Box(new Vector3(1.5f, 3, 1.5f), new Color(0.9f, 0.1f, 0.1f)), Paint, MarkerCentre, Euler.FromDegrees(0, 45, 0));
        Add(scene, "far box", Shapes.Box(new Vector3(4, 3, 4), Color.White), Paint, FarCentre, Quaternion.Identity);
    }

    private static MeshRenderer Add(Scene scene, string name, Mesh mesh, Material mat, Vector3 pos, Quaternion rot)
    {
        var o = scene.Create(name);
        o.Transform.Position = pos;
        o.Transform.Rotation = rot;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat;
        return r;
    }
}
