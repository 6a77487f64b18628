/*
 * Checks steering from keys and sticks on a large flat slab of dirt. Some tests call the ramp, the
 * steering lock and the stick curve directly with a chosen speed; the others press simulated keys
 * and measure how the vehicle's heading changes. All of them share one setup that joins the touch
 * controls to the vehicle and makes the key set the runtime's input. Keys stay held until they are
 * removed from that set.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>Steering with digital keys and sticks: ramps, the lock at speed, the turn a held key gives.</summary>
public class SteeringTests
{
    private static (HeadlessHost host, VehicleController car, TestKeys keys) OnSlab(float topSpeed = 80f)
    {
        var keys = new TestKeys();
        VehicleController? car = null;
        var host = TestScenes.Start(scene =>
        {
            // The vehicle starts at z −900 facing +Z, which leaves about 1900 m of slab for
            // reaching top speed and turning.
            TestScenes.Slab(scene, size: new Vector3(2000f, 2f, 2000f)).Find<BoxCollider>()!.GroundType = GroundType.Dirt;
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, -900f), Quaternion.Identity);
            car = atv.Find<VehicleController>()!;
            car.TopSpeed = topSpeed;
            atv.Add<TouchControls>().Vehicle = car;
        });
        host.Runtime.InputSource = keys;
        return (host, car!, keys);
    }

    /// <summary>
    /// Degrees from +Z toward +X, so a right turn raises the value; it jumps from 180 to −180 when
    /// facing straight back.
    /// </summary>
    private static float Heading(VehicleController c) { var f = c.Transform.Forward; return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }

    [Theory]
    // from, held (−1 left, 0 none, +1 right), seconds, speed km/h, expected
    [InlineData(0f, 1f, 0.1f, 0f, 0.5f)]      // at a standstill: full in 0.2 s
    [InlineData(0f, 1f, 0.1f, 80f, 0.2f)]     // at speed: full in 0.5 s
    [InlineData(0f, -1f, 0.25f, 80f, -0.5f)]
    [InlineData(1f, 0f, 0.05f, 0f, 0.5f)]     // back to the centre twice as fast as out at a standstill…
    [InlineData(1f, 0f, 0.05f, 80f, 0.5f)]    // …and five times as fast at speed
    [InlineData(1f, 0f, 0.2f, 80f, 0f)]
    [InlineData(0.5f, -1f, 0.05f, 80f, 0f)]   // the other key: back through the centre at the quick rate first
    [InlineData(0.5f, -1f, 0.15f, 80f, -0.2f)]
    public void Digital_steering_ramps_out_slower_at_speed_and_back_quicker(float from, float held, float seconds, float kmh, float expected)
    {
        var (host, car, _) = OnSlab();
        using (host)
        {
            var controls = car.Object.Find<TouchControls>()!;
            // The speed is given to the body directly and no frame is run, so the ramp sees
            // exactly the speed of the case.
            car.Body!.Velocity = new Vector3(0, 0, kmh / 3.6f);
            float s = from;
            // The margin keeps rounding in the summed time from adding a step. Held left from 0.5
            // at 80 km/h for 0.15 s, the first 0.05 s brings it to the centre at 10 per second,
            // and the other 0.1 s goes out at 2 per second, to −0.2.
            for (float t = 0f; t < seconds - 1e-4f; t += 0.01f) s = controls.RampDigital(s, held, 0.01f);
            Assert.Equal(expected, s, 2);
        }
    }

    [Theory]
    // speed km/h, least and most lock in degrees
    [InlineData(0f, 30f, 30f)]
    [InlineData(20f, 24f, 30f)]
    [InlineData(40f, 10f, 16f)]
    [InlineData(80f, 7f, 9.5f)]
    [InlineData(150f, 6f, 7.5f)]
    public void The_lock_falls_with_speed_to_what_the_tyres_can_use(float kmh, float least, float most)
    {
        var (host, car, _) = OnSlab();
        using (host)
        {
            host.RunFrames(2);
            // The lock is asked for in m/s and comes back in radians, hence both conversions.
            float deg = car.Physics!.SteerLock(car, kmh / 3.6f) * 180f / MathF.PI;
            Assert.InRange(deg, least, most);
        }
    }

    [Theory]
    [InlineData(80f, 90f)]
    [InlineData(110f, 70f)]
    public void A_held_key_at_top_speed_turns_steadily_in_five_seconds_without_a_spin(float topSpeed, float leastTurn)
    {
        var (host, car, keys) = OnSlab(topSpeed);
        using (host)
        {
            keys.Down.Add(Key.Up);
            host.RunUntil(() => car.SpeedKmh > topSpeed * 0.96f, 60 * 40);
            float start = Heading(car);
            keys.Down.Add(Key.Right);
            float worstSlip = 0f;
            for (int i = 0; i < 300; i++)
            {
                host.RunFrames(1);
                // Wheel 2 is a rear one; its largest sideways slip over the five seconds shows
                // whether the tail broke away at some moment.
                worstSlip = MathF.Max(worstSlip, MathF.Abs(car.Physics!.Wheels[2].SidewaysSlip));
            }
            float turned = Heading(car) - start;
            // Undoes the jump at 180°: a turn of 190° from heading 0 reads as −170, and adding 360
            // restores it.
            if (turned < 0f) turned += 360f;
            Assert.InRange(turned, leastTurn, 200f);
            Assert.True(worstSlip < 0.2f, $"rear slip {worstSlip:F2}: the tail stepped out");
            Assert.True(car.SpeedKmh > topSpeed * 0.6f, $"{car.SpeedKmh:F0} km/h left");
        }
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(60f)]
    public void A_short_tap_turns_the_nose_a_little_and_the_turn_ends_when_the_key_is_let_go(float kmh)
    {
        var (host, car, keys) = OnSlab();
        using (host)
        {
            keys.Down.Add(Key.Up);
            host.RunUntil(() => car.SpeedKmh > kmh, 60 * 30);
            keys.Down.Remove(Key.Up);
            float start = Heading(car);
            keys.Down.Add(Key.Right);
            host.RunSeconds(0.3);
            keys.Down.Remove(Key.Right);
            // Time for the steering to come back to the centre and the turn to die out before the
            // first reading.
            host.RunSeconds(0.3);
            float settled = Heading(car) - start;
            host.RunSeconds(1.0);
            float later = Heading(car) - start;
            Assert.InRange(settled, 2f, 20f);
            // A second later the heading may differ by less than 1.5°, so a vehicle that goes on
            // turning after the key is let go fails.
            Assert.True(MathF.Abs(later - settled) < 1.5f, $"the nose swung on from {settled:F1}° to {later:F1}°");
        }
    }

    [Theory]
    [InlineData(0.1f, 0.0158f)]
    [InlineData(0.5f, 0.287f)]
    [InlineData(-1f, -1f)]
    [InlineData(0f, 0f)]
    public void A_stick_gets_one_curve_and_no_second_dead_zone(float stick, float expected)
    {
        var (host, car, _) = OnSlab();
        using (host)
        {
            var controls = car.Object.Find<TouchControls>()!;
            // The expected values fit the stick's size to the power 1.8 with its sign kept, so
            // full deflection stays full. At 0.1 the result rounds to 0.02, which a further dead
            // zone would turn into 0.
            Assert.Equal(expected, controls.StickResponse(stick), 2);
        }
    }
}
