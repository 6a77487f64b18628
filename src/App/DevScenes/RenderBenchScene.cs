using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "RenderBench": about 100,000 triangles in 200 objects — a terrain, 120 static props (trees and
/// rocks in three materials) and 79 moving spheres — seen by a camera circling the valley. The poses are pure
/// functions of time, and time advances a fixed 1/60 s per drawn frame whatever the frame rate, so that
/// bench/BareRaylib draws exactly the same pictures frame for frame with a bare raylib loop.
/// </summary>
public static class RenderBenchScene
{
    public const int StaticProps = 120, MovingObjects = 79;
    /// <summary>Seconds of the scene's clock per drawn frame.</summary>
    public const float FrameStep = 1f / 60f;

    public static float Height(float x, float z) =>
        2.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 1.2f * MathF.Sin(x * 0.13f + z * 0.11f);

    /// <summary>The camera's position and the point it looks at, <paramref name="t"/> seconds in.</summary>
    public static (Vector3 position, Vector3 target) CameraAt(float t)
    {
        float a = t * 0.15f;
        return (new Vector3(MathF.Sin(a) * 55f, 22f, -MathF.Cos(a) * 55f), new Vector3(0, 2f, 0));
    }

    /// <summary>World pose of moving object <paramref name="i"/> at <paramref name="t"/> seconds.</summary>
    public static Matrix4x4 MovingPose(int i, float t)
    {
        float ring = 10f + (i % 7) * 5f;
        float a = i * 0.61f + t * (0.2f + (i % 5) * 0.05f);
        float x = MathF.Cos(a) * ring, z = MathF.Sin(a) * ring;
        float y = Height(x, z) + 1.2f + 0.5f * MathF.Sin(t * 2f + i);
        return Matrix4x4.CreateFromYawPitchRoll(t + i, 0.3f * i, 0) * Matrix4x4.CreateTranslation(x, y, z);
    }

    /// <summary>Static prop <paramref name="i"/>: which mesh (0 tree crown, 1 trunk, 2 rock) and its pose.</summary>
    public static Matrix4x4 PropPose(int i, out float scale)
    {
        var rng = new Random(1000 + i);
        float x = (float)(rng.NextDouble() * 2 - 1) * 75f, z = (float)(rng.NextDouble() * 2 - 1) * 75f;
        scale = 0.8f + (float)rng.NextDouble() * 0.9f;
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6.28f)
             * Matrix4x4.CreateTranslation(x, Height(x, z) - 0.1f, z);
    }

    public const int TerrainCells = 140;

    public static Mesh TerrainMesh() =>
        Shapes.Terrain(180f, TerrainCells, Height, static (p, n) => Color.Lerp(new Color(0.5f, 0.42f, 0.3f), new Color(0.35f, 0.55f, 0.25f), Math.Clamp((n.Y - 0.85f) * 6f, 0, 1)));

    public static (Mesh crown, Mesh trunk, Mesh rock) PropMeshes() => (
        Shapes.Cone(1.6f, 4f, new Color(0.17f, 0.42f, 0.2f), 24),
        Shapes.Cylinder(0.3f, 1.5f, new Color(0.4f, 0.27f, 0.16f), 12),
        Shapes.Sphere(1f, new Color(0.55f, 0.55f, 0.52f), 20, 14));

    /// <summary>The pose of static prop <paramref name="i"/> with its mesh's own offset folded in (0 crown, 1 trunk, 2 rock by i % 3).</summary>
    public static Matrix4x4 PropWorld(int i) => (i % 3) switch
    {
        0 => Matrix4x4.CreateTranslation(0, 1.3f, 0) * PropPose(i, out _),
        1 => PropPose(i, out _),
        _ => Matrix4x4.CreateScale(1f, 0.6f, 1f) * PropPose(i, out _),
    };

    public static Mesh MoverMesh() => Shapes.Sphere(0.9f, new Color(0.85f, 0.3f, 0.2f), 20, 12);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Fog = true;
        settings.FogStart = 60f; settings.FogEnd = 220f;
        var sky = new Material("bench sky", ShaderKind.Sky);
        settings.Sky = sky;

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Add<Camera>().Far = 600f;
        cam.Add<Orbit>();

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        sun.Add<Light>();

        var ground = new Material("bench ground", ShaderKind.VertexColor);
        Add(scene, "terrain", TerrainMesh(), ground, Matrix4x4.Identity, true);

        var leaves = new Material("bench leaves", ShaderKind.VertexColor);
        var bark = new Material("bench bark", ShaderKind.VertexColor);
        var stone = new Material("bench stone", ShaderKind.VertexColor);
        var (crown, trunk, rock) = PropMeshes();
        for (int i = 0; i < StaticProps; i++)
        {
            var pose = PropWorld(i);
            switch (i % 3)
            {
                case 0: Add(scene, $"crown {i}", crown, leaves, pose, true); break;
                case 1: Add(scene, $"trunk {i}", trunk, bark, pose, true); break;
                default: Add(scene, $"rock {i}", rock, stone, pose, true); break;
            }
        }

        var paint = new Material("bench paint", ShaderKind.VertexColor);
        paint.SetFloat("_Glossiness", 0.5f);
        var ball = MoverMesh();
        for (int i = 0; i < MovingObjects; i++)
        {
            var o = Add(scene, $"mover {i}", ball, paint, MovingPose(i, 0), false);
            o.Add<Mover>().Index = i;
        }
    }

    private static SceneObject Add(Scene scene, string name, Mesh mesh, Material mat, Matrix4x4 pose, bool isStatic)
    {
        var o = scene.Create(name);
        Matrix4x4.Decompose(pose, out var s, out var r, out var p);
        o.Transform.LocalScale = s; o.Transform.LocalRotation = r; o.Transform.LocalPosition = p;
        var mr = o.Add<MeshRenderer>();
        mr.Mesh = mesh; mr.Material = mat; mr.IsStatic = isStatic;
        return o;
    }

    private sealed class Orbit : Behaviour
    {
        private float t;
        public override void OnFrame()
        {
            t += FrameStep;
            var (pos, target) = CameraAt(t);
            Transform.Position = pos;
            Transform.LookAt(target);
        }
    }

    private sealed class Mover : Behaviour
    {
        private float t;
        public int Index;
        public override void OnFrame()
        {
            t += FrameStep;
            Matrix4x4.Decompose(MovingPose(Index, t), out _, out var r, out var p);
            Transform.SetPositionAndRotation(p, r);
        }
    }
}
