using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TrailQuad.Engine;

/// <summary>
/// The shape of an object for physics. On an object with a <see cref="RigidBody"/> (or under one, any depth) it
/// becomes part of that body; without one it is static and follows its object's transform (scale included).
/// It is in the physics world only while it is running (switched on, object active); a trigger makes no contacts
/// and reports entries to the <see cref="ITriggerEntryHandler"/> behaviours on its own object instead.
/// Shape properties may be changed while running; the body is rebuilt at once.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private GroundType groundType = GroundType.Default;
    private float friction = 0.6f, bounciness;

    internal PhysicsWorld? world;
    /// <summary>The body component this collider is a part of while in the world (null when static).</summary>
    internal RigidBody? attachedTo;
    /// <summary>The collider's own static body, when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal int syncedVersion = -1;
    internal Vector3 builtScale;
    internal bool loggedStaticOnly;

    /// <summary>No contacts: things pass through, and entries are reported instead.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>
    /// For a trigger on a moving body: whether solid static colliders (the ground, walls) count as entering it. A
    /// volume that looks only for other bodies (a vehicle's detector) turns this off, and the ground under it costs
    /// nothing. Static triggers meet it either way: a finish line still sees a detector cross it.
    /// </summary>
    public bool DetectsStatic { get; set; } = true;

    /// <summary>What tyres find here.</summary>
    public GroundType GroundType { get => groundType; set => groundType = value ?? GroundType.Default; }

    /// <summary>Contact friction with other bodies (tyres use <see cref="GroundType"/> instead).</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); Changed(); }
    }

    /// <summary>Restitution of contacts, 0 (dead) to 1 (bouncy).</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    /// <summary>The rigid body this collider moves with, or null while it is static or out of the world.</summary>
    public RigidBody? AttachedRigidBody => attachedTo;

    /// <summary>True while this collider takes part in the physics world.</summary>
    public bool IsInWorld => staticBody != null || attachedTo != null;

    /// <summary>Whether this kind of collider may be part of a moving body (triangle meshes are static only).</summary>
    internal virtual bool CanMove => true;

    /// <summary>
    /// Adds the Jitter2 shapes of this collider, in the collider's own frame scaled by <paramref name="scale"/>,
    /// each with its offset from the collider's origin. Called when the collider (re)enters the world.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, List<(RigidBodyShape shape, Vector3 offset)> into);

    public override void OnSwitchOn() => PhysicsWorld.Of(Scene).ColliderOn(this);
    public override void OnSwitchOff() => world?.ColliderOff(this);

    /// <summary>A shape property changed: rebuild the body it is part of.</summary>
    protected void Changed() { if (IsRunning && world != null) world.ColliderChanged(this); }

    internal static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
