/*
 * Drives a simulated ATV through short scenes on a headless host and checks driving, parking,
 * wheel contact, steering, recovery and AI behaviour. Tests build a scene in a lambda, pass it to
 * TestScenes.Start, and keep the vehicle in a captured local that is filled by the time Start
 * returns. They then set inputs such as Throttle on the controller, advance the host by frames or
 * seconds, and compare the state with bounds. Frame limits written as 60 * n stand for n seconds
 * of simulated time. Hosts are disposed at the end of the test that uses them.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

public class VehicleTests
{
    /// <summary>
    /// Builds the hilly track with one AI-driven ATV at the start of its route. The host comes back
    /// running and undisposed, so the caller has to wrap it in a using block. The locals are
    /// captured by the build lambda and are set once Start returns, which is why the null-forgiving
    /// return holds.
    /// </summary>
    private static (HeadlessHost host, VehicleController car, AiDriver ai, WaypointRoute route) AiOnTrack(float difficulty = 0.8f)
    {
        VehicleController? car = null; AiDriver? ai = null; WaypointRoute? route = null;
        var host = TestScenes.Start(scene =>
        {
            TestTrack.BuildGround(scene);
            route = TestTrack.BuildRoute(scene);
            // Placed 5 cm above its resting height, the ATV drops onto its springs instead of
            // starting pressed into the ground.
            var (p, r) = TestTrack.PoseOnRoute(route, 0f, 0f, AtvBuilder.RestHeight + 0.05f);
            var atv = AtvBuilder.Build(scene, "AI ATV", p, r);
            atv.Tag = "AI";
            ai = atv.Add<AiDriver>();
            ai.SetRoute(route);
            ai.Difficulty = difficulty;
            car = atv.Find<VehicleController>();
        });
        return (host, car!, ai!, route!);
    }

    [Fact]
    public void An_AI_driven_ATV_drives_a_kilometre_of_the_hilly_route_without_leaving_it()
    {
        var (host, car, ai, route) = AiOnTrack();
        using (host)
        {
            // Both extremes are gathered in every check of the stop condition, so a brief
            // excursion in the middle of the run fails the test even if the ATV has come back by
            // the end.
            float worst = 0f, lowestUp = 1f;
            bool done = host.RunUntil(() =>
            {
                worst = MathF.Max(worst, ai.OffRoute);
                lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
                // A kilometre within 60 * 150 frames needs an average of about 6.7 m/s, or 24
                // km/h.
                return ai.Progress >= 1000f;
            }, 60 * 150);
            Assert.True(done, $"only {ai.Progress:F0} m in 150 s");
            // With a route longer than 400 m the kilometre is at most two and a half laps, so the
            // run cannot pass by circling a tiny loop.
            Assert.True(route.Length > 400f);
            Assert.True(worst < 4f, $"{worst:F2} m off the route");
            // A recovery sets the vehicle back on the route, so counting none shows that the
            // driving alone kept it there.
            Assert.Equal(0, ai.Recoveries);
            // Up.Y is the cosine of the tilt from vertical, so 0.8 allows about 37 degrees, hill
            // slope included.
            Assert.True(lowestUp > 0.8f, "it nearly tipped over");
        }
    }

    /// <summary>
    /// The band is five percent each way: 38 to 42 km/h for a setting of 40, and 71.25 to 78.75 for
    /// 75.
    /// </summary>
    [Theory]
    [InlineData(40f)]
    [InlineData(75f)]
    public void Full_throttle_on_the_runway_settles_at_the_set_top_speed(float topSpeed)
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestTrack.BuildGround(scene);
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, TestTrack.SurfaceHeight(0, -90f) + AtvBuilder.RestHeight, -90f), Quaternion.Identity);
            car = atv.Find<VehicleController>();
            car!.TopSpeed = topSpeed;
        });
        car!.Throttle = 1f;
        float fastest = 0f;
        // From z = -90 to 85 is 175 m. At 40 km/h, which is 11.1 m/s, that takes about 16 s, so
        // the slower case still has some seconds of the 20 for getting up to speed. The peak is
        // tracked on the way because the final reading alone would hide an overshoot.
        host.RunUntil(() => { fastest = MathF.Max(fastest, car.SpeedKmh); return car.Transform.Position.Z > 85f; }, 60 * 20);
        Assert.InRange(car.SpeedKmh, topSpeed * 0.95f, topSpeed * 1.05f);
        Assert.True(fastest < topSpeed * 1.05f, $"peaked at {fastest:F1} km/h");
        Assert.InRange(car.Transform.Position.X, -3f, 3f); // and it ran straight
    }

    /// <summary>
    /// The headings point the parked vehicle along the slope, across it and the other way along it,
    /// so both rolling and sideways creep are covered.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void A_switched_off_vehicle_on_a_ten_degree_slope_stays_put(float heading)
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, slopeDegrees: 10f, size: new Vector3(40f, 2f, 40f));
            // The slab's normal, made with the same negative angle about X that Slab uses. The top
            // face passes through the origin, so a point along this vector lies straight above the
            // surface.
            var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f));
            // The right-hand quaternion acts first: the vehicle turns to its heading on the level
            // and is then tilted with the slab. In the other order a heading of 90 degrees would
            // tilt it about the wrong axis and leave wheels off the surface.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f) *
                      Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
            var atv = AtvBuilder.Build(scene, "Parked", up * (AtvBuilder.RestHeight + 0.02f), rot);
            car = atv.Find<VehicleController>();
            car!.Enabled = false;
        });
        host.RunSeconds(2); // settle on the springs
        // Taken only after settling, so the sag of the springs does not count as drift.
        var start = car!.Transform.Position;
        car.Throttle = 1f; // ignored while switched off
        car.Steering = 1f;
        float drift = 0f;
        for (int i = 0; i < 600; i++)
        {
            host.RunFrame();
            // The largest distance over 600 frames, ten seconds, also catches a vehicle that
            // slides and returns.
            drift = MathF.Max(drift, Vector3.Distance(start, car.Transform.Position));
        }
        Assert.True(drift < 0.1f, $"moved {drift:F3} m");
        Assert.True(car.Grounded);
    }

    [Fact]
    public void The_grounded_flag_follows_a_wheel_that_loses_the_ground_under_it()
    {
        VehicleController? car = null; SceneObject? tile = null;
        using var host = TestScenes.Start(scene =>
        {
            // Ground with a square hole under the front left wheel, and a tile that fills it.
            var fl = AtvBuilder.Hardpoints[0];
            // The hole is 0.6 m square, centred on the wheel. East and West have their inner edges
            // at x1 and x0, as their centres lie half a width (10 m) further out; North and South
            // are 0.6 m strips that close the gap between them beyond z1 and before z0.
            float x0 = fl.X - 0.3f, x1 = fl.X + 0.3f, z0 = fl.Z - 0.3f, z1 = fl.Z + 0.3f;
            TestScenes.Slab(scene, "East", size: new Vector3(20f, 2f, 40f), centre: new Vector3(x1 + 10f, 0, 0));
            TestScenes.Slab(scene, "West", size: new Vector3(20f, 2f, 40f), centre: new Vector3(x0 - 10f, 0, 0));
            TestScenes.Slab(scene, "North", size: new Vector3(0.6f, 2f, 20f), centre: new Vector3(fl.X, 0, z1 + 10f));
            TestScenes.Slab(scene, "South", size: new Vector3(0.6f, 2f, 20f), centre: new Vector3(fl.X, 0, z0 - 10f));
            tile = TestScenes.Slab(scene, "Tile", size: new Vector3(0.6f, 2f, 0.6f), centre: new Vector3(fl.X, 0, fl.Z));
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, 0), Quaternion.Identity);
            car = atv.Find<VehicleController>();
            car!.Enabled = false;
        });
        host.RunSeconds(2);
        Assert.True(car!.Grounded);
        Assert.True(car.Body!.IsSleeping); // parked: the ground going away must still be noticed

        tile!.Active = false;
        host.RunSeconds(0.5);
        // The flag has to drop although two or three wheels still touch, so one lost wheel is
        // enough to clear it.
        Assert.False(car.Grounded);
        Assert.False(car.Physics!.Wheels[0].IsGrounded);
        Assert.InRange(car.Physics.GroundedWheels, 2, 3); // the corner sags and the body may rock onto a diagonal

        // Up into the air: no wheel down; back on the ground: all four.
        tile.Active = true;
        car.Body.Teleport(car.Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
        // Three frames are 0.05 s, far too short to fall 2 m, so no wheel can have touched yet.
        host.RunFrames(3);
        Assert.Equal(0, car.Physics.GroundedWheels);
        Assert.True(host.RunUntil(() => car.Grounded, 120));
    }

    /// <summary>
    /// The two cases build the ATV while the scene is loading and into a scene that has already run
    /// five frames, because the moved wheels must be picked up either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wheels_moved_right_after_the_build_carry_the_vehicle_where_they_were_moved_to(bool intoARunningScene)
    {
        // What a race scene does to fit its art: move the four wheel objects in x and z before the first step.
        var moves = new[] { new Vector3(-0.12f, 0, 0.1f), new Vector3(0.12f, 0, 0.1f), new Vector3(-0.12f, 0, -0.08f), new Vector3(0.12f, 0, -0.08f) };
        // The order has to match AtvBuilder.Hardpoints, the moves and Physics.Wheels, since one
        // index is used for all four.
        var names = new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        VehicleController? car = null;
        void Build(Scene scene)
        {
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight + 0.05f, 0), Quaternion.Identity);
            // The move comes before any frame runs with this vehicle, so its first step must
            // already see the new places.
            for (int i = 0; i < 4; i++) atv.FindChild(names[i])!.Transform.LocalPosition += moves[i];
            car = atv.Find<VehicleController>();
        }
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            if (!intoARunningScene) Build(scene);
        });
        if (intoARunningScene) { host.RunFrames(5); Build(host.Runtime.Scene); }
        host.RunSeconds(2);
        var wheels = car!.Physics!.Wheels;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            Assert.Equal(names[i], w.Object.Name);
            // The hardpoint must equal the built position plus the move, for example x shifted by
            // -0.12 and z by 0.1 for the front left wheel.
            Assert.True(Vector3.Distance(AtvBuilder.Hardpoints[i] + moves[i], w.Hardpoint) < 1e-4f, $"{names[i]} at {w.Hardpoint}");
            var under = w.Transform.Position;
            // Only x and z are compared, as the contact lies a wheel's radius below the object.
            // Contact left at the old place would be off by at least 8 cm, well beyond the 2 cm
            // allowed.
            Assert.True(MathF.Abs(w.ContactPoint.X - under.X) < 0.02f && MathF.Abs(w.ContactPoint.Z - under.Z) < 0.02f,
                $"{names[i]} touches down at {w.ContactPoint}, its object is at {under}");
        }
        Assert.True(car.Grounded);
        // Moved again later (the art swapped while parked): read again at the next step.
        var fl = wheels[0];
        fl.Transform.LocalPosition += new Vector3(-0.05f, 0, 0);
        car.Throttle = 0.3f;
        host.RunFrames(3);
        // The second move adds to the first, so the front left hardpoint ends 0.17 m in negative x
        // from where it was built.
        Assert.True(Vector3.Distance(AtvBuilder.Hardpoints[0] + moves[0] + new Vector3(-0.05f, 0, 0), fl.Hardpoint) < 1e-4f);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_up_to_the_reverse_speed()
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(200f, 2f, 200f));
            car = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, 0), Quaternion.Identity).Find<VehicleController>();
        });
        host.RunSeconds(1);
        car!.Brake = 1f;
        host.RunSeconds(6);
        Assert.True(car.IsReversing);
        // ForwardSpeed is in m/s and negative when rolling backwards, so it is negated and
        // multiplied by 3.6 to compare with ReverseSpeed in km/h.
        Assert.InRange(-car.ForwardSpeed * 3.6f, car.ReverseSpeed * 0.9f, car.ReverseSpeed * 1.05f);
        // Throttle now brakes the backwards roll first, then drives forward.
        car.Brake = 0f;
        car.Throttle = 1f;
        host.RunSeconds(3);
        Assert.False(car.IsReversing);
        Assert.True(car.ForwardSpeed > 5f);
    }

    [Fact]
    public void Steering_narrows_with_speed()
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(400f, 2f, 400f));
            // Starting at z = -150 on a slab that reaches z = 200 leaves 350 m of straight ground
            // for the run-up.
            car = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, -150f), Quaternion.Identity).Find<VehicleController>();
        });
        car!.Steering = 1f;
        host.RunSeconds(1);
        // Read at a standstill after a second at full lock, as the reference for the reading at
        // speed.
        float slow = car.Physics!.SteerAngle;
        car.Steering = 0f;
        car.Throttle = 1f;
        host.RunUntil(() => car.SpeedKmh > 60f, 60 * 15);
        car.Steering = 1f;
        // The wheels get half a second to swing in before the angle is read.
        host.RunSeconds(0.5);
        float fast = car.Physics.SteerAngle;
        // MaxSteerAngle is in degrees and SteerAngle in radians, compared to two decimals.
        Assert.Equal(car.MaxSteerAngle * MathF.PI / 180f, slow, 2);
        Assert.True(fast < slow * 0.6f, $"{fast * 57.3f:F1}° at speed vs {slow * 57.3f:F1}°");
        // Wheels 0 and 2 are front left and rear left: the front one steers and the rear one stays
        // exactly straight.
        Assert.True(car.Physics.Wheels[0].SteerAngle > 0f && car.Physics.Wheels[2].SteerAngle == 0f);
    }

    [Fact]
    public void Recover_puts_an_upside_down_vehicle_back_on_its_wheels_on_the_route()
    {
        var (host, car, ai, route) = AiOnTrack();
        using (host)
        {
            // With the AI and the controller both switched off, only the explicit Recover call
            // below can right the vehicle.
            ai.Enabled = false;
            car.Enabled = false;
            host.RunSeconds(1);
            // Six metres to the side and 2 m up, so recovery has to move the vehicle as well as
            // turn it over.
            var wreck = route.PointAt(100f) + new Vector3(6f, 2f, 0);
            car.Body!.Teleport(wreck, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
            host.RunSeconds(2);
            // Confirms that it really came to rest on its back, without which the checks after
            // Recover would prove nothing.
            Assert.True(car.Transform.Up.Y < -0.5f);
            car.Recover();
            host.RunSeconds(2);
            Assert.True(car.Transform.Up.Y > 0.95f);
            route.ClosestPoint(car.Transform.Position, out _, out float off);
            Assert.True(off < 1f, $"{off:F2} m off the route");
            Assert.True(car.Grounded);
            var along = route.DirectionAt(route.ClosestDistance(car.Transform.Position));
            // A dot product above 0.9 keeps the nose within about 26 degrees of the route's
            // direction, so it may not be set down facing backwards.
            Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.9f);
        }
    }

    [Fact]
    public void The_AI_driver_rights_its_vehicle_after_three_seconds_upside_down()
    {
        var (host, car, ai, _) = AiOnTrack();
        using (host)
        {
            host.RunSeconds(1);
            // The 1.5 m lift gives the body room to be turned over above the ground.
            car.Body!.Teleport(car.Transform.Position + Vector3.UnitY * 1.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
            host.RunSeconds(2.5);
            // No recovery may come within 2.5 s of the flip and one must follow in the next 2 s,
            // which brackets the delay between 2.5 and 4.5 s.
            Assert.Equal(0, ai.Recoveries);
            Assert.True(host.RunUntil(() => ai.Recoveries == 1, 60 * 2));
            host.RunSeconds(1);
            Assert.True(car.Transform.Up.Y > 0.9f);
        }
    }

    [Fact]
    public void The_AI_adds_a_trigger_named_Detector_that_reports_a_vehicle_ahead_but_not_the_ground()
    {
        AiDriver? ai = null; VehicleController? parked = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(100f, 2f, 100f));
            var atv = AtvBuilder.Build(scene, "AI ATV", new Vector3(0, AtvBuilder.RestHeight, 0), Quaternion.Identity);
            ai = atv.Add<AiDriver>();
            // Parked 4 m further along z, which is straight ahead for an unrotated ATV.
            parked = AtvBuilder.Build(scene, "Parked", new Vector3(0, AtvBuilder.RestHeight, 4f), Quaternion.Identity).Find<VehicleController>();
        });
        host.RunFrames(10);
        var det = ai!.Object.FindChild(AiDriver.DetectorName);
        Assert.NotNull(det);
        Assert.True(det!.Find<BoxCollider>()!.IsTrigger);
        // The trigger sits on a child object but has to belong to the AI vehicle's own rigid body.
        Assert.Same(ai.Object.Find<RigidBody>(), det.Find<BoxCollider>()!.AttachedRigidBody);
        // Exactly one entry means that neither the ground nor the AI's own vehicle is reported.
        Assert.Equal([parked!], ai.Detector!.Vehicles);
        // A deactivated vehicle has to drop out of the list too, within three frames.
        parked!.Object.Active = false;
        host.RunFrames(3);
        Assert.Empty(ai.Detector.Vehicles);
    }

    [Fact]
    public void A_vehicle_left_standing_goes_to_sleep_and_wakes_when_driven_again()
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(100f, 2f, 100f));
            car = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight + 0.05f, 0), Quaternion.Identity).Find<VehicleController>();
        });
        Assert.True(host.RunUntil(() => car!.Body!.IsSleeping, 60 * 3));
        var parked = car!.Transform.Position;
        host.RunSeconds(1);
        // Compared without tolerance, because a sleeping body must not creep at all.
        Assert.Equal(parked, car.Transform.Position);
        car.Throttle = 1f;
        host.RunSeconds(1);
        Assert.False(car.Body!.IsSleeping);
        Assert.True(car.ForwardSpeed > 3f);
    }
}

public class ReproducibilityTests
{
    /// <summary>
    /// Runs the AI along the track for ten seconds on a host of its own and returns where it ends.
    /// Each call builds everything anew, so two calls share no scene or vehicle.
    /// </summary>
    private static Vector3 DriveTenSeconds()
    {
        VehicleController? car = null;
        using var host = TestScenes.Start(scene =>
        {
            TestTrack.BuildGround(scene);
            var route = TestTrack.BuildRoute(scene);
            var (p, r) = TestTrack.PoseOnRoute(route, 30f, 0f, AtvBuilder.RestHeight + 0.05f);
            var atv = AtvBuilder.Build(scene, "AI ATV", p, r);
            atv.Add<AiDriver>().SetRoute(route);
            car = atv.Find<VehicleController>();
        });
        host.RunSeconds(10);
        return car!.Transform.Position;
    }

    /// <summary>
    /// The positions must match exactly, so any dependence on timing, or on state left over from
    /// the first run, shows up as a difference.
    /// </summary>
    [Fact]
    public void The_same_drive_run_twice_ends_in_the_same_place() => Assert.Equal(DriveTenSeconds(), DriveTenSeconds());
}
