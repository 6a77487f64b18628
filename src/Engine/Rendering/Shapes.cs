using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Simple meshes built on the CPU, wound so that cross(b − a, c − a) points out of each front face, with normals,
/// UVs (0..1 across each face) and one vertex colour. Bounds are up to date (MarkChanged is called).
/// </summary>
public static class Shapes
{
    /// <summary>A box centred on the origin, flat-shaded.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "box")
    {
        var m = new Mesh(name);
        var h = size * 0.5f;
        // (normal, u axis, v axis) with cross(u, v) == normal
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        foreach (var (n, u, v) in faces)
        {
            Vector3 c = n * h, du = u * h, dv = v * h;
            int a = m.AddVertex(c - du - dv, n, new(0, 0), color);
            int b = m.AddVertex(c + du - dv, n, new(1, 0), color);
            int d = m.AddVertex(c + du + dv, n, new(1, 1), color);
            int e = m.AddVertex(c - du + dv, n, new(0, 1), color);
            m.AddTriangle(a, b, d); m.AddTriangle(a, d, e);
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>A smooth sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 24, int rings = 16, string name = "sphere")
    {
        var m = new Mesh(name);
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.AddVertex(n * radius, n, new((float)s / segments, (float)r / rings), color);
            }
        }
        int w = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * w + s, b = a + 1, c = a + w, d = c + 1;
                if (r > 0) m.AddTriangle(a, b, c);
                if (r < rings - 1) m.AddTriangle(b, d, c);
            }
        m.MarkChanged();
        return m;
    }

    /// <summary>An upright cylinder from y = 0 to y = height, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 16, string name = "cylinder")
    {
        var m = new Mesh(name);
        segments = Math.Max(3, segments);
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            m.AddVertex(n * radius, n, new((float)s / segments, 1), color);
            m.AddVertex(n * radius + new Vector3(0, height, 0), n, new((float)s / segments, 0), color);
        }
        for (int s = 0; s < segments; s++)
        {
            int b0 = 2 * s, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            m.AddTriangle(b0, t0, b1); m.AddTriangle(b1, t0, t1);
        }
        Cap(m, radius, height, Vector3.UnitY, color, segments);
        Cap(m, radius, 0, -Vector3.UnitY, color, segments);
        m.MarkChanged();
        return m;
    }

    /// <summary>An upright cone with its base at y = 0 and its tip at y = height, with a base cap.</summary>
    public static Mesh Cone(float radius, float height, Color color, int segments = 16, string name = "cone")
    {
        var m = new Mesh(name);
        segments = Math.Max(3, segments);
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int s = 0; s < segments; s++)
        {
            float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments, pm = (p0 + p1) * 0.5f;
            Vector3 N(float phi) => Vector3.Normalize(new Vector3(MathF.Cos(phi), slope, MathF.Sin(phi)));
            int a = m.AddVertex(new Vector3(MathF.Cos(p0), 0, MathF.Sin(p0)) * radius, N(p0), new(0, 1), color);
            int tip = m.AddVertex(new Vector3(0, height, 0), N(pm), new(0.5f, 0), color);
            int b = m.AddVertex(new Vector3(MathF.Cos(p1), 0, MathF.Sin(p1)) * radius, N(p1), new(1, 1), color);
            m.AddTriangle(a, tip, b);
        }
        Cap(m, radius, 0, -Vector3.UnitY, color, segments);
        m.MarkChanged();
        return m;
    }

    private static void Cap(Mesh m, float radius, float y, Vector3 n, Color color, int segments)
    {
        int centre = m.AddVertex(new Vector3(0, y, 0), n, new(0.5f, 0.5f), color);
        int ring = m.Positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            m.AddVertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), n,
                new(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)), color);
        }
        for (int s = 0; s < segments; s++)
        {
            if (n.Y > 0) m.AddTriangle(centre, ring + s + 1, ring + s);
            else m.AddTriangle(centre, ring + s, ring + s + 1);
        }
    }

    /// <summary>
    /// A square grid of <paramref name="cells"/> × <paramref name="cells"/> quads, <paramref name="size"/> wide, centred on
    /// the origin, lifted by <paramref name="height"/>(x, z) and coloured by <paramref name="color"/>(x, y, z, normal).
    /// Smooth normals from the heights. UVs repeat once per world unit × <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Terrain(float size, int cells, Func<float, float, float> height, Func<Vector3, Vector3, Color> color,
        float uvScale = 0.25f, string name = "terrain")
    {
        var m = new Mesh(name);
        cells = Math.Max(1, cells);
        int n = cells + 1;
        float step = size / cells, half = size * 0.5f;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = i * step - half, z = j * step - half;
                float hx = height(x + step, z) - height(x - step, z);
                float hz = height(x, z + step) - height(x, z - step);
                var nrm = Vector3.Normalize(new Vector3(-hx, 2f * step, -hz));
                var p = new Vector3(x, height(x, z), z);
                m.AddVertex(p, nrm, new Vector2(x, z) * uvScale, color(p, nrm));
            }
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + n, c = a + 1, d = b + 1; // b is +Z of a, c is +X of a
                m.AddTriangle(a, b, c); m.AddTriangle(c, b, d);
            }
        m.MarkChanged();
        return m;
    }

    /// <summary>A flat square on the XZ plane facing +Y.</summary>
    public static Mesh Plane(float size, Color color, int cells = 1, string name = "plane") =>
        Terrain(size, cells, static (_, _) => 0f, (_, _) => color, 1f / size, name);
}
