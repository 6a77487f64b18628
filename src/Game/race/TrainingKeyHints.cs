using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>What the player last steered with: the hints of the training prompts name its controls.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>
/// The line under each training prompt that says which keys to use: for the keyboard, the gamepad or the on-screen
/// controls, whichever the player used last (the keyboard until then, or the gamepad when one is connected). The
/// prompts' own words stay as they are. Texts change only with the device.
/// </summary>
public sealed class TrainingKeyHints : Behaviour
{
    public Label? AccelHint, SteerHint, BrakeHint;

    private static readonly string[] Accel = { "KEYBOARD: UP ARROW OR W", "GAMEPAD: RIGHT TRIGGER", "THE UP ARROW, BOTTOM RIGHT" };
    private static readonly string[] Steer = { "KEYBOARD: LEFT AND RIGHT ARROWS, OR A AND D", "GAMEPAD: LEFT STICK OR D-PAD", "THE ARROWS, BOTTOM LEFT" };
    private static readonly string[] Brake = { "KEYBOARD: DOWN ARROW OR S", "GAMEPAD: LEFT TRIGGER", "THE DOWN ARROW, BOTTOM RIGHT" };

    public InputDevice Device { get; private set; }

    public override void OnFirstFrame()
    {
        Device = Input.PadConnected ? InputDevice.Gamepad : InputDevice.Keyboard;
        Apply();
    }

    public override void OnFrame()
    {
        var now = Used() ?? Device;
        if (now == Device) return;
        Device = now;
        Apply();
    }

    /// <summary>The device used this frame, if any.</summary>
    private InputDevice? Used()
    {
        if (Input.AnyKeyDown) return InputDevice.Keyboard;
        if (Input.PadConnected && (Input.RightTrigger > 0.3f || Input.LeftTrigger > 0.3f || Input.LeftStick.LengthSquared() > 0.16f
            || Input.Held(PadButton.DpadLeft) || Input.Held(PadButton.DpadRight) || Input.Held(PadButton.A)))
            return InputDevice.Gamepad;
        if (Input.Touches.Count > 0 || Input.Held(MouseButton.Left)) return InputDevice.Pointer;
        return null;
    }

    private void Apply()
    {
        int i = (int)Device;
        if (AccelHint != null) AccelHint.Text = Accel[i];
        if (SteerHint != null) SteerHint.Text = Steer[i];
        if (BrakeHint != null) BrakeHint.Text = Brake[i];
    }
}
