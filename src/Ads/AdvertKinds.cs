namespace TrailQuad.Ads;

/// <summary>A set of advert kinds, for settings that apply to some formats and not others.</summary>
[Flags]
public enum AdvertKinds
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
    Both = Interstitial | Rewarded,
}
