using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// The driver's side of a vehicle: its inputs, its tuning and what it reports. Put it on the vehicle's root with a
/// <see cref="RigidBody"/> and a <see cref="VehiclePhysics"/>. Switched off, the vehicle is not driven: no throttle,
/// no steering, brakes held; the suspension still carries it (the physics runs from <see cref="VehiclePhysics"/>).
/// Inputs are read at every physics step; set them every frame (touch controls) or every step (AI driver).
/// </summary>
public sealed class VehicleController : Behaviour
{
    // ----- inputs -----

    /// <summary>Accelerator, 0..1.</summary>
    public float Throttle;
    /// <summary>Brake, 0..1; held at a standstill it drives backwards.</summary>
    public float Brake;
    /// <summary>Steering, −1 full left … +1 full right.</summary>
    public float Steering;
    /// <summary>Locks the rear wheels and lets the tail slide.</summary>
    public bool Handbrake;
    /// <summary>Extra push and a higher top speed while boost lasts.</summary>
    public bool Boost;

    // ----- tuning -----

    /// <summary>Top speed, km/h.</summary>
    public float TopSpeed = 75f;
    /// <summary>Top speed backwards, km/h.</summary>
    public float ReverseSpeed = 18f;
    /// <summary>Push of the engine at low speed, as an acceleration on flat ground, m/s².</summary>
    public float Acceleration = 5.5f;
    /// <summary>Full braking, m/s².</summary>
    public float BrakeDeceleration = 9f;
    /// <summary>Front wheel lock at walking pace, degrees.</summary>
    public float MaxSteerAngle = 30f;
    /// <summary>
    /// The lock falls with speed to what the tyres can use: the angle that asks for <see cref="SteerGrip"/> of
    /// cornering at that speed, plus the tyres' own slip angle, never under <see cref="MinSteerAngle"/>. So full lock
    /// at any speed is a firm, drivable turn, not a slide or a spin.
    /// </summary>
    public float SteerGrip = 9f;
    /// <summary>Slip angle the front tyres work at in a hard turn, degrees (added to the lock at speed).</summary>
    public float SteerSlipAngle = 7f;
    /// <summary>The least lock at any speed, degrees.</summary>
    public float MinSteerAngle = 6f;
    /// <summary>How fast the front wheels turn out toward the lock asked for, full lock per second.</summary>
    public float SteerSpeed = 6f;
    /// <summary>How fast they come back toward the centre, full lock per second (faster than out, so a correction ends crisply).</summary>
    public float SteerReturnSpeed = 10f;
    /// <summary>
    /// Yaw assist, per second: how quickly the vehicle's turning rate is drawn toward the rate its steering asks
    /// for (0 = off). It keeps a held key's turn steady and stops the turn when the key is let go, instead of the
    /// nose swinging on past; off while the handbrake is on, so the tail can still be thrown out.
    /// </summary>
    public float YawAssist = 5f;
    /// <summary>The most angular acceleration the yaw assist adds, rad/s².</summary>
    public float YawAssistLimit = 4f;
    /// <summary>Anti-roll bars: the share of a corner's spring rate that resists body roll.</summary>
    public float AntiRoll = 0.6f;
    /// <summary>Tyre forces act this far up from the contact toward the centre of mass (0..1): less tipping in bends.</summary>
    public float TyreForceLift = 0.4f;
    /// <summary>
    /// Traction control, 0 (off) … 1 (no wheelspin): how closely the drive is held to what the tyres can pass on.
    /// Just under 1 lets the rear step out a little under power.
    /// </summary>
    public float TractionControl = 0.85f;
    /// <summary>
    /// All four wheels pull, whatever the wheels say: on grass, sand, snow and slopes beside the trail the rear
    /// tyres alone cannot pass on the engine's push, and a rear-driven vehicle crawls.
    /// </summary>
    public bool AllWheelDrive = true;
    /// <summary>Anti-lock brakes: wheels keep rolling under hard braking, so the vehicle still steers.</summary>
    public bool AntiLock = true;
    /// <summary>Rear grip left sideways while the handbrake is on.</summary>
    public float HandbrakeGrip = 0.55f;
    /// <summary>Top speed multiplier while boosting.</summary>
    public float BoostSpeedFactor = 1.2f;
    /// <summary>Push multiplier while boosting.</summary>
    public float BoostPush = 1.6f;
    /// <summary>Seconds of boost in a full tank.</summary>
    public float BoostDuration = 3f;
    /// <summary>Seconds an empty tank takes to fill again.</summary>
    public float BoostRecharge = 10f;

    // ----- engine sound -----

    /// <summary>Source the looping engine clip plays on; optional.</summary>
    public AudioSource? EngineSound;
    public AudioClip? EngineClip;
    public float IdlePitch = 0.7f;
    public float MaxPitch = 1.9f;
    /// <summary>Gears the engine note climbs through on the way to top speed.</summary>
    public int Gears = 5;
    public float EngineVolume = 0.8f;

