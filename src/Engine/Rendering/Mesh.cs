using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Triangles built on the CPU: positions, normals, texture coordinates, colours and indices. Winding: for a triangle
/// (a, b, c), cross(b − a, c − a) points out of the front face (the left-handed convention of the whole engine).
/// The window host uploads a mesh once and again only when <see cref="Version"/> changed; it splits meshes of
/// more than 65,535 vertices itself.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) { Name = name; }

    public string Name { get; }
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> UVs { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();
    public int Version { get; private set; }

    /// <summary>
    /// A mesh rewritten in place while it is drawn (a pool of marks): the host keeps its vertex buffers writable and
    /// sends only the vertices named by <see cref="MarkVerticesChanged"/>. Set before it is first drawn.
    /// </summary>
    public bool Dynamic { get; set; }

    /// <summary>Vertices [first, end) rewritten since the host last took them; end 0: none.</summary>
    public int ChangedFirst { get; private set; }
    public int ChangedEnd { get; private set; }

    /// <summary>Whatever the window host keeps for this mesh; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Axis-aligned bounds in the mesh's own space (kept up to date by <see cref="MarkChanged"/>).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Call after changing the lists so bounds are recomputed and the host uploads again.</summary>
    public void MarkChanged()
    {
        if (Positions.Count == 0) { BoundsMin = BoundsMax = Vector3.Zero; }
        else
        {
            var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
            foreach (var p in Positions) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
            BoundsMin = mn; BoundsMax = mx;
        }
        Version++;
    }

    /// <summary>
    /// Call after rewriting the attributes of vertices [first, first + count) in place (counts and indices unchanged):
    /// the bounds grow to take them in (they never shrink) and the host sends just those vertices, unless the whole
    /// mesh is due again anyway (<see cref="MarkChanged"/>).
    /// </summary>
    public void MarkVerticesChanged(int first, int count)
    {
        if (count <= 0) return;
        if (first < 0 || first + count > Positions.Count) throw new ArgumentOutOfRangeException(nameof(first));
        var mn = BoundsMin; var mx = BoundsMax;
        for (int i = first; i < first + count; i++) { mn = Vector3.Min(mn, Positions[i]); mx = Vector3.Max(mx, Positions[i]); }
        BoundsMin = mn; BoundsMax = mx;
        if (ChangedEnd == 0) { ChangedFirst = first; ChangedEnd = first + count; }
        else { ChangedFirst = Math.Min(ChangedFirst, first); ChangedEnd = Math.Max(ChangedEnd, first + count); }
    }

    /// <summary>The host took the rewritten vertices.</summary>
    public void ClearVerticesChanged() { ChangedFirst = 0; ChangedEnd = 0; }

    /// <summary>Adds a vertex with every attribute (missing ones get defaults) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        Positions.Add(position); Normals.Add(normal); UVs.Add(uv); Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    /// <summary>Appends <paramref name="other"/> moved by <paramref name="transform"/> (used to merge static scenery).</summary>
    /// <remarks>
    /// Normals go through the inverse transpose, so a squashed or stretched part keeps normals square to its surface;
    /// a mirroring transform (negative determinant) has its triangles' winding turned so they still face outward.
    /// </remarks>
    public void Append(Mesh other, Matrix4x4 transform, Color? tint = null)
    {
        int baseIndex = Positions.Count;
        var linear = transform with { M41 = 0, M42 = 0, M43 = 0 };
        var normalMatrix = Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
        bool mirrored = linear.GetDeterminant() < 0f;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            var n = i < other.Normals.Count ? other.Normals[i] : Vector3.UnitY;
            var tn = Vector3.TransformNormal(n, normalMatrix);
            Normals.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
            UVs.Add(i < other.UVs.Count ? other.UVs[i] : Vector2.Zero);
            var c = i < other.Colors.Count ? other.Colors[i] : Color.White;
            Colors.Add(tint is Color t ? c * t : c);
        }
        var src = other.Indices;
        for (int i = 0; i + 2 < src.Count; i += 3)
        {
            Indices.Add(baseIndex + src[i]);
            Indices.Add(baseIndex + src[mirrored ? i + 2 : i + 1]);
            Indices.Add(baseIndex + src[mirrored ? i + 1 : i + 2]);
        }
    }

    /// <summary>Fills in missing normals, UVs and colours so every list has one entry per vertex.</summary>
    public void Complete()
    {
        while (Normals.Count < Positions.Count) Normals.Add(Vector3.UnitY);
        while (UVs.Count < Positions.Count) UVs.Add(Vector2.Zero);
        while (Colors.Count < Positions.Count) Colors.Add(Color.White);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var acc = new Vector3[Positions.Count];
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            acc[a] += n; acc[b] += n; acc[c] += n;
        }
        Normals.Clear();
        foreach (var n in acc) Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
