/*
 * Lets the AI driver follow the test track and prints its driving figures, for reading when
 * tuning. The loop steps the game, keeps the worst values of the run and logs a sample now and
 * then. It asserts nothing.
 */
using System.Numerics;
using TrailQuad.Engine;
using Xunit.Abstractions;

namespace TrailQuad.Vehicles.Tests;

public class DriveProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        AiDriver? ai = null; VehicleController? vc = null;
        using var host = TestScenes.Start(scene =>
        {
            TestTrack.BuildGround(scene);
            var route = TestTrack.BuildRoute(scene);
            var (p, r) = TestTrack.PoseOnRoute(route, 0f);
            var atv = AtvBuilder.Build(scene, "AI", p, r);
            ai = atv.Add<AiDriver>();
            ai.SetRoute(route);
            vc = atv.Find<VehicleController>();
        });
        float maxOff = 0; float minUp = 1; int notGrounded = 0;
        // Two minutes at most, counting 60 frames to the second.
        for (int f = 0; f < 60 * 120; f++)
        {
            host.RunFrame();
            // Taken on each frame, so short peaks between the printed samples still count. An up
            // value of 1 is upright and 0 is on its side.
            maxOff = MathF.Max(maxOff, ai!.OffRoute);
            minUp = MathF.Min(minUp, vc!.Transform.Up.Y);
            if (!vc.Grounded) notGrounded++;
            // A line every two seconds, and six a second between about 53 and 60 seconds.
            if (f % 120 == 0 || (f > 3200 && f < 3600 && f % 10 == 0))
            {
                var fw = vc.Transform.Forward; var vel = vc.Body!.Velocity; var ww = vc.Physics!.Wheels;
                // Nose and velocity headings are in degrees from +Z; a gap between them means
                // sliding.
                output.WriteLine($"t={f/60f:F1} prog={ai.Progress:F0} off={ai.OffRoute:F2} v={vc.SpeedKmh:F1} steer={vc.SteeringInput:F2} thr={vc.Throttle:F2} brk={vc.Brake:F2} nose={MathF.Atan2(fw.X, fw.Z)*57.3f:F0} vel={MathF.Atan2(vel.X, vel.Z)*57.3f:F0} yawRate={vc.Body.AngularVelocity.Y:F2} sideF={ww[0].SidewaysSlip:F2},{ww[1].SidewaysSlip:F2} sideR={ww[2].SidewaysSlip:F2},{ww[3].SidewaysSlip:F2} fwdR={ww[2].ForwardSlip:F2} ang={vc.Physics.SteerAngle*57.3f:F1} gr={vc.Physics.GroundedWheels}");
            }
            if (ai.Progress > 1000) { output.WriteLine($"done at {f/60f:F1}s"); break; }
        }
        output.WriteLine($"maxOff={maxOff:F2} minUp={minUp:F2} airborne frames={notGrounded} recov={ai!.Recoveries}");
    }
}
