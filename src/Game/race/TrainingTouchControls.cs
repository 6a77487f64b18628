using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The race's touch controls with the training run's four extra controls. While "Training" reads 0 the vehicle's
/// throttle, brake, left and right come from the training controls alone (the matching keys count as pressing the
/// control on show) and handbrake and boost are left as they are; using a control moves the training run on.
/// Once training is complete the normal controls drive again.
/// </summary>
public sealed class TrainingTouchControls : TouchControls
{
    public HoldButton? gasButton_tutorial;
    public HoldButton? brakeButton_tutorial;
    public HoldButton? leftButton_tutorial;
    public HoldButton? rightButton_tutorial;

    /// <summary>Without a vehicle of its own the controls drive the ATV the race controller picked.</summary>
    public override void OnFirstFrame() => Vehicle ??= GameController.gc?.carcontroller;

    protected override void ReadInputs(VehicleController vehicle)
    {
        if (Store.GetInt(StoredKeys.Training) != 0)
        {
            base.ReadInputs(vehicle);
            return;
        }
        bool gas = Held(gasButton_tutorial, Key.Up, Key.W, PadGas);
        bool brake = Held(brakeButton_tutorial, Key.Down, Key.S, PadBrake);
        bool left = Held(leftButton_tutorial, Key.Left, Key.A, PadLeft);
        bool right = Held(rightButton_tutorial, Key.Right, Key.D, PadRight);
        vehicle.Throttle = gas ? 1f : 0f;
        vehicle.Brake = brake ? 1f : 0f;
        vehicle.Steering = (right ? 1f : 0f) - (left ? 1f : 0f);

        var gc = GameController.gc;
        if (gc == null) return;
        if (gas) gc.acceleratetuto();
        if (left || right) gc.leftorrighttuto();
        if (brake) gc.Breaktuto();
    }

    private bool PadGas => Input.RightTrigger > 0.3f;
    private bool PadBrake => Input.LeftTrigger > 0.3f;
    private bool PadLeft => Input.LeftStick.X < -0.4f || Input.Held(PadButton.DpadLeft);
    private bool PadRight => Input.LeftStick.X > 0.4f || Input.Held(PadButton.DpadRight);

    /// <summary>A hidden control reads as released, whatever is pressed.</summary>
    private bool Held(HoldButton? control, Key a, Key b, bool pad)
    {
        if (control == null || !control.Object.ActiveInScene) return false;
        return control.IsHeld || Input.Held(a) || Input.Held(b) || pad;
    }
}
