namespace TrailQuad.Ads;

/// <summary>
/// A full-screen advert that pays a reward when watched to the end. The reward arrives, between frames, before the
/// closed event; a card closed before its countdown has run out pays nothing.
/// </summary>
public sealed class RewardedAdvert : FullScreenAdvert
{
    private readonly Action raiseReward;
    private Action<RewardedAdvert?, AdvertError?>? onLoaded;
    private Action<AdvertReward>? onReward;

    private RewardedAdvert(AdService service, string unitId, AdvertRequest request, Action<RewardedAdvert?, AdvertError?> onLoaded)
        : base(service, AdvertKind.Rewarded, unitId, request)
    {
        this.onLoaded = onLoaded;
        raiseReward = RaiseReward;
    }

    /// <summary>The reward this advert gives when watched to the end.</summary>
    public AdvertReward Reward => Service.Options.Reward;

    /// <summary>
    /// Asks the service for a rewarded advert for <paramref name="unitId"/>. About <see cref="AdServiceOptions.LoadDelay"/>
    /// seconds later, between frames, <paramref name="onLoaded"/> receives the loaded advert and no error, or no advert
    /// and the error. Needs <see cref="AdService.Initialise"/> first (not its completion).
    /// </summary>
    public static void Load(string unitId, AdvertRequest request, Action<RewardedAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var service = AdService.Require();
        service.BeginLoad(new RewardedAdvert(service, unitId, request, onLoaded));
    }

    /// <summary>
    /// Puts the advert on screen; <paramref name="onReward"/> runs, once and between frames, when the viewer has watched
    /// it to the end. A show that cannot happen raises failed and pays nothing.
    /// </summary>
    public void Show(Action<AdvertReward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        if (CanShow()) this.onReward = onReward;
        BeginShow();
    }

    internal override void CardRewardEarned() => Service.Runtime.Post(raiseReward);

    private void RaiseReward()
    {
        var callback = onReward;
        onReward = null;
        if (!IsDestroyed) callback?.Invoke(Reward);
    }

    private protected override void ForgetReward() => onReward = null;

    private protected override void CompleteLoad(AdvertError? error)
    {
        var callback = onLoaded;
        onLoaded = null;
        if (callback == null) return;
        if (error == null) callback(this, null);
        else callback(null, error);
    }
}
