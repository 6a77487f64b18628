using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Gives the race the sky and the light of its level's landscape, once, when the scene starts: every level shares the
/// scene; only the sky material and which of the four light objects is on differ. A level without landscape gets the
/// forest sky and no light at all. Each light object carries the rest of its landscape's look (sky and ground
/// ambient, fog: <see cref="LandscapeAmbience"/>), written when it switches on, so this is the one writer of the look.
/// </summary>
public sealed class LightingController : Behaviour
{
    public bool Snow;
    public bool forest;
    public bool desert;
    public bool beach;
    public Material? snowSkybox;
    public Material? forestSkybox;
    public Material? DesertSkybox;
    public Material? BeachSkybox;
    public SceneObject? forestlight;
    public SceneObject? snowlight;
    public SceneObject? desertlight;
    public SceneObject? beachlight;

    public override void OnSwitchOn()
    {
        Snow = forest = desert = beach = false;
        var landscape = LandscapeLook.OfLevel(Store.GetInt(StoredKeys.SelectedLevel));
        switch (landscape)
        {
            case Landscape.Forest: forest = true; break;
            case Landscape.Snow: Snow = true; break;
            case Landscape.Desert: desert = true; break;
            case Landscape.Beach: beach = true; break;
        }
        var rs = RenderSettings.Of(Scene);
        rs.Sky = landscape switch
        {
            Landscape.Snow => snowSkybox, Landscape.Desert => DesertSkybox, Landscape.Beach => BeachSkybox, _ => forestSkybox,
        };
        Disablelights();
        var light = landscape switch
        {
            Landscape.Forest => forestlight, Landscape.Snow => snowlight, Landscape.Desert => desertlight, Landscape.Beach => beachlight, _ => null,
        };
        if (light != null) light.Active = true;
    }

    /// <summary>Switches the four light objects off.</summary>
    public void Disablelights()
    {
        if (forestlight != null) forestlight.Active = false;
        if (snowlight != null) snowlight.Active = false;
        if (desertlight != null) desertlight.Active = false;
        if (beachlight != null) beachlight.Active = false;
    }

    /// <summary>
    /// The four light objects of the landscapes, each with its sun and its ambience, under <paramref name="parent"/>,
    /// and the controller that picks one, on <paramref name="on"/>.
    /// </summary>
    public static LightingController Create(Scene scene, SceneObject on, SceneObject? parent = null)
    {
        var c = on.Add<LightingController>();
        c.forestSkybox = GameArt.Shared.SkyMaterial(Landscape.Forest);
        c.snowSkybox = GameArt.Shared.SkyMaterial(Landscape.Snow);
        c.DesertSkybox = GameArt.Shared.SkyMaterial(Landscape.Desert);
        c.BeachSkybox = GameArt.Shared.SkyMaterial(Landscape.Beach);
        c.forestlight = LightObject(scene, parent, "forestlight", Landscape.Forest);
        c.snowlight = LightObject(scene, parent, "snowlight", Landscape.Snow);
        c.desertlight = LightObject(scene, parent, "desertlight", Landscape.Desert);
        c.beachlight = LightObject(scene, parent, "beachlight", Landscape.Beach);
        return c;
    }

    private static SceneObject LightObject(Scene scene, SceneObject? parent, string name, Landscape landscape)
    {
        var look = LandscapeLook.For(landscape);
        var o = scene.Create(name, parent);
        o.Transform.Forward = look.SunDirection;
        var sun = o.Add<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        o.Add<LandscapeAmbience>().Look = look;
        o.Active = false;
        return o;
    }
}

/// <summary>The rest of a landscape's look, carried by its light object: sky and ground ambient and fog, written when the light switches on.</summary>
public sealed class LandscapeAmbience : Behaviour
{
    public LandscapeLook? Look;

    public override void OnSwitchOn()
    {
        if (Look == null) return;
        var rs = RenderSettings.Of(Scene);
        rs.Ambient = Look.Ambient;
        rs.GroundAmbient = Look.GroundAmbient;
        rs.Fog = true;
        rs.FogColor = Look.FogColor;
        rs.FogStart = Look.FogStart;
        rs.FogEnd = Look.FogEnd;
    }
}
