/*
 * Builds solids by sweeping: a round tube along a 3D path, and a straight prism from a 2D outline.
 * Tube lays one ring of vertices per path point, joins neighbouring rings, and lets TubeCap close
 * the ends by reading back the rings already in the mesh. Prism brings its outline to
 * counter-clockwise order with SignedArea, builds the walls, then covers both ends with the index
 * triples from Triangulate. That winding is what the wall normals and the ear tests rely on.
 */
using System.Numerics;

namespace TrailQuad.Engine;

public static partial class MeshBuilder
{
    /// <summary>
    /// A tube swept along a path (pipes, bars, trunks, limbs), with rings kept from twisting by parallel transport.
    /// <paramref name="radii"/> gives one radius per path point (null: <paramref name="radius"/> everywhere).
    /// </summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, float radius, int segments, Color color, bool capStart = true, bool capEnd = true,
        IReadOnlyList<float>? radii = null, string name = "Tube")
    {
        if (path.Count < 2) throw new ArgumentException("a tube needs two points", nameof(path));
        segments = Math.Max(3, segments);
        var m = new Mesh(name);
        int n = path.Count;
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Inner points take the direction between their two neighbours, which mitres bends;
            // the clamped indices leave the ends with their single segment. Where the two points
            // coincide there is no direction, so up stands in and Normalize never divides by zero.
            var d = path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)];
            tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        var t0 = tangents[0];
        // The helper axis must not be parallel to the tangent, or the cross product vanishes; a
        // path starting near vertical therefore uses X instead of Y.
        var normal = Vector3.Cross(t0, MathF.Abs(t0.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        float along = 0;
        int ring = segments + 1;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                // Carries the previous ring's normal over by removing its part along the new
                // tangent, so ring vertex k stays in line with its predecessor. If almost nothing
                // remains, the old normal is kept.
                var proj = normal - tangents[i] * Vector3.Dot(normal, tangents[i]);
                if (proj.LengthSquared() > 1e-10f) normal = Vector3.Normalize(proj);
                along += Vector3.Distance(path[i - 1], path[i]);
            }
            var bin = Vector3.Cross(normal, tangents[i]);
            // When given, radii needs an entry for every path point.
            float r = radii != null ? radii[i] : radius;
            // The last vertex repeats the first one's position with u = 1 instead of 0, so the
            // texture does not run backwards across the seam. v is the distance along the path,
            // not a 0..1 fraction.
            for (int k = 0; k <= segments; k++)
            {
                float a = 2 * MathF.PI * k / segments;
                var dir = normal * MathF.Cos(a) + bin * MathF.Sin(a);
                m.AddVertex(path[i] + dir * r, dir, new Vector2(k / (float)segments, along), color);
            }
        }
        for (int i = 0; i + 1 < n; i++)
            for (int k = 0; k < segments; k++)
            {
                int a = i * ring + k, b = a + ring, c = a + 1, d = b + 1;
                m.AddTriangle(a, b, c); m.AddTriangle(b, d, c);
            }
        if (capStart) TubeCap(m, 0, -tangents[0], false, segments);
        // The start cap's vertices were appended after all rings, so the last ring's index still
        // holds.
        if (capEnd) TubeCap(m, (n - 1) * ring, tangents[n - 1], true, segments);
        m.MarkChanged();
        return m;
    }

    private static void TubeCap(Mesh m, int ringStart, Vector3 normal, bool end, int segments)
    {
        var centre = Vector3.Zero;
        // Leaves out the repeated seam vertex, which would pull the centre towards itself.
        for (int k = 0; k < segments; k++) centre += m.Positions[ringStart + k];
        centre /= segments;
        var color = m.Colors[ringStart];
        int c = m.AddVertex(centre, normal, new Vector2(0.5f, 0.5f), color);
        int first = m.VertexCount;
        // The rim is copied because the cap needs its own flat normal, while the tube wall keeps
        // the radial ones.
        for (int k = 0; k <= segments; k++) m.AddVertex(m.Positions[ringStart + k], normal, m.UVs[ringStart + k], color);
        for (int k = 0; k < segments; k++)
        {
            if (end) m.AddTriangle(c, first + k + 1, first + k);
            else m.AddTriangle(c, first + k, first + k + 1);
        }
    }

    /// <summary>
    /// A flat-sided solid: a side outline in the (z, y) plane extruded across x from <paramref name="xMin"/> to
    /// <paramref name="xMax"/> (fenders, tanks, gate posts). The outline may be concave but must not cross itself;
    /// either winding is accepted. UVs are the outline's (z, y) in metres times <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outlineZY, float xMin, float xMax, Color color, float uvScale = 1f, string name = "Prism")
    {
        // Works on a copy, since closing points are removed and the order may be reversed; the
        // caller's list stays as it was.
        var pts = new List<Vector2>(outlineZY);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) throw new ArgumentException("an outline needs three points", nameof(outlineZY));
        if (SignedArea(pts) < 0) pts.Reverse();
        var m = new Mesh(name);
        int n = pts.Count;
        for (int j = 0; j < n; j++)
        {
            var p = pts[j]; var q = pts[(j + 1) % n];
            var d = q - p;
            // Outline X is world z and outline Y is world y. With counter-clockwise order the
            // outside lies to the right of each edge: a bottom edge with d = (1, 0) gives (0, -1,
            // 0), facing down. Consecutive points must differ for this normal to exist.
            var nrm = Vector3.Normalize(new Vector3(0, -d.X, d.Y));
            float len = d.Length();
            int a = m.AddVertex(new Vector3(xMin, p.Y, p.X), nrm, new Vector2(xMin, p.Y) * uvScale, color);
            int b = m.AddVertex(new Vector3(xMin, q.Y, q.X), nrm, new Vector2(xMin, q.Y) * uvScale, color);
            int c = m.AddVertex(new Vector3(xMax, p.Y, p.X), nrm, new Vector2(xMax, p.Y) * uvScale, color);
            int e = m.AddVertex(new Vector3(xMax, q.Y, q.X), nrm, new Vector2(xMax, q.Y) * uvScale, color);
            _ = len;
            m.AddTriangle(a, c, b); m.AddTriangle(b, c, e);
        }
        var tris = Triangulate(pts);
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? xMax : xMin;
            var nrm = side == 0 ? Vector3.UnitX : -Vector3.UnitX;
            int baseIndex = m.VertexCount;
            foreach (var p in pts) m.AddVertex(new Vector3(x, p.Y, p.X), nrm, new Vector2(p.X, -p.Y) * uvScale, color);
            foreach (var (i, j, k) in tris)
            {
                // A triangle counter-clockwise in (z, y) faces -X, so the xMax side swaps two
                // corners.
                if (side == 0) m.AddTriangle(baseIndex + i, baseIndex + k, baseIndex + j);
                else m.AddTriangle(baseIndex + i, baseIndex + j, baseIndex + k);
            }
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>Twice the signed area of a polygon; positive when it winds counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        // The unit square (0,0), (1,0), (1,1), (0,1) sums to 0 + 1 + 1 + 0 = 2, twice its area.
        for (int i = 0; i < p.Count; i++) { var u = p[i]; var v = p[(i + 1) % p.Count]; a += u.X * v.Y - v.X * u.Y; }
        return a;
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon; triangles wind counter-clockwise.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, p.Count).ToList();
        int guard = p.Count * p.Count + 10;
        // Each pass cuts one ear or leaves the loop, so the list of remaining corners keeps
        // shrinking.
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i - 1 + idx.Count) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                // Skips reflex and straight corners, which cannot be ears in a counter-clockwise
                // polygon.
                if (Cross2(p[b] - p[a], p[c] - p[a]) <= 1e-9f) continue;
                bool inside = false;
                foreach (int o in idx)
                {
                    if (o == a || o == b || o == c) continue;
                    if (InTriangle(p[o], p[a], p[b], p[c])) { inside = true; break; }
                }
                if (inside) continue;
                // Removing during the scan is fine only because the break restarts it at once.
                result.Add((a, b, c)); idx.RemoveAt(i); clipped = true; break;
            }
            if (!clipped) break;
        }
        // If no ear was found, the remaining corners are fanned from the first, so n points (three
        // or more) still give n - 2 triangles. A square yields (3, 0, 1), then (1, 2, 3).
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        else
            for (int i = 1; i + 1 < idx.Count; i++) result.Add((idx[0], idx[i], idx[i + 1]));
        return result;
    }

    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Expects a counter-clockwise triangle; points on an edge count as inside, so a corner
    /// touching a candidate ear blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross2(b - a, p - a), d2 = Cross2(c - b, p - b), d3 = Cross2(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
