using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// The ray-cast wheels of a vehicle: suspension, tyres, drive, brakes and steering, worked out once per physics
/// step around the world step. Put it on the vehicle's root next to its <see cref="RigidBody"/>; the
/// <see cref="Wheel"/>s are found under the root when it switches on. It runs while its object is active, whether
/// or not the <see cref="VehicleController"/> is switched on (off means: not driven, brakes held).
/// </summary>
public sealed partial class VehiclePhysics : Component, IPhysicsStepListener
{
    private const float ParkSpeed = 0.1f, ParkDelay = 0.5f;

    private PhysicsWorld? world;
    private RigidBody? body;
    private VehicleController? controller;
    private Wheel[] wheels = [];
    private WheelScratch[] scratch = [];
    private float steerAngle, steeringInput, parkedFor;
    private bool reversing;
    private int groundedCount;

    public IReadOnlyList<Wheel> Wheels => wheels;
    /// <summary>True only while every wheel touches the ground.</summary>
    public bool Grounded => wheels.Length > 0 && groundedCount == wheels.Length;
    public int GroundedWheels => groundedCount;
    /// <summary>The steering applied in the last step, −1 … +1.</summary>
    public float SteeringInput => steeringInput;
    /// <summary>Front wheel angle of the last step, radians (positive right).</summary>
    public float SteerAngle => steerAngle;
    public bool IsReversing => reversing;

    private VehicleController Tuning => controller ?? VehicleController.Defaults;

    private struct WheelScratch
    {
        public Vector3 Forward, Side, TyrePoint, GroundVelocity;
        public float KLong, KSide, AccLong, AccSide, MaxImpulse, SuspensionImpulse, BrakeLimit;
        public bool Locked;
        public RigidBody? GroundBody;
    }

    public override void OnSwitchOn()
    {
        body = Object.Find<RigidBody>();
        // A vehicle covers a third of a metre a step at speed: without continuous collision it sinks that deep into a
        // trunk or a rock before the contact is found, and is pushed out the wrong way (backwards, stopped dead).
        if (body != null) body.ContinuousCollision = true;
        controller = Object.Find<VehicleController>();
        RefreshWheels();
        world = PhysicsWorld.Of(Scene);
        world.AddStepListener(this);
        SkidMarks.Of(Scene).Prepare();
    }

    public override void OnSwitchOff()
    {
        world?.RemoveStepListener(this);
        groundedCount = 0;
        foreach (var w in wheels) { w.IsGrounded = false; w.GroundCollider = null; EndSkid(w); }
    }

    /// <summary>
    /// Finds the wheels under this object again (after wheels were added or removed). Their hardpoints are read
    /// from where the wheel objects stand at the next physics step.
    /// </summary>
    public void RefreshWheels()
    {
        var list = Object.FindAllInChildren<Wheel>();
        wheels = list.ToArray();
        scratch = new WheelScratch[wheels.Length];
        foreach (var w in wheels)
        {
            w.Vehicle = controller;
            w.Body = body;
        }
        hardpointsRead = false;
    }

    private bool hardpointsRead;

