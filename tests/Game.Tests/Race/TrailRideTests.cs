using Xunit.Abstractions;

namespace TrailQuad.Game.Tests.Race;

/// <summary>Whole bot races over trails with rollers, dips and jumps: the ATV leaves the ground and always comes down on its wheels.</summary>
public class TrailRideTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]    // forest, the first level: small shapes only
    [InlineData(6)]    // desert
    [InlineData(15)]   // beach, late: big jumps
    public void In_a_bot_race_the_atv_is_airborne_a_few_percent_of_the_time_and_never_flips(int level)
    {
        var stats = BotRaceStats.Play(level);
        output.WriteLine(stats.ToString());
        Assert.True(stats.Finished, "the race ends at the finish line");
        Assert.Equal(0, stats.Flips);
        Assert.InRange(stats.AirborneShare, 0.005f, 0.12f);
        Assert.True(stats.Landings >= 1, "it lands from at least one real jump");
        Assert.InRange(stats.MaxAirSeconds, 0.1f, 2f);
    }
}
