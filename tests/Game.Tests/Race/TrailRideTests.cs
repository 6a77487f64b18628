using Xunit.Abstractions;

namespace TrailQuad.Game.Tests.Race;

/// <summary>Whole bot races over trails with rollers, dips and jumps: the ATV leaves the ground and always comes down on
/// its wheels, and gets by an opponent slower than itself without touching it.</summary>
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

    [Fact]
    public void On_level_1_the_bot_pulls_out_and_passes_the_slower_opponent_it_caught_behind_and_wins_without_touching_or_flipping()
    {
        // Level 1's opponent is slower than ATV 0 all the way round and cuts in ahead of it off the start: the bot must
        // get by it rather than ride in its wake to the finish.
        var stats = BotRaceStats.Play(1, seed: 1);
        output.WriteLine(stats.ToString());
        Assert.True(stats.Finished, "the race ends at the finish line");
        Assert.True(stats.Passes >= 1, "the bot goes from behind the opponent to ahead of it");
        Assert.True(stats.PlayerWon, "having passed it, the faster bot wins");
        Assert.Equal(0, stats.Touches);
        Assert.Equal(0, stats.Flips);
        Assert.Equal(0, stats.OpponentFlips);
    }
}
