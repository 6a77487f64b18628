using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Paints shapes into an RGBA float image, one layer over the other, each pixel's coverage taken from the shape's
/// signed distance at the pixel centre. Shapes are given in design units (a square of <see cref="Design"/> units across
/// the image) so one drawing serves every pixel size.
/// </summary>
internal sealed class ArtPainter
{
    private readonly float[] rgba;  // premultiplied
    private Vector3 backing;
    private bool backingSet;

    public ArtPainter(int width, int height, float design)
    {
        Width = width; Height = height;
        Design = design;
        rgba = new float[width * height * 4];
        UnitsPerPixel = design / Math.Min(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public float Design { get; }
    public float UnitsPerPixel { get; }

    /// <summary>Paints a shape in one colour. <paramref name="sdf"/> takes a point in design units and returns design units.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, (_, _) => color);

    /// <summary>Paints a shape whose colour depends on the point (gradients); the colour function takes design units.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, float, Color> colorAt, float opacity = 1f)
    {
        if (!backingSet) { var c0 = colorAt(new Vector2(Design * 0.5f), 0); backing = new Vector3(c0.R, c0.G, c0.B); backingSet = true; }
        float k = UnitsPerPixel;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f) * k, (y + 0.5f) * k);
                float d = sdf(p) / k;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = colorAt(p, d);
                float a = c.A * cover * opacity;
                int i = (y * Width + x) * 4;
                float keep = 1f - a;
                rgba[i] = c.R * a + rgba[i] * keep;
                rgba[i + 1] = c.G * a + rgba[i + 1] * keep;
                rgba[i + 2] = c.B * a + rgba[i + 2] * keep;
                rgba[i + 3] = a + rgba[i + 3] * keep;
            }
    }

    /// <summary>Removes a shape from what is painted (punches a hole).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        float k = UnitsPerPixel;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f) * k, (y + 0.5f) * k);
                float cover = Math.Clamp(0.5f - sdf(p) / k, 0f, 1f);
                if (cover <= 0f) continue;
                int i = (y * Width + x) * 4;
                float keep = 1f - cover;
                rgba[i] *= keep; rgba[i + 1] *= keep; rgba[i + 2] *= keep; rgba[i + 3] *= keep;
            }
    }

    /// <summary>
    /// Writes the image into <paramref name="t"/> at (ox, oy) as straight-alpha bytes. Fully clear pixels keep the
    /// colour of the first layer so that filtering at the edges does not darken them.
    /// </summary>
    public void CopyTo(Texture t, int ox, int oy)
    {
        var px = t.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = rgba[i + 3];
                float r, g, b;
                if (a > 1e-4f) { r = rgba[i] / a; g = rgba[i + 1] / a; b = rgba[i + 2] / a; }
                else { r = backing.X; g = backing.Y; b = backing.Z; }
                int o = ((oy + y) * t.Width + ox + x) * 4;
                px[o] = Byte(r); px[o + 1] = Byte(g); px[o + 2] = Byte(b); px[o + 3] = Byte(a);
            }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
