namespace TrailQuad.Ads;

/// <summary>The two full-screen advert formats the service serves.</summary>
public enum AdvertKind
{
    /// <summary>Shown between screens; the viewer may close it once its countdown has run out.</summary>
    Interstitial,
    /// <summary>Pays a reward when watched to the end; closing it earlier pays nothing.</summary>
    Rewarded,
}
