using System.Diagnostics;
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Something standing on a level's ground that shades it: an upright ellipsoid (a tree's crown, a rock, a bush, a
/// bale) that casts a soft shadow along the sun, and a darkening of the ground around its foot.
/// </summary>
/// <param name="Centre">Centre of the ellipsoid, world space.</param>
/// <param name="Radius">Its horizontal radius.</param>
/// <param name="HalfHeight">Half its height.</param>
/// <param name="Opacity">How much of the sun it stops at its thickest (leaves let some through).</param>
/// <param name="Foot">Where it stands (x, z): the centre of the darkening.</param>
/// <param name="FootRadius">Radius of the darkening around the foot.</param>
/// <param name="FootShade">How dark the ground right at the foot gets (0 none, 1 black).</param>
public readonly record struct ShadeCaster(Vector3 Centre, float Radius, float HalfHeight, float Opacity, Vector2 Foot, float FootRadius, float FootShade);

/// <summary>
/// The light baked over one level's ground, made with its meshes on worker threads: a texture over the terrain's
/// rectangle, about a metre a texel, whose red is how much of the sun reaches the ground (hills and
/// <see cref="ShadeCaster"/>s in its way cast soft shadows) and green how open the ground is to the sky (valleys,
/// the foot of slopes and the ground under trees and beside rocks get less of the sky's light). The terrain and
/// road sample it by world x, z: texel (i, j) covers x from <see cref="Min"/>.X + i × <see cref="Cell"/>, z from
/// <see cref="Min"/>.Y + j × <see cref="Cell"/> (row j of the texture). The same level always bakes the same bytes:
/// every texel is worked out on its own, whatever thread does it.
/// </summary>
public sealed class GroundLight
{
    /// <summary>Ground per texel in metres, unless the level is larger than <see cref="MaxTexels"/> of them.</summary>
    public const float TexelSize = 1f;
    public const int MaxTexels = 1024;
    /// <summary>The openness to the sky never drops below this: deep hollows stay readable.</summary>
    public const float MinSky = 0.45f;
    /// <summary>The sky light the terrain's horizons take away, strengthened: a gently rolling field hides little of the sky, but its hollows and the trail's cuttings should read.</summary>
    private const float SkyGain = 2.5f;

    private const float SunBias = 0.15f;       // metres above the ground a hill ray starts (no self-shadow on slopes)
    private const float HillSoftness = 22f;    // clearance/distance ratio at which a hill's shadow is fully lit
    private const float MarchReach = 700f;
    private const int Bin = 16;                // texels per side of a caster bin

    private GroundLight(Texture map, Vector2 min, float cell, int width, int height)
    {
        Map = map; Min = min; Cell = cell; Width = width; Height = height;
    }

    /// <summary>R: sun visibility, G: openness to the sky; B and A are 255. Clamped at the edges, smooth, mipmapped.</summary>
    public Texture Map { get; }
    /// <summary>World x, z of the map's corner.</summary>
    public Vector2 Min { get; }
    /// <summary>Metres per texel (the same along x and z).</summary>
    public float Cell { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width * Cell, Height * Cell);
    /// <summary>The rectangle a material's light map covers: corner x, z and size along x, z.</summary>
    public Vector4 Rect => new(Min.X, Min.Y, Width * Cell, Height * Cell);
    /// <summary>How long the bake took (wall clock, every worker thread together).</summary>
    public double BakeMilliseconds { get; private init; }
    /// <summary>Whether the bake was started off the frame thread (a thread-pool thread), as the race's load does.</summary>
    public bool BakedOnWorker { get; private init; }
    /// <summary>What stands on the ground and shades it (trees, rocks, bushes, bales), as baked.</summary>
    public IReadOnlyList<ShadeCaster> Casters { get; private init; } = Array.Empty<ShadeCaster>();

    /// <summary>World x, z of the centre of texel (i, j).</summary>
    public Vector2 TexelCentre(int i, int j) => new(Min.X + (i + 0.5f) * Cell, Min.Y + (j + 0.5f) * Cell);

