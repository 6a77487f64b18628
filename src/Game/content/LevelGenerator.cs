/*
 * Turns a level index into a finished LevelData by a fixed chain of steps, each needing the one
 * before. Loop or Trail draws control points, FitLength turns them into an evenly spaced line of
 * the wanted length, and Valid accepts or rejects it. Generate centres the accepted line, shapes
 * terrain around it, takes road heights from that terrain, and lastly places the grid, finish and
 * route on the finished road. No state is kept between calls: randomness comes from generators
 * seeded by the index.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Makes the twenty levels as data, the same every run: level i lies in landscape i mod 4 and its track grows
/// longer (about 1.05 to 1.95 km of racing), twistier and hillier with i. Loops and point-to-point trails
/// alternate. A candidate road that turns tighter than a safe radius or passes too close to itself is thrown
/// away and another drawn from the same seed sequence, so every level is drivable and its terrain never folds.
/// The road then gets its rollers, dips and jumps (<see cref="RoadProfile"/>), and the route the fastest safe speed
/// over each of them.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// The length, curviness and hilliness ramps all divide by LevelCount - 1, so changing this
    /// reshapes the existing levels too.
    /// </summary>
    public const int LevelCount = 20;
    /// <summary>
    /// Metres. On a 12 m road the carved band reaches 6 + 1 + 14 = 21 m from the centre line (see
    /// LevelData.HeightAt), well inside this radius, so the band does not fold over itself within a
    /// bend.
    /// </summary>
    public const float MinTurnRadius = 38f;
    /// <summary>
    /// Metres between centre lines of distant stretches. Two carved bands of 21 m need 42 m, so
    /// stretches this far apart do not blend into each other.
    /// </summary>
    public const float MinSeparation = 80f;
    /// <summary>
    /// Metres between road points. Distances are turned into sample counts by dividing by this and
    /// truncating, so a new value also shifts the smoothing and validity windows.
    /// </summary>
    private const float Spacing = 2.5f;
    /// <summary>Distance along the road of the start grid.</summary>
    private const float GridDistance = 18f;

    /// <summary>The racing distance asked of level <paramref name="index"/>, rising steadily with the index.</summary>
    public static float TargetLength(int index) => 1050f + 900f * Math.Clamp(index, 0, LevelCount - 1) / (LevelCount - 1);

    /// <summary>
    /// Level 0 gets curviness 0.35, hilliness 0.2 and a 1050 m loop; level 19 gets 0.95, 1.0 and a
    /// 1950 m trail.
    /// </summary>
    public static LevelData Generate(int index)
    {
        if (index < 0 || index >= LevelCount) throw new ArgumentOutOfRangeException(nameof(index), "levels are numbered 0 to 19");
        var landscape = (Landscape)(index % 4);
        int seed = 7919 * (index + 1) + 104729;
        float k = index / (float)(LevelCount - 1);
        float curvy = 0.35f + 0.6f * k, hilly = 0.2f + 0.8f * k;
        // Indices 1, 4, 7 and so on are trails, the rest loops. As the landscape repeats every
        // four levels and this every three, each landscape gets both kinds.
        bool closed = index % 3 != 1;
        float raceLength = TargetLength(index);
        float width = 10f + 2f * Noise.Hash01(index, 3, 99);

        List<Vector2>? centre = null;
        // A working copy: it shrinks by 8% after every tenth rejected candidate, while the level
        // still records the curviness it was asked for.
        float c = curvy;
        for (int attempt = 0; attempt < 200 && centre == null; attempt++)
        {
            var rng = new Random(seed + attempt * 31);
            // Trails get a run-out past the finish; loops are exactly one lap.
            float total = closed ? raceLength + 40f : raceLength + 80f;
            // With racing distance L, a loop is about L + 40 long and its finish lies at 18 + L,
            // some 22 m before the seam. A trail is L + 80 long, leaving about 62 m beyond the
            // finish.
            var candidate = closed ? Loop(rng, total, c) : Trail(rng, total, c);
            if (Valid(candidate, closed)) centre = candidate;
            else if (attempt % 10 == 9) c *= 0.92f;
        }
        // At zero curviness Loop puts nine control points at even angles and equal radius, with
        // only the y squash still random.
        centre ??= Loop(new Random(seed), raceLength + 40f, 0f);

        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in centre) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Moves the track's bounding box onto the origin. The bounds move with the points, and
        // this must precede the shore distance and TerrainShape, which are measured in the centred
        // coordinates.
        var mid = (min + max) / 2;
        for (int i = 0; i < centre.Count; i++) centre[i] -= mid;
        min -= mid; max -= mid;

        float hillHeight = landscape switch
        {
            Landscape.Forest => 8f + 26f * hilly, Landscape.Snow => 10f + 32f * hilly, Landscape.Desert => 6f + 18f * hilly, _ => 3f + 8f * hilly,
        };
        var seaDir = Vector2.Zero; float shore = 0;
        if (landscape == Landscape.Beach)
        {
            float a = Noise.Hash01(index, 7, 5) * MathF.PI * 2;
            seaDir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The centre line's furthest reach toward the sea plus 20 m, so every road point
            // projects at least that far short of the shore distance.
            shore = centre.Max(p => Vector2.Dot(p, seaDir)) + 20f;
        }
        var shape = new TerrainShape { Landscape = landscape, Seed = seed, HillHeight = hillHeight, TrackMin = min - new Vector2(60), TrackMax = max + new Vector2(60), SeaDirection = seaDir, ShoreDistance = shore };

        // Road heights: the natural ground under the line, smoothed along it, with the grade kept drivable.
        int n = centre.Count;
        var h = new float[n];
        for (int i = 0; i < n; i++) h[i] = shape.Height(centre[i].X, centre[i].Y);
        // 30 m is 12 samples, so each pass averages up to 25 points; three passes give a softer
        // result than one wide average.
        for (int pass = 0; pass < 3; pass++) h = SmoothAlong(h, closed, (int)(30 / Spacing));
        float maxGrade = 0.07f + 0.09f * hilly;
        // maxGrade is a slope, so times the spacing it is the height allowed per step: 0.16 * 2.5
        // = 0.4 m at full hilliness. On a loop, moving the seam point can steepen the step on its
        // other side, hence the repeated passes.
        for (int pass = 0; pass < 4; pass++) LimitGrade(h, closed, maxGrade * Spacing);
        // Comes after smoothing and grade limiting, which would otherwise flatten the features.
        var features = RoadProfile.Apply(h, centre, Spacing, index, seed, GridDistance, GridDistance + raceLength);
        // Runs after the features so that dips too stay 1.3 m above the sea, whose level is 0.
        if (landscape == Landscape.Beach) for (int i = 0; i < n; i++) h[i] = MathF.Max(h[i], 1.3f);
        var road = new Vector3[n];
        for (int i = 0; i < n; i++) road[i] = new Vector3(centre[i].X, h[i], centre[i].Y);
        // A loop has one more segment than a trail, from the last point back to the first.
        float roadLength = Spacing * (closed ? n : n - 1);

        // A provisional level, needed because RoadPointAt and HeightAt are instance methods that
        // read the road and terrain. Its route, grid and finish are placeholders, filled in on the
        // object returned below.
        var data0 = new LevelData
        {
            Index = index, Landscape = landscape, Seed = seed, Closed = closed, RoadWidth = width, Road = road, RoadSpacing = Spacing,
            RoadLength = roadLength, Route = Array.Empty<Vector3>(), RouteLength = 0, StartGrid = Array.Empty<LevelPose>(), Finish = default,
            FinishSize = default, FinishDistance = 0, Ground = GroundSurface.Default(landscape), RoadGround = GroundSurface.Road(landscape),
            WaterLevel = landscape == Landscape.Beach ? 0f : float.NaN,
            BoundsMin = min - new Vector2(300), BoundsMax = max + new Vector2(300), Curviness = curvy, Hilliness = hilly, Shape = shape,
        };

        float gridS = GridDistance;
        float finishS = gridS + raceLength;
        var grid = new LevelPose[2];
        var gp = data0.RoadPointAt(gridS, out var gt);
        var rot = Transform.LookRotation(gt, Vector3.UnitY);
        // The cross product with the up axis is horizontal even on a slope, but shorter than 1
        // there, so it is normalised to keep the slots 5.2 m apart.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, gt));
        for (int side = 0; side < 2; side++)
        {
            var p = gp + right * (side == 0 ? -2.6f : 2.6f);
            grid[side] = new LevelPose(new Vector3(p.X, data0.HeightAt(p.X, p.Z) + 0.05f, p.Z), rot);
        }
        var fp = data0.RoadPointAt(finishS, out var ft);
        // The tangent's y is dropped so the gate stands upright on a slope, whereas the grid poses
        // keep the road's pitch.
        var finish = new LevelPose(new Vector3(fp.X, data0.HeightAt(fp.X, fp.Z), fp.Z), Transform.LookRotation(new Vector3(ft.X, 0, ft.Z), Vector3.UnitY));

        var route = new List<Vector3>();
        // Runs 15 m past the finish so the waypoints lead through the gate. For a 1050 m race s
        // goes from 23 to 1083, giving 213 points.
        for (float s = gridS + 5f; s <= finishS + 15f; s += 5f) route.Add(data0.RoadPointAt(s, out _));
        float routeLength = 0;
        for (int i = 1; i < route.Count; i++) routeLength += Vector3.Distance(route[i - 1], route[i]);
        var limits = new float[route.Count];
        // Must repeat the start and step of the route loop above, or limits and points stop
        // matching: point 3 is at 18 + 5 + 15 = 38 m.
        for (int i = 0; i < route.Count; i++) limits[i] = RoadProfile.SpeedLimitAt(features, gridS + 5f + 5f * i);

        // The finish volume reaches 2 m past the road on each side. FinishDistance wraps by the
        // lap length on a loop; on a trail the remainder by float.MaxValue leaves it unchanged.
        return new LevelData
        {
            Index = index, Landscape = landscape, Seed = seed, Closed = closed, RoadWidth = width, Road = road, RoadSpacing = Spacing,
            RoadLength = roadLength, Route = route, RouteLength = routeLength, StartGrid = grid, Finish = finish,
            FinishSize = new Vector3(width + 4f, 6f, 2f), FinishDistance = finishS % (closed ? roadLength : float.MaxValue),
            Ground = data0.Ground, RoadGround = data0.RoadGround, WaterLevel = data0.WaterLevel,
            BoundsMin = data0.BoundsMin, BoundsMax = data0.BoundsMax, Curviness = curvy, Hilliness = hilly, Shape = shape,
            Features = features, RouteSpeedLimits = limits,
        };
    }

    /// <summary>All twenty levels.</summary>
    public static LevelData[] GenerateAll() => Enumerable.Range(0, LevelCount).Select(Generate).ToArray();

    /// <summary>
    /// Control points sit around a circle of radius about 1; FitLength sets the real size. Higher
    /// curviness means more points, 11 at 0.35 and 14 at 0.95, and a wider spread of radius.
    /// </summary>
    private static List<Vector2> Loop(Random rng, float length, float curvy)
    {
        int count = 9 + (int)(curvy * 6);
        var ctrl = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            // The jitter is at most a quarter of a slot either way, so the angles stay in
            // increasing order.
            float a = 2 * MathF.PI * (i + (float)(rng.NextDouble() - 0.5) * 0.5f * curvy) / count;
            float r = 1f + curvy * 0.45f * (float)(rng.NextDouble() * 2 - 1);
            ctrl.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * (0.7f + 0.3f * (float)rng.NextDouble())));
        }
        return FitLength(ctrl, true, length);
    }

    /// <summary>
    /// A walk of unit steps whose heading drifts. Since half of each turn carries over, a turn
    /// stays below twice the random part's limit: at curviness 0.95, below 2 * 1.0625 = 2.125
    /// radians.
    /// </summary>
    private static List<Vector2> Trail(Random rng, float length, float curvy)
    {
        int count = 10 + (int)(curvy * 8);
        var ctrl = new List<Vector2>();
        var p = Vector2.Zero; float heading = (float)rng.NextDouble() * MathF.PI * 2, turn = 0;
        for (int i = 0; i < count; i++)
        {
            ctrl.Add(p);
            // Turns keep their sense for a while so the trail sweeps in long bends instead of jittering.
            turn = turn * 0.5f + (float)(rng.NextDouble() * 2 - 1) * (0.35f + 0.75f * curvy);
            heading += turn;
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        }
        return FitLength(ctrl, false, length);
    }

    /// <summary>
    /// Measures the curve at unit scale, scales the control points by wanted over measured length,
    /// then measures and corrects again before the final resampling. A 1090 m loop comes out as
    /// about 436 points.
    /// </summary>
    private static List<Vector2> FitLength(List<Vector2> ctrl, bool closed, float length)
    {
        var line = Resample(CatmullRom(ctrl, closed), closed, 0.01f);
        float l = PolyLength(line, closed);
        float scale = length / l;
        var scaled = ctrl.Select(q => q * scale).ToList();
        line = CatmullRom(scaled, closed);
        // One correction: the spline's length does not scale exactly with its control points once resampled.
        float l2 = PolyLength(line, closed);
        scaled = scaled.Select(q => q * (length / l2)).ToList();
        return Resample(CatmullRom(scaled, closed), closed, Spacing);
    }

    /// <summary>A centripetal Catmull-Rom curve through the control points (no cusps or loops between them).</summary>
    private static List<Vector2> CatmullRom(List<Vector2> c, bool closed)
    {
        var pts = new List<Vector2>();
        int n = c.Count, segs = closed ? n : n - 1;
        // Neighbours beyond the ends wrap on a loop. On a trail they are mirrored through the end
        // point: with c[0] = (0, 0) and c[1] = (1, 0), P(-1) is (-1, 0).
        Vector2 P(int i) => closed ? c[((i % n) + n) % n] : i < 0 ? 2 * c[0] - c[1] : i >= n ? 2 * c[n - 1] - c[n - 2] : c[i];
        for (int i = 0; i < segs; i++)
        {
            Vector2 p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            // Knot gaps are the square root of the distance, so points 4 apart get a gap of 2. The
            // floor keeps coincident points from giving a zero divisor below.
            float t0 = 0, t1 = t0 + MathF.Sqrt(MathF.Max(Vector2.Distance(p0, p1), 1e-4f));
            float t2 = t1 + MathF.Sqrt(MathF.Max(Vector2.Distance(p1, p2), 1e-4f)), t3 = t2 + MathF.Sqrt(MathF.Max(Vector2.Distance(p2, p3), 1e-4f));
            const int steps = 40;
            // Stops short of p2, which the next segment emits as its own start; a trail's last
            // point is added after the loop.
            for (int s = 0; s < steps; s++)
            {
                float t = t1 + (t2 - t1) * s / steps;
                // Repeated interpolation: three blends between neighbouring points, two between
                // those, then one, which passes through p1 at t1 and p2 at t2.
                var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
                var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
                var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
                var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
                var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
                pts.Add((t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2);
            }
        }
        if (!closed) pts.Add(c[n - 1]);
        return pts;
    }

    private static float PolyLength(List<Vector2> p, bool closed)
    {
        float l = 0;
        for (int i = 1; i < p.Count; i++) l += Vector2.Distance(p[i - 1], p[i]);
        if (closed) l += Vector2.Distance(p[^1], p[0]);
        return l;
    }

    /// <summary>Points at equal spacing along a polyline (a loop is resampled so its seam is spaced like the rest).</summary>
    private static List<Vector2> Resample(List<Vector2> p, bool closed, float spacing)
    {
        // Works on a copy, so the closing point added for a loop does not end up in the caller's
        // list.
        var src = new List<Vector2>(p);
        if (closed) src.Add(p[0]);
        float total = 0;
        for (int i = 1; i < src.Count; i++) total += Vector2.Distance(src[i - 1], src[i]);
        // The count is rounded and the step stretched to fit: 1091 m at 2.5 m gives 436 steps of
        // about 2.502 m.
        int count = Math.Max(2, (int)MathF.Round(total / spacing));
        float step = total / count;
        var o = new List<Vector2> { src[0] };
        float next = step, acc = 0;
        for (int i = 1; i < src.Count; i++)
        {
            float seg = Vector2.Distance(src[i - 1], src[i]);
            // One long source segment can yield several points. A loop stops at count, leaving out
            // the repeated start; a trail takes one more for its end.
            while (acc + seg >= next && o.Count < (closed ? count : count + 1))
            {
                float t = (next - acc) / MathF.Max(seg, 1e-6f);
                o.Add(Vector2.Lerp(src[i - 1], src[i], t));
                next += step;
            }
            acc += seg;
        }
        // Rounding in the running sums can miss the trail's last point, so it is added if the end
        // is still over half a step away.
        if (!closed && Vector2.Distance(o[^1], src[^1]) > step * 0.5f) o.Add(src[^1]);
        if (closed && o.Count > count) o.RemoveRange(count, o.Count - count);
        return o;
    }

    /// <summary>
    /// Makes two checks: the turn radius over a short window at each point, then the distance
    /// between stretches far apart along the road.
    /// </summary>
    private static bool Valid(List<Vector2> p, bool closed)
    {
        int n = p.Count;
        int w = (int)(10 / Spacing);
        for (int i = 0; i < n; i++)
        {
            int a = i - w, b = i + w;
            // A trail's first and last four points lack a full window and are skipped; a loop
            // wraps instead.
            if (!closed && (a < 0 || b >= n)) continue;
            var pa = p[(a + n) % n]; var pm = p[i]; var pb = p[b % n];
            var d1 = Vector2.Normalize(pm - pa); var d2 = Vector2.Normalize(pb - pm);
            // Rounding can push the dot product just past 1, where Acos gives NaN, so it is
            // clamped.
            float ang = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1, 1));
            // The two chords are centred 10 m apart along the road, so radius is 10 / angle;
            // anything over about 0.263 radians (15 degrees) falls under 38 m. Near-zero angles
            // are straight and are not divided by.
            if (ang > 1e-4f && (2 * w * Spacing * 0.5f) / ang < MinTurnRadius) return false;
        }
        int stride = (int)(5 / Spacing);
        // Gives 70 samples, or 175 m: points nearer than that along the road are close merely
        // because the road joins them.
        int skip = (int)(MinSeparation * 2.2f / Spacing);
        for (int i = 0; i < n; i += stride)
            for (int j = i + skip; j < n; j += stride)
            {
                // On a loop the shorter way round counts: with 436 points, 0 and 400 are only 36
                // apart and are not compared.
                int gap = closed ? Math.Min(j - i, n - (j - i)) : j - i;
                if (gap < skip) continue;
                if (Vector2.DistanceSquared(p[i], p[j]) < MinSeparation * MinSeparation) return false;
            }
        return true;
    }

    /// <summary>
    /// Averages into a new array so every sum reads unsmoothed heights. At a trail's ends the
    /// window shrinks to the samples that exist.
    /// </summary>
    private static float[] SmoothAlong(float[] h, bool closed, int radius)
    {
        int n = h.Length;
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0; int cnt = 0;
            for (int k = -radius; k <= radius; k++)
            {
                int j = i + k;
                // C# remainders keep the sign, so n is added to bring a negative index back into
                // range: -3 becomes n - 3.
                if (closed) j = ((j % n) + n) % n; else if (j < 0 || j >= n) continue;
                sum += h[j]; cnt++;
            }
            o[i] = sum / cnt;
        }
        return o;
    }

    /// <summary>
    /// Edits the heights in place, so each correction carries on to the next point: with maxStep
    /// 0.4, heights 0, 2, 2 become 0, 0.4, 0.8.
    /// </summary>
    private static void LimitGrade(float[] h, bool closed, float maxStep)
    {
        int n = h.Length;
        // Pull each point toward its neighbour where the step is too steep, in both directions.
        for (int i = 1; i < n + (closed ? 1 : 0); i++)
        {
            // On a loop the last turn has i = n, which compares the final point with point 0
            // across the seam.
            int a = (i - 1) % n, b = i % n;
            float d = h[b] - h[a];
            if (MathF.Abs(d) > maxStep) h[b] = h[a] + MathF.Sign(d) * maxStep;
        }
        for (int i = n - 2 + (closed ? 1 : 0); i >= 0; i--)
        {
            int a = (i + 1) % n, b = i;
            float d = h[b] - h[a];
            if (MathF.Abs(d) > maxStep) h[b] = h[a] + MathF.Sign(d) * maxStep;
        }
    }
}
