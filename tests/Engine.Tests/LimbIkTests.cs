/*
 * Gives limbs goals through SetIkGoal, runs frames, and compares the joints' world positions and
 * rotations with geometry worked out in the test. Arm builds the rig and Bones fetches its three
 * joints after the animator has posed them. A goal stays in force until it is set again, so
 * several tests run more than one frame to catch errors that build up. The last two tests use
 * scenes of their own: a spine moved by constraints and watched from the IK pass, and a particle
 * emitter that is switched off and on.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>The animator's limb solver and pose constraints on a small arm rig, run through real frames.</summary>
public class LimbIkTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Two such bones reach 0.6 m from the shoulder, the limit that decides below whether a goal
    /// can be met.
    /// </summary>
    private const float Bone = 0.3f;
    private static readonly Vector3 Hint = new(0, 0, 1);

    /// <summary>A rig with an arm "Upper" → "Lower" → "Hand" pointing up (+Y), each bone 0.3 m, elbow hint toward +Z.</summary>
    private StateAnimator Arm(Vector3 rigAt = default)
    {
        var scene = host.Runtime.Scene;
        var rig = scene.Create("Rig");
        rig.Transform.Position = rigAt;
        var upper = scene.Create("Upper", rig);
        var lower = scene.Create("Lower", upper);
        lower.Transform.LocalPosition = new Vector3(0, Bone, 0);
        var hand = scene.Create("Hand", lower);
        hand.Transform.LocalPosition = new Vector3(0, Bone, 0);
        var a = rig.Add<StateAnimator>();
        // The chain refers to its joints by object name, so these strings must match the names
        // given to the objects above.
        a.SetLimbChain(Limb.RightHand, new LimbChain("Upper", "Lower", "Hand", Hint));
        return a;
    }

    /// <summary>
    /// The null-forgiving marks hold for a chain whose names were all found. The test with a
    /// missing joint reads LimbBones directly for that reason.
    /// </summary>
    private static (Transform U, Transform L, Transform E) Bones(StateAnimator a)
    {
        var (u, l, e) = a.LimbBones(Limb.RightHand);
        return (u!, l!, e!);
    }

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: 0.7071 gives
    /// 90 degrees. Abs is needed because q and -q are the same rotation, and Clamp keeps a dot
    /// product rounded to just above 1 from giving NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * Euler.Rad2Deg;

    [Theory]
    [InlineData(0.3f, 0.2f, 0.1f)]
    [InlineData(-0.2f, 0.1f, 0.3f)]
    [InlineData(0.0f, -0.4f, 0.05f)]
    [InlineData(0.25f, 0.35f, -0.2f)]
    public void With_full_weights_the_hand_sits_on_its_goal_in_position_and_orientation_and_the_bones_keep_their_length(float x, float y, float z)
    {
        // The rig stands away from the origin, so mixing up world and local positions would show.
        // The goals lie 0.37 to 0.47 m from the shoulder, within reach.
        var a = Arm(new Vector3(5, 1, -2));
        var goal = a.Transform.Position + new Vector3(x, y, z);
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, -0.7f, 0.2f);
        a.SetIkGoal(Limb.RightHand, goal, turn, 1f, 1f);
        host.RunFrames(2);

        var (u, l, e) = Bones(a);
        Assert.InRange(Vector3.Distance(goal, e.Position), 0f, 0.001f);
        Assert.InRange(AngleDegrees(turn, e.Rotation), 0f, 0.5f);
        // The last argument is the number of decimal places compared, so the bones may not stretch
        // by more than rounding.
        Assert.Equal(Bone, Vector3.Distance(u.Position, l.Position), 4);
        Assert.Equal(Bone, Vector3.Distance(l.Position, e.Position), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(70f)]
    public void Half_weight_puts_the_hand_halfway_from_its_animated_pose_every_frame_and_zero_leaves_the_pose_alone(float bentDegrees)
    {
        var a = Arm();
        a.Object.FindChild("Lower")!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bentDegrees * Euler.Deg2Rad);
        var (u, _, e) = Bones(a);
        // Taken before any frame has run, so it is the pose without IK. With a straight arm it is
        // (0, 0.6, 0), and half weight toward (0.3, 0.2, 0) must give (0.15, 0.4, 0).
        var animated = e.Position;
        var restHand = e.Rotation;
        var goal = new Vector3(0.3f, 0.2f, 0f);
        a.SetIkGoal(Limb.RightHand, goal, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), 0.5f, 0.5f);
        // A solver that started from its own last result would cover half of the remaining way
        // again, reaching three quarters in the second frame. The same halfway point in all three
        // frames rules that out.
        for (int frame = 0; frame < 3; frame++)
        {
            host.RunFrame();
            Assert.InRange(Vector3.Distance(Vector3.Lerp(animated, goal, 0.5f), e.Position), 0f, 0.001f);
            Assert.InRange(AngleDegrees(Quaternion.Slerp(restHand, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), 0.5f), e.Rotation), 0f, 0.5f);
        }

        // With zero weights the joints must return to the captured pose, including the upper bone,
        // whose rotation the test never set.
        a.SetIkGoal(Limb.RightHand, goal, Quaternion.Identity, 0f, 0f);
        host.RunFrame();
        Near.Equal(animated, e.Position, 1e-5f);
        Near.Equal(restHand, e.Rotation, 1e-6f);
        Near.Equal(Quaternion.Identity, u.LocalRotation, 1e-6f);
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]     // straight along the arm, far away
    [InlineData(2f, -3f, 1f)]    // far off to the side
    [InlineData(0f, 0f, 0f)]     // on the shoulder itself
    [InlineData(0f, 0.001f, 0f)] // just off it
    public void Goals_out_of_reach_give_a_straight_limb_toward_them_and_never_NaN(float x, float y, float z)
    {
        var a = Arm();
        var goal = new Vector3(x, y, z);
        a.SetIkGoal(Limb.RightHand, goal, Quaternion.Identity, 1f, 1f);
        host.RunFrames(2);

        var (u, l, e) = Bones(a);
        foreach (var p in new[] { u.Position, l.Position, e.Position })
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"finite joint {p}");
        Assert.Equal(Bone, Vector3.Distance(l.Position, e.Position), 4);
        // True for the first two goals, 5 m and about 3.7 m away. The two at the shoulder are
        // checked for finite joints and bone length alone, and the condition also keeps a zero
        // vector out of Normalize.
        if (goal.Length() > 2 * Bone)
        {
            // Straight: the elbow lies on the line from the shoulder to the hand, which points at the goal.
            Assert.Equal(2 * Bone, Vector3.Distance(u.Position, e.Position), 3);
            var dir = Vector3.Normalize(goal - u.Position);
            Assert.InRange(Vector3.Dot(Vector3.Normalize(e.Position - u.Position), dir), 0.9999f, 1.0001f);
        }
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 0f)]
    [InlineData(-0.3f, 0.2f, 0f)]
    [InlineData(0.0f, 0.2f, -0.3f)]
    [InlineData(0.3f, -0.3f, 0.1f)]
    [InlineData(0.0f, 0.05f, 0.1f)]
    public void The_elbow_always_bends_toward_its_hint(float x, float y, float z)
    {
        var a = Arm();
        var goal = new Vector3(x, y, z);
        a.SetIkGoal(Limb.RightHand, goal, Quaternion.Identity, 1f, 0f);
        for (int frame = 0; frame < 3; frame++)
        {
            host.RunFrame();
            var (u, l, _) = Bones(a);
            // Takes the part of the elbow's offset that is square to the line from shoulder to
            // goal, and the same part of the hint; a positive dot product puts both on one side.
            // For goal (0.1, 0.3, 0) the line has no Z, so this asks for an elbow with positive Z.
            // The goals are all within reach, since a straight arm has no side to test.
            var axis = Vector3.Normalize(goal - u.Position);
            var off = l.Position - u.Position;
            var side = off - axis * Vector3.Dot(off, axis);
            var hint = Hint - axis * Vector3.Dot(Hint, axis);
            Assert.True(Vector3.Dot(side, hint) > 0f, $"elbow {l.Position} bends away from the hint for goal {goal}");
        }
    }

    [Fact]
    public void A_chain_with_a_missing_joint_is_skipped_and_the_others_still_solve()
    {
        var a = Arm();
        // Upper and Lower exist and are shared with the right arm; the end joint alone is missing.
        // The right hand must still land on its own goal.
        a.SetLimbChain(Limb.LeftHand, new LimbChain("Upper", "Lower", "NoSuchHand", Hint));
        a.SetIkGoal(Limb.LeftHand, new Vector3(1, 1, 1), Quaternion.Identity, 1f, 1f);
        a.SetIkGoal(Limb.RightHand, new Vector3(0.2f, 0.3f, 0f), Quaternion.Identity, 1f, 1f);
        host.RunFrames(2);
        Assert.Null(a.LimbBones(Limb.LeftHand).End);
        Near.Equal(new Vector3(0.2f, 0.3f, 0f), Bones(a).E.Position, 1e-3f);
    }

    private sealed class Reader : Behaviour, IIkPassHandler
    {
        public Transform Bone = null!;
        public Vector3 Seen;
        /// <summary>
        /// Keeps the bone's direction as it is during the IK pass, which the test compares with the
        /// finished constraints.
        /// </summary>
        public void OnIkPass(StateAnimator animator) => Seen = Bone.TransformDirection(Vector3.UnitY);
    }

    [Fact]
    public void Aim_and_position_constraints_act_in_the_animation_pass_before_the_ik_handlers_and_from_the_rest_pose_each_frame()
    {
        var scene = host.Runtime.Scene;
        var rig = scene.Create("Rig");
        var hips = scene.Create("Hips", rig);
        var spine = scene.Create("Spine", hips);
        spine.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var aimAt = scene.Create("AimAt");
        aimAt.Transform.Position = new Vector3(2, 5.1f, 0);
        var follow = scene.Create("Follow");
        follow.Transform.Position = new Vector3(0, 0.15f, 0);
        // Added before the hips' constraint, yet it has to be solved after it, because the hips
        // carry the spine.
        spine.Add<AimConstraint>().Target = aimAt.Transform;
        hips.Add<PositionConstraint>().Target = follow.Transform;
        var a = rig.Add<StateAnimator>();
        var reader = rig.Add(new Reader { Bone = spine.Transform });

        host.RunFrame();
        Near.Equal(new Vector3(0, 0.15f, 0), hips.Transform.Position, 1e-5f);
        // The hips move to 0.15 and the spine sits 0.1 above them, so the direction is that of (2,
        // 4.85, 0), with an X of 0.381. Aiming before the hips had moved would give 0.371, far
        // outside the tolerance.
        var want = Vector3.Normalize(aimAt.Transform.Position - spine.Transform.Position);
        Near.Equal(want, spine.Transform.TransformDirection(Vector3.UnitY), 1e-4f);
        Near.Equal(want, reader.Seen, 1e-4f);

        // The target moves back: the spine follows it, and nothing of the last frame's turn is left over.
        aimAt.Transform.Position = new Vector3(0, 5.25f, 0);
        follow.Transform.Position = Vector3.Zero;
        host.RunFrame();
        Near.Equal(Vector3.UnitY, spine.Transform.TransformDirection(Vector3.UnitY), 1e-4f);
        Near.Equal(Vector3.Zero, hips.Transform.Position, 1e-5f);
        Assert.Same(a, rig.Find<StateAnimator>());
    }

    [Fact]
    public void A_particle_emitter_switched_on_again_starts_without_the_particles_it_froze_with()
    {
        var o = host.Runtime.Scene.Create("Dust");
        var p = o.Add<Particles>();
        p.Rate = 60f; p.Lifetime = 10f;
        host.RunFrames(30);
        // At 60 a second this is about one particle per frame, so some 30 after 30 frames. The
        // lifetime of 10 s keeps any from expiring during the test.
        Assert.InRange(p.AliveCount, 20, 40);
        o.Active = false;
        host.RunFrames(10);
        Assert.InRange(p.AliveCount, 20, 40);   // frozen while off
        o.Active = true;
        // Checked before another frame runs: the particles are cleared by the switching on itself.
        Assert.Equal(0, p.AliveCount);
        host.RunFrames(3);
        Assert.InRange(p.AliveCount, 1, 4);
        // Nothing may be older than the three frames just run, with half a frame of margin.
        foreach (var q in p.Alive) Assert.InRange(q.Age, 0f, 3.5f / 60f);
    }
}
