/*
 * Drives the player's ATV in a real race scene and checks what its rider and effects do in
 * response. Parked gives a still ATV on the grid, and Released waits for the start and silences
 * the touch controls so a test can write steering itself. FrameAt and OneWheelUp then force a
 * speed or a lifted wheel, after which the dust sets and beams are read. The later tests hold the
 * steering over many frames and compare handlebar, spine, hands and feet with their targets,
 * partly with IK weights changed by hand.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Rider;

/// <summary>The rider's pose, dust, beams and IK on the player's ATV in a real race scene.</summary>
public class RiderTests
{
    /// <summary>A race scene on <paramref name="level"/> with the opponent roll on screen: the player's ATV parked on the grid.</summary>
    private static RaceRun Parked(int level = 0)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level }, firstScene: GamePlaySceneBuilder.Name);
        run.Run(1.5);
        return run;
    }

    /// <summary>Released and driven by the test itself: the on-screen controls stop writing the vehicle's inputs.</summary>
    private static RaceRun Released()
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: GamePlaySceneBuilder.Name);
        Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 12), "the race starts");
        // These controls would overwrite Steering and Throttle, and a value set by the test would
        // be lost before the vehicle used it.
        foreach (var t in run.Gc.PlayerControls!.FindAllInChildren<TouchControls>(true)) t.Enabled = false;
        return run;
    }

    private static PlayerInput Input(RaceRun run) => run.Gc.carcontroller!.Object.Find<PlayerInput>()!;

    /// <summary>
    /// The order matters: the set numbers in the dust test are indexes into this array, with 0 for
    /// mud, 1 for snow, 2 for desert and 3 for beach.
    /// </summary>
    private static SceneObject[][] Sets(PlayerInput p) => new[] { p.mudparticles, p.snowparticles, p.desertparticles, p.beachparticles };

    /// <summary>Holds the scene still (time scale 0: no physics step) and lets PlayerInput see the ATV at <paramref name="speed"/>.</summary>
    private static void FrameAt(RaceRun run, float speed)
    {
        var car = run.Gc.carcontroller!;
        // The time scale stays at 0 after this method returns, so a caller that needs physics or
        // moving particles afterwards has to set it back to 1.
        run.Runtime.Time.Scale = 0f;
        // The velocity points along the ATV's own forward direction, so its length is the given
        // speed whichever way the grid faces.
        car.Body!.Velocity = car.Transform.Forward * speed;
        run.Host.RunFrame();
    }

    /// <summary>Tips the ATV on the grid so that exactly one wheel leaves the ground, and lets physics see it.</summary>
    private static void OneWheelUp(RaceRun run)
    {
        var car = run.Gc.carcontroller!;
        // Position and rotation are read once, so each step tilts from the original pose and the
        // angles do not add up over the loop.
        var pose = car.Transform.Position;
        var q = car.Transform.Rotation;
        // The tilt grows by 0.02 radians, about 1.1 degrees, and stops short of 0.6, about 34
        // degrees. Small steps matter because a larger one could jump from four grounded wheels
        // straight to two.
        for (float lift = 0.02f; lift < 0.6f; lift += 0.02f)
        {
            // Raise the front left corner: roll toward the right and pitch nose-up a little.
            var tilt = q * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lift) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lift * 0.6f);
            car.Body!.Teleport(pose, tilt);
            run.Runtime.Time.Scale = 1f;
            run.Host.RunFrame();
            // The wheel count comes from the physics step just run. The first tilt that gives
            // three is kept, and the time scale is left at 1 for the caller.
            if (car.Physics!.GroundedWheels == 3) return;
        }
        Assert.Fail("no tilt left exactly one wheel in the air");
    }

    [Theory]
    [InlineData(6, 5.0f, false, -1, false)]    // exactly the threshold: nothing runs
    [InlineData(6, 5.01f, false, 2, false)]    // just above on a desert level: the desert set only
    [InlineData(6, 8f, true, -1, true)]        // one wheel up: no dust, beams on
    [InlineData(0, 8f, false, 0, false)]       // forest: mud
    [InlineData(1, 8f, false, 1, false)]       // snow
    [InlineData(19, 8f, false, 3, false)]      // beach
    [InlineData(20, 8f, false, -1, false)]     // no such level: no landscape
    [InlineData(-1, 8f, false, -1, false)]
    public void Dust_runs_only_on_the_ground_above_the_threshold_in_the_levels_landscape_and_beams_show_in_the_air(int level, float speed, bool wheelUp, int set, bool beams)
    {
        // Levels 20 and -1 cannot be loaded as a scene, so those cases park on level 0. The real
        // number is written to the store afterwards, where the dust code meets it.
        using var run = Parked(level is >= 0 and < 20 ? level : 0);
        var input = Input(run);
        run.Store.SetInt(StoredKeys.SelectedLevel, level);
        if (wheelUp) OneWheelUp(run);
        // One wheel in the air is already enough for Grounded to be false, and this confirms the
        // setup before dust and beams are judged by it.
        Assert.Equal(!wheelUp, run.Gc.carcontroller!.Grounded);
        FrameAt(run, speed);
        FrameAt(run, speed);

        var sets = Sets(input);
        // The set whose index equals the expected one must be on and the others off. With -1 no
        // index matches, so all four must be off.
        for (int i = 0; i < 4; i++)
            foreach (var o in sets[i]) Assert.Equal(i == set, o.Active);
        // The loop below would pass on an empty list without checking anything.
        Assert.NotEmpty(input.beams);
        foreach (var b in input.beams) Assert.Equal(beams, b.Active);
    }

    [Fact]
    public void Dust_goes_off_again_below_the_threshold_and_a_set_switched_on_again_starts_fresh()
    {
        using var run = Parked(6);
        var input = Input(run);
        FrameAt(run, 12f);
        // FrameAt has frozen time, so it must run again for particles to be emitted. The velocity
        // is renewed before each of the 20 frames because physics would otherwise change it.
        run.Runtime.Time.Scale = 1f;
        var car = run.Gc.carcontroller!;
        var dust = input.desertparticles[0].Find<Particles>()!;
        for (int i = 0; i < 20; i++) { car.Body!.Velocity = car.Transform.Forward * 12f; run.Host.RunFrame(); }
        Assert.True(dust.AliveCount > 0);
        // A speed of 2 lies under the threshold of 5, so the set's objects must be switched off.
        FrameAt(run, 2f);
        Assert.All(input.desertparticles, o => Assert.False(o.Active));
        FrameAt(run, 12f);
        Assert.True(input.desertparticles[0].Active);
        // This frame ran with time stopped, so particles counted here would be left over from
        // before the set was switched off.
        Assert.Equal(0, dust.AliveCount);
    }

    [Fact]
    public void The_countdown_uses_the_vehicles_own_camera_list()
    {
        using var run = Parked();
        var input = Input(run);
        // Same instance, not an equal copy, so a change to the vehicle's list is seen by the
        // countdown too.
        Assert.Same(input.cams, run.Gc.Cams);
        Assert.Equal(3, input.cams.Count);
    }

    [Fact]
    public void The_hip_target_rises_in_the_air_at_two_per_second_and_lands_on_its_goal_in_a_long_frame()
    {
        using var run = Parked();
        var input = Input(run);
        var hip = input.HipTarget!.Transform;
        // Hips is called directly with chosen time steps, so the result does not depend on the
        // frame rate. The target starts at zero, its place while grounded.
        hip.LocalPosition = Vector3.Zero;
        RiderMotion.Hips(input.HipTarget, grounded: false, input.Hipposition, 0.1f);
        // At two per second, 0.1 s covers 0.2 of the way, and with a goal height of 0.15 that
        // gives 0.03.
        Assert.Equal(0.2f * 0.15f, hip.LocalPosition.Y, 5);
        // Half a second covers the whole way, so the target must be exactly on the goal.
        RiderMotion.Hips(input.HipTarget, grounded: false, input.Hipposition, 0.5f);
        Assert.Equal(input.Hipposition, hip.LocalPosition);
        // Here 0.7 s would be 1.4 times the way. Without a limit at 1 the target would overshoot
        // to the far side of zero.
        RiderMotion.Hips(input.HipTarget, grounded: true, input.Hipposition, 0.7f);
        Assert.Equal(Vector3.Zero, hip.LocalPosition);
    }

    private static float BarAngleDegrees(SceneObject column, Quaternion rest)
    {
        // The turn about the column's own z axis that takes the rest pose to the current one.
        var delta = Quaternion.Inverse(rest) * column.Transform.LocalRotation;
        // Twice the arctangent of Z over W is the full angle when the turn is purely about z.
        // Doubling can give values up to 360 either way, so the next line folds them back: 310
        // becomes -50.
        float angle = 2f * MathF.Atan2(delta.Z, delta.W) * Euler.Rad2Deg;
        return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void At_full_lock_the_bar_turns_50_degrees_about_its_column_the_rider_leans_and_the_hands_stay_on_the_grips(float steer)
    {
        using var run = Released();
        var input = Input(run);
        var car = run.Gc.carcontroller!;
        var column = input.Handle!;
        var restEuler = column.Transform.LocalEulerAngles;
        // The rest pose keeps the column's x and y tilt and sets z to 0, so a turn already present
        // at the start does not shift the measured angle.
        var rest = Euler.FromDegrees(restEuler.X, restEuler.Y, 0f);
        var rider = car.Object.FindChild("Rider")!;
        var ik = rider.Find<PlayerIkScript>()!;
        var spine = rider.FindChild("Spine")!.Transform;
        float upright = spine.TransformDirection(Vector3.UnitY).X;

        // Steering is written again before each frame, and 90 frames give the smoothed input time
        // to reach full lock, which the next assertion confirms.
        for (int i = 0; i < 90; i++) { car.Steering = steer; car.Throttle = 0f; run.Host.RunFrame(); }
        Assert.Equal(steer, car.SteeringInput, 3);
        Assert.Equal(steer * 50f, BarAngleDegrees(column, rest), 1);
        // The spine target moves 2 units sideways per unit of steering, so it is at x = 2 for
        // right lock and x = -2 for left.
        Near(new Vector3(steer * 2f, 0f, 0f), input.spineTarget!.Transform.LocalPosition);
        // The column keeps its tilt: only z turned.
        var e = column.Transform.LocalEulerAngles;
        Assert.Equal(restEuler.X, e.X, 2);
        Assert.Equal(restEuler.Y, e.Y, 2);
        // Leaning into the bend: the spine tips toward the side it steers to.
        float lean = Vector3.Dot(spine.TransformDirection(Vector3.UnitY), car.Transform.Right) - upright;
        // Multiplying by steer makes both directions positive: a lean of -0.3 at steer -1 counts
        // as 0.3, while a lean to the wrong side comes out negative and fails.
        Assert.True(steer * lean > 0.2f, $"lean {lean}");

        foreach (var (bone, target) in new[] { ("LeftHand", ik.leftHandTarget!), ("RightHand", ik.rightHandTarget!), ("LeftFoot", ik.leftFootTarget!), ("RightFoot", ik.rightFootTarget!) })
        {
            var b = rider.FindChild(bone)!.Transform;
            // Position and rotation are checked separately, because a hand can sit on the grip and
            // still be twisted.
            Assert.InRange(Vector3.Distance(b.Position, target.Position), 0f, 0.001f);
            Assert.InRange(Angle(b.Rotation, target.Rotation), 0f, 0.5f);
        }
    }

    [Fact]
    public void A_thousand_frames_of_steering_keep_the_columns_tilt()
    {
        using var run = Released();
        var input = Input(run);
        var car = run.Gc.carcontroller!;
        var e0 = input.Handle!.Transform.LocalEulerAngles;
        // The sine sweeps between both locks about every 126 frames, so 1000 frames make nearly
        // eight full swings. If the tilt were read back and rewritten with a small error per
        // frame, it would have added up to a visible drift by then.
        for (int i = 0; i < 1000; i++) { car.Steering = MathF.Sin(i * 0.05f); run.Host.RunFrame(); }
        var e = input.Handle.Transform.LocalEulerAngles;
        Assert.Equal(e0.X, e.X, 2);
        Assert.Equal(e0.Y, e.Y, 2);
    }

    [Fact]
    public void Half_weight_puts_the_right_hand_halfway_and_ik_off_releases_every_limb()
    {
        using var run = Released();
        var car = run.Gc.carcontroller!;
        var rider = car.Object.FindChild("Rider")!;
        var ik = rider.Find<PlayerIkScript>()!;
        var hand = rider.FindChild("RightHand")!.Transform;
        var foot = rider.FindChild("LeftFoot")!.Transform;
        // Full lock for 60 frames pulls the grips away from the seated pose, which the IK
        // comparison below needs.
        void Hold() { for (int i = 0; i < 60; i++) { car.Steering = 1f; run.Host.RunFrame(); } }
        Hold();
        Assert.True(car.Grounded, "parked on the grid");
        // From here the pose holds still: the hip target stops gliding.
        car.Object.Find<PlayerInput>()!.Enabled = false;

        // With IK off, the next frame shows the plain animated pose, which serves as the starting
        // point for the half-weight check.
        ik.ikActive = false;
        run.Host.RunFrame();
        // The ATV still rocks a little on its springs: compare in its own space.
        var frame = car.Transform;
        // The hand is stored in the ATV's space and turned back into world space at comparison
        // time, so rocking on the springs between the two frames cancels out.
        var animatedHand = frame.InverseTransformPoint(hand.Position);
        var target = ik.rightHandTarget!.Position;
        // The gap must be clear, since a hand already at the grip would be in the same place at
        // weight 0, 0.5 and 1.
        Assert.True(Vector3.Distance(hand.Position, target) > 0.05f, "full lock moves the grip away from the seated pose");
        Assert.True(Vector3.Distance(foot.Position, ik.leftFootTarget!.Position) < 0.01f, "the seated pose has its feet on the rests");

        ik.ikActive = true;
        ik.rightHandWeight = 0.5f;
        car.Steering = 1f;
        run.Host.RunFrame();
        // Weight 0.5 must put the hand at the midpoint between its animated place and the grip.
        // The left foot keeps its full weight and must still reach its target.
        Assert.InRange(Vector3.Distance(Vector3.Lerp(frame.TransformPoint(animatedHand), ik.rightHandTarget.Position, 0.5f), hand.Position), 0f, 0.001f);
        Assert.InRange(Vector3.Distance(foot.Position, ik.leftFootTarget.Position), 0f, 0.001f);

        ik.rightHandWeight = 1f;
        run.Host.RunFrame();
        Assert.InRange(Vector3.Distance(hand.Position, ik.rightHandTarget.Position), 0f, 0.001f);
    }

    [Fact]
    public void Only_the_hand_targets_set_leaves_the_feet_in_their_animated_pose()
    {
        using var run = Released();
        var car = run.Gc.carcontroller!;
        var rider = car.Object.FindChild("Rider")!;
        var ik = rider.Find<PlayerIkScript>()!;
        var animator = rider.Find<StateAnimator>()!;
        ik.leftFootTarget = null; ik.rightFootTarget = null;
        // Earlier frames have already given the animator foot goals, and clearing the targets does
        // not by itself remove them. Zero weights release both feet before the reference pose is
        // taken.
        animator.SetIkGoal(Limb.LeftFoot, Vector3.Zero, Quaternion.Identity, 0f, 0f);
        animator.SetIkGoal(Limb.RightFoot, Vector3.Zero, Quaternion.Identity, 0f, 0f);
        var shin = rider.FindChild("LeftShin")!.Transform;
        run.Host.RunFrame();
        var before = shin.LocalRotation;
        for (int i = 0; i < 30; i++) { car.Steering = 1f; run.Host.RunFrame(); }
        // The local rotation is relative to the parent bone, so movement of the whole ATV does not
        // count as a change in the knee.
        Assert.Equal(0f, Angle(before, shin.LocalRotation), 3);
        Assert.InRange(Vector3.Distance(rider.FindChild("LeftHand")!.Transform.Position, ik.leftHandTarget!.Position), 0f, 0.001f);
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * Euler.Rad2Deg;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
