using System.Numerics;

namespace TrailQuad.Game;

public enum TrailFeatureKind { Rollers, Dip, Jump }

/// <summary>
/// A shape built into the trail: a run of rollers, a dip, or a jump (a kicker ramp and a long landing slope).
/// <see cref="Start"/> and <see cref="Length"/> are metres along the road; <see cref="Height"/> is the roller
/// amplitude, the dip's depth or the jump's lip; <see cref="SafeSpeed"/> is the fastest a rider should take it
/// (m/s): a jump then lands on its landing slope, and rollers and dips throw the ATV no further than it can land.
/// </summary>
public readonly record struct TrailFeature(TrailFeatureKind Kind, float Start, float Length, float Height, float SafeSpeed)
{
    public float End => Start + Length;
}

/// <summary>
/// The road's ride profile: adds rollers, dips and jumps to the road's heights, seeded by the level so every run
/// makes the same ones. There are more of them and they are bigger as the level index grows; level 0 has only small
/// ones and none in its first 200 m (where the training run drives). Jumps stand on straight stretches only, the
/// others on gentle bends. Shapes are straight lines between knots every 5 m, the corridor's row spacing, so the
/// drawn road and its collider are exactly the shape.
/// </summary>
public static class RoadProfile
{
    public const float KnotSpacing = 5f;
    private const float G = 9.81f;

    /// <summary>Metres from the grid that stay plain on level 0, and on the others.</summary>
    public const float PlainStartFirstLevel = 200f, PlainStart = 80f;
    /// <summary>Metres before the finish gate that stay plain.</summary>
    public const float PlainBeforeFinish = 60f;

    /// <summary>
    /// Adds the features of level <paramref name="index"/> to <paramref name="h"/> (road heights every
    /// <paramref name="spacing"/> metres along <paramref name="centre"/>) between <paramref name="gridS"/> and
    /// <paramref name="finishS"/>, and returns them in road order.
    /// </summary>
    public static TrailFeature[] Apply(float[] h, IReadOnlyList<Vector2> centre, float spacing, int index, int seed, float gridS, float finishS)
    {
        int n = h.Length;
        int perKnot = Math.Max(1, (int)MathF.Round(KnotSpacing / spacing));
        float knot = perKnot * spacing;
        float k = Math.Clamp(index / 19f, 0f, 1f);
        var rng = new Random(seed * 17 + 4099);
        var list = new List<TrailFeature>();
        var offset = new float[n];

        float s = gridS + (index == 0 ? PlainStartFirstLevel : PlainStart);
        float last = MathF.Min(finishS, spacing * (n - 1)) - PlainBeforeFinish;
        float gap = 240f - 100f * k;
        s += (float)rng.NextDouble() * 40f;
        while (s < last)
        {
            double pick = rng.NextDouble();
            float size = 0.85f + 0.3f * (float)rng.NextDouble();
            var kind = pick < 0.4 + 0.25 * k ? TrailFeatureKind.Jump
                : pick < 0.75 + 0.1 * k ? TrailFeatureKind.Rollers : TrailFeatureKind.Dip;
            int bumps = 1 + rng.Next(index == 0 ? 2 : 3);
            float landing = knot * MathF.Round((20f + 10f * k) / knot);
            float length = kind switch
            {
                TrailFeatureKind.Rollers => bumps * 4 * knot,
                TrailFeatureKind.Dip => 8 * knot,
                _ => 2 * knot + landing,
            };
            // Start on a knot, where the road has a row.
            int start = (int)MathF.Ceiling(s / knot) * perKnot;
            float startS = start * spacing;
            if (startS + length > last) break;
            float maxTurn = kind == TrailFeatureKind.Jump ? 14f : 25f;
            if (Turn(centre, start - (int)(15f / spacing), start + (int)((length + 20f) / spacing)) > maxTurn)
            {
                s += 15f;
                continue;
            }

            float height = kind switch
            {
                TrailFeatureKind.Rollers => (index == 0 ? 0.3f : 0.35f + 0.3f * k) * size,
                TrailFeatureKind.Dip => (index == 0 ? 0.45f : 0.55f + 0.8f * k) * size,
                _ => (index == 0 ? 0.55f : 0.8f + 0.9f * k) * size,
            };
            var shape = Shape(kind, height, bumps, landing, knot);
            for (int j = 0; j < shape.Length; j++)
            {
                int i = start + j * perKnot;
                if (i < n) offset[i] += shape[j];
            }
            list.Add(new TrailFeature(kind, startS, length, height, SafeSpeed(kind, height, landing, knot)));
            s = startS + length + gap * (0.7f + 0.6f * (float)rng.NextDouble());
        }

        // Between knots the shape is the straight line joining them.
        for (int i = 0; i < n; i++)
        {
            int r = i % perKnot;
            if (r == 0) continue;
            int a = i - r, b = Math.Min(n - 1, a + perKnot);
            float t = r / (float)perKnot;
            offset[i] = offset[a] + (offset[b] - offset[a]) * t;
        }
        for (int i = 0; i < n; i++) h[i] += offset[i];
        return list.ToArray();
    }

