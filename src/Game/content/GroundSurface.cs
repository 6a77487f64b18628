namespace TrailQuad.Game;

/// <summary>
/// A named ground material with the grip and the skid threshold the vehicle code may give it: friction scales the
/// tyre grip (1 = dry packed dirt) and <see cref="SkidSlip"/> is the wheel slip above which the wheel skids.
/// </summary>
public readonly record struct GroundSurface(string Name, float Friction, float SkidSlip)
{
    public static readonly GroundSurface Mud = new("Mud", 0.72f, 0.22f);
    public static readonly GroundSurface Dirt = new("Dirt", 0.95f, 0.35f);
    public static readonly GroundSurface Snow = new("Snow", 0.55f, 0.2f);
    public static readonly GroundSurface PackedSnow = new("PackedSnow", 0.68f, 0.25f);
    public static readonly GroundSurface Sand = new("Sand", 0.7f, 0.28f);
    public static readonly GroundSurface WetSand = new("WetSand", 0.82f, 0.3f);
    public static readonly GroundSurface Rock = new("Rock", 1.0f, 0.4f);

    public static readonly GroundSurface[] All = { Mud, Dirt, Snow, PackedSnow, Sand, WetSand, Rock };

    /// <summary>The off-road ground of a landscape (what lies beside the track).</summary>
    public static GroundSurface Default(Landscape l) => l switch
    {
        Landscape.Forest => Mud, Landscape.Snow => Snow, Landscape.Desert => Sand, _ => WetSand,
    };

    /// <summary>The track surface of a landscape.</summary>
    public static GroundSurface Road(Landscape l) => l switch
    {
        Landscape.Forest => Dirt, Landscape.Snow => PackedSnow, Landscape.Desert => Sand, _ => WetSand,
    };
}
