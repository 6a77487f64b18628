using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// An ordered line of points (world positions) that an AI driver follows and a recovered vehicle is put back on.
/// Distances are measured along the line from the first point; a looped route joins its last point to its first
/// and wraps distances around its <see cref="Length"/>. Points can be given directly or taken from the child
/// objects of the route's object (<see cref="TakeChildPoints"/>).
/// </summary>
public sealed class WaypointRoute : Component
{
    private readonly List<Vector3> points = new();
    private float[] cumulative = [0f];
    private bool loop;

    public int Count => points.Count;
    public IReadOnlyList<Vector3> Points => points;
    public Vector3 this[int index] => points[index];

    /// <summary>The last point leads back to the first.</summary>
    public bool Loop { get => loop; set { loop = value; Rebuild(); } }

    /// <summary>Length along the route, metres (including the closing leg of a loop).</summary>
    public float Length => cumulative[^1];

    public void SetPoints(IEnumerable<Vector3> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
        Rebuild();
    }

    public void Add(Vector3 point) { points.Add(point); Rebuild(); }

    /// <summary>Uses the positions of this object's children, in order, as the points.</summary>
    public void TakeChildPoints()
    {
        points.Clear();
        foreach (var c in Transform.Children) points.Add(c.Position);
        Rebuild();
    }

    private int SegmentCount => points.Count < 2 ? 0 : loop ? points.Count : points.Count - 1;

    private void Rebuild()
    {
        int n = SegmentCount;
        cumulative = new float[n + 1];
        for (int i = 0; i < n; i++)
            cumulative[i + 1] = cumulative[i] + Vector3.Distance(points[i], points[(i + 1) % points.Count]);
    }

