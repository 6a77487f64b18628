using System.Numerics;
using System.Runtime.CompilerServices;
using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>
/// The fixed test scene drawn in a real window and read back: pixel facts about the sky, lighting, fog, the handedness
/// of the world and the two image-effect shaders. Needs a display (CI runs them under xvfb-run).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTests
{
    private readonly WindowThread window;

    private int pictures;

    public RenderTests(WindowThread window) { this.window = window; }

    /// <summary>Builds the test scene, lets <paramref name="setUp"/> change it, runs two frames and reads the picture.</summary>
    private Texture Draw(Action<TestScene>? setUp = null, [CallerMemberName] string test = "") => Draw(out _, setUp, test);

    private Texture Draw(out TestScene scene, Action<TestScene>? setUp = null, [CallerMemberName] string test = "")
    {
        TestScene? made = null;
        var pic = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            made = new TestScene(runtime);
            setUp?.Invoke(made);
            host.RunFrames(runtime, 2);
            return host.Capture(runtime);
        });
        scene = made!;
        PictureFiles.Keep(pic, $"{test}-{++pictures}");
        return pic;
    }

    [WindowFact]
    public void The_top_of_the_picture_is_the_sky_colour_the_material_sets()
    {
        var pic = Draw(out var scene);
        for (int x = 20; x < WindowThread.Width; x += 70)
            Picture.Near(scene.ExpectedSkyAtTop(x), pic.GetPixel(x, 0), 0.02f, $"sky at ({x}, 0)");
        Assert.True(pic.GetPixel(160, 0).B > pic.GetPixel(160, 0).R + 0.3f, "the top of the sky is blue");
    }

    [WindowFact]
    public void The_sunlit_face_is_brighter_than_the_shadowed_one_until_the_sun_is_switched_off()
    {
        var lit = Draw(out var scene);
        var dark = Draw(s => s.Sun.Enabled = false);
        float sunny = Picture.Luma(Picture.At(lit, scene.LitFace)), shade = Picture.Luma(Picture.At(lit, scene.ShadowedFace));
        Assert.True(sunny > shade + 0.2f, $"lit face {sunny:0.00} vs shadowed {shade:0.00}");
        // ambient only: 0.7 grey x 0.25 ambient, a little more from above
        Assert.InRange(shade, 0.12f, 0.22f);
        float off = Picture.Luma(Picture.At(dark, scene.LitFace));
        Assert.InRange(off, shade - 0.02f, shade + 0.02f);
    }

    [WindowFact]
    public void A_light_map_keeps_the_sun_and_the_sky_light_off_the_ground_it_covers_by_world_x_and_z()
    {
        // 2 × 2 texels over x and z from −10 to 10: row 0 is z < 0, column 1 is x ≥ 0, where the box's sunlit face
        // stands; that texel keeps the sun out (red 0), and in the second map the shadowed face's texel the sky (green 0)
        Texture Map(int i, int j, Color c)
        {
            var t = new Texture("light map", 2, 2) { Smooth = false, Mipmaps = false, Repeat = false };
            t.Fill(Color.White);
            t.SetPixel(i, j, c);
            return t;
        }
        void Mapped(TestScene s, Texture? map)
        {
            s.Grey.Shader = ShaderKind.Lit;
            s.Grey.LightMap = map;
            s.Grey.LightMapRect = new Vector4(-10, -10, 20, 20);
        }
        var plain = Draw(out var scene, s => Mapped(s, null));
        var noSun = Draw(s => Mapped(s, Map(1, 0, new Color(0f, 1f, 1f))));
        var noSky = Draw(s => Mapped(s, Map(0, 0, new Color(1f, 0f, 1f))));
        float Luma(Texture pic, Vector2 at) => Picture.Luma(Picture.At(pic, at));
        float sunny = Luma(plain, scene.LitFace), shade = Luma(plain, scene.ShadowedFace);
        Assert.True(sunny > shade + 0.2f, $"without a map: lit face {sunny:0.00} vs shadowed {shade:0.00}");
        // the sunlit face keeps its ambient only, as the face turned from the sun; the other texels change nothing
        Assert.InRange(Luma(noSun, scene.LitFace), shade - 0.02f, shade + 0.02f);
        Assert.InRange(Luma(noSun, scene.ShadowedFace), shade - 0.02f, shade + 0.02f);
        // without sky light the shadowed face goes black; the sunlit face keeps all its light
        Assert.True(Luma(noSky, scene.ShadowedFace) < 0.03f, $"shadowed face without sky: {Luma(noSky, scene.ShadowedFace):0.00}");
        Assert.InRange(Luma(noSky, scene.LitFace), sunny - 0.02f, sunny + 0.02f);
    }

    [WindowFact]
    public void A_marker_at_plus_X_shows_on_the_right_half_only()
    {
        var (left, right) = Picture.RedPixels(Draw());
        Assert.True(right > 200, $"{right} red pixels on the right");
        Assert.Equal(0, left);
    }

    [WindowFact]
    public void Beyond_the_fog_end_a_white_box_has_the_fog_colour()
    {
        var pic = Draw(out var scene);
        Picture.Near(TestScene.FogColor, Picture.At(pic, scene.FarFace), 0.02f, "far box");
    }

    [WindowFact]
    public void One_change_to_a_shared_material_shows_on_every_mesh_using_it()
    {
        // box and marker share one material; tinting it takes most of the red out of both and keeps their green
        var before = Draw(out var scene, s => s.Marker.Material = s.Grey);
        var after = Draw(s => { s.Marker.Material = s.Grey; s.Grey.Color = new Color(0.2f, 1f, 0.2f); });
        foreach (var p in new[] { scene.LitFace, scene.MarkerFace })
        {
            Color was = Picture.At(before, p), now = Picture.At(after, p);
            Assert.True(now.R < was.R * 0.35f && now.G > was.G * 0.8f - 0.01f, $"at {p}: {was} before, {now} after");
        }
    }

    [WindowFact]
    public void Each_count_of_lights_is_shaded_by_its_own_shader_and_the_sun_alone_comes_back_exactly()
    {
        static void Lamp(TestScene s, Vector3 at, Color colour)
        {
            var o = s.Runtime.Scene.Create("lamp");
            o.Transform.Position = at;
            var l = o.Add<Light>();
            l.Kind = LightKind.Point; l.Color = colour; l.Intensity = 2f; l.Range = 6f;
        }
        var sun = Draw(out var scene);
        // a red lamp off the shadowed face, then a second sun from the other side as well
        var lamp = Draw(s => Lamp(s, TestScene.BoxCentre + new Vector3(-3f, 0f, -3f), new Color(1f, 0.2f, 0.2f)));
        var both = Draw(s =>
        {
            Lamp(s, TestScene.BoxCentre + new Vector3(-3f, 0f, -3f), new Color(1f, 0.2f, 0.2f));
            var o = s.Runtime.Scene.Create("second sun");
            o.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(1f, -0.4f, 0f)), Vector3.UnitY);
            o.Add<Light>().Intensity = 0.5f;
        });
        var again = Draw();

        Color shade = Picture.At(sun, scene.ShadowedFace), red = Picture.At(lamp, scene.ShadowedFace), lit2 = Picture.At(both, scene.ShadowedFace);
        Assert.True(red.R > shade.R + 0.3f && red.G < shade.G + 0.15f, $"the lamp reddens the shadowed face: {shade} -> {red}");
        Assert.True(lit2.G > red.G + 0.1f, $"the second sun lights it too: {red} -> {lit2}");
        Assert.Equal(sun.Pixels, again.Pixels);
    }

    [WindowFact]
    public void A_covered_camera_draws_nothing_and_draws_as_before_once_uncovered()
    {
        var r = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            var s = new TestScene(runtime);
            host.RunFrames(runtime, 2);
            var shown = host.Capture(runtime);
            int draws = host.Renderer.DrawCalls;
            s.Camera.Covered = true;
            host.RunFrame(runtime, 1f / 60f);
            var covered = host.Capture(runtime);
            int coveredDraws = host.Renderer.DrawCalls;
            s.Camera.Covered = false;
            host.RunFrame(runtime, 1f / 60f);
            return (shown, draws, covered, coveredDraws, back: host.Capture(runtime));
        });
        Assert.True(r.draws > 0);
        Assert.Equal(0, r.coveredDraws);
        Assert.NotEqual(r.shown.Pixels, r.covered.Pixels);
        Assert.Equal(r.shown.Pixels, r.back.Pixels);
    }

    [WindowFact]
    public void A_surface_with_no_dirt_or_highlight_showing_draws_as_the_full_shader_does_and_shows_them_when_they_come()
    {
        // The box in a textured lit material. "Matte" has no decal and no gloss; "full" a decal at blend 0 and a gloss
        // too small to show, so the full shader draws it. Then, in one scene, the decal's blend and the gloss rise.
        static Material Surface(bool full)
        {
            var m = new Material("surface", ShaderKind.Lit)
            {
                MainTexture = TextureBuilder.ValueNoise("grain", 64, 3, 8, new Color(0.55f, 0.5f, 0.45f), new Color(0.9f, 0.85f, 0.8f)),
            };
            if (full)
            {
                m.SetTexture("_DecalTex", TextureBuilder.Solid("mud", new Color(0.3f, 0.18f, 0.08f)));
                m.SetFloat("_Glossiness", 1e-6f);
            }
            return m;
        }
        var matte = Draw(s => s.Box.Material = Surface(false));
        var full = Draw(s => s.Box.Material = Surface(true));
        int differing = 0;
        for (int i = 0; i < matte.Pixels.Length; i++)
        {
            int d = Math.Abs(matte.Pixels[i] - full.Pixels[i]);
            Assert.True(d <= 1, $"byte {i}: {matte.Pixels[i]} matte, {full.Pixels[i]} full");
            if (d > 0) differing++;
        }
        Assert.True(differing < matte.Pixels.Length / 1000, $"{differing} bytes off by one");

        var (clean, dirty, glossy, face) = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            var s = new TestScene(runtime);
            var m = Surface(false);
            s.Box.Material = m;
            host.RunFrames(runtime, 2);
            var a = host.Capture(runtime);
            m.SetTexture("_DecalTex", TextureBuilder.Solid("mud", new Color(0.3f, 0.18f, 0.08f)));
            m.SetFloat("_DecalBlend", 1f);
            host.RunFrame(runtime, 1f / 60f);
            var b = host.Capture(runtime);
            m.SetFloat("_DecalBlend", 0f);
            m.SetFloat("_Glossiness", 1f);
            host.RunFrame(runtime, 1f / 60f);
            return (a, b, host.Capture(runtime), s.LitFace);
        });
        Assert.True(Picture.Luma(Picture.At(dirty, face)) < Picture.Luma(Picture.At(clean, face)) - 0.2f,
            $"the dirt shows once its blend rises: {Picture.At(dirty, face)} over {Picture.At(clean, face)}");
        Assert.NotEqual(clean.Pixels, glossy.Pixels);
    }

    [WindowFact]
    public void A_decal_covers_the_whole_mesh_and_with_the_mask_on_gathers_low_down()
    {
        // The box's lit face, a little above and below its middle: the decal's dark brown shows evenly without the
        // mask, and with it mostly on the low half (mesh y below 0), while the high half keeps most of its grey.
        static void Dirty(TestScene s, bool mask)
        {
            var m = new Material("dirty", ShaderKind.Lit) { MainTexture = TextureBuilder.Solid("white", Color.White) };
            m.SetTexture("_DecalTex", TextureBuilder.Solid("mud", new Color(0.3f, 0.18f, 0.08f)));
            m.SetFloat("_DecalBlend", 1f);
            if (mask) m.SetFloat("_DecalMask", 1f);
            s.Box.Material = m;
        }
        var plain = Draw(out var scene, s => Dirty(s, false));
        var masked = Draw(s => Dirty(s, true));
        // Points on the sunlit face (mesh x = +1.5, z = 0), 0.9 m above and below the middle.
        var rot = Euler.FromDegrees(0, 45, 0);
        var high = scene.Screen(TestScene.BoxCentre + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(1.5f, 0.9f, 0f), rot));
        var low = scene.Screen(TestScene.BoxCentre + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(1.5f, -0.9f, 0f), rot));
        Assert.True(MathF.Abs(Picture.Luma(Picture.At(plain, high)) - Picture.Luma(Picture.At(plain, low))) < 0.05f, "the decal covers evenly without the mask");
        Assert.True(Picture.Luma(Picture.At(masked, high)) > Picture.Luma(Picture.At(masked, low)) + 0.15f,
            $"with the mask the high part stays cleaner: {Picture.At(masked, high)} over {Picture.At(masked, low)}");
        Assert.True(MathF.Abs(Picture.Luma(Picture.At(masked, low)) - Picture.Luma(Picture.At(plain, low))) < 0.05f, "the low part is as dirty as without the mask");
    }

    [WindowFact]
    public void Two_blur_passes_lower_the_edge_contrast_and_keep_the_picture()
    {
        var sharp = Draw();
        var soft = Draw(s => s.Camera.Object.Add<TwoPassBlur>());
        double a = Picture.EdgeContrast(sharp), b = Picture.EdgeContrast(soft);
        Assert.True(b < a * 0.8, $"edge contrast {a:0} sharp, {b:0} blurred");
        // still the same picture: the sky at the top is unchanged by a blur
        Picture.Near(sharp.GetPixel(160, 2), soft.GetPixel(160, 2), 0.02f, "sky after blur");
    }

    [WindowFact]
    public void Saturation_zero_gives_a_grey_picture_and_one_leaves_it_coloured()
    {
        var grey = Draw(s => s.Camera.Object.Add<Desaturate>().Amount = 0f);
        Assert.True(Picture.MaxChroma(grey) <= 2.5f / 255f, $"largest channel gap {Picture.MaxChroma(grey) * 255:0} / 255");
        var full = Draw(s => s.Camera.Object.Add<Desaturate>().Amount = 1f);
        Assert.True(Picture.RedPixels(full).right > 200);
    }

    [WindowFact]
    public void Effects_chain_in_component_order_and_a_switched_off_one_costs_nothing()
    {
        // blur then grey, versus a switched-off blur then grey: both grey, only the first softened
        var chained = Draw(s => { s.Camera.Object.Add<TwoPassBlur>(); s.Camera.Object.Add<Desaturate>().Amount = 0f; });
        int copiesBefore = 0, copiesAfter = 0;
        var skipped = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            var s = new TestScene(runtime);
            s.Camera.Object.Add<TwoPassBlur>().Enabled = false;
            s.Camera.Object.Add<Desaturate>().Amount = 0f;
            host.RunFrames(runtime, 2);
            copiesBefore = host.Renderer.EffectCopies;
            host.RunFrames(runtime, 1);
            copiesAfter = host.Renderer.EffectCopies;
            return host.Capture(runtime);
        });
        Assert.Equal(1, copiesAfter - copiesBefore);   // the grey pass only
        Assert.True(Picture.MaxChroma(chained) <= 2.5f / 255f);
        Assert.True(Picture.EdgeContrast(chained) < Picture.EdgeContrast(skipped) * 0.8);
    }

    private sealed class TwoPassBlur : Behaviour, IImageEffect
    {
        private readonly Material blur = new("blur", ShaderKind.Blur);

        public void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops)
        {
            blur.SetFloat("_BlurSize", 2f);
            var mid = ops.GetTemporary(source.Width, source.Height);
            ops.Copy(source, mid, blur);        // across
            ops.Copy(mid, destination, blur);   // down
            ops.Release(mid);
        }
    }

    private sealed class Desaturate : Behaviour, IImageEffect
    {
        private readonly Material saturation = new("saturation", ShaderKind.Saturation);
        public float Amount { get; set; }

        public void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops)
        {
            saturation.SetFloat("_Saturation", Amount);
            ops.Copy(source, destination, saturation);
        }
    }
}
