using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Pauses a race when the window loses the keyboard focus (unless the player turned that off) and when the gamepad
/// the player was driving with is unplugged; the second also shows <see cref="Notice"/> ("controller disconnected")
/// until the pad is back or the race resumes. It pauses only what the pause button could pause (the button is on
/// show: a race under way, not the versus screen, the results or an open pause menu). A pad plugged in mid-race needs
/// nothing from here: the controls read it from its first frame.
/// </summary>
public sealed class FocusPause : Behaviour
{
    public Button? PauseButton;
    public SceneObject? Notice;

    private bool hadFocus = true, hadPad, padInUse;

    /// <summary>The pauses this made (tests).</summary>
    public int Pauses { get; private set; }

    public override void OnFirstFrame()
    {
        hadFocus = Input.WindowFocused;
        hadPad = Input.PadConnected;
    }

    public override void OnFrame()
    {
        var input = Input;
        bool focus = input.WindowFocused;
        if (hadFocus && !focus && GameSettings.PauseOnFocusLoss(Store)) Pause("The window lost the focus: race paused.");
        hadFocus = focus;

        bool pad = input.PadConnected;
        if (pad && PadTouched(input)) padInUse = true;
        else if (input.AnyKeyDown) padInUse = false;
        if (hadPad && !pad && padInUse)
        {
            padInUse = false;
            if (Pause("The gamepad was disconnected: race paused.") && Notice != null) Notice.Active = true;
        }
        hadPad = pad;

        if (Notice != null && Notice.Active && (pad || GameController.gc is not { IsPaused: true })) Notice.Active = false;
    }

    private bool Pause(string why)
    {
        if (PauseButton == null || !PauseButton.Object.ActiveInScene || GameController.gc is not { CanPause: true, IsPaused: false }) return false;
        Log.Info(why);
        PauseButton.Click();
        Pauses++;
        return true;
    }

    private static bool PadTouched(InputState input)
    {
        if (input.LeftStick.LengthSquared() > 0.09f || input.RightStick.LengthSquared() > 0.09f) return true;
        if (input.LeftTrigger > 0.1f || input.RightTrigger > 0.1f) return true;
        for (int b = 0; b < (int)PadButton.Count; b++) if (input.Held((PadButton)b)) return true;
        return false;
    }
}
