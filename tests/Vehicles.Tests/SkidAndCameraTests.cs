/*
 * Checks the skid handling of a vehicle's wheels and the two cameras. The skid tests hold the
 * throttle open with traction control off, then look at the listener's count, the marks laid and
 * the smoothed slip. The chase camera is watched over a whole AI drive, while the orbit camera is
 * driven by direct drag calls and single frames. Each test builds its own scene, so the per-scene
 * skid mark switch affects that test alone.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>What the game's mud build-up would be: counts the wheels' skid calls.</summary>
internal sealed class SkidCounter : Behaviour, IWheelSkidListener
{
    public int Calls;
    /// <summary>
    /// A set, so a wheel that skids for many steps is held once and the tests can ask which wheels
    /// skidded at all.
    /// </summary>
    public readonly HashSet<Wheel> Wheels = new();
    public void OnWheelSkid(Wheel wheel) { Calls++; Wheels.Add(wheel); }
}

public class SkidAndCameraTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wheelspin_launch_skids_lays_marks_and_calls_the_skid_listener_unless_skid_marks_are_off(bool marks)
    {
        VehicleController? car = null; SkidCounter? counter = null;
        using var host = TestScenes.Start(scene =>
        {
            // Switched while the scene is being built, before a wheel has had a step in which to
            // skid.
            SkidMarks.Of(scene).Enabled = marks;
            TestScenes.Slab(scene, size: new Vector3(200f, 2f, 200f));
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, -60f), Quaternion.Identity);
            car = atv.Find<VehicleController>();
            car!.TractionControl = 0f;
            car.AllWheelDrive = false; // a rear-driven launch: only the rear wheels spin
            counter = atv.Add<SkidCounter>();
        });
        // A second without throttle lets the vehicle settle on its suspension, so the slip
        // measured later comes from the launch.
        host.RunSeconds(1);
        car!.Throttle = 1f;
        host.RunSeconds(3);
        var rear = car.Physics!.Wheels[2];
        var skids = SkidMarks.Of(host.Runtime.Scene);
        if (marks)
        {
            Assert.True(counter!.Calls > 0);
            Assert.Contains(rear, counter.Wheels);
            Assert.DoesNotContain(car.Physics.Wheels[0], counter.Wheels); // the front is not driven
            Assert.True(skids.SegmentsLaid > 0);
            // The marks are drawn by an object of their own, looked up by name in the scene, and
            // it must carry a renderer.
            Assert.NotNull(host.Runtime.Scene.Find("Skid marks")?.Find<MeshRenderer>());
        }
        else
        {
            Assert.Equal(0, counter!.Calls);
            Assert.Equal(0, skids.SegmentsLaid);
            Assert.Equal(0f, rear.SmoothedSlip); // the whole skid step did nothing
        }
    }

    [Fact]
    public void The_smoothed_slip_eases_toward_the_mean_of_forward_and_sideways_slip_at_five_per_second()
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(200f, 2f, 200f));
            car = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, -60f), Quaternion.Identity).Find<VehicleController>();
            car!.TractionControl = 0f;
        });
        host.RunSeconds(1);
        car!.Throttle = 1f;
        var w = car.Physics!.Wheels[3];
        float before = 0f, g = 0f;
        var world = PhysicsWorld.Of(host.Runtime.Scene);
        long step = world.StepCount;
        for (int i = 0; i < 40; i++)
        {
            // Taken before the frame, because the easing formula starts from the value the step
            // found.
            before = w.SmoothedSlip;
            host.RunFrame();
            // Frames are shorter than the fixed step, so some run no step at all. The formula
            // holds for exactly one step; other frames only bring the counter up to date.
            if (world.StepCount != step + 1) { step = world.StepCount; continue; }
            step = world.StepCount;
            g = (MathF.Abs(w.ForwardSlip) + MathF.Abs(w.SidewaysSlip)) / 2f;
            // Each step closes 5 × 0.02 = a tenth of the distance: from 0 toward a mean slip of
            // 0.4 the value goes to 0.04.
            Assert.Equal(before + (g - before) * 5f * GameTime.FixedStep, w.SmoothedSlip, 4);
        }
        // Guards against an empty pass: with no slip the check above would compare 0 with 0.
        Assert.True(g > 0f);
    }

    [Fact]
    public void The_chase_camera_sits_behind_and_above_and_never_in_the_ground()
    {
        VehicleController? car = null; ChaseCamera? cam = null; AiDriver? ai = null;
        using var host = TestScenes.Start(scene =>
        {
            TestTrack.BuildGround(scene);
            var route = TestTrack.BuildRoute(scene);
            var (p, r) = TestTrack.PoseOnRoute(route, 0f, 0f, AtvBuilder.RestHeight + 0.05f);
            var atv = AtvBuilder.Build(scene, "ATV", p, r);
            ai = atv.Add<AiDriver>();
            ai.SetRoute(route);
            car = atv.Find<VehicleController>();
            cam = scene.Create("Main Camera").Add<ChaseCamera>();
            cam.Target = atv.Transform;
        });
        float lowest = float.MaxValue;
        for (int f = 0; f < 60 * 40; f++)
        {
            host.RunFrame();
            var cp = cam!.Transform.Position;
            // Measured against the ground under the camera itself, not under the vehicle, and the
            // smallest value over the 40 s drive is kept.
            lowest = MathF.Min(lowest, cp.Y - TestTrack.SurfaceHeight(cp.X, cp.Z));
        }
        var t = car!.Transform;
        var toCam = cam!.Transform.Position - t.Position;
        Assert.True(lowest >= cam.GroundClearance - 0.05f, $"{lowest:F2} m over the ground");
        // The offset is projected on the vehicle's forward direction; a negative result lies
        // behind, here by more than 2 m.
        Assert.True(Vector3.Dot(toCam, t.Forward) < -2f); // behind
        Assert.True(toCam.Y > 0.5f);                       // above
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(-toCam)) > 0.8f); // looking at it
    }

    [Fact]
    public void The_orbit_camera_turns_by_drags_and_places_its_object_on_the_orbit_only_while_switched_on()
    {
        OrbitCamera? orbit = null;
        using var host = TestScenes.Start(scene =>
        {
            var atv = scene.Create("Showroom ATV");
            atv.Transform.Position = new Vector3(2f, 0, 3f);
            orbit = scene.Create("Garage Camera").Add<OrbitCamera>();
            orbit.Target = atv.Transform;
            // With no smoothing the camera reaches its place within one frame, so a single
            // RunFrame is enough before each check.
            orbit.Smoothing = 0f;
            orbit.VerticalAngle = 20f;
        });
        var drag = new PointerEvent { Delta = new Vector2(50f, 10f) };
        orbit!.OnDrag(drag);
        Assert.Equal(50f * 10f * 0.02f, orbit.HorizontalAngle, 4);
        // Horizontal drag adds to its angle, vertical drag takes away: 50 across gives 10°, and 10
        // upward lowers 20° to 18°.
        Assert.Equal(20f - 10f * 10f * 0.02f, orbit.VerticalAngle, 4);
        host.RunFrame();
        var cam = orbit.Transform;
        var centre = orbit.Target!.Position + Vector3.UnitY * orbit.TargetHeight;
        Assert.Equal(orbit.Distance, Vector3.Distance(cam.Position, centre), 3);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(centre - cam.Position)) > 0.999f);

        orbit.HorizontalAngle = 0f;
        orbit.VerticalAngle = 0f;
        host.RunFrame();
        Assert.Equal(centre.X, cam.Position.X, 3);
        // With both angles at 0 the camera stands straight back along −Z, level with the centre it
        // looks at.
        Assert.Equal(centre.Z - orbit.Distance, cam.Position.Z, 3);

        orbit.Enabled = false;
        cam.Position = new Vector3(50f, 5f, 50f);
        orbit.HorizontalAngle = 90f;
        host.RunFrames(3);
        // The angle changed while the camera was off, so a camera that still placed its object
        // would have overwritten the position set by hand.
        Assert.Equal(new Vector3(50f, 5f, 50f), cam.Position);
    }
}
