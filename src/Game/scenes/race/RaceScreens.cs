/*
 * Puts together the race scene's interface in one pass and gives the controller a reference to
 * what it must drive. Build makes the two canvases, runs the screen builders, then passes the part
 * records they return to the Wire methods, which fill GameController's fields and attach its
 * methods to the buttons. No state is kept here, so a part added to a record reaches the
 * controller only when a Wire method hands it over. The controller's object must already have a
 * PauseKeys to find before Build is called.
 */
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Builds the race scene's screens, each by its own builder over the shared <see cref="UiKit"/>, and hands their parts
/// to the controller: its buttons' actions, the labels and pictures it fills in, the objects it shows and hides. The
/// HUD and the training run share a canvas under the other screens (versus, countdown, banners, results, pause,
/// loading), which are drawn in that order.
/// </summary>
internal static class RaceScreens
{
    public static void Build(UiKit kit, GameController gc, RaceContent content)
    {
        var hudCanvas = kit.CanvasRoot("Race HUD", 10);
        var screens = kit.CanvasRoot("Race Screens", 20);

        var hud = HudScreen.Build(kit, hudCanvas);
        var training = TrainingScreen.Build(kit, hudCanvas);
        // From here to BuildLoading the order of calls is the drawing order, back to front, since
        // these screens share one canvas. A screen built after the loading panel would show
        // through on top of it.
        var versus = VersusScreen.Build(kit, screens, content);
        var overlays = RaceOverlays.Build(kit, screens);
        var won = ResultsScreen.Build(kit, screens, won: true, content);
        var lost = ResultsScreen.Build(kit, screens, won: false, content);
        var pause = PauseScreen.Build(kit, screens);
        gc.Loading = RaceOverlays.BuildLoading(kit, screens);

        WireHud(gc, hud, training, content.ControlsObject);
        WireTraining(gc, training);
        WireVersus(gc, versus);
        // AddRange appends to a list the controller already owns, in the order 3, 2, 1, GO!. A
        // second Build for the same controller would leave the words in it twice.
        gc.racecountdown.AddRange(overlays.Countdown);
        gc.youwinText = overlays.WinBanner;
        gc.YouLoseText = overlays.LoseBanner;
        WireResults(gc, won, lost);
        WirePause(gc, pause);
        // One race time, three labels: the HUD's, then the win screen's, then the loss screen's.
        gc.timerTexts = new[] { hud.Time, won.Time, lost.Time };
    }

    private static void WireHud(GameController gc, HudParts hud, TrainingParts training, SceneObject controlsObject)
    {
        gc.GamePlayUI = hud.Root;
        gc.PlayerControls = hud.Controls;
        gc.playerphoto_radar = hud.PlayerMarker;
        gc.aiphoto_radar = hud.OpponentMarker;
        hud.Pause.AddListener(gc.PauseMenuEnable);
        // The keyboard and gamepad path to pausing goes through this same button, so it depends on
        // the listener added above. Without a PauseKeys to find, the build fails here.
        gc.Object.Find<PauseKeys>()!.PauseButton = hud.Pause;

        // The touch component sits on the content's controls object, not on the HUD, and takes
        // both sets of buttons. The training run supplies four; handbrake and boost come from the
        // HUD alone.
        var touch = controlsObject.Add<TrainingTouchControls>();
        touch.GasButton = hud.Gas; touch.BrakeButton = hud.Brake; touch.LeftButton = hud.Left; touch.RightButton = hud.Right;
        touch.HandbrakeButton = hud.Handbrake; touch.BoostButton = hud.Boost;
        touch.gasButton_tutorial = training.Gas; touch.brakeButton_tutorial = training.Brake;
        touch.leftButton_tutorial = training.Left; touch.rightButton_tutorial = training.Right;
    }

