using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Look;

/// <summary>Every vehicle of a race sits on a soft shadow laid through its wheel contacts, wherever it drives.</summary>
public class BlobShadowTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Both_vehicles_keep_a_shadow_on_the_ground_under_their_wheels(int level)
    {
        using var run = new RaceRun(new Dictionary<string, int>
        {
            [StoredKeys.Training] = 0, [StoredKeys.SelectedLevel] = level,
        }, seed: 3, autoplay: true, races: 1, firstScene: GamePlaySceneBuilder.Name);
        Assert.True(run.RunUntil(() => GameController.gc?.IsTimerRunning == true, 40), "the race starts");
        for (int second = 0; second < 6; second++)
        {
            run.Run(1);
            foreach (var car in new[] { run.Gc.PlayerCars.First(c => c.Object.ActiveInScene), run.Gc.AICarcontroller! })
            {
                var shadow = car.Object.FindAllInChildren<BlobShadow>().SingleOrDefault();
                Assert.NotNull(shadow);
                Assert.True(shadow!.Alpha > 0.3f, $"{car.Object.Name}: shadow alpha {shadow.Alpha}");
                var world = shadow.Transform.TransformPoint(shadow.Mesh!.Positions[0]);
                float ground = LevelContent.Current!.Data!.HeightAt(world.X, world.Z);
                // The centre of the patch lies just over the ground (a few centimetres), not under it nor in the air.
                Assert.InRange(world.Y - ground, -0.02f, 0.15f);
                foreach (var w in car.Object.FindAllInChildren<Wheel>())
                {
                    var contact = shadow.Transform.InverseTransformPoint(w.ContactPoint);
                    Assert.InRange(contact.Y - shadow.Mesh.Positions[1].Y, -0.2f, 0.2f);
                }
            }
        }
    }
}
