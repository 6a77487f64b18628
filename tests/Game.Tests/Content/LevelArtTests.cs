using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Content;

public class LevelArtTests
{
    private static readonly Dictionary<int, LevelMeshes> built = new();

    private static LevelMeshes Meshes(int level)
    {
        lock (built)
        {
            if (!built.TryGetValue(level, out var m)) built[level] = m = LevelArt.BuildMeshes(LevelGenerator.Generate(level));
            return m;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(16)]
    public void Tiles_hold_exactly_the_drawn_meshes(int level)
    {
        var m = Meshes(level);
        var t = m.Tiles;
        Assert.Equal(m.Terrain.TriangleCount, t.Terrain.Sum(x => x.TriangleCount));
        Assert.Equal(m.Road.TriangleCount, t.Road.Sum(x => x.TriangleCount));
        Assert.Equal(m.Scenery.TriangleCount, t.Scenery.Sum(x => x.TriangleCount));
        Assert.Equal(m.Foliage.TriangleCount, t.Foliage.Sum(x => x.TriangleCount));
        Assert.Equal(m.Rocks.TriangleCount, t.Rocks.Sum(x => x.TriangleCount));
        // Small pieces, so most of them can be culled: none spans much more than a tile of the far ground.
        foreach (var tile in t.Terrain.Concat(t.Road).Concat(t.Scenery).Concat(t.Rocks))
        {
            Assert.True(tile.VertexCount > 0, tile.Name);
            Assert.True(tile.BoundsMax.X - tile.BoundsMin.X < 300f && tile.BoundsMax.Z - tile.BoundsMin.Z < 300f, tile.Name);
        }
    }

    [Fact]
    public void Building_is_deterministic_and_safe_on_several_threads_at_once()
    {
        var data = LevelGenerator.Generate(7);
        var results = new LevelMeshes[4];
        Parallel.For(0, results.Length, i => results[i] = LevelArt.BuildMeshes(data));
        string first = Fingerprint(results[0]);
        for (int i = 1; i < results.Length; i++) Assert.Equal(first, Fingerprint(results[i]));
        Assert.Equal(first, Fingerprint(LevelArt.BuildMeshes(LevelGenerator.Generate(7))));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(15)]
    [InlineData(19)]
    public void Beach_trails_run_beside_water_for_a_good_part_of_the_lap(int level)
    {
        var d = LevelGenerator.Generate(level);
        int samples = 0, wet = 0;
        for (int k = 0; k < d.Road.Count; k += 4, samples++)
        {
            var p = d.Road[k];
            bool water = false;
            for (float a = 0; a < 6.28f && !water; a += 0.4f)
                for (float r = 15; r <= 60 && !water; r += 5)
                    water = d.HeightAt(p.X + MathF.Cos(a) * r, p.Z + MathF.Sin(a) * r) < d.WaterLevel - 0.1f;
            if (water) wet++;
            // The trail itself stays dry.
            Assert.True(p.Y > d.WaterLevel + 1f, $"road point {k} at {p.Y}");
        }
        Assert.True(wet >= samples / 4, $"water beside {wet} of {samples} road samples");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void Rocks_and_trees_keep_clear_of_the_road(int level)
    {
        var d = LevelGenerator.Generate(level);
        var m = Meshes(level);
        float hw = d.RoadWidth / 2;
        foreach (var o in m.Obstacles)
        {
            if (o.Kind is "Post" or "HayBale" or "Chevron") continue; // trail furniture stands at the edge by design
            float reach = MathF.Max(o.Size.X, o.Size.Z) * 0.5f;
            float dist = d.DistanceToRoad(o.Center.X, o.Center.Z, 200f);
            Assert.True(dist - reach > hw + 1.5f, $"{o.Kind} at {o.Center} reaches to {dist - reach:F1} m from the centre line (road half width {hw:F1})");
        }
    }

    [Theory]
    [InlineData(Landscape.Forest)]
    [InlineData(Landscape.Snow)]
    [InlineData(Landscape.Desert)]
    [InlineData(Landscape.Beach)]
    public void Trail_texture_repeats_without_a_seam_and_fades_to_the_verge_at_its_edges(Landscape l)
    {
        var verge = new Color(0.4f, 0.5f, 0.6f);
        var tex = TrailTexture.Road(l, 64, verge, 80);
        Assert.Equal(128, tex.Height);
        Color At(int x, int y) { int i = (y * tex.Width + x) * 4; return Color.FromBytes(tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2]); }
        float RowStep(int y0, int y1)
        {
            float s = 0;
            for (int x = 0; x < tex.Width; x++) { var a = At(x, y0); var b = At(x, y1); s += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B); }
            return s / tex.Width;
        }
        // Wrapping from the last row to the first is no bigger a step than between ordinary neighbouring rows.
        float typical = 0;
        for (int y = 0; y + 1 < tex.Height; y++) typical += RowStep(y, y + 1);
        typical /= tex.Height - 1;
        Assert.True(RowStep(tex.Height - 1, 0) < typical * 2.5f, $"seam {RowStep(tex.Height - 1, 0):F3} vs typical {typical:F3}");
        // The outermost columns are the verge colour (within the grain).
        foreach (int x in new[] { 0, tex.Width - 1 })
        {
            float r = 0, g = 0, b = 0;
            for (int y = 0; y < tex.Height; y++) { var c = At(x, y); r += c.R; g += c.G; b += c.B; }
            r /= tex.Height; g /= tex.Height; b /= tex.Height;
            Assert.InRange(r, verge.R - 0.06f, verge.R + 0.06f);
            Assert.InRange(g, verge.G - 0.06f, verge.G + 0.06f);
            Assert.InRange(b, verge.B - 0.06f, verge.B + 0.06f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void Terrain_has_no_cracks_where_the_fine_grid_meets_the_coarse_one(int level)
    {
        // Every edge used by one triangle only must lie on the outside of the terrain (the world's border or the
        // corridor's own border with the road); an open edge anywhere else is a crack the sky shows through.
        var d = LevelGenerator.Generate(level);
        var m = Meshes(level);
        var t = m.Terrain;
        var open = new Dictionary<(Vector3, Vector3), int>();
        void Edge(Vector3 a, Vector3 b)
        {
            var key = a.X < b.X || (a.X == b.X && a.Z < b.Z) ? (a, b) : (b, a);
            open[key] = open.TryGetValue(key, out int n) ? n + 1 : 1;
        }
        for (int i = 0; i < t.Indices.Count; i += 3)
        {
            var a = t.Positions[t.Indices[i]]; var b = t.Positions[t.Indices[i + 1]]; var c = t.Positions[t.Indices[i + 2]];
            Edge(a, b); Edge(b, c); Edge(c, a);
        }
        // Where the fine grid meets a coarse cell, the coarse cell's side and the fine edges along it are all open
        // (a T-junction) but lie on one straight line; a crack is an open edge with no such partner.
        var lone = open.Where(kv => kv.Value == 1).Select(kv => kv.Key).Where(e =>
        {
            var mid = (e.Item1 + e.Item2) / 2;
            // The corridor and the grid it sits in overlap on purpose, and the world's border is open.
            bool nearRoad = d.DistanceToRoad(mid.X, mid.Z, 200f) < d.RoadWidth / 2 + 40f;
            bool border = mid.X < d.BoundsMin.X + 40 || mid.X > d.BoundsMax.X - 40 || mid.Z < d.BoundsMin.Y + 40 || mid.Z > d.BoundsMax.Y - 40;
            return !nearRoad && !border;
        }).ToList();
        Assert.NotEmpty(lone);
        var cracks = lone.Where(e => !lone.Any(o => o != e && Colinear(e, o))).ToList();
        Assert.True(cracks.Count == 0, $"{cracks.Count} open edges, e.g. {(cracks.Count > 0 ? cracks[0].ToString() : "")}");
    }

    /// <summary>True when the shorter edge lies on the longer one.</summary>
    private static bool Colinear((Vector3, Vector3) e, (Vector3, Vector3) o)
    {
        var (l, s) = (e.Item2 - e.Item1).LengthSquared() >= (o.Item2 - o.Item1).LengthSquared() ? (e, o) : (o, e);
        var along = l.Item2 - l.Item1;
        float len = along.Length();
        var u = along / len;
        foreach (var p in new[] { s.Item1, s.Item2 })
        {
            float t = Vector3.Dot(p - l.Item1, u);
            if (t < -1e-2f || t > len + 1e-2f || (l.Item1 + u * t - p).Length() > 2e-2f) return false;
        }
        return true;
    }

    private static string Fingerprint(LevelMeshes m)
    {
        var h = new HashCode();
        foreach (var mesh in new[] { m.Terrain, m.Road, m.Scenery, m.Foliage, m.Rocks, m.Lines, m.GateFrame })
        {
            foreach (var p in mesh.Positions) h.Add(p);
            foreach (var c in mesh.Colors) h.Add(c);
            foreach (var i in mesh.Indices) h.Add(i);
        }
        foreach (var o in m.Obstacles) { h.Add(o.Center); h.Add(o.Size); }
        h.Add(m.Tiles.Terrain.Count); h.Add(m.Tiles.Scenery.Count);
        return $"{h.ToHashCode():X8} {m.TriangleCount}";
    }
}