    private static void WireTraining(GameController gc, TrainingParts t)
    {
        gc.TutorialUI = t.Root;
        gc.Taptoacceltext = t.AccelPrompt; gc.taptoleftorrighttext = t.SteerPrompt; gc.taptobraketext = t.BrakePrompt;
        gc.AccelButton = t.AccelControls; gc.Leftrightbuttons = t.SteerControls; gc.BrakeButton = t.BrakeControls;
        gc.Tutor = t.Tutor;
        // The pointer needs the controller as well, so this link runs the other way, from the
        // screen back to the controller.
        t.Tutor.Find<TutorPointer>()!.Controller = gc;
        gc.TrainingCompleteUI = t.Complete.Holder;
        t.Menu.AddListener(gc.GotoMainMenu);
        t.Race.AddListener(gc.Retry);
        gc.TrainingCompleteFirst = t.Race;
    }

    private static void WireVersus(GameController gc, VersusParts v)
    {
        gc.VersusUI = v.Root;
        gc.Flare = v.Flare;
        gc.playerphoto = v.Player.Photo;
        gc.PlayerCarNameText = v.Player.Vehicle;
        gc.Carspeeddisplay = v.Player.Speed;
        gc.playercars_icons = v.Player.Icons;
        gc.aiphoto = v.Opponent.Photo;
        gc.ainame = v.Opponent.Name;
        gc.aicarname = v.Opponent.Vehicle;
        gc.carspeedtext = v.Opponent.Speed;
        gc.opponentcars_icons = v.Opponent.Icons;
    }

    /// <summary>
    /// The two halves set matching fields, LC for the win and LF for the loss, so a change to one
    /// needs the same in the other. The player's Name is not passed on, because ResultsScreen puts
    /// a ProfileName on that label.
    /// </summary>
    private static void WireResults(GameController gc, ResultsParts won, ResultsParts lost)
    {
        gc.LevelCompleteUI = won.Root;
        gc.playerphotoLC = won.Player.Photo; gc.PlayerCarNameText_LC = won.Player.Vehicle; gc.CarspeeddisplayLC = won.Player.Speed;
        gc.playercars_icons_LC = won.Player.Icons;
        gc.aiphotoLc = won.Opponent.Photo; gc.aiplayername_LC = won.Opponent.Name; gc.aicarname_LC = won.Opponent.Vehicle;
        gc.carspeedtext_LC = won.Opponent.Speed; gc.opponentcars_icons_LC = won.Opponent.Icons;

        gc.LevelFailedUI = lost.Root;
        gc.playerphotoLF = lost.Player.Photo; gc.PlayerCarNameText_LF = lost.Player.Vehicle; gc.CarspeeddisplayLF = lost.Player.Speed;
        gc.playercars_icons_LF = lost.Player.Icons;
        gc.aiphotoLF = lost.Opponent.Photo; gc.aiplayername_LF = lost.Opponent.Name; gc.aicarname_LF = lost.Opponent.Vehicle;
        gc.carspeedtext_LF = lost.Opponent.Speed; gc.opponentcars_icons_LF = lost.Opponent.Icons;

        foreach (var r in new[] { won, lost })
        {
            r.Home.AddListener(gc.GotoMainMenu);
            r.Retry.AddListener(gc.Retry);
        }
        // Racing again is the main choice of both.
        gc.LevelCompleteFirst = won.Retry;
        gc.LevelFailedFirst = lost.Retry;
    }

    private static void WirePause(GameController gc, PauseParts p)
    {
        gc.PauseMenuUI = p.Root;
        p.Resume.AddListener(gc.Resume);
        gc.PauseMenuFirst = p.Resume;
        p.Retry.AddListener(gc.Retry);
        // Home calls gc.Home here, while the results screens' Home calls gc.GotoMainMenu, so a
        // change to one does not reach the other.
        p.Home.AddListener(gc.Home);
        // The controller gets both faces of each switch, because PauseScreen builds the pair
        // without choosing which one shows.
        gc.soundon = p.SoundOn; gc.soundoff = p.SoundOff;
        gc.Musicon = p.MusicOn; gc.Musicoff = p.MusicOff;
        p.Sound.AddListener(gc.soundonoff);
        p.Music.AddListener(gc.Musiconoff);
    }
}
