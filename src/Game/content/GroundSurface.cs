using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Which ground each landscape is made of. The grip numbers themselves live in one place, the physics'
/// <see cref="GroundType"/> table: what a level names here is exactly what its wheels and its opponent drive on.
/// </summary>
public static class GroundSurface
{
    /// <summary>The off-road ground of a landscape (what lies beside the track): slower than the trail, never a trap.</summary>
    public static GroundType Default(Landscape l) => l switch
    {
        Landscape.Forest => GroundType.Meadow, Landscape.Snow => GroundType.DeepSnow, Landscape.Desert => GroundType.SoftSand, _ => GroundType.Beach,
    };

    /// <summary>The track surface of a landscape.</summary>
    public static GroundType Road(Landscape l) => l switch
    {
        Landscape.Forest => GroundType.Dirt, Landscape.Snow => GroundType.PackedSnow, Landscape.Desert => GroundType.Sand, _ => GroundType.WetSand,
    };
}
