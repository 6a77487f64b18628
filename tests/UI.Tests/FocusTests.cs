/*
 * Checks keyboard, gamepad and stick navigation: where the focus goes, when it shows and what the
 * focused element does when pressed. Most tests start from the same grid of six buttons, whose
 * click actions add their names to a list owned by the test. A key, pad button or stick push is
 * fed in, and the result is read as the name of the focused object or as the list of clicks. The
 * first navigation input only shows the focus, so the tests spend one press before any step is
 * counted.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class FocusTests
{
    /// <summary>Six buttons in two rows of three: A B C over D E F.</summary>
    private static UiHarness Grid(List<string> clicks, Action<Scene, SceneObject>? more = null)
    {
        // The extra setup runs last, after the six buttons exist. It can therefore change them,
        // and a popup it adds comes later under the canvas and lies over them.
        return new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            string names = "ABCDEF";
            for (int i = 0; i < 6; i++)
            {
                var b = Button.Create(s, names[i].ToString(), c);
                // Column is i % 3 and row is i / 3. For E, i is 4, which gives column 1 and row 1,
                // so the position is (500, 400).
                b.Rect.Place(Vector2.Zero, new Vector2(200 + (i % 3) * 300, 200 + (i / 3) * 200), new Vector2(200, 100));
                // A local declared inside the loop gives each listener its own name to capture.
                string n = b.Object.Name;
                b.AddListener(() => clicks.Add(n));
            }
            more?.Invoke(s, c);
        });
    }

    /// <summary>
    /// Gives "none" when nothing has the focus, so a test can compare strings without a null check.
    /// </summary>
    private static string FocusName(UiHarness ui) => ui.Ui.Focused?.Object.Name ?? "none";

    /// <summary>
    /// Each row is a path from no focus. Down, Down, Right, Up goes A, D, E, B: the first Down only
    /// shows A. Four Tabs go A, B, C, D, so Tab runs on from the end of one row to the start of the
    /// next.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "A")]                              // the first key shows the focus on the first button
    [InlineData(new[] { Key.Right, Key.Right }, "B")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right }, "C")]
    [InlineData(new[] { Key.Down, Key.Down }, "D")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right, Key.Up }, "B")]
    [InlineData(new[] { Key.Down, Key.Left }, "A")]                     // nothing to the left: it stays
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "D")]     // reading order
    public void Arrows_and_tab_move_the_focus_by_position(Key[] keys, string expected)
    {
        using var ui = Grid(new List<string>());
        Assert.Equal("none", FocusName(ui));
        foreach (var k in keys) ui.Tap(k);
        Assert.Equal(expected, FocusName(ui));
        Assert.True(ui.Ui.FocusVisible);
        Assert.Equal(ButtonState.Highlighted, ((Button)ui.Ui.Focused!).State);
    }

    [Fact]
    public void A_button_kept_out_of_navigation_is_never_focused_or_pressed_by_keys()
    {
        var clicks = new List<string>();
        using var ui = Grid(clicks, (s, c) =>
        {
            // The canvas is the first root and its children are the six buttons, so no element is
            // left that navigation could choose. Enter must then find nothing to press.
            foreach (var b in s.Roots[0].Transform.Children.Select(t => t.Object.Find<Button>()!)) b.Navigable = false;
        });
        ui.Tap(Key.Right);
        ui.Tap(Key.Enter);
        Assert.Equal("none", FocusName(ui));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Enter_and_gamepad_A_press_the_focused_button_and_the_dpad_moves()
    {
        var clicks = new List<string>();
        using var ui = Grid(clicks);
        // The pad's first press shows A, Right moves to B, Enter clicks it, Down moves to E and
        // pad A clicks that. Keys and pad thus share one focus.
        ui.Tap(PadButton.DpadDown);
        ui.Tap(PadButton.DpadRight);
        ui.Tap(Key.Enter);
        ui.Tap(PadButton.DpadDown);
        ui.Tap(PadButton.A);
        Assert.Equal(new[] { "B", "E" }, clicks);
    }

    [Fact]
    public void The_left_stick_moves_once_per_push_and_repeats_while_held()
    {
        using var ui = Grid(new List<string>());
        ui.Input.Stick = new Vector2(1, 0); ui.Frames();     // shows the focus on A
        // The stick has to return to the centre before the next push counts as a new one. Without
        // this frame the second push would be a continued hold.
        ui.Input.Stick = Vector2.Zero; ui.Frames();
        ui.Input.Stick = new Vector2(1, 0); ui.Frames(2);    // one push, held two frames: one step
        Assert.Equal("B", FocusName(ui));
        // Forty frames are enough for at least one repeat. The focus stops at C, so repeating does
        // not wrap round to A or drop to the next row.
        ui.Frames(40);                                        // held on: repeats to the end of the row
        Assert.Equal("C", FocusName(ui));
    }

    [Fact]
    public void Holding_enter_shows_the_button_pressed_and_the_mouse_hides_the_focus()
    {
        using var ui = Grid(new List<string>());
        ui.Tap(Key.Right);
        ui.Input.Keys.Add(Key.Enter); ui.Frames();
        Assert.Equal(ButtonState.Pressed, ((Button)ui.Ui.Focused!).State);
        ui.Input.Keys.Remove(Key.Enter); ui.Frames();
        ui.MoveMouse(1500, 900);
        Assert.False(ui.Ui.FocusVisible);
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_inside_it()
    {
        var clicks = new List<string>();
        using var ui = Grid(clicks, (s, c) =>
        {
            var popup = Build.Box(s, c, "Popup", 0, 0, 1920, 1080);
            // The box covers the whole 1920 by 1080 area and blocks pointers, and that is what
            // keeps the focus away from the buttons beneath.
            popup.Rect.BlocksPointers = true;
            var ok = Button.Create(s, "Ok", popup.Object);
            ok.Rect.Place(Vector2.Zero, new Vector2(800, 800), new Vector2(200, 100));
            ok.AddListener(() => clicks.Add("Ok"));
        });
        ui.Tap(Key.Up);
        ui.Tap(Key.Up);
        ui.Tap(Key.Left);
        Assert.Equal("Ok", FocusName(ui));
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "Ok" }, clicks);
        ui.Scene.Find("Popup")!.Active = false;
        ui.Tap(Key.Right);                                    // the popup's gone: the focus moves back to the screen
        // The focus name is the substring looked for here, so any one of the six letters passes
        // while "none" and "Ok" fail.
        Assert.Contains(FocusName(ui), "ABCDEF");
    }

    [Fact]
    public void A_focus_given_by_the_screen_comes_back_to_it_after_a_popup_over_it_goes()
    {
        using var ui = Grid(new List<string>(), (s, c) =>
        {
            var popup = Build.Box(s, c, "Popup", 0, 0, 1920, 1080);
            popup.Rect.BlocksPointers = true;
            Button.Create(s, "Ok", popup.Object).Rect.Place(Vector2.Zero, new Vector2(800, 800), new Vector2(200, 100));
            // The popup starts hidden so that E can take the focus first. Opening it later must
            // move the focus to Ok, and closing it must bring back E, not A, which a fresh start
            // would pick.
            popup.Object.Active = false;
        });
        ui.Frames();
        ui.Ui.FocusOn(ui.Scene.Find("Canvas")!.FindChild("E")!.Find<Button>(), show: true);
        ui.Frames();
        Assert.Equal("E", FocusName(ui));

        ui.Scene.Find("Canvas")!.FindChild("Popup")!.Active = true;
        ui.Frames(2);
        Assert.Equal("Ok", FocusName(ui));
        ui.Scene.Find("Canvas")!.FindChild("Popup")!.Active = false;
        ui.Frames(2);
        Assert.Equal("E", FocusName(ui));   // not the screen's first button
    }

    [Fact]
    public void Disabled_buttons_are_skipped_and_a_focused_text_field_starts_editing_on_enter()
    {
        TextField field = null!;
        using var ui = Grid(new List<string>(), (s, c) =>
        {
            field = TextField.Create(s, "Field", c);
            // Placed at x 1100 in the top row, the field is the next stop to the right of C, which
            // stands at 800.
            field.Rect.Place(Vector2.Zero, new Vector2(1100, 200), new Vector2(400, 100));
        });
        ((Button)ui.Scene.Find("B")!.Find<Button>()!).Interactable = false;
        ui.Tap(Key.Right);
        // The first Right showed A. This one has to pass over the disabled B at x 500 and land on
        // C.
        ui.Tap(Key.Right);
        Assert.Equal("C", FocusName(ui));
        ui.Tap(Key.Right);
        Assert.Equal("Field", FocusName(ui));
        ui.Tap(Key.Enter);
        Assert.True(field.IsEditing);
        ui.Type("hi");
        ui.Tap(Key.Tab);                                      // Tab leaves the field and moves on
        Assert.False(field.IsEditing);
        Assert.Equal("hi", field.Text);
        Assert.NotEqual("Field", FocusName(ui));
    }
}
