using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "RoadTest": the race's kind of course, a generated 1.5 km open road through hills on a
/// heightfield of about 50,000 triangles, an AI ATV driving it from the start and a player ATV beside it (keyboard,
/// gamepad or on-screen controls, R to recover) with the chase camera. With <c>--bench</c> it reports how long the
/// road's triangle-mesh collider took to build, the first physics step after it, the step cost while driving, and
/// how the AI driver did (time to the end, recoveries, worst distance off the road); the run then ends once the
/// AI driver has reached the end of the road.
/// </summary>
public static class RoadTestScene
{
    public const string Name = "RoadTest";
    private static readonly Lazy<TestRoad> Road = new(() => TestRoad.Generate(1500f, 50_000, seed: 3));

    public static void Build(Scene scene)
    {
        var road = Road.Value;
        var run = scene.Create("Road Run").Add<RoadRun>();
        run.Road = road;
        var route = scene.Create("Route").Add<WaypointRoute>();
        route.SetPoints(road.RoutePoints());

        var dir = route.DirectionAt(0f) with { Y = 0f };
        var rot = Transform.LookRotation(dir, Vector3.UnitY);
        var right = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(dir));
        Vector3 Start(float side)
        {
            var p = route.PointAt(0f) + right * side;
            return new Vector3(p.X, road.SurfaceHeight(p.X, p.Z) + AtvBuilder.RestHeight + 0.1f, p.Z);
        }

        var ai = AtvBuilder.Build(scene, "AI ATV", Start(1.8f), rot, new Color(0.85f, 0.2f, 0.1f));
        ai.Tag = "AI";
        var driver = ai.Add<AiDriver>();
        driver.SetRoute(route);
        run.Driver = driver;

        var player = AtvBuilder.Build(scene, "Player ATV", Start(-1.8f), rot, new Color(0.15f, 0.35f, 0.85f));
        player.Tag = "Player";
        var playerCar = player.Find<VehicleController>()!;
        playerCar.Route = route;
        DefaultTouchControls.Create(scene, playerCar);
        DevSceneKit.AddSkyAndCamera(scene, player.Transform);
    }

    /// <summary>Builds the ground (timing its collider) and keeps the figures of the run.</summary>
    private sealed class RoadRun : Behaviour
    {
        public TestRoad? Road;
        public AiDriver? Driver;
        private PhysicsWorld? world;
        private long buildTicks, firstStepTicks, lastStep;
        private readonly long[] steps = new long[12_000];
        private int stepCount;
        private float worstOff;
        private double finishedAt = -1;
        private bool reported;

        public override void OnCreate()
        {
            // The ground goes in here, with the scene running, so the collider builds now and can be timed alone.
            world = PhysicsWorld.Of(Scene);
            long t0 = Stopwatch.GetTimestamp();
            Road!.BuildGround(Scene);
            buildTicks = Stopwatch.GetTimestamp() - t0;
        }

        public override void OnFrame()
        {
            var w = world!;
            long n = w.StepCount - lastStep;
            lastStep = w.StepCount;
            if (n == 1)
            {
                if (w.StepCount == 1) firstStepTicks = w.LastStepTicks;
                else if (stepCount < steps.Length) steps[stepCount++] = w.LastStepTicks;
            }
            var d = Driver!;
            if (!d.Finished) worstOff = MathF.Max(worstOff, d.OffRoute);
            if (d.Finished && finishedAt < 0) finishedAt = Time.Now;
            if (finishedAt >= 0 && Time.Now > finishedAt + 2 && !reported) Report();
        }

        public override void OnSwitchOff() { if (!reported) Report(); }

        private void Report()
        {
            reported = true;
            var d = Driver!;
            string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("F3", CultureInfo.InvariantCulture);
            var sorted = steps.AsSpan(0, stepCount).ToArray();
            Array.Sort(sorted);
            long median = stepCount > 0 ? sorted[stepCount / 2] : 0;
            string finish = finishedAt >= 0 ? finishedAt.ToString("F1", CultureInfo.InvariantCulture) : "not finished";
            Log.Info($"Road test: collider of {Road!.Mesh.TriangleCount} triangles built in {Ms(buildTicks)} ms; AI driver at the end after {finish} s, {d.Recoveries} recoveries, {worstOff:F2} m off the road at worst");
            var stats = Engine.Stats;
            if (stats == null) return;
            stats.Extra["road triangles"] = Road.Mesh.TriangleCount.ToString(CultureInfo.InvariantCulture);
            stats.Extra["road collider build ms"] = Ms(buildTicks);
            stats.Extra["road first physics step ms"] = Ms(firstStepTicks);
            stats.Extra["road physics step median ms"] = Ms(median);
            stats.Extra["road length m"] = d.Route!.Length.ToString("F0", CultureInfo.InvariantCulture);
            stats.Extra["AI seconds to the end of the road"] = finish;
            stats.Extra["AI recoveries"] = d.Recoveries.ToString(CultureInfo.InvariantCulture);
            stats.Extra["AI worst metres off the road"] = worstOff.ToString("F2", CultureInfo.InvariantCulture);
            Engine.QuitRequested = true;
        }
    }
}
