using System.Numerics;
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
            RL.UploadMesh(ref rm, false);
            // The GPU has the data now; drop raylib's CPU copies (UnloadMesh frees null pointers happily). The
            // indices stay: DrawMesh draws indexed only while its index pointer is set.
            RL.MemFree(rm.Vertices); rm.Vertices = null;
            RL.MemFree(rm.Normals); rm.Normals = null;
            RL.MemFree(rm.TexCoords); rm.TexCoords = null;
            RL.MemFree(rm.Colors); rm.Colors = null;
            Chunks[c] = rm;
            Triangles += rm.TriangleCount;
        }
    }

    public void Unload()
    {
        foreach (var rm in Chunks) RL.UnloadMesh(rm);
        Chunks = Array.Empty<RMesh>();
        Triangles = 0;
    }
}
