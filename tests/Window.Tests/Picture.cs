using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Window.Tests;

/// <summary>Reading facts off a captured picture (RGBA, row 0 at the top).</summary>
public static class Picture
{
    public static Color At(Texture t, Vector2 p) =>
        t.GetPixel(Math.Clamp((int)p.X, 0, t.Width - 1), Math.Clamp((int)p.Y, 0, t.Height - 1));

    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Sum of the squared brightness steps between neighbouring pixels, across and down: a hard edge counts fully, the
    /// same edge spread over n pixels counts 1/n (a plain sum of steps would not change under a blur).
    /// </summary>
    public static double EdgeContrast(Texture t)
    {
        double sum = 0;
        for (int y = 0; y < t.Height - 1; y++)
            for (int x = 0; x < t.Width - 1; x++)
            {
                float l = Luma(t.GetPixel(x, y));
                float dx = Luma(t.GetPixel(x + 1, y)) - l, dy = Luma(t.GetPixel(x, y + 1)) - l;
                sum += dx * dx + dy * dy;
            }
        return sum;
    }

    /// <summary>The widest gap between the channels of any pixel (0 for a grey picture).</summary>
    public static float MaxChroma(Texture t)
    {
        float worst = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                worst = MathF.Max(worst, MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)));
            }
        return worst;
    }

    /// <summary>How many pixels in the left and in the right half are clearly red.</summary>
    public static (int left, int right) RedPixels(Texture t)
    {
        int left = 0, right = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.R > 0.3f && c.R > 2.5f * c.G && c.R > 2.5f * c.B)
                {
                    if (x < t.Width / 2) left++; else right++;
                }
            }
        return (left, right);
    }

    public static void Near(Color expected, Color actual, float tolerance, string what)
    {
        float d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        if (d > tolerance)
            throw new Xunit.Sdk.XunitException($"{what}: expected about {expected} but the picture has {actual} (off by {d:0.000}).");
    }
}

/// <summary>Keeps captured pictures as PNG files when WINDOW_TEST_PICTURES names a folder, to look at what a test saw.</summary>
public static class PictureFiles
{
    public static unsafe void Keep(Texture t, string name)
    {
        string? dir = Environment.GetEnvironmentVariable("WINDOW_TEST_PICTURES");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        fixed (byte* px = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.ExportImage(img, Path.Combine(dir, name + ".png"));
        }
    }
}
