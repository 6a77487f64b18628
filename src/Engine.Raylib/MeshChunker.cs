namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Splits an indexed triangle list into pieces that raylib's 16-bit indices can address (at most 65,535 vertices
/// each). Triangles are never cut; a vertex shared across a split is copied into both pieces.
/// </summary>
internal static class MeshChunker
{
    public const int MaxVertices = 65535;

    /// <summary>One piece: <see cref="Vertices"/>[i] is the source vertex of piece vertex i (null: the identity).</summary>
    public sealed record Chunk(int[]? Vertices, ushort[] Indices, int VertexCount);

    public static List<Chunk> Split(IReadOnlyList<int> indices, int vertexCount, int maxVertices = MaxVertices)
    {
        var chunks = new List<Chunk>();
        int triIndices = indices.Count - indices.Count % 3;
        if (vertexCount <= maxVertices)
        {
            var idx = new ushort[triIndices];
            for (int i = 0; i < triIndices; i++) idx[i] = (ushort)indices[i];
            chunks.Add(new Chunk(null, idx, vertexCount));
            return chunks;
        }

        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var verts = new List<int>(maxVertices);
        var outIdx = new List<ushort>(maxVertices * 2);
        for (int t = 0; t < triIndices; t += 3)
        {
            // room for three new vertices, else close this piece
            if (verts.Count + 3 > maxVertices)
            {
                chunks.Add(new Chunk(verts.ToArray(), outIdx.ToArray(), verts.Count));
                foreach (var v in verts) remap[v] = -1;
                verts.Clear(); outIdx.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = indices[t + k];
                int dst = remap[src];
                if (dst < 0) { dst = verts.Count; verts.Add(src); remap[src] = dst; }
                outIdx.Add((ushort)dst);
            }
        }
        if (outIdx.Count > 0) chunks.Add(new Chunk(verts.ToArray(), outIdx.ToArray(), verts.Count));
        return chunks;
    }
}
