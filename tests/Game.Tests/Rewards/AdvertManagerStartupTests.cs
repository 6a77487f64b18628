/*
 * Covers how the advert manager comes to life and stays alive: the first loads, the load delay,
 * scene changes and the choice of unit ids. AdvertRun's start-up scene creates the manager, which
 * begins one load of each kind straight away and is reachable through the static
 * ADManager_ATV.instance. Later scene loads must find that same object and start nothing new. The
 * number of "Loading the ..." lines is the measure of how many loads have begun.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Rewards;

public sealed class AdvertManagerStartupTests
{
    [Fact]
    public void Start_up_loads_both_kinds_at_once_and_logs_each_response()
    {
        using var run = new AdvertRun();

        // Both loads start as the manager starts, before the service's initialisation has completed.
        Assert.Equal(new[] { "Loading the interstitial ad.", "Loading the rewarded ad." }, run.LinesFrom("Loading the"));
        Assert.Same(run.Manager, ADManager_ATV.instance);
        Assert.True(run.Manager.Object.SurvivesSceneChange);

        run.RunUntilBothLoaded();
        var interstitial = run.Manager.HeldInterstitial!;
        var rewarded = run.Manager.HeldRewarded!;
        Assert.True(run.Logged("Interstitial ad loaded with response : " + interstitial.Response, LogLevel.Info));
        Assert.True(run.Logged("Rewarded ad loaded with response : " + rewarded.Response, LogLevel.Info));
        Assert.Equal(AdvertSettings.DefaultInterstitialUnitId, interstitial.UnitId);
        Assert.Equal(AdvertSettings.DefaultRewardedUnitId, rewarded.UnitId);
        Assert.Contains("UnitId: " + AdvertSettings.DefaultInterstitialUnitId, interstitial.Response.ToString());
    }

    [Fact]
    public void Loads_complete_after_the_services_delay()
    {
        using var run = new AdvertRun(s => s.Service.LoadDelay = 0.5f);

        // With a delay of 0.5 s, nothing may be held at 0.4 s and both adverts must be held at 0.4
        // + 0.2 = 0.6 s.
        run.Host.RunSeconds(0.4);
        Assert.Null(run.Manager.HeldInterstitial);
        Assert.Null(run.Manager.HeldRewarded);
        run.Host.RunSeconds(0.2);
        Assert.NotNull(run.Manager.HeldInterstitial);
        Assert.NotNull(run.Manager.HeldRewarded);
    }

    [Fact]
    public void The_manager_is_made_once_per_run_and_survives_every_scene_change()
    {
        using var run = new AdvertRun();
        var first = run.Manager;
        run.RunUntilBothLoaded();

        // This scene's builder makes no manager, so the one from start-up has to be carried over
        // by itself.
        run.Runtime.Scenes.LoadNow(AdvertRun.Elsewhere);
        run.Host.RunFrames(2);
        run.Runtime.Scenes.LoadNow(AdvertRun.Startup); // the start-up builder asks for a manager again
        // Forty frames give a wrongly made second manager time to start and log its own loads.
        run.Host.RunFrames(40);

        Assert.Same(first, ADManager_ATV.instance);
        Assert.False(first.IsDestroyed);
        // The surviving object has to belong to the current scene, not to the one it was created
        // in.
        Assert.Same(run.Runtime.Scene, first.Scene);
        var managers = new List<ADManager_ATV>();
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // still be found.
        run.Runtime.Scene.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.Equal(1, run.Count("Loading the interstitial ad."));
        Assert.Equal(1, run.Count("Loading the rewarded ad."));
        Assert.NotNull(first.HeldInterstitial);
    }

    [Fact]
    public void With_testads_both_kinds_load_the_test_units_also_on_every_reload()
    {
        using var run = new AdvertRun(s => s.TestAds = true);
        Assert.True(run.Manager.testads);
        run.RunUntilBothLoaded();
        Assert.Equal(TestUnitIds.Interstitial, run.Manager.HeldInterstitial!.UnitId);
        Assert.Equal(TestUnitIds.Rewarded, run.Manager.HeldRewarded!.UnitId);
        Assert.True(run.Manager.HeldInterstitial.Response.IsTest);

        // Counting starts at 2 because start-up already logged one load of each kind; round
        // therefore equals the total number of loading lines after each reload, ending at 3.
        for (int round = 2; round <= 3; round++)
        {
            var shownInterstitial = run.Manager.HeldInterstitial;
            var shownRewarded = run.Manager.HeldRewarded!;
            run.Manager.ShowInterstitialAd();
            // A test for non-null alone could pass at once on the advert being shown, so the wait
            // also asks for a different object, which proves that the reload has landed.
            Assert.True(run.Host.RunUntil(() => run.Manager.HeldInterstitial is { } i && i != shownInterstitial, 900));
            ADManager_ATV.from = "freecoins";
            run.Manager.ShowRewardedAd();
            Assert.True(run.Host.RunUntil(() => run.Manager.HeldRewarded is { } r && r != shownRewarded, 900));

            Assert.Equal(round, run.Count("Loading the interstitial ad."));
            Assert.Equal(round, run.Count("Loading the rewarded ad."));
            Assert.Equal(TestUnitIds.Interstitial, run.Manager.HeldInterstitial!.UnitId);
            Assert.Equal(TestUnitIds.Rewarded, run.Manager.HeldRewarded!.UnitId);
        }
        // Test adverts earn nothing.
        Assert.True(run.Logged("Interstitial ad paid 0 EUR."));
        Assert.True(run.Logged("Rewarded ad paid 0 EUR."));
    }
}
