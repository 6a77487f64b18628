/*
 * Checks how colour tags in a string become a list of coloured runs. Each input is parsed and its
 * runs are written back as one compact string, in which a run without a tag colour stands alone.
 * Alpha is not part of that string, so it has its own test.
 */
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class RichTextTests
{
    /// <summary>Runs written as "text" for the label's colour and "text=rrggbb" for a tag colour, joined by "|".</summary>
    private static string Show(List<RichRun> runs) => string.Join("|", runs.Select(r =>
        r.Color is Color c ? $"{r.Text}={c.R8:x2}{c.G8:x2}{c.B8:x2}" : r.Text));

    /// <summary>
    /// Closing an inner tag brings back the outer colour. An unclosed tag stays as plain text, but
    /// a complete pair inside it still works. Neighbouring runs of equal colour merge, and empty
    /// ones vanish.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("Here’s <color=yellow>500 Coins </color>to kick off", "Here’s |500 Coins =ffff00|to kick off")]
    [InlineData("<color=#ff8000>hot</color>", "hot=ff8000")]
    [InlineData("<COLOR=\"Red\">a</Color>b", "a=ff0000|b")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "a=ff0000|b=0000ff|c=ff0000|d")]
    [InlineData("<color=yellow>no end", "<color=yellow>no end")]
    [InlineData("<color=red>a<color=blue>b</color>", "<color=red>a|b=0000ff")]
    [InlineData("stray </color> close", "stray </color> close")]
    [InlineData("<color=banana>x</color>", "<color=banana>x</color>")]
    [InlineData("<b>bold?</b> <size=40>big</size>", "<b>bold?</b> <size=40>big</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color=red></color>", "")]
    [InlineData("<color=red>x</color><color=#FF0000>y</color>", "xy=ff0000")]
    public void Tags_split_text_into_coloured_runs_and_anything_else_shows_as_typed(string input, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(input)));
    }

    [Fact]
    public void An_eight_digit_colour_keeps_its_alpha()
    {
        var run = Assert.Single(RichText.Parse("<color=#ffffff80>half</color>"));
        // The last two digits are the alpha: hex 80 is 128.
        Assert.Equal(128, run.Color!.Value.A8);
    }
}
