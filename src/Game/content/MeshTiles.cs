using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Cuts a world-space level mesh into square tiles on the ground so the renderer can leave out the ones behind the
/// camera: a whole-level mesh is always drawn, every triangle of it, whatever the view. Each triangle goes to the
/// tile holding its centroid (a prop across a tile line is simply split), so the tiles together hold exactly the
/// mesh's triangles. Tiles are laid on multiples of their size and returned in a fixed order. Pure, any thread.
/// </summary>
internal static class MeshTiles
{
    public static List<Mesh> Split(Mesh m, float size, string name)
    {
        var tiles = new SortedDictionary<(int X, int Z), (Mesh Mesh, Dictionary<int, int> Map)>();
        var idx = m.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            var c = (m.Positions[idx[t]] + m.Positions[idx[t + 1]] + m.Positions[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.X / size), (int)MathF.Floor(c.Z / size));
            if (!tiles.TryGetValue(key, out var tile))
            {
                tile = (new Mesh($"{name} {key.Item1},{key.Item2}"), new Dictionary<int, int>());
                tiles[key] = tile;
            }
            for (int k = 0; k < 3; k++)
            {
                int src = idx[t + k];
                if (!tile.Map.TryGetValue(src, out int dst))
                {
                    dst = tile.Mesh.AddVertex(m.Positions[src], At(m.Normals, src, Vector3.UnitY), At(m.UVs, src, Vector2.Zero), At(m.Colors, src, Color.White));
                    tile.Map[src] = dst;
                }
                tile.Mesh.Indices.Add(dst);
            }
        }
        var list = new List<Mesh>(tiles.Count);
        foreach (var (_, tile) in tiles) { tile.Mesh.MarkChanged(); list.Add(tile.Mesh); }
        return list;
    }

    private static T At<T>(List<T> list, int i, T fallback) => i < list.Count ? list[i] : fallback;
}
