using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The materials of a landscape's levels, made once per landscape and shared by its five levels.</summary>
public sealed class LevelMaterials
{
    /// <summary>Ground beside the road: a detail texture times the terrain's vertex colours.</summary>
    public required Material Terrain { get; init; }
    /// <summary>The track surface, textured along its length (ruts, tyre marks); see <see cref="TrailTexture"/>.</summary>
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
        // The trail's edges fade to what the terrain shows at the road edge: its texture's mean times the verge tint.
        var verge = LevelArt.VergeColor(l) * TrailTexture.Mean(ground);
        Texture road = TrailTexture.Road(l, r, verge, 80 + (int)l);
        var grain = TextureBuilder.Fbm("SceneryGrain", art.Res(128), 75, 8, 4, new Color(0.8f, 0.8f, 0.8f), Color.White);
        var leaves = TextureBuilder.Leaves("LeafGrain", art.Res(128), 76, Color.White, new Color(0.7f, 0.72f, 0.7f));
        var rock = TrailTexture.Rock("RockGrain", r, 77);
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
}
