using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Everything a level is, as plain data, made by <see cref="LevelGenerator"/> in a few milliseconds: the road's
/// centre line (with heights), the opponent's route, the start grid, the finish gate, ground types, lighting and
/// the terrain height function. Heavy content (meshes) is made from it only when the level is shown
/// (<see cref="LevelArt"/>). Immutable once made; <see cref="HeightAt"/> may be called from any thread.
/// </summary>
public sealed class LevelData
{
    public required int Index { get; init; }
    public required Landscape Landscape { get; init; }
    public required int Seed { get; init; }
    /// <summary>True when the road is a loop (the race is one lap); false for a point-to-point trail.</summary>
    public required bool Closed { get; init; }
    /// <summary>Full width of the drivable road surface in metres.</summary>
    public required float RoadWidth { get; init; }
    /// <summary>The road's centre line, a point every <see cref="RoadSpacing"/> metres, y on the road surface.</summary>
    public required IReadOnlyList<Vector3> Road { get; init; }
    public float RoadSpacing { get; init; } = 2.5f;
    public required float RoadLength { get; init; }
    /// <summary>The opponent's waypoints along the road centre, about every 5 m, from the grid through the finish gate.</summary>
    public required IReadOnlyList<Vector3> Route { get; init; }
    public required float RouteLength { get; init; }
    /// <summary>The fastest safe speed at each route point (m/s), +∞ where no roller, dip or jump is near.</summary>
    public IReadOnlyList<float> RouteSpeedLimits { get; init; } = Array.Empty<float>();
    /// <summary>The rollers, dips and jumps built into the road, in road order.</summary>
    public IReadOnlyList<TrailFeature> Features { get; init; } = Array.Empty<TrailFeature>();
    /// <summary>Two side-by-side grid slots (player first, then opponent), on the road, facing along it.</summary>
    public required LevelPose[] StartGrid { get; init; }
    /// <summary>The finish gate: on the road centre at ground level, facing the direction of travel.</summary>
    public required LevelPose Finish { get; init; }
    /// <summary>Size of the finish trigger volume (across the road, height, depth), centred above <see cref="Finish"/>.</summary>
    public required Vector3 FinishSize { get; init; }
    /// <summary>Distance along the road of the finish gate.</summary>
    public required float FinishDistance { get; init; }
    public required GroundType Ground { get; init; }
    public required GroundType RoadGround { get; init; }
    /// <summary>Height of the sea (beach levels); NaN where there is none.</summary>
    public float WaterLevel { get; init; } = float.NaN;
    /// <summary>Horizontal extent of the terrain (x, z).</summary>
    public required Vector2 BoundsMin { get; init; }
    public required Vector2 BoundsMax { get; init; }
    /// <summary>0..1: how twisty and how hilly the track was asked to be.</summary>
    public required float Curviness { get; init; }
    public required float Hilliness { get; init; }

    internal TerrainShape Shape { get; init; } = null!;
    private RoadIndex? index;
    private readonly object indexLock = new();

    public LandscapeLook Look => LandscapeLook.For(Landscape);

    /// <summary>Half the road width plus the flat verge the road is cut into.</summary>
    public float FlatHalfWidth => RoadWidth / 2 + 1f;

    /// <summary>Width of the band where the carved road blends into the natural ground.</summary>
    public const float BlendWidth = 14f;

    internal RoadIndex RoadIndex
    {
        get
        {
            lock (indexLock) return index ??= new RoadIndex(Road, Closed);
        }
    }

    /// <summary>Ground height at (x, z): the road surface on and beside the road, blending into the natural ground.</summary>
    public float HeightAt(float x, float z)
    {
        float natural = Shape.Height(x, z);
        if (!RoadIndex.Nearest(x, z, FlatHalfWidth + BlendWidth, out float d, out float road, out _)) return natural;
        if (d <= FlatHalfWidth) return road;
        float t = ArtMath.Smooth(FlatHalfWidth, FlatHalfWidth + BlendWidth, d);
        return road + (natural - road) * t;
    }

    /// <summary>The natural ground at (x, z) as if there were no road.</summary>
    public float NaturalHeightAt(float x, float z) => Shape.Height(x, z);

    /// <summary>Horizontal distance from (x, z) to the road centre line, or +∞ beyond <paramref name="maxDistance"/>.</summary>
    public float DistanceToRoad(float x, float z, float maxDistance = 60f) =>
        RoadIndex.Nearest(x, z, maxDistance, out float d, out _, out _) ? d : float.PositiveInfinity;

    /// <summary>The point of the road centre line at distance <paramref name="s"/> along it (wrapping on a loop).</summary>
    public Vector3 RoadPointAt(float s, out Vector3 tangent)
    {
        int n = Road.Count;
        float f = s / RoadSpacing;
        if (Closed) f = ((f % n) + n) % n; else f = Math.Clamp(f, 0, n - 1.001f);
        int i = (int)f; float t = f - i;
        var a = Road[i]; var b = Road[Closed ? (i + 1) % n : Math.Min(i + 1, n - 1)];
        tangent = Vector3.Normalize(b - a);
        return Vector3.Lerp(a, b, t);
    }

    public override string ToString() => $"Level {Index} ({Landscape}, {(Closed ? "loop" : "trail")}, {RouteLength:F0} m)";
}
