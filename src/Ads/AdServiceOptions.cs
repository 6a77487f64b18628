namespace TrailQuad.Ads;

/// <summary>
/// How the advert service behaves. The service reads these at each load and each show, so a change applies from the
/// next one on. Main thread only.
/// </summary>
public sealed class AdServiceOptions
{
    private float loadDelay = 0.5f;

    /// <summary>Seconds of real time from a load request to its completion. Negative values count as 0.</summary>
    public float LoadDelay { get => loadDelay; set => loadDelay = value < 0f || float.IsNaN(value) ? 0f : value; }

    /// <summary>Kinds whose loads come back unfilled, as when the network has no advert to give.</summary>
    public AdvertKinds NoFill { get; set; }

    /// <summary>Kinds whose shows fail before anything reaches the screen.</summary>
    public AdvertKinds ShowFailure { get; set; }

    /// <summary>Puts cards on screen. Without one every show fails.</summary>
    public IAdvertPresenter? Presenter { get; set; }

    /// <summary>The house adverts to serve, in rotation. With none, every load comes back unfilled.</summary>
    public List<HouseAdvert> Inventory { get; } = new();

    /// <summary>Countdown of an interstitial card before it can be closed, in seconds.</summary>
    public float InterstitialLength { get; set; } = 3f;

    /// <summary>Countdown of a rewarded card before its reward is earned, in seconds.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>What one interstitial impression earns (test units earn nothing).</summary>
    public AdvertEarning InterstitialEarning { get; set; } = new(4_000, "EUR");

    /// <summary>What one rewarded impression earns (test units earn nothing).</summary>
    public AdvertEarning RewardedEarning { get; set; } = new(15_000, "EUR");

    /// <summary>The reward rewarded units are set up to give.</summary>
    public AdvertReward Reward { get; set; } = new("Reward", 1);

    internal bool Has(AdvertKinds set, AdvertKind kind) =>
        (set & (kind == AdvertKind.Interstitial ? AdvertKinds.Interstitial : AdvertKinds.Rewarded)) != 0;
}
