using System.Collections;
using System.Globalization;
using TrailQuad.Ads;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The game's advert manager, one per run: it starts the advert service, keeps one interstitial and one rewarded advert
/// loaded ahead of need, shows them on request and pays rewards through the reward dispatch. Its object survives every
/// scene change; everything else reaches it through <see cref="instance"/>. The service calls it back on the main
/// thread between frames, so nothing here takes a lock.
/// </summary>
public sealed class ADManager_ATV : Behaviour
{
    /// <summary>The manager that started last; null until one has started.</summary>
    public static ADManager_ATV? instance;

    /// <summary>Which garage action asked for the rewarded advert being shown. Set before each show; never cleared.</summary>
    public static string? from;

    /// <summary>Load the service's test units instead of the production ones, from the next load for the rest of the run.</summary>
    public bool testads;

    /// <summary>Set by the race scene when an ordinary race starts, read by the garage; never reset. The manager does not touch it.</summary>
    public static bool fromgameplay;

    private string _adUnitId = AdvertSettings.DefaultInterstitialUnitId;
    private InterstitialAdvert? _interstitialAd;
    private string _rewardedadUnitId = AdvertSettings.DefaultRewardedUnitId;
    private RewardedAdvert? _rewardedAd;

    private AdvertSettings? settings;

    /// <summary>The interstitial held now (tests look at what was loaded).</summary>
    internal InterstitialAdvert? HeldInterstitial => _interstitialAd;
    /// <summary>The rewarded advert held now (tests look at what was loaded).</summary>
    internal RewardedAdvert? HeldRewarded => _rewardedAd;

    /// <summary>
    /// Puts the run's advert manager into <paramref name="scene"/> (the start-up scene's builder calls this), configured
    /// from <paramref name="settings"/> or, when none are given, from ads.json in the run's data folder. Does nothing
    /// when a manager already exists: there is one per run.
    /// </summary>
    public static void CreateIn(Scene scene, AdvertSettings? settings = null)
    {
        if (instance != null || scene.FindFirst<ADManager_ATV>(includeInactive: true) != null) return;
        var runtime = scene.Runtime ?? throw new InvalidOperationException("The scene is not being built by a runtime.");
        settings ??= AdvertSettings.Load(runtime.DataDir, runtime.Log);
        var manager = new ADManager_ATV();
        manager.Configure(settings);
        scene.Create("ADManager_ATV").Add(manager);
    }

    /// <summary>The deployment's unit ids and test switch; a test switch already set in the scene stays on.</summary>
    private void Configure(AdvertSettings deployment)
    {
        settings = deployment;
        _adUnitId = deployment.InterstitialUnitId;
        _rewardedadUnitId = deployment.RewardedUnitId;
        testads |= deployment.TestAds;
    }

