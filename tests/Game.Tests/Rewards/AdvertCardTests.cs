/*
 * Runs the game's advert manager in an AdvertRun and inspects the card it puts on screen. Start
 * loads both kinds of advert; a test then shows one through the manager, steps frames, finds the
 * card's parts by name and works them with a simulated mouse, keyboard or gamepad. Outcomes are
 * read from the manager's log lines, the coins and whether the card's canvas is still in the
 * scene. The last tests leave out the explicit presenter to check when a card is shown and when a
 * simulated viewer takes it.
 */
using System.Numerics;
using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Rewards;

/// <summary>The on-screen card, as a player in a window gets it.</summary>
public sealed class AdvertCardTests
{
    /// <summary>
    /// The run reads its input from this same object, so clicks and presses made on it reach the
    /// card.
    /// </summary>
    private readonly PointerInput mouse = new();

    private AdvertRun Start()
    {
        // Naming the presenter outright puts cards on screen without a renderer being attached.
        var run = new AdvertRun(s => s.Service.Presenter = new AdvertCardPresenter(), input: mouse);
        run.RunUntilBothLoaded();
        return run;
    }

    /// <summary>
    /// Searches the current scene on each call, so it still finds the card after a scene change and
    /// gives null once the card is gone.
    /// </summary>
    private static SceneObject? Card(AdvertRun run) => run.Runtime.Scene.Find(AdvertCardPresenter.CanvasName);

