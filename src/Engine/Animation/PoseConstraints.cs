using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A rule that moves its own joint object from the animated pose toward something in the scene. The animator above
/// it applies every running one at the end of its animation pass, parents first, before the inverse-kinematics
/// handlers and the limb solver run.
/// </summary>
public interface IPoseConstraint
{
    void ApplyConstraint();
}

/// <summary>
/// Turns its object so that one of its local axes (<see cref="AimAxis"/>, +Y by default: along the bone) points at
/// <see cref="Target"/>, by the shortest turn from the animated pose, blended by <see cref="Weight"/>.
/// </summary>
public sealed class AimConstraint : Component, IPoseConstraint
{
    public Transform? Target;
    public Vector3 AimAxis = Vector3.UnitY;
    public float Weight = 1f;

    public void ApplyConstraint()
    {
        if (Target == null || !(Weight > 0f)) return;
        var t = Transform;
        var aim = t.TransformDirection(AimAxis);
        var turn = LimbSolver.FromTo(aim, Target.Position - t.Position);
        if (Weight < 1f) turn = Quaternion.Slerp(Quaternion.Identity, turn, Weight);
        t.Rotation = Quaternion.Normalize(turn * t.Rotation);
    }
}

/// <summary>Moves its object's world position onto <see cref="Target"/>'s, blended from the animated pose by <see cref="Weight"/>.</summary>
public sealed class PositionConstraint : Component, IPoseConstraint
{
    public Transform? Target;
    public float Weight = 1f;

    public void ApplyConstraint()
    {
        if (Target == null || !(Weight > 0f)) return;
        var t = Transform;
        t.Position = Vector3.Lerp(t.Position, Target.Position, Math.Min(Weight, 1f));
    }
}
