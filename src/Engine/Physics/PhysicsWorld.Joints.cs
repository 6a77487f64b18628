using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace TrailQuad.Engine;

public sealed partial class PhysicsWorld
{
    // Joints switched on; a joint is made once both its bodies are in the world.
    private readonly List<Joint> joints = new();
    private int lastGroup;

    /// <summary>A collision group number no other group of this world has (for <see cref="RigidBody.CollisionGroup"/>).</summary>
    public int NewCollisionGroup() => ++lastGroup;

    /// <summary>Substeps of each physics step (1 by default): more hold joints tighter, at a cost.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Joints switched on in this world (made or waiting for a body).</summary>
    public int JointCount => joints.Count;

    internal void JointOn(Joint j)
    {
        if (disposed) return;
        j.world = this;
        if (!joints.Contains(j)) joints.Add(j);
        TryMake(j);
    }

    internal void JointOff(Joint j)
    {
        joints.Remove(j);
        Unmake(j, bodyGone: false);
    }

    private void TryMake(Joint j)
    {
        if (j.IsMade) return;
        var self = j.Object.Find<RigidBody>();
        var other = j.ConnectedBody;
        if (self?.body == null || other?.body == null || self == other) return;
        var a = self.body; var b = other.body;
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = Vector3.TransformNormal(j.Axis, Matrix4x4.CreateFromQuaternion(t.Rotation));
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // Parent first, as a limb hangs from it.
        var bs = world.CreateConstraint<BallSocket>(b, a);
        bs.Initialize(anchor.ToJ());
        j.socket = bs;
        if (j.ConeDegrees > 0f)
        {
            var cl = world.CreateConstraint<ConeLimit>(b, a);
            cl.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(j.ConeDegrees, 0.5f, 179f)));
            j.cone = cl;
        }
        if (j.TwistDegrees > 0f)
        {
            var tw = world.CreateConstraint<TwistAngle>(b, a);
            float d = Math.Clamp(j.TwistDegrees, 0.5f, 179f);
            tw.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(-d, d));
            j.twist = tw;
        }
        j.madeOn = self;
        j.anchorOnThis = j.Transform.InverseTransformPoint(anchor);
        j.anchorOnOther = other.Transform.InverseTransformPoint(anchor);
    }

    /// <summary>Takes the joint's constraints out; a body leaving the world has taken them with it already.</summary>
    private void Unmake(Joint j, bool bodyGone)
    {
        if (!j.IsMade) return;
        if (!bodyGone && !disposed)
        {
            world.Remove(j.socket!);
            if (j.cone != null) world.Remove(j.cone);
            if (j.twist != null) world.Remove(j.twist);
        }
        j.socket = j.cone = j.twist = null;
        j.madeOn = null;
    }

    /// <summary>A body entered: the joints waiting for it are made.</summary>
    private void JointsAfterBodyOn()
    {
        for (int i = 0; i < joints.Count; i++) if (!joints[i].IsMade) TryMake(joints[i]);
    }

    /// <summary>A body is about to leave: the joints on it go with it (they are made again if it comes back).</summary>
    private void JointsBeforeBodyOff(RigidBody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.IsMade && (j.madeOn == rb || j.ConnectedBody == rb)) Unmake(j, bodyGone: false);
        }
    }
}
