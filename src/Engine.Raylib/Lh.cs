using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed, Y-up, Z-forward world meets OpenGL. The view stays left-handed and
/// the projection is a left-handed one with OpenGL's −1..1 depth; on screen that turns front faces clockwise, so face
/// culling is flipped while 3D drawing runs and put back for 2D (the UI vanishes otherwise).
/// Every System.Numerics (row-vector) matrix given to raylib is transposed.
/// </summary>
internal static class Lh
{
    public const int CullFront = 0, CullBack = 1;

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Left-handed perspective, row-vector convention, depth −1 at <paramref name="near"/> to +1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float t = MathF.Tan(fovYDegrees * Euler.Deg2Rad * 0.5f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            1f / (MathF.Max(aspect, 1e-4f) * t), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private static readonly Camera3D Dummy = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);

    /// <summary>
    /// Starts 3D drawing with our own view and projection. raylib's BeginMode3D is used for its state handling (it
    /// flushes the batch, saves the projection, turns depth testing on) and then both matrices are replaced.
    /// </summary>
    public static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        RL.BeginMode3D(Dummy);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylib(view));
        Rlgl.SetCullFace(CullFront);
    }

    public static void End3D()
    {
        RL.EndMode3D();   // flushes the batch while culling is still flipped
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