    /// <summary>Forgets the run's statics, so that each test starts like a fresh run of the game.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        from = null;
        fromgameplay = false;
        UIController_ATV.uatv = null;
        MenuSoundManager.Instance = null;
    }

    public override void OnCreate()
    {
        Object.SurvivesSceneChange = true;
        instance = this;
        if (settings == null) Configure(AdvertSettings.Load(Engine.DataDir, Log));
        // Its outcome does not matter: loads may start before initialisation completes.
        AdService.Initialise(Engine, settings!.ServiceOptions(), static _ => { });
        CheckInterstitial();
        CheckrewardedAd();
    }

    // ----- interstitial -----

    /// <summary>Loads an interstitial unless one is held and can be shown.</summary>
    public void CheckInterstitial()
    {
        if (_interstitialAd == null || !_interstitialAd.CanShow()) LoadInterstitialAd();
    }

    /// <summary>Drops any held interstitial and loads a new one.</summary>
    public void LoadInterstitialAd()
    {
        if (testads) _adUnitId = TestUnitIds.Interstitial;
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        var adRequest = new AdvertRequest();
        InterstitialAdvert.Load(_adUnitId, adRequest, InterstitialLoaded);
    }

    private void InterstitialLoaded(InterstitialAdvert? ad, AdvertError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + (error?.Description ?? ""));
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.Response);
        // Only one load runs at a time; should two ever overlap, the advert they replace is let go, not leaked.
        if (_interstitialAd != null && _interstitialAd != ad) _interstitialAd.Destroy();
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    /// <summary>Shows the loaded interstitial if it can be shown; otherwise logs that it is not ready and does nothing more.</summary>
    public void ShowInterstitialAd()
    {
        if (_interstitialAd != null && _interstitialAd.CanShow())
        {
            Log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
    }

    private void RegisterEventHandlers(InterstitialAdvert ad)
    {
        ad.Paid += InterstitialPaid;
        ad.ImpressionRecorded += InterstitialImpressionRecorded;
        ad.Clicked += InterstitialClicked;
        ad.ContentOpened += InterstitialContentOpened;
        ad.ContentClosed += InterstitialContentClosed;
        ad.ContentFailed += InterstitialContentFailed;
    }

    private void InterstitialPaid(AdvertEarning value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Micros, value.CurrencyCode));

    private void InterstitialImpressionRecorded() => Log.Info("Interstitial ad recorded an impression.");

    private void InterstitialClicked() => Log.Info("Interstitial ad was clicked.");

    private void InterstitialContentOpened() => Log.Info("Interstitial ad full screen content opened.");

    private void InterstitialContentClosed()
    {
        Log.Info("Interstitial Ad full screen content closed.");
        LoadInterstitialAd();
    }

    private void InterstitialContentFailed(AdvertError error)
    {
        Log.Error("Interstitial ad failed to open full screen content with error : " + error.Description);
        LoadInterstitialAd();
    }

    // ----- rewarded -----

    /// <summary>Loads a rewarded advert unless one is held and can be shown.</summary>
    public void CheckrewardedAd()
    {
        if (_rewardedAd == null || !_rewardedAd.CanShow()) LoadRewardedAd();
    }

    /// <summary>Drops any held rewarded advert and loads a new one.</summary>
    public void LoadRewardedAd()
    {
        if (testads) _rewardedadUnitId = TestUnitIds.Rewarded;
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        var adRequest = new AdvertRequest();
        RewardedAdvert.Load(_rewardedadUnitId, adRequest, RewardedLoaded);
    }

    private void RewardedLoaded(RewardedAdvert? ad, AdvertError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.Description ?? ""));
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.Response);
        if (_rewardedAd != null && _rewardedAd != ad) _rewardedAd.Destroy();
        _rewardedAd = ad;
        RegisterEventHandlers(ad);
    }

    /// <summary>
    /// Shows the loaded rewarded advert if it can be shown, and pays what <see cref="from"/> asks for once it has been
    /// watched to the end. With none ready it does nothing at all.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShow())
            _rewardedAd.Show(RewardEarned);
    }

    private void RegisterEventHandlers(RewardedAdvert ad)
    {
        ad.Paid += RewardedPaid;
        ad.ImpressionRecorded += RewardedImpressionRecorded;
        ad.Clicked += RewardedClicked;
        ad.ContentOpened += RewardedContentOpened;
        ad.ContentClosed += RewardedContentClosed;
        ad.ContentFailed += RewardedContentFailed;
    }

    private void RewardedPaid(AdvertEarning value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Micros, value.CurrencyCode));

    private void RewardedImpressionRecorded() => Log.Info("Rewarded ad recorded an impression.");

    private void RewardedClicked() => Log.Info("Rewarded ad was clicked.");

    private void RewardedContentOpened() => Log.Info("Rewarded ad full screen content opened.");

    private void RewardedContentClosed()
    {
        Log.Info("Rewarded Ad full screen content closed.");
        StartRoutine(DelayedMemoryCleanup());
        LoadRewardedAd();
    }

    private void RewardedContentFailed(AdvertError error)
    {
        Log.Error("Rewarded ad failed to open full screen content with error : " + error.Description);
        StartRoutine(DelayedMemoryCleanup());
        LoadRewardedAd();
    }

    private void RewardEarned(AdvertReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        DispatchReward();
    }

    /// <summary>
    /// Pays what the request tag asks for. The advert's own reward type and amount play no part. Tags are compared
    /// exactly, in this order; a tag that matches none pays nothing. The garage's payouts act on what the garage shows
    /// when the reward arrives; with no garage on show (a reward arriving after its scene went) they are logged and
    /// skipped.
    /// </summary>
    private void DispatchReward()
    {
        if (from == "freecoins")
        {
            Coins.Add(Store, 100);
            Log.Info("Free coins paid: 100.");
            return;
        }
        if (from != "atvselection" && from != "atvcolor" && from != "atvupgrade" && from != "characterselection" && from != "fuelupgrade") return;
        var garage = UIController_ATV.uatv;
        if (garage == null || garage.IsDestroyed)
        {
            Log.Error("A reward for '" + from + "' arrived with no garage on show; it was not paid.");
            return;
        }
        if (from == "atvselection") garage.WatchedVideo_ATV();
        else if (from == "atvcolor") garage.WatchedVideoforColor();
        else if (from == "atvupgrade") garage.watchedSpeedUpgrade();
        else if (from == "characterselection") garage.WatchedVideo_Character();
        else garage.WatchedVideo_Fuel();
    }

    /// <summary>After a rewarded advert: one frame later, the art nothing uses any more goes, then a full collection.</summary>
    private IEnumerator DelayedMemoryCleanup()
    {
        yield return null;
        Engine.UnloadUnusedAssets();
        GC.Collect();
    }
}
