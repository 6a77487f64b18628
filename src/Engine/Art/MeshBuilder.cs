using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Procedural meshes: boxes, rounded boxes, lathed solids (cylinder, cone, sphere, capsule, wheel), swept tubes,
/// prisms, icospheres, planes and heightfields, each with one colour, normals and texture coordinates, plus helpers
/// to move, tint and merge them. Every closed solid is wound so that cross(b − a, c − a) points out of it.
/// Pure CPU work: safe on any thread, nothing shared.
/// </summary>
public static partial class MeshBuilder
{
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    {
        // cross(U, V) == N for each face, so the grid below winds outward.
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>; each face maps UV 0..1.</summary>
    public static Mesh Box(Vector3 size, Color color, Vector3 center = default, string name = "Box")
    {
        var m = new Mesh(name);
        var h = size * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            var c = center + n * Vector3.Dot(h, Abs(n));
            var du = u * Vector3.Dot(h, Abs(u)); var dv = v * Vector3.Dot(h, Abs(v));
            int a = m.AddVertex(c - du - dv, n, new Vector2(0, 1), color);
            int b = m.AddVertex(c + du - dv, n, new Vector2(1, 1), color);
            int d = m.AddVertex(c - du + dv, n, new Vector2(0, 0), color);
            int e = m.AddVertex(c + du + dv, n, new Vector2(1, 0), color);
            m.AddTriangle(a, b, d); m.AddTriangle(b, e, d);
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// A box with every edge and corner rounded by <paramref name="radius"/> (clamped to half the smallest side),
    /// <paramref name="segments"/> steps per rounded edge. Smooth normals; UVs are planar per face.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments, Color color, Vector3 center = default, string name = "RoundedBox")
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (radius <= 1e-5f || segments < 1) return Box(size, color, center, name);
        var m = new Mesh(name);
        var inner = h - new Vector3(radius);
        foreach (var (n, u, v) in Faces)
        {
            float hu = Vector3.Dot(h, Abs(u)), hv = Vector3.Dot(h, Abs(v)), hn = Vector3.Dot(h, Abs(n));
            var us = Stops(hu, radius, segments); var vs = Stops(hv, radius, segments);
            int baseIndex = m.VertexCount;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    // Point on the sharp box surface, then pulled onto the rounded surface around the inner box.
                    var p = n * hn + u * us[i] + v * vs[j];
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    var pos = q + dir * radius;
                    m.AddVertex(center + pos, dir, new Vector2(0.5f + us[i] / (2 * hu), 0.5f - vs[j] / (2 * hv)), color);
                }
            int w = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = baseIndex + j * w + i, b = a + 1, c = a + w, e = c + 1;
                    m.AddTriangle(a, b, c); m.AddTriangle(b, e, c);
                }
        }
        m.MarkChanged();
        return m;
    }

    private static float[] Stops(float half, float radius, int segments)
    {
        var s = new List<float>();
        for (int k = 0; k <= segments; k++) s.Add(-half + radius * (1 - MathF.Cos(MathF.PI * 0.5f * k / segments)));
        for (int k = 0; k <= segments; k++)
        {
            float x = half - radius + radius * MathF.Sin(MathF.PI * 0.5f * k / segments);
            if (x > s[^1] + 1e-6f) s.Add(x);
        }
        return s.ToArray();
    }

    /// <summary>A flat rectangle facing +Y, centred on the origin, subdivided into a grid; UV 0..1 over the whole plane.</summary>
    public static Mesh Plane(float width, float depth, int divisionsX, int divisionsZ, Color color, string name = "Plane")
    {
        divisionsX = Math.Max(1, divisionsX); divisionsZ = Math.Max(1, divisionsZ);
        var m = new Mesh(name);
        for (int z = 0; z <= divisionsZ; z++)
            for (int x = 0; x <= divisionsX; x++)
            {
                float u = x / (float)divisionsX, v = z / (float)divisionsZ;
                m.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1 - v), color);
            }
        int w = divisionsX + 1;
        for (int z = 0; z < divisionsZ; z++)
            for (int x = 0; x < divisionsX; x++)
            {
                int a = z * w + x, b = a + w, c = a + 1, d = b + 1;
                m.AddTriangle(a, b, c); m.AddTriangle(c, b, d);
            }
        m.MarkChanged();
        return m;
    }

    /// <summary>A single quad spanned by two edge vectors from a corner; front face along cross(edgeU, edgeV).</summary>
    public static Mesh Quad(Vector3 corner, Vector3 edgeU, Vector3 edgeV, Color color, string name = "Quad")
    {
        var m = new Mesh(name);
        var n = Vector3.Normalize(Vector3.Cross(edgeU, edgeV));
        int a = m.AddVertex(corner, n, new Vector2(0, 1), color);
        int b = m.AddVertex(corner + edgeU, n, new Vector2(1, 1), color);
        int c = m.AddVertex(corner + edgeV, n, new Vector2(0, 0), color);
        int d = m.AddVertex(corner + edgeU + edgeV, n, new Vector2(1, 0), color);
        m.AddTriangle(a, b, c); m.AddTriangle(b, d, c);
        m.MarkChanged();
        return m;
    }

    /// <summary>An icosahedron subdivided <paramref name="subdivisions"/> times and pushed onto a sphere. Flat shading gives a faceted low-poly look.</summary>
    public static Mesh Icosphere(float radius, int subdivisions, Color color, bool flat = false, Func<Vector3, float>? radiusScale = null, string name = "Icosphere")
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var tris = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int idx)) return idx;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                return mid[key] = verts.Count - 1;
            }
            var next = new List<(int, int, int)>(tris.Count * 4);
            foreach (var (a, b, c) in tris)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            tris = next;
        }
        var m = new Mesh(name);
        var pos = verts.Select(v => v * radius * (radiusScale?.Invoke(v) ?? 1f)).ToArray();
        if (flat)
        {
            foreach (var (a, b, c) in tris)
            {
                var n = Vector3.Normalize(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]));
                int i0 = m.AddVertex(pos[a], n, SphereUv(verts[a]), color);
                int i1 = m.AddVertex(pos[b], n, SphereUv(verts[b]), color);
                int i2 = m.AddVertex(pos[c], n, SphereUv(verts[c]), color);
                m.AddTriangle(i0, i1, i2);
            }
        }
        else
        {
            for (int i = 0; i < pos.Length; i++) m.AddVertex(pos[i], verts[i], SphereUv(verts[i]), color);
            foreach (var (a, b, c) in tris) m.AddTriangle(a, b, c);
            if (radiusScale != null) m.RecalculateNormals();
        }
        m.MarkChanged();
        return m;
    }

    private static Vector2 SphereUv(Vector3 d) => new(0.5f + MathF.Atan2(d.Z, d.X) / (2 * MathF.PI), 0.5f - MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
