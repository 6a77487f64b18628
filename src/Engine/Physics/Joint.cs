using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Ties the body of its object to <see cref="ConnectedBody"/> at a shared point, like a shoulder or a knee: a ball
/// socket at <see cref="Anchor"/>, with an optional cone limit (how far the limb may swing away from its rest axis)
/// and an optional twist limit (how far it may turn about that axis). The joint is made in world space from the
/// pose both bodies have when it goes into the world (the pose is its rest pose), and it goes with either body.
/// Set the fields before the joint is switched on. Main thread only.
/// </summary>
public sealed class Joint : Behaviour
{
    /// <summary>The other body (a limb's parent part).</summary>
    public RigidBody? ConnectedBody;
    /// <summary>The shared point in this object's own frame.</summary>
    public Vector3 Anchor;
    /// <summary>The limb's axis in this object's own frame (the cone and the twist are about it).</summary>
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Largest swing away from the rest axis, degrees (0: no cone limit; below 180).</summary>
    public float ConeDegrees;
    /// <summary>Largest turn either way about the axis, degrees (0: no twist limit).</summary>
    public float TwistDegrees;

    internal PhysicsWorld? world;
    internal RigidBody? madeOn;
    internal Jitter2.Dynamics.Constraints.Constraint? socket, cone, twist;
    // The anchor in each body's object frame, as made.
    internal Vector3 anchorOnThis, anchorOnOther;

    /// <summary>True while the joint holds its two bodies together in the physics world.</summary>
    public bool IsMade => socket != null;

    /// <summary>How far apart the anchor is as carried by the two bodies now, metres (0 for a joint holding perfectly).</summary>
    public float AnchorGap
    {
        get
        {
            if (ConnectedBody == null) return 0f;
            var a = Transform.TransformPoint(anchorOnThis);
            var b = ConnectedBody.Transform.TransformPoint(anchorOnOther);
            return Vector3.Distance(a, b);
        }
    }

    public override void OnSwitchOn() => PhysicsWorld.Of(Scene).JointOn(this);
    public override void OnSwitchOff() => world?.JointOff(this);
}
