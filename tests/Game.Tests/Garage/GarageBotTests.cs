using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The bot through the garage, by its buttons and the swipe only.</summary>
public class GarageBotTests
{
    [Fact]
    public void The_bot_buys_the_cheapest_ATV_it_can_afford_swipes_to_the_highest_level_and_launches_it()
    {
        using var run = new MenuRun(new Dictionary<string, int>
        {
            [StoredKeys.TotalCoins] = 6500, [StoredKeys.HighestLevel] = 4, [StoredKeys.OneTimeValues] = 1, [StoredKeys.FuelCount] = 2,
        }, afterRace: true);
        // The bot takes over the input source, as on the command line.
        TrailQuad.Game.Autoplay.Start(run.Runtime, null);
        Assert.True(run.RunUntil(() => GameController.gc != null, 30), "the bot reaches the race");
        Assert.Equal(1, run.Store.GetInt(StoredKeys.ATV(1)));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.ATV(2)));   // 6000 was no longer affordable after the first
        Assert.Equal(3500, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedATV));
        Assert.Equal(4, run.Store.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.Equal(1, run.Logged("Autoplay: garage bought ATV 1 for 3000; coins 6500 -> 3500."));
        Assert.True(run.Logged("Snapped to level index: 4") >= 1);
    }
}
