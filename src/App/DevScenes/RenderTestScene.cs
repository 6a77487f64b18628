/*
 * Sets up one fixed view that puts the renderer's features side by side: sky, fog, sun and point
 * light, vertex-coloured meshes, parented objects and billboard particles. Build does it all in
 * one pass and sends the meshes through AddMesh, which creates an object and its renderer. Height
 * shapes the terrain and also gives the trees their ground level, so both follow a change to it.
 * Once the scene runs, Spin turns one box every frame.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "RenderTest": a lit, fogged valley under a gradient sky with a sun — a red pillar with an arrow
/// marks +X, a few boxes and spheres, trees, a spinning box, a point light and a dust emitter. The camera stands at
/// −Z looking along +Z, so +X is on the right of the picture.
/// </summary>
public static class RenderTestScene
{
    public static float Height(float x, float z)
    {
        // flat play area in the middle, rolling hills further out
        float r = MathF.Sqrt(x * x + z * z);
        // The waves reach at most 2.2 + 1.1 = 3.3 up or down.
        float hills = 2.2f * MathF.Sin(x * 0.06f) * MathF.Cos(z * 0.05f) + 1.1f * MathF.Sin(x * 0.13f + z * 0.09f);
        // 0 within 14 units of the centre, 1 from 44 units outwards; at 29 units it is 0.5.
        float t = Math.Clamp((r - 14f) / 30f, 0f, 1f);
        // Squaring t brings the waves in more gently than the steady 3-unit rise. At t = 0.5 the
        // result is a quarter of the waves plus 1.5, and at t = 0 it is exactly 0, the level the
        // test objects stand on.
        return hills * t * t + t * 3f;
    }

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Ambient = new Color(0.36f, 0.40f, 0.48f);
        settings.Fog = true;
        // The same colour as _SkyHorizon below, so distant ground fades into the sky without an
        // edge; change the two together.
        settings.FogColor = new Color(0.70f, 0.80f, 0.90f);
        settings.FogStart = 30f;
        settings.FogEnd = 160f;
        var sky = new Material("sky", ShaderKind.Sky);
        sky.SetColor("_SkyTop", new Color(0.20f, 0.42f, 0.80f));
        sky.SetColor("_SkyHorizon", new Color(0.70f, 0.80f, 0.90f));
        sky.SetColor("_Ground", new Color(0.42f, 0.45f, 0.40f));
        sky.SetColor("_SunColor", new Color(1.0f, 0.92f, 0.75f));
        settings.Sky = sky;

        var camObj = scene.Create("Main Camera");
        camObj.Tag = Camera.MainTag;
        camObj.Transform.Position = new Vector3(0, 4.5f, -13f);
        // Needs the position set first, since the direction is worked out from where the camera
        // stands.
        camObj.Transform.LookAt(new Vector3(0, 1.2f, 4f));
        camObj.Add<Camera>().FieldOfView = 55f;

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(42f, -35f, 0f);
        var sunLight = sun.Add<Light>();
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 1.05f;

        var lamp = scene.Create("Lamp");
        lamp.Transform.Position = new Vector3(-4.5f, 1.2f, 1.5f);
        var lampLight = lamp.Add<Light>();
        lampLight.Kind = LightKind.Point;
        lampLight.Color = new Color(1f, 0.6f, 0.25f);
        lampLight.Intensity = 1.4f;
        lampLight.Range = 6f;

        var ground = new Material("ground", ShaderKind.VertexColor);
        var terrain = Shapes.Terrain(240f, 120, Height, static (p, n) =>
        {
            // Steepness picks the colour: a normal with Y of 0.8 or less (about 37 degrees or
            // steeper) is all dirt, level ground is all grass, and 0.9 is an even mix.
            float grass = Math.Clamp((n.Y - 0.8f) * 5f, 0f, 1f);
            // Shifts red and green by at most 0.065, enough to break up the flat grass colour.
            float stripe = 0.035f * MathF.Sin(p.X * 0.7f) * MathF.Sin(p.Z * 0.55f) + 0.03f * MathF.Sin(p.X * 2.3f + p.Z * 1.7f);
            var g = new Color(0.36f + stripe, 0.56f + stripe, 0.25f);
            var dirt = new Color(0.55f, 0.45f, 0.32f);
            return Color.Lerp(dirt, g, grass);
        });
        AddMesh(scene, "Terrain", terrain, ground, Vector3.Zero, Quaternion.Identity, isStatic: true);

        var paint = new Material("paint", ShaderKind.VertexColor);
        paint.SetFloat("_Glossiness", 0.4f);
        var matte = new Material("matte", ShaderKind.VertexColor);

        // +X marker: a red pillar on the right with an arrow pointing along +X
        AddMesh(scene, "+X pillar", Shapes.Box(new Vector3(0.8f, 3f, 0.8f), new Color(0.85f, 0.12f, 0.12f)), paint,
            new Vector3(7f, 1.5f, 3f), Quaternion.Identity, isStatic: true);
        // Spans x from 4.0 to 6.4, where the tip is placed, and lies just above the pillar's top
        // at 3.
        AddMesh(scene, "+X arrow", Shapes.Box(new Vector3(2.4f, 0.3f, 0.3f), new Color(0.95f, 0.95f, 0.95f)), paint,
            new Vector3(5.2f, 3.3f, 3f), Quaternion.Identity, isStatic: true);
        // Turning by -90 degrees about Z swings the cone's +Y axis round to +X.
        AddMesh(scene, "+X arrow tip", Shapes.Cone(0.4f, 0.8f, new Color(0.95f, 0.95f, 0.95f), 12), paint,
            new Vector3(6.4f, 3.3f, 3f), Euler.FromDegrees(0, 0, -90), isStatic: true);

        // On the flat ground y is half the object's height, so this 2-unit box sits at 1; the
        // spheres use their radius in the same way.
        AddMesh(scene, "Blue box", Shapes.Box(new Vector3(2f, 2f, 2f), new Color(0.2f, 0.35f, 0.85f)), paint,
            new Vector3(-3.5f, 1f, 4f), Euler.FromDegrees(0, 25, 0), isStatic: true);
        AddMesh(scene, "Yellow sphere", Shapes.Sphere(1.2f, new Color(0.95f, 0.8f, 0.15f), 32, 20), paint,
            new Vector3(0.5f, 1.2f, 6f), Quaternion.Identity, isStatic: false);
        AddMesh(scene, "White sphere", Shapes.Sphere(0.7f, new Color(0.92f, 0.92f, 0.9f), 24, 16), matte,
            new Vector3(2.8f, 0.7f, 1f), Quaternion.Identity, isStatic: false);
        // Not static, because Spin changes its rotation every frame.
        var spinner = AddMesh(scene, "Spinning box", Shapes.Box(new Vector3(1.2f, 1.2f, 1.2f), new Color(0.2f, 0.75f, 0.35f)), paint,
            new Vector3(-1.5f, 0.6f, 9f), Quaternion.Identity, isStatic: false);
        spinner.Add<Spin>();

        var bark = new Color(0.40f, 0.27f, 0.16f);
        var leaves = new Color(0.16f, 0.40f, 0.18f);
        // One trunk mesh and one crown mesh serve all the trees; size differs only through each
        // tree's scale.
        var trunk = Shapes.Cylinder(0.25f, 1.6f, bark, 10);
        var crown = Shapes.Cone(1.4f, 3.6f, leaves, 14);
        var rng = new Random(7);
        // 40 is the number of tries, not of trees, as the check below skips some.
        for (int i = 0; i < 40; i++)
        {
            // Distances run from 14 to 74 around a centre moved 12 units along +Z, away from the
            // camera.
            float ang = (float)(rng.NextDouble() * Math.Tau), dist = 14f + (float)rng.NextDouble() * 60f;
            float x = MathF.Cos(ang) * dist, z = MathF.Sin(ang) * dist + 12f;
            // keep the middle of the picture (the test objects) and the camera's spot clear
            if (z < -6f || (MathF.Abs(x) < 10f && z < 20f)) continue;
            float y = Height(x, z);
            // Drawn only for trees that are kept, so changing the skip condition also moves the
            // trees that come after.
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            var tree = scene.Create($"Tree {i}");
            // Sunk by 0.1 so that the base does not show a gap on sloping ground.
            tree.Transform.Position = new Vector3(x, y - 0.1f, z);
            tree.Transform.LocalScale = new Vector3(s);
            AddMesh(scene, "trunk", trunk, matte, Vector3.Zero, Quaternion.Identity, isStatic: true, parent: tree);
            // The offset is local to the tree and grows with its scale: at 1.2 the crown sits 1.56
            // up.
            AddMesh(scene, "crown", crown, matte, new Vector3(0, 1.3f, 0), Quaternion.Identity, isStatic: true, parent: tree);
        }

        var dustMat = new Material("dust", ShaderKind.Billboard) { Transparent = true };
        dustMat.Color = new Color(0.78f, 0.68f, 0.52f, 0.7f);
        var dust = scene.Create("Dust");
        dust.Transform.Position = new Vector3(-5.5f, 0.2f, 7f);
        var ps = dust.Add<Particles>();
        ps.Material = dustMat;
        // 30 particles a second living 2.2 s settle at about 66 alive.
        ps.Rate = 30f; ps.Lifetime = 2.2f; ps.Speed = 1.4f; ps.Spread = 35f; ps.Size = 0.5f; ps.EndSize = 1.6f;
        ps.Gravity = -0.2f; ps.Drag = 0.6f; ps.Radius = 0.4f;
        // A first burst, so the dust is there from the start instead of building up over 2.2 s.
        ps.Emit(40);
    }

    /// <summary>
    /// Position and rotation are relative to the parent; without one they are world values.
    /// </summary>
    private static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Material mat, Vector3 pos, Quaternion rot,
        bool isStatic, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalRotation = rot;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat; r.IsStatic = isStatic;
        return o;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time, so a full turn takes 6 s at any frame rate.
        /// </summary>
        public override void OnFrame() => Transform.Rotate(new Vector3(0, 60f * Time.Delta, 0));
    }
}