    /// <summary>The sun visibility and sky openness at world (x, z), filtered as the shader's one fetch filters them.</summary>
    public (float Sun, float Sky) Sample(float x, float z)
    {
        // the shader's lookup: uv = (xz − corner) / size, then bilinear between texel centres, clamped at the edges
        float u = (x - Min.X) / (Width * Cell), v = (z - Min.Y) / (Height * Cell);
        float fx = Math.Clamp(u * Width - 0.5f, 0, Width - 1), fy = Math.Clamp(v * Height - 0.5f, 0, Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        float Ch(int i, int j, int c) => Map.Pixels[(j * Width + i) * 4 + c] / 255f;
        float B(int c) => Lerp(Lerp(Ch(x0, y0, c), Ch(x1, y0, c), tx), Lerp(Ch(x0, y1, c), Ch(x1, y1, c), tx), ty);
        return (B(0), B(1));
    }

    /// <summary>A level's own copy of a landscape's ground material that samples this map.</summary>
    public Material Dress(Material ground, string name)
    {
        var m = ground.Copy(name);
        m.LightMap = Map;
        m.LightMapRect = Rect;
        return m;
    }

    /// <summary>Bakes level <paramref name="d"/>'s ground light for its landscape's sun (the one its light object shines), with <paramref name="casters"/> standing on it.</summary>
    public static GroundLight Bake(LevelData d, IReadOnlyList<ShadeCaster> casters) =>
        Bake("GroundLight" + d.Index, d.BoundsMin, d.BoundsMax, d.HeightAt, d.Look.SunDirection, casters);

    /// <summary>
    /// Bakes the light over the ground <paramref name="heightAt"/> (x, z → y, callable from several threads) between
    /// <paramref name="boundsMin"/> and <paramref name="boundsMax"/>, for a sun whose light travels along
    /// <paramref name="sunTravels"/>.
    /// </summary>
    public static GroundLight Bake(string name, Vector2 boundsMin, Vector2 boundsMax, Func<float, float, float> heightAt, Vector3 sunTravels,
        IReadOnlyList<ShadeCaster> casters)
    {
        long t0 = Stopwatch.GetTimestamp();
        bool worker = Thread.CurrentThread.IsThreadPoolThread;
        var extent = boundsMax - boundsMin;
        float cell = MathF.Max(TexelSize, MathF.Max(extent.X, extent.Y) / MaxTexels);
        int w = Math.Clamp((int)MathF.Ceiling(extent.X / cell), 1, MaxTexels), h = Math.Clamp((int)MathF.Ceiling(extent.Y / cell), 1, MaxTexels);
        var min = boundsMin;

        // The ground's height every other texel (its detail is smaller than the hills' shadows and the sky's
        // horizons need), then every ray and horizon is marched over this grid.
        float step = 2 * cell;
        int gw = w / 2 + 2, gh = h / 2 + 2;
        var heights = new float[gw * gh];
        Parallel.For(0, gh, j =>
        {
            float z = min.Y + j * step;
            for (int i = 0; i < gw; i++) heights[j * gw + i] = heightAt(min.X + i * step, z);
        });
        float top = float.MinValue;
        foreach (var v in heights) top = MathF.Max(top, v);

        var grid = new HeightGrid(heights, gw, gh, step);
        var toSun = Vector3.Normalize(-sunTravels);
        var bins = BinCasters(casters, toSun, min, cell, w, h);
        int binsX = (w + Bin - 1) / Bin;
        // The hills' light and the sky's openness change no faster than the ground does: worked out at the height
        // grid's points and read between them; the casters, finer, at every texel.
        var hillSun = new float[gw * gh];
        var hillSky = new float[gw * gh];
        Parallel.For(0, gh, j =>
        {
            for (int i = 0; i < gw; i++)
            {
                float h0 = heights[j * gw + i];
                hillSun[j * gw + i] = HillLight(grid, i, j, h0, toSun, top);
                hillSky[j * gw + i] = SkyOpenness(grid, i, j, h0);
            }
        });
        var sunGrid = new HeightGrid(hillSun, gw, gh, step);
        var skyGrid = new HeightGrid(hillSky, gw, gh, step);
        var map = new Texture(name, w, h) { Repeat = false, Smooth = true, Mipmaps = true };
        var px = map.Pixels;
        Parallel.For(0, h, j =>
        {
            for (int i = 0; i < w; i++)
            {
                float gx = (i + 0.5f) / 2, gz = (j + 0.5f) / 2;   // this texel's centre on the height grid
                float h0 = grid.At(gx, gz);
                float sun = sunGrid.At(gx, gz);
                float sky = skyGrid.At(gx, gz);
                var list = bins[(j / Bin) * binsX + i / Bin];
                if (list != null)
                {
                    var p = new Vector3(min.X + (i + 0.5f) * cell, h0, min.Y + (j + 0.5f) * cell);
                    foreach (int k in list) Shade(casters[k], p, toSun, ref sun, ref sky);
                }
                int o = (j * w + i) * 4;
                px[o] = ToByte(sun);
                px[o + 1] = ToByte(MathF.Max(sky, MinSky));
                px[o + 2] = 255; px[o + 3] = 255;
            }
        });
        map.MarkChanged();
        return new GroundLight(map, min, cell, w, h)
        {
            BakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds, BakedOnWorker = worker, Casters = casters,
        };
    }

    /// <summary>How much of the sun clears the hills: a ray marched toward it, soft where it only just clears a crest.</summary>
    private static float HillLight(in HeightGrid g, float gx, float gz, float h0, Vector3 toSun, float top)
    {
        float flat = MathF.Sqrt(toSun.X * toSun.X + toSun.Z * toSun.Z);
        if (flat < 1e-4f) return 1f;
        float dx = toSun.X / flat, dz = toSun.Z / flat, rise = toSun.Y / flat;   // per metre across the ground
        float start = h0 + SunBias, nearest = 1f;
        for (float s = g.Cell * 1.5f; s < MarchReach; s += MathF.Max(g.Cell, s * 0.06f))
        {
            float ray = start + s * rise;
            if (ray > top) break;
            float clearance = ray - g.At(gx + dx * s / g.Cell, gz + dz * s / g.Cell);
            nearest = MathF.Min(nearest, HillSoftness * clearance / s);
            if (nearest <= 0f) return 0f;
        }
        return Smooth01(nearest);
    }

    // eight directions around the compass and horizon distances doubling from 1.5 m to 96 m
    private static readonly Vector2[] Around = Enumerable.Range(0, 8).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4 + 0.2f), MathF.Sin(k * MathF.PI / 4 + 0.2f))).ToArray();
    private static readonly float[] Reach = { 1.5f, 3f, 6f, 12f, 24f, 48f, 96f };

    /// <summary>The share of the sky the ground sees past the terrain around it (1 on an open plain or a crest).</summary>
    private static float SkyOpenness(in HeightGrid g, float gx, float gz, float h0)
    {
        float open = 0;
        foreach (var dir in Around)
        {
            float steepest = 0;
            foreach (float r in Reach)
                steepest = MathF.Max(steepest, (g.At(gx + dir.X * r / g.Cell, gz + dir.Y * r / g.Cell) - h0) / r);
            // a horizon at elevation e hides sin²(e) of the light a level patch gets from the sky
            open += 1f / (1f + steepest * steepest);
        }
        return 1f - SkyGain * (1f - open / Around.Length);
    }

    private static void Shade(in ShadeCaster c, Vector3 p, Vector3 toSun, ref float sun, ref float sky)
    {
        // the ellipsoid made a sphere: heights scaled by radius / half height
        float squash = c.Radius / MathF.Max(c.HalfHeight, 0.05f);
        var v = c.Centre - p;
        v.Y *= squash;
        var l = Vector3.Normalize(new Vector3(toSun.X, toSun.Y * squash, toSun.Z));
        float t = Vector3.Dot(v, l);
        if (t > 0f)
        {
            float miss = MathF.Sqrt(MathF.Max(v.LengthSquared() - t * t, 0f));
            // soft-edged: a blurred rim that widens with the distance to the caster
            float soft = 0.3f * c.Radius + 0.02f * t;
            float occ = c.Opacity * (1f - Smooth(c.Radius - soft, c.Radius + soft, miss));
            sun *= 1f - occ;
        }
        float fx = p.X - c.Foot.X, fz = p.Z - c.Foot.Y;
        float d2 = (fx * fx + fz * fz) / (c.FootRadius * c.FootRadius);
        if (d2 < 5f) sky *= 1f - c.FootShade * MathF.Exp(-d2);
    }

    /// <summary>For each bin of texels, the casters whose shadow or foot may reach it, in caster order.</summary>
    private static List<int>?[] BinCasters(IReadOnlyList<ShadeCaster> casters, Vector3 toSun, Vector2 min, float cell, int w, int h)
    {
        int bx = (w + Bin - 1) / Bin, bz = (h + Bin - 1) / Bin;
        var bins = new List<int>?[bx * bz];
        float flat = MathF.Sqrt(toSun.X * toSun.X + toSun.Z * toSun.Z);
        var away = flat > 1e-4f ? new Vector2(-toSun.X, -toSun.Z) / flat : Vector2.Zero;
        float run = flat / MathF.Max(toSun.Y, 0.05f);   // metres across the ground per metre of drop
        for (int k = 0; k < casters.Count; k++)
        {
            var c = casters[k];
            var centre = new Vector2(c.Centre.X, c.Centre.Z);
            // the shadow falls from the crown down the sun's way, to ground a few metres below the foot at most
            float drop = c.Centre.Y + c.HalfHeight - (c.Centre.Y - c.HalfHeight - 8f);
            float r = c.Radius * 1.4f + 1f;
            var lo = Vector2.Min(centre, centre + away * drop * run) - new Vector2(r);
            var hi = Vector2.Max(centre, centre + away * drop * run) + new Vector2(r);
            float fr = c.FootRadius * 2.3f;
            lo = Vector2.Min(lo, c.Foot - new Vector2(fr));
            hi = Vector2.Max(hi, c.Foot + new Vector2(fr));
            int i0 = Math.Max(0, (int)((lo.X - min.X) / cell) / Bin), i1 = Math.Min(bx - 1, (int)((hi.X - min.X) / cell) / Bin);
            int j0 = Math.Max(0, (int)((lo.Y - min.Y) / cell) / Bin), j1 = Math.Min(bz - 1, (int)((hi.Y - min.Y) / cell) / Bin);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    (bins[j * bx + i] ??= new List<int>()).Add(k);
        }
        return bins;
    }

    /// <summary>Values (ground heights, light) at the points of a grid, read between them bilinearly (clamped at the edges).</summary>
    private readonly struct HeightGrid
    {
        private readonly float[] h;
        private readonly int w, hgt;
        public readonly float Cell;

        public HeightGrid(float[] heights, int width, int height, float cell) { h = heights; w = width; hgt = height; Cell = cell; }

        public float At(float gx, float gz)
        {
            gx = Math.Clamp(gx, 0, w - 1); gz = Math.Clamp(gz, 0, hgt - 1);
            int x0 = (int)gx, z0 = (int)gz, x1 = Math.Min(x0 + 1, w - 1), z1 = Math.Min(z0 + 1, hgt - 1);
            float tx = gx - x0, tz = gz - z0;
            return Lerp(Lerp(h[z0 * w + x0], h[z0 * w + x1], tx), Lerp(h[z1 * w + x0], h[z1 * w + x1], tx), tz);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Smooth(float a, float b, float x) => ArtMath.Smooth(a, b, x);
    private static float Smooth01(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
