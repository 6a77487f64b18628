/*
 * Tests loading and showing adverts on a headless host whose frames are stepped by hand. The
 * constructor starts the service with two house adverts, a short load delay and a simulated
 * viewer; a test then loads an advert, subscribes to its events, shows it and runs frames until
 * the outcome is noted. Callbacks and frames write lines to one shared record, and the asserts
 * read order and counts from it. The service is static, so it is reset both before and after a
 * test.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Rewards;

/// <summary>The advert service on its own, without the game's manager.</summary>
public sealed class AdServiceTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    /// <summary>
    /// Shared with the FrameProbe in the Plain scene, so callbacks and frames stand in one
    /// sequence.
    /// </summary>
    private readonly List<string> record = new();
    /// <summary>
    /// Tests change the inventory, the presenter and NoFill on this object after Initialise, so the
    /// service has to read them when it loads or shows.
    /// </summary>
    private readonly AdServiceOptions options = new() { LoadDelay = 0.5f };
    private readonly SimulatedViewerPresenter viewer = new();

    public AdServiceTests()
    {
        // Clears what an earlier test may have left in the static service before this one is set
        // up.
        AdService.Reset();
        options.Presenter = viewer;
        options.Inventory.Add(new HouseAdvert("forest", "Forest trails", "Ride the pines.", Color.Green, "landscape"));
        options.Inventory.Add(new HouseAdvert("quad", "New quad", "Faster than ever.", Color.Red, "atv"));
        // Only Plain has a probe; once Other is loaded the record gets no more frame lines.
        host.Runtime.Scenes.Register("Plain", scene => scene.Create("probe").Add(new FrameProbe(record)));
        host.Runtime.Scenes.Register("Other", scene => scene.Create("ground"));
        host.Runtime.Scenes.LoadNow("Plain");
        AdService.Initialise(host.Runtime, options, status => Note("initialised " + status.IsReady));
    }

    public void Dispose()
    {
        // The static service outlives the host, so it is reset as well, or the next test would
        // find it tied to a disposed host.
        host.Dispose();
        AdService.Reset();
    }

    private long Frame => host.Runtime.Time.FrameCount;

    private void Note(string what) => record.Add($"{what} @{Frame} thread {Environment.CurrentManagedThreadId}");

    private InterstitialAdvert LoadInterstitial(AdvertRequest? request = null)
    {
        // The result comes in a later frame, so the helper steps up to 120 frames for it. A
        // refused load throws from the callback with the error's description, which tells more
        // than a timeout would.
        InterstitialAdvert? loaded = null;
        InterstitialAdvert.Load("unit/i", request ?? new AdvertRequest(), (ad, error) => loaded = ad ?? throw new Xunit.Sdk.XunitException(error!.Description));
        Assert.True(host.RunUntil(() => loaded != null, 120));
        return loaded!;
    }

    private RewardedAdvert LoadRewarded()
    {
        RewardedAdvert? loaded = null;
        RewardedAdvert.Load("unit/r", new AdvertRequest(), (ad, error) => loaded = ad ?? throw new Xunit.Sdk.XunitException(error!.Description));
        Assert.True(host.RunUntil(() => loaded != null, 120));
        return loaded!;
    }

    /// <summary>
    /// Subscribe before calling Show, or the early events go unrecorded. A failure is noted with
    /// its code, which lets tests look for lines such as "failed AlreadyShown".
    /// </summary>
    private void Listen(FullScreenAdvert ad)
    {
        ad.Paid += e => Note("paid " + e);
        ad.ImpressionRecorded += () => Note("impression");
        ad.Clicked += () => Note("clicked");
        ad.ContentOpened += () => Note("opened");
        ad.ContentClosed += () => Note("closed");
        ad.ContentFailed += e => Note("failed " + e.Code);
    }

    [Fact]
    public void Completions_and_events_arrive_on_the_main_thread_between_frames()
    {
        int main = Environment.CurrentManagedThreadId;
        // Show is called inside the load callback, the hardest case: an event raised directly by
        // Show would be recorded before "show returned".
        InterstitialAdvert.Load("unit/i", new AdvertRequest(), (ad, error) => { Note("loaded"); Listen(ad!); ad!.Show(); Note("show returned"); });
        Assert.True(host.RunUntil(() => record.Any(r => r.StartsWith("closed")), 600));
        host.RunFrames(1);

        // Nothing the service calls back runs inside the call that caused it, nor in the middle of a frame:
        // each callback is followed by the first per-frame call of its frame.
        var callbacks = record.Where(r => !r.StartsWith("frame") && !r.StartsWith("show returned")).ToList();
        // Only the first word is compared, so the details of the payment and the status do not
        // matter here, but the order does.
        Assert.Equal(new[] { "initialised", "loaded", "opened", "impression", "paid", "closed" },
            callbacks.Select(r => r.Split(' ')[0]));
        foreach (var c in callbacks)
        {
            Assert.EndsWith("thread " + main, c);
            string frame = c.Split('@')[1].Split(' ')[0];
            int at = record.IndexOf(c);
            Assert.Equal("frame @" + frame, record.Skip(at + 1).First(r => r.StartsWith("frame")));
            Assert.DoesNotContain(record.Take(at), r => r.StartsWith("frame @" + frame));
        }
        int loadedAt = record.FindIndex(r => r.StartsWith("loaded"));
        Assert.StartsWith("show returned", record[loadedAt + 1]); // the opened event came later
    }

    [Fact]
    public void An_advert_shows_once()
    {
        var ad = LoadInterstitial();
        Listen(ad);
        Assert.True(ad.CanShow());

        ad.Show();
        Assert.False(ad.CanShow());
        // The second Show does not throw; it is reported through the failed event, and the card
        // already up is left to run to its normal close.
        ad.Show();
        host.RunFrames(2);

        Assert.Single(record, r => r.StartsWith("failed AlreadyShown"));
        Assert.Single(record, r => r.StartsWith("opened"));
        Assert.Equal(1, viewer.CardsShown);
        Assert.True(host.RunUntil(() => record.Any(r => r.StartsWith("closed")), 600));
        Assert.False(ad.CanShow());
    }

    [Theory]
    [InlineData(ViewerAction.WatchToEnd, true, 0)]
    [InlineData(ViewerAction.Click, true, 1)]
    [InlineData(ViewerAction.CloseEarly, false, 0)]
    public void A_rewarded_advert_pays_only_when_watched_to_the_end(ViewerAction action, bool paid, int clicks)
    {
        // Clicking still pays, as the second row expects; only closing early forfeits the reward.
        viewer.Action = action;
        var ad = LoadRewarded();
        Listen(ad);
        ad.Show(reward => Note("reward " + reward));
        Assert.True(host.RunUntil(() => record.Any(r => r.StartsWith("closed")), 600));
        host.RunFrames(2);

        Assert.Equal(paid ? 1 : 0, record.Count(r => r.StartsWith("reward Reward x1")));
        Assert.Equal(clicks, record.Count(r => r.StartsWith("clicked")));
        // The reward has to come before the closed event, so a closed handler can already count on
        // it.
        if (paid) Assert.True(record.FindIndex(r => r.StartsWith("reward")) < record.FindIndex(r => r.StartsWith("closed")));
        Assert.False(AdService.IsShowingAdvert);
        Assert.Null(host.Runtime.Scene.Find("Advert viewer (simulated)"));
    }

    [Fact]
    public void A_card_stays_up_across_a_scene_change()
    {
        var ad = LoadRewarded();
        Listen(ad);
        ad.Show(reward => Note("reward"));
        // One second puts the scene change in the middle of the showing; the reward must still
        // come, and only once.
        host.RunSeconds(1);
        host.Runtime.Scenes.LoadNow("Other");
        Assert.True(host.RunUntil(() => record.Any(r => r.StartsWith("closed")), 600));
        Assert.Single(record, r => r.StartsWith("reward"));
    }

    [Fact]
    public void Destroying_an_advert_on_screen_takes_its_card_down_silently()
    {
        var ad = LoadInterstitial();
        Listen(ad);
        ad.Show();
        host.RunFrames(10);
        Assert.True(AdService.IsShowingAdvert);

        ad.Destroy();
        // Leaves time for a late closed event to turn up before the record is checked for one.
        host.RunSeconds(4);

        Assert.False(AdService.IsShowingAdvert);
        Assert.DoesNotContain(record, r => r.StartsWith("closed"));
        Assert.Null(host.Runtime.Scene.Find("Advert viewer (simulated)"));
        Assert.True(ad.IsDestroyed);
        Assert.False(ad.CanShow());
    }

    [Fact]
    public void One_advert_is_on_screen_at_a_time()
    {
        var first = LoadInterstitial();
        var second = LoadRewarded();
        // Only the second advert is listened to, so the failure found below must be its own.
        Listen(second);
        first.Show();
        second.Show(_ => Note("reward"));
        host.RunFrames(2);

        Assert.Single(record, r => r.StartsWith("failed AnotherAdvertShowing"));
        Assert.Equal(1, viewer.CardsShown);
    }

    [Fact]
    public void Loads_rotate_through_the_inventory_and_prefer_a_requested_keyword()
    {
        var a = LoadInterstitial();
        var b = LoadInterstitial();
        var request = new AdvertRequest();
        request.Keywords.Add("atv");
        // By rotation the third load would be "forest" again, but the keyword "atv" matches only
        // "quad", and it does so again for the fourth. The response ids must still differ although
        // the advert repeats.
        var c = LoadInterstitial(request);
        var d = LoadInterstitial(request);

        Assert.Equal(new[] { "forest", "quad", "quad", "quad" }, new[] { a, b, c, d }.Select(x => x.Response.AdvertId));
        Assert.Equal(4, new[] { a, b, c, d }.Select(x => x.Response.ResponseId).Distinct().Count());
    }

    [Theory]
    [InlineData("", AdvertErrorCode.InvalidRequest)]
    [InlineData(TestUnitIds.Rewarded, AdvertErrorCode.InvalidRequest)]
    [InlineData("unit/i", AdvertErrorCode.NoFill)]
    public void A_refused_load_hands_back_no_advert_and_the_error(string unit, AdvertErrorCode code)
    {
        // NoFill is switched on only for the "unit/i" row. The other rows must be refused for the
        // unit id, one of them a rewarded id given to an interstitial load.
        options.NoFill = unit == "unit/i" ? AdvertKinds.Interstitial : AdvertKinds.None;
        AdvertError? error = null;
        bool called = false;
        InterstitialAdvert.Load(unit, new AdvertRequest(), (ad, e) => { called = true; Assert.Null(ad); error = e; });
        Assert.True(host.RunUntil(() => called, 120));

        Assert.Equal(code, error!.Code);
        Assert.False(string.IsNullOrEmpty(error.Description));
        Assert.Equal(error.Description, error.ToString());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_picture_is_painted_once_and_only_for_a_card_somebody_sees(bool onScreen, int paintings)
    {
        // Raised with Interlocked in the painter, so the count holds on whichever thread the
        // painting is done.
        int painted = 0;
        var picture = new Sprite("Poster", new Texture("Poster", 8, 4));
        options.Inventory.Clear();
        options.Inventory.Add(new HouseAdvert("poster", "Poster", "Painted late.", Color.Blue)
        {
            PaintPicture = () => { Interlocked.Increment(ref painted); return picture; },
        });
        if (onScreen) options.Presenter = new AdvertCardPresenter();
        var first = LoadInterstitial();
        // Loaded but never shown: with a single painting expected on screen, it proves that
        // loading alone does not paint.
        var second = LoadInterstitial();
        first.Show();
        host.RunFrames(2);

        Assert.Equal(paintings, painted);
        if (onScreen)
        {
            var shown = host.Runtime.Scene.Find(AdvertCardPresenter.CanvasName)!.FindChild("Advert picture")!.Find<Image>()!;
            Assert.Same(picture, shown.Sprite);
        }
        Assert.True(second.CanShow());
    }

    [Fact]
    public void A_picture_that_cannot_be_painted_fails_the_show_and_leaves_nothing_on_screen()
    {
        options.Inventory.Clear();
        options.Inventory.Add(new HouseAdvert("broken", "Broken", "No picture.", Color.Red)
        {
            PaintPicture = () => throw new InvalidOperationException("out of paint"),
        });
        // The simulated viewer never asks for the picture, so the failure can only be provoked
        // with the real card.
        options.Presenter = new AdvertCardPresenter();
        var ad = LoadInterstitial();
        Listen(ad);
        ad.Show();
        host.RunFrames(2);

        // The painter's exception must not escape into the frame: it becomes a failed event and an
        // error in the log, and the half-made card is removed.
        Assert.Single(record, r => r.StartsWith("failed PresentationFailed"));
        Assert.DoesNotContain(record, r => r.StartsWith("opened"));
        Assert.Null(host.Runtime.Scene.Find(AdvertCardPresenter.CanvasName));
        Assert.False(AdService.IsShowingAdvert);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("out of paint"));
    }

    [Fact]
    public void Loading_before_the_service_is_initialised_is_a_fault()
    {
        // Undoes the Initialise of the constructor. The fault is thrown by Load itself, not handed
        // to the callback.
        AdService.Reset();
        Assert.Throws<InvalidOperationException>(() => InterstitialAdvert.Load("unit/i", new AdvertRequest(), (_, _) => { }));
    }

    /// <summary>
    /// Marks the point in each frame where behaviours run, against which the callbacks are placed.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        private readonly List<string> record;
        public FrameProbe(List<string> record) { this.record = record; }
        public override void OnFrame() => record.Add($"frame @{Time.FrameCount}");
    }
}
