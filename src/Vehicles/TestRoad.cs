using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// A generated open road of a kilometre or two winding through hills, of the kind a race level is made of: a
/// centre line of S-bends and hairpins (radii down to about 20 m) whose height follows the hills, smoothed; a
/// heightfield of about <c>targetTriangles</c> triangles over its bounds, with the road flat across and its
/// shoulders blending into the hills; and the route along its centre line. The same seed gives the same road.
/// Used by tests, the developer scene "RoadTest" and its benchmark.
/// </summary>
public sealed class TestRoad
{
    /// <summary>Half the width of the flat road, metres.</summary>
    public const float HalfWidth = 4.5f;
    /// <summary>Width of the shoulder over which the road blends into the hills, metres.</summary>
    public const float Shoulder = 12f;
    private const float Step = 2f;

    private readonly List<Vector3> centre = new(); // every Step metres; Y = the road's height there
    private float[] heights = [];
    private Vector2 origin;

    public float Length { get; }
    public int CellsX { get; private set; }
    public int CellsZ { get; private set; }
    public float CellSize { get; private set; }
    /// <summary>The heightfield (build it once; every ground made from this road shares it).</summary>
    public Mesh Mesh { get; private set; } = null!;

    private TestRoad(float length) { Length = length; }

    /// <summary>Makes a road <paramref name="length"/> metres long on a heightfield of about
    /// <paramref name="targetTriangles"/> triangles.</summary>
    public static TestRoad Generate(float length = 1500f, int targetTriangles = 50_000, int seed = 1)
    {
        var road = new TestRoad(length);
        var rng = new Random(seed);
        float P() => (float)(rng.NextDouble() * MathF.Tau);
        float p1 = P(), p2 = P(), p3 = P(), h1 = P(), h2 = P(), h3 = P();
        road.hills = (x, z) => 7f * MathF.Sin(0.018f * x + h1) * MathF.Cos(0.015f * z + h2)
                               + 3f * MathF.Sin(0.04f * (x + z) + h3)
                               + 0.8f * MathF.Sin(0.13f * x) * MathF.Sin(0.11f * z);
        road.TraceCentre(p1, p2, p3);
        road.BuildHeights(targetTriangles);
        road.BuildMesh();
        return road;
    }

    private Func<float, float, float> hills = static (_, _) => 0f;

