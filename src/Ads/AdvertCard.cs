using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// One advert on screen, as a presenter sees it: what to show, how long the countdown runs, and the viewer's actions.
/// The countdown runs on unscaled time from the frame the card was presented, so a paused game does not stop it.
/// An interstitial can be closed once its countdown has run out; a rewarded advert can be closed at any time but earns
/// its reward only when its countdown has run out while it was still on screen. All members are main-thread only.
/// </summary>
public sealed class AdvertCard
{
    // One frame of slack, so a countdown summed from frame times never misses its end by a rounding error.
    private const float EndSlack = 1e-4f;

    private readonly FullScreenAdvert owner;
    private readonly double shownAt;

    internal AdvertCard(FullScreenAdvert owner, Runtime runtime, HouseAdvert advert, float length, bool isTest)
    {
        this.owner = owner;
        Runtime = runtime;
        Advert = advert;
        Length = length;
        IsTest = isTest;
        shownAt = runtime.Time.UnscaledNow;
    }

    public AdvertKind Kind => owner.Kind;
    public HouseAdvert Advert { get; }
    public string Headline => Advert.Headline;
    /// <summary>Served for a test unit: the card says so.</summary>
    public bool IsTest { get; }
    /// <summary>Seconds the countdown runs: until closing is allowed (interstitial) or the reward is earned (rewarded).</summary>
    public float Length { get; }
    /// <summary>The engine the card is shown in; presenters put their objects in its scene.</summary>
    public Runtime Runtime { get; }

    public float Elapsed => (float)(Runtime.Time.UnscaledNow - shownAt);
    public float Remaining => Math.Max(0f, Length - Elapsed);
    public bool CountdownOver => Length - Elapsed <= EndSlack;

    public bool CanClose => !IsOver && (Kind == AdvertKind.Rewarded || CountdownOver);
    public bool RewardEarned { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>The viewer clicked the advert. Each click raises the advert's clicked event.</summary>
    public void Click()
    {
        if (IsOver) return;
        owner.CardClicked();
    }

    /// <summary>
    /// The countdown ran out with the card on screen. For a rewarded advert this earns the reward, once; before the
    /// countdown has run out, and for interstitials, it does nothing.
    /// </summary>
    public void WatchedToEnd()
    {
        if (IsOver || RewardEarned || Kind != AdvertKind.Rewarded || !CountdownOver) return;
        RewardEarned = true;
        owner.CardRewardEarned();
    }

    /// <summary>The viewer closed the card. False, and nothing happens, while <see cref="CanClose"/> is false.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOver = true;
        owner.CardClosed();
        return true;
    }

    /// <summary>The service takes the card down without a closed event (its advert was destroyed).</summary>
    internal void End() => IsOver = true;

    public override string ToString() => $"{Kind} card '{Headline}'";
}