    private float Wrap(float distance)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (loop)
        {
            distance %= len;
            if (distance < 0f) distance += len;
            return distance;
        }
        return Math.Clamp(distance, 0f, len);
    }

    private int SegmentAt(float distance)
    {
        int lo = 0, hi = SegmentCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The point at <paramref name="distance"/> along the route.</summary>
    public Vector3 PointAt(float distance)
    {
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        distance = Wrap(distance);
        int i = SegmentAt(distance);
        float segLen = cumulative[i + 1] - cumulative[i];
        float t = segLen > 1e-6f ? (distance - cumulative[i]) / segLen : 0f;
        return Vector3.Lerp(points[i], points[(i + 1) % points.Count], t);
    }

    private float[] speedLimits = [];

    /// <summary>
    /// The fastest a driver should go at each point (m/s; +∞ or a missing value: no limit), for a jump or a roller
    /// ahead; drivers brake for them as for a bend.
    /// </summary>
    public void SetSpeedLimits(IReadOnlyList<float> perPoint)
    {
        speedLimits = new float[perPoint.Count];
        for (int i = 0; i < speedLimits.Length; i++) speedLimits[i] = perPoint[i] > 0f ? perPoint[i] : float.PositiveInfinity;
    }

    /// <summary>The speed limit at <paramref name="distance"/>: the lower one of the segment's two ends (+∞ without limits).</summary>
    public float SpeedLimitAt(float distance)
    {
        if (speedLimits.Length == 0 || points.Count < 2) return float.PositiveInfinity;
        int i = SegmentAt(Wrap(distance));
        int j = (i + 1) % points.Count;
        float a = i < speedLimits.Length ? speedLimits[i] : float.PositiveInfinity;
        float b = j < speedLimits.Length ? speedLimits[j] : float.PositiveInfinity;
        return MathF.Min(a, b);
    }

    /// <summary>The direction of travel at <paramref name="distance"/> (unit length).</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (points.Count < 2) return Vector3.UnitZ;
        int i = SegmentAt(Wrap(distance));
        var d = points[(i + 1) % points.Count] - points[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The distance along the route of the route point nearest to <paramref name="position"/>.</summary>
    public float ClosestDistance(Vector3 position) => ClosestPoint(position, out _, out _);

    /// <summary>
    /// The distance along the route of the nearest route point to <paramref name="position"/>, that point, and how
    /// far it is (measured flat, ignoring height).
    /// </summary>
    public float ClosestPoint(Vector3 position, out Vector3 point, out float offRoute)
    {
        point = points.Count > 0 ? points[0] : Vector3.Zero;
        offRoute = points.Count > 0 ? Flat(position - point).Length() : 0f;
        if (points.Count < 2) return 0f;
        float best = float.MaxValue, bestAlong = 0f;
        for (int i = 0; i < SegmentCount; i++) Consider(i, position, ref best, ref bestAlong, ref point);
        offRoute = MathF.Sqrt(best);
        return bestAlong;
    }

    /// <summary>
    /// Like <see cref="ClosestPoint"/>, but looks only within <paramref name="window"/> metres of a distance already
    /// known (a driver's progress), so a route that passes near itself is not confused with its other leg.
    /// </summary>
    public float ClosestPointNear(Vector3 position, float near, float window, out Vector3 point, out float offRoute)
    {
        point = PointAt(near);
        offRoute = Flat(position - point).Length();
        if (points.Count < 2) return near;
        float best = float.MaxValue, bestAlong = near;
        int n = SegmentCount;
        for (int i = 0; i < n; i++)
        {
            float a = cumulative[i], b = cumulative[i + 1];
            if (!WithinWindow(a, b, near, window)) continue;
            Consider(i, position, ref best, ref bestAlong, ref point);
        }
        if (best == float.MaxValue) return ClosestPoint(position, out point, out offRoute);
        offRoute = MathF.Sqrt(best);
        // Keep the driver's count of laps: answer near the distance asked about, not wrapped to the first lap.
        if (loop && Length > 0f)
        {
            float lap = MathF.Floor(near / Length) * Length;
            float candidate = lap + bestAlong;
            if (candidate - near > Length / 2f) candidate -= Length;
            else if (near - candidate > Length / 2f) candidate += Length;
            return candidate;
        }
        return bestAlong;
    }

    private bool WithinWindow(float a, float b, float near, float window)
    {
        if (!loop) return b >= near - window && a <= near + window;
        float len = Length;
        float m = Wrap(near);
        for (int k = -1; k <= 1; k++)
        {
            float c = m + k * len;
            if (b >= c - window && a <= c + window) return true;
        }
        return false;
    }

    private void Consider(int i, Vector3 position, ref float best, ref float bestAlong, ref Vector3 point)
    {
        var a = points[i];
        var b = points[(i + 1) % points.Count];
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(Flat(position - a), ab) / len2, 0f, 1f) : 0f;
        var p = Vector3.Lerp(a, b, t);
        float d2 = Flat(position - p).LengthSquared();
        if (d2 < best)
        {
            best = d2;
            bestAlong = cumulative[i] + t * (cumulative[i + 1] - cumulative[i]);
            point = p;
        }
    }

    /// <summary>The point <paramref name="ahead"/> metres further along the route from the nearest point to
    /// <paramref name="position"/>.</summary>
    public Vector3 LookAhead(Vector3 position, float ahead) => PointAt(ClosestDistance(position) + ahead);

    /// <summary>
    /// How sharply the route turns between <paramref name="from"/> and <paramref name="from"/> + <paramref name="span"/>:
    /// the largest change of heading (radians, flat) from the heading at <paramref name="from"/>.
    /// </summary>
    public float TurnAhead(float from, float span, float stepLength = 4f)
    {
        var h0 = Flat(DirectionAt(from));
        if (h0.LengthSquared() < 1e-9f) return 0f;
        h0 = Vector3.Normalize(h0);
        float max = 0f;
        for (float d = stepLength; d <= span; d += stepLength)
        {
            var h = Flat(DirectionAt(from + d));
            if (h.LengthSquared() < 1e-9f) continue;
            h = Vector3.Normalize(h);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(h0, h), -1f, 1f));
            if (angle > max) max = angle;
        }
        return max;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
