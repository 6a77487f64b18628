using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// A generated 200 m × 200 m hilly test ground (1 m cells, one static <see cref="TriangleMeshCollider"/>) with a
/// looped route of about 470 m winding round the middle through S-bends, over rises and bumps. A flat runway 16 m
/// wide runs along the Z axis through the middle (x = 0) for straight-line runs. Used by tests, benchmarks and the
/// developer drive scene.
/// </summary>
public static class TestTrack
{
    public const int Cells = 200;
    public const float CellSize = 1f;
    public const float Half = Cells * CellSize / 2f;
    public const float RunwayHalfWidth = 8f;

    private static readonly Lazy<Mesh> SharedMesh = new(BuildMesh, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The height of the hills at (x, z), before triangulation.</summary>
    public static float Height(float x, float z)
    {
        float hills = 2.5f * MathF.Sin(x * 0.06f) * MathF.Cos(z * 0.05f)
                      + 1.2f * MathF.Sin((x + z) * 0.09f + 1f)
                      + 0.35f * MathF.Sin(x * 0.23f) * MathF.Sin(z * 0.19f);
        // Flatten a runway along x = 0, blending back into the hills over 12 m.
        float t = Math.Clamp((MathF.Abs(x) - RunwayHalfWidth) / 12f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return hills * t;
    }

    /// <summary>The height of the triangulated surface the physics sees at (x, z).</summary>
    public static float SurfaceHeight(float x, float z)
    {
        float gx = (x + Half) / CellSize, gz = (z + Half) / CellSize;
        int i = Math.Clamp((int)MathF.Floor(gx), 0, Cells - 1), j = Math.Clamp((int)MathF.Floor(gz), 0, Cells - 1);
        float fx = Math.Clamp(gx - i, 0f, 1f), fz = Math.Clamp(gz - j, 0f, 1f);
        float x0 = -Half + i * CellSize, z0 = -Half + j * CellSize;
        float h00 = Height(x0, z0), h10 = Height(x0 + CellSize, z0);
        float h01 = Height(x0, z0 + CellSize), h11 = Height(x0 + CellSize, z0 + CellSize);
        // cells are split along their (i, j)–(i+1, j+1) diagonal, as in BuildMesh
        return fx >= fz ? h00 + fx * (h10 - h00) + fz * (h11 - h10) : h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    /// <summary>The terrain mesh (made once per run and shared; do not change it).</summary>
    public static Mesh Mesh => SharedMesh.Value;

    private static Mesh BuildMesh()
    {
        var m = new Mesh("Test track");
        int n = Cells + 1;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            float x = -Half + i * CellSize, z = -Half + j * CellSize;
            float h = Height(x, z);
            float shade = 0.45f + 0.06f * h;
            m.AddVertex(new Vector3(x, h, z), Vector3.UnitY, new Vector2(x * 0.1f, z * 0.1f), new Color(0.35f * shade + 0.2f, 0.3f + 0.2f * shade, 0.15f));
        }
        for (int j = 0; j < Cells; j++)
        for (int i = 0; i < Cells; i++)
        {
            int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
            // (a, d, b) and (a, c, d) face up (+Y): the side the physics collides with
            m.AddTriangle(a, d, b);
            m.AddTriangle(a, c, d);
        }
        m.RecalculateNormals();
        m.MarkChanged();
        return m;
    }

    /// <summary>Adds the ground object "Ground" (collider of the given ground type, and a renderer).</summary>
    public static SceneObject BuildGround(Scene scene, GroundType? ground = null, Material? material = null)
    {
        var o = scene.Create("Ground");
        o.Tag = "Ground";
        var col = o.Add<TriangleMeshCollider>();
        col.Mesh = Mesh;
        col.GroundType = ground ?? GroundType.Dirt;
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh;
        r.Material = material ?? new Material("Test track", ShaderKind.VertexColor);
        r.IsStatic = true;
        return o;
    }

    /// <summary>The route's centre line, on the surface, every 4 m or so.</summary>
    public static List<Vector3> RoutePoints(int count = 120)
    {
        var list = new List<Vector3>(count);
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * k / count;
            float r = 68f + 14f * MathF.Sin(3f * a) + 4f * MathF.Sin(5f * a + 1f);
            float x = r * MathF.Cos(a), z = r * MathF.Sin(a);
            list.Add(new Vector3(x, SurfaceHeight(x, z), z));
        }
        return list;
    }

    /// <summary>Adds the looped route object "Route".</summary>
    public static WaypointRoute BuildRoute(Scene scene)
    {
        var o = scene.Create("Route");
        var route = o.Add<WaypointRoute>();
        route.SetPoints(RoutePoints());
        route.Loop = true;
        return route;
    }

    /// <summary>A pose on the route: <paramref name="along"/> metres from its start, <paramref name="right"/> metres to the
    /// right of the centre line, facing along it, at a vehicle's resting height.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseOnRoute(WaypointRoute route, float along, float right = 0f,
        float height = 0.75f)
    {
        var p = route.PointAt(along);
        var d = route.DirectionAt(along);
        var flat = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        var side = Vector3.Cross(Vector3.UnitY, flat);
        p += side * right;
        p.Y = SurfaceHeight(p.X, p.Z) + height;
        return (p, Transform.LookRotation(flat, Vector3.UnitY));
    }
}
