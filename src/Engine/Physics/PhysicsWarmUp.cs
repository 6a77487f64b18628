using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Runs the physics code once, in a scene of its own that nobody sees, so the runtime compiles it while a loading
/// screen shows: without this the first contacts of a race (the ATVs settling on the grid, about a second in) compiled
/// the contact and solver code in a frame of play, 60-90 ms on the software-rendered window. Boxes, a sphere, a capsule
/// and a convex hull fall onto a triangle mesh, through a trigger, are cast at by rays, a fast box sweeps into it, and come to rest (and whatever the caller adds: a vehicle). Once per
/// process; main thread. The throwaway scene's bodies draw their ids from the same counter as every other world's, in
/// the same order each run, so a seed still replays exactly.
/// </summary>
public static class PhysicsWarmUp
{
    private static bool done;

    /// <summary>Whether the warm-up has run in this process.</summary>
    public static bool Done => done;

    /// <param name="extra">Adds more to the warm-up scene before it steps (the game drops one of its vehicles in,
    /// so the wheels' code is compiled too); its objects go with the scene.</param>
    /// <param name="eachStep">Called before each step with the step's number (the game drives that vehicle).</param>
    /// <param name="steps">Fixed steps to take (90 settle the shapes; a vehicle's course may want more).</param>
    public static void Run(Runtime runtime, Action<Scene>? extra = null, Action<int>? eachStep = null, int steps = 90)
    {
        if (done) return;
        done = true;
        var scene = new Scene("Physics warm-up") { Runtime = runtime, Live = true };
        var world = PhysicsWorld.Of(scene);
        try
        {
            var ground = scene.Create("Ground");
            ground.Add<TriangleMeshCollider>().Mesh = Shapes.Plane(60f, Color.White, 12);
            var gate = scene.Create("Gate");
            gate.Transform.Position = new Vector3(0f, 1f, 0f);
            var trigger = gate.Add<BoxCollider>();
            trigger.Size = new Vector3(6f, 2f, 6f);
            trigger.IsTrigger = true;
            Body(scene, "Box", new Vector3(-2f, 2f, 0f)).Add<BoxCollider>().Size = new Vector3(1f, 0.5f, 1.6f);
            Body(scene, "Ball", new Vector3(2f, 2.5f, 0f)).Add<SphereCollider>().Radius = 0.4f;
            var capsule = Body(scene, "Capsule", new Vector3(0f, 3f, 2f)).Add<CapsuleCollider>();
            capsule.Radius = 0.2f; capsule.Height = 1f;
            Body(scene, "Hull", new Vector3(0f, 2f, -2f)).Add<ConvexMeshCollider>().Mesh = Shapes.Box(new Vector3(0.6f), Color.White);
            // two bodies of one object in contact with each other as well as the ground
            var stack = Body(scene, "Stack", new Vector3(-2f, 3.2f, 0.2f));
            stack.Add<BoxCollider>().Size = new Vector3(0.8f, 0.4f, 0.8f);
            // a small box shot at the ground: the continuous collision's sweep (an ATV at speed, a thrown rider)
            var fast = Body(scene, "Fast box", new Vector3(6f, 4f, 6f));
            fast.Add<BoxCollider>().Size = new Vector3(0.3f);
            var fastBody = fast.Find<RigidBody>()!;
            fastBody.ContinuousCollision = true;
            fastBody.Velocity = new Vector3(15f, -60f, 10f);
            extra?.Invoke(scene);
            for (int step = 0; step < steps; step++)
            {
                eachStep?.Invoke(step);
                world.FixedStep(GameTime.FixedStep);
                world.RayCast(new Vector3(step * 0.1f - 3f, 5f, 0f), -Vector3.UnitY, 10f, out _);
            }
        }
        finally
        {
            world.Dispose();
            // gone at once, so nothing of it takes a frame's calls
            foreach (var root in scene.Roots.ToArray()) root.Destroy();
        }
    }

    private static SceneObject Body(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        o.Add<RigidBody>().Mass = 20f;
        return o;
    }
}
