using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>An engine <see cref="Mesh"/> uploaded as one or more raylib meshes; kept in <see cref="Mesh.HostData"/>.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(GpuResources owner, Mesh source) { Owner = owner; Source = source; }

    public GpuResources Owner { get; }
    public Mesh Source { get; }
    public int Version = int.MinValue;
    public RMesh[] Chunks = Array.Empty<RMesh>();
    public int Triangles;
    public long LastUsedFrame;
    /// <summary>For a <see cref="Mesh.Dynamic"/> mesh in one piece: colours converted here before they are sent.</summary>
    private RColor[]? colorScratch;

    /// <summary>Uploads the mesh's lists (missing normals, UVs or colours get defaults). Main thread, GL context current.</summary>
    public unsafe void Upload()
    {
        Unload();
        var m = Source;
        Version = m.Version;
        int n = m.Positions.Count;
        if (n == 0 || m.Indices.Count < 3) return;
        var pieces = MeshChunker.Split(m.Indices, n);
        Chunks = new RMesh[pieces.Count];
        Triangles = 0;
        for (int c = 0; c < pieces.Count; c++)
        {
            var piece = pieces[c];
            var rm = new RMesh(piece.VertexCount, piece.Indices.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocIndices();
            var pv = rm.VerticesAs<Vector3>(); var pn = rm.NormalsAs<Vector3>();
            var pt = rm.TexCoordsAs<Vector2>(); var pc = rm.ColorsAs<RColor>(); var pi = rm.IndicesAs<ushort>();
            var map = piece.Vertices;
            for (int i = 0; i < piece.VertexCount; i++)
            {
                int s = map == null ? i : map[i];
                pv[i] = m.Positions[s];
                pn[i] = s < m.Normals.Count ? m.Normals[s] : Vector3.UnitY;
                pt[i] = s < m.UVs.Count ? m.UVs[s] : Vector2.Zero;
                pc[i] = s < m.Colors.Count ? Lh.ToRaylib(m.Colors[s]) : new RColor(255, 255, 255, 255);
            }
            piece.Indices.AsSpan().CopyTo(pi);
            RL.UploadMesh(ref rm, m.Dynamic);
            // The GPU has the data now; drop raylib's CPU copies (UnloadMesh frees null pointers happily). The
            // indices stay: DrawMesh draws indexed only while its index pointer is set.
            RL.MemFree(rm.Vertices); rm.Vertices = null;
            RL.MemFree(rm.Normals); rm.Normals = null;
            RL.MemFree(rm.TexCoords); rm.TexCoords = null;
            RL.MemFree(rm.Colors); rm.Colors = null;
            Chunks[c] = rm;
            Triangles += rm.TriangleCount;
        }
        colorScratch = m.Dynamic && pieces.Count == 1 && pieces[0].Vertices == null ? new RColor[n] : null;
        m.ClearVerticesChanged();
    }

    /// <summary>
    /// Sends the vertices a dynamic mesh rewrote in place (<see cref="Mesh.MarkVerticesChanged"/>), nothing else.
    /// False when this mesh cannot be updated so (not dynamic, or split into pieces): upload it whole instead.
    /// </summary>
    public unsafe bool UpdateChanged()
    {
        var m = Source;
        int first = m.ChangedFirst, end = m.ChangedEnd;
        if (end == 0) return true;
        if (colorScratch == null || Chunks.Length != 1 || end > colorScratch.Length) return false;
        int count = end - first;
        var mesh = Chunks[0];
        var pos = CollectionsMarshal.AsSpan(m.Positions).Slice(first, count);
        var nrm = CollectionsMarshal.AsSpan(m.Normals);
        var uv = CollectionsMarshal.AsSpan(m.UVs);
        var col = CollectionsMarshal.AsSpan(m.Colors);
        fixed (Vector3* p = pos) RL.UpdateMeshBuffer(mesh, 0, p, count * sizeof(Vector3), first * sizeof(Vector3));
        if (uv.Length >= end)
            fixed (Vector2* p = uv.Slice(first, count)) RL.UpdateMeshBuffer(mesh, 1, p, count * sizeof(Vector2), first * sizeof(Vector2));
        if (nrm.Length >= end)
            fixed (Vector3* p = nrm.Slice(first, count)) RL.UpdateMeshBuffer(mesh, 2, p, count * sizeof(Vector3), first * sizeof(Vector3));
        if (col.Length >= end)
        {
            for (int i = 0; i < count; i++) colorScratch[first + i] = Lh.ToRaylib(col[first + i]);
            fixed (RColor* p = &colorScratch[first]) RL.UpdateMeshBuffer(mesh, 3, p, count * sizeof(RColor), first * sizeof(RColor));
        }
        m.ClearVerticesChanged();
        return true;
    }

    public void Unload()
    {
        foreach (var rm in Chunks) RL.UnloadMesh(rm);
        Chunks = Array.Empty<RMesh>();
        Triangles = 0;
    }
}
