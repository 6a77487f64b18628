using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Sky, sun, ambient light (<see cref="Ambient"/> from the sky, <see cref="GroundAmbient"/> from the ground) and fog of a landscape, for the lighting of its levels. <see cref="SunDirection"/> is the
/// direction the sunlight travels (from the sun down to the ground); the sky material's "_SunDir" holds the
/// opposite, the direction toward the sun, as a colour (r, g, b = x, y, z).
/// </summary>
public sealed record LandscapeLook(
    Landscape Landscape, Color SkyTop, Color SkyHorizon, Color Ground, Vector3 SunDirection, Color SunColor, float SunIntensity,
    Color Ambient, Color FogColor, float FogStart, float FogEnd)
{
    private static Color H(string s) => TextureBuilder.Hex(s);

    private static readonly LandscapeLook[] Looks =
    {
        new(Landscape.Forest, H("#3f7cc4"), H("#cfe3ea"), H("#4b5a35"), Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f)),
            H("#fff0d4"), 1.2f, new Color(0.36f, 0.42f, 0.5f), H("#b9cdd2"), 110f, 520f),
        new(Landscape.Snow, H("#5f86b8"), H("#e4ecf3"), H("#c9d3df"), Vector3.Normalize(new Vector3(0.35f, -0.55f, 0.75f)),
            H("#f3f5ff"), 1.05f, new Color(0.46f, 0.52f, 0.62f), H("#d9e3ec"), 80f, 420f),
        new(Landscape.Desert, H("#2f6fc9"), H("#f2dcb2"), H("#c59d64"), Vector3.Normalize(new Vector3(-0.3f, -0.85f, -0.4f)),
            H("#fff0c6"), 1.25f, new Color(0.46f, 0.43f, 0.4f), H("#ead8b6"), 130f, 620f),
        new(Landscape.Beach, H("#1f86e0"), H("#cbeefa"), H("#d6c49c"), Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.45f)),
            H("#fff5de"), 1.2f, new Color(0.42f, 0.49f, 0.58f), H("#cfe7f1"), 130f, 640f),
    };

    public static LandscapeLook For(Landscape landscape) => Looks[(int)landscape];

    /// <summary>Light bounced up from the ground (on faces turned down): the ground's own colour with some of the sky's.</summary>
    public Color GroundAmbient => new(Ground.R * 0.35f + Ambient.R * 0.35f, Ground.G * 0.35f + Ambient.G * 0.35f, Ground.B * 0.35f + Ambient.B * 0.35f);

    /// <summary>The landscape of a level index: index mod 4 for levels 0..19; any other index has none (null).</summary>
    public static Landscape? OfLevel(int levelIndex) => levelIndex is >= 0 and <= 19 ? (Landscape)(levelIndex % 4) : null;

    /// <summary>A new sky material (shader Sky) with this look's colours.</summary>
    public Material CreateSkyMaterial()
    {
        var m = new Material(Landscape + "Sky", ShaderKind.Sky);
        m.SetColor("_SkyTop", SkyTop);
        m.SetColor("_SkyHorizon", SkyHorizon);
        m.SetColor("_Ground", Ground);
        var toSun = -SunDirection;
        m.SetColor("_SunDir", new Color(toSun.X, toSun.Y, toSun.Z, 0));
        m.SetColor("_SunColor", SunColor);
        return m;
    }
}
