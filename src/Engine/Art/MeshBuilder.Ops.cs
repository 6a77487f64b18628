using System.Numerics;

namespace TrailQuad.Engine;

public static partial class MeshBuilder
{
    /// <summary>
    /// Appends <paramref name="source"/> moved by <paramref name="transform"/>, optionally tinted (as
    /// <see cref="Mesh.Append"/>, which keeps faces outward and normals true under mirroring and uneven scale).
    /// </summary>
    public static void AppendTransformed(Mesh target, Mesh source, Matrix4x4 transform, Color? tint = null) =>
        target.Append(source, transform, tint);

    /// <summary>A new mesh: <paramref name="source"/> moved by <paramref name="transform"/>.</summary>
    public static Mesh Transformed(Mesh source, Matrix4x4 transform, Color? tint = null, string? name = null)
    {
        var m = new Mesh(name ?? source.Name);
        AppendTransformed(m, source, transform, tint);
        m.MarkChanged();
        return m;
    }

    /// <summary>Merges parts, each with its own transform and optional tint, into one mesh.</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        var m = new Mesh(name);
        foreach (var (mesh, t) in parts) AppendTransformed(m, mesh, t);
        m.MarkChanged();
        return m;
    }

    /// <summary>Sets every vertex colour.</summary>
    public static Mesh Recolor(Mesh mesh, Color color)
    {
        for (int i = 0; i < mesh.Colors.Count; i++) mesh.Colors[i] = color;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Replaces the UVs by a projection on two axes (u = position·uAxis, v = position·vAxis), in metres times scale.</summary>
    public static Mesh PlanarUV(Mesh mesh, Vector3 uAxis, Vector3 vAxis, float scale = 1f, Vector2 offset = default)
    {
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i];
            mesh.UVs[i] = new Vector2(Vector3.Dot(p, uAxis), -Vector3.Dot(p, vAxis)) * scale + offset;
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Replaces the UVs by a box projection: each vertex takes the plane its normal faces most (texture wraps around solids).</summary>
    public static Mesh BoxUV(Mesh mesh, float scale = 1f, Vector2 offset = default)
    {
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i]; var n = mesh.Normals[i];
            float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
            Vector2 uv = ax >= ay && ax >= az ? new Vector2(p.Z, -p.Y) : ay >= az ? new Vector2(p.X, p.Z) : new Vector2(p.X, -p.Y);
            mesh.UVs[i] = uv * scale + offset;
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Signed volume enclosed by the triangles: positive for a closed solid wound outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        var p = mesh.Positions; var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(v / 6.0);
    }

    /// <summary>Pushes each vertex along its normal by a function of its position (lumpy rocks, bushes).</summary>
    public static Mesh Displace(Mesh mesh, Func<Vector3, float> offset, bool recalculateNormals = true)
    {
        for (int i = 0; i < mesh.Positions.Count; i++) mesh.Positions[i] += mesh.Normals[i] * offset(mesh.Positions[i]);
        if (recalculateNormals) mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Colours each vertex by a function of its position and current colour (gradients, grime, snow caps).</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Vector3, Color, Color> paint)
    {
        for (int i = 0; i < mesh.Positions.Count; i++) mesh.Colors[i] = paint(mesh.Positions[i], mesh.Normals[i], mesh.Colors[i]);
        mesh.MarkChanged();
        return mesh;
    }
}
