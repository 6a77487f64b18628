/*
 * Drives the AI vehicle along a generated 1500 m road and checks the road's size, a clean run to
 * the end and a run with the way blocked. The road is generated once and shared, while each drive
 * builds its own scene, ground and route from it. A drive runs frames until the driver reports
 * that it has finished or the frame budget is spent, and then judges the driver's own counters.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>The race's kind of course: an open road of a kilometre and a half through hills, on a heightfield of
/// about 50,000 triangles.</summary>
public class LongRoadTests
{
    /// <summary>
    /// Generated on first use and then reused, so the tests must treat the road as read-only.
    /// </summary>
    private static readonly Lazy<TestRoad> Road = new(() => TestRoad.Generate(1500f, 50_000, seed: 3));

    private static (HeadlessHost host, VehicleController car, AiDriver ai, WaypointRoute route) OnRoad(Action<Scene, WaypointRoute>? extra = null)
    {
        VehicleController? car = null; AiDriver? ai = null; WaypointRoute? route = null;
        var host = TestScenes.Start(scene =>
        {
            var road = Road.Value;
            road.BuildGround(scene);
            route = road.BuildRoute(scene);
            // The start is a little above rest height, so the wheels drop onto the ground instead
            // of starting inside it. Zeroing the direction's Y keeps the vehicle level even where
            // the road slopes.
            var (p, r) = (route.PointAt(0f) + Vector3.UnitY * (AtvBuilder.RestHeight + 0.1f),
                Transform.LookRotation(route.DirectionAt(0f) with { Y = 0 }, Vector3.UnitY));
            var atv = AtvBuilder.Build(scene, "AI ATV", p, r);
            atv.Tag = "AI";
            ai = atv.Add<AiDriver>();
            ai.SetRoute(route);
            car = atv.Find<VehicleController>();
            // Runs while the scene is still being built and after the route exists, so extra
            // obstacles can be placed by distance along it.
            extra?.Invoke(scene, route);
        });
        return (host, car!, ai!, route!);
    }

    [Fact]
    public void The_road_is_as_long_as_asked_on_a_heightfield_of_about_fifty_thousand_triangles()
    {
        var road = Road.Value;
        Assert.InRange(road.Mesh.TriangleCount, 45_000, 55_000);
        var points = road.RoutePoints();
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        Assert.InRange(length, 1480f, 1560f);
    }

    [Fact]
    public void The_AI_driver_finishes_the_long_curvy_road_and_stops_at_its_end()
    {
        var (host, car, ai, route) = OnRoad();
        using (host)
        {
            float worst = 0f;
            // The condition also samples the distance off the route at each check, so a brief
            // excursion counts. The budget is 240 s at 60 frames a second.
            bool done = host.RunUntil(() => { worst = MathF.Max(worst, ai.OffRoute); return ai.Finished; }, 60 * 240);
            Assert.True(done, $"only {ai.Progress:F0} of {route.Length:F0} m in 240 s, {ai.Recoveries} recoveries");
            Assert.Equal(0, ai.Recoveries);
            Assert.True(worst < 4f, $"{worst:F2} m off the road");
            host.RunSeconds(8);
            Assert.True(car.SpeedKmh < 1f, $"still at {car.SpeedKmh:F1} km/h past the end");
            Assert.True(Vector3.Distance(car.Transform.Position, route.PointAt(route.Length)) < 60f);
            // Checked again after standing still for a while, as a parked vehicle must not be
            // taken for a stuck one.
            Assert.Equal(0, ai.Recoveries);
        }
    }

    [Fact]
    public void A_wall_across_the_road_costs_the_AI_driver_a_recovery_past_it_and_it_still_finishes()
    {
        var (host, car, ai, route) = OnRoad((scene, r) =>
        {
            // A wall across the road 300 m in, too wide to drive round before the recovery puts it past.
            var at = r.PointAt(300f);
            var wall = scene.Create("Wall");
            wall.Transform.Position = at + Vector3.UnitY * 1f;
            wall.Transform.Rotation = Transform.LookRotation(r.DirectionAt(300f) with { Y = 0 }, Vector3.UnitY);
            // Centred 1 m above the road, the 6 m high wall reaches from 2 m below that point to 4
            // m above it, leaving no gap beneath where the ground dips.
            wall.Add<BoxCollider>().Size = new Vector3(40f, 6f, 1f);
        });
        using (host)
        {
            bool done = host.RunUntil(() => ai.Finished, 60 * 260);
            Assert.True(done, $"only {ai.Progress:F0} of {route.Length:F0} m, {ai.Recoveries} recoveries");
            // At least one recovery proves that the wall did stop the vehicle; more than three
            // would mean it kept being put back in front of it.
            Assert.InRange(ai.Recoveries, 1, 3);
        }
    }
}
