using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

public sealed partial class VehiclePhysics
{
    /// <summary>Sideways change of velocity in one step (m/s) that only a hit on something solid gives; tyres never do.</summary>
    private const float HitDeltaV = 0.5f;
    /// <summary>Share of the speed along the obstacle that a glancing hit keeps.</summary>
    private const float GlanceKeep = 0.85f;
    /// <summary>The most a hit may change the turning rate in one step, rad/s: a clipped corner nudges the nose, it does not spin the vehicle.</summary>
    private const float HitYawChange = 0.25f;

    /// <summary>A hit at least this sideways (share of the push) is a glancing one.</summary>
    private const float GlanceShare = 0.2f;
    /// <summary>How far a glancing hit turns the path away from the obstacle, radians.</summary>
    private const float GlanceTurn = 0.45f;

    private Vector3 velocityBeforeStep, spinBeforeStep;
    private float glanceCooldown;
    private bool glanceArmed;

    /// <summary>Remembers the motion the tyres left for the world step, so a hit in that step can be told apart.</summary>
    private void ArmGlance(RigidBody rb)
    {
        velocityBeforeStep = rb.Velocity;
        spinBeforeStep = rb.AngularVelocity;
        glanceArmed = true;
    }

    /// <summary>
    /// After the world step: a hit that pushed the vehicle partly sideways (a rock, a trunk, a post clipped off the
    /// nose's centre line) turns the vehicle's path away from the obstacle by <see cref="GlanceTurn"/> and keeps
    /// most of its speed, and the spin the hit gave is limited. A hit straight on (pushed back along its path)
    /// still stops the vehicle.
    /// </summary>
    private void Glance(RigidBody rb, float dt)
    {
        glanceCooldown = MathF.Max(0f, glanceCooldown - dt);
        if (!glanceArmed) return;
        glanceArmed = false;
        var after = rb.Velocity;
        var push = after - velocityBeforeStep;
        push.Y = 0f;
        float size = push.Length();
        var flat = new Vector3(velocityBeforeStep.X, 0f, velocityBeforeStep.Z);
        float speed = flat.Length();
        if (size < HitDeltaV || speed < 3f) return;
        var path = flat / speed;
        float back = Vector3.Dot(push, path);
        if (back >= 0f) return; // pushed from behind: nothing was hit in the way
        var side = push - path * back;
        float sideways = side.Length();
        if (sideways < GlanceShare * size) return; // straight on
        var away = side / sideways;
        if (glanceCooldown <= 0f)
        {
            // The path swings away from the obstacle; the speed is kept, less a little.
            var turned = Vector3.Normalize(path * MathF.Cos(GlanceTurn) + away * MathF.Sin(GlanceTurn));
            var kept = turned * (speed * GlanceKeep);
            if (kept.LengthSquared() > new Vector2(after.X, after.Z).LengthSquared())
            {
                rb.Velocity = new Vector3(kept.X, after.Y, kept.Z);
                glanceCooldown = 0.3f;
                Glances++;
            }
        }
        var up = rb.Transform.Up;
        var spin = rb.AngularVelocity;
        float yawBefore = Vector3.Dot(spinBeforeStep, up), yawAfter = Vector3.Dot(spin, up);
        float limited = Math.Clamp(yawAfter, yawBefore - HitYawChange, yawBefore + HitYawChange);
        // The nose follows the new path (the tyres would otherwise pull the vehicle back into the obstacle).
        if (glanceCooldown == 0.3f) limited = MathF.Sign(Vector3.Cross(path, away).Y) * GlanceTurn / 0.25f;
        rb.AngularVelocity = spin + up * (limited - yawAfter);
    }

    /// <summary>Glancing hits softened so far.</summary>
    public int Glances { get; private set; }
}
