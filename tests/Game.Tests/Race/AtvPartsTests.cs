using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>The race's ATVs as built: each one hierarchy, drawn by its art alone, the art's wheels moved by the physics.</summary>
public class AtvPartsTests
{
    private static RaceRun Race(int atv) =>
        new(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedATV] = atv }, firstScene: GamePlaySceneBuilder.Name);

    /// <summary>Every vehicle of the race with the art it shows now (the opponent: its chosen body) and that art's design.</summary>
    private static IEnumerable<(VehicleController Vehicle, SceneObject? Shown, AtvMeshes Meshes, AtvDesign Design)> Vehicles(RaceRun run)
    {
        var gc = run.Gc;
        for (int i = 0; i < gc.PlayerCars.Length; i++)
            yield return (gc.PlayerCars[i], null, GameArt.Shared.AtvMeshes(i), AtvDesign.For(i));
        var bodies = gc.AICarcontroller!.Object.Find<AIVehicleSelection>()!.AIvehicles;
        int shown = Array.FindIndex(bodies, b => b.ActiveInScene);
        Assert.True(shown >= 0, "the opponent shows one of its bodies");
        yield return (gc.AICarcontroller, bodies[shown], GameArt.Shared.OpponentMeshes(shown), AtvDesign.Opponent(shown));
    }

    private static IEnumerable<string> Names(Transform t)
    {
        yield return t.Object.Name;
        foreach (var c in t.Children) foreach (var n in Names(c)) yield return n;
    }

    [Fact]
    public void Every_atv_is_drawn_by_its_art_alone_and_its_physics_wheels_are_the_arts_wheels()
    {
        using var run = Race(0);
        run.Run(0.1);
        foreach (var (vehicle, shown, meshes, _) in Vehicles(run))
        {
            var root = vehicle.Object;
            // Nothing under the vehicle is drawn by anything but the art: no meshes built only to be hidden.
            foreach (var r in root.FindAllInChildren<MeshRenderer>(includeInactive: true))
                Assert.True(r.Enabled, $"{root.Name}: '{r.Object.Name}' under '{r.Object.Parent?.Name}' is a hidden renderer");
            Assert.DoesNotContain("Visual", Names(root.Transform));
            foreach (var w in vehicle.Physics!.Wheels)
            {
                Assert.NotNull(w.Visual);
                Assert.Same(meshes.Wheel, w.Visual!.Object.Find<MeshRenderer>()?.Mesh);
                if (shown != null) Assert.True(w.Visual.IsChildOf(shown.Transform), $"{w.Object.Name} is drawn with the body on show");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_drawn_wheels_stand_where_the_physics_puts_them_and_steer_and_spin_with_it(int atv)
    {
        using var run = Race(atv);
        Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 10), "the race starts");
        var player = run.Gc.carcontroller!;
        run.Runtime.Scene.FindFirst<TouchControls>()!.Enabled = false;   // the test drives
        player.Throttle = 1f;
        run.Run(1.5);
        player.Steering = 0.7f;   // the opponent steers along its route on its own
        run.Run(0.5);

        foreach (var (vehicle, _, meshes, design) in Vehicles(run).Where(v => v.Vehicle.Object.ActiveInScene).ToList())
        {
            var wheels = vehicle.Physics!.Wheels;
            Assert.True(run.RunUntil(() => MathF.Abs(wheels[0].SteerAngle) > 0.1f, 20), $"{vehicle.Object.Name} steers");
            var root = vehicle.Transform;
            var inverse = Quaternion.Inverse(root.Rotation);
            var before = new Quaternion[4];
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                var drawn = w.Visual!;
                // Centre: straight under the hardpoint, down the suspension, lifted so the art's tyre (its own size)
                // stands on the ground where the physics tyre touches it.
                Assert.True(MathF.Abs(w.Hardpoint.X - meshes.WheelCentres[i].X) < 1e-4f && MathF.Abs(w.Hardpoint.Z - meshes.WheelCentres[i].Z) < 1e-4f,
                    $"{vehicle.Object.Name} {w.Object.Name} carries the vehicle from {w.Hardpoint}, under the art's wheel at {meshes.WheelCentres[i]}");
                var centre = root.InverseTransformPoint(drawn.Position);
                var expected = w.Hardpoint + new Vector3(0f, -(w.SuspensionTravel - w.Compression) + design.WheelRadius - w.Radius, 0f);
                Assert.True(Vector3.Distance(expected, centre) < 2e-3f, $"{vehicle.Object.Name} {w.Object.Name}: drawn at {centre}, physics at {expected}");
                // Axle: the root's side axis, turned by the wheel's steering angle.
                var axle = Vector3.Transform(Vector3.UnitX, inverse * drawn.Rotation);
                var wanted = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle));
                Assert.True(MathF.Abs(Vector3.Dot(axle, wanted)) > MathF.Cos(0.01f), $"{w.Object.Name}: axle {axle}, steered {wanted}");
                before[i] = inverse * drawn.Rotation;
            }
            run.Run(0.1);
            inverse = Quaternion.Inverse(root.Rotation);
            for (int i = 0; i < wheels.Count; i++)
            {
                var now = inverse * wheels[i].Visual!.Rotation;
                Assert.True(MathF.Abs(Quaternion.Dot(before[i], now)) < 0.9999f, $"{vehicle.Object.Name} {wheels[i].Object.Name} rolls");
            }
        }
    }
}
