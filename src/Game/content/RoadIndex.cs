/*
 * Finds the nearest point of a road's centre line without testing the whole road. The constructor
 * measures the running horizontal length at each point and files each segment's index under the
 * grid cells its bounding box touches. Nearest then projects the query onto the segments filed in
 * the surrounding cells and keeps the closest. Distances ignore Y, which only supplies the height.
 * The point list is kept by reference, so changing it afterwards leaves lengths and cells stale.
 */
using System.Numerics;

namespace TrailQuad.Game;

/// <summary>A grid of road segments for nearest-point look-ups: distance to the centre line, distance along it, road height there.</summary>
internal sealed class RoadIndex
{
    private const float Cell = 24f;
    private readonly IReadOnlyList<Vector3> pts;
    private readonly float[] along;
    private readonly bool closed;
    private readonly Dictionary<long, List<int>> cells = new();

    public RoadIndex(IReadOnlyList<Vector3> points, bool closed)
    {
        pts = points; this.closed = closed;
        along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Flat(points[i] - points[i - 1]);
        // A closed road gets one more segment, from the last point back to the first.
        int segs = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = points[i]; var b = points[(i + 1) % points.Count];
            int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) / Cell), x1 = (int)MathF.Floor(MathF.Max(a.X, b.X) / Cell);
            int z0 = (int)MathF.Floor(MathF.Min(a.Z, b.Z) / Cell), z1 = (int)MathF.Floor(MathF.Max(a.Z, b.Z) / Cell);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    long key = Key(x, z);
                    if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the x half.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// The nearest centre-line point within <paramref name="maxDistance"/>: its horizontal distance, the road height
    /// there and the distance along the road. False when the road is farther.
    /// </summary>
    public bool Nearest(float x, float z, float maxDistance, out float distance, out float roadHeight, out float s)
    {
        distance = float.MaxValue; roadHeight = 0; s = 0;
        // Rounding up covers the full range: 30 m gives r = 2, a block of 5 by 5 cells.
        int r = (int)MathF.Ceiling(maxDistance / Cell);
        int cx = (int)MathF.Floor(x / Cell), cz = (int)MathF.Floor(z / Cell);
        var p = new Vector2(x, z);
        for (int j = -r; j <= r; j++)
            for (int i = -r; i <= r; i++)
            {
                if (!cells.TryGetValue(Key(cx + i, cz + j), out var list)) continue;
                foreach (int k in list)
                {
                    var a3 = pts[k]; var b3 = pts[(k + 1) % pts.Count];
                    var a = new Vector2(a3.X, a3.Z); var b = new Vector2(b3.X, b3.Z);
                    var ab = b - a; float len2 = ab.LengthSquared();
                    // Coincident points would divide by zero, so t stays 0; clamping keeps the
                    // projection on the segment.
                    float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                    float d = Vector2.Distance(p, a + ab * t);
                    if (d < distance)
                    {
                        distance = d; roadHeight = a3.Y + (b3.Y - a3.Y) * t;
                        s = along[k] + MathF.Sqrt(len2) * t;
                    }
                }
            }
        // On false, the outputs may still describe a segment beyond maxDistance.
        return distance <= maxDistance;
    }
}
