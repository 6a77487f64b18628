using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>
/// The garage on the headless host, as the app runs it: the game's scenes registered, stored values set first (like
/// --set), the run's statics reset before and after, and fingers and keys the test works (touches, like the bot's).
/// By default the menu scene is the first scene; <c>throughTitle</c> starts at the title so the advert manager runs.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public MenuRun(IReadOnlyDictionary<string, int>? stored = null, bool afterRace = false, bool throughTitle = false)
    {
        ADManager_ATV.ResetStatics();
        TrailQuad.Ads.AdService.Reset();
        GameController.gc = null;
        Fingers = new BotFingers(null);
        Host = HeadlessHost.ForTests(input: Fingers);
        // As on the command line: web results (the connectivity probe's) arrive at a fixed game time, not whenever the
        // machine got round to them, so a test's frames are the same on a busy machine.
        Runtime.Web.Reproducible = true;
        var values = new Dictionary<string, int> { [StoredKeys.Training] = 1 };
        if (stored != null) foreach (var (k, v) in stored) values[k] = v;
        foreach (var (k, v) in values) Runtime.Settings.SetInt(k, v);
        // Today's daily reward is claimed, so its panel stays shut unless a test clears the date before 2 s.
        Runtime.Settings.SetString(StoredKeys.LastClaimDate, Runtime.Clock.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        ADManager_ATV.fromgameplay = afterRace;
        var game = new TrailQuadGame();
        game.Register(Runtime, HostOptions.Parse(new[] { "--headless" }));
        Runtime.Scenes.LoadNow(throughTitle ? game.FirstScene : MainMenuSceneBuilder.Name);
        if (throughTitle && !RunUntil(() => UIController_ATV.uatv != null, 5)) throw new InvalidOperationException("the title never handed over to the garage");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public BotFingers Fingers { get; }
    public Runtime Runtime => Host.Runtime;
    public SettingsStore Store => Runtime.Settings;
    public UIController_ATV Ui => UIController_ATV.uatv ?? throw new InvalidOperationException("no garage");

    public void Run(double seconds) => Host.RunSeconds(seconds);
    public void Frames(int n) => Host.RunFrames(n);
    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60));
    public int Logged(string text) => Runtime.Log.Lines.Count(l => l.Text.Contains(text));

    /// <summary>Runs until the screen in <paramref name="slot"/> has all its pieces.</summary>
    public void Settle(int slot)
    {
        if (!RunUntil(() => Ui.ShowingSlot == slot && !Ui.IsTransitioning, 5)) throw new InvalidOperationException($"slot {slot} never settled (on {Ui.ShowingSlot})");
    }

    /// <summary>Walks the screens from the main screen to <paramref name="slot"/> with their Next buttons.</summary>
    public void GoTo(int slot)
    {
        Settle(Ui.ShowingSlot);
        while (Ui.ShowingSlot != slot)
        {
            var from = Ui.ShowingSlot;
            switch (from)
            {
                case UIController_ATV.MainSlot: Ui.StartGame(); break;
                case UIController_ATV.AtvSlot: Ui.Next_ATVSelection(); break;
                case UIController_ATV.CustomisationSlot: Ui.NextBtn_Upgrade(); break;
                case UIController_ATV.RiderSlot: Ui.Next_CharacterSelection(); break;
                default: throw new InvalidOperationException($"no way on from slot {from}");
            }
            Settle(NextOf(from));
        }
    }

    private static int NextOf(int slot) => slot switch
    {
        UIController_ATV.MainSlot => UIController_ATV.AtvSlot,
        UIController_ATV.AtvSlot => UIController_ATV.CustomisationSlot,
        UIController_ATV.CustomisationSlot => UIController_ATV.RiderSlot,
        _ => UIController_ATV.LevelSlot,
    };

    /// <summary>The button named <paramref name="name"/> on the screen showing (or the whole scene).</summary>
    public Button ButtonOnScreen(string name)
    {
        var root = Ui.AllScreens[Ui.ShowingSlot]!;
        return (root.FindChild(name) ?? Runtime.Scene.Find(name))!.Find<Button>()!;
    }

    /// <summary>A finger down on the centre of <paramref name="button"/>, and up two frames later.</summary>
    public void Tap(Button button)
    {
        Fingers.Hold(1, button.Rect.Box.Center);
        Frames(2);
        Fingers.Lift(1);
        Frames(2);
    }

    /// <summary>Presses a key for a frame.</summary>
    public void Press(Key key)
    {
        Fingers.HoldKey(key);
        Frames(1);
        Fingers.ReleaseKey(key);
        Frames(1);
    }

    /// <summary>One finger swiped from <paramref name="from"/> by <paramref name="by"/> window pixels over <paramref name="frames"/> frames, then lifted.</summary>
    public void Swipe(Vector2 from, Vector2 by, int frames = 10, bool lift = true)
    {
        for (int i = 0; i <= frames; i++)
        {
            Fingers.Hold(1, from + by * (i / (float)frames));
            Frames(1);
        }
        if (!lift) return;
        Fingers.Lift(1);
        Frames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        ADManager_ATV.ResetStatics();
        TrailQuad.Ads.AdService.Reset();
    }
}