    /// <summary>The shape's height at each knot from its start, the first and last knots 0.</summary>
    private static float[] Shape(TrailFeatureKind kind, float height, int bumps, float landing, float knot)
    {
        switch (kind)
        {
            case TrailFeatureKind.Rollers:
            {
                // Rounded humps 20 m long: up, crest, down, and back on the road between them.
                var o = new float[bumps * 4 + 1];
                for (int b = 0; b < bumps; b++) { o[b * 4 + 1] = 0.6f * height; o[b * 4 + 2] = height; o[b * 4 + 3] = 0.6f * height; }
                return o;
            }
            case TrailFeatureKind.Dip:
                return new[] { 0f, -0.2f * height, -0.55f * height, -0.85f * height, -height, -0.85f * height, -0.55f * height, -0.2f * height, 0f };
            default:
            {
                // A kicker that steepens to its lip, then a long straight landing back down to the road.
                int down = (int)MathF.Round(landing / knot);
                var o = new float[3 + down];
                o[1] = 0.35f * height;
                o[2] = height;
                for (int i = 1; i <= down; i++) o[2 + i] = height * (1f - i / (float)down);
                return o;
            }
        }
    }

    /// <summary>
    /// Leaving a crease from slope +a onto a slope falling at b, an ATV at speed v flies 2v²(a + b)/g metres. A roller
    /// should throw it no further than its far side, a dip's entry no further than its floor, and a jump about halfway
    /// down its landing.
    /// </summary>
    private static float SafeSpeed(TrailFeatureKind kind, float height, float landing, float knot)
    {
        switch (kind)
        {
            case TrailFeatureKind.Rollers:
            {
                // Over the crest the slope goes from +0.4 h per knot to −0.4 h; land on the hump's far side.
                float slope = 0.4f * height / knot;
                return MathF.Sqrt(2f * knot * G / (2f * 2f * slope));
            }
            case TrailFeatureKind.Dip:
            {
                // The steepest step in is 0.35 h per knot; land before the floor.
                float b = 0.35f * height / knot;
                return MathF.Sqrt(3f * knot * G / (2f * b));
            }
            default:
            {
                float a = 0.65f * height / knot, b = height / landing;
                return MathF.Sqrt(0.55f * landing * G / (2f * (a + b)));
            }
        }
    }

    /// <summary>How much the road's heading changes between two points, in degrees (wrapping on a loop's indices).</summary>
    private static float Turn(IReadOnlyList<Vector2> c, int from, int to)
    {
        int n = c.Count;
        from = Math.Clamp(from, 0, n - 2);
        to = Math.Clamp(to, from + 1, n - 2);
        float total = 0f;
        var prev = Vector2.Normalize(c[from + 1] - c[from]);
        for (int i = from + 1; i <= to; i++)
        {
            var d = c[i + 1] - c[i];
            if (d.LengthSquared() < 1e-8f) continue;
            d = Vector2.Normalize(d);
            float cross = prev.X * d.Y - prev.Y * d.X, dot = Vector2.Dot(prev, d);
            total += MathF.Abs(MathF.Atan2(cross, dot));
            prev = d;
        }
        return total * 180f / MathF.PI;
    }

    /// <summary>The slowest safe speed of the features over road distance <paramref name="s"/> or just ahead of it (+∞ where there is none).</summary>
    public static float SpeedLimitAt(IReadOnlyList<TrailFeature> features, float s)
    {
        float limit = float.PositiveInfinity;
        for (int i = 0; i < features.Count; i++)
        {
            var f = features[i];
            if (s >= f.Start - 10f && s <= f.Start + MathF.Min(f.Length, 15f)) limit = MathF.Min(limit, f.SafeSpeed);
        }
        return limit;
    }
}
