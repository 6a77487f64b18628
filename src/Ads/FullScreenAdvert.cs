using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// A loaded full-screen advert: what <see cref="InterstitialAdvert"/> and <see cref="RewardedAdvert"/> share. It shows
/// once. Its events are raised on the main thread between frames, in the order things happen on screen: opened,
/// impression recorded, paid; then any clicks; then closed. A show that cannot happen raises failed instead. After
/// <see cref="Destroy"/> it raises nothing more. All members are main-thread only.
/// </summary>
public abstract class FullScreenAdvert
{
    private enum Stage { Loading, Ready, Showing, Over, Destroyed }

    private readonly Action deliverLoad, raiseOpened, raiseImpression, raisePaid, raiseClicked, raiseClosed, raiseFailed;
    private Stage stage = Stage.Loading;
    private AdvertError? loadError;
    private AdvertError? showError;
    private AdvertCard? card;
    private HouseAdvert? advert;
    private bool isTest;

    private protected FullScreenAdvert(AdService service, AdvertKind kind, string unitId, AdvertRequest request)
    {
        Service = service;
        Kind = kind;
        UnitId = unitId ?? "";
        Request = request;
        deliverLoad = DeliverLoad;
        raiseOpened = () => { if (!IsDestroyed) ContentOpened?.Invoke(); };
        raiseImpression = () => { if (!IsDestroyed) ImpressionRecorded?.Invoke(); };
        raisePaid = () => { if (!IsDestroyed) Paid?.Invoke(Earning); };
        raiseClicked = () => { if (!IsDestroyed) Clicked?.Invoke(); };
        raiseClosed = () => { if (!IsDestroyed) ContentClosed?.Invoke(); };
        raiseFailed = () => { if (!IsDestroyed && showError != null) ContentFailed?.Invoke(showError); };
    }

    /// <summary>The house advert this one shows, once loaded.</summary>
    internal HouseAdvert? Advert => advert;

    internal AdService Service { get; }
    internal AdvertRequest Request { get; }
    internal double LoadDue { get; set; }

    public AdvertKind Kind { get; }
    public string UnitId { get; }

    /// <summary>What the service answered to the load that made this advert.</summary>
    public AdvertResponse Response { get; private set; } = null!;

    /// <summary>What one impression of this advert earns.</summary>
    public AdvertEarning Earning => isTest
        ? new AdvertEarning(0, (Kind == AdvertKind.Interstitial ? Service.Options.InterstitialEarning : Service.Options.RewardedEarning).CurrencyCode)
        : Kind == AdvertKind.Interstitial ? Service.Options.InterstitialEarning : Service.Options.RewardedEarning;

    public bool IsDestroyed => stage == Stage.Destroyed;

    /// <summary>The advert earned money from an impression: the earning.</summary>
    public event Action<AdvertEarning>? Paid;
    /// <summary>The advert counted as seen.</summary>
    public event Action? ImpressionRecorded;
    /// <summary>The viewer clicked the card; once per click.</summary>
    public event Action? Clicked;
    /// <summary>The card came on screen.</summary>
    public event Action? ContentOpened;
    /// <summary>The viewer closed the card; the advert is used up.</summary>
    public event Action? ContentClosed;
    /// <summary>A show could not put the card on screen: why. The advert is used up.</summary>
    public event Action<AdvertError>? ContentFailed;

    /// <summary>True while the advert is loaded and has not been shown or destroyed.</summary>
    public bool CanShow() => stage == Stage.Ready;

    /// <summary>
    /// Lets the advert go: it raises no more events, and a card of it on screen is taken down without a closed event.
    /// Destroying twice does nothing.
    /// </summary>
    public void Destroy()
    {
        if (stage == Stage.Destroyed) return;
        if (stage == Stage.Loading) Service.StopLoad(this);
        if (card != null && !card.IsOver) card.End();
        if (Service.OnScreen == this) Service.OnScreen = null;
        stage = Stage.Destroyed;
        Paid = null; ImpressionRecorded = null; Clicked = null;
        ContentOpened = null; ContentClosed = null; ContentFailed = null;
        ForgetReward();
    }

    // ----- loading -----

    internal void Fill(AdvertResponse response, HouseAdvert served, bool test)
    {
        Response = response;
        advert = served;
        isTest = test;
        stage = Stage.Ready;
        Service.Runtime.Post(deliverLoad);
    }

    internal void Refuse(AdvertError error)
    {
        loadError = error;
        stage = Stage.Over;
        Service.Runtime.Post(deliverLoad);
    }

    private void DeliverLoad() => CompleteLoad(loadError);

    /// <summary>Hands the outcome to the caller's load callback, once.</summary>
    private protected abstract void CompleteLoad(AdvertError? error);

    // ----- showing -----

    private protected void BeginShow()
    {
        if (stage == Stage.Destroyed) return;
        var options = Service.Options;
        AdvertError? error = null;
        if (stage != Stage.Ready)
            error = new AdvertError(AdvertErrorCode.AlreadyShown, "This advert has already been shown.");
        else if (Service.OnScreen != null)
            error = new AdvertError(AdvertErrorCode.AnotherAdvertShowing, "Another advert is on screen.");
        else if (options.Has(options.ShowFailure, Kind))
            error = new AdvertError(AdvertErrorCode.PresentationFailed, "The advert could not be shown: the service is set to fail shows.");
        else if (options.Presenter == null)
            error = new AdvertError(AdvertErrorCode.PresentationFailed, "Nothing is set up to put adverts on screen.");
        if (error != null) { FailShow(error); return; }

        stage = Stage.Showing;
        Service.OnScreen = this;
        float length = Kind == AdvertKind.Interstitial ? options.InterstitialLength : options.RewardedLength;
        card = new AdvertCard(this, Service.Runtime, advert!, length, isTest);
        try
        {
            options.Presenter!.Present(card);
        }
        catch (Exception e)
        {
            card.End();
            Service.OnScreen = null;
            Service.Runtime.Log.Error($"The advert presenter failed: {e}");
            FailShow(new AdvertError(AdvertErrorCode.PresentationFailed, "The advert could not be put on screen: " + e.Message));
            return;
        }
        var post = Service.Runtime;
        post.Post(raiseOpened);
        post.Post(raiseImpression);
        post.Post(raisePaid);
    }

    private void FailShow(AdvertError error)
    {
        if (stage == Stage.Ready) stage = Stage.Over;
        showError = error;
        Service.Runtime.Post(raiseFailed);
    }

    internal void CardClicked() => Service.Runtime.Post(raiseClicked);

    internal void CardClosed()
    {
        stage = Stage.Over;
        Service.ClosedOnFrame = Service.Runtime.Time.FrameCount;
        if (Service.OnScreen == this) Service.OnScreen = null;
        Service.Runtime.Post(raiseClosed);
    }

    internal virtual void CardRewardEarned() { }

    private protected virtual void ForgetReward() { }

    public override string ToString() => $"{Kind} advert for unit {UnitId}";
}
