using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// Feeds the player's vehicle every frame from the on-screen controls, the keyboard (<see cref="Bindings"/>: by
/// default arrows or WASD, Space or Right Control handbrake, Shift boost, R or Backspace to recover) and a gamepad (left stick or d-pad steering, right trigger gas, left trigger
/// brake, A handbrake, X or right bumper boost, Y recover). A hidden control reads as released.
/// <para>
/// The per-frame read is <see cref="ReadInputs"/>: override it to take other controls at times (a training run's
/// own buttons) and call the base to use these. A bot drives through the same controls with
/// <see cref="SetBotInputs"/>; <see cref="LastInputs"/> is what the last frame sent.
/// </para>
/// </summary>
public class TouchControls : Behaviour
{
    public VehicleController? Vehicle;

    public HoldButton? GasButton;
    public HoldButton? BrakeButton;
    public HoldButton? LeftButton;
    public HoldButton? RightButton;
    public HoldButton? HandbrakeButton;
    public HoldButton? BoostButton;

    public bool UseKeyboard = true;
    public bool UseGamepad = true;
    /// <summary>Seconds a held digital left/right (keys, d-pad, on-screen arrows) takes to wind the steering from the centre to full, at a standstill…</summary>
    public float SteerRampIn = 0.2f;
    /// <summary>…and at <see cref="SteerRampSpeed"/> and above: slower at speed, so a tap is a small correction and a hold a firm turn.</summary>
    public float SteerRampInFast = 0.5f;
    /// <summary>Speed (km/h) from which the slower ramp applies.</summary>
    public float SteerRampSpeed = 80f;
    /// <summary>Seconds a released one takes to come back from full to the centre: quicker, so a correction ends where it was let go.</summary>
    public float SteerRampOut = 0.1f;
    /// <summary>Response curve of a stick past its dead zone: 1 is linear, higher gives finer control near the centre.</summary>
    public float StickCurve = 1.8f;

    /// <summary>The driving keys (two per action); the game sets the player's own.</summary>
    public DriveBindings Bindings = new();
    /// <summary>Share of the stick's travel, from the middle, that steers nothing, on top of the input source's own.</summary>
    public float StickDeadZone;
    /// <summary>How strongly the stick steers: 1 is linear; above 1 reaches full lock before the stick's end.</summary>
    public float StickSensitivity = 1f;

    private float digitalSteer;

    /// <summary>The inputs this component sent to the vehicle in the last frame.</summary>
    public VehicleInputs LastInputs { get; protected set; }

    public override void OnFrame()
    {
        var v = Vehicle;
        if (v == null) return;
        ReadInputs(v);
        LastInputs = new VehicleInputs(v.Throttle, v.Brake, v.Steering, v.Handbrake, v.Boost);
        if (UseKeyboard && Bindings.WentDown(Input, DriveAction.Recover) || UseGamepad && Input.WentDown(PadButton.Y)) v.Recover();
    }

    public override void OnSwitchOff()
    {
        // Hidden controls let go: the vehicle must not keep the last frame's throttle.
        var v = Vehicle;
        if (v == null) return;
        v.Throttle = 0f; v.Brake = 0f; v.Steering = 0f; v.Handbrake = false; v.Boost = false;
        LastInputs = VehicleInputs.None;
        digitalSteer = 0f;
    }

    /// <summary>
    /// Once per frame: work out the inputs and set them on <paramref name="vehicle"/>. The base reads the normal
    /// controls (<see cref="ReadControls"/>) and applies all five inputs.
    /// </summary>
    protected virtual void ReadInputs(VehicleController vehicle) => Apply(vehicle, ReadControls());

    /// <summary>The inputs of the normal controls this frame: on-screen buttons, keyboard and gamepad combined.</summary>
    protected VehicleInputs ReadControls()
    {
        var input = Input;
        float gas = Held(GasButton), brake = Held(BrakeButton);
        float left = Held(LeftButton), right = Held(RightButton);
        bool handbrake = Held(HandbrakeButton) > 0f, boost = Held(BoostButton) > 0f;
        float analog = 0f;

        if (UseKeyboard)
        {
            var keys = Bindings;
            if (keys.Held(input, DriveAction.Accelerate)) gas = 1f;
            if (keys.Held(input, DriveAction.Brake)) brake = 1f;
            if (keys.Held(input, DriveAction.SteerLeft)) left = 1f;
            if (keys.Held(input, DriveAction.SteerRight)) right = 1f;
            handbrake |= keys.Held(input, DriveAction.Handbrake);
            boost |= keys.Held(input, DriveAction.Boost);
        }
        if (UseGamepad && input.PadConnected)
        {
            gas = MathF.Max(gas, Dead(input.RightTrigger));
            brake = MathF.Max(brake, Dead(input.LeftTrigger));
            if (input.Held(PadButton.DpadLeft)) left = 1f;
            if (input.Held(PadButton.DpadRight)) right = 1f;
            analog = StickSteer(input.LeftStick.X);
            handbrake |= input.Held(PadButton.A);
            boost |= input.Held(PadButton.X) || input.Held(PadButton.RightBumper);
        }

        digitalSteer = RampDigital(digitalSteer, right - left, Time.UnscaledDelta);
        float steer = analog != 0f ? analog : digitalSteer;
        return new VehicleInputs(gas, brake, steer, handbrake, boost);
    }