    /// <summary>
    /// Reads each wheel's hardpoint (top of its suspension, in the root's frame) from its object's position, and
    /// pairs the wheels for the anti-roll bars. Done at the first step the vehicle runs, not when it is put
    /// together, so a builder may move the wheel objects (to match its art) after adding the components; done
    /// again whenever a wheel object is moved under the root.
    /// </summary>
    private void ReadHardpoints()
    {
        var root = Transform;
        var inv = Quaternion.Inverse(root.Rotation);
        foreach (var w in wheels)
        {
            // In metres along the root's axes (any scale of the root included), as the step uses it.
            w.localHardpoint = Vector3.Transform(w.Transform.Position - root.Position, inv);
            w.readLocalPosition = w.Transform.LocalPosition;
        }
        // Anti-roll pairs: the wheel on the other side nearest along the length.
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].partner = -1;
            float best = float.MaxValue;
            for (int j = 0; j < wheels.Length; j++)
            {
                if (i == j || MathF.Sign(wheels[j].localHardpoint.X) == MathF.Sign(wheels[i].localHardpoint.X)) continue;
                float dz = MathF.Abs(wheels[j].localHardpoint.Z - wheels[i].localHardpoint.Z);
                if (dz < best) { best = dz; wheels[i].partner = j; }
            }
        }
        hardpointsRead = true;
    }

    private void EnsureHardpoints()
    {
        bool moved = !hardpointsRead;
        for (int i = 0; i < wheels.Length && !moved; i++) moved = wheels[i].Transform.LocalPosition != wheels[i].readLocalPosition;
        if (moved) ReadHardpoints();
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        var rb = body;
        if (rb == null || !rb.IsInWorld || wheels.Length == 0) return;
        EnsureHardpoints();
        var tune = Tuning;
        // Held still for a while after a recovery: not driven, brakes on.
        bool driven = controller != null && controller.IsRunning && !controller.TakeRecoverHold(dt);
        float throttle = driven ? Math.Clamp(tune.Throttle, 0f, 1f) : 0f;
        float brake = driven ? Math.Clamp(tune.Brake, 0f, 1f) : 0f;
        float steer = driven ? Math.Clamp(tune.Steering, -1f, 1f) : 0f;
        bool handbrake = driven && tune.Handbrake;
        if (!float.IsFinite(throttle)) throttle = 0f;
        if (!float.IsFinite(brake)) brake = 0f;
        if (!float.IsFinite(steer)) steer = 0f;
        bool wantsToMove = throttle > 0.01f || brake > 0.01f || MathF.Abs(steer) > 0.01f;

        if (rb.IsSleeping)
        {
            if (!wantsToMove && !GroundChangedUnder()) return; // parked: nothing to do until a push or input
            rb.Wake();
        }

        Solve(rb, tune, dt, driven, throttle, brake, steer, handbrake, wantsToMove);
        if (!rb.IsSleeping) Glance(rb, dt);
    }

    void IPhysicsStepListener.AfterPhysicsStep(float dt)
    {
        if (body == null || !body.IsInWorld) return;
        var marks = SkidMarks.Of(Scene);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            w.spinAngle += w.SpinRate * dt;
            if (w.spinAngle > MathF.Tau || w.spinAngle < -MathF.Tau) w.spinAngle %= MathF.Tau;
            PlaceVisual(w);
            SkidStep(w, dt, marks);
        }
    }

    /// <summary>
    /// Each wheel's skid step: the slip is eased toward half the sum of its forward and sideways slips (0 in the air)
    /// at a rate of 5 per second; above the skid slip of the ground under it the wheel skids, tells the root's
    /// skid listeners, and lays a skid mark. With skid marks switched off the whole step does nothing.
    /// </summary>
    private void SkidStep(Wheel w, float dt, SkidMarks marks)
    {
        if (!marks.Enabled) { w.IsSkidding = false; return; }
        float target = w.IsGrounded ? (MathF.Abs(w.ForwardSlip) + MathF.Abs(w.SidewaysSlip)) * 0.5f : 0f;
        w.SmoothedSlip += (target - w.SmoothedSlip) * Math.Clamp(5f * dt, 0f, 1f);
        bool skidding = w.IsGrounded && w.SmoothedSlip > w.GroundType.SkidSlip;
        w.IsSkidding = skidding;
        if (!skidding) { EndSkid(w); return; }
        var comps = Object.Root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IWheelSkidListener listener && comps[i].IsRunning) listener.OnWheelSkid(w);
        marks.Lay(w);
    }

    private static void EndSkid(Wheel w) => w.skidStrip = -1;

    private static void PlaceVisual(Wheel w)
    {
        var v = w.Visual;
        if (v == null) return;
        float drop = w.SuspensionTravel - w.Compression;
        var position = new Vector3(0f, w.VisualLift - drop, 0f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.spinAngle) * w.VisualRotation;
        var t = w.Transform;
        if (v.Parent == t) { v.LocalPosition = position; v.LocalRotation = rotation; return; }
        // Drawn elsewhere under the vehicle (a look's own wheel): the same pose, reached through the world.
        v.SetPositionAndRotation(t.TransformPoint(position), t.Rotation * rotation);
    }

    /// <summary>While parked asleep: did the ground under a wheel go away or move?</summary>
    private bool GroundChangedUnder()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var g = wheels[i].GroundCollider;
            if (g == null || !g.IsInWorld || g.AttachedRigidBody != null) return true;
            if (g.Transform.Version != groundVersions[i]) return true;
        }
        return false;
    }

    private int[] groundVersions = [];

    private void RememberGround()
    {
        if (groundVersions.Length != wheels.Length) groundVersions = new int[wheels.Length];
        for (int i = 0; i < wheels.Length; i++) groundVersions[i] = wheels[i].GroundCollider?.Transform.Version ?? -1;
    }
}
