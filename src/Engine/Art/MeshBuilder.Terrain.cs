using System.Numerics;

namespace TrailQuad.Engine;

public static partial class MeshBuilder
{
    /// <summary>
    /// A heightfield over a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> square cells starting at
    /// <paramref name="origin"/> (its x, z; heights come from <paramref name="height"/> of world x, z). Normals are
    /// the height function's slope by central differences, so neighbouring patches built from the same function join
    /// without a lighting seam. Each cell takes the diagonal that follows the surface best. <paramref name="keepCell"/>
    /// may drop cells (holes where another mesh covers the ground). UV = world (x, z) × <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Heightfield(int cellsX, int cellsZ, float cellSize, Vector2 origin, Func<float, float, float> height,
        Func<Vector3, Vector3, Color>? color = null, float uvScale = 0.1f, Func<int, int, bool>? keepCell = null, string name = "Heightfield")
    {
        var m = new Mesh(name);
        int w = cellsX + 1;
        var used = new bool[w * (cellsZ + 1)];
        if (keepCell == null) Array.Fill(used, true);
        else
            for (int z = 0; z < cellsZ; z++)
                for (int x = 0; x < cellsX; x++)
                    if (keepCell(x, z)) { used[z * w + x] = used[z * w + x + 1] = used[(z + 1) * w + x] = used[(z + 1) * w + x + 1] = true; }
        var map = new int[used.Length];
        float e = cellSize * 0.5f;
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                int k = z * w + x;
                if (!used[k]) { map[k] = -1; continue; }
                float wx = origin.X + x * cellSize, wz = origin.Y + z * cellSize;
                float h = height(wx, wz);
                var n = Vector3.Normalize(new Vector3(height(wx - e, wz) - height(wx + e, wz), 2 * e, height(wx, wz - e) - height(wx, wz + e)));
                var p = new Vector3(wx, h, wz);
                map[k] = m.AddVertex(p, n, new Vector2(wx, wz) * uvScale, color?.Invoke(p, n) ?? Color.White);
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                if (keepCell != null && !keepCell(x, z)) continue;
                int a = map[z * w + x], c = map[z * w + x + 1], b = map[(z + 1) * w + x], d = map[(z + 1) * w + x + 1];
                float ha = m.Positions[a].Y, hb = m.Positions[b].Y, hc = m.Positions[c].Y, hd = m.Positions[d].Y;
                if (MathF.Abs(ha - hd) <= MathF.Abs(hb - hc)) { m.AddTriangle(a, d, c); m.AddTriangle(a, b, d); }
                else { m.AddTriangle(a, b, c); m.AddTriangle(c, b, d); }
            }
        m.MarkChanged();
        return m;
    }

    /// <summary>A heightfield from a height table (row-major, <paramref name="heights"/>[z, x]), normals from the table.</summary>
    public static Mesh Heightfield(float[,] heights, float cellSize, Vector2 origin, Color color, float uvScale = 0.1f, string name = "Heightfield")
    {
        int nz = heights.GetLength(0), nx = heights.GetLength(1);
        float H(float wx, float wz)
        {
            // Bilinear read of the table so the normal's central differences work between grid points too.
            float fx = Math.Clamp((wx - origin.X) / cellSize, 0, nx - 1), fz = Math.Clamp((wz - origin.Y) / cellSize, 0, nz - 1);
            int x0 = Math.Min((int)fx, nx - 2), z0 = Math.Min((int)fz, nz - 2);
            if (nx < 2 || nz < 2) return heights[0, 0];
            float tx = fx - x0, tz = fz - z0;
            float a = heights[z0, x0] + (heights[z0, x0 + 1] - heights[z0, x0]) * tx;
            float b = heights[z0 + 1, x0] + (heights[z0 + 1, x0 + 1] - heights[z0 + 1, x0]) * tx;
            return a + (b - a) * tz;
        }
        return Heightfield(nx - 1, nz - 1, cellSize, origin, H, (_, _) => color, uvScale, null, name);
    }
}
