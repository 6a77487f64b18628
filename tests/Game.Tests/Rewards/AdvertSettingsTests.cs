/*
 * Tests how advert settings are read from a JSON file in the data folder, first through
 * AdvertSettings.Load and then through a manager that is given no settings of its own. A missing
 * file yields the defaults without a log line, and a faulty one yields the defaults plus a single
 * error. Each test writes its file into a temporary folder before the settings are loaded. The
 * last three tests follow the result as far as the unit ids of the loaded adverts.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Rewards;

public sealed class AdvertSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh Guid gives each one its
    /// own folder and tests running side by side can't read each other's file.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "trailquad-ads-" + Guid.NewGuid().ToString("N"));

    public AdvertSettingsTests() => Directory.CreateDirectory(dataDir);

    /// <summary>
    /// Runs after the test method has returned, by which time a run or host declared with using has
    /// been disposed and no longer works in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private void WriteFile(string json) => File.WriteAllText(Path.Combine(dataDir, AdvertSettings.FileName), json);

    [Fact]
    public void Without_a_file_the_defaults_hold()
    {
        var log = new Log(null, echoToConsole: false);
        var s = AdvertSettings.Load(dataDir, log);

        Assert.Equal(AdvertSettings.DefaultInterstitialUnitId, s.InterstitialUnitId);
        Assert.Equal(AdvertSettings.DefaultRewardedUnitId, s.RewardedUnitId);
        Assert.False(s.TestAds);
        // Null means that no simulated viewer was chosen; it is AdvertRun, not the defaults, that
        // sets WatchToEnd for other tests.
        Assert.Null(s.Viewer);
        Assert.Equal(0.5f, s.Service.LoadDelay);
        Assert.Equal(AdvertKinds.None, s.Service.NoFill);
        Assert.Equal(AdvertKinds.None, s.Service.ShowFailure);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_sets_the_deployment_and_the_simulation()
    {
        // The comment and the comma after the last entry are deliberate: strict JSON forbids both,
        // and the loader has to accept them.
        WriteFile("""
            {
              // production units of this deployment
              "interstitialUnitId": "acct-7/interstitial",
              "rewardedUnitId": "acct-7/rewarded",
              "testads": true,
              "loadDelay": 0.25,
              "noFill": "rewarded",
              "showFailure": "both",
              "viewer": "close-early",
            }
            """);
        var log = new Log(null, echoToConsole: false);
        var s = AdvertSettings.Load(dataDir, log);

        Assert.Equal("acct-7/interstitial", s.InterstitialUnitId);
        Assert.Equal("acct-7/rewarded", s.RewardedUnitId);
        Assert.True(s.TestAds);
        Assert.Equal(0.25f, s.Service.LoadDelay);
        Assert.Equal(AdvertKinds.Rewarded, s.Service.NoFill);
        Assert.Equal(AdvertKinds.Both, s.Service.ShowFailure);
        Assert.Equal(ViewerAction.CloseEarly, s.Viewer);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Key names are case-sensitive, so "testAds" is unknown while "testads" is valid. With the
    /// good key spliced in, that row's file reads { "interstitialUnitId": "acct-9/interstitial",
    /// "testAds": true }; the array row is written unchanged.
    /// </summary>
    [Theory]
    [InlineData("{ \"interstitialUnitId\": ", "")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"testAds\": true }", "unknown key \"testAds\"")]
    [InlineData("{ \"testads\": \"yes\" }", "\"testads\" must be true or false")]
    [InlineData("{ \"rewardedUnitId\": \"\" }", "\"rewardedUnitId\" must be a unit id that is not empty")]
    [InlineData("{ \"loadDelay\": -1 }", "\"loadDelay\" must be a number of seconds from 0 to 60")]
    [InlineData("{ \"noFill\": \"sometimes\" }", "\"noFill\" must be")]
    [InlineData("{ \"viewer\": 3 }", "\"viewer\" must be")]
    public void A_bad_file_is_logged_and_none_of_it_is_used(string json, string reason)
    {
        // A good key ahead of the fault: it must not be used either.
        WriteFile(json.StartsWith('{') ? "{ \"interstitialUnitId\": \"acct-9/interstitial\"," + json[1..] : json);
        var log = new Log(null, echoToConsole: false);
        var s = AdvertSettings.Load(dataDir, log);

        // The good key was read before the fault, so finding the default here shows that a fault
        // discards the whole file rather than keeping the keys ahead of it.
        Assert.Equal(AdvertSettings.DefaultInterstitialUnitId, s.InterstitialUnitId);
        Assert.False(s.TestAds);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith(Path.Combine(dataDir, AdvertSettings.FileName) + " could not be read (", error.Text);
        Assert.Contains(reason, error.Text);
        Assert.EndsWith("); the default advert settings are used.", error.Text);
    }

    [Fact]
    public void The_manager_of_a_run_reads_the_data_folders_file()
    {
        WriteFile("""{ "interstitialUnitId": "acct-7/interstitial", "rewardedUnitId": "acct-7/rewarded", "loadDelay": 0, "viewer": "watch" }""");
        // settingsFromDataDir makes the start-up scene pass null to CreateIn, so the manager reads
        // the file itself and run.Settings plays no part.
        using var run = new AdvertRun(dataDir: dataDir, settingsFromDataDir: true);
        run.RunUntilBothLoaded();

        Assert.Equal("acct-7/interstitial", run.Manager.HeldInterstitial!.UnitId);
        Assert.Equal("acct-7/rewarded", run.Manager.HeldRewarded!.UnitId);
        Assert.True(run.Logged("Interstitial ad loaded with response : " + run.Manager.HeldInterstitial.Response));
    }

    [Fact]
    public void A_manager_placed_in_a_scene_by_hand_reads_the_file_too_and_keeps_its_own_test_switch()
    {
        WriteFile("""{ "interstitialUnitId": "acct-7/interstitial", "rewardedUnitId": "acct-7/rewarded", "viewer": "watch" }""");
        // No AdvertRun is used here, so the statics it would reset have to be cleared by hand, or
        // the manager of an earlier test could still be registered.
        ADManager_ATV.ResetStatics();
        AdService.Reset();
        using var host = HeadlessHost.ForTests(dataDir: dataDir);
        // The switch is set once Add has returned, so the manager must choose its unit ids later
        // than that.
        host.Runtime.Scenes.Register("Hand", scene => scene.Create("Adverts").Add<ADManager_ATV>().testads = true);
        try
        {
            host.Runtime.Scenes.LoadNow("Hand");
            var manager = ADManager_ATV.instance!;
            Assert.True(host.RunUntil(() => manager.HeldInterstitial != null && manager.HeldRewarded != null, 120));
            // The file names acct-7 units and says nothing about testads, yet the test units are
            // loaded: reading the file must not clear the switch, and the switch outranks the ids.
            Assert.Equal(TestUnitIds.Interstitial, manager.HeldInterstitial!.UnitId);
            Assert.Equal(TestUnitIds.Rewarded, manager.HeldRewarded!.UnitId);
            Assert.True(host.Runtime.Log.Contains("Advert settings read from " + Path.Combine(dataDir, AdvertSettings.FileName) + "."));
        }
        finally
        {
            // Done even when an assertion throws, so that this manager does not leak into the next
            // test.
            ADManager_ATV.ResetStatics();
            AdService.Reset();
        }
    }

    [Fact]
    public void A_run_with_a_bad_file_still_serves_adverts_on_the_default_units()
    {
        WriteFile("{ not json");
        using var run = new AdvertRun(dataDir: dataDir, settingsFromDataDir: true);
        run.RunUntilBothLoaded();

        // The single error is the unreadable file; both loads went through without adding another.
        Assert.Single(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(AdvertSettings.DefaultInterstitialUnitId, run.Manager.HeldInterstitial!.UnitId);
    }
}
