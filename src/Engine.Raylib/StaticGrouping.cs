using System.Numerics;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Decides which static renderers are merged into one draw: same material, same square cell of the ground
/// (so each merged piece stays small enough to be culled), and no piece over the vertex limit of one raylib mesh.
/// A renderer whose mesh alone is over the limit gets a group of its own (it is drawn as it is, split by the uploader).
/// </summary>
internal static class StaticGrouping
{
    public readonly record struct Item(Material Material, Vector3 Centre, int VertexCount);

    public sealed class Group
    {
        public Group(Material material) { Material = material; }
        public Material Material { get; }
        public List<int> Items { get; } = new();
        public int VertexCount { get; internal set; }
    }

    public static List<Group> Plan(IReadOnlyList<Item> items, float cellSize, int maxVertices)
    {
        var groups = new List<Group>();
        var open = new Dictionary<(Material, int, int), Group>();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.VertexCount > maxVertices)
            {
                var alone = new Group(it.Material) { VertexCount = it.VertexCount };
                alone.Items.Add(i);
                groups.Add(alone);
                continue;
            }
            var key = (it.Material, (int)MathF.Floor(it.Centre.X / cellSize), (int)MathF.Floor(it.Centre.Z / cellSize));
            if (!open.TryGetValue(key, out var g) || g.VertexCount + it.VertexCount > maxVertices)
            {
                g = new Group(it.Material);
                open[key] = g;
                groups.Add(g);
            }
            g.Items.Add(i);
            g.VertexCount += it.VertexCount;
        }
        return groups;
    }
}
