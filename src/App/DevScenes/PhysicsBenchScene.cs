/*
 * Times single physics steps under two loads and reduces them to medians, 99th percentiles and
 * allocation figures. Build lays out the track, the ATVs and the boxes, then passes the box list
 * to a PhysicsBench behaviour. Its OnFrame picks the phase from game time, copies the world's
 * last-step figures into that phase's arrays and kicks the boxes, and Finish sums up the arrays
 * and asks the engine to quit. Both random generators have fixed seeds, so the layout and the
 * sequence of kicks repeat from run to run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "PhysicsBench": two AI ATVs lapping the test track and 50 loose boxes dropped in its middle.
/// The boxes settle and sleep, then the cost of a physics step is measured for 10 s while they rest, then they are
/// woken, kept awake and thrown about, and the step is measured for 20 s while they all move. The figures go into
/// the <c>--bench</c> report (and the log); the run ends by itself after 61 s of game time.
/// </summary>
public static class PhysicsBenchScene
{
    public const string Name = "PhysicsBench";
    public const int BoxCount = 50;

    public static void Build(Scene scene)
    {
        TestTrack.BuildGround(scene);
        var route = TestTrack.BuildRoute(scene);
        for (int i = 0; i < 2; i++)
        {
            var (p, r) = TestTrack.PoseOnRoute(route, i * 200f, 0f, AtvBuilder.RestHeight + 0.1f);
            var atv = AtvBuilder.Build(scene, $"Bench ATV {i}", p, r);
            var d = atv.Add<AiDriver>();
            d.SetRoute(route);
            // Difficulties 0.6 and 0.9, so the two ATVs drive differently.
            d.Difficulty = 0.6f + 0.3f * i;
        }
        var boxes = new List<RigidBody>();
        // Every box takes its draws in the order x, z, size, turn; an extra draw in between would
        // change all that follow.
        var rng = new Random(7);
        for (int i = 0; i < BoxCount; i++)
        {
            // Maps a draw from 0..1 to -25..25: 0.75 becomes 0.5 and then 12.5.
            float x = (float)(rng.NextDouble() * 2 - 1) * 25f, z = (float)(rng.NextDouble() * 2 - 1) * 25f;
            float s = 0.4f + (float)rng.NextDouble() * 0.5f;
            var o = scene.Create($"Box {i}");
            // Starts above the ground with room to fall: a box of size 0.5 has its origin 0.8
            // above the surface.
            o.Transform.Position = new Vector3(x, TestTrack.SurfaceHeight(x, z) + s + 0.3f, z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau);
            o.Add<BoxCollider>().Size = new Vector3(s);
            var rb = o.Add<RigidBody>();
            // Mass follows volume, so density is equal for all sizes: an edge of 0.5 gives 0.125 *
            // 120 = 15.
            rb.Mass = s * s * s * 120f;
            var mr = o.Add<MeshRenderer>();
            mr.Mesh = SimpleMeshes.Box("Bench box", new Vector3(s));
            mr.Material = new Material("Bench box", ShaderKind.Lit) { Color = new Color(0.6f, 0.45f, 0.25f) };
            boxes.Add(rb);
        }
        var bench = scene.Create("Bench").Add<PhysicsBench>();
        bench.Boxes = boxes;
    }

    /// <summary>Runs the phases and gathers the per-step figures.</summary>
    private sealed class PhysicsBench : Behaviour
    {
        public List<RigidBody> Boxes = new();
        /// <summary>
        /// Phase ends in seconds of game time. Nothing is sampled between RestEnd and WakeEnd,
        /// which gives the first kick a second to take effect.
        /// </summary>
        private const float SettleEnd = 20f, RestEnd = 40f, WakeEnd = 41f, MoveEnd = 61f;
        /// <summary>
        /// Room for 1100 samples per phase, or 55 a second over 20 s; once an array is full, later
        /// steps are left out.
        /// </summary>
        private readonly long[] rest = new long[1100], move = new long[1100];
        private readonly long[] restBytes = new long[1100], moveBytes = new long[1100];
        /// <summary>
        /// Starts at the largest int so that the first sample replaces it; it then keeps the lowest
        /// count seen.
        /// </summary>
        private int restCount, moveCount, awakeWhileResting = int.MaxValue;
        private long lastStep;
        private float nextKick;
        private PhysicsWorld? world;
        private readonly Random rng = new(11);

        public override void OnFirstFrame()
        {
            world = PhysicsWorld.Of(Scene);
            world.MeasureAllocations = true;
            // Steps taken before this point must not show up in the first frame's difference.
            lastStep = world.StepCount;
        }

        public override void OnFrame()
        {
            var w = world!;
            double t = Time.Now;
            long steps = w.StepCount - lastStep;
            lastStep = w.StepCount;
            // The world exposes figures for its latest step only. A frame without a step would
            // record the same one twice, and a frame with several would record just the last.
            if (steps == 1)
            {
                if (t > SettleEnd && t <= RestEnd && restCount < rest.Length)
                {
                    // Bytes are stored before the ticks because the next line advances the shared
                    // index.
                    restBytes[restCount] = w.LastStepAllocatedBytes;
                    rest[restCount++] = w.LastStepTicks;
                    awakeWhileResting = Math.Min(awakeWhileResting, w.AwakeBodyCount);
                }
                else if (t > WakeEnd && t <= MoveEnd && moveCount < move.Length)
                {
                    moveBytes[moveCount] = w.LastStepAllocatedBytes;
                    move[moveCount++] = w.LastStepTicks;
                }
            }
            // nextKick starts at 0, so the first kick comes in the first frame after RestEnd and
            // the rest at least 1.5 s apart.
            if (t > RestEnd && t >= nextKick && t <= MoveEnd)
            {
                // Keep every box awake and tumbling.
                foreach (var b in Boxes)
                {
                    b.SleepThreshold = 0f;
                    // Scaling by mass gives light and heavy boxes the same range of speed change:
                    // 3.6 to 6.6 upwards and up to 1.5 either way along X and Z.
                    b.AddImpulse(new Vector3((float)rng.NextDouble() - 0.5f, 1.2f + (float)rng.NextDouble(), (float)rng.NextDouble() - 0.5f) * b.Mass * 3f);
                }
                nextKick = (float)t + 1.5f;
            }
            if (t > MoveEnd) Finish();
        }

        private void Finish()
        {
            string restMs = Ms(Median(rest, restCount)), moveMs = Ms(Median(move, moveCount));
            string restP99 = Ms(Percentile(rest, restCount, 0.99)), moveP99 = Ms(Percentile(move, moveCount, 0.99));
            long restAlloc = Median(restBytes, restCount), moveAlloc = Median(moveBytes, moveCount);
            var stats = Engine.Stats;
            if (stats != null)
            {
                stats.Extra["physics step median ms (boxes resting)"] = restMs;
                stats.Extra["physics step p99 ms (boxes resting)"] = restP99;
                stats.Extra["physics step median ms (boxes moving)"] = moveMs;
                stats.Extra["physics step p99 ms (boxes moving)"] = moveP99;
                stats.Extra["bodies awake while resting"] = awakeWhileResting.ToString(CultureInfo.InvariantCulture);
                stats.Extra["bytes allocated per step median (resting)"] = restAlloc.ToString(CultureInfo.InvariantCulture);
                stats.Extra["bytes allocated per step median (moving)"] = moveAlloc.ToString(CultureInfo.InvariantCulture);
                stats.Extra["bytes allocated per step max"] = Math.Max(Max(restBytes, restCount), Max(moveBytes, moveCount)).ToString(CultureInfo.InvariantCulture);
            }
            Log.Info($"Physics bench: step median {restMs} ms resting, {moveMs} ms moving ({restCount} and {moveCount} steps)");
            Engine.QuitRequested = true;
            // Stops OnFrame from calling Finish again if more frames run before the engine quits.
            Enabled = false;
        }

        private static long Median(long[] a, int n) => Percentile(a, n, 0.5);

        /// <summary>
        /// Nearest-rank percentile, so the result is a value that was really measured. With 50
        /// samples, 0.99 gives ceil(49.5) - 1 = index 49, the largest; with 4 samples, the median
        /// is index 1, the lower of the middle two. It sorts a copy, leaving the samples in step
        /// order, and returns 0 when there are none.
        /// </summary>
        private static long Percentile(long[] a, int n, double p)
        {
            if (n == 0) return 0;
            var copy = a.AsSpan(0, n).ToArray();
            Array.Sort(copy);
            return copy[Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1)];
        }

        private static long Max(long[] a, int n) { long m = 0; for (int i = 0; i < n; i++) m = Math.Max(m, a[i]); return m; }

        /// <summary>
        /// Converts Stopwatch ticks; 1000.0 keeps the division in floating point, so fractions of a
        /// millisecond survive. At 10,000,000 ticks a second, 25,000 ticks print as 2.5000.
        /// </summary>
        private static string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("F4", CultureInfo.InvariantCulture);
    }
}
