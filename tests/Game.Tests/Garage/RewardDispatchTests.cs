/*
 * Plays a rewarded advert to its end under a garage tag while no garage is on show, then checks
 * that the reward is reported as an error and that the stored counts stay as they were.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Game.Tests.Rewards;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The garage's rows of the reward dispatch when no garage is on show.</summary>
public class RewardDispatchTests
{
    [Theory]
    [InlineData("atvselection")]
    [InlineData("fuelupgrade")]
    public void A_garage_reward_arriving_with_no_garage_is_logged_and_pays_nothing(string tag)
    {
        using var run = new AdvertRun(s => s.Viewer = ViewerAction.WatchToEnd);
        // A starting count of 2 makes a stray fuel payment visible, since the check below expects
        // exactly 2 again.
        run.Runtime.Settings.SetInt(StoredKeys.FuelCount, 2);
        run.RunUntilBothLoaded();
        // The static tag is set before the advert is shown and names the reward in the logged
        // error.
        ADManager_ATV.from = tag;
        run.Manager.ShowRewardedAd();
        Assert.True(run.RunUntilLogged("Rewarded Ad full screen content closed."));
        Assert.True(run.Logged("A reward for '" + tag + "' arrived with no garage on show; it was not paid.", LogLevel.Error));
        Assert.Equal(2, run.Runtime.Settings.GetInt(StoredKeys.FuelCount));
        Assert.Equal(0, run.Runtime.Settings.GetInt(StoredKeys.WatchedVideoATV(0)));
    }
}
