using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Driving;

/// <summary>What the ATV does when it meets a rock or a trunk beside the trail.</summary>
public class ContactTests
{
    /// <summary>An ATV at <paramref name="kmh"/> on a flat slab, aimed at a rock-sized obstacle's face at <paramref name="incidence"/> degrees.</summary>
    private static float SpeedShareAfterHit(Vector3 rockSize, float incidence, float kmh, out float turned, float overlap = -1f)
    {
        VehicleController? car = null;
        using var host = HeadlessHost.ForTests();
        host.Runtime.Scenes.Register("Hit", scene =>
        {
            var ground = scene.Create("Ground");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(0, -1f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
            var rock = scene.Create("Rock");
            rock.Transform.Position = new Vector3(rockSize.X / 2f, rockSize.Y / 2f - 0.1f, 0f);
            LevelContent.AddObstacleCollider(rock, rockSize);
            // Heading at the rock's left face (x = 0), the given angle into it, so the nose meets the face near its middle.
            float a = incidence * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Either at the face's middle, or (overlap ≥ 0) heading past its end with that much of the ATV's width in line with it.
            var start = overlap < 0f
                ? new Vector3(0f, AtvBuilder.RestHeight, 0f) - dir * 12f - new Vector3(0.3f, 0, 0)
                : new Vector3(overlap - AtvBuilder.ChassisSize.X / 2f, AtvBuilder.RestHeight, -rockSize.Z / 2f) - dir * 12f;
            var atv = AtvBuilder.Build(scene, "ATV", start, Transform.LookRotation(dir, Vector3.UnitY));
            car = atv.Find<VehicleController>();
        });
        host.Runtime.Scenes.LoadNow("Hit");
        host.RunSeconds(0.3);
        var body = car!.Body!;
        var heading = car.Transform.Forward;
        body.Velocity = heading * (kmh / 3.6f);
        car.Throttle = 0.6f;
        host.RunSeconds(1.8);
        var after = car.Transform.Forward;
        turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, after), -1f, 1f)) * 180f / MathF.PI;
        return car.SpeedKmh / kmh;
    }

    [Theory]
    [InlineData("Rock", 20f, 40f)]
    [InlineData("Rock", 30f, 40f)]
    [InlineData("Rock", 20f, 60f)]
    [InlineData("Boulder", 25f, 50f)]
    public void A_glancing_hit_on_a_rock_keeps_at_least_half_the_speed(string kind, float incidence, float kmh)
    {
        var size = kind == "Rock" ? new Vector3(1.4f, 0.6f, 1.4f) : new Vector3(2.2f, 1.6f, 2.2f);
        float share = SpeedShareAfterHit(size, incidence, kmh, out float turned);
        Assert.True(share >= 0.5f, $"{share:P0} of {kmh} km/h left after a {incidence}° hit (turned {turned:F0}°)");
    }

    [Theory]
    // how much of the ATV's width is in line with the trunk (m), heading (degrees toward it), km/h
    [InlineData(0.2f, 0f, 40f)]
    [InlineData(0.3f, 0f, 60f)]
    [InlineData(0.25f, 10f, 50f)]
    public void A_trunk_that_clips_a_corner_turns_the_ATV_aside_keeping_at_least_half_the_speed(float overlap, float incidence, float kmh)
    {
        float share = SpeedShareAfterHit(new Vector3(0.5f, 3f, 0.5f), incidence, kmh, out float turned, overlap);
        Assert.True(share >= 0.5f, $"{share:P0} of {kmh} km/h left after clipping a trunk with {overlap} m (turned {turned:F0}°)");
        Assert.True(turned < 60f, $"spun round {turned:F0}°");
    }

    [Fact]
    public void A_trunk_met_square_on_still_stops_the_ATV()
    {
        float share = SpeedShareAfterHit(new Vector3(0.5f, 3f, 0.5f), 0f, 40f, out _, overlap: 0.8f);
        Assert.True(share < 0.5f, $"{share:P0} of the speed left after a head-on hit");
    }

    [Fact]
    public void Marker_posts_and_chevron_boards_give_way_while_rocks_and_trunks_stay_solid()
    {
        using var run = new TrailQuad.Game.Tests.Race.RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = 0 },
            firstScene: GamePlaySceneBuilder.Name);
        run.Run(0.2);
        var v = LevelContent.Current!.Visual!;
        var kinds = new Dictionary<string, (int solid, int soft)>();
        for (int i = 0; i < v.ObstacleObjects.Count; i++)
        {
            string kind = v.Meshes.Obstacles[i].Kind;
            bool solid = v.ObstacleObjects[i].Find<Collider>() != null;
            kinds.TryGetValue(kind, out var n);
            kinds[kind] = solid ? (n.solid + 1, n.soft) : (n.solid, n.soft + 1);
        }
        Assert.True(kinds["Post"].soft > 0 && kinds["Post"].solid == 0);
        Assert.True(kinds["Chevron"].soft > 0 && kinds["Chevron"].solid == 0);
        Assert.True(kinds["Tree"].solid > 0 && kinds["Tree"].soft == 0);
        Assert.True(kinds["Rock"].solid > 0 && kinds["Rock"].soft == 0);
    }
}
