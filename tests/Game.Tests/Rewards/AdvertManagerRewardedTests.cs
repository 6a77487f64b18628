/*
 * Checks what a rewarded advert pays, when it pays, and what follows once it goes away. The payout
 * depends on the static tag ADManager_ATV.from, which a test sets before asking for the show, and
 * lands in the stored coin total read through run.Coins. Closing or failing to show starts a
 * reload and, a little later, a memory clean-up that AdvertRun counts as AssetUnloads. The tests
 * therefore run a few extra frames after the closing line before they check the clean-up.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Rewards;

public sealed class AdvertManagerRewardedTests
{
    /// <summary>
    /// Count compares whole lines, so this must match the logged text to the last character.
    /// </summary>
    private const string Rewarded = "Rewarded ad rewarded the user. Type: Reward, amount: 1.";
    private const string Closed = "Rewarded Ad full screen content closed.";

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_pays_free_coins_once_then_reloads_and_cleans_up()
    {
        using var run = new AdvertRun(s => s.Viewer = ViewerAction.Click);
        run.Runtime.Settings.SetInt(StoredKeys.TotalCoins, 250);
        run.RunUntilBothLoaded();
        // The collection count belongs to the whole process, so the test compares it with this
        // starting value and asks for growth, not for an exact number.
        int gen2Before = GC.CollectionCount(2);

        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        Assert.True(run.RunUntilLogged(Closed));
        run.Host.RunFrames(3);

        // 250 stored at the start plus 100 for the advert.
        Assert.Equal(350, run.Coins);
        Assert.Equal(1, run.Count(Rewarded));
        Assert.Equal("freecoins", ADManager_ATV.from); // the tag keeps its value
        // The reward and the payout are logged before the closing line, so the coins are already
        // stored when the advert closes. Take(8) leaves out whatever the extra frames log after
        // the reload begins.
        Assert.Equal(new[]
        {
            "Rewarded ad full screen content opened.",
            "Rewarded ad recorded an impression.",
            "Rewarded ad paid 15000 EUR.",
            "Rewarded ad was clicked.",
            Rewarded,
            "Free coins paid: 100.",
            Closed,
            "Loading the rewarded ad.",
        }, run.LinesFrom("Rewarded ad full screen content opened.").Take(8));
        Assert.Equal(1, run.AssetUnloads);
        Assert.True(GC.CollectionCount(2) > gen2Before);

        // A second advert pays again, with no cap on the total.
        Assert.True(run.Host.RunUntil(() => run.Manager.HeldRewarded != null, 120));
        // The tag is not set again: the first payout did not clear it, so this advert pays too and
        // 350 becomes 450.
        run.Manager.ShowRewardedAd();
        // Wait for a count of two, because the first advert's closing line is still in the log and
        // would satisfy RunUntilLogged at once.
        Assert.True(run.Host.RunUntil(() => run.Count(Closed) == 2, 900));
        Assert.Equal(450, run.Coins);
        Assert.Equal(2, run.Count(Rewarded));
    }

    [Fact]
    public void One_closed_early_pays_nothing_but_reloads_and_cleans_up()
    {
        using var run = new AdvertRun(s => s.Viewer = ViewerAction.CloseEarly);
        run.RunUntilBothLoaded();

        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        Assert.True(run.RunUntilLogged(Closed));
        Assert.Equal(0, run.AssetUnloads); // one frame later
        run.Host.RunFrames(2);

        Assert.Equal(0, run.Coins);
        Assert.False(run.Logged(Rewarded));
        // One line from start-up and one from the reload after the early close.
        Assert.Equal(2, run.Count("Loading the rewarded ad."));
        Assert.Equal(1, run.AssetUnloads);
        Assert.True(run.Host.RunUntil(() => run.Manager.HeldRewarded != null, 120));
    }

    /// <summary>
    /// The tag is compared with case and spaces intact: "FreeCoins" and "freecoins " both pay 0,
    /// and a null tag is accepted without an exception.
    /// </summary>
    [Theory]
    [InlineData("freecoins", 100)]
    [InlineData(null, 0)]
    [InlineData("FreeCoins", 0)]
    [InlineData("freecoins ", 0)]
    [InlineData("", 0)]
    public void The_dispatch_pays_only_an_exact_match_of_the_request_tag(string? tag, int paid)
    {
        using var run = new AdvertRun();
        run.RunUntilBothLoaded();

        ADManager_ATV.from = tag;
        run.Manager.ShowRewardedAd();
        Assert.True(run.RunUntilLogged(Closed));

        Assert.Equal(1, run.Count(Rewarded)); // the reward itself is always logged
        Assert.Equal(paid, run.Coins);
    }

    [Fact]
    public void The_tag_of_the_last_request_decides_the_payout()
    {
        using var run = new AdvertRun();
        ADManager_ATV.from = "atvselection";
        // This request leaves nothing queued, so its tag has no effect once "freecoins" replaces
        // it; the single advert shown later pays 100.
        run.Manager.ShowRewardedAd(); // nothing loaded yet: does nothing
        run.RunUntilBothLoaded();
        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        Assert.True(run.RunUntilLogged(Closed));
        Assert.Equal(100, run.Coins);
    }

    [Fact]
    public void The_coin_total_stops_at_the_largest_stored_value_instead_of_wrapping()
    {
        using var run = new AdvertRun();
        // Adding 100 to int.MaxValue - 40 would pass the limit by 60 and turn the total negative
        // with plain int arithmetic; the payout must stop at int.MaxValue instead.
        run.Runtime.Settings.SetInt(StoredKeys.TotalCoins, int.MaxValue - 40);
        run.RunUntilBothLoaded();
        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        Assert.True(run.RunUntilLogged(Closed));
        Assert.Equal(int.MaxValue, run.Coins);
    }

    [Fact]
    public void A_show_request_while_nothing_is_loaded_does_nothing()
    {
        using var run = new AdvertRun(s => s.Service.NoFill = AdvertKinds.Rewarded);
        var presenter = (SimulatedViewerPresenter)run.Settings.Service.Presenter!;
        ADManager_ATV.from = "freecoins";

        run.Manager.ShowRewardedAd(); // still loading
        Assert.True(run.RunUntilLogged("Rewarded ad failed to load an ad with error : No fill: there is no advert to serve for unit '"
            + AdvertSettings.DefaultRewardedUnitId + "'.", LogLevel.Error));
        // Taken after the failure is logged, so the equal count below proves that the second
        // request adds no line at all. An interstitial request in the same state logs a "not
        // ready" error.
        int lines = run.Runtime.Log.Lines.Count;
        run.Manager.ShowRewardedAd(); // failed to load, never retried
        run.Host.RunSeconds(6);

        Assert.Equal(lines, run.Runtime.Log.Lines.Count);
        Assert.Equal(0, presenter.CardsShown);
        Assert.Equal(0, run.Coins);
        Assert.Equal(1, run.Count("Loading the rewarded ad."));
        Assert.Equal(0, run.AssetUnloads);
    }

    /// <summary>
    /// The last column is the expected number of clean-ups: a failed rewarded show still triggers
    /// one, a failed interstitial show none.
    /// </summary>
    [Theory]
    [InlineData(AdvertKinds.Interstitial, "Interstitial ad failed to open full screen content with error : ", "Loading the interstitial ad.", 0)]
    [InlineData(AdvertKinds.Rewarded, "Rewarded ad failed to open full screen content with error : ", "Loading the rewarded ad.", 1)]
    public void A_show_that_fails_logs_the_services_error_then_reloads(AdvertKinds kind, string prefix, string reload, int cleanups)
    {
        using var run = new AdvertRun();
        run.RunUntilBothLoaded();
        // Set after both loads, so the adverts are ready and the fault strikes at the show. It
        // works because the running service reads this same settings object.
        run.Settings.Service.ShowFailure = kind;
        ADManager_ATV.from = "freecoins";

        if (kind == AdvertKinds.Interstitial) run.Manager.ShowInterstitialAd();
        else run.Manager.ShowRewardedAd();
        string failure = prefix + "The advert could not be shown: the service is set to fail shows.";
        Assert.True(run.RunUntilLogged(failure, LogLevel.Error));
        run.Host.RunFrames(2);

        // Taking two lines from the failure onwards shows that the reload follows it directly,
        // with nothing logged in between.
        Assert.Equal(new[] { failure, reload }, run.LinesFrom(prefix).Take(2));
        Assert.Equal(cleanups, run.AssetUnloads);
        Assert.Equal(0, run.Coins);
        Assert.False(run.Logged(Closed));
    }
}
