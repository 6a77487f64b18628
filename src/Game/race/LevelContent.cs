using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// One level of the race scene. The object itself is light; its heavy content (terrain, road, scenery, the ground
/// colliders tagged "Ground", the obstacles and the finish line) is built the first time the level is switched on.
/// Switching it on also puts both vehicles on its start grid (the scene's <see cref="LightingController"/> gives it its landscape's look).
/// </summary>
public sealed class LevelContent : Behaviour
{
    /// <summary>The level whose content was switched on last (the countdown cameras frame its start grid).</summary>
    public static LevelContent? Current { get; private set; }

    public LevelData? Data;
    public LevelVisual? Visual { get; private set; }
    public LevelFinishScript? Finish { get; private set; }

    /// <summary>Builds the content if it is not built yet; the scene's load calls it for the stored level.</summary>
    public void Build()
    {
        if (Visual != null || Data == null) return;
        var v = LevelArt.Build(Scene, Data, GamePlaySceneBuilder.MeshesFor(Data.Index), Object);
        if (v.Meshes.Light is { } light)
            Log.Info(FormattableString.Invariant($"Ground light of level {Data.Index}: {light.Width}x{light.Height} texels of {light.Cell:0.00} m, {light.Casters.Count} casters, baked in {light.BakeMilliseconds:0} ms{(light.BakedOnWorker ? " on worker threads" : "")}"));
        // The terrain's collider is solid ground (not the drawn mesh, which dips under the corridor's edge); the
        // road lies on it with a collider and ground type of its own.
        Collide(v.Ground.FindChild("Terrain"), v.Meshes.TerrainCollider, Data.Ground);
        Collide(v.Ground.FindChild("Road"), v.Meshes.Road, Data.RoadGround);
        for (int i = 0; i < v.ObstacleObjects.Count && i < v.Meshes.Obstacles.Count; i++)
            if (!IsFlexible(v.Meshes.Obstacles[i].Kind)) AddObstacleCollider(v.ObstacleObjects[i], v.Meshes.Obstacles[i].Size);
        PropArt.BuildLevel(Scene, Data, Object, v.Meshes.Obstacles);
        var trigger = v.FinishTrigger.Add<BoxCollider>();
        trigger.Size = Data.FinishSize;
        trigger.IsTrigger = true;
        Finish = v.FinishTrigger.Add<LevelFinishScript>();
        Finish.particles = new[] { Confetti(v.FinishGate, -1), Confetti(v.FinishGate, 1) };
        LevelBirds.Build(Scene, Data, Object);
        Visual = v;
    }

    public override void OnSwitchOn()
    {
        Build();
        Current = this;
        PlaceVehicles();
    }

    public override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    /// <summary>How far the opponent's slot stands behind the player's: side by side, it swerved into the player at the release.</summary>
    public const float OpponentStagger = 2.5f;

    /// <summary>Start grid slot 0 (the player) or 1 (the opponent, a little behind), lifted to the height the ATV rests at.</summary>
    public LevelPose GridSlot(int slot)
    {
        var p = Data!.StartGrid[Math.Clamp(slot, 0, Data.StartGrid.Length - 1)];
        var back = slot == 1 ? -p.Forward * OpponentStagger : Vector3.Zero;
        var at = p.Position + back;
        at.Y = Data.HeightAt(at.X, at.Z);
        return p with { Position = at + new Vector3(0, AtvBuilder.RestHeight + 0.05f, 0) };
    }

    private void PlaceVehicles()
    {
        var gc = GameController.gc;
        if (gc == null) return;
        var player = GridSlot(0);
        // The player's recover key puts the ATV back on this level's trail, facing along it.
        var route = Data!.Index < gc.aiwaypointholders.Length ? gc.aiwaypointholders[Data.Index] : null;
        foreach (var car in gc.PlayerCars) { Place(car, player); car.Route = route; }
        if (gc.AICarcontroller != null)
        {
            Place(gc.AICarcontroller, GridSlot(1));
            // The driver finds its place on the route again from the grid, not from where the vehicle was built.
            var driver = gc.AICarcontroller.Object.Find<AiDriver>();
            driver?.SetRoute(driver.Route);
        }
    }

    private static void Place(VehicleController car, LevelPose pose)
    {
        var body = car.Body;
        if (body != null && body.IsInWorld) body.Teleport(pose.Position, pose.Rotation);
        else
        {
            car.Transform.Position = pose.Position;
            car.Transform.Rotation = pose.Rotation;
        }
    }

    private static Material? confettiMaterial;

    /// <summary>A burst of coloured paper from the top of one gate post; the finish line switches it on for a win.</summary>
    private SceneObject Confetti(SceneObject gate, int side)
    {
        var o = Scene.Create(side < 0 ? "Confetti Left" : "Confetti Right", gate);
        o.Transform.LocalPosition = new Vector3(side * (Data!.RoadWidth * 0.5f + 0.6f), Data.FinishSize.Y, 0f);
        o.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.5f);
        var p = o.Add<Particles>();
        p.Material = confettiMaterial ??= new Material("Confetti", ShaderKind.Billboard) { Transparent = true };
        p.Palette = new[] { new Color(1f, 0.25f, 0.25f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(0.4f, 1f, 0.45f), new Color(1f, 0.5f, 0.9f) };
        p.Rate = 90f; p.Lifetime = 2.6f; p.LifetimeJitter = 0.4f; p.Speed = 9f; p.SpeedJitter = 0.35f; p.Spread = 28f;
        p.Size = 0.22f; p.EndSize = 0.18f; p.Gravity = 4f; p.Drag = 1.2f; p.MaxParticles = 400;
        o.Active = false;
        return o;
    }

    /// <summary>
    /// Rocks, trunks and posts are slippery to a vehicle's body: one that clips them glances off and carries on
    /// (only a head-on hit stops it), instead of catching on the corner.
    /// </summary>
    public const float ObstacleFriction = 0.02f;

    /// <summary>
    /// Marker posts and chevron boards give way: a rider runs them down (they spring back) instead of stopping dead
    /// on a thin post at the trail's edge, so they get no collider.
    /// </summary>
    public static bool IsFlexible(string kind) => kind is "Post" or "Chevron";

    /// <summary>The solid box of an obstacle (rock, trunk, post), as a level gives it.</summary>
    internal static BoxCollider AddObstacleCollider(SceneObject o, Vector3 size)
    {
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.Friction = ObstacleFriction;
        return box;
    }

    private static void Collide(SceneObject? o, Mesh mesh, GroundType type)
    {
        if (o == null) return;
        o.Tag = "Ground";
        var c = o.Add<TriangleMeshCollider>();
        c.Mesh = mesh;
        c.GroundType = type;
    }
}
