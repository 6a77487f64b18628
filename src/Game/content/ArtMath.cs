using System.Numerics;

namespace TrailQuad.Game;

/// <summary>Small pose helpers shared by the content builders.</summary>
internal static class ArtMath
{
    public static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    public static Matrix4x4 T(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>A rotation whose local +Y runs along <paramref name="dir"/> and whose local +Z leans toward <paramref name="hint"/>.</summary>
    public static Quaternion AlongY(Vector3 dir, Vector3 hint)
    {
        var y = Vector3.Normalize(dir);
        var z = hint - y * Vector3.Dot(hint, y);
        if (z.LengthSquared() < 1e-8f) z = Vector3.Cross(y, MathF.Abs(y.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// The middle joint of a two-bone limb from <paramref name="root"/> reaching for <paramref name="target"/>,
    /// bending toward <paramref name="pole"/>. A target out of reach is approached along the straight line.
    /// </summary>
    public static Vector3 SolveJoint(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole)
    {
        var to = target - root;
        float d = Math.Clamp(to.Length(), MathF.Abs(upper - lower) + 1e-3f, upper + lower - 1e-3f);
        var dir = Vector3.Normalize(to);
        float cosA = Math.Clamp((upper * upper + d * d - lower * lower) / (2 * upper * d), -1, 1);
        var side = pole - dir * Vector3.Dot(pole, dir);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitY;
        return root + dir * upper * cosA + side * upper * MathF.Sqrt(1 - cosA * cosA);
    }

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
