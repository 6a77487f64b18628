using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TrailQuad.Engine;

/// <summary>
/// Makes its object a moving physics body made of the colliders on it and under it. The body is in the physics
/// world while this component runs (switched on, object active) and leaves it otherwise; it comes back at its
/// object's pose, at rest. After every physics step its pose is written to the object's transform; moving the
/// transform from code teleports a dynamic body and drives a kinematic one.
/// Every property may be set before the scene runs or while the body is out of the world; it applies on entry.
/// Main thread only.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool customCenterOfMass;
    private Vector3 velocity, angularVelocity;
    private bool velocitySetWhileOut;
    private bool isKinematic, useGravity = true, interpolate, continuous;
    private float sleepThreshold = 0.3f, drag = 0.05f, angularDrag = 0.5f;

    internal PhysicsWorld? world;
    internal JBody? body;
    /// <summary>The colliders that make this body, while in the world.</summary>
    internal readonly List<Collider> colliders = new();
    /// <summary>Centre of mass in the object's frame, as used by the current body.</summary>
    internal Vector3 effectiveCom;
    internal int syncedVersion = -1;
    internal Vector3 builtScale;
    // Last two object poses after a step, for drawing between them.
    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;

    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); world?.BodyShapeChanged(this); }
    }

    /// <summary>
    /// Centre of mass in the object's own frame. Worked out from the colliders until it is set; setting it pins
    /// it there (a low centre of mass keeps a vehicle on its wheels). <see cref="ResetCenterOfMass"/> undoes that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => body != null ? effectiveCom : customCenterOfMass ? centerOfMass : effectiveCom;
        set { centerOfMass = value; customCenterOfMass = true; world?.BodyShapeChanged(this); }
    }

    public bool HasCustomCenterOfMass => customCenterOfMass;

    public void ResetCenterOfMass() { customCenterOfMass = false; world?.BodyShapeChanged(this); }

    internal Vector3? CustomCenterOfMass => customCenterOfMass ? centerOfMass : null;

    /// <summary>Velocity of the centre of mass, in metres per second (world axes).</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToN() : velocity;
        set
        {
            velocity = value;
            if (body != null) { body.Velocity = value.ToJ(); Wake(); }
            else velocitySetWhileOut = true;
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null) { body.AngularVelocity = value.ToJ(); Wake(); }
            else velocitySetWhileOut = true;
        }
    }

    /// <summary>Moved only by its transform or its velocity, never by contacts or gravity; pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body != null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value) world!.ApplyMass(this);
                Wake();
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>Draw the body between its last two physics poses (<see cref="GetDrawPose"/>) instead of at the last one.</summary>
    public bool Interpolate
    {
        get => interpolate;
        set { interpolate = value; ResetInterpolation(); }
    }

    /// <summary>Continuous collision: fast bodies do not pass through thin ones between steps.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (body != null) body.EnableCcd = value; }
    }

    /// <summary>
    /// Bodies with the same group number other than 0 pass through each other (the parts of one ragdoll); 0, the
    /// default, collides with everything. Get a fresh number from <see cref="PhysicsWorld.NewCollisionGroup"/>.
    /// Takes effect for pairs met from the next step on.
    /// </summary>
    public int CollisionGroup { get; set; }

    /// <summary>Speed (m/s, and rad/s of spin) below which the body may fall asleep once it has stayed there a moment.
    /// 0 keeps it awake.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { sleepThreshold = MathF.Max(0f, value); if (body != null) body.DeactivationThreshold = (sleepThreshold, sleepThreshold); }
    }

    /// <summary>Air drag: the fraction of speed lost per second is about this much (0 none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (body != null) world!.ApplyDamping(this); }
    }

    /// <summary>Like <see cref="Drag"/>, for spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (body != null) world!.ApplyDamping(this); }
    }

    /// <summary>True while the body takes part in the physics world.</summary>
    public bool IsInWorld => body != null;

    /// <summary>True while the body is at rest and skipped by the solver; contacts, impulses and teleports wake it.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>The colliders this body is made of (valid while in the world).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => body != null ? body.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of the body's material at a world point (includes spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return velocity;
        return body.Velocity.ToN() + Vector3.Cross(body.AngularVelocity.ToN(), worldPoint - body.Position.ToN());
    }

    /// <summary>
    /// The change of spin (rad/s) an angular impulse (N m s, world axes) gives this body: its inverse inertia in
    /// world axes applied to the impulse. Zero while out of the world or kinematic.
    /// </summary>
    public Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (body == null || isKinematic) return Vector3.Zero;
        return world!.InverseInertiaTimes(this, angularImpulse);
    }

    // ----- pushes -----

    /// <summary>An instant change of momentum (kg m/s) through the centre of mass; acts in the coming step.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (body == null || isKinematic || !PhysicsMath.IsFinite(impulse)) return;
        var j = impulse.ToJ();
        body.ApplyImpulse(j, true);
    }

    /// <summary>An impulse at a world point: it also spins the body.</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 worldPoint) => AddImpulseAtPoint(impulse, worldPoint, true);

    /// <summary>An impulse at a world point; <paramref name="wake"/> false leaves a sleeping body asleep.</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 worldPoint, bool wake)
    {
        if (body == null || isKinematic || !PhysicsMath.IsFinite(impulse)) return;
        var j = impulse.ToJ(); var p = worldPoint.ToJ();
        body.ApplyImpulse(j, p, wake);
    }

    /// <summary>A force (newtons) through the centre of mass, for one physics step; call it every step it should act.</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * GameTime.FixedStep);

    /// <summary>A force at a world point, for one physics step; call it every step it should act.</summary>
    public void AddForceAtPoint(Vector3 force, Vector3 worldPoint) => AddImpulseAtPoint(force * GameTime.FixedStep, worldPoint, true);

    /// <summary>A torque (N m, world axes) for one physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (body == null || isKinematic || !PhysicsMath.IsFinite(torque)) return;
        var dw = world!.InverseInertiaTimes(this, torque * GameTime.FixedStep);
        body.AngularVelocity += dw.ToJ();
        Wake();
    }

    // ----- pose -----

    /// <summary>
    /// Puts the object (and its body) at a new pose at once, keeping its velocity unless told otherwise; it is
    /// drawn there at once too (no smear across the jump).
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool stop = true)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (stop) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
        if (body != null)
        {
            world!.PlaceBody(this, stop);
        }
        ResetInterpolation();
    }

    /// <summary>
    /// Builds the body again from its colliders where they are now. Colliders under a body are placed in it when
    /// they (or it) enter the world; call this after moving one relative to the body.
    /// </summary>
    public void RefreshColliders() => world?.BodyShapeChanged(this);

    /// <summary>Wakes the body if it sleeps.</summary>
    public void Wake() { if (body != null && !body.IsActive) body.SetActivationState(true); }

    /// <summary>Puts the body and everything resting against it to sleep now.</summary>
    public void Sleep() { if (body != null && body.IsActive && body.MotionType == MotionType.Dynamic) world!.SleepIsland(body); }

    /// <summary>
    /// The pose to draw this object at, <paramref name="fraction"/> (0..1, <see cref="GameTime.StepFraction"/>) of
    /// the way from its previous physics pose to its latest one. Without <see cref="Interpolate"/> or out of the
    /// world it is the transform's pose. Cheap; call it while drawing, on the main thread.
    /// </summary>
    public void GetDrawPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        if (!interpolate || body == null)
        {
            position = Transform.Position; rotation = Transform.Rotation; return;
        }
        fraction = Math.Clamp(fraction, 0f, 1f);
        position = Vector3.Lerp(prevPos, currPos, fraction);
        rotation = Quaternion.Lerp(prevRot, currRot, fraction);
    }

    /// <summary>
    /// The matrix that moves this object's current world pose to its drawn pose (identity without interpolation):
    /// the drawer multiplies the world matrix of this object and of every object under it by it
    /// (drawn = world × correction), so wheels and riders are drawn with their body.
    /// </summary>
    public Matrix4x4 GetDrawCorrection(float fraction)
    {
        if (!interpolate || body == null) return Matrix4x4.Identity;
        GetDrawPose(fraction, out var p, out var r);
        var cur = Matrix4x4.CreateFromQuaternion(currRot) * Matrix4x4.CreateTranslation(currPos);
        Matrix4x4.Invert(cur, out var inv);
        return inv * (Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p));
    }

    internal void ResetInterpolation()
    {
        if (Object == null) return;
        prevPos = currPos = Transform.Position;
        prevRot = currRot = Transform.Rotation;
    }

    internal void CaptureStepPose()
    {
        prevPos = currPos; prevRot = currRot;
        currPos = Transform.Position; currRot = Transform.Rotation;
    }

    /// <summary>Keeps the last velocities readable after the body left the world (a crash copies them).</summary>
    internal void RememberState()
    {
        if (body == null) return;
        velocity = body.Velocity.ToN();
        angularVelocity = body.AngularVelocity.ToN();
        velocitySetWhileOut = false;
    }

    /// <summary>The velocities a body enters the world with: those set while it was out, else none.</summary>
    internal void TakeEntryVelocity(out Vector3 v, out Vector3 w)
    {
        if (velocitySetWhileOut) { v = velocity; w = angularVelocity; }
        else { v = Vector3.Zero; w = Vector3.Zero; }
        velocitySetWhileOut = false;
    }

    internal Jitter2.LinearMath.JSymmetricMatrix inertia;
    internal bool drivenByTransform;

    public override void OnSwitchOn() => PhysicsWorld.Of(Scene).BodyOn(this);
    public override void OnSwitchOff() => world?.BodyOff(this);
}
