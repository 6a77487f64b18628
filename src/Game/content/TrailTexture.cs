using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// The painted surfaces of the race levels: the trail (u across the road from its left edge to its right, v along
/// it, repeating every <see cref="RoadRepeat"/> metres) and the rock grain. The trail is worn ground, not paving:
/// streaks along the direction of travel, two pairs of wheel ruts that wander a little, tread prints in the ruts,
/// scattered grit, and edges that fade raggedly into the verge colour the terrain has beside the road, so the seam
/// between the two meshes does not show. Only v repeats; u stays within the road. Pure CPU work, any thread.
/// </summary>
internal static class TrailTexture
{
    /// <summary>Metres of road one texture height covers.</summary>
    public const float RoadRepeat = 16f;

    private sealed record Palette(Color Crown, Color Rut, Color Loose, Color Grit, Color Puddle, float Puddles, float Tread, float Ripples);

    private static Palette For(Landscape l) => l switch
    {
        // Packed brown earth, darker damp ruts with standing water here and there.
        Landscape.Forest => new(new Color(0.50f, 0.38f, 0.26f), new Color(0.33f, 0.24f, 0.16f), new Color(0.56f, 0.45f, 0.32f),
            new Color(0.62f, 0.56f, 0.48f), new Color(0.22f, 0.19f, 0.15f), 0.55f, 0.35f, 0f),
        // Packed snow: blue-grey tracks with a little grit worked in, looser white snow on the crown and edges.
        Landscape.Snow => new(new Color(0.84f, 0.87f, 0.92f), new Color(0.62f, 0.66f, 0.74f), new Color(0.95f, 0.96f, 0.99f),
            new Color(0.55f, 0.52f, 0.5f), new Color(0.7f, 0.75f, 0.83f), 0f, 0.6f, 0f),
        // Churned desert sand: ochre, wind ripples across the crown, smoother compacted ruts.
        Landscape.Desert => new(new Color(0.80f, 0.60f, 0.40f), new Color(0.66f, 0.47f, 0.30f), new Color(0.88f, 0.71f, 0.50f),
            new Color(0.58f, 0.43f, 0.32f), new Color(0.6f, 0.43f, 0.28f), 0f, 0.55f, 1f),
        // Wet sand: darker and smoother than the beach, with damp patches that hold the tyre prints.
        _ => new(new Color(0.68f, 0.58f, 0.44f), new Color(0.52f, 0.44f, 0.34f), new Color(0.80f, 0.72f, 0.58f),
            new Color(0.85f, 0.82f, 0.76f), new Color(0.46f, 0.40f, 0.33f), 0.35f, 0.7f, 0.4f),
    };

    /// <summary>
    /// The trail of a landscape, <paramref name="width"/> pixels across the road and twice that along it. Its edges
    /// fade to <paramref name="verge"/>, the colour the terrain shows at the road edge (ground texture times verge tint).
    /// </summary>
    public static Texture Road(Landscape l, int width, Color verge, int seed)
    {
        var p = For(l);
        int height = width * 2;
        return TextureBuilder.FromFunction(l + "RoadTex", width, height, (u, v) =>
        {
            // Lengthwise streaks: noise stretched along the road, finer across it.
            float streak = Fbm(u * 28f, v * 6f, 6, seed, 3);
            float broad = Fbm(u * 3f, v * 3f, 3, seed + 1, 3);
            float grain = Noise.Hash01((int)(u * width), (int)(v * height), seed + 2) - 0.5f;

            // Two pairs of wheel ruts; each line wanders and varies in width along the road.
            float ruts = 0;
            for (int k = 0; k < 4; k++)
            {
                float c = k switch { 0 => 0.24f, 1 => 0.35f, 2 => 0.65f, _ => 0.76f };
                float wander = 0.02f * Fbm(k * 17.3f, v * 4f, 4, seed + 10 + k, 2);
                float w = 0.042f * (1 + 0.35f * Fbm(k * 5.1f + 3, v * 8f, 8, seed + 20 + k, 2));
                float d = MathF.Abs(u - c - wander) / w;
                ruts = MathF.Max(ruts, 1 - Smooth(0.55f, 1.15f, d));
            }
            // Wheel paths are worn between the ruts of a pair too, lighter than the ruts themselves.
            float lanes = MathF.Max(1 - Smooth(0.05f, 0.1f, MathF.Abs(u - 0.295f)), 1 - Smooth(0.05f, 0.1f, MathF.Abs(u - 0.705f)));

            var c0 = Color.Lerp(p.Crown, p.Loose, Math.Clamp(0.5f + 0.9f * broad, 0, 1) * 0.45f);
            c0 = Color.Lerp(c0, Color.Lerp(p.Crown, p.Rut, 0.35f), lanes * 0.45f);
            c0 = Color.Lerp(c0, p.Rut, ruts * 0.85f);
            float shade = 0.92f + 0.16f * streak * (1 - 0.6f * ruts) + 0.06f * grain * (1 - ruts);

            // Tread prints across the ruts, chevrons that fade in and out along the road.
            if (p.Tread > 0 && ruts > 0.3f)
            {
                float t = v * RoadRepeat * 4f + MathF.Abs(Frac(u * 40f) - 0.5f) * 0.8f;
                float lug = Smooth(0.35f, 0.5f, MathF.Abs(Frac(t) - 0.5f));
                float fade = Math.Clamp(0.6f + Fbm(u * 4f, v * 10f, 10, seed + 30, 2), 0, 1);
                shade *= 1 - p.Tread * 0.16f * lug * fade * Smooth(0.3f, 0.8f, ruts);
            }
            // Wind ripples across the road, smoothed out where the wheels run.
            if (p.Ripples > 0)
            {
                float warp = 0.8f * Fbm(u * 4f, v * 4f, 4, seed + 40, 2);
                float ripple = 0.5f + 0.5f * MathF.Sin((v * 36f + u * 1.5f + warp) * 2 * MathF.PI);
                shade *= 1 + p.Ripples * 0.07f * (ripple - 0.5f) * (1 - ruts);
            }
            // Standing water and damp in the ruts.
            if (p.Puddles > 0)
            {
                float wet = Smooth(0.12f, 0.32f, Fbm(u * 6f, v * 5f, 5, seed + 50, 3)) * Smooth(0.15f, 0.6f, ruts + lanes * 0.3f);
                c0 = Color.Lerp(c0, p.Puddle, wet * p.Puddles);
            }
            // Grit and small stones: sparse dots, each in its own cell and well inside it, so no cell pattern shows.
            c0 = Color.Lerp(c0, p.Grit, Pebble(u, v, width, height, seed + 60) * (1 - ruts * 0.7f) * 0.55f);

            var col = c0 * shade;
            // Ragged edges into the verge colour.
            float edgeDist = MathF.Min(u, 1 - u) + 0.035f * Fbm(u * 9f, v * 14f, 14, seed + 70, 3);
            float edge = Smooth(0.16f, 0.015f, edgeDist);
            col = Color.Lerp(col, verge * (0.97f + 0.06f * grain), edge);
            return new Color(Math.Clamp(col.R, 0, 1), Math.Clamp(col.G, 0, 1), Math.Clamp(col.B, 0, 1));
        });
    }

