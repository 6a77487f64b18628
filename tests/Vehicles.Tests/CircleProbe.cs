/*
 * Prints how an ATV corners at several speeds and steering inputs, as figures to read when tuning.
 * Each case runs straight up to speed, then holds the steering and writes one line a second. It
 * asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using TrailQuad.Engine;
using Xunit.Abstractions;

namespace TrailQuad.Vehicles.Tests;

public class CircleProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(8f, 0.3f)]
    [InlineData(8f, 1f)]
    [InlineData(14f, 0.5f)]
    [InlineData(14f, 1f)]
    public void Circle(float speed, float steer)
    {
        VehicleController? vc = null;
        using var host = TestScenes.Start(scene =>
        {
            var slab = TestScenes.Slab(scene, size: new Vector3(400, 2, 400));
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, -150), Quaternion.Identity);
            vc = atv.Find<VehicleController>();
        });
        for (int f = 0; f < 60 * 25; f++)
        {
            float v = vc!.ForwardSpeed;
            // Holds the speed in proportion to the error: at the target the throttle is 0.2, it is
            // full from 1.6 below and zero from 0.4 above.
            vc.Throttle = Math.Clamp((speed - v) * 0.5f + 0.2f, 0, 1);
            // The first eight seconds are straight.
            vc.Steering = f > 60 * 8 ? steer : 0f;
            host.RunFrame();
            if (f % 60 == 0 && f > 60 * 8)
            {
                var rb = vc.Body!;
                var w = vc.Physics!.Wheels;
                float yaw = rb.AngularVelocity.Y;
                // In a steady circle the sideways acceleration is yaw rate times speed: 0.5 at 8
                // gives 4.
                float latAcc = MathF.Abs(yaw * rb.Velocity.Length());
                output.WriteLine($"t={f/60f:F0} v={rb.Velocity.Length():F2} yawRate={yaw:F2} latAcc={latAcc:F2} up={vc.Transform.Up.Y:F3} steerAng={vc.Physics.SteerAngle*57.3f:F1} side=[{w[0].SidewaysSlip:F2} {w[1].SidewaysSlip:F2} {w[2].SidewaysSlip:F2} {w[3].SidewaysSlip:F2}] fwd=[{w[0].ForwardSlip:F2} {w[2].ForwardSlip:F2}] load=[{w[0].SuspensionForce:F0} {w[1].SuspensionForce:F0} {w[2].SuspensionForce:F0} {w[3].SuspensionForce:F0}]");
            }
        }
    }
}
