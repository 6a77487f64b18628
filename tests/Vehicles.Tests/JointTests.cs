/*
 * Builds small headless scenes to check how joints, collision groups and trigger callbacks act on
 * rigid bodies. The joint tests share one pendulum builder, run frames and read angles from the
 * arm's rotation and the gap from the joint itself. The group and trigger tests lay their own
 * scenes and judge by where the bodies end up. Each test owns its host and disposes it, so no
 * physics state passes from one to the next. Bodies are captured from inside the scene callback,
 * which has to run before they can be used.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>Joints, collision groups and bodies made or taken out by a trigger handler.</summary>
public class JointTests
{
    /// <summary>A kinematic block at 3 m with a 1 m arm hanging from its underside by a joint at (0, 2.5, 0).</summary>
    private static (HeadlessHost host, RigidBody top, RigidBody arm, Joint joint) Pendulum(float cone, float twist, Vector3 spin, Vector3 push = default)
    {
        // The scene callback fills these in; the null-forgiving return below relies on
        // TestScenes.Start having run it by then.
        RigidBody? top = null, arm = null; Joint? joint = null;
        var host = TestScenes.Start(scene =>
        {
            // The block spans y 2.5 to 3.5 and the arm 1.5 to 2.5, so their faces meet at y 2.5,
            // where the joint sits.
            top = TestScenes.Box(scene, "Top", new Vector3(0, 3f, 0), new Vector3(0.5f, 1f, 0.5f), mass: 5f).Find<RigidBody>()!;
            top.IsKinematic = true;
            var a = TestScenes.Box(scene, "Arm", new Vector3(0, 2f, 0), new Vector3(0.2f, 1f, 0.2f), mass: 2f);
            arm = a.Find<RigidBody>()!;
            arm.SleepThreshold = 0f;
            top.CollisionGroup = arm.CollisionGroup = 7; // they touch at the joint
            arm.AngularVelocity = spin;
            arm.Velocity = push;
            joint = a.Add<Joint>();
            joint.ConnectedBody = top;
            // The anchor is in the arm's own space: half a metre above its centre at y 2 gives the
            // world point (0, 2.5, 0).
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.Axis = -Vector3.UnitY; // the arm hangs down from the joint
            joint.ConeDegrees = cone;
            joint.TwistDegrees = twist;
        });
        return (host, top!, arm!, joint!);
    }

    private static float DegreesFromDown(RigidBody arm)
    {
        // The arm's own down direction is turned into world space, and its dot product with world
        // down is the cosine of the swing. A horizontal arm gives 0 and so 90°. The clamp matters
        // because rounding can push the dot just past 1, where Acos returns NaN.
        var axis = Vector3.Transform(-Vector3.UnitY, arm.Transform.Rotation);
        return MathF.Acos(Math.Clamp(Vector3.Dot(axis, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void A_ball_socket_holds_the_arm_at_its_anchor_and_lets_it_swing()
    {
        // Zero for both limits has to leave the joint free, since the test asks for a swing of
        // more than 45°.
        var (host, _, arm, joint) = Pendulum(0f, 0f, Vector3.Zero, new Vector3(4f, 0, 0));
        using (host)
        {
            Assert.True(joint.IsMade);
            float widest = 0f, worstGap = 0f;
            for (int i = 0; i < 180; i++)
            {
                host.RunFrame();
                widest = MathF.Max(widest, DegreesFromDown(arm));
                // The worst gap over all 180 frames is kept, because a joint that stretches
                // mid-swing may have closed again by the last frame.
                worstGap = MathF.Max(worstGap, joint.AnchorGap);
            }
            Assert.True(widest > 45f, $"swung only {widest}°");
            Assert.True(worstGap < 0.03f, $"gap {worstGap} m");
            // Held at its anchor, the arm's centre stays half a metre from y 2.5 and so cannot go
            // below about 2; under 1.4 it has come loose.
            Assert.True(arm.Transform.Position.Y > 1.4f, "the arm fell off");
        }
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    public void A_cone_limit_keeps_the_swing_within_its_angle(float cone)
    {
        var (host, _, arm, joint) = Pendulum(cone, 10f, Vector3.Zero, new Vector3(5f, 0, 0));
        using (host)
        {
            float widest = 0f;
            for (int i = 0; i < 180; i++) { host.RunFrame(); widest = MathF.Max(widest, DegreesFromDown(arm)); }
            // The lower bound shows that the push really drives the arm toward its limit, so an
            // arm that hardly moves fails too. For a 20° cone the widest swing must lie between
            // 12° and 26°.
            Assert.InRange(widest, cone * 0.6f, cone + 6f);
            Assert.True(joint.AnchorGap < 0.05f);
        }
    }

    [Fact]
    public void A_twist_limit_stops_the_arm_turning_about_its_axis()
    {
        // The spin is 8 rad/s about the vertical, which unchecked would be about two and a half
        // turns in the 120 frames.
        var (host, _, arm, _) = Pendulum(30f, 15f, new Vector3(0, 8f, 0));
        using (host)
        {
            float widest = 0f;
            for (int i = 0; i < 120; i++)
            {
                host.RunFrame();
                // A turn of θ about Y takes the X axis to (cos θ, 0, −sin θ), so Atan2(−Z, X)
                // gives θ back. The absolute value counts a rebound to the other side as well.
                var side = Vector3.Transform(Vector3.UnitX, arm.Transform.Rotation);
                widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(-side.Z, side.X)) * 180f / MathF.PI);
            }
            Assert.InRange(widest, 5f, 22f);
        }
    }

    [Fact]
    public void A_joint_goes_with_its_body_and_is_made_again_when_the_body_comes_back()
    {
        var (host, top, arm, joint) = Pendulum(30f, 15f, Vector3.Zero);
        using (host)
        {
            var world = PhysicsWorld.Of(host.Runtime.Scene);
            host.RunFrames(10);
            top.Object.Active = false;
            // Read with no frame in between: the joint has to go as part of deactivating the body,
            // not at the next step.
            Assert.False(joint.IsMade);
            host.RunFrames(60);
            Assert.True(arm.Transform.Position.Y < 0f, "the arm should fall free without its joint");
            // The body comes back where it is now: the joint is made from that pose.
            top.Object.Active = true;
            Assert.True(joint.IsMade);
            // The arm has fallen metres away from the block by now, so a joint still using its
            // first connected anchor would show a gap of that size.
            Assert.True(joint.AnchorGap < 1e-3f);
            // The joint's own object going takes the joint out of the world with it.
            arm.Object.Active = false;
            Assert.False(joint.IsMade);
            Assert.Equal(0, world.JointCount);
            arm.Object.Active = true;
            Assert.True(joint.IsMade);
            Assert.Equal(1, world.JointCount);
        }
    }

    /// <summary>
    /// Passing through needs equal groups other than 0: 1 with 1 pass, while 1 with 2 and 0 with 1
    /// collide. Two bodies in group 0 also collide, so 0 acts as belonging to no group.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 1, false)]
    public void Bodies_of_one_collision_group_pass_through_each_other(int lower, int upper, bool through)
    {
        RigidBody? a = null, b = null;
        var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            a = TestScenes.Box(scene, "Lower", new Vector3(0, 0.5f, 0), Vector3.One, mass: 10f).Find<RigidBody>()!;
            b = TestScenes.Box(scene, "Upper", new Vector3(0, 2.5f, 0), Vector3.One, mass: 10f).Find<RigidBody>()!;
            a.CollisionGroup = lower; b.CollisionGroup = upper;
        });
        using (host)
        {
            host.RunSeconds(3);
            // Both still stand on the ground (a group never ignores the rest of the world).
            Assert.InRange(a!.Transform.Position.Y, 0.4f, 0.6f);
            // Sharing the same space, both boxes rest with their centres at 0.5 m; if they
            // collide, the upper one stands on the lower at 1.5 m.
            if (through) Assert.InRange(b!.Transform.Position.Y, 0.4f, 0.6f);
            else Assert.InRange(b!.Transform.Position.Y, 1.4f, 1.6f);
        }
    }

    /// <summary>On entry: takes the entrant's body out of the world and drops a new body into it.</summary>
    private sealed class Swapper : Behaviour, ITriggerEntryHandler
    {
        public int Calls;
        public RigidBody? Made;
        public void OnTriggerEntry(TriggerEntry entry)
        {
            Calls++;
            // This takes the body out while the entries of the step are still being handed round,
            // which is the case under test.
            entry.Root.Active = false;
            var o = Scene.Create("Made");
            // The new box starts with its underside about 0.75 m over the gate's top. At 5 m/s it
            // clears the gate in some 0.3 s, having dropped less than half a metre, so it adds no
            // entry of its own.
            o.Transform.Position = entry.Root.Transform.Position + Vector3.UnitY * 2f;
            o.Add<BoxCollider>().Size = new Vector3(0.5f);
            Made = o.Add<RigidBody>();
            Made.Mass = 3f;
            Made.Velocity = new Vector3(0, 0, 5f);
        }
    }

    [Fact]
    public void A_trigger_handler_may_take_bodies_out_and_put_new_ones_in()
    {
        Swapper? swap = null; RigidBody? glider = null;
        var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            var gate = scene.Create("Gate");
            gate.Transform.Position = new Vector3(0, 1f, 0);
            gate.Add<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
            gate.Find<BoxCollider>()!.IsTrigger = true;
            swap = gate.Add<Swapper>();
            // A body of two colliders: both enter in the same step.
            var g = scene.Create("Glider");
            g.Transform.Position = new Vector3(0, 1f, -4f);
            g.Add<BoxCollider>().Size = new Vector3(0.5f);
            var second = scene.Create("Nose", g);
            // The offset is only along X, across the direction of travel, so the front faces of
            // both colliders reach the gate together.
            second.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
            second.Add<BoxCollider>().Size = new Vector3(0.5f);
            glider = g.Add<RigidBody>();
            glider.UseGravity = false;
            glider.Velocity = new Vector3(0, 0, 6f);
        });
        using (host)
        {
            Assert.True(host.RunUntil(() => swap!.Calls > 0, 120));
            host.RunSeconds(2);
            // Two colliders crossed but only one call may come: the first call deactivates their
            // shared root, and the other collider's entry must then be dropped.
            Assert.Equal(1, swap!.Calls);
            Assert.False(glider!.IsInWorld);
            var made = swap.Made!;
            Assert.True(made.IsInWorld);
            Assert.InRange(made.Transform.Position.Y, 0.2f, 0.3f); // fell onto the ground
            Assert.True(made.Transform.Position.Z > 1f, "it kept the velocity it was given");
        }
    }

    [Fact]
    public void Substeps_can_be_set_and_are_held_in_range()
    {
        using var host = TestScenes.Start(scene => TestScenes.Slab(scene));
        var world = PhysicsWorld.Of(host.Runtime.Scene);
        Assert.Equal(1, world.SubstepCount);
        world.SubstepCount = 2;
        Assert.Equal(2, world.SubstepCount);
        // Set over a 2, a 0 reads back as 1, so the value is raised to the lowest allowed and not
        // just ignored.
        world.SubstepCount = 0;
        Assert.Equal(1, world.SubstepCount);
    }
}