    /// <summary>Rock grain: strata and mottling with a few thin, irregular fissures (no cell pattern).</summary>
    public static Texture Rock(string name, int size, int seed)
    {
        return TextureBuilder.FromFunction(name, size, size, (u, v) =>
        {
            float n = Noise.FbmTiled(u, v, 4, seed, 5);
            float warp = Noise.FbmTiled(u, v, 2, seed + 1, 3);
            float strata = 0.5f + 0.5f * MathF.Sin((v * 7f + warp * 1.6f) * 2 * MathF.PI);
            float fissure = (1 - Smooth(0f, 0.035f, MathF.Abs(Noise.FbmTiled(u, v, 2, seed + 2, 3)))) * Smooth(-0.1f, 0.3f, n);
            float lichen = Smooth(0.25f, 0.45f, Noise.FbmTiled(u, v, 6, seed + 3, 3));
            float k = 0.8f + 0.24f * n + 0.1f * strata - 0.12f * fissure;
            var c = new Color(0.9f * k, 0.9f * k, 0.88f * k);
            return Color.Lerp(c, new Color(0.78f * k, 0.82f * k, 0.7f * k), lichen * 0.35f).WithAlpha(1);
        });
    }

    /// <summary>Mean colour of a texture, for matching another surface to it.</summary>
    public static Color Mean(Texture t)
    {
        var px = t.Pixels;
        long r = 0, g = 0, b = 0;
        for (int i = 0; i < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
        float n = px.Length / 4 * 255f;
        return new Color(r / n, g / n, b / n);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Pebble(float u, float v, int width, int height, int seed)
    {
        // Cells of about 8 pixels; a whole number of rows so the pattern repeats along v.
        int rows = Math.Max(1, height / 8);
        float x = u * width / 8f, y = v * rows;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        int hy = Noise.Mod(cy, rows);
        if (Noise.Hash01(cx, hy, seed) > 0.22f) return 0;
        float px = cx + 0.3f + 0.4f * Noise.Hash01(cx, hy, seed + 1), py = cy + 0.3f + 0.4f * Noise.Hash01(cx, hy, seed + 2);
        float r = 0.12f + 0.16f * Noise.Hash01(cx, hy, seed + 3);
        float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
        return Smooth(r, r * 0.5f, d);
    }

    /// <summary>Value-noise fBm that repeats along y every <paramref name="periodY"/> lattice cells (x need not repeat), about −1..1.</summary>
    private static float Fbm(float x, float y, int periodY, int seed, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += ValueTiledY(x, y, periodY, seed + i * 131) * amp;
            norm += amp; amp *= 0.5f; x *= 2; y *= 2; periodY *= 2;
        }
        return sum / norm;
    }

    private static float ValueTiledY(float x, float y, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        int ya = Noise.Mod(y0, periodY), yb = Noise.Mod(y0 + 1, periodY);
        float a = Noise.Hash01(x0, ya, seed), b = Noise.Hash01(x0 + 1, ya, seed);
        float c = Noise.Hash01(x0, yb, seed), d = Noise.Hash01(x0 + 1, yb, seed);
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return (top + (bottom - top) * ty) * 2 - 1;
    }
}