    /// <summary>Sets all five inputs on the vehicle.</summary>
    protected static void Apply(VehicleController vehicle, in VehicleInputs inputs)
    {
        vehicle.Throttle = inputs.Throttle;
        vehicle.Brake = inputs.Brake;
        vehicle.Steering = inputs.Steering;
        vehicle.Handbrake = inputs.Handbrake;
        vehicle.Boost = inputs.Boost;
    }

    /// <summary>1 while the control is shown and held, else 0.</summary>
    protected static float Held(HoldButton? button) => button != null && button.IsHeld ? 1f : 0f;

    /// <summary>
    /// Lets a bot drive through the on-screen controls: each input holds its button (steering past ±0.25 holds
    /// left or right). A control the bot cannot see (hidden) does nothing, as for a player.
    /// </summary>
    public void SetBotInputs(in VehicleInputs inputs)
    {
        Bot(GasButton, inputs.Throttle > 0.5f);
        Bot(BrakeButton, inputs.Brake > 0.5f);
        Bot(LeftButton, inputs.Steering < -0.25f);
        Bot(RightButton, inputs.Steering > 0.25f);
        Bot(HandbrakeButton, inputs.Handbrake);
        Bot(BoostButton, inputs.Boost);
    }

    /// <summary>Lets go of every control the bot holds.</summary>
    public void ReleaseBot() => SetBotInputs(VehicleInputs.None);

    private static void Bot(HoldButton? b, bool held) { if (b != null) b.BotHeld = held; }

    /// <summary>
    /// Digital steering one frame on: toward the held side at the ramp-in rate (slower the faster the vehicle goes),
    /// back toward the centre (and through it, when the other side is held) at the quicker ramp-out rate.
    /// </summary>
    internal float RampDigital(float current, float want, float dt)
    {
        want = Math.Clamp(want, -1f, 1f);
        bool outward = want != 0f && (current == 0f || MathF.Sign(want) == MathF.Sign(current)) && MathF.Abs(want) > MathF.Abs(current);
        float share = Math.Clamp((Vehicle?.SpeedKmh ?? 0f) / MathF.Max(1f, SteerRampSpeed), 0f, 1f);
        float rampIn = SteerRampIn + (SteerRampInFast - SteerRampIn) * share;
        float rate = outward ? 1f / MathF.Max(0.01f, rampIn) : 1f / MathF.Max(0.01f, SteerRampOut);
        float target = outward || MathF.Sign(want) == MathF.Sign(current) || want == 0f ? want : 0f;
        float next = current + Math.Clamp(target - current, -rate * dt, rate * dt);
        if (target == 0f && want != 0f && next == 0f)
        {
            // Through the centre within the frame: the rest of the frame winds out toward the other side.
            float left = dt - MathF.Abs(current) / rate;
            if (left > 0f) next = MathF.Sign(want) * MathF.Min(1f, left / MathF.Max(0.01f, rampIn));
        }
        return Math.Clamp(next, -1f, 1f);
    }

    /// <summary>
    /// A stick's steering: the input source already took out its dead zone (and rescaled to reach 1 at the rim), so
    /// only the response curve is left to apply.
    /// </summary>
    internal float StickResponse(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        return MathF.Sign(x) * MathF.Pow(MathF.Abs(x), MathF.Max(1f, StickCurve));
    }

    /// <summary>
    /// The stick's steering as the player set it up: past <see cref="StickDeadZone"/> (on top of the one the input
    /// source takes out) from 0 again, the response curve, then times <see cref="StickSensitivity"/>, up to full lock.
    /// </summary>
    public float StickSteer(float x)
    {
        float dead = Math.Clamp(StickDeadZone, 0f, 0.9f);
        float a = MathF.Min(1f, MathF.Abs(x));
        if (a <= dead) return 0f;
        float t = StickResponse((a - dead) / (1f - dead)) * MathF.Max(0.1f, StickSensitivity);
        return MathF.Sign(x) * Math.Clamp(t, 0f, 1f);
    }

    private static float Dead(float trigger) => trigger < 0.05f ? 0f : Math.Clamp(trigger, 0f, 1f);
}
