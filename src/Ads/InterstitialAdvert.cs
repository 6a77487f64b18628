namespace TrailQuad.Ads;

/// <summary>A full-screen advert shown between screens; the viewer can close it once its countdown has run out.</summary>
public sealed class InterstitialAdvert : FullScreenAdvert
{
    private Action<InterstitialAdvert?, AdvertError?>? onLoaded;

    private InterstitialAdvert(AdService service, string unitId, AdvertRequest request, Action<InterstitialAdvert?, AdvertError?> onLoaded)
        : base(service, AdvertKind.Interstitial, unitId, request)
    {
        this.onLoaded = onLoaded;
    }

    /// <summary>
    /// Asks the service for an interstitial for <paramref name="unitId"/>. About <see cref="AdServiceOptions.LoadDelay"/>
    /// seconds later, between frames, <paramref name="onLoaded"/> receives the loaded advert and no error, or no advert
    /// and the error. Needs <see cref="AdService.Initialise"/> first (not its completion).
    /// </summary>
    public static void Load(string unitId, AdvertRequest request, Action<InterstitialAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var service = AdService.Require();
        service.BeginLoad(new InterstitialAdvert(service, unitId, request, onLoaded));
    }

    /// <summary>Puts the advert on screen; what follows arrives as events. A show that cannot happen raises failed.</summary>
    public void Show() => BeginShow();

    private protected override void CompleteLoad(AdvertError? error)
    {
        var callback = onLoaded;
        onLoaded = null;
        if (callback == null) return;
        if (error == null) callback(this, null);
        else callback(null, error);
    }
}
