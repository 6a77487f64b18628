using System.Numerics;
using System.Runtime.CompilerServices;
using TrailQuad.Engine;

namespace TrailQuad.Window.Tests;

/// <summary>
/// The sun's shadow map drawn in a real window: a cube held 1.5 m over a grey ground, its stand-in a box of its size,
/// seen from above. Where the sun throws the box's shadow, the ground is darker with the map on (hard or filtered)
/// than with it off, by about the sun's share of the light; the ground beside it and the cube's sunlit top keep their
/// brightness (no acne), and the shadow starts under the box, not shifted away from it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowMapTests
{
    private static readonly Vector3 SunTravels = Vector3.Normalize(new Vector3(0.6f, -1f, 0.35f));
    private static readonly Vector3 CubeCentre = new(0, 2f, 0);
    private readonly WindowThread window;

    public ShadowMapTests(WindowThread window) { this.window = window; }

    private (Texture Pic, Camera Cam, int Casters) Draw(ShadowMapMode mode, float distance = 60f, [CallerMemberName] string test = "")
    {
        Camera? cam = null;
        int casters = -1;
        var pic = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            runtime.Graphics.ShadowMap = mode;
            runtime.Graphics.ShadowDistance = distance;
            runtime.Scenes.Register("shadow test", s => cam = Build(s));
            runtime.Scenes.LoadNow("shadow test");
            host.RunFrames(runtime, 3);   // the map drawn at the end of the first frame shows in the third
            casters = host.Renderer.ShadowMapDrawn ? host.Renderer.ShadowCastersDrawn : 0;
            return host.Capture(runtime);
        });
        PictureFiles.Keep(pic, $"{test}-{mode}");
        return (pic, cam!, casters);
    }

    private static Camera Build(Scene scene)
    {
        RenderSettings.Of(scene).Ambient = new Color(0.3f, 0.3f, 0.3f);
        var c = scene.Create("Camera");
        c.Transform.Position = new Vector3(0, 9f, -7f);
        c.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0, -9f, 8f)), Vector3.UnitY);
        var cam = c.Add<Camera>();
        cam.FieldOfView = 60f;
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(SunTravels, Vector3.UnitY);
        sun.Add<Light>();
        var grey = new Material("grey", ShaderKind.VertexColor);
        var ground = scene.Create("Ground");
        var gr = ground.Add<MeshRenderer>();
        gr.Mesh = Shapes.Plane(30f, new Color(0.7f, 0.7f, 0.7f), 8);
        gr.Material = grey;
        var cube = scene.Create("Cube");
        cube.Transform.Position = CubeCentre;
        var cr = cube.Add<MeshRenderer>();
        cr.Mesh = Shapes.Box(Vector3.One, new Color(0.7f, 0.7f, 0.7f));
        cr.Material = grey;
        cube.Add<ShadowCaster>().AddBox(cube.Transform, Vector3.Zero, Vector3.One);
        return cam;
    }

    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreen(world, new Vector2(WindowThread.Width, WindowThread.Height));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the sun's ray through the cube's centre meets the ground.</summary>
    private static Vector3 ShadowCentre => CubeCentre + SunTravels * (CubeCentre.Y / -SunTravels.Y);

    [WindowTheory]
    [InlineData(ShadowMapMode.Hard)]
    [InlineData(ShadowMapMode.Filtered)]
    public void The_cube_throws_its_shadow_on_the_ground_where_the_sun_sends_it(ShadowMapMode mode)
    {
        var (off, cam, none) = Draw(ShadowMapMode.Off);
        var (on, _, casters) = Draw(mode);
        Assert.Equal(0, none);
        Assert.Equal(1, casters);
        float Luma(Texture t, Vector3 p) => Picture.Luma(Picture.At(t, Screen(cam, p)));

        // in the shadow (its middle and near its edges) the sun's light is gone; ambient stays
        foreach (var d in new[] { Vector3.Zero, new Vector3(0.3f, 0, 0.3f), new Vector3(-0.3f, 0, -0.3f) })
        {
            float lit = Luma(off, ShadowCentre + d), dark = Luma(on, ShadowCentre + d);
            Assert.True(dark < lit * 0.5f, $"{mode}: ground at {ShadowCentre + d}: {dark:0.00} with the map, {lit:0.00} without");
        }
        // beside the shadow, and on the cube's sunlit top, nothing changes: no acne, no stray shadow
        foreach (var p in new[] { ShadowCentre + new Vector3(-1.6f, 0, 1.2f), ShadowCentre + new Vector3(1.5f, 0, -1.4f), new Vector3(-3f, 0, 2f), CubeCentre + new Vector3(0.1f, 0.5f, -0.1f) })
            Assert.InRange(Luma(on, p), Luma(off, p) - 0.03f, Luma(off, p) + 0.03f);
        // the ground right under the cube, on the sun's side of the shadow, is shadowed too: no gap under the box
        var nearEdge = CubeCentre + SunTravels * ((CubeCentre.Y - 0.5f) / -SunTravels.Y) + SunTravels * 0.2f / -SunTravels.Y;
        Assert.True(Luma(on, nearEdge with { Y = 0 }) < Luma(off, nearEdge with { Y = 0 }) * 0.5f, "the shadow reaches the bottom face's ray");
    }

    [WindowFact]
    public void A_caster_beyond_the_shadow_distance_casts_nothing()
    {
        var (off, cam, _) = Draw(ShadowMapMode.Off);
        var (on, _, casters) = Draw(ShadowMapMode.Hard, distance: 5f);
        Assert.Equal(0, casters);
        var p = Screen(cam, ShadowCentre);
        Picture.Near(Picture.At(off, p), Picture.At(on, p), 0.01f, "ground where the shadow would fall");
    }
}
