using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Seeded procedural textures: noise, gradients, stripes, checkers, camouflage and natural surfaces (dirt, mud,
/// bark, snow, sand, grass, leaves, rock, water, tyre tread, splatter decals). Surface patterns tile seamlessly.
/// Every builder takes its resolution, so a quality tier can pass half of it (<see cref="Scaled"/>); the same seed
/// gives the same pixels. Pure CPU work, rows filled in parallel; safe on any thread.
/// </summary>
public static class TextureBuilder
{
    /// <summary>A resolution divided by a quality divisor (1 full, 2 half, …), never below 4 pixels.</summary>
    public static int Scaled(int size, int divisor) => Math.Max(4, size / Math.Max(1, divisor));

    /// <summary>Fills a texture from a function of normalised coordinates (u, v in 0..1, v down).</summary>
    public static Texture FromFunction(string name, int width, int height, Func<float, float, Color> shade)
    {
        var t = new Texture(name, width, height);
        var px = t.Pixels;
        Parallel.For(0, height, y =>
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, v);
                int i = (y * width + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        });
        t.MarkChanged();
        return t;
    }

    /// <summary>A texture of one colour (white for lit materials that take their colour from vertices).</summary>
    public static Texture Solid(string name, Color color, int size = 4)
    {
        var t = new Texture(name, size, size) { Mipmaps = false };
        t.Fill(color);
        t.MarkChanged();
        return t;
    }

    public static Texture ValueNoise(string name, int size, int seed, int cells, Color a, Color b) =>
        FromFunction(name, size, size, (u, v) => Mix(a, b, TiledValue(u, v, cells, seed)));

    public static Texture PerlinNoise(string name, int size, int seed, int cells, Color a, Color b) =>
        FromFunction(name, size, size, (u, v) => Mix(a, b, 0.5f + 0.5f * Noise.FbmTiled(u, v, cells, seed, 1) * 1.4f));

    public static Texture Fbm(string name, int size, int seed, int cells, int octaves, Color a, Color b) =>
        FromFunction(name, size, size, (u, v) => Mix(a, b, 0.5f + 0.7f * Noise.FbmTiled(u, v, cells, seed, octaves)));

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(string name, int width, int height, Color top, Color bottom) =>
        FromFunction(name, width, height, (_, v) => Color.Lerp(top, bottom, v));

    /// <summary>A radial gradient from <paramref name="centre"/> to <paramref name="edge"/>.</summary>
    public static Texture RadialGradient(string name, int size, Color centre, Color edge) =>
        FromFunction(name, size, size, (u, v) => Color.Lerp(centre, edge, Math.Clamp(2 * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)), 0, 1)));

    /// <summary>Bands across v, repeating <paramref name="colors"/> <paramref name="repeats"/> times, with softened edges.</summary>
    public static Texture Stripes(string name, int size, Color[] colors, int repeats = 1, float slant = 0f) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float t = (v + u * slant) * repeats * colors.Length;
            t -= MathF.Floor(t / colors.Length) * colors.Length;
            int i = (int)t; float f = t - i;
            float edge = 0.5f * colors.Length * repeats / size;
            var c = colors[i % colors.Length];
            if (f > 1 - edge) c = Color.Lerp(c, colors[(i + 1) % colors.Length], (f - (1 - edge)) / (2 * edge));
            return c;
        });

    public static Texture Checker(string name, int size, int cells, Color a, Color b) =>
        FromFunction(name, size, size, (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>Woodland camouflage: blotches of each palette colour over the first, from layered noise thresholds.</summary>
    public static Texture Camouflage(string name, int size, int seed, Color[] palette) =>
        FromFunction(name, size, size, (u, v) =>
        {
            var c = palette[0];
            for (int k = 1; k < palette.Length; k++)
            {
                float n = Noise.FbmTiled(u, v, 3, seed + k * 97, 3, 0.55f);
                if (n > 0.08f - k * 0.03f) c = palette[k];
            }
            return c;
        });

    /// <summary>Dry dirt: brown fBm with pebbles and darker cracks.</summary>
    public static Texture Dirt(string name, int size, int seed, Color baseColor) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float n = Noise.FbmTiled(u, v, 4, seed, 5);
            var cell = Noise.CellularTiled(u, v, 12, seed + 5);
            float pebble = Smooth(0.28f, 0.18f, cell.X);
            float crack = Smooth(0.06f, 0.0f, cell.Y - cell.X) * 0.5f;
            var c = baseColor * (0.82f + 0.36f * n);
            c = Color.Lerp(c, baseColor * 1.25f, pebble * 0.45f);
            return Opaque(c * (1 - crack));
        });

    /// <summary>Wet mud: dark, glossy-looking patches and puddle tints.</summary>
    public static Texture Mud(string name, int size, int seed, Color baseColor) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float n = Noise.FbmTiled(u, v, 3, seed, 5);
            float puddle = Smooth(0.15f, 0.35f, Noise.FbmTiled(u, v, 2, seed + 9, 3));
            var c = baseColor * (0.8f + 0.4f * n);
            return Opaque(Color.Lerp(c, baseColor * 0.55f, puddle));
        });

    /// <summary>Tree bark: vertical ridges stretched along v.</summary>
    public static Texture Bark(string name, int size, int seed, Color baseColor) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float ridge = Noise.Ridged(u * 8f + Noise.FbmTiled(u, v, 2, seed, 2) * 0.8f, v * 1.5f, seed + 3, 3);
            float n = Noise.FbmTiled(u, v, 6, seed + 1, 3);
            return Opaque(baseColor * (0.6f + 0.5f * ridge + 0.15f * n));
        });

    /// <summary>Snow: near-white with blue shading in soft hollows and a sparkle of bright grains.</summary>
    public static Texture Snow(string name, int size, int seed) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float n = Noise.FbmTiled(u, v, 3, seed, 5);
            float sparkle = Noise.Hash01((int)(u * size), (int)(v * size), seed) > 0.985f ? 0.08f : 0f;
            var c = Color.Lerp(new Color(0.78f, 0.84f, 0.94f), new Color(0.97f, 0.98f, 1f), 0.55f + 0.6f * n);
            return Opaque(new Color(c.R + sparkle, c.G + sparkle, c.B + sparkle));
        });

    /// <summary>Sand: warm grain noise with wind ripples along u.</summary>
    public static Texture Sand(string name, int size, int seed, Color baseColor, float ripples = 1f) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float warp = Noise.FbmTiled(u, v, 2, seed, 2) * 0.6f;
            float ripple = 0.5f + 0.5f * MathF.Sin((v * 14 + warp) * 2 * MathF.PI);
            float grain = Noise.Hash01((int)(u * size), (int)(v * size), seed + 1) - 0.5f;
            float n = Noise.FbmTiled(u, v, 4, seed + 2, 4);
            return Opaque(baseColor * (0.9f + 0.12f * n + 0.08f * ripple * ripples + 0.08f * grain));
        });

    /// <summary>Grass: fine blade streaks in two greens with darker clumps.</summary>
    public static Texture Grass(string name, int size, int seed, Color light, Color dark) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float clump = 0.5f + 0.7f * Noise.FbmTiled(u, v, 3, seed, 4);
            float blade = Noise.Hash01((int)(u * size), (int)(v * size * 0.25f), seed + 2);
            return Opaque(Color.Lerp(dark, light, Math.Clamp(clump * 0.7f + blade * 0.4f, 0, 1)));
        });

    /// <summary>Leaves: overlapping leaf blobs of varied greens (or autumn tones), no gaps.</summary>
    public static Texture Leaves(string name, int size, int seed, Color light, Color dark) =>
        FromFunction(name, size, size, (u, v) =>
        {
            var cell = Noise.CellularTiled(u, v, 10, seed);
            float edge = Smooth(0.0f, 0.12f, cell.Y - cell.X);
            float tone = Noise.Hash01((int)(u * 10 + cell.X * 7), (int)(v * 10), seed + 4);
            var c = Color.Lerp(dark, light, 0.35f + 0.55f * tone);
            return Opaque(c * (0.65f + 0.35f * edge));
        });

    /// <summary>Rock: grey strata with cellular cracks and lichen-tinted noise.</summary>
    public static Texture Rock(string name, int size, int seed, Color baseColor) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float n = Noise.FbmTiled(u, v, 4, seed, 5);
            var cell = Noise.CellularTiled(u, v, 5, seed + 7);
            float crack = Smooth(0.05f, 0f, cell.Y - cell.X);
            float strata = 0.5f + 0.5f * MathF.Sin((v * 9 + n * 1.5f) * 2 * MathF.PI);
            var c = baseColor * (0.75f + 0.3f * n + 0.08f * strata);
            return Opaque(c * (1 - 0.45f * crack));
        });

    /// <summary>Water: deep and shallow blues with soft caustic lines.</summary>
    public static Texture Water(string name, int size, int seed, Color deep, Color shallow) =>
        FromFunction(name, size, size, (u, v) =>
        {
            var cell = Noise.CellularTiled(u + 0.1f * Noise.FbmTiled(u, v, 2, seed, 2), v, 6, seed + 1);
            float caustic = Smooth(0.1f, 0f, cell.Y - cell.X);
            var c = Color.Lerp(deep, shallow, 0.5f + 0.5f * Noise.FbmTiled(u, v, 2, seed + 3, 3));
            return new Color(c.R + caustic * 0.15f, c.G + caustic * 0.18f, c.B + caustic * 0.2f, deep.A);
        });

    /// <summary>Tyre tread: rubber with chevron lugs repeating <paramref name="lugs"/> times along v.</summary>
    public static Texture Tread(string name, int size, int lugs, Color rubber) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float x = MathF.Abs(u - 0.5f) * 2;
            float t = v * lugs + x * 0.6f;
            float f = t - MathF.Floor(t);
            bool lug = f < 0.5f && x > 0.08f && x < 0.92f;
            float wear = Noise.Hash01((int)(u * size), (int)(v * size), 11) * 0.06f;
            return Opaque(rubber * ((lug ? 1.25f : 0.7f) + wear));
        });

    /// <summary>A fine metallic flake over a colour: paint with a little sparkle and a soft top-lit sheen.</summary>
    public static Texture MetalFlake(string name, int size, int seed, Color paint) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float flake = (Noise.Hash01((int)(u * size), (int)(v * size), seed) - 0.5f) * 0.07f;
            float sheen = 0.05f * Noise.FbmTiled(u, v, 2, seed + 1, 2);
            return Opaque(new Color(paint.R + flake + sheen, paint.G + flake + sheen, paint.B + flake + sheen));
        });

    /// <summary>
    /// A dirt decal with transparent gaps: splats and drips of <paramref name="dirt"/> whose alpha says where the dirt
    /// lies; <paramref name="coverage"/> 0..1 sets how much of the surface it hides.
    /// </summary>
    public static Texture Splatter(string name, int size, int seed, Color dirt, float coverage) =>
        FromFunction(name, size, size, (u, v) =>
        {
            float n = Noise.FbmTiled(u, v, 4, seed, 5);
            var cell = Noise.CellularTiled(u, v, 9, seed + 3);
            float blobs = Smooth(0.35f, 0.1f, cell.X) * (Noise.Hash01((int)(u * 9), (int)(v * 9), seed) > 0.4f ? 1 : 0.4f);
            float a = Math.Clamp(Smooth(0.25f - coverage * 0.55f, 0.4f - coverage * 0.55f, n) + blobs * 0.6f, 0, 1);
            float shade = 0.75f + 0.35f * Noise.FbmTiled(u, v, 8, seed + 2, 2);
            return new Color(dirt.R * shade, dirt.G * shade, dirt.B * shade, a);
        });

    // --- colour helpers shared by the art code ---

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Hue (0..1 around the wheel), saturation and value to a colour.</summary>
    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h -= MathF.Floor(h);
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>Parses "#rrggbb"; throws on a malformed literal (art tables are code, so a typo must fail loudly).</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);

    private static Color Opaque(Color c) => new(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), 1);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float TiledValue(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Noise.Hash01(Noise.Mod(i, cells), Noise.Mod(j, cells), seed);
        float a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        float b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }
}
