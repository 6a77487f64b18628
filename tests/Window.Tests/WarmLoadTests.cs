using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>
/// What a scene's first moments of play would otherwise stop for is done while it loads: the font atlases of its
/// labels, hidden ones too, the lit shader for every count of lights it can draw with, and the first draws of the sun's
/// shadow map (which change no picture); a size only measured makes no atlas; and a camera that holds its picture draws
/// and blurs it once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WarmLoadTests
{
    private readonly WindowThread window;

    public WarmLoadTests(WindowThread window) { this.window = window; }

    /// <summary>Loads <paramref name="build"/> as a scene the way the game does (a loading frame first), with the UI drawn.</summary>
    private static void LoadWithUi(WindowHost host, Runtime runtime, Action<Scene> build, Action<UiDrawer> play)
    {
        var drawer = new UiDrawer();
        host.Overlays.Add(drawer);
        try
        {
            _ = new TestScene(runtime);
            runtime.Scenes.Register("next", build);
            host.RunFrames(runtime, 2);
            runtime.Scenes.LoadAsync("next");
            for (int guard = 0; runtime.Scene.Name != "next" && guard < 100; guard++) host.RunFrame(runtime, 1f / 60f);
            play(drawer);
        }
        finally
        {
            host.Overlays.Remove(drawer);
            drawer.Dispose();
            UiText.Measurer = null!;   // back to the headless measurer
        }
    }

    [WindowFact]
    public void A_hidden_labels_font_is_made_while_the_scene_loads_so_showing_it_makes_none()
    {
        int madeInPlay = -1;
        window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            SceneObject? countdown = null;
            LoadWithUi(host, runtime, scene =>
            {
                scene.Create("Main Camera").Add<Camera>();
                var canvas = Canvas.Create(scene, "UI");
                // a size nothing else in the tests draws, bold, like the countdown's digits
                var big = Label.Create(scene, "Countdown", canvas.Object, "", 291f);
                big.Bold = true;
                big.Rect.Stretch();
                countdown = big.Object;
                countdown.Active = false;
            }, _ =>
            {
                int before = UiFonts.AtlasesMade;
                countdown!.Active = true;
                countdown.Find<Label>()!.Text = "3";
                host.RunFrames(runtime, 3);
                madeInPlay = UiFonts.AtlasesMade - before;
            });
        });
        Assert.Equal(0, madeInPlay);
    }

    [WindowFact]
    public void A_size_only_measured_makes_no_atlas_and_measures_what_its_atlas_draws()
    {
        string[] texts = { "Race again", "SPEED :120", "Ünïcode ½ — ok?", "W", "" };
        var (found, madeByMeasuring, measured, drawn) = window.Run(host =>
        {
            var fonts = new UiFonts();
            try
            {
                foreach (var t in texts) fonts.Require(t);
                int before = UiFonts.AtlasesMade;
                var m = texts.Select(t => fonts.Measure(t, 53, isBold: true)).Concat(texts.Select(t => fonts.Measure(t, 17, isBold: false))).ToArray();
                int made = UiFonts.AtlasesMade - before;
                fonts.Preload(true, 53);
                fonts.Preload(false, 17);
                var d = texts.Select(t => fonts.Measure(t, 53, isBold: true)).Concat(texts.Select(t => fonts.Measure(t, 17, isBold: false))).ToArray();
                return (fonts.RegularPath != null, made, m, d);
            }
            finally { fonts.Dispose(); }
        });
        if (found) Assert.Equal(0, madeByMeasuring);
        Assert.Equal(drawn, measured);
        Assert.True(measured[0] > measured[3] * 4, "a longer text measures wider");
    }

    [WindowFact]
    public void Every_count_of_lights_the_scene_can_draw_with_has_its_lit_shader_once_loaded()
    {
        var compiled = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            var result = new List<(int, int, bool)>();
            LoadWithUi(host, runtime, scene =>
            {
                scene.Create("Main Camera").Add<Camera>();
                // three suns, two of them off (one landscape's light is on at a time), and a lamp
                for (int i = 0; i < 3; i++) scene.Create("Sun " + i).Add<Light>().Enabled = i == 0;
                var lamp = scene.Create("Lamp").Add<Light>();
                lamp.Kind = LightKind.Point;
            }, _ =>
            {
                for (int d = 0; d <= 3; d++)
                    for (int p = 0; p <= 1; p++) result.Add((d, p, host.Renderer.HasLitVariant(d, p)));
            });
            return result;
        });
        Assert.All(compiled, c => Assert.True(c.Item3, $"no lit shader for {c.Item1} directional and {c.Item2} point lights"));
    }

    [WindowFact]
    public void A_camera_holding_its_picture_draws_and_blurs_it_once_and_shows_it_until_let_go()
    {
        var r = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            var s = new TestScene(runtime);
            s.Camera.Object.Add<CountingBlur>();
            host.RunFrames(runtime, 2);
            int held0 = host.Renderer.PicturesHeld;
            s.Camera.HoldPicture = true;
            host.RunFrame(runtime, 1f / 60f);
            var first = host.Capture(runtime);   // a capture draws too: from the held picture
            int blurs = CountingBlur.Runs, copies = host.Renderer.EffectCopies;
            s.Box.Object.Transform.Position += new Vector3(0, 3f, 0);   // moves, but the held picture stands
            host.RunFrames(runtime, 3);
            int drawCalls = host.Renderer.DrawCalls;
            var still = host.Capture(runtime);
            int blursWhileHeld = CountingBlur.Runs - blurs, copiesWhileHeld = host.Renderer.EffectCopies - copies;
            int held = host.Renderer.PicturesHeld - held0;
            s.Camera.HoldPicture = false;
            host.RunFrame(runtime, 1f / 60f);
            var moved = host.Capture(runtime);
            return (held, blursWhileHeld, copiesWhileHeld, drawCalls, first, still, moved, box: s.LitFace);
        });
        Assert.Equal(1, r.held);
        Assert.Equal(0, r.blursWhileHeld);
        Assert.Equal(4, r.copiesWhileHeld);   // one copy of the held picture a frame (3 frames and a capture)
        Assert.Equal(0, r.drawCalls);
        Assert.Equal(r.first.Pixels, r.still.Pixels);
        Assert.NotEqual(r.still.Pixels, r.moved.Pixels);
    }

    /// <summary>
    /// Loads a scene whose vehicle-like cube casts into the sun's shadow map (opaque, textured, two-sided and blended
    /// lit materials) from the test scene; captures the frame that prepared it (the old scene still showing), the new
    /// scene's first frame, and a frame late enough to read a map drawn in play.
    /// </summary>
    private (Texture Before, Texture Loading, Texture First, Texture Later, (int Lines, int Shadowed) DrawnAhead) LoadShadowScene(ShadowMapMode mode)
    {
        return window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            runtime.Graphics.ShadowMap = mode;
            _ = new TestScene(runtime);
            runtime.Scenes.Register("shadowed", BuildShadowed);
            host.RunFrames(runtime, 2);
            var before = host.Capture(runtime);
            int ahead0 = window.Log.Count(l => l.Text.StartsWith("Drawn ahead"));
            int shadowed0 = window.Log.Count(l => l.Text.StartsWith("Drawn ahead") && l.Text.Contains("shadow map"));
            runtime.Scenes.LoadAsync("shadowed");
            // build without drawing, so the capture below is the frame that uploads and prepares the new scene
            runtime.Renderer = null;
            for (int guard = 0; runtime.Scenes.Built == null && guard < 100; guard++) runtime.RunFrame(1f / 60f);
            var loading = host.Capture(runtime);
            int ahead = window.Log.Count(l => l.Text.StartsWith("Drawn ahead")) - ahead0;
            int shadowed = window.Log.Count(l => l.Text.StartsWith("Drawn ahead") && l.Text.Contains("shadow map")) - shadowed0;
            Assert.Contains("frame image", window.Log.Lines.Last(l => l.Text.StartsWith("Drawn ahead")).Text);
            host.RunFrame(runtime, 1f / 60f);
            Assert.Equal("shadowed", runtime.Scene.Name);
            var first = host.Capture(runtime);
            host.RunFrames(runtime, 3);
            return (before, loading, first, host.Capture(runtime), (ahead, shadowed));
        });
    }

    private static void BuildShadowed(Scene scene)
    {
        var c = scene.Create("Camera");
        c.Transform.Position = new Vector3(0, 9f, -7f);
        c.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0, -9f, 8f)), Vector3.UnitY);
        c.Add<Camera>().FieldOfView = 60f;
        // an effect switched on later (the results' blur): the scene is drawn ahead into the effects' image too
        c.Add<CountingBlur>().Enabled = false;
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.6f, -1f, 0.35f)), Vector3.UnitY);
        sun.Add<Light>();
        var checker = new Texture("checker", 8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.5f, 0.5f, 0.5f));
        Add(scene, "Ground", Shapes.Plane(30f, new Color(0.7f, 0.7f, 0.7f), 8), new Material("ground", ShaderKind.Lit) { MainTexture = checker }, Vector3.Zero);
        var cube = Add(scene, "Cube", Shapes.Box(Vector3.One, new Color(0.7f, 0.7f, 0.7f)), new Material("grey", ShaderKind.VertexColor), new Vector3(0, 2f, 0));
        cube.Add<ShadowCaster>().AddBox(cube.Transform, Vector3.Zero, Vector3.One);
        Add(scene, "Flag", Shapes.Plane(2f, new Color(0.9f, 0.2f, 0.1f)), new Material("flag", ShaderKind.VertexColor) { DoubleSided = true }, new Vector3(-3f, 0.5f, 1f));
        Add(scene, "Pane", Shapes.Box(new Vector3(2f, 2f, 0.1f), new Color(0.2f, 0.4f, 1f, 0.5f)),
            new Material("glass", ShaderKind.VertexColor) { Transparent = true }, new Vector3(2.5f, 1f, -1f));

        static SceneObject Add(Scene scene, string name, Mesh mesh, Material material, Vector3 at)
        {
            var o = scene.Create(name);
            o.Transform.Position = at;
            var r = o.Add<MeshRenderer>();
            r.Mesh = mesh; r.Material = material;
            return o;
        }
    }

    [WindowFact]
    public void Drawing_a_loading_scene_ahead_changes_no_picture()
    {
        var off = LoadShadowScene(ShadowMapMode.Off);
        var on = LoadShadowScene(ShadowMapMode.Filtered);
        Assert.Equal(((1, 0), (1, 1)), (off.DrawnAhead, on.DrawnAhead));
        // the old scene in the frame that drew ahead, and the new one before any map of its own is read: not a pixel moves
        Assert.Equal(off.Before.Pixels, off.Loading.Pixels);
        Assert.Equal(on.Before.Pixels, on.Loading.Pixels);
        Assert.Equal(off.Loading.Pixels, on.Loading.Pixels);
        Assert.Equal(off.First.Pixels, on.First.Pixels);
        // and the map drawn in play still shades
        Assert.NotEqual(off.Later.Pixels, on.Later.Pixels);
    }

    private sealed class CountingBlur : Behaviour, IImageEffect
    {
        public static int Runs;
        private readonly Material blur = new("blur", ShaderKind.Blur);

        public void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops)
        {
            Runs++;
            ops.Copy(source, destination, blur);
        }
    }
}
