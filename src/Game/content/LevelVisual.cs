using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The scene objects of a built level: its root, the ground object with its "Terrain" and "Road" children (the race
/// gives them the "Ground" tag and triangle-mesh colliders from <see cref="LevelMeshes.TerrainCollider"/> and
/// <see cref="LevelMeshes.Road"/>), the obstacle objects (one per box, posed at the box
/// centre; their sizes in <see cref="LevelMeshes.Obstacles"/>, same order), the finish gate and an empty object posed
/// at the finish trigger volume's centre (its size is <see cref="LevelData.FinishSize"/>).
/// </summary>
public sealed class LevelVisual
{
    public required SceneObject Root { get; init; }
    public required SceneObject Ground { get; init; }
    public required IReadOnlyList<SceneObject> ObstacleObjects { get; init; }
    public required SceneObject FinishGate { get; init; }
    public required SceneObject FinishTrigger { get; init; }
    public required LevelData Data { get; init; }
    public required LevelMeshes Meshes { get; init; }
}
