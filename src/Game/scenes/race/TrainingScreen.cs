/*
 * Builds the training run's interface under one root and returns its references; it keeps no state
 * and decides no step. Build makes three prompt panels through a local function, then the groups
 * of hold buttons, the pointer and the closing popup, hiding each, so the holder of the
 * TrainingParts has to switch them on. The buttons take their places from HudScreen, so moving the
 * race's controls moves these too.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>The training run's parts: its three prompts, the control sets they show, the tutor and the closing popup.</summary>
internal sealed record TrainingParts(
    SceneObject Root, SceneObject AccelPrompt, SceneObject SteerPrompt, SceneObject BrakePrompt, TrainingKeyHints Hints,
    SceneObject AccelControls, SceneObject SteerControls, SceneObject BrakeControls,
    HoldButton Gas, HoldButton Left, HoldButton Right, HoldButton Brake,
    SceneObject Tutor, ModalParts Complete, Button Menu, Button Race);

/// <summary>
/// The training run: one prompt at a time at the top, with a line under it naming the keys (or gamepad controls) for
/// it, and its controls (where the race's own stand) with a bobbing pointer over them, then "TRAINING COMPLETE!" with
/// both ways out. Everything is built hidden but the root.
/// </summary>
internal static class TrainingScreen
{
    /// <summary>
    /// Shared by the three prompts, which would lie exactly on top of each other if two were shown
    /// at once.
    /// </summary>
    private static readonly Placement Prompt = new(Anchors.Top, new(0, 70), new(900, 170));
    private static readonly Placement PromptText = new(Anchors.Top, new(0, 12), new(860, 96));
    /// <summary>
    /// In the 170 high panel the prompt text covers 12 to 108 and this strip 108 to 156; they
    /// touch, so enlarging either makes them overlap.
    /// </summary>
    private static readonly Placement HintText = new(Anchors.Bottom, new(0, -14), new(860, 48));
    private static readonly Placement Pointer = Placement.Centre(new(110, 110));
    private static readonly Placement Popup = Placement.Centre(new(980, 560));
    private static readonly Placement Title = new(Anchors.Top, new(0, 50), new(900, 100));
    private static readonly Placement Message = new(new(0.5f, 0.45f), Vector2.Zero, new(880, 140));
    /// <summary>
    /// Only the anchor and size matter to both buttons; At gives each its slot from PopupButtons.
    /// </summary>
    private static readonly Placement PopupButton = new(Anchors.Bottom, Vector2.Zero, UiKit.WideButtonSize);
    private static readonly Slots PopupButtons = Slots.Row(2, 440, new(0, -50));

    public static TrainingParts Build(UiKit kit, SceneObject canvas)
    {
        var look = kit.Look;
        var root = kit.Group(canvas, RaceNames.TrainingScreen);

        // The key line must stay on one line in its 48 high strip, so it does not wrap.
        var hintStyle = new TextStyle(32, look.Accent).Shrinking with { Wrap = false };
        (SceneObject panel, Label hint) PromptPanel(string name, string text)
        {
            var panel = kit.Panel(root, name, Prompt).Object;
            kit.Text(panel, "Text", text, new TextStyle(54, Color.White), PromptText);
            var hint = kit.Text(panel, "Keys", "", hintStyle, HintText);
            panel.Active = false;
            return (panel, hint);
        }
        var (accelPrompt, accelHint) = PromptPanel("Taptoacceltext", "HOLD TO ACCELERATE");
        var (steerPrompt, steerHint) = PromptPanel("taptoleftorrighttext", "TAP LEFT OR RIGHT TO STEER");
        var (brakePrompt, brakeHint) = PromptPanel("taptobraketext", "HOLD TO BRAKE");
        // The key lines start empty; this component on the root gets all three labels, whichever
        // prompt is showing.
        var hints = root.Add<TrainingKeyHints>();
        hints.AccelHint = accelHint; hints.SteerHint = steerHint; hints.BrakeHint = brakeHint;

        var accel = kit.Group(root, "AccelButton");
        var gas = kit.HoldControl(accel, RaceNames.GasTraining, UiIcon.ArrowUp, HudScreen.GasAt);
        accel.Active = false;
        // Both steering buttons share one group, so a single switch shows or hides the pair.
        var steer = kit.Group(root, "Leftrightbuttons");
        var left = kit.HoldControl(steer, RaceNames.LeftTraining, UiIcon.ArrowLeft, HudScreen.LeftAt);
        var right = kit.HoldControl(steer, RaceNames.RightTraining, UiIcon.ArrowRight, HudScreen.RightAt);
        steer.Active = false;
        var brakes = kit.Group(root, "BrakeButton");
        var brake = kit.HoldControl(brakes, RaceNames.BrakeTraining, UiIcon.ArrowDown, HudScreen.BrakeAt);
        brakes.Active = false;

        // The tutor: an animated pointer; its first child is what shows.
        var tutor = kit.Group(root, "Tutor");
        // Has to stay the tutor's first child: add nothing to the group before it.
        kit.Icon(tutor, "Pointer", UiIcon.ArrowDown, Pointer, look.Accent);
        tutor.Add<TutorialScript>().Tutor = tutor;
        tutor.Add<TutorPointer>();
        tutor.Active = false;

        var done = kit.Modal(root, RaceNames.TrainingCompleteScreen, Popup);
        kit.Text(done.Panel, "Title", "TRAINING COMPLETE!", new TextStyle(72, look.Accent), Title);
        kit.Text(done.Panel, "Message", "You can accelerate, steer and brake.\r\nNow beat a real opponent!", new TextStyle(40, Color.White), Message);
        var menu = kit.Button(done.Panel, RaceNames.Home, "MENU", UiIcon.Home, look.ButtonBlue, PopupButton.At(PopupButtons[0]));
        var race = kit.Button(done.Panel, RaceNames.Retry, "RACE", UiIcon.Play, look.ButtonGreen, PopupButton.At(PopupButtons[1]));
        done.Holder.Active = false;

        // Many neighbouring arguments have the same type, so swapping two still compiles; keep
        // them in the record's order.
        return new TrainingParts(root, accelPrompt, steerPrompt, brakePrompt, hints, accel, steer, brakes, gas, left, right, brake, tutor, done, menu, race);
    }
}