    /// <summary>The route the vehicle is put back on when it is recovered; the AI driver sets it too.</summary>
    public WaypointRoute? Route;

    /// <summary>Settings read by a vehicle that has no controller.</summary>
    internal static readonly VehicleController Defaults = new();

    private VehiclePhysics? physics;
    private RigidBody? body;
    private float boostLeft = 1f;

    public VehiclePhysics? Physics => physics ??= Object?.Find<VehiclePhysics>();
    public RigidBody? Body => body ??= Object?.Find<RigidBody>();

    // ----- what it reports -----

    /// <summary>True only while every wheel touches the ground.</summary>
    public bool Grounded => Physics?.Grounded ?? false;
    /// <summary>The steering actually applied, −1 … +1 (eased from <see cref="Steering"/>).</summary>
    public float SteeringInput => Physics?.SteeringInput ?? 0f;
    /// <summary>Speed over the ground, km/h.</summary>
    public float SpeedKmh => (Body?.Velocity.Length() ?? 0f) * 3.6f;
    /// <summary>Speed along the vehicle's nose, m/s (negative when rolling back).</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    /// <summary>True while driving backwards on the brake.</summary>
    public bool IsReversing => Physics?.IsReversing ?? false;
    /// <summary>Boost left, 0..1.</summary>
    public float BoostLeft => boostLeft;
    /// <summary>True while boost is pushing.</summary>
    public bool IsBoosting { get; private set; }
    /// <summary>The gear the engine note is in (1-based), and how far up that gear it is (0..1).</summary>
    public int Gear { get; private set; } = 1;
    public float EngineRevs { get; private set; }

    /// <summary>Boost for one physics step: drains the tank while held, fills it otherwise.</summary>
    internal bool TakeBoost(float dt)
    {
        bool want = Boost && IsRunning && boostLeft > 0f;
        if (want) boostLeft = MathF.Max(0f, boostLeft - dt / MathF.Max(0.01f, BoostDuration));
        else boostLeft = MathF.Min(1f, boostLeft + dt / MathF.Max(0.01f, BoostRecharge));
        IsBoosting = want;
        return want;
    }

    /// <summary>
    /// Puts the vehicle back on its wheels, at rest: on the nearest point of <see cref="Route"/> facing along it,
    /// or where it stands when it has no route.
    /// </summary>
    public void Recover()
    {
        if (Physics == null || RecoverHoldLeft > 0f) return;
        Physics.Recover(Route);
        Recoveries++;
        RecoverHoldLeft = RecoverPenalty;
    }

    /// <summary>Seconds the vehicle is held still on its brakes after <see cref="Recover"/>: the time a recovery costs.</summary>
    public float RecoverPenalty = 2f;
    /// <summary>Seconds of the recovery's hold still to run (0 when not held); a recovery meanwhile does nothing.</summary>
    public float RecoverHoldLeft { get; private set; }
    /// <summary>Times the vehicle was recovered with <see cref="Recover"/>.</summary>
    public int Recoveries { get; private set; }

    /// <summary>One physics step of the recovery's hold: true while the vehicle must stay put.</summary>
    internal bool TakeRecoverHold(float dt)
    {
        if (RecoverHoldLeft <= 0f) return false;
        RecoverHoldLeft = MathF.Max(0f, RecoverHoldLeft - dt);
        return true;
    }

    public override void OnFrame()
    {
        if (EngineSound == null || EngineClip == null) return;
        // Nothing of the engine is heard while the game is paused.
        if (Time.Scale <= 0f) { if (EngineSound.IsLooping) EngineSound.StopLoop(); return; }
        float top = MathF.Max(1f, TopSpeed / 3.6f);
        float speed = MathF.Abs(ForwardSpeed);
        int gears = Math.Max(1, Gears);
        float f = Math.Clamp(speed / top, 0f, 1f) * gears;
        int gear = Math.Min(gears - 1, (int)f);
        float inGear = Math.Clamp(f - gear, 0f, 1f);
        // The first gear revs from idle; higher ones drop back to about 40 % after each change.
        float revs = gear == 0 ? inGear : 0.4f + 0.6f * inGear;
        float load = Math.Max(Throttle, Brake > 0.05f && IsReversing ? Brake : 0f);
        if (!Grounded) revs = MathF.Min(1f, revs + 0.3f * load); // wheels in the air spin up
        revs = Math.Clamp(revs * (0.85f + 0.15f * load), 0f, 1f);
        Gear = gear + 1;
        EngineRevs += (revs - EngineRevs) * Math.Clamp(8f * Time.Delta, 0f, 1f);
        EngineSound.Pitch = IdlePitch + (MaxPitch - IdlePitch) * EngineRevs;
        EngineSound.Volume = EngineVolume * (0.6f + 0.4f * MathF.Max(load, EngineRevs));
        EngineSound.PlayLoop(EngineClip);
        EngineSound.UpdateLoop();
    }

    public override void OnSwitchOff()
    {
        if (EngineSound != null && EngineSound.IsLooping) EngineSound.StopLoop();
        IsBoosting = false;
    }
}
