/*
 * Tests editing in a text field by scripted clicks, typed characters and key taps. Field builds a
 * scene with the text field and a box well below it, and the harness runs frames after each action
 * so that the field sees the input. Typing reaches the field only while it is editing, so the
 * tests click inside it first. They then read back the text, the caret and the labels that draw
 * them.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class TextFieldTests
{
    private static UiHarness Field(out TextField field, int limit = 0, string start = "")
    {
        // A lambda cannot capture an out parameter, so the field goes into a local first. The
        // harness constructor loads the scene, which sets the local before it is copied out.
        TextField f = null!;
        var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            f = TextField.Create(s, "Name", c);
            f.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 90));
            f.Placeholder = "Enter name…";
            // Set before the text, so that a start text has to obey the limit too. The default of
            // 0 leaves the length open.
            f.CharacterLimit = limit;
            f.Text = start;
            Build.Box(s, c, "Elsewhere", 100, 600, 200, 100);
        });
        field = f;
        return ui;
    }

    /// <summary>Runs a little script: text is typed, [Key] taps a key.</summary>
    private static void Play(UiHarness ui, string script)
    {
        int i = 0;
        while (i < script.Length)
        {
            if (script[i] == '[')
            {
                int e = script.IndexOf(']', i);
                // The name between the brackets must be a member of Key, or Enum.Parse throws. A
                // script therefore cannot type an opening bracket as text.
                ui.Tap(Enum.Parse<Key>(script[(i + 1)..e]));
                i = e + 1;
            }
            else
            {
                int e = script.IndexOf('[', i);
                // The last stretch of text has no bracket after it and runs to the end of the
                // script.
                if (e < 0) e = script.Length;
                ui.Type(script[i..e]);
                i = e;
            }
        }
    }

    [Theory]
    [InlineData("", "Hello", "Hello", 5)]
    [InlineData("", "Helo[Left]l", "Hello", 4)]
    [InlineData("", "Helxlo[Left][Left][Backspace]", "Hello", 3)]
    [InlineData("", "Hello[Home][Delete]J", "Jello", 1)]
    [InlineData("", "ab[Home][Right]X[End]Y", "aXbY", 4)]
    [InlineData("", "[Backspace][Delete][Left]ok", "ok", 2)]
    [InlineData("", "Don’t ⛐ stop", "Don’t ⛐ stop", 12)]
    [InlineData("Player001", "[End][Backspace][Backspace][Backspace]7", "Player7", 7)]
    public void Editing_keys_change_the_text_at_the_caret(string start, string script, string text, int caret)
    {
        using var ui = Field(out var f, start: start);
        ui.Click(200, 140);
        Assert.True(f.IsEditing);
        f.Focus();   // caret at the end whatever the click hit
        // For "Helxlo[Left][Left][Backspace]" the caret goes from 6 back to 4, and Backspace
        // removes the x before it, which leaves "Hello" with the caret at 3.
        Play(ui, script);
        Assert.Equal(text, f.Text);
        Assert.Equal(caret, f.CaretIndex);
        Assert.Equal(text, f.TextLabel!.Text);
    }

    [Fact]
    public void Enter_submits_and_stops_editing_escape_stops_without_submitting()
    {
        using var ui = Field(out var f);
        var submitted = new List<string>();
        f.OnSubmit = t => submitted.Add(t);
        ui.Click(200, 140);
        ui.Type("Rider");
        ui.Tap(Key.Enter);
        Assert.False(f.IsEditing);
        Assert.Equal(new[] { "Rider" }, submitted);
        ui.Type("x");
        Assert.Equal("Rider", f.Text);                 // not editing: typing goes nowhere

        ui.Click(200, 140);
        // The click put the caret wherever the pointer hit, so End is needed for the s to land
        // after "Rider".
        ui.Tap(Key.End);
        ui.Type("s");
        ui.Tap(Key.Escape);
        Assert.False(f.IsEditing);
        Assert.Equal("Riders", f.Text);
        // Still the one submit from Enter: Escape kept the edited text but did not report it.
        Assert.Single(submitted);
    }

    [Fact]
    public void A_press_elsewhere_stops_editing_and_code_can_set_and_read_the_text()
    {
        using var ui = Field(out var f);
        ui.Click(200, 140);
        Assert.True(f.IsEditing);
        Assert.True(ui.Ui.IsTyping);
        // This point lies in the "Elsewhere" box, which spans 100 to 300 across and 600 to 700
        // down, clear of the field.
        ui.Click(150, 650);
        Assert.False(f.IsEditing);
        f.Text = "Player001";
        ui.Frames();
        Assert.Equal("Player001", f.Text);
        Assert.Equal("Player001", f.TextLabel!.Text);
        Assert.False(f.PlaceholderLabel!.Enabled);
        f.Text = "";
        // No frame runs in between, so setting an empty text must bring the placeholder back at
        // once.
        Assert.True(f.PlaceholderLabel.Enabled);
        Assert.Equal("Enter name…", f.PlaceholderLabel.Text);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        using var ui = Field(out var f, limit: 5);
        ui.Click(200, 140);
        ui.Type("abcdefgh");
        Assert.Equal("abcde", f.Text);
        f.Text = "0123456789";
        Assert.Equal("01234", f.Text);
    }

    [Fact]
    public void Clicking_in_the_text_puts_the_caret_near_the_pointer_and_it_blinks()
    {
        using var ui = Field(out var f, start: "ABCDEFGH");
        ui.Frames();
        var lbl = f.TextLabel!;
        var run = lbl.Layout.Runs[0];
        // Between the 4th and 5th letter: the left edge of the text plus four letter widths.
        float fourLetters = HeadlessTextMeasurer.Instance.Measure("ABCD", lbl.Layout.PixelSize, lbl.Bold);
        // One pixel past the fourth letter, the nearest gap between letters is the one at index 4.
        // The run's offset is in layout units and has to be scaled to pixels before it is added to
        // the box's edge.
        ui.Click(lbl.Rect.Box.X + run.X * lbl.Rect.PixelScale.X + fourLetters + 1, 140);
        Assert.Equal(4, f.CaretIndex);
        bool seenOn = false, seenOff = false;
        // Both phases of the blink have to fall within these ninety frames.
        for (int i = 0; i < 90; i++) { ui.Frames(); if (f.CaretVisible) seenOn = true; else seenOff = true; }
        Assert.True(seenOn && seenOff);
    }

    [Fact]
    public void Long_text_scrolls_so_the_caret_stays_inside_the_field()
    {
        using var ui = Field(out var f);
        ui.Click(200, 140);
        // Sixty wide letters need more room than the field's width of 600, which forces the label
        // to scroll.
        ui.Type(new string('W', 60));
        var lbl = f.TextLabel!;
        Assert.True(lbl.ScrollX > 0);
        Assert.InRange(f.CaretX, 0, lbl.Rect.LaidOutSize.X + 0.01f);
        ui.Tap(Key.Home);
        ui.Frames();
        Assert.Equal(0, lbl.ScrollX, 3);
    }
}
