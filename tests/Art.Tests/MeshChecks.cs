using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Art.Tests;

/// <summary>Shared checks on built meshes.</summary>
public static class MeshChecks
{
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    /// <summary>
    /// Every directed edge (by welded position) is matched by the same edge walked the other way: the surface has
    /// no holes and its triangles agree on which side is out. Degenerate triangles are ignored.
    /// </summary>
    public static int UnmatchedEdges(Mesh m)
    {
        var count = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (int i = 0; i + 2 < m.Indices.Count; i += 3)
        {
            var k = new[] { Key(m.Positions[m.Indices[i]]), Key(m.Positions[m.Indices[i + 1]]), Key(m.Positions[m.Indices[i + 2]]) };
            if (k[0] == k[1] || k[1] == k[2] || k[0] == k[2]) continue;
            for (int e = 0; e < 3; e++)
            {
                var a = k[e]; var b = k[(e + 1) % 3];
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        }
        int bad = 0;
        foreach (var ((a, b), n) in count)
            if (count.GetValueOrDefault((b, a)) != n) bad++;
        return bad;
    }

    public static float MaxNormalError(Mesh m) => m.Normals.Count == 0 ? 1 : m.Normals.Max(n => MathF.Abs(n.Length() - 1));
}
