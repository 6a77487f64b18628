/*
 * Drives a real button through a UI harness with a simulated mouse and checks its state, its tint
 * and how often its click actions run. The harness calls the scene callback before its constructor
 * returns, so a button assigned inside that callback can be used straight afterwards. Input calls
 * then change the pointer, frames let the fade advance, and the assertions read the tint from the
 * button's target image.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class ButtonTests
{
    /// <summary>
    /// Gives each state its own grey, so that one red value tells the states apart: 1 normal, 0.9
    /// highlighted, 0.5 pressed, 0.3 disabled. The box spans 100 to 300 across and 100 to 200 down
    /// when placed at (100, 100), which is why the tests aim at (150, 150).
    /// </summary>
    private static Button MakeButton(Scene s, SceneObject parent, string name, float x, float y)
    {
        var b = Button.Create(s, name, parent, color: Color.White);
        b.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200, 100));
        b.NormalColor = new Color(1, 1, 1);
        b.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        b.DisabledColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        return b;
    }

    [Fact]
    public void The_tint_target_follows_normal_highlighted_pressed_and_disabled()
    {
        Button b = null!;
        int clicks = 0;
        using var ui = new UiHarness((s, h) =>
        {
            b = MakeButton(s, Canvas.Create(s, "Canvas").Object, "Play", 100, 100);
            b.OnClick.Add(() => clicks++);
        });
        var img = b.TintTarget!;
        // Checks the logical state and the colour together, since the state could be right while
        // the image still shows the previous tint. Red is compared to three decimals because a
        // fade works in floats.
        void Expect(ButtonState state, float grey)
        {
            ui.Frames(10);   // long enough for the colour fade to end
            Assert.Equal(state, b.State);
            Assert.Equal(grey, img.StateTint.R, 3);
        }

        Expect(ButtonState.Normal, 1f);
        ui.MoveMouse(150, 150); Expect(ButtonState.Highlighted, 0.9f);
        ui.MouseDown(); Expect(ButtonState.Pressed, 0.5f);
        ui.MoveMouse(900, 900); Expect(ButtonState.Normal, 1f);        // held but outside: releasing here will not click
        ui.MoveMouse(150, 150); Expect(ButtonState.Pressed, 0.5f);
        ui.MouseUp(); Expect(ButtonState.Highlighted, 0.9f);
        Assert.Equal(1, clicks);

        // The pointer still rests on the button here, so this also shows that disabled wins over
        // highlighted.
        b.Interactable = false; Expect(ButtonState.Disabled, 0.3f);
        Assert.Equal(0.5f, img.StateTint.A, 3);
        ui.Click(150, 150);
        Assert.Equal(1, clicks);                                          // a disabled button does not click
    }

    [Fact]
    public void The_colour_fades_over_the_fade_time_in_unscaled_time()
    {
        Button b = null!;
        using var ui = new UiHarness((s, h) => b = MakeButton(s, Canvas.Create(s, "Canvas").Object, "Play", 100, 100));
        b.FadeSeconds = 0.1f;
        ui.Runtime.Time.Scale = 0;   // paused game: menus still animate
        ui.MoveMouse(150, 150);
        float partway = b.TintTarget!.StateTint.R;
        // The range lies strictly between the start, 1, and the target, 0.9. It fails both if the
        // colour jumps at once and if the zero time scale stops the fade.
        Assert.InRange(partway, 0.91f, 0.99f);
        ui.Frames(6);
        Assert.Equal(0.9f, b.TintTarget.StateTint.R, 3);
    }

    [Fact]
    public void Swapping_the_tint_target_at_run_time_colours_the_new_image_and_frees_the_old()
    {
        Button b = null!;
        Image other = null!;
        using var ui = new UiHarness((s, h) =>
        {
            b = MakeButton(s, Canvas.Create(s, "Canvas").Object, "Play", 100, 100);
            other = Image.Create(s, "Glow", b.Object);
        });
        var first = b.TintTarget!;
        ui.MoveMouse(150, 150);
        ui.Frames(10);
        // No frame runs between the swap and the next two checks, so the setter itself must reset
        // the old image and give the new one the current highlight colour.
        b.TintTarget = other;
        Assert.Equal(Color.White, first.StateTint);
        Assert.Equal(0.9f, other.StateTint.R, 3);
        ui.MouseDown(); ui.Frames(10);
        Assert.Equal(0.5f, other.StateTint.R, 3);
        Assert.Equal(Color.White, first.StateTint);
    }

    [Fact]
    public void A_failing_click_action_is_logged_and_the_others_still_run()
    {
        Button b = null!;
        var ran = new List<string>();
        using var ui = new UiHarness((s, h) =>
        {
            b = MakeButton(s, Canvas.Create(s, "Canvas").Object, "Play", 100, 100);
            b.AddListener(() => ran.Add("first"));
            b.AddListener(() => throw new InvalidOperationException("boom"));
            b.AddListener(() => ran.Add("third"));
        });
        // With rethrowing left on, the exception could end the test before the third listener is
        // checked.
        ui.Runtime.RethrowErrors = false;
        ui.Click(150, 150);
        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.True(b.Enabled);
    }

    [Fact]
    public void A_button_switched_off_or_hidden_does_not_click_and_resets_its_tint()
    {
        Button b = null!;
        int clicks = 0;
        using var ui = new UiHarness((s, h) =>
        {
            b = MakeButton(s, Canvas.Create(s, "Canvas").Object, "Play", 100, 100);
            b.AddListener(() => clicks++);
        });
        // The frames let the pressed tint settle, so the later check for white proves a reset and
        // not a fade that had hardly begun.
        ui.MoveMouse(150, 150); ui.MouseDown(); ui.Frames(10);
        b.Object.Active = false;
        ui.MouseUp();
        Assert.Equal(0, clicks);
        Assert.Equal(Color.White, b.TintTarget!.StateTint);
        b.Object.Active = true;
        b.Enabled = false;
        ui.Click(150, 150);
        Assert.Equal(0, clicks);
    }
}
