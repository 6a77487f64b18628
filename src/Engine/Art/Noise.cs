using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Seeded, allocation-free lattice noise: hashed value noise, gradient (Perlin) noise and fractal sums of either.
/// The same seed and coordinates give the same value on every machine and every run.
/// </summary>
public static class Noise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u; h = (h << 13) | (h >> 19); h *= 0xC2B2AE3Du;
            h ^= (uint)y * 0x27D4EB2Fu; h = (h << 17) | (h >> 15); h *= 0x165667B1u;
            h ^= h >> 15; h *= 0x85EBCA77u; h ^= h >> 13; h *= 0xC2B2AE3Du; h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A hashed float in 0..1 for a lattice point.</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777215f;

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        float a = Hash01(x0, y0, seed), b = Hash01(x0 + 1, y0, seed);
        float c = Hash01(x0, y0 + 1, seed), d = Hash01(x0 + 1, y0 + 1, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    private static float Grad(int x, int y, int seed, float dx, float dy)
    {
        // Eight gradient directions, enough for smooth isotropic-looking noise.
        switch (Hash(x, y, seed) & 7)
        {
            case 0: return dx + dy;
            case 1: return dx - dy;
            case 2: return -dx + dy;
            case 3: return -dx - dy;
            case 4: return dx * 1.4142f;
            case 5: return -dx * 1.4142f;
            case 6: return dy * 1.4142f;
            default: return -dy * 1.4142f;
        }
    }

    /// <summary>Gradient (Perlin) noise, roughly −1..1, zero on the lattice points.</summary>
    public static float Perlin(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float dx = x - x0, dy = y - y0;
        float u = Fade(dx), v = Fade(dy);
        float a = Grad(x0, y0, seed, dx, dy), b = Grad(x0 + 1, y0, seed, dx - 1, dy);
        float c = Grad(x0, y0 + 1, seed, dx, dy - 1), d = Grad(x0 + 1, y0 + 1, seed, dx - 1, dy - 1);
        return Lerp(Lerp(a, b, u), Lerp(c, d, u), v) * 0.7071f;
    }

    /// <summary>Fractal sum of Perlin octaves, roughly −1..1 (normalised by the total amplitude).</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Perlin(x, y, seed + i * 1013) * amp;
            norm += amp; amp *= gain; x *= lacunarity; y *= lacunarity;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal noise in 0..1: sharp crests (dunes, mountain ridges, cracks).</summary>
    public static float Ridged(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Perlin(x, y, seed + i * 7919) * 1.4f);
            sum += n * n * amp; norm += amp; amp *= 0.5f; x *= 2f; y *= 2f;
        }
        return Math.Clamp(sum / norm, 0f, 1f);
    }

    /// <summary>Perlin noise that repeats every <paramref name="period"/> lattice cells, for seamless textures.</summary>
    public static float PerlinTiled(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float dx = x - x0, dy = y - y0;
        float u = Fade(dx), v = Fade(dy);
        int ax = Mod(x0, period), ay = Mod(y0, period), bx = Mod(x0 + 1, period), by = Mod(y0 + 1, period);
        float a = Grad(ax, ay, seed, dx, dy), b = Grad(bx, ay, seed, dx - 1, dy);
        float c = Grad(ax, by, seed, dx, dy - 1), d = Grad(bx, by, seed, dx - 1, dy - 1);
        return Lerp(Lerp(a, b, u), Lerp(c, d, u), v) * 0.7071f;
    }

    /// <summary>Seamless fractal noise over the unit square (u, v in 0..1), roughly −1..1.</summary>
    public static float FbmTiled(float u, float v, int basePeriod, int seed, int octaves = 4, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0; int period = basePeriod;
        for (int i = 0; i < octaves; i++)
        {
            sum += PerlinTiled(u * period, v * period, period, seed + i * 1013) * amp;
            norm += amp; amp *= gain; period *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest and second-nearest jittered cell point (Worley noise), seamless with a period.</summary>
    public static Vector2 CellularTiled(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = 9, f2 = 9;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int hx = Mod(gx, period), hy = Mod(gy, period);
                float px = gx + Hash01(hx, hy, seed), py = gy + Hash01(hx, hy, seed + 31);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; } else if (d < f2) f2 = d;
            }
        return new Vector2(f1, f2);
    }

    public static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
