using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// Moves its object (the race camera) behind and above a target vehicle, looking a little ahead along where it is
/// going, easing after it; it never goes into the ground or behind a hill between it and the target. Follows the
/// target's drawn (interpolated) pose so the picture is smooth. Runs after the frame's updates.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>What to follow; may be reassigned at any time.</summary>
    public Transform? Target;
    public float Distance = 5.5f;
    public float Height = 2.1f;
    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight = 0.8f;
    /// <summary>How far ahead it looks, in seconds of the target's velocity.</summary>
    public float LookAheadTime = 0.35f;
    public float MaxLookAhead = 6f;
    /// <summary>Follow rates, per second: higher is stiffer.</summary>
    public float PositionSmoothing = 6f;
    public float RotationSmoothing = 10f;
    /// <summary>Least height of the camera over the ground.</summary>
    public float GroundClearance = 0.6f;

    private Vector3 heading = Vector3.UnitZ;
    private bool placed;

    /// <summary>Jumps to the follow position now (after a teleport or a target change).</summary>
    public void Snap() => placed = false;

    public override void OnSwitchOn() => placed = false;

    public override void OnAfterFrame()
    {
        var target = Target;
        if (target == null) return;
        var body = target.Object.FindInParents<RigidBody>();
        Vector3 tp; Quaternion tr;
        if (body != null && body.Object == target.Object) body.GetDrawPose(Time.StepFraction, out tp, out tr);
        else { tp = target.Position; tr = target.Rotation; }
        var velocity = body?.Velocity ?? Vector3.Zero;
        float dt = Time.UnscaledDelta;
        var world = PhysicsWorld.Of(Scene);

        // Behind the direction of travel when moving, behind the nose otherwise (and never backwards on a reverse).
        var nose = Vector3.Transform(Vector3.UnitZ, tr); nose.Y = 0f;
        var flatVel = new Vector3(velocity.X, 0f, velocity.Z);
        var want = nose.LengthSquared() > 1e-6f ? Vector3.Normalize(nose) : heading;
        if (flatVel.LengthSquared() > 9f && Vector3.Dot(flatVel, want) > 0f) want = Vector3.Normalize(Vector3.Lerp(want, Vector3.Normalize(flatVel), 0.6f));
        heading = placed ? Vector3.Normalize(Vector3.Lerp(heading, want, Ease(3f, dt))) : want;

        var lookAt = tp + Vector3.UnitY * LookHeight;
        var desired = tp - heading * Distance + Vector3.UnitY * Height;
        // A hill between the target and the camera: come in front of it.
        var from = lookAt;
        var toCam = desired - from;
        float len = toCam.Length();
        if (len > 1e-3f && world.RayCast(from, toCam / len, len, body, out var block))
            desired = from + toCam / len * MathF.Max(0.5f, block.Distance - 0.3f);
        desired = AboveGround(world, desired, body);

        var t = Transform;
        var pos = placed ? Vector3.Lerp(t.Position, desired, Ease(PositionSmoothing, dt)) : desired;
        pos = AboveGround(world, pos, body);
        var ahead = flatVel * LookAheadTime;
        if (ahead.Length() > MaxLookAhead) ahead = Vector3.Normalize(ahead) * MaxLookAhead;
        var look = Transform.LookRotation(lookAt + ahead - pos, Vector3.UnitY);
        var rot = placed ? Quaternion.Slerp(t.Rotation, look, Ease(RotationSmoothing, dt)) : look;
        t.Position = pos;
        t.Rotation = rot;
        placed = true;
    }

    private Vector3 AboveGround(PhysicsWorld world, Vector3 p, RigidBody? ignore)
    {
        if (world.RayCast(p + Vector3.UnitY * 50f, -Vector3.UnitY, 100f, ignore, out var hit))
        {
            float floor = hit.Point.Y + GroundClearance;
            if (p.Y < floor) p.Y = floor;
        }
        return p;
    }

    private static float Ease(float rate, float dt) => 1f - MathF.Exp(-rate * dt);
}
