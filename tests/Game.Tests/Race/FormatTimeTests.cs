/*
 * Pins two conversions: seconds to clock text, where fractions are cut (59.9996 gives 00:59:999)
 * and minutes run past 59, and loading progress to a percentage.
 */
using TrailQuad.Game;

namespace TrailQuad.Game.Tests;

public class FormatTimeTests
{
    [Theory]
    [InlineData(83.25f, "01:23:250")]
    [InlineData(59.9996f, "00:59:999")]
    [InlineData(3600f, "60:00:000")]
    [InlineData(0f, "00:00:000")]
    [InlineData(6000.5f, "100:00:500")]
    public void Formats_minutes_seconds_and_milliseconds(float seconds, string expected) =>
        Assert.Equal(expected, GameController.FormatTimeForTests(seconds));

    /// <summary>
    /// The expected values follow progress / 0.9, capped at 100: 0.45 gives 50 and 1 still gives
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 50f)]
    [InlineData(0.9f, 100f)]
    [InlineData(1f, 100f)]
    [InlineData(0f, 0f)]
    public void Loading_percentage_reaches_100_at_nine_tenths(float progress, float percent) =>
        Assert.Equal(percent, LoadingProgress.Percent(progress), 3);
}
