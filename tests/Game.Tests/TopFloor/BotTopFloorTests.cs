/*
 * Plays the menu and one race on autoplay, then reads the log and store to confirm that the bot
 * claimed the daily reward and closed the no-internet banner.
 */
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.TopFloor;

public sealed class BotTopFloorTests
{
    [Fact]
    public void The_bot_claims_the_daily_reward_and_closes_the_no_internet_banner_through_their_buttons()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, seed: 1, autoplay: true, races: 1);
        Assert.True(run.RunUntil(() => run.Game.Bot!.Finished, 600), "the bot played its race");
        Assert.Equal(1, run.Runtime.Log.Count(l => l.Text.StartsWith("Autoplay: garage claims the daily reward")));
        Assert.True(run.Logged("Claimed reward for Day 1"));
        Assert.True(run.Logged("Autoplay: garage closes the no-internet banner."));
        // Claiming day 1 moves the stored ladder day on to 2.
        Assert.Equal(2, run.Store.GetInt(StoredKeys.RewardDay));
        Assert.Equal(0, run.Runtime.Log.Count(l => l.Text.StartsWith("Already claimed")));
    }
}