    /// <summary>
    /// Throws with the part's name when it is missing, so a renamed part is easy to spot.
    /// </summary>
    private static SceneObject Part(AdvertRun run, string name) => Card(run)!.FindChild(name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// The box is filled in by layout, so a part that has just become active needs a frame before
    /// its centre can be clicked.
    /// </summary>
    private static Vector2 CentreOf(SceneObject o) => o.Find<UiRect>()!.Box.Center;

    [Fact]
    public void An_interstitial_card_covers_everything_and_can_be_closed_once_its_countdown_has_run_out()
    {
        using var run = Start();
        // Read before showing, since the manager goes on to load another advert once this one
        // closes.
        var served = run.Manager.HeldInterstitial!.Response.AdvertId;
        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(2);

        var ui = UiSystem.Of(run.Runtime.Scene);
        Assert.Equal(AdvertCardPresenter.CanvasName, ui.Canvases[^1].Object.Name);
        var advert = HouseAdverts.Make().Single(a => a.Id == served);
        Assert.Equal(advert.Headline, Part(run, "Advert headline").Find<Label>()!.Text);
        Assert.Equal(advert.Tagline, Part(run, "Advert tagline").Find<Label>()!.Text);
        Assert.Equal("ADVERT", Part(run, "Advert badge text").Find<Label>()!.Text);
        Assert.Equal("Close in 3", Part(run, "Advert countdown").Find<Label>()!.Text);
        var close = Part(run, AdvertCardPresenter.CloseName);
        Assert.False(close.Active);

        run.Host.RunSeconds(1.5);
        // Of 3 s about 1.5 s are left, which the countdown rounds up to 2 while the bar stands
        // near one half.
        Assert.Equal("Close in 2", Part(run, "Advert countdown").Find<Label>()!.Text);
        float shown = Part(run, "Advert progress fill").Find<Image>()!.FillAmount;
        Assert.InRange(shown, 0.45f, 0.6f);
        Assert.False(close.Active);

        Assert.True(run.Host.RunUntil(() => close.Active, 120));
        run.Host.RunFrame(); // laid out once it shows
        mouse.Click(run.Host, CentreOf(close));
        Assert.True(run.RunUntilLogged("Interstitial Ad full screen content closed."));
        run.Host.RunFrames(2);

        Assert.Null(Card(run));
        Assert.False(run.Logged("Interstitial ad was clicked."));
        // One load at the start and one after the card closed, so the next advert is on its way.
        Assert.Equal(2, run.Count("Loading the interstitial ad."));
    }

    [Fact]
    public void While_a_card_shows_the_pointer_goes_to_the_card_only()
    {
        using var run = Start();
        int gameClicks = 0;
        var game = Canvas.Create(run.Runtime.Scene, "Game screen", 20);
        var under = Button.Create(run.Runtime.Scene, "Retry", game.Object, color: Color.Grey);
        // Covers the whole game canvas, so a click that gets past the card anywhere would be
        // counted.
        under.Rect.Stretch();
        under.AddListener(() => gameClicks++);
        run.Host.RunFrame();
        var middle = new Vector2(960f, 540f);

        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(2);
        mouse.Click(run.Host, middle);              // on the advert's panel
        mouse.Click(run.Host, new Vector2(20f, 20f)); // on the backdrop, off the panel
        Assert.True(run.RunUntilLogged("Interstitial ad was clicked."));
        Assert.Equal(0, gameClicks);

        var close = Part(run, AdvertCardPresenter.CloseName);
        Assert.True(run.Host.RunUntil(() => close.Active, 240));
        run.Host.RunFrame();
        mouse.Click(run.Host, CentreOf(close));
        run.Host.RunFrames(2);
        Assert.Null(Card(run));
        // Three clicks fell on the card, but only the one on the panel counts as an advert click;
        // the backdrop and the close control do not.
        Assert.Equal(1, run.Count("Interstitial ad was clicked."));

        // Shows that the button underneath was live all along, which gives the earlier count of 0
        // its meaning.
        mouse.Click(run.Host, middle);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void While_a_card_shows_the_keyboard_moves_between_the_cards_controls_only()
    {
        using var run = Start();
        int gameClicks = 0;
        var game = Canvas.Create(run.Runtime.Scene, "Game screen", 20);
        var under = Button.Create(run.Runtime.Scene, "Retry", game.Object, color: Color.Grey);
        under.Rect.Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(200f, 100f)); // first in reading order
        under.AddListener(() => gameClicks++);
        run.Host.RunFrame();

        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(2);
        var close = Part(run, AdvertCardPresenter.CloseName);
        Assert.True(run.Host.RunUntil(() => close.Active, 240));
        run.Host.RunFrame();
        var ui = UiSystem.Of(run.Runtime.Scene);
        var cardButtons = Card(run)!.FindAllInChildren<Button>();
        for (int i = 0; i < 6; i++)
        {
            mouse.Press(run.Host, Key.Tab);
            // Also fails when nothing is focused, as null is not among the card's buttons.
            Assert.Contains(ui.Focused as Button, cardButtons);
        }
        // Bounded by the number of buttons, so a close control that Tab cannot reach ends in the
        // failed assert below, not in an endless loop.
        for (int i = 0; i < cardButtons.Count && !ReferenceEquals(ui.Focused, close.Find<Button>()); i++) mouse.Press(run.Host, Key.Tab);
        Assert.Same(close.Find<Button>(), ui.Focused);
        mouse.Press(run.Host, Key.Enter);
        run.Host.RunFrames(2);

        Assert.True(run.Logged("Interstitial Ad full screen content closed."));
        Assert.Null(Card(run));
        Assert.Equal(0, gameClicks);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("B")]
    public void Esc_Enter_or_a_gamepads_B_close_a_card_once_its_close_control_shows_and_never_click_the_advert(string press)
    {
        using var run = Start();
        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(2);
        var close = Part(run, AdvertCardPresenter.CloseName);
        var pill = Part(run, "Advert countdown pill");
        // B is a gamepad button; the other names are parsed as keyboard keys.
        void Press()
        {
            if (press == "B") mouse.Press(run.Host, PadButton.B);
            else mouse.Press(run.Host, Enum.Parse<Key>(press));
        }

        // Too early on purpose: while the countdown runs, the press must neither close the card
        // nor click the advert.
        Press();
        run.Host.RunFrames(2);
        Assert.NotNull(Card(run));
        Assert.True(pill.Active, "the countdown shows while it runs");
        Assert.True(run.Host.RunUntil(() => close.Active, 240));
        Assert.False(pill.Active, "an interstitial's countdown pill goes once it has nothing to say");
        Press();
        Assert.True(run.RunUntilLogged("Interstitial Ad full screen content closed."));
        run.Host.RunFrames(2);

        Assert.Null(Card(run));
        Assert.False(run.Logged("Interstitial ad was clicked."));
    }

    [Theory]
    [InlineData(1.0, 0, "SKIP")]
    [InlineData(5.5, 100, "CLOSE")]
    public void A_rewarded_card_pays_only_when_its_countdown_ran_out_on_screen(double closeAfter, int coins, string closeLabel)
    {
        using var run = Start();
        // A static that tells the manager what the reward is for, so it is set before the advert
        // is shown.
        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        run.Host.RunFrames(2);
        var close = Part(run, AdvertCardPresenter.CloseName);
        Assert.True(close.Active); // a rewarded advert may be skipped at any time
        Assert.Equal("Reward in 5", Part(run, "Advert countdown").Find<Label>()!.Text);

        run.Runtime.Scenes.LoadNow(AdvertRun.Elsewhere); // the card stays up over a scene change
        // The countdown is 5 s: after 1.0 s closing is still a skip and pays nothing, after 5.5 s
        // it has run out and 100 coins are paid.
        run.Host.RunSeconds(closeAfter);
        Assert.Equal(closeLabel, close.FindChild("Advert close text")!.Find<Label>()!.Text);
        Assert.Equal(coins > 0 ? AdvertCardView.RewardEarnedHint : AdvertCardView.RewardHint, Part(run, "Advert hint").Find<Label>()!.Text);
        // The close control was fetched before the scene change, so this click works only if the
        // card's own objects were carried over and not rebuilt.
        mouse.Click(run.Host, CentreOf(close));
        Assert.True(run.RunUntilLogged("Rewarded Ad full screen content closed."));
        run.Host.RunFrames(2);

        Assert.Equal(coins, run.Coins);
        Assert.Null(Card(run));
        Assert.Equal(1, run.AssetUnloads);
        Assert.Equal(2, run.Count("Loading the rewarded ad."));
    }

    [Fact]
    public void A_card_on_screen_allocates_nothing_from_frame_to_frame()
    {
        using var run = Start();
        run.Manager.ShowInterstitialAd();
        run.Host.RunSeconds(1.1); // past the first countdown change and the card's first layout
        // The counter covers this thread alone, the one that runs the frames. At 60 frames a
        // second the 30 frames end near 1.6 s, before the countdown changes again at 2 s.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFrames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(Card(run));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_test_advert_says_so_on_its_card()
    {
        // Start has no way to set TestAds, so the run is built here with the same presenter.
        using var run = new AdvertRun(s => { s.TestAds = true; s.Service.Presenter = new AdvertCardPresenter(); }, input: mouse);
        run.RunUntilBothLoaded();
        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(2);
        Assert.Equal("TEST ADVERT", Part(run, "Advert badge text").Find<Label>()!.Text);
    }

    [Fact]
    public void Cards_go_on_screen_once_a_window_draws_even_when_it_attached_after_start_up()
    {
        // As in a real run: the start-up scene (and the manager) is built before the window starts drawing frames.
        using var run = new AdvertRun(s => s.Viewer = null);
        run.RunUntilBothLoaded();
        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        run.Host.RunFrames(2);
        Assert.Null(Card(run)); // nobody could see it: a simulated viewer watches it to the end
        Assert.True(run.RunUntilLogged("Rewarded Ad full screen content closed."));
        Assert.Equal(100, run.Coins);

        // Attached after the first advert has played, so the choice between card and simulated
        // viewer must be made at each showing and not once at start-up.
        run.Runtime.Renderer = new NoDrawing();
        run.Manager.ShowInterstitialAd();
        run.Host.RunFrames(2);
        Assert.NotNull(Card(run));
        Assert.Null(run.Runtime.Scene.Find("Advert viewer (simulated)"));
    }

    [Fact]
    public void A_viewer_set_in_the_settings_takes_every_card_window_or_not()
    {
        using var run = new AdvertRun(s => s.Viewer = ViewerAction.CloseEarly);
        // With a renderer attached a card would normally go on screen; the viewer from the
        // settings must win, and as it closes early no coins are paid.
        run.Runtime.Renderer = new NoDrawing();
        run.RunUntilBothLoaded();
        ADManager_ATV.from = "freecoins";
        run.Manager.ShowRewardedAd();
        run.Host.RunFrames(2);
        Assert.Null(Card(run));
        Assert.True(run.RunUntilLogged("Rewarded Ad full screen content closed."));
        Assert.Equal(0, run.Coins);
    }

    /// <summary>
    /// Its presence alone tells the game that a window is drawing, so Draw can stay empty.
    /// </summary>
    private sealed class NoDrawing : IFrameRenderer
    {
        public void Draw(Runtime runtime) { }
    }
}
