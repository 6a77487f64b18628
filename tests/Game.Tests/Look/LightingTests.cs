/*
 * Checks which sky and light LightingController leaves in place for the stored level. One test
 * boots the real race scene through RaceRun and compares the render settings with LandscapeLook
 * and GameArt. The other hand-builds a small scene on a headless host, so it can start from wrong
 * lights and flags and feed level numbers outside 0 to 19. Both read the result through LightsOn
 * after a few frames have run.
 */
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Look;

/// <summary>The sky and the light of the level's landscape, and only its light, after the race scene starts.</summary>
public class LightingTests
{
    private static List<Light> LightsOn(Scene scene)
    {
        // FindAll fills the list passed in. A light counts only if its object is active in the
        // scene and the component itself is enabled, so switching off either one removes it.
        var all = new List<Light>();
        scene.FindAll(all);
        return all.Where(l => l.Object.ActiveInScene && l.Enabled).ToList();
    }

    [Theory]
    [InlineData(19, Landscape.Beach, "beachlight")]
    [InlineData(0, Landscape.Forest, "forestlight")]
    [InlineData(5, Landscape.Snow, "snowlight")]
    [InlineData(14, Landscape.Desert, "desertlight")]
    public void The_race_has_its_landscapes_sky_and_exactly_its_light(int level, Landscape landscape, string light)
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level },
            firstScene: RaceNames.Scene);
        run.Host.RunFrames(3);
        var scene = run.Runtime.Scene;
        var rs = RenderSettings.Of(scene);
        // Compares by reference: the scene has to use the very material instance that the shared
        // art returns for this landscape, not an equal copy.
        Assert.Same(GameArt.Shared.SkyMaterial(landscape), rs.Sky);
        // Fails on no directional light as well as on two, so a second landscape's sun left
        // burning is caught here. Lights of other kinds are ignored.
        var on = Assert.Single(LightsOn(scene), l => l.Kind == LightKind.Directional);
        Assert.Equal(light, on.Object.Name);
        var look = LandscapeLook.For(landscape);
        Assert.Equal(look.SunColor, on.Color);
        Assert.Equal(look.Ambient, rs.Ambient);
        Assert.Equal(look.GroundAmbient, rs.GroundAmbient);
        Assert.Equal(look.FogEnd, rs.FogEnd);
        var controller = scene.Find("LightingController")!.Find<LightingController>()!;
        // Both arrays run snow, forest, desert, beach. Level 5 expects true, false, false, false.
        Assert.Equal(new[] { landscape == Landscape.Snow, landscape == Landscape.Forest, landscape == Landscape.Desert, landscape == Landscape.Beach },
            new[] { controller.Snow, controller.forest, controller.desert, controller.beach });
    }

    [Theory]
    // stored level, lights left on in the scene → the light on afterwards (null: none), the sky
    [InlineData(19, new[] { "forestlight", "snowlight", "desertlight", "beachlight" }, "beachlight", "beach")]
    [InlineData(20, new[] { "forestlight", "desertlight" }, null, "forest")]
    [InlineData(-1, new string[0], null, "forest")]
    [InlineData(2, new[] { "snowlight" }, "desertlight", "desert")]
    public void Stray_lights_go_off_and_a_level_without_landscape_gets_the_forest_sky_and_no_light(int level, string[] leftOn, string? expected, string sky)
    {
        using var host = HeadlessHost.ForTests();
        host.Runtime.Settings.SetInt(StoredKeys.SelectedLevel, level);
        var skies = new Dictionary<string, Material>();
        LightingController? c = null;
        host.Runtime.Scenes.Register("Lights", scene =>
        {
            var o = scene.Create("LightingController");
            // The object stays inactive until its skies, lights and flags are assigned and the
            // scene has run a frame; the test then activates it and gives it one more frame to
            // act.
            o.Active = false;
            c = o.Add<LightingController>();
            foreach (var name in new[] { "forest", "snow", "desert", "beach" }) skies[name] = new Material(name, ShaderKind.Sky);
            c.forestSkybox = skies["forest"]; c.snowSkybox = skies["snow"]; c.DesertSkybox = skies["desert"]; c.BeachSkybox = skies["beach"];
            SceneObject Light(string name) { var l = scene.Create(name); l.Add<Light>(); l.Active = leftOn.Contains(name); return l; }
            c.forestlight = Light("forestlight"); c.snowlight = Light("snowlight"); c.desertlight = Light("desertlight"); c.beachlight = Light("beachlight");
            // All four flags start true, so the count checked at the end shows that the wrong ones
            // were cleared: one stays for levels 0 to 19, none for 20 or -1.
            c.Snow = c.forest = c.desert = c.beach = true;
        });
        host.Runtime.Scenes.LoadNow("Lights");
        host.RunFrame();
        c!.Object.Active = true;
        host.RunFrame();
        var on = LightsOn(host.Runtime.Scene).Select(l => l.Object.Name).ToArray();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, on);
        Assert.Same(skies[sky], RenderSettings.Of(host.Runtime.Scene).Sky);
        Assert.Equal(level is >= 0 and <= 19 ? 1 : 0, new[] { c.Snow, c.forest, c.desert, c.beach }.Count(f => f));
    }
}
