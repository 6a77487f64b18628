using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Signed distances of simple shapes (negative inside), the building blocks of the generated UI art. A pixel's
/// coverage is its distance to the edge turned into 0..1 over one pixel, which gives clean anti-aliased edges.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A rectangle of half size <paramref name="half"/> around <paramref name="c"/> with corners of radius <paramref name="r"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        r = Math.Min(r, Math.Min(half.X, half.Y));
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A stroke from a to b, <paramref name="r"/> thick on each side, with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = Math.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// Part of a ring of radius <paramref name="radius"/> and half thickness <paramref name="half"/> around c, from
    /// angle <paramref name="from"/> going clockwise on screen (Y down) through <paramref name="sweep"/> radians, round-ended.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 c, float radius, float half, float from, float sweep)
    {
        var v = p - c;
        float a = MathF.Atan2(v.Y, v.X) - from;
        a %= MathF.Tau; if (a < 0) a += MathF.Tau;
        if (a <= sweep) return MathF.Abs(v.Length() - radius) - half;
        var e0 = c + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e1 = c + radius * new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep));
        return Math.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
    }

    /// <summary>An axis-aligned ellipse (approximate distance, good for drawing).</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        float k = q.Length();
        if (k < 1e-6f) return -Math.Min(r.X, r.Y);
        var grad = (p - c) / (r * r);
        return (k - 1f) * k / Math.Max(1e-6f, grad.Length());
    }

    public static Vector2 Rotate(Vector2 p, Vector2 c, float radians)
    {
        float s = MathF.Sin(radians), co = MathF.Cos(radians);
        var v = p - c;
        return c + new Vector2(v.X * co - v.Y * s, v.X * s + v.Y * co);
    }

    public static float Union(float a, float b) => Math.Min(a, b);
    public static float Cut(float a, float b) => Math.Max(a, -b);
}
