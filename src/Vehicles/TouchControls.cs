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
    /// <summary>Seconds a digital left/right takes to reach full lock (keys and buttons are all-or-nothing).</summary>
    public float SteerRamp = 0.12f;

    /// <summary>The driving keys (two per action); the game sets the player's own.</summary>
    public DriveBindings Bindings = new();
    /// <summary>Share of the stick's travel, from the middle, that steers nothing.</summary>
    public float StickDeadZone = 0.15f;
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

        // Digital steering ramps in and snaps back; a stick steers directly.
        float want = right - left;
        float step = Time.UnscaledDelta / MathF.Max(0.01f, SteerRamp);
        if (want == 0f) digitalSteer = 0f;
        else digitalSteer = Math.Clamp(digitalSteer + Math.Clamp(want - digitalSteer, -step, step), -1f, 1f);
        if (MathF.Sign(digitalSteer) != MathF.Sign(want) && want != 0f) digitalSteer = 0f;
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

    /// <summary>The stick's steering: nothing inside the dead zone, then from 0 to full lock, scaled by the sensitivity.</summary>
    public float StickSteer(float x)
    {
        float dead = Math.Clamp(StickDeadZone, 0f, 0.9f);
        float a = MathF.Abs(x);
        if (a < dead || a == 0f) return 0f;
        float t = Math.Clamp((a - dead) / (1f - dead) * MathF.Max(0.1f, StickSensitivity), 0f, 1f);
        return MathF.Sign(x) * t;
    }

    private static float Dead(float trigger) => trigger < 0.05f ? 0f : Math.Clamp(trigger, 0f, 1f);
}
