using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The materials of a landscape's levels, made once per landscape and shared by its five levels.</summary>
public sealed class LevelMaterials
{
    /// <summary>Ground beside the road: a detail texture times the terrain's vertex colours.</summary>
    public required Material Terrain { get; init; }
    /// <summary>The track surface, textured along its length (ruts, tyre marks).</summary>
    public required Material Road { get; init; }
    /// <summary>Trees, cacti, bushes, posts and the gate frame: vertex colours over a fine grain.</summary>
    public required Material Scenery { get; init; }
    /// <summary>Leaves and fronds drawn from both sides.</summary>
    public required Material Foliage { get; init; }
    public required Material Rock { get; init; }
    /// <summary>Chequered banner and start/finish lines.</summary>
    public required Material Banner { get; init; }
    /// <summary>The sea (beach only), transparent.</summary>
    public Material? Water { get; init; }

    public static LevelMaterials Create(Landscape l, GameArt art)
    {
        int r = art.Res(256);
        Texture ground = l switch
        {
            Landscape.Forest => TextureBuilder.Grass("ForestGround", r, 71, Color.White, new Color(0.72f, 0.74f, 0.68f)),
            Landscape.Snow => TextureBuilder.Snow("SnowGround", r, 72),
            Landscape.Desert => TextureBuilder.Sand("DesertGround", r, 73, new Color(0.97f, 0.95f, 0.92f)),
            _ => TextureBuilder.Sand("BeachGround", r, 74, new Color(0.98f, 0.97f, 0.95f), 0.5f),
        };
        Texture road = RoadTexture(l, r);
        var grain = TextureBuilder.Fbm("SceneryGrain", art.Res(128), 75, 8, 4, new Color(0.8f, 0.8f, 0.8f), Color.White);
        var leaves = TextureBuilder.Leaves("LeafGrain", art.Res(128), 76, Color.White, new Color(0.7f, 0.72f, 0.7f));
        var rock = TextureBuilder.Rock("RockGrain", r, 77, new Color(0.9f, 0.9f, 0.9f));
        var checker = TextureBuilder.Checker("Chequer", art.Res(64), 8, new Color(0.96f, 0.96f, 0.96f), new Color(0.08f, 0.08f, 0.09f));
        checker.Smooth = false;
        Material? water = null;
        if (l == Landscape.Beach)
        {
            water = new Material("Sea", ShaderKind.Lit) { Transparent = true, MainTexture = TextureBuilder.Water("SeaTex", r, 78, new Color(0.1f, 0.45f, 0.6f), new Color(0.3f, 0.78f, 0.82f)) };
            water.Color = new Color(1f, 1f, 1f, 0.82f);
        }
        return new LevelMaterials
        {
            Terrain = new Material(l + "Terrain", ShaderKind.Lit) { MainTexture = ground },
            Road = new Material(l + "Road", ShaderKind.Lit) { MainTexture = road },
            Scenery = new Material(l + "Scenery", ShaderKind.Lit) { MainTexture = grain },
            Foliage = new Material(l + "Foliage", ShaderKind.Lit) { MainTexture = leaves, DoubleSided = true },
            Rock = new Material(l + "Rock", ShaderKind.Lit) { MainTexture = rock },
            Banner = new Material(l + "Banner", ShaderKind.Lit) { MainTexture = checker, DoubleSided = true },
            Water = water,
        };
    }

    /// <summary>Road surface: u across the road (0 left edge, 1 right edge), v along it, repeating every 8 m.</summary>
    private static Texture RoadTexture(Landscape l, int size)
    {
        var (baseColor, rut, edge) = l switch
        {
            Landscape.Forest => (new Color(0.45f, 0.33f, 0.22f), new Color(0.3f, 0.21f, 0.13f), new Color(0.36f, 0.34f, 0.2f)),
            Landscape.Snow => (new Color(0.78f, 0.82f, 0.88f), new Color(0.6f, 0.64f, 0.72f), new Color(0.92f, 0.94f, 0.98f)),
            Landscape.Desert => (new Color(0.74f, 0.53f, 0.34f), new Color(0.6f, 0.41f, 0.25f), new Color(0.86f, 0.72f, 0.5f)),
            _ => (new Color(0.64f, 0.55f, 0.42f), new Color(0.52f, 0.44f, 0.33f), new Color(0.86f, 0.8f, 0.66f)),
        };
        var dirt = TextureBuilder.Dirt("RoadDirt" + l, size, 80 + (int)l, Color.White);
        return TextureBuilder.FromFunction(l + "RoadTex", size, size, (u, v) =>
        {
            var d = dirt.GetPixel(Math.Min(size - 1, (int)(u * size)), Math.Min(size - 1, (int)(v * size)));
            float wobble = 0.02f * Noise.PerlinTiled(v * 4, 0.5f, 4, 5);
            // Two wheel ruts each side of the centre, a worn crown between them, softer edges.
            float ruts = 0;
            foreach (float c in new[] { 0.22f, 0.34f, 0.66f, 0.78f })
                ruts = MathF.Max(ruts, 1 - Math.Clamp(MathF.Abs(u + wobble - c) / 0.045f, 0, 1));
            float edgeT = ArtMath.Smooth(0.1f, 0f, MathF.Min(u, 1 - u));
            var c0 = Color.Lerp(baseColor, rut, ruts * 0.8f);
            c0 = Color.Lerp(c0, edge, edgeT * 0.8f);
            return new Color(c0.R * d.R * 1.1f, c0.G * d.G * 1.1f, c0.B * d.B * 1.1f);
        });
    }
}
