/*
 * Builds closed box and cylinder meshes in code, centred on the origin, with a normal, a UV and
 * one colour at each vertex. Both builders add vertices face by face, then triangles by the
 * indices they got back, and call MarkChanged once at the end. Triangles must wind so that their
 * cross product points outward: the box gets this from the order of its axes, the cylinder from a
 * test in AddOutward.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>Plain boxes and cylinders for vehicles that have no art yet (test tracks, developer scenes).</summary>
public static class SimpleMeshes
{
    /// <summary>A box of the given full size centred on the origin, flat-shaded.</summary>
    public static Mesh Box(string name, Vector3 size, Color? color = null)
    {
        var m = new Mesh(name);
        var h = size * 0.5f;
        var c = color ?? Color.White;
        // Each face: normal, and two axes whose cross product is the normal (front faces face out).
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            // The products are per component, so each face picks its own half sizes: size (2, 4,
            // 6) puts the +X face at x = 1 with corners at y ±2, z ±3. Corners are not shared
            // between faces, which keeps the edges hard (24 vertices).
            var centre = n * h;
            var du = u * h; var dv = v * h;
            int a = m.AddVertex(centre - du - dv, n, new Vector2(0, 0), c);
            int b = m.AddVertex(centre + du - dv, n, new Vector2(1, 0), c);
            int d = m.AddVertex(centre + du + dv, n, new Vector2(1, 1), c);
            int e = m.AddVertex(centre - du + dv, n, new Vector2(0, 1), c);
            m.AddTriangle(a, b, d);
            m.AddTriangle(a, d, e);
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>A cylinder along the X axis (a wheel on its axle), centred on the origin.</summary>
    public static Mesh Cylinder(string name, float radius, float width, int sides = 18, Color? color = null)
    {
        var m = new Mesh(name);
        var c = color ?? Color.White;
        float hw = width * 0.5f;
        Span<float> capSides = [-1f, 1f];
        for (int i = 0; i < sides; i++)
        {
            // The last side ends at a full turn with vertices of its own, so the tread's V runs on
            // to 1 there and does not jump back to 0.
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(0, MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector3(0, MathF.Cos(a1), MathF.Sin(a1));
            // tread
            int p = m.AddVertex(d0 * radius + new Vector3(-hw, 0, 0), d0, new Vector2(0, i / (float)sides), c);
            // Radial normals match where two sides meet, so the tread shades as round.
            int q = m.AddVertex(d0 * radius + new Vector3(hw, 0, 0), d0, new Vector2(1, i / (float)sides), c);
            int r = m.AddVertex(d1 * radius + new Vector3(hw, 0, 0), d1, new Vector2(1, (i + 1) / (float)sides), c);
            int s = m.AddVertex(d1 * radius + new Vector3(-hw, 0, 0), d1, new Vector2(0, (i + 1) / (float)sides), c);
            AddOutward(m, p, q, r, d0 + d1);
            AddOutward(m, p, r, s, d0 + d1);
            // caps
            foreach (float sx in capSides)
            {
                var n = new Vector3(sx, 0, 0);
                int o = m.AddVertex(new Vector3(sx * hw, 0, 0), n, new Vector2(0.5f, 0.5f), c);
                // Maps the rim onto the circle inscribed in the UV square: straight up (Y = 1, Z =
                // 0) gives (0.5, 1).
                int e0 = m.AddVertex(d0 * radius + new Vector3(sx * hw, 0, 0), n, new Vector2(0.5f + d0.Z * 0.5f, 0.5f + d0.Y * 0.5f), c);
                int e1 = m.AddVertex(d1 * radius + new Vector3(sx * hw, 0, 0), n, new Vector2(0.5f + d1.Z * 0.5f, 0.5f + d1.Y * 0.5f), c);
                AddOutward(m, o, e0, e1, n);
            }
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Only the sign of the dot product counts, so outward need not be unit length.
    /// </summary>
    private static void AddOutward(Mesh m, int a, int b, int c, Vector3 outward)
    {
        var pa = m.Positions[a]; var pb = m.Positions[b]; var pc = m.Positions[c];
        if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) >= 0f) m.AddTriangle(a, b, c);
        else m.AddTriangle(a, c, b);
    }
}
