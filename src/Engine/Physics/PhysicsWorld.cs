using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TrailQuad.Engine;

/// <summary>
/// The physics of one scene: a Jitter2 world stepped once per fixed step (0.02 s) after the behaviours' fixed-step
/// calls, then the bodies' poses go to their transforms, then the trigger entries of that step are delivered.
/// Made on first use by <see cref="Of"/>; ends with its scene. Everything here is main-thread only.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem, IDisposable
{
    private readonly World world;
    private readonly Scene scene;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<IPhysicsStepListener?> listeners = new();
    private bool listenersDirty;
    private bool disposed;

    // scratch for building bodies (main thread only)
    private readonly List<Collider> scratchColliders = new();
    private readonly List<(RigidBodyShape shape, Vector3 offset)> scratchShapes = new();
    private readonly List<RigidBodyShape> scratchAdd = new();

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World();
        // contacts solved in a repeatable order: the same inputs give the same race, run after run
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        triggerInner = world.NarrowPhaseFilter; // the triangle-edge filter: keep it, or terrain edges snag
        world.NarrowPhaseFilter = this;
        world.BroadPhaseFilter = this;
        rayFilter = RayFilter;
    }

    /// <summary>The physics world of <paramref name="scene"/>, made the first time it is asked for.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(static s => new PhysicsWorld(s));

    public Scene Scene => scene;

    /// <summary>Acceleration of gravity, m/s² (default 9.81 down).</summary>
    public Vector3 Gravity { get => world.Gravity.ToN(); set => world.Gravity = value.ToJ(); }

    /// <summary>
    /// Worker threads of the step. 1 (the default) steps on the main thread: a light scene costs least that way,
    /// and results repeat exactly run to run. More pays off only when many bodies are awake.
    /// </summary>
    public int ThreadCount { get; set; } = 1;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Stopwatch ticks the last step took (the world step with its step listeners and trigger calls).</summary>
    public long LastStepTicks { get; private set; }

    /// <summary>Count the bytes each step allocates on the main thread (benchmarks).</summary>
    public bool MeasureAllocations { get; set; }

    /// <summary>Bytes the last step allocated on the main thread, when <see cref="MeasureAllocations"/> is on.</summary>
    public long LastStepAllocatedBytes { get; private set; }

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Bodies in the world that are awake.</summary>
    public int AwakeBodyCount
    {
        get { int n = 0; for (int i = 0; i < bodies.Count; i++) if (bodies[i].body!.IsActive) n++; return n; }
    }

    public void AddStepListener(IPhysicsStepListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveStepListener(IPhysicsStepListener listener)
    {
        int i = listeners.IndexOf(listener);
        if (i < 0) return;
        listeners[i] = null; // stepping may be walking the list
        listenersDirty = true;
    }

    // ----- bodies entering and leaving -----

    internal void BodyOn(RigidBody rb)
    {
        if (disposed || rb.body != null) return;
        rb.world = this;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        rb.body = b;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.ContinuousCollision;
        b.DeactivationThreshold = (rb.SleepThreshold, rb.SleepThreshold);
        b.DeactivationTime = TimeSpan.FromSeconds(0.5);
        ApplyDamping(rb);
        BuildBody(rb);
        rb.TakeEntryVelocity(out var v, out var w);
        b.Velocity = v.ToJ();
        b.AngularVelocity = w.ToJ();
        bodies.Add(rb);
        rb.ResetInterpolation();
        rb.syncedVersion = rb.Transform.Version;
        if (joints.Count > 0) JointsAfterBodyOn();
    }

    internal void BodyOff(RigidBody rb)
    {
        if (rb.body == null) return;
        rb.RememberState();
        if (joints.Count > 0) JointsBeforeBodyOff(rb);
        foreach (var c in rb.colliders) { ForgetPairsOf(c); c.attachedTo = null; }
        rb.colliders.Clear();
        if (!disposed) { WakeContacts(rb.body); world.Remove(rb.body); }
        rb.body = null;
        bodies.Remove(rb);
        // A removed body leaves its colliders behind: they stand as static ones (or join a body further up).
        if (rb.IsDestroyed && !disposed)
        {
            scratchColliders.Clear();
            rb.Object.FindAllInChildren(scratchColliders);
            var list = scratchColliders.ToArray();
            foreach (var c in list) if (c.IsRunning && !c.IsInWorld) ColliderOn(c);
        }
    }

    /// <summary>Mass, centre of mass or the set of colliders changed: rebuild the body in place.</summary>
    internal void BodyShapeChanged(RigidBody rb)
    {
        if (rb.body == null || disposed) return;
        BuildBody(rb);
    }

    internal void ColliderOn(Collider c)
    {
        if (disposed || c.IsInWorld) return;
        c.world = this;
        var owner = c.Object.FindInParents<RigidBody>();
        if (owner != null && !c.CanMove)
        {
            if (!c.loggedStaticOnly)
            {
                c.loggedStaticOnly = true;
                scene.Runtime?.Log.Error($"{c.GetType().Name} on '{c.Object.Name}' cannot move with a rigid body; it stays static.");
            }
            owner = null;
        }
        if (owner == null) { AddStatic(c); return; }
        if (owner.body != null) BuildBody(owner);
        // else: the body is out of the world; it takes this collider when it enters.
    }

    internal void ColliderOff(Collider c)
    {
        ForgetPairsOf(c);
        if (c.staticBody != null)
        {
            if (!disposed) { WakeContacts(c.staticBody); world.Remove(c.staticBody); }
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        else if (c.attachedTo != null)
        {
            var owner = c.attachedTo;
            c.attachedTo = null;
            if (owner.body != null && !disposed) BuildBody(owner);
        }
    }

    internal void ColliderChanged(Collider c)
    {
        if (disposed) return;
        if (c.staticBody != null) { ColliderOff(c); ColliderOn(c); }
        else if (c.attachedTo?.body != null) BuildBody(c.attachedTo);
    }

    private void AddStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        scratchShapes.Clear();
        c.BuildShapes(scale, scratchShapes);
        var b = world.CreateRigidBody();
        b.Tag = c;
        // The pose goes on before the shapes: a shape enters the broad phase where its body is at that moment.
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        scratchAdd.Clear();
        foreach (var (shape, offset) in scratchShapes)
            scratchAdd.Add(shape is TriangleShape ? shape : new ColliderShape(c, shape, offset.ToJ(), JMatrix.Identity));
        if (scratchAdd.Count > 0) b.AddShapes(scratchAdd, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Friction = c.Friction;
        b.Restitution = c.Bounciness;
        scratchAdd.Clear();
        scratchShapes.Clear();
        c.staticBody = b;
        c.builtScale = scale;
        c.syncedVersion = t.Version;
        staticColliders.Add(c);
    }

    /// <summary>
    /// Gathers the body's colliders, places their shapes in the body's frame (origin at the centre of mass, which
    /// Jitter2 requires), and sets mass and inertia from the solid ones. The object's pose stays where it is.
    /// </summary>
    private void BuildBody(RigidBody rb)
    {
        var b = rb.body!;
        var t = rb.Transform;
        Vector3 objPos = t.Position;
        Quaternion objRot = t.Rotation, invRot = Quaternion.Inverse(objRot);

        foreach (var c in rb.colliders) c.attachedTo = null;
        rb.colliders.Clear();
        scratchColliders.Clear();
        rb.Object.FindAllInChildren(scratchColliders);
        scratchAdd.Clear();
        var parts = new List<ColliderShape>();
        foreach (var c in scratchColliders)
        {
            if (!c.IsRunning || !c.CanMove || c.Object.FindInParents<RigidBody>() != rb) continue;
            if (c.staticBody != null) ColliderOff(c); // it was static until this body came
            var ct = c.Transform;
            Vector3 relPos = Vector3.Transform(ct.Position - objPos, invRot);
            Quaternion relRot = Quaternion.Normalize(invRot * ct.Rotation);
            var rotJ = PhysicsMath.ToJMatrix(relRot);
            scratchShapes.Clear();
            c.BuildShapes(ct.LossyScale, scratchShapes);
            foreach (var (shape, offset) in scratchShapes)
                parts.Add(new ColliderShape(c, shape, (relPos + Vector3.Transform(offset, relRot)).ToJ(), rotJ));
            scratchShapes.Clear();
            c.attachedTo = rb;
            c.world = this;
            rb.colliders.Add(c);
        }
        rb.builtScale = t.LossyScale;

        // Centre of mass: the solid shapes' centroid, unless the body pins its own.
        float volume = 0f;
        Vector3 centroid = Vector3.Zero;
        foreach (var p in parts)
        {
            if (p.Owner.IsTrigger) continue;
            p.CalculateMassInertia(out _, out JVector com, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            volume += m; centroid += com.ToN() * m;
        }
        centroid = volume > 1e-9f ? centroid / volume : Vector3.Zero;
        Vector3 comLocal = rb.CustomCenterOfMass ?? centroid;
        rb.effectiveCom = comLocal;
        foreach (var p in parts) p.Translation -= comLocal.ToJ();

        // Inertia about the centre of mass, scaled from unit density to the body's mass.
        var inertia = new JSymmetricMatrix();
        float total = 0f;
        foreach (var p in parts)
        {
            if (p.Owner.IsTrigger) continue;
            p.CalculateMassInertia(out JSymmetricMatrix I, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia = Add(inertia, I);
            total += m;
        }
        float k = total > 1e-9f ? rb.Mass / total : 0f;
        inertia = Scale(inertia, k);
        if (total <= 1e-9f || !(inertia.M11 > 0f && inertia.M22 > 0f && inertia.M33 > 0f))
        {
            float d = 0.4f * rb.Mass * 0.25f; // a solid ball of half a metre: bodies made only of triggers, flat hulls
            inertia = new JSymmetricMatrix(d, 0, 0, d, 0, d);
        }
        rb.inertia = inertia;

        var v = b.Velocity; var w = b.AngularVelocity; bool wasActive = b.IsActive;
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        b.Position = (objPos + Vector3.Transform(comLocal, objRot)).ToJ();
        b.Orientation = objRot.ToJ();
        foreach (var p in parts) scratchAdd.Add(p);
        if (scratchAdd.Count > 0) b.AddShapes(scratchAdd, MassInertiaUpdateMode.Preserve);
        scratchAdd.Clear();
        b.SetMassInertia(inertia, rb.Mass, false);
        b.Velocity = v; b.AngularVelocity = w;
        float friction = 0f, restitution = 0f;
        bool any = false;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger) continue;
            friction = any ? MathF.Max(friction, c.Friction) : c.Friction;
            restitution = any ? MathF.Max(restitution, c.Bounciness) : c.Bounciness;
            any = true;
        }
        b.Friction = any ? friction : 0.6f;
        b.Restitution = restitution;
        if (!wasActive) b.SetActivationState(true);
        rb.syncedVersion = t.Version;
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(in JSymmetricMatrix a, float k) =>
        new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    internal void ApplyMass(RigidBody rb)
    {
        if (rb.body == null) return;
        rb.body.SetMassInertia(rb.inertia, rb.Mass, false);
    }

    internal void ApplyDamping(RigidBody rb)
    {
        if (rb.body == null) return;
        float dt = GameTime.FixedStep;
        rb.body.Damping = (Math.Clamp(1f - MathF.Exp(-rb.Drag * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-rb.AngularDrag * dt), 0f, 1f));
    }

    /// <summary>Moves the body to its object's transform now (a teleport).</summary>
    internal void PlaceBody(RigidBody rb, bool stop)
    {
        var b = rb.body!;
        var t = rb.Transform;
        if (t.LossyScale != rb.builtScale) { BuildBody(rb); }
        b.Position = (t.Position + Vector3.Transform(rb.effectiveCom, t.Rotation)).ToJ();
        b.Orientation = t.Rotation.ToJ();
        if (stop) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        if (!b.IsActive) b.SetActivationState(true);
        rb.syncedVersion = t.Version;
    }

    /// <summary>Wakes whatever rests against <paramref name="b"/>, before it moves away or goes (a floor taken out
    /// from under a sleeping box must let it fall).</summary>
    internal static void WakeContacts(JBody b)
    {
        foreach (var arbiter in b.Contacts)
        {
            var other = arbiter.Body1 == b ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    internal void SleepIsland(JBody b) => world.ForceSleepIsland(b.Island);

    internal Vector3 InverseInertiaTimes(RigidBody rb, Vector3 v)
    {
        ref readonly RigidBodyData d = ref rb.body!.Data;
        return JVector.Transform(v.ToJ(), d.InverseInertiaWorld).ToN();
    }

    public void SceneEnded() => Dispose();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var rb in bodies) { rb.RememberState(); rb.body = null; foreach (var c in rb.colliders) c.attachedTo = null; rb.colliders.Clear(); }
        foreach (var c in staticColliders) c.staticBody = null;
        bodies.Clear();
        staticColliders.Clear();
        previous.Clear(); current.Clear();
        foreach (var j in joints) { j.socket = j.cone = j.twist = null; j.madeOn = null; }
        joints.Clear();
        world.Dispose();
    }
}
