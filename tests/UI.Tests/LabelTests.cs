/*
 * Checks how a label turns its text into laid-out runs: line breaks, alignment, colour tags,
 * shrinking and when a new layout is made. One helper builds a single label on a canvas and
 * returns it with its harness, which the caller must dispose. The tests then read the label's
 * layout directly, and a second helper flattens its runs into one string for the line-break cases.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class LabelTests
{
    /// <summary>
    /// The box is always 400 high and the font size 40; the width is left to the test. The
    /// alignment tests rely on that height.
    /// </summary>
    private static (UiHarness ui, Label label) Make(string text, float width, bool wrap = true, HAlign h = HAlign.Left, VAlign v = VAlign.Top)
    {
        Label l = null!;
        var ui = new UiHarness((s, _) =>
        {
            l = Label.Create(s, "Text", Canvas.Create(s, "Canvas").Object, text, 40);
            l.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(width, 400));
            l.Wrap = wrap;
            l.HAlign = h;
            l.VAlign = v;
        });
        return (ui, l);
    }

    private static string Lines(Label l)
    {
        var lay = l.Layout;
        var lines = new string[lay.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = "";
        // A line can hold several runs, so their texts are joined by line index. A line without
        // runs stays empty, which is how "a\n\nb" becomes "a//b".
        foreach (var r in lay.Runs) lines[r.Line] += lay.TextOf(r);
        return string.Join("/", lines);
    }

    [Theory]
    [InlineData("one two three", 2000, true, "one two three")]
    [InlineData("one two three", 200, true, "one two/three")]
    [InlineData("one two three", 200, false, "one two three")]
    [InlineData("a\r\nb", 2000, true, "a/b")]                 // "\r\n" is one break, not two
    [InlineData("a\n\nb", 2000, true, "a//b")]
    [InlineData("a\rb\n", 2000, true, "a/b/")]
    [InlineData("WWWWWWWWWWWW", 200, true, "WWWWW/WWWWW/WW")]   // a word wider than the line breaks inside
    [InlineData("go   ", 2000, true, "go")]
    public void Text_breaks_into_lines(string text, float width, bool wrap, string expected)
    {
        var (ui, l) = Make(text, width, wrap);
        using (ui) Assert.Equal(expected, Lines(l));
    }

    [Theory]
    [InlineData(HAlign.Left, 0f)]
    [InlineData(HAlign.Center, 0.5f)]
    [InlineData(HAlign.Right, 1f)]
    public void Lines_are_placed_by_the_horizontal_alignment(HAlign align, float share)
    {
        var (ui, l) = Make("short", 1000, h: align);
        using (ui)
        {
            var run = l.Layout.Runs[0];
            // The free width is shared out: none of it goes before the text for left, half for
            // centre, all for right. Run positions count from the label's own edge, so its offset
            // of 100 does not appear.
            Assert.Equal((1000 - run.Width) * share, run.X, 2);
        }
    }

    [Theory]
    [InlineData(VAlign.Top, 0f)]
    [InlineData(VAlign.Middle, 0.5f)]
    [InlineData(VAlign.Bottom, 1f)]
    public void The_block_is_placed_by_the_vertical_alignment(VAlign align, float share)
    {
        var (ui, l) = Make("two\nlines", 1000, v: align);
        using (ui)
        {
            var lay = l.Layout;
            // A run's Y lies below the top of its line by half the spare line height, so that is
            // taken off to find the top of the block. With a line height of 50 and a font size of
            // 40 it would be 5.
            float top = lay.Runs[0].Y - (lay.LineHeight - lay.FontSize) / 2;
            Assert.Equal((400 - lay.Size.Y) * share, top, 2);
            Assert.Equal(2 * lay.LineHeight, lay.Size.Y, 3);
        }
    }

    [Fact]
    public void Coloured_runs_keep_their_colours_across_a_wrap()
    {
        var (ui, l) = Make("Grab <color=yellow>1,000 Coins </color>and roll", 300);
        using (ui)
        {
            var lay = l.Layout;
            // The coloured text may come as one run or be split at a wrap. Trimming the pieces and
            // joining them with a space gives the same string either way.
            var coloured = lay.Runs.Where(r => r.Color != null).Select(r => lay.TextOf(r)).ToArray();
            Assert.Equal("1,000 Coins", string.Join(" ", coloured.Select(t => t.Trim())));   // the space at a break goes
            Assert.True(lay.LineCount >= 2);
            Assert.All(lay.Runs.Where(r => r.Color != null), r => Assert.Equal(255, r.Color!.Value.G8));
        }
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_font_until_the_text_fits()
    {
        // Wrapping is off, so a smaller font is the only way to fit the width of 300.
        var (ui, l) = Make("A rather long player name", 300, wrap: false);
        using (ui)
        {
            l.ShrinkToFit = true;
            l.MinFontSize = 10;
            ui.Frames();
            Assert.True(l.Layout.FontSize < 40);
            Assert.True(l.Layout.Size.X <= 300.5f);
        }
    }

    [Fact]
    public void Setting_the_same_text_does_not_lay_out_again()
    {
        var (ui, l) = Make("1100", 400);
        using (ui)
        {
            int v = l.Layout.Version;
            // A new string object with equal characters shows that the text is compared by value
            // and not by reference.
            l.Text = new string("1100".AsSpan());     // equal, though another string
            l.SetText("1100");
            ui.Frames(3);
            Assert.Equal(v, l.Layout.Version);
            l.SetNumber(1200);
            ui.Frames();
            Assert.Equal("1200", l.Text);
            // Exactly one higher: the change of text costs a single layout.
            Assert.Equal(v + 1, l.Layout.Version);
        }
    }
}
