using System.Numerics;

namespace TrailQuad.Engine;

public static partial class MeshBuilder
{
    /// <summary>
    /// Turns a profile around the Y axis. Each profile point is (radius, height). A point repeated twice makes a hard
    /// edge; a radius of 0 closes the solid at a pole. <paramref name="closedLoop"/> joins the last point back to the
    /// first (a torus-like ring). Caps close open ends with flat discs. Walk the profile so the solid lies on its
    /// left in (radius, height): upward on the outside, e.g. from the bottom pole to the top pole.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, Color color, bool closedLoop = false,
        bool capStart = false, bool capEnd = false, string name = "Lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("a profile needs two points", nameof(profile));
        segments = Math.Max(3, segments);
        var m = new Mesh(name);
        int n = profile.Count;
        int count = closedLoop ? n + 1 : n;
        var normals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 acc = Vector2.Zero;
            int prev = closedLoop ? (i - 1 + n) % n : i - 1;
            int next = closedLoop ? (i + 1) % n : i + 1;
            bool hasPrev = prev >= 0 && Vector2.DistanceSquared(profile[prev], profile[i]) > 1e-12f;
            bool hasNext = next < n && Vector2.DistanceSquared(profile[next], profile[i]) > 1e-12f;
            // A repeated point splits the normal: the first copy keeps the incoming side, the second the outgoing.
            bool dupNext = next < n && !hasNext;
            bool dupPrev = prev >= 0 && !hasPrev;
            if (hasPrev && !dupNext) acc += SegNormal(profile[prev], profile[i]);
            if (hasNext && !dupPrev) acc += SegNormal(profile[i], profile[next]);
            if (hasPrev && dupNext) acc = SegNormal(profile[prev], profile[i]);
            if (hasNext && dupPrev) acc = SegNormal(profile[i], profile[next]);
            normals[i] = acc.LengthSquared() > 1e-12f ? Vector2.Normalize(acc) : new Vector2(1, 0);
        }
        var lengths = new float[count];
        for (int i = 1; i < count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(profile[(i - 1) % n], profile[i % n]);
        float total = MathF.Max(lengths[count - 1], 1e-6f);
        int ring = segments + 1;
        for (int i = 0; i < count; i++)
        {
            var p = profile[i % n]; var pn = normals[i % n];
            for (int k = 0; k <= segments; k++)
            {
                float a = 2 * MathF.PI * k / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                m.AddVertex(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(pn.X * c, pn.Y, pn.X * s)),
                    new Vector2(k / (float)segments, 1 - lengths[i] / total), color);
            }
        }
        for (int i = 0; i + 1 < count; i++)
        {
            if (Vector2.DistanceSquared(profile[i % n], profile[(i + 1) % n]) < 1e-12f) continue;
            for (int k = 0; k < segments; k++)
            {
                int a = i * ring + k, b = (i + 1) * ring + k, c = a + 1, d = b + 1;
                bool poleA = profile[i % n].X < 1e-6f, poleB = profile[(i + 1) % n].X < 1e-6f;
                if (!poleA) m.AddTriangle(a, b, c);
                if (!poleB) m.AddTriangle(b, d, c);
            }
        }
        if (capStart && !closedLoop && profile[0].X > 1e-6f) Cap(m, profile[0], profile[1].Y >= profile[0].Y ? -1 : 1, segments, color);
        if (capEnd && !closedLoop && profile[n - 1].X > 1e-6f) Cap(m, profile[n - 1], profile[n - 1].Y >= profile[n - 2].Y ? 1 : -1, segments, color);
        m.MarkChanged();
        return m;
    }

    private static Vector2 SegNormal(Vector2 a, Vector2 b)
    {
        var t = b - a;
        return Vector2.Normalize(new Vector2(t.Y, -t.X));
    }

    private static void Cap(Mesh m, Vector2 p, int side, int segments, Color color)
    {
        var n = new Vector3(0, side, 0);
        int centre = m.AddVertex(new Vector3(0, p.Y, 0), n, new Vector2(0.5f, 0.5f), color);
        int first = m.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float a = 2 * MathF.PI * k / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            m.AddVertex(new Vector3(p.X * c, p.Y, p.X * s), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s), color);
        }
        for (int k = 0; k < segments; k++)
        {
            if (side > 0) m.AddTriangle(centre, first + k + 1, first + k);
            else m.AddTriangle(centre, first + k, first + k + 1);
        }
    }

    /// <summary>A capped cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, color, name);

    /// <summary>A capped truncated cone along Y from <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color color, string name = "Frustum")
    {
        float h = height * 0.5f;
        var profile = new List<Vector2> { new(bottomRadius, -h), new(topRadius, h) };
        return Lathe(profile, segments, color, capStart: true, capEnd: topRadius > 1e-6f, name: name);
    }

    /// <summary>A cone along Y with its base disc at y = 0 and its tip at y = height.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color, string name = "Cone") =>
        Lathe(new[] { new Vector2(radius, 0), new Vector2(0, height) }, segments, color, capStart: true, name: name);

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add(new Vector2(i == 0 || i == rings ? 0 : radius * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        return Lathe(profile, segments, color, name: name);
    }

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> is the total length including both round ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments, Color color, int capRings = 4, string name = "Capsule")
    {
        float half = MathF.Max(0, height * 0.5f - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(i == 0 ? 0 : radius * MathF.Cos(a), -half + radius * MathF.Sin(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(i == capRings ? 0 : radius * MathF.Cos(a), half + radius * MathF.Sin(a)));
        }
        return Lathe(profile, segments, color, name: name);
    }

    /// <summary>
    /// A wheel turning about the X axis, centred on the origin: a rounded tyre with <paramref name="lugs"/> tread
    /// blocks in two staggered rows, and a dished rim with five spokes on each face.
    /// </summary>
    public static Mesh Wheel(float radius, float width, int lugs, int segments, Color tyre, Color rim, Color hub, string name = "Wheel")
    {
        float r = radius, hw = width * 0.5f, rr = radius * 0.6f;
        var m = new Mesh(name);
        var tyreProfile = new List<Vector2>
        {
            new(rr, -hw * 0.9f), new(r * 0.78f, -hw), new(r * 0.9f, -hw * 0.97f), new(r * 0.97f, -hw * 0.86f),
            new(r * 0.995f, -hw * 0.62f), new(r * 0.995f, hw * 0.62f), new(r * 0.97f, hw * 0.86f),
            new(r * 0.9f, hw * 0.97f), new(r * 0.78f, hw), new(rr, hw * 0.9f),
        };
        var tyreMesh = Lathe(tyreProfile, segments, tyre, closedLoop: true);
        var toX = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        AppendTransformed(m, tyreMesh, toX);
        float lugDepth = r * 0.09f, lugLen = 2 * MathF.PI * r / Math.Max(lugs, 1) * 0.45f;
        var lug = RoundedBox(new Vector3(hw * 0.95f, lugDepth, lugLen), lugDepth * 0.3f, 1, tyre * 0.85f);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < lugs; i++)
            {
                float a = 2 * MathF.PI * (i + row * 0.5f) / lugs;
                float x = (row == 0 ? -1 : 1) * hw * 0.5f;
                // Slight angle per row gives the chevron look of an off-road tyre.
                var t = Matrix4x4.CreateRotationY((row == 0 ? 1 : -1) * 0.35f) * Matrix4x4.CreateTranslation(x, r * 0.97f, 0) * Matrix4x4.CreateRotationX(a);
                AppendTransformed(m, lug, t);
            }
        var rimProfile = new List<Vector2>
        {
            new(0, -hw * 0.55f), new(rr * 0.28f, -hw * 0.55f), new(rr * 0.34f, -hw * 0.42f), new(rr * 0.88f, -hw * 0.5f),
            new(rr * 1.02f, -hw * 0.86f), new(rr * 1.02f, hw * 0.86f), new(rr * 0.88f, hw * 0.5f),
            new(rr * 0.34f, hw * 0.42f), new(rr * 0.28f, hw * 0.55f), new(0, hw * 0.55f),
        };
        AppendTransformed(m, Lathe(rimProfile, segments, rim), toX);
        var spoke = Box(new Vector3(hw * 0.12f, rr * 0.62f, rr * 0.16f), hub);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 5; i++)
            {
                var t = Matrix4x4.CreateTranslation(side * hw * 0.5f, rr * 0.6f, 0) * Matrix4x4.CreateRotationX(2 * MathF.PI * i / 5 + side * 0.3f);
                AppendTransformed(m, spoke, t);
            }
        m.MarkChanged();
        return m;
    }
}
