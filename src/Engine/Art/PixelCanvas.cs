using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Anti-aliased 2D drawing into a texture or a rectangle of one (icons, avatars, swatches): circles, ellipses,
/// rounded rectangles, capsules, polylines and polygons, each filled with a colour or a paint function of the
/// pixel position. Coordinates are pixels from the top left of the canvas rectangle; drawing is clipped to it and
/// blended over what is there (straight alpha). Call <see cref="Texture.MarkChanged"/> when done (or <see cref="Finish"/>).
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(Texture target) : this(target, 0, 0, target.Width, target.Height) { }

    public PixelCanvas(Texture target, int x, int y, int width, int height)
    {
        Target = target; X = x; Y = y; Width = width; Height = height;
    }

    public Texture Target { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    public void Finish() => Target.MarkChanged();

    public void Clear(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Target.SetPixel(X + x, Y + y, c);
    }

    /// <summary>A paint that runs from <paramref name="c0"/> at <paramref name="p0"/> to <paramref name="c1"/> at <paramref name="p1"/>.</summary>
    public static Func<Vector2, Color> Linear(Vector2 p0, Vector2 p1, Color c0, Color c1)
    {
        var d = p1 - p0; float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        return p => Color.Lerp(c0, c1, Math.Clamp(Vector2.Dot(p - p0, d) / len2, 0, 1));
    }

    /// <summary>A paint from <paramref name="inner"/> at <paramref name="centre"/> to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Func<Vector2, Color> Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0, 1));

    public void FillCircle(Vector2 c, float r, Color color) => FillCircle(c, r, _ => color);
    public void FillCircle(Vector2 c, float r, Func<Vector2, Color> paint) =>
        FillShape(c - new Vector2(r + 1), c + new Vector2(r + 1), p => Vector2.Distance(p, c) - r, paint);

    public void FillEllipse(Vector2 c, Vector2 radii, float angle, Color color) => FillEllipse(c, radii, angle, _ => color);
    public void FillEllipse(Vector2 c, Vector2 radii, float angle, Func<Vector2, Color> paint)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle), m = MathF.Max(radii.X, radii.Y) + 1;
        FillShape(c - new Vector2(m), c + new Vector2(m), p =>
        {
            var d = p - c;
            var q = new Vector2(d.X * cs + d.Y * sn, -d.X * sn + d.Y * cs);
            float k0 = (q / radii).Length(), k1 = (q / (radii * radii)).Length();
            return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1) / k1;
        }, paint);
    }

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, Color color) => FillRoundedRect(min, max, radius, _ => color);
    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, Func<Vector2, Color> paint)
    {
        var c = (min + max) * 0.5f; var h = (max - min) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.X, h.Y));
        FillShape(min - Vector2.One, max + Vector2.One, p =>
        {
            var q = Vector2.Abs(p - c) - h + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, paint);
    }

    public void FillCapsule(Vector2 a, Vector2 b, float radius, Color color) => FillCapsule(a, b, radius, _ => color);
    public void FillCapsule(Vector2 a, Vector2 b, float radius, Func<Vector2, Color> paint) =>
        FillShape(Vector2.Min(a, b) - new Vector2(radius + 1), Vector2.Max(a, b) + new Vector2(radius + 1), p => SegmentDistance(p, a, b) - radius, paint);

    /// <summary>A line through the points, <paramref name="width"/> pixels wide with round joins and ends.</summary>
    public void StrokePolyline(IReadOnlyList<Vector2> points, float width, Color color)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        float r = width * 0.5f;
        FillShape(min - new Vector2(r + 1), max + new Vector2(r + 1), p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < points.Count; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
            return d - r;
        }, _ => color);
    }

    /// <summary>A quadratic curve from a through control c to b, stroked.</summary>
    public void StrokeCurve(Vector2 a, Vector2 c, Vector2 b, float width, Color color, int steps = 16)
    {
        var pts = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            pts.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b);
        }
        StrokePolyline(pts, width, color);
    }

    public void FillPolygon(IReadOnlyList<Vector2> points, Color color) => FillPolygon(points, _ => color);
    public void FillPolygon(IReadOnlyList<Vector2> points, Func<Vector2, Color> paint)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        FillShape(min - Vector2.One, max + Vector2.One, p =>
        {
            float d = float.MaxValue; bool inside = false;
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                var a = points[j]; var b = points[i];
                d = MathF.Min(d, SegmentDistance(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        }, paint);
    }

    /// <summary>Fills where the signed distance (pixels, negative inside) is below zero, with one-pixel anti-aliasing.</summary>
    public void FillShape(Vector2 min, Vector2 max, Func<Vector2, float> signedDistance, Func<Vector2, Color> paint)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - signedDistance(p), 0f, 1f);
                if (cover <= 0) continue;
                Blend(x, y, paint(p), cover);
            }
    }

    /// <summary>Multiplies the alpha outside a circle away (round avatar frames).</summary>
    public void MaskCircle(Vector2 c, float r)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) - r), 0f, 1f);
                if (cover >= 1) continue;
                var px = Target.GetPixel(X + x, Y + y);
                Target.SetPixel(X + x, Y + y, px.WithAlpha(px.A * cover));
            }
    }

    /// <summary>Blends a colour over one pixel of the canvas with extra coverage.</summary>
    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        float a = Math.Clamp(c.A * cover, 0, 1);
        if (a <= 0) return;
        var d = Target.GetPixel(X + x, Y + y);
        float oa = a + d.A * (1 - a);
        if (oa <= 1e-6f) return;
        var o = new Color((c.R * a + d.R * d.A * (1 - a)) / oa, (c.G * a + d.G * d.A * (1 - a)) / oa, (c.B * a + d.B * d.A * (1 - a)) / oa, oa);
        Target.SetPixel(X + x, Y + y, o);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a; float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
