/*
 * Lays out the settings panel from fixed coordinates and wires each control to a method of one
 * SettingsScreen, the controller. Build creates the controller first, because its methods are the
 * click and drag handlers, then the modal, then the rows through three local functions that share
 * the panel and the look. The controls that the controller works with later are gathered into
 * SettingsParts and handed over once they all exist. Placements count from the panel's top left
 * with y growing downward, and each row's y is its middle line.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Builds the settings screen on a canvas of its own above a scene's screens: sound (volumes and their switches), the
/// window (full screen, pausing on focus loss) and the gamepad (dead zone, steering sensitivity) on the left, the two
/// keys of every driving action on the right, and the key-capture popup. Its controller sits on an object that stays
/// active; the screen starts hidden. Every control is a button, so arrows or the d-pad move between them and Enter or A
/// presses; the slider tracks also take a click or a drag.
/// </summary>
public static class SettingsScreenBuilder
{
    private static readonly Placement PanelAt = Placement.Centre(new Vector2(1840f, 990f));
    private static readonly Placement TitleAt = new(Anchors.TopLeft, new Vector2(50f, 30f), new Vector2(800f, 100f));
    private static readonly TextStyle TitleStyle = new TextStyle(80f, Color.White).Left.Shadowed(0.5f, 6f);
    private static readonly TextStyle Header = new TextStyle(34f, new Color(1f, 0.8f, 0.2f)).Left;
    private static readonly TextStyle Caption = new TextStyle(34f, Color.White).Left.Shrinking;
    private static readonly TextStyle ButtonWord = new TextStyle(34f, Color.White).Shrinking with { Wrap = false };
    private static readonly TextStyle ValueStyle = new TextStyle(34f, Color.White).Right;
    private static readonly TextStyle Hint = new TextStyle(28f, new Color(1f, 1f, 1f, 0.65f)).Left;
    private static readonly TextStyle CaptureStyle = new(50f, Color.White);

    // Left column, x from the panel's left: caption, switch, step buttons around the track, value.
    private const float CaptionX = 50f, CaptionW = 330f, SwitchX = 390f, SwitchW = 170f, LessX = 575f, TrackX = 670f, TrackW = 260f, MoreX = 945f, ValueX = 1035f;
    private const float ToggleX = 760f;
    private const float RowH = 80f, StepW = 80f, TrackH = 28f;
    // Right column: the action, then its two keys.
    private const float ActionX = 1190f, ActionW = 280f, Key1X = 1480f, Key2X = 1645f, KeyW = 150f, KeyRowH = 76f;
    /// <summary>
    /// Only Y is read from these slots. With 90 between rows and keys 76 high, 14 stays free
    /// between two rows.
    /// </summary>
    private static readonly Slots KeyRows = Slots.ColumnFrom(new Vector2(0f, 245f), 90f);

    public static SettingsScreen Build(Scene scene, int sortOrder, TouchControls? controls)
    {
        var kit = UiKit.For(scene);
        var look = kit.Look;
        var screen = scene.Create("Settings Controller").Add<SettingsScreen>();
        screen.Controls = controls;

        var canvas = kit.CanvasRoot(TopFloorNames.SettingsCanvas, sortOrder);
        var modal = kit.Modal(canvas, TopFloorNames.SettingsScreen, PanelAt, dim: 0.6f, closeButton: true);
        // Close is there because closeButton is true above; without that argument this line could
        // fail on null.
        modal.Close!.Object.Name = TopFloorNames.SettingsBack;
        modal.Close.AddListener(screen.Close);
        var panel = modal.Panel;
        kit.Text(panel, "Title", "SETTINGS", TitleStyle, TitleAt);

        // Takes y as the middle of the button and lifts it by half the height: a switch at y 235
        // and 80 high is placed at 195. The label starts empty and goes out through word, so the
        // caller writes it at once or hands it to the controller.
        Button TextButton(string name, float x, float y, float w, float h, Sprite face, Action onClick, out Label word)
        {
            var b = Button.Create(scene, name, panel, face);
            b.Rect.Place(Anchors.TopLeft, new Vector2(x, y - h * 0.5f), new Vector2(w, h));
            word = kit.Text(b.Object, "Text", "", ButtonWord, Placement.Centre(new Vector2(w - 20f, h - 14f)));
            b.AddListener(onClick);
            return b;
        }
        void Text(string name, string text, TextStyle style, float x, float y, float w) =>
            kit.Text(panel, name, text, style, new Placement(Anchors.TopLeft, new Vector2(x, y - 25f), new Vector2(w, 50f)));

        // The buttons send step a direction, -1 or 1, and the track sends set a value through
        // SliderBar, so the size of a step is the controller's to decide. The name also prefixes
        // the row's object names, so two rows should not share one.
        SliderParts SliderRow(string name, float y, Action<int> step, Action<float> set)
        {
            Text(name + " Caption", name.ToUpperInvariant(), Caption, CaptionX, y, CaptionW);
            var less = TextButton(name + " Less", LessX, y, StepW, RowH, look.ButtonBlue, () => step(-1), out var lw);
            lw.Text = "-";
            var track = kit.Picture(panel, name + " Track", look.RoundedBar, new Placement(Anchors.TopLeft, new Vector2(TrackX, y - TrackH * 0.5f), new Vector2(TrackW, TrackH)), new Color(1f, 1f, 1f, 0.2f));
            track.HitTest = true;
            track.Object.Add<SliderBar>().OnValue = set;
            var fill = kit.Picture(track.Object, "Fill", look.RoundedBar, Placement.Centre(new Vector2(TrackW, TrackH)), look.Accent);
            var more = TextButton(name + " More", MoreX, y, StepW, RowH, look.ButtonBlue, () => step(1), out var mw);
            mw.Text = "+";
            var value = kit.Text(panel, name + " Value", "", ValueStyle, new Placement(Anchors.TopLeft, new Vector2(ValueX, y - 25f), new Vector2(110f, 50f)));
            return new SliderParts(fill, value, less, more);
        }

        Text("Sound Header", "SOUND", Header, CaptionX, 165f, 400f);
        var effects = SliderRow("Effects", 235f, screen.StepEffects, screen.SetEffects);
        // Sits on the Effects row, in the gap between the caption, which ends at 380, and the
        // minus button at 575.
        TextButton("Sound Switch", SwitchX, 235f, SwitchW, RowH, look.ButtonGreen, screen.ToggleSound, out var soundSwitch);
        var music = SliderRow("Music", 325f, screen.StepMusic, screen.SetMusic);
        TextButton("Music Switch", SwitchX, 325f, SwitchW, RowH, look.ButtonGreen, screen.ToggleMusic, out var musicSwitch);

        Text("Window Header", "WINDOW", Header, CaptionX, 410f, 400f);
        Text("Full Screen Caption", "FULL SCREEN (F11)", Caption, CaptionX, 480f, ToggleX - CaptionX - 20f);
        TextButton("Full Screen", ToggleX, 480f, SwitchW, RowH, look.ButtonGreen, screen.ToggleFullScreen, out var fullScreen);
        Text("Focus Caption", "PAUSE WHEN THE WINDOW LOSES FOCUS", Caption, CaptionX, 570f, ToggleX - CaptionX - 20f);
        TextButton("Pause On Focus Loss", ToggleX, 570f, SwitchW, RowH, look.ButtonGreen, screen.TogglePauseOnFocusLoss, out var focusPause);

        Text("Gamepad Header", "GAMEPAD", Header, CaptionX, 655f, 400f);
        var dead = SliderRow("Dead Zone", 725f, screen.StepDeadZone, screen.SetDeadZone);
        var sens = SliderRow("Steering", 815f, screen.StepSensitivity, screen.SetSensitivity);
        Text("Quality Caption", "GRAPHICS (AT NEXT START)", Caption, CaptionX, 900f, ToggleX - CaptionX - 20f);
        TextButton("Graphics Quality", ToggleX, 900f, SwitchW, RowH, look.ButtonBlue, screen.CycleQuality, out var quality);
        Text("Hint", "Every change applies at once and is kept.", Hint, CaptionX, 962f, 1000f);

        Text("Keys Header", "DRIVING KEYS", Header, ActionX, 165f, 600f);
        int n = DriveBindings.Actions.Length;
        var keyButtons = new Button[n, DriveBindings.Slots];
        var keyLabels = new Label[n, DriveBindings.Slots];
        for (int i = 0; i < n; i++)
        {
            var action = DriveBindings.Actions[i];
            float y = KeyRows[i].Y;
            Text(action + " Caption", GameSettings.ActionName(action), Caption, ActionX, y, ActionW);
            for (int slot = 0; slot < DriveBindings.Slots; slot++)
            {
                // A for loop has one slot variable for all its turns, so a lambda holding it would
                // see the final value, DriveBindings.Slots, at click time. The copy gives each
                // button its own slot; action needs none, as it is declared inside the outer
                // loop's body.
                int s = slot;
                // Any slot but 0 lands on Key2X, so a third slot would cover the second and need a
                // column of its own.
                keyButtons[i, slot] = TextButton(KeyButtonName(action, slot), slot == 0 ? Key1X : Key2X, y, KeyW, KeyRowH, look.ButtonBlue,
                    () => screen.BeginCapture(action, s), out keyLabels[i, slot]);
            }
        }
        // KeyRows[n] is the slot after the last action, so the button moves down when an action is
        // added. Its width, 2 x 150 + 15 = 315, covers both key columns and the gap.
        TextButton("Reset Keys", Key1X, KeyRows[n].Y + 20f, KeyW * 2f + 15f, RowH, look.ButtonOrange, screen.ResetKeys, out var reset);
        reset.Text = "DEFAULT KEYS";

        // The popup hangs under modal.Holder, so it goes away with the screen. It is also switched
        // off on its own, or it would show as soon as the screen opened.
        var capture = kit.Modal(modal.Holder, TopFloorNames.KeyCapture, Placement.Centre(new Vector2(1100f, 340f)), dim: 0.5f);
        var captureText = kit.Text(capture.Panel, "Text", "", CaptureStyle, Placement.Centre(new Vector2(1000f, 260f)));
        capture.Holder.Active = false;

        // The arguments are positional and neighbours share a type, so two sliders or two switch
        // labels in the wrong order would still compile.
        screen.Parts = new SettingsParts(modal.Holder, modal.Close, effects, music, dead, sens, soundSwitch, musicSwitch, fullScreen, focusPause,
            keyButtons, keyLabels, capture.Holder, captureText, quality);
        modal.Holder.Active = false;
        return screen;
    }

    /// <summary>The name of the key button of <paramref name="action"/> in <paramref name="slot"/> (0 or 1).</summary>
    public static string KeyButtonName(DriveAction action, int slot) => "Key " + action + " " + (slot + 1);
}
