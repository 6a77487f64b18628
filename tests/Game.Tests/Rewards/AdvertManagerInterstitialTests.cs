/*
 * Runs the advert manager through the life of an interstitial: load, show, countdown, close and
 * reload. Each test builds an AdvertRun, whose constructor loads the start-up scene and so begins
 * the first load, then steps frames by hand and judges the outcome from log lines and the
 * manager's held advert. The settings callback picks the viewer's behaviour or a load failure
 * before the manager exists. A failed load leaves the manager without an interstitial, since only
 * a closed or failed show leads to another load here.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Rewards;

public sealed class AdvertManagerInterstitialTests
{
    [Fact]
    public void A_shown_interstitial_logs_its_events_in_order_and_reloads_once_closed()
    {
        using var run = new AdvertRun(s => s.Viewer = ViewerAction.Click);
        run.RunUntilBothLoaded();
        // Keep this reference before showing: the manager has dropped its own by the time the
        // advert closes, and the old object's state is checked below.
        var shown = run.Manager.HeldInterstitial!;

        run.Manager.ShowInterstitialAd();
        Assert.False(shown.CanShow());
        Assert.True(run.RunUntilLogged("Interstitial Ad full screen content closed."));

        // LinesFrom returns everything up to the end of the log, so this is an exact match: one
        // extra line logged anywhere during the show breaks it. The reload line must already be
        // there when the closing line is first seen.
        Assert.Equal(new[]
        {
            "Showing interstitial ad.",
            "Interstitial ad full screen content opened.",
            "Interstitial ad recorded an impression.",
            "Interstitial ad paid 4000 EUR.",
            "Interstitial ad was clicked.",
            "Interstitial Ad full screen content closed.",
            "Loading the interstitial ad.",
        }, run.LinesFrom("Showing interstitial ad."));
        Assert.True(shown.IsDestroyed);
        Assert.Null(run.Manager.HeldInterstitial);

        Assert.True(run.Host.RunUntil(() => run.Manager.HeldInterstitial != null, 120));
        Assert.True(run.Manager.HeldInterstitial!.CanShow());
        Assert.Equal(0, run.AssetUnloads); // an interstitial never starts the memory clean-up
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown_has_run_out()
    {
        using var run = new AdvertRun(s => s.Viewer = ViewerAction.CloseEarly);
        run.RunUntilBothLoaded();
        run.Manager.ShowInterstitialAd();

        run.Host.RunSeconds(2.9);
        Assert.False(run.Logged("Interstitial Ad full screen content closed."));
        Assert.True(AdService.IsShowingAdvert);
        // 2.9 s was too early and 2.9 + 0.2 = 3.1 s is enough, so the countdown ends between those
        // two moments.
        run.Host.RunSeconds(0.2);
        Assert.True(run.Logged("Interstitial Ad full screen content closed."));
        Assert.False(AdService.IsShowingAdvert);
    }

    [Fact]
    public void A_failed_load_is_logged_and_not_retried_and_later_show_requests_say_not_ready()
    {
        using var run = new AdvertRun(s => s.Service.NoFill = AdvertKinds.Interstitial);
        // Being a const, this text needs DefaultInterstitialUnitId to stay a compile-time constant
        // as well.
        const string failure = "interstitial ad failed to load an ad with error : No fill: there is no advert to serve for unit '"
            + AdvertSettings.DefaultInterstitialUnitId + "'.";

        Assert.True(run.RunUntilLogged(failure, LogLevel.Error));
        // Five more seconds give a retry time to show up as a second loading line.
        run.Host.RunSeconds(5);
        Assert.Equal(1, run.Count("Loading the interstitial ad."));
        Assert.Null(run.Manager.HeldInterstitial);
        Assert.NotNull(run.Manager.HeldRewarded); // the other kind is unaffected

        // Races go on asking after each result; every request only logs.
        for (int race = 0; race < 3; race++)
        {
            run.Manager.ShowInterstitialAd();
            run.Host.RunSeconds(1);
        }
        Assert.Equal(3, run.Count("Interstitial ad is not ready yet.", LogLevel.Error));
        Assert.Equal(1, run.Count("Loading the interstitial ad."));
        Assert.False(run.Logged("Showing interstitial ad."));
    }

    [Fact]
    public void A_show_request_before_the_load_completes_only_says_not_ready()
    {
        using var run = new AdvertRun();
        // The constructor has already started the load but no frame has run since, so the request
        // arrives while nothing is held.
        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(60);

        Assert.Equal(1, run.Count("Interstitial ad is not ready yet.", LogLevel.Error));
        Assert.Equal(1, run.Count("Loading the interstitial ad."));
        Assert.NotNull(run.Manager.HeldInterstitial); // the load in flight still lands
    }

    [Fact]
    public void A_load_of_an_empty_unit_id_fails_with_the_services_text()
    {
        // A lone space counts as an empty id, so the load ends in the service's error rather than
        // in an advert for a blank unit.
        using var run = new AdvertRun(s => s.InterstitialUnitId = " ");
        Assert.True(run.RunUntilLogged("interstitial ad failed to load an ad with error : The unit id is empty.", LogLevel.Error));
    }
}
