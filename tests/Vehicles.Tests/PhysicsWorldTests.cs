/*
 * Checks the physics world through small scenes: trigger entries and exits, bodies leaving and
 * returning, resting contact, ray casts, impulses, drawn poses and kinematic pushing. Trigger
 * tests attach a log that keeps each event and the step it came in, then run frames until the log
 * holds the expected count. The other tests read positions, velocities and ray hits once the scene
 * has run for a while. Scenes are built in a callback that hands the objects out through captured
 * variables, and each test works on its own host.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>Writes down every trigger entry and exit its object gets.</summary>
internal sealed class TriggerLog : Behaviour, ITriggerEntryHandler, ITriggerExitHandler
{
    public readonly List<TriggerEntry> Entries = new();
    public readonly List<TriggerEntry> Exits = new();
    /// <summary>
    /// Step count of the world when the latest entry was delivered; −1 until there has been one.
    /// </summary>
    public long LastEntryStep = -1;
    public void OnTriggerEntry(TriggerEntry entry) { Entries.Add(entry); LastEntryStep = PhysicsWorld.Of(Scene).StepCount; }
    public void OnTriggerExit(TriggerEntry entry) => Exits.Add(entry);
}

public class PhysicsWorldTests
{
    /// <summary>A weightless box gliding along X through a trigger at the origin, turned back at ±6 m.</summary>
    private sealed class Shuttle : Behaviour
    {
        public int Passes;
        public override void OnFixedStep()
        {
            var rb = Object.Find<RigidBody>()!;
            var x = Transform.Position.X;
            // The velocity test makes each turn happen once: after the reversal the box is still
            // beyond 6 m for a step or so, but already heading back.
            if (x > 6f && rb.Velocity.X > 0f) { rb.Velocity = new Vector3(-4f, 0, 0); Passes++; }
            else if (x < -6f && rb.Velocity.X < 0f) { rb.Velocity = new Vector3(4f, 0, 0); Passes++; }
        }
    }

    private static (HeadlessHost host, TriggerLog log, RigidBody box, SceneObject trigger) Glide()
    {
        TriggerLog? log = null; RigidBody? box = null; SceneObject? trig = null;
        var host = TestScenes.Start(scene =>
        {
            trig = scene.Create("Gate");
            // The collider keeps its default size of 1 m, so the gate spans −0.5 to 0.5 on each
            // axis.
            trig.Add<BoxCollider>().IsTrigger = true;
            log = trig.Add<TriggerLog>();
            var b = TestScenes.Box(scene, "Glider", new Vector3(-5f, 0, 0), new Vector3(0.5f), mass: 2f);
            box = b.Find<RigidBody>()!;
            box.UseGravity = false;
            // With no gravity, drag or sleep the glider holds 4 m/s, so a change in its speed can
            // only come from the trigger pushing it.
            box.Drag = 0f;
            box.SleepThreshold = 0f;
            box.Velocity = new Vector3(4f, 0, 0);
            b.Add<Shuttle>();
        });
        return (host, log!, box!, trig!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_trigger_reports_one_entry_per_entry_and_does_not_push(int crossings)
    {
        var (host, log, box, _) = Glide();
        using (host)
        {
            // The box starts 5 m out and turns back 6 m out: a crossing every 3 s after the first 1.25 s.
            Assert.True(host.RunUntil(() => log.Exits.Count == crossings, 60 * 30));
            // The gate and the box overlap for 1.5 m of travel, about 19 steps, so a trigger that
            // reported each step of contact would log far more entries than crossings.
            Assert.Equal(crossings, log.Entries.Count);
            Assert.All(log.Entries, e => Assert.Equal("Glider", e.Name));
            Assert.All(log.Entries, e => Assert.Same(box.Object, e.Root));
            // Only the size is compared, as the direction depends on how many times the box has
            // turned back.
            Assert.Equal(4f, MathF.Abs(box.Velocity.X), 3);
            Assert.Equal(0f, box.Velocity.Y, 3);
        }
    }

    [Fact]
    public void Entries_are_delivered_right_after_the_step_they_began_in()
    {
        var (host, log, box, _) = Glide();
        using (host)
        {
            Assert.True(host.RunUntil(() => log.Entries.Count == 1, 600));
            // Delivered within the fixed step whose physics found the overlap: the box has just begun to overlap
            // the gate (it moves 8 cm a step) and no step has run since the entry.
            Assert.Equal(PhysicsWorld.Of(host.Runtime.Scene).StepCount, log.LastEntryStep);
            // Contact begins at −0.75, half the gate plus half the box (0.5 + 0.25). The 0.2 m
            // allowed above that is about two and a half steps of travel.
            Assert.InRange(box.Transform.Position.X, -0.75f, -0.75f + 0.2f);
        }
    }

    [Fact]
    public void A_deactivated_trigger_reports_nothing_and_reports_again_once_back()
    {
        var (host, log, _, gate) = Glide();
        using (host)
        {
            gate.Active = false;
            host.RunSeconds(8); // two crossings while it is away
            Assert.Empty(log.Entries);
            // The box is about 3 m past the gate by now, so the entry waited for next comes from a
            // new crossing and not from an overlap found on reactivation.
            gate.Active = true;
            Assert.True(host.RunUntil(() => log.Entries.Count == 1, 60 * 10));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_on_a_moving_body_enters_another_trigger_under_its_own_name_and_root(bool detectsStatic)
    {
        // A detector that does not look at static colliders still crosses a static trigger (the finish line); it
        // only skips static solids, such as the post it brushes through on the way.
        TriggerLog? finish = null, seen = null;
        using var host = TestScenes.Start(scene =>
        {
            var line = scene.Create("Finish");
            line.Transform.Position = new Vector3(0, 0, 10f);
            line.Add<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
            line.Find<BoxCollider>()!.IsTrigger = true;
            finish = line.Add<TriggerLog>();
            var post = scene.Create("Post");
            // The post covers x 0.7 to 0.9, outside the car's half width of 0.5 but inside the
            // detector's 1 m. Only the detector touches it, so the car is not held up.
            post.Transform.Position = new Vector3(0.8f, 0, 4f);
            post.Add<BoxCollider>().Size = new Vector3(0.2f, 0.5f, 0.5f);

            var car = scene.Create("Opponent");
            car.Tag = "AI";
            var rb = car.Add<RigidBody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 5f);
            car.Add<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
            var detector = scene.Create("Detector", car);
            // The detector reaches from 2 to 6 m ahead of the car's centre. It meets the line,
            // whose near face is at z 9.5, after 3.5 m; the car's own front needs 8.5 m.
            detector.Transform.LocalPosition = new Vector3(0, 0, 4f);
            var d = detector.Add<BoxCollider>();
            d.Size = new Vector3(2f, 1f, 4f);
            d.IsTrigger = true;
            d.DetectsStatic = detectsStatic;
            seen = detector.Add<TriggerLog>();
        });
        // The finish gets two entries from one body: the detector's collider first and the car's
        // own second.
        Assert.True(host.RunUntil(() => finish!.Entries.Count == 2, 60 * 5));
        Assert.Equal("Detector", finish!.Entries[0].Name); // it reaches the line first
        // The entry's name comes from the collider's object, while its root is the object at the
        // top that carries the body, so the child detector still reports the car's tag.
        Assert.Equal("AI", finish.Entries[0].Root.Tag);
        Assert.Equal("Opponent", finish.Entries[1].Name);
        // The post is already inside the detector at the start, so when static solids are detected
        // it is listed before the finish.
        Assert.Equal(detectsStatic ? ["Post", "Finish"] : ["Finish"], seen!.Entries.Select(e => e.Name));
    }

    /// <summary>
    /// Both ways out are tried: deactivating the whole object, and disabling only the body
    /// component.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_leaves_the_world_with_its_object_and_comes_back_with_it(bool deactivateObject)
    {
        RigidBody? rb = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            rb = TestScenes.Box(scene, "Crate", new Vector3(0, 3f, 0), new Vector3(1f), mass: 20f).Find<RigidBody>();
        });
        var world = PhysicsWorld.Of(host.Runtime.Scene);
        // After 0.2 s the crate is still high in the air, so hanging still and falling on can be
        // told apart.
        host.RunSeconds(0.2);
        if (deactivateObject) rb!.Object.Active = false; else rb!.Enabled = false;
        float heldAt = rb.Transform.Position.Y;
        host.RunSeconds(2);
        Assert.False(rb.IsInWorld);
        Assert.Equal(heldAt, rb.Transform.Position.Y, 4); // no gravity while out
        // The ray runs down the crate's own column from y 10 to −10, so it would hit the crate
        // first if its collider were still in the world.
        Assert.True(world.RayCast(new Vector3(0, 10f, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Slab", hit.Collider.Object.Name); // the ray goes through where it hangs

        if (deactivateObject) rb.Object.Active = true; else rb.Enabled = true;
        host.RunSeconds(3);
        Assert.True(rb.IsInWorld);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1); // fell and rests on the slab
        Assert.True(world.RayCast(new Vector3(0, 10f, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Equal("Crate", hit.Collider.Object.Name);
    }

    /// <summary>
    /// The number is the height of the centre at rest, half of each shape's height. The capsule's 1
    /// m means that it is 2 m tall by default and has to stay upright.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f }, { "sphere", 0.5f }, { "capsule", 1f }, { "convex", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_collider_kind_falls_and_comes_to_rest_on_static_ground(string kind, float restHeight)
    {
        RigidBody? rb = null;
        using var host = TestScenes.Start(scene =>
        {
            var ground = scene.Create("Ground");
            var mesh = new Mesh("flat");
            foreach (var p in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20) })
                mesh.AddVertex(p, Vector3.UnitY, Vector2.Zero, Color.White);
            // Corners 0 to 3 are (−,−), (+,−), (−,+) and (+,+) in X and Z. The edges 0→3 and 0→1,
            // crossed in that order, give +Y, so the winding makes the face point up.
            mesh.AddTriangle(0, 3, 1); // faces up
            // Shares the diagonal 0–3 with the first triangle and has the same upward winding, so
            // the square has no hole.
            mesh.AddTriangle(0, 2, 3);
            ground.Add<TriangleMeshCollider>().Mesh = mesh;
            var o = scene.Create(kind);
            // Off the centre on purpose in effect: the sphere lands inside one triangle, while the
            // box's base lies across the diagonal and rests on both.
            o.Transform.Position = new Vector3(0.3f, 2.5f, -0.2f);
            switch (kind)
            {
                case "box": o.Add<BoxCollider>(); break;
                case "sphere": o.Add<SphereCollider>(); break;
                case "capsule": o.Add<CapsuleCollider>(); break;
                default: o.Add<ConvexMeshCollider>().Mesh = SimpleMeshes.Box("hull", Vector3.One); break;
            }
            rb = o.Add<RigidBody>();
            rb.Mass = 5f;
        });
        host.RunSeconds(4);
        Assert.Equal(restHeight, rb!.Transform.Position.Y, 1);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Moving_a_static_collider_moves_it_and_rays_skip_ignored_bodies_and_triggers()
    {
        SceneObject? wall = null; RigidBody? crate = null;
        using var host = TestScenes.Start(scene =>
        {
            wall = TestScenes.Box(scene, "Wall", new Vector3(0, 0, 5f), new Vector3(4f, 4f, 0.5f));
            // The trigger fills z 0 to 4, so rays from the origin pass through it and through the
            // crate standing partly in it.
            var t = TestScenes.Box(scene, "Mist", new Vector3(0, 0, 2f), new Vector3(4f));
            t.Find<BoxCollider>()!.IsTrigger = true;
            crate = TestScenes.Box(scene, "Crate", new Vector3(0, 0, 3.5f), new Vector3(1f), mass: 1f).Find<RigidBody>();
            crate!.UseGravity = false;
        });
        var world = PhysicsWorld.Of(host.Runtime.Scene);
        host.RunFrames(2);
        Assert.True(world.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("Crate", hit.Collider.Object.Name);
        Assert.Same(crate, hit.Body);
        // With the crate ignored the ray goes on to the wall, whose near face is at 5 − 0.25 =
        // 4.75 m and looks back along −Z.
        Assert.True(world.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, crate, out hit));
        Assert.Equal("Wall", hit.Collider.Object.Name);
        Assert.Equal(4.75f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        // This ray starts 5 m further back, outside the trigger, so it meets the trigger's near
        // face from the front. With triggers counted, that face comes before the wall.
        Assert.True(world.RayCast(new Vector3(0, 0, -5f), Vector3.UnitZ, 20f, crate, out hit, hitTriggers: true));
        Assert.Equal("Mist", hit.Collider.Object.Name);

        wall!.Transform.Position = new Vector3(0, 0, 9f);
        host.RunFrames(2);
        Assert.True(world.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, crate, out hit));
        // Moved to z 9, the wall shows its near face at 9 − 0.25 = 8.75 m; a collider left behind
        // would still answer 4.75.
        Assert.Equal(8.75f, hit.Distance, 2);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass_and_an_interpolated_body_is_drawn_between_steps()
    {
        RigidBody? rb = null;
        using var host = TestScenes.Start(scene =>
        {
            var o = TestScenes.Box(scene, "Puck", Vector3.Zero, new Vector3(1f), mass: 4f);
            rb = o.Find<RigidBody>();
            rb!.UseGravity = false;
            rb.Drag = 0f;
            rb.Interpolate = true;
        });
        host.RunFrame();
        rb!.AddImpulse(new Vector3(40f, 0, 0)); // 10 m/s
        host.RunFrames(30);
        Assert.Equal(10f, rb.Velocity.X, 2);
        // The argument runs from 0, the pose before the latest step, to 1, the pose after it;
        // values between are blended.
        rb.GetDrawPose(0f, out var p0, out _);
        rb.GetDrawPose(1f, out var p1, out _);
        rb.GetDrawPose(0.5f, out var half, out _);
        // The two poses are one fixed step apart: 10 m/s over 0.02 s is 0.2 m.
        Assert.Equal(10f * GameTime.FixedStep, p1.X - p0.X, 3);
        Assert.Equal(rb.Transform.Position.X, p1.X, 4);
        Assert.Equal((p0.X + p1.X) / 2f, half.X, 4);
        // The correction is a transform that carries a point from the simulated pose to the drawn
        // one, so applied to the body's position it must land on the half-way pose.
        var moved = Vector3.Transform(rb.Transform.Position, rb.GetDrawCorrection(0.5f));
        Assert.Equal(half.X, moved.X, 3);

        rb.Teleport(new Vector3(100f, 0, 0), Quaternion.Identity);
        rb.GetDrawPose(0f, out p0, out _);
        // Fraction 0 would give the pose before the jump if the teleport did not overwrite that
        // one too.
        Assert.Equal(100f, p0.X, 3); // no smear across the jump
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_what_it_meets()
    {
        SceneObject? pusher = null; RigidBody? crate = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            pusher = TestScenes.Box(scene, "Pusher", new Vector3(-3f, 0.5f, 0), new Vector3(1f), mass: 100f);
            pusher.Find<RigidBody>()!.IsKinematic = true;
            crate = TestScenes.Box(scene, "Crate", new Vector3(0, 0.5f, 0), new Vector3(1f), mass: 5f).Find<RigidBody>();
        });
        for (int f = 0; f < 120; f++)
        {
            // Only the transform is written; the body has to follow it and pass the motion on to
            // the crate. Over 120 frames of 5 cm it goes from −3 to 3.
            pusher!.Transform.Position += new Vector3(3f / 60f, 0, 0); // 3 m/s
            host.RunFrame();
        }
        Assert.Equal(3f, pusher!.Transform.Position.X, 1);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3); // no gravity on a kinematic body
        // The pusher's front face ends at 3.5 m, so a crate shoved cleanly has its centre near 4
        // or beyond. The bound of 3.6 leaves room for some overlap, but not for the pusher passing
        // through.
        Assert.True(crate!.Transform.Position.X > 3.6f, $"crate at {crate.Transform.Position.X}");
    }
}