    private void TraceCentre(float p1, float p2, float p3)
    {
        // Heading (radians from +Z toward +X) as a sum of slow and quick swings: long sweepers and tight S-bends.
        static float Heading(float s, float p1, float p2, float p3) =>
            1.2f * MathF.Sin(s / 70f + p1) + 0.7f * MathF.Sin(s / 22f + p2) + 0.25f * MathF.Sin(s / 9f + p3);
        float h0 = Heading(0f, p1, p2, p3);
        var at = Vector2.Zero;
        int n = (int)MathF.Ceiling(Length / Step) + 1;
        var flat = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            flat.Add(at);
            float h = Heading(i * Step + Step * 0.5f, p1, p2, p3) - h0; // starts heading along +Z
            at += new Vector2(MathF.Sin(h), MathF.Cos(h)) * Step;
        }
        // The road's height follows the hills, averaged over 50 m so its climbs stay drivable.
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = hills(flat[i].X, flat[i].Y);
        const int half = 12;
        for (int i = 0; i < n; i++)
        {
            float sum = 0f; int count = 0;
            for (int k = Math.Max(0, i - half); k <= Math.Min(n - 1, i + half); k++) { sum += raw[k]; count++; }
            centre.Add(new Vector3(flat[i].X, sum / count, flat[i].Y));
        }
    }

    private void BuildHeights(int targetTriangles)
    {
        float margin = HalfWidth + Shoulder + 20f;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in centre) { min = Vector2.Min(min, new Vector2(p.X, p.Z)); max = Vector2.Max(max, new Vector2(p.X, p.Z)); }
        min -= new Vector2(margin); max += new Vector2(margin);
        var size = max - min;
        CellSize = MathF.Sqrt(size.X * size.Y / MathF.Max(2f, targetTriangles / 2f));
        CellsX = Math.Max(1, (int)MathF.Round(size.X / CellSize));
        CellsZ = Math.Max(1, (int)MathF.Round(size.Y / CellSize));
        CellSize = MathF.Max(size.X / CellsX, size.Y / CellsZ);
        origin = min;

        // Centre-line segments in 25 m buckets, so each vertex looks only at the road near it.
        const float bucket = 25f;
        int bx = (int)MathF.Ceiling(CellsX * CellSize / bucket) + 1, bz = (int)MathF.Ceiling(CellsZ * CellSize / bucket) + 1;
        var buckets = new List<int>[bx * bz];
        float reach = HalfWidth + Shoulder;
        for (int i = 0; i + 1 < centre.Count; i++)
        {
            var a = centre[i]; var b = centre[i + 1];
            int x0 = (int)((MathF.Min(a.X, b.X) - reach - origin.X) / bucket), x1 = (int)((MathF.Max(a.X, b.X) + reach - origin.X) / bucket);
            int z0 = (int)((MathF.Min(a.Z, b.Z) - reach - origin.Y) / bucket), z1 = (int)((MathF.Max(a.Z, b.Z) + reach - origin.Y) / bucket);
            for (int z = Math.Max(0, z0); z <= Math.Min(bz - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(bx - 1, x1); x++)
                (buckets[z * bx + x] ??= new List<int>()).Add(i);
        }

        int nx = CellsX + 1, nz = CellsZ + 1;
        heights = new float[nx * nz];
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            float x = origin.X + i * CellSize, z = origin.Y + j * CellSize;
            float h = hills(x, z);
            var list = buckets[Math.Min(bz - 1, (int)((z - origin.Y) / bucket)) * bx + Math.Min(bx - 1, (int)((x - origin.X) / bucket))];
            if (list != null && NearestOnRoad(list, x, z, out float d, out float roadHeight))
            {
                float t = Math.Clamp((d - HalfWidth) / Shoulder, 0f, 1f);
                t = t * t * (3f - 2f * t);
                h = roadHeight + (h - roadHeight) * t;
            }
            heights[j * nx + i] = h;
        }
    }

    private bool NearestOnRoad(List<int> segments, float x, float z, out float distance, out float roadHeight)
    {
        float best = float.MaxValue; roadHeight = 0f;
        var p = new Vector2(x, z);
        foreach (int i in segments)
        {
            var a = centre[i]; var b = centre[i + 1];
            var a2 = new Vector2(a.X, a.Z); var ab = new Vector2(b.X, b.Z) - a2;
            float t = Math.Clamp(Vector2.Dot(p - a2, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            float d2 = Vector2.DistanceSquared(p, a2 + ab * t);
            if (d2 < best) { best = d2; roadHeight = a.Y + (b.Y - a.Y) * t; }
        }
        distance = MathF.Sqrt(best);
        return distance < HalfWidth + Shoulder;
    }

    private void BuildMesh()
    {
        var m = new Mesh("Test road");
        int nx = CellsX + 1, nz = CellsZ + 1;
        var road = new Color(0.55f, 0.45f, 0.33f);
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            float x = origin.X + i * CellSize, z = origin.Y + j * CellSize, h = heights[j * nx + i];
            float shade = 0.5f + 0.03f * h;
            var grass = new Color(0.25f + 0.1f * shade, 0.42f + 0.15f * shade, 0.2f);
            bool onRoad = MathF.Abs(h - hills(x, z)) > 0.05f;
            m.AddVertex(new Vector3(x, h, z), Vector3.UnitY, new Vector2(x * 0.1f, z * 0.1f), onRoad ? road : grass);
        }
        for (int j = 0; j < CellsZ; j++)
        for (int i = 0; i < CellsX; i++)
        {
            int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
            m.AddTriangle(a, d, b); // both face up (+Y), the side the physics collides with
            m.AddTriangle(a, c, d);
        }
        m.RecalculateNormals();
        m.MarkChanged();
        Mesh = m;
    }

    /// <summary>The height of the triangulated surface at (x, z).</summary>
    public float SurfaceHeight(float x, float z)
    {
        int nx = CellsX + 1;
        float gx = (x - origin.X) / CellSize, gz = (z - origin.Y) / CellSize;
        int i = Math.Clamp((int)MathF.Floor(gx), 0, CellsX - 1), j = Math.Clamp((int)MathF.Floor(gz), 0, CellsZ - 1);
        float fx = Math.Clamp(gx - i, 0f, 1f), fz = Math.Clamp(gz - j, 0f, 1f);
        float h00 = heights[j * nx + i], h10 = heights[j * nx + i + 1];
        float h01 = heights[(j + 1) * nx + i], h11 = heights[(j + 1) * nx + i + 1];
        // split along the (i, j)–(i+1, j+1) diagonal, as the mesh is
        return fx >= fz ? h00 + fx * (h10 - h00) + fz * (h11 - h10) : h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    /// <summary>The centre line on the surface, about every <paramref name="spacing"/> metres, start to end.</summary>
    public List<Vector3> RoutePoints(float spacing = 4f)
    {
        int every = Math.Max(1, (int)MathF.Round(spacing / Step));
        var list = new List<Vector3>(centre.Count / every + 2);
        for (int i = 0; i < centre.Count; i += every) list.Add(OnSurface(centre[i]));
        if ((centre.Count - 1) % every != 0) list.Add(OnSurface(centre[^1]));
        return list;
    }

    private Vector3 OnSurface(Vector3 p) => new(p.X, SurfaceHeight(p.X, p.Z), p.Z);

    /// <summary>Adds the ground object "Ground" (a static triangle mesh of the heightfield, and a renderer).</summary>
    public SceneObject BuildGround(Scene scene, GroundType? ground = null, Material? material = null)
    {
        var o = scene.Create("Ground");
        o.Tag = "Ground";
        var col = o.Add<TriangleMeshCollider>();
        col.GroundType = ground ?? GroundType.Dirt;
        col.Mesh = Mesh;
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh;
        r.Material = material ?? new Material("Test road", ShaderKind.VertexColor);
        r.IsStatic = true;
        return o;
    }

    /// <summary>Adds the open route object "Route" along the road.</summary>
    public WaypointRoute BuildRoute(Scene scene)
    {
        var route = scene.Create("Route").Add<WaypointRoute>();
        route.SetPoints(RoutePoints());
        return route;
    }
}
