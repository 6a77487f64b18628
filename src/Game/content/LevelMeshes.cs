using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The heavy content of one level, built from its <see cref="LevelData"/> by <see cref="LevelArt.BuildMeshes"/>:
/// terrain and road, scenery merged into one mesh per material, the finish gate and the start/finish lines, the
/// mesh for the ground collider and the obstacle boxes. Pure data; may be built on a worker thread.
/// </summary>
public sealed class LevelMeshes
{
    public required Mesh Terrain { get; init; }
    public required Mesh Road { get; init; }
    /// <summary>Trees, cacti, bushes, posts, props (scenery material).</summary>
    public required Mesh Scenery { get; init; }
    /// <summary>Palm fronds (foliage material, double-sided); may be empty.</summary>
    public required Mesh Foliage { get; init; }
    public required Mesh Rocks { get; init; }
    /// <summary>The sea (beach only).</summary>
    public Mesh? Water { get; init; }
    /// <summary>Gate frame in the gate's own space (origin on the road centre, forward along the road).</summary>
    public required Mesh GateFrame { get; init; }
    /// <summary>Chequered banner of the gate, in the gate's own space.</summary>
    public required Mesh GateBanner { get; init; }
    /// <summary>Chequered start and finish lines painted on the road (world space).</summary>
    public required Mesh Lines { get; init; }
    /// <summary>The terrain alone, as solid ground for its collider (the road has a collider of its own on top).</summary>
    public required Mesh TerrainCollider { get; init; }
    public required IReadOnlyList<ObstacleBox> Obstacles { get; init; }
    /// <summary>Sun shadows and sky openness baked over the ground, sampled by the terrain and road materials.</summary>
    public GroundLight? Light { get; init; }
    /// <summary>The terrain, road and scenery again, cut into ground tiles: what is drawn (the whole meshes are for colliders and counts).</summary>
    public required LevelTiles Tiles { get; init; }

    /// <summary>Triangles drawn for the level (everything but the collider).</summary>
    public int TriangleCount => Terrain.TriangleCount + Road.TriangleCount + Scenery.TriangleCount + Foliage.TriangleCount + Rocks.TriangleCount
        + (Water?.TriangleCount ?? 0) + GateFrame.TriangleCount + GateBanner.TriangleCount + Lines.TriangleCount;
}

/// <summary>A level's drawn meshes cut into square ground tiles, per material, in a fixed order.</summary>
public sealed record LevelTiles(IReadOnlyList<Mesh> Terrain, IReadOnlyList<Mesh> Road, IReadOnlyList<Mesh> Scenery, IReadOnlyList<Mesh> Foliage, IReadOnlyList<Mesh> Rocks);
