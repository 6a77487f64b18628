using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Look;

/// <summary>
/// The sun's shadow map of a real race, worked out on the headless host as the window host does each frame: which
/// vehicles cast on each tier, what they cast with (stand-ins on their parts, never the art), and the volume the
/// map is fitted to.
/// </summary>
public class ShadowMapPlanTests
{
    private static RaceRun Race(int level, QualityTier tier)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 0, [StoredKeys.SelectedLevel] = level },
            seed: 5, autoplay: true, races: 1, firstScene: GamePlaySceneBuilder.Name);
        Assert.True(run.RunUntil(() => GameController.gc?.IsTimerRunning == true, 40), "the race starts");
        RuntimeQualityManager.Apply(tier, run.Runtime.Graphics, null, run.Runtime.Log);
        return run;
    }

    private static VehicleController[] Vehicles(RaceRun run) =>
        [run.Gc.PlayerCars.First(c => c.Object.ActiveInScene), run.Gc.AICarcontroller!];

    /// <summary>The running caster that draws a vehicle (on its worn art).</summary>
    private static ShadowCaster CasterOf(VehicleController v) =>
        v.Object.FindAllInChildren<ShadowCaster>().Single(c => c.IsRunning);

    private static ShadowMapPlan Plan(RaceRun run, params Vector3[] viewers)
    {
        var plan = new ShadowMapPlan();
        plan.Build(RenderRegistry.Of(run.Gc.Scene), run.Runtime.Graphics, viewers);
        return plan;
    }

    [Theory]
    // tier, viewer's distance from the player's ATV (metres, sideways, away from the opponent), the player's ATV casts
    [InlineData(QualityTier.Low, 0f, false)]
    [InlineData(QualityTier.Medium, 0f, true)]
    [InlineData(QualityTier.Medium, 34f, true)]
    [InlineData(QualityTier.Medium, 36f, false)]
    [InlineData(QualityTier.High, 36f, true)]
    [InlineData(QualityTier.High, 59f, true)]
    [InlineData(QualityTier.High, 61f, false)]
    public void The_tier_and_its_shadow_distance_pick_the_vehicles_that_cast(QualityTier tier, float away, bool playerCasts)
    {
        using var run = Race(level: 0, tier);
        run.Run(4);
        var (player, opponent) = (CasterOf(Vehicles(run)[0]), CasterOf(Vehicles(run)[1]));
        var at = player.Transform.Position;
        var side = Vector3.Cross(Vector3.UnitY, opponent.Transform.Position - at) with { Y = 0 };
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        if (Vector3.Dot(side, opponent.Transform.Position - at) > 0) side = -side;
        var viewer = at + side * away;
        var plan = Plan(run, viewer);

        float range = run.Runtime.Graphics.ShadowDistance;
        bool opponentCasts = tier != QualityTier.Low && Vector3.Distance(opponent.Transform.Position, viewer) <= range;
        Assert.Equal(playerCasts, plan.Casters.Contains(player));
        Assert.Equal(opponentCasts, plan.Casters.Contains(opponent));
        Assert.Equal((playerCasts ? 1 : 0) + (opponentCasts ? 1 : 0), plan.Casters.Count);
        Assert.Equal(plan.Casters.Count > 0, plan.Active);
        Assert.Equal(tier switch { QualityTier.Low => ShadowMapMode.Off, QualityTier.Medium => ShadowMapMode.Hard, _ => ShadowMapMode.Filtered },
            plan.Mode);
    }

    [Fact]
    public void Low_builds_no_shadow_map_even_with_every_vehicle_at_the_viewer()
    {
        using var run = Race(level: 2, QualityTier.Low);
        run.Run(2);
        var plan = Plan(run, Vehicles(run).Select(v => v.Transform.Position).ToArray());
        Assert.False(plan.Active);
        Assert.Empty(plan.Casters);
        Assert.Empty(plan.Shapes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_stand_ins_ride_with_each_vehicle_wheels_on_its_wheels_and_capsules_on_its_rider(int level)
    {
        using var run = Race(level, QualityTier.High);
        for (int second = 0; second < 5; second++)
        {
            run.Run(1);
            foreach (var v in Vehicles(run))
            {
                var caster = CasterOf(v);
                var shapes = caster.Shapes;
                Assert.Single(shapes, s => s.Kind == ShadowShapeKind.Box);
                Assert.Equal(4, shapes.Count(s => s.Kind == ShadowShapeKind.Cylinder));
                Assert.True(shapes.Count(s => s.Kind == ShadowShapeKind.Capsule) >= 10, "capsules for the rider's body, head and limbs");
                Assert.True(shapes.Sum(s => s.Triangles.Length / 3) < 2000, "a few hundred triangles, not the art's thousands");

                // each wheel's cylinder sits on the drawn wheel, a tyre's radius over its ground contact
                var wheels = v.Object.FindAllInChildren<Wheel>().ToArray();
                var cylinders = shapes.Where(s => s.Kind == ShadowShapeKind.Cylinder).ToArray();
                foreach (var w in wheels)
                {
                    var c = cylinders.Single(s => s.On == w.Visual);
                    float radius = (c.LocalMax.Y - c.LocalMin.Y) * 0.5f;
                    // (along the vehicle's up: the contact is the last physics step's, the drawn wheel this frame's)
                    float toGround = Vector3.Dot(c.WorldCentre - w.ContactPoint, v.Transform.TransformDirection(Vector3.UnitY));
                    if (w.IsGrounded)
                        Assert.True(toGround > radius * 0.9f && toGround < radius * 1.3f, $"{w.Object.Name}: {toGround:0.000} m from the contact, radius {radius:0.000}");
                    Assert.Equal(c.WorldCentre.X, w.Visual!.Position.X, 3);
                }
                // the body's box in the chassis, the rider's capsules on the rider: the helmet over the seat
                var up = v.Transform.TransformDirection(Vector3.UnitY);
                var box = shapes.Single(s => s.Kind == ShadowShapeKind.Box);
                Assert.True(Vector3.Distance(box.WorldCentre, v.Transform.Position) < 0.6f, $"{v.Object.Name}: body box {box.WorldCentre} vs {v.Transform.Position}");
                var head = shapes.Single(s => s.On.Object.Name == "Head");
                float headHeight = Vector3.Dot(head.WorldCentre - v.Transform.Position, up);
                Assert.True(headHeight is > 0.5f and < 1.5f, $"{v.Object.Name}: helmet {headHeight:0.00} m over the chassis middle");
                Assert.True(Vector3.Distance(head.WorldCentre, head.On.Position) < 0.3f, "the helmet's capsule is on the head");
                foreach (var s in shapes) Assert.True(Vector3.Distance(s.WorldCentre, v.Transform.Position) < 2.2f, $"{s.On.Object.Name} near its vehicle");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_map_is_fitted_around_every_triangle_of_the_casters_in_range_and_no_more(int level)
    {
        using var run = Race(level, QualityTier.High);
        run.Run(3);
        var cam = Camera.FindMain(run.Gc.Scene) ?? throw new InvalidOperationException("no race camera");
        var plan = Plan(run, cam.Transform.Position);
        Assert.True(plan.Active);
        Assert.NotEmpty(plan.Casters);
        Assert.Equal(plan.Casters.Sum(c => c.Shapes.Count(s => s.Casts)), plan.Shapes.Count);
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var s in plan.Shapes)
            foreach (var p in s.Triangles)
            {
                var w = s.On.TransformPoint(p);
                Assert.True(plan.Contains(w), $"{s.On.Object.Name}: {w} outside the map's volume");
                var map = Vector3.Transform(w, plan.WorldToMap);
                Assert.InRange(map.X, 0f, 1f); Assert.InRange(map.Y, 0f, 1f); Assert.InRange(map.Z, 0f, 1f);
                var q = Vector3.Transform(w, plan.LightView);
                mn = Vector3.Min(mn, q); mx = Vector3.Max(mx, q);
            }
        // tight: the sides no farther out than the shapes' round bounds and the edge texels
        float slack = 0.35f + ShadowMapPlan.EdgeTexels * plan.TexelSize * 2f;
        Assert.InRange(mn.X - plan.Min.X, 0f, slack); Assert.InRange(plan.Max.X - mx.X, 0f, slack);
        Assert.InRange(mn.Y - plan.Min.Y, 0f, slack); Assert.InRange(plan.Max.Y - mx.Y, 0f, slack);
        // the light is the landscape's sun, and the map looks along it
        var sun = RenderRegistry.Of(run.Gc.Scene).Lights.First(l => l.IsRunning && l.Kind == LightKind.Directional);
        Assert.True(Vector3.Dot(Vector3.Normalize(sun.Direction), plan.LightDirection) > 0.9999f);
        Assert.True(plan.TexelSize < 0.08f, $"texel {plan.TexelSize} m");

        // drawn at the end of a frame for the next: each shape a frame's travel ahead, and still inside the volume
        var ahead = new ShadowMapPlan();
        ahead.Build(RenderRegistry.Of(run.Gc.Scene), run.Runtime.Graphics, [cam.Transform.Position], lookAhead: 0.1f);
        Assert.Equal(plan.Shapes.Count, ahead.Shapes.Count);
        for (int i = 0; i < ahead.Shapes.Count; i++)
        {
            var s = ahead.Shapes[i];
            var velocity = plan.Casters.Single(c => c.Shapes.Contains(s)).Velocity;
            Assert.True(velocity.Length() > 3f, "the vehicles are under way");
            Assert.Equal(velocity * 0.1f, ahead.Ahead(i));
            foreach (var p in s.Triangles) Assert.True(ahead.Contains(s.On.TransformPoint(p) + ahead.Ahead(i)));
        }
    }
}
