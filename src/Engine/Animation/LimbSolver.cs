using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A limb the animator can pin to its inverse-kinematics goal: three joint objects found by name under the
/// animator's object (the upper bone, the lower bone and the hand or foot at its end), and the side the middle joint
/// bends toward, in the animator object's own space (elbows out and down, knees forward).
/// </summary>
public sealed record LimbChain(string Upper, string Lower, string End, Vector3 BendHint);

/// <summary>
/// Two-bone inverse kinematics: turns an upper and a lower bone so the end of the chain reaches a goal, bending the
/// middle joint toward a hint direction, and blends from the pose the bones had (the animated pose) by a weight.
/// Goals out of reach give a straight limb pointing at them; a goal on top of the upper joint leaves the limb's
/// direction as it was. Bone lengths are the current distances between the joints, so they never stretch.
/// </summary>
public static class LimbSolver
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Solves one limb. <paramref name="bendHint"/> is a world direction; the middle joint always lies on its side of
    /// the line from the upper joint to the goal (so an elbow never flips), unless the hint runs along that line, when
    /// the limb keeps the side it bent to before.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goalPosition, Quaternion goalRotation,
        float positionWeight, float rotationWeight, Vector3 bendHint)
    {
        float pw = Clamp01(positionWeight), rw = Clamp01(rotationWeight);
        if (!(pw > 0f) && !(rw > 0f)) return;
        if (!IsFinite(goalPosition)) pw = 0f;
        var endRotation = end.Rotation;

        if (pw > 0f)
        {
            Vector3 a = upper.Position, b = lower.Position, c = end.Position;
            Vector3 target = Vector3.Lerp(c, goalPosition, pw);
            float la = Vector3.Distance(a, b), lb = Vector3.Distance(b, c);
            if (la > Epsilon && lb > Epsilon)
            {
                var toTarget = target - a;
                float d = toTarget.Length();
                var axis = d > Epsilon ? toTarget / d : SafeNormal(c - a, Vector3.UnitY);
                float dMin = MathF.Abs(la - lb) + Epsilon, dMax = la + lb - Epsilon;
                d = Math.Clamp(d, dMin, MathF.Max(dMin, dMax));

                // The plane of the bend: the hint with its part along the axis removed; the old bend when they are parallel.
                var side = Reject(bendHint, axis);
                if (side.LengthSquared() < 1e-8f) side = Reject(b - a, axis);
                if (side.LengthSquared() < 1e-8f) side = Reject(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, axis);
                side = Vector3.Normalize(side);

                float cos = Math.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var elbow = a + (axis * cos + side * sin) * la;
                var reach = a + axis * d;

                upper.Rotation = Quaternion.Normalize(FromTo(b - a, elbow - a) * upper.Rotation);
                // The lower joint now sits at the new middle point; aim the lower bone at the reached point.
                var bNow = lower.Position;
                lower.Rotation = Quaternion.Normalize(FromTo(end.Position - bNow, reach - bNow) * lower.Rotation);
            }
        }

        if (rw > 0f && IsFinite(goalRotation) && goalRotation.LengthSquared() > 1e-8f)
            end.Rotation = Quaternion.Slerp(endRotation, Quaternion.Normalize(goalRotation), rw);
        else
            end.Rotation = endRotation;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/> (identity for a zero vector).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < Epsilon || lt < Epsilon) return Quaternion.Identity;
        var f = from / lf; var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var ortho = Reject(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private static Vector3 Reject(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
