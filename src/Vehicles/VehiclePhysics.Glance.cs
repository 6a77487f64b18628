using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

public sealed partial class VehiclePhysics
{
    /// <summary>A hit at a shallower angle than this to the obstacle's face (cosine of the angle to its normal) glances off.</summary>
    private const float GlanceCosine = 0.75f;
    /// <summary>Share of the speed a glancing hit keeps.</summary>
    private const float GlanceKeep = 0.92f;
    /// <summary>Speed (m/s) a glancing hit leaves the vehicle moving away from the face, so it clears the obstacle.</summary>
    private const float GlanceAway = 0.6f;
    /// <summary>How far a corner clipping something narrow turns the path aside, radians.</summary>
    private const float ClipTurn = 0.3f;
    /// <summary>Seconds in which the nose is turned to run along the face.</summary>
    private const float GlanceAlign = 0.25f;

    // Bumper points in the root's frame, a little under the root: the nose's corners and centre, the sides' middles.
    private static readonly Vector3[] Bumpers =
    [
        new(-0.5f, -0.2f, 0.95f), new(0f, -0.2f, 0.95f), new(0.5f, -0.2f, 0.95f), new(-0.55f, -0.2f, 0.2f), new(0.55f, -0.2f, 0.2f),
    ];

    /// <summary>Glancing hits turned along the obstacle so far.</summary>
    public int Glances { get; private set; }

    /// <summary>
    /// Before the world step, looks a step and a little ahead along the vehicle's path from its nose and sides. A
    /// wall-like face met at a shallow angle (a rock, a trunk, a post clipped off the centre line) turns the path
    /// and the nose along the face, keeping most of the speed, instead of letting the body bury its corner in it
    /// and be thrown back or spun. A face met head-on is left to the collision, which stops the vehicle.
    /// </summary>
    private void Glance(RigidBody rb, float dt)
    {
        var v = rb.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        if (speed < 3f) return;
        var path = flat / speed;
        var pw = world!;
        var q = rb.Transform.Rotation;
        var origin = rb.Transform.Position;
        float reach = speed * dt * 2f + 0.35f;
        bool found = false, centre = false;
        int nearestIndex = -1;
        RayHit nearest = default;
        for (int i = 0; i < Bumpers.Length; i++)
        {
            var from = origin + Vector3.Transform(Bumpers[i], q);
            if (!pw.RayCast(from, path, reach, rb, out var hit) || hit.Distance <= 0f) continue;
            if (MathF.Abs(hit.Normal.Y) > 0.6f) continue; // ground, a ramp: the wheels deal with it
            if (i == 1) centre = true;
            if (!found || hit.Distance < nearest.Distance) { nearest = hit; found = true; nearestIndex = i; }
        }
        if (!found) return;
        var n = new Vector3(nearest.Normal.X, 0f, nearest.Normal.Z);
        if (n.LengthSquared() < 1e-6f) return;
        n = Vector3.Normalize(n);
        float into = -Vector3.Dot(path, n);
        if (into <= 0f) return; // moving away
        Vector3 along;
        if (into <= GlanceCosine) along = Vector3.Normalize(path + n * into); // a face met at a shallow angle: run along it
        else if (!centre && Bumpers[nearestIndex].X != 0f)
        {
            // Something narrow (a trunk, a post) square in front of one corner only: the corner clips it, and the
            // vehicle is turned aside, away from it.
            var right = Vector3.Transform(Vector3.UnitX, q); right.Y = 0f;
            if (right.LengthSquared() < 1e-6f) return;
            n = -Vector3.Normalize(right) * MathF.Sign(Bumpers[nearestIndex].X);
            along = Vector3.Normalize(path * MathF.Cos(ClipTurn) + n * MathF.Sin(ClipTurn));
        }
        else return; // head-on: the collision stops the vehicle
        var kept = along * (speed * GlanceKeep) + n * GlanceAway;
        rb.Velocity = new Vector3(kept.X, v.Y, kept.Z);
        // The nose swings round to the face's direction.
        var up = rb.Transform.Up;
        var nose = rb.Transform.Forward; nose.Y = 0f;
        if (nose.LengthSquared() > 1e-6f)
        {
            nose = Vector3.Normalize(nose);
            if (Vector3.Dot(nose, along) < 0f) along = -along; // rolling backwards: keep the nose's way
            float angle = MathF.Atan2(Vector3.Cross(nose, along).Y, Vector3.Dot(nose, along));
            var spin = rb.AngularVelocity;
            float yaw = Vector3.Dot(spin, up);
            float wanted = Math.Clamp(angle / GlanceAlign, -3f, 3f);
            rb.AngularVelocity = spin + up * (wanted - yaw);
        }
        Glances++;
    }
}
