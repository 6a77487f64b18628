using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// The advert service: serves the game's own house adverts, interstitial and rewarded, through
/// <see cref="InterstitialAdvert"/> and <see cref="RewardedAdvert"/>. Initialise it once per run, before loading.
/// Everything it calls back (load completions, advert events, rewards, initialisation) runs on the main thread between
/// frames, posted through <see cref="Runtime.Post"/>, never inside the call that caused it. Its clock is unscaled time,
/// so adverts load and count down while the game is paused. All members are main-thread only.
/// </summary>
public sealed class AdService
{
    private static AdService? current;

    private readonly List<FullScreenAdvert> loading = new();
    private SceneObject? pump;
    private int responseCount;
    private int rotation;

    private AdService(Runtime runtime, AdServiceOptions options)
    {
        Runtime = runtime;
        Options = options;
    }

    internal Runtime Runtime { get; }
    internal AdServiceOptions Options { get; private set; }
    internal bool IsCurrent => current == this;

    /// <summary>The advert on screen now, if any: one shows at a time.</summary>
    internal FullScreenAdvert? OnScreen { get; set; }

    public static bool IsInitialised => current != null;

    /// <summary>The options in force; null before <see cref="Initialise"/>. Changes apply from the next load or show.</summary>
    public static AdServiceOptions? CurrentOptions => current?.Options;

    /// <summary>
    /// True while an advert card is on screen, and for the rest of the frame in which the viewer closed one (the Esc
    /// that closed a card must not also pause the game). A game may hold back input of its own meanwhile.
    /// </summary>
    public static bool IsShowingAdvert => current != null && (current.OnScreen != null || current.ClosedOnFrame == current.Runtime.Time.FrameCount);

    /// <summary>The frame in which the viewer last closed a card.</summary>
    internal long ClosedOnFrame { get; set; } = -1;

    /// <summary>
    /// Starts the service on <paramref name="runtime"/> with <paramref name="options"/>; loads may be requested at once,
    /// without waiting for <paramref name="onComplete"/>, which arrives between frames. A second call on the same
    /// runtime only swaps the options; a call on another runtime starts the service afresh there.
    /// </summary>
    public static void Initialise(Runtime runtime, AdServiceOptions options, Action<AdServiceStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (current == null || current.Runtime != runtime) current = new AdService(runtime, options);
        else current.Options = options;
        current.EnsurePump();
        var status = options.Inventory.Count > 0
            ? new AdServiceStatus(true, $"House adverts ready: {options.Inventory.Count} in the inventory.")
            : new AdServiceStatus(false, "No house adverts are set up; loads will come back unfilled.");
        runtime.Post(() => onComplete(status));
    }

    /// <summary>Forgets the service (tests start each run afresh).</summary>
    internal static void Reset() => current = null;

    internal static AdService Require() =>
        current ?? throw new InvalidOperationException("Initialise the advert service (AdService.Initialise) before loading adverts.");

    internal void BeginLoad(FullScreenAdvert advert)
    {
        advert.LoadDue = Runtime.Time.UnscaledNow + Options.LoadDelay;
        loading.Add(advert);
        EnsurePump();
    }

    internal void StopLoad(FullScreenAdvert advert) => loading.Remove(advert);

    /// <summary>Once per frame, from the pump: loads whose delay has passed are filled or refused.</summary>
    internal void Tick()
    {
        if (loading.Count == 0) return;
        double now = Runtime.Time.UnscaledNow;
        for (int i = 0; i < loading.Count;)
        {
            var advert = loading[i];
            if (now + 1e-9 < advert.LoadDue) { i++; continue; }
            loading.RemoveAt(i);
            Settle(advert);
        }
    }

    private void Settle(FullScreenAdvert advert)
    {
        string unit = advert.UnitId;
        bool test = TestUnitIds.IsTest(unit);
        HouseAdvert? served = null;
        AdvertError? error = null;
        if (string.IsNullOrWhiteSpace(unit))
            error = new AdvertError(AdvertErrorCode.InvalidRequest, "The unit id is empty.");
        else if (test && unit != TestUnitOf(advert.Kind))
            error = new AdvertError(AdvertErrorCode.InvalidRequest, $"Unit '{unit}' is the test unit of another advert format.");
        else if (Options.Has(Options.NoFill, advert.Kind))
            error = new AdvertError(AdvertErrorCode.NoFill, $"No fill: there is no advert to serve for unit '{unit}'.");
        else if ((served = Pick(advert.Request)) == null)
            error = new AdvertError(AdvertErrorCode.NoFill, $"No fill: no house advert is set up for unit '{unit}'.");

        if (error != null) { advert.Refuse(error); return; }
        // Like a network fetching the creative with the ad: the picture is painted while the advert waits to be shown.
        if (Options.Presenter?.ShowsPictures(Runtime) ?? false) served!.PreparePicture();
        advert.Fill(new AdvertResponse("house-" + (++responseCount).ToString("D6", System.Globalization.CultureInfo.InvariantCulture), unit, served!.Id, test), served, test);
    }

    private static string TestUnitOf(AdvertKind kind) => kind == AdvertKind.Interstitial ? TestUnitIds.Interstitial : TestUnitIds.Rewarded;

    /// <summary>The inventory in rotation; with keywords, the next advert in rotation that carries one of them, if any does.</summary>
    private HouseAdvert? Pick(AdvertRequest request)
    {
        var inventory = Options.Inventory;
        if (inventory.Count == 0) return null;
        int start = rotation % inventory.Count;
        int chosen = start;
        if (request.Keywords.Count > 0)
        {
            for (int k = 0; k < inventory.Count; k++)
            {
                int i = (start + k) % inventory.Count;
                if (Matches(inventory[i], request.Keywords)) { chosen = i; break; }
            }
        }
        rotation = chosen + 1;
        return inventory[chosen];
    }

    private static bool Matches(HouseAdvert advert, List<string> keywords)
    {
        foreach (var k in advert.Keywords)
            if (keywords.Contains(k)) return true;
        return false;
    }

    private void EnsurePump()
    {
        if (pump is { IsDestroyed: false }) return;
        pump = Runtime.Scene.Create("Advert service");
        pump.SurvivesSceneChange = true;
        pump.Add(new AdServicePump(this));
    }
}
