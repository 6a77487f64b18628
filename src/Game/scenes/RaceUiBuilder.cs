/*
 * Creates the race's screens as scene objects and stores the ones the game must show, hide or fill
 * on the GameController. The constructor only keeps its inputs; Build does the work once, putting
 * the HUD and training on one canvas and the remaining screens on a second canvas above it. The
 * order inside Build matters, because the HUD step sets Controls, which the training step extends,
 * and the HUD and both results screens fill the timers list before it is copied to the controller.
 * Screens that wait for their moment are built complete and then made inactive, and buttons call
 * controller methods directly. The small helpers at the end turn anchor, offset and size into a
 * Placement and pass the drawing to UiKit.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Builds the race scene's screens and wires them into the controller: the HUD with its controls, the training
/// prompts, the versus screen, the countdown, the banners, the two results screens, the pause menu and the loading
/// panel. Layout is on the 1920x1080 reference canvas.
/// </summary>
internal sealed class RaceUiBuilder
{
    private readonly Scene scene;
    private readonly GameController gc;
    private readonly UiLook look;
    private readonly UiKit kit;
    /// <summary>
    /// Collects the race time labels as their screens are built, so the controller can be given
    /// them together. The order is HUD, win results, loss results, following the calls in Build.
    /// </summary>
    private readonly List<Label> timers = new();

    /// <summary>
    /// Nothing is created in the scene here apart from the kit that wraps it. The kit gets the same
    /// look as this builder, so sprites chosen here and those chosen inside the kit come from one
    /// theme.
    /// </summary>
    public RaceUiBuilder(Scene scene, GameController gc, UiLook look)
    {
        this.scene = scene; this.gc = gc; this.look = look;
        kit = new UiKit(scene, look);
    }

    /// <summary>
    /// Null until Build has made the HUD. Read it only after Build returns, when the training
    /// buttons have been linked as well.
    /// </summary>
    public TrainingTouchControls? Controls { get; private set; }

    /// <summary>
    /// Call this once per builder. A second call would create both canvases again, add four more
    /// entries to the controller's countdown list and leave the old timer labels in the array.
    /// </summary>
    public void Build(RaceContent content)
    {
        var hud = Canvas.Create(scene, "Race HUD", 10).Object;
        // Order 20 puts these screens over the HUD's 10, so a results or pause panel covers the
        // controls. RaceSettingsBuilder uses 40 and 45, which must stay above this for settings to
        // open over the pause menu.
        var screens = Canvas.Create(scene, "Race Screens", 20).Object;

        // Has to run before BuildTraining: it sets Controls, and without that the training step
        // would skip linking its buttons and report nothing.
        gc.GamePlayUI = BuildGameplayHud(hud, content);
        gc.TutorialUI = BuildTraining(hud);
        gc.VersusUI = BuildVersus(screens, content);
        // The countdown and banners have no root object to return, so these two methods register
        // their pieces on the controller themselves.
        BuildCountdown(screens);
        BuildBanners(screens);
        gc.LevelCompleteUI = BuildResults(screens, won: true, content);
        gc.LevelFailedUI = BuildResults(screens, won: false, content);
        gc.PauseMenuUI = BuildPause(screens);
        gc.Loading = BuildLoading(screens);
        // ToArray takes a snapshot, so a timer label added after this line would never reach the
        // controller. A new screen with a race time must be built above it.
        gc.timerTexts = timers.ToArray();
    }

    // ----- HUD -----

    private SceneObject BuildGameplayHud(SceneObject canvas, RaceContent content)
    {
        // The HUD root is returned active, unlike the versus, results, pause and loading roots,
        // which switch themselves off before returning.
        var root = Group(canvas, "GamePlayUI");

        // Race time, top left.
        var timePanel = Panel(root, "Time Panel", new Vector2(0, 0), new Vector2(40, 36), new Vector2(360, 110), look.DarkPanel);
        var timeCaption = Text(timePanel, "Time Caption", "TIME", 26, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(300, 34), look.Accent);
        timeCaption.Bold = true;
        var time = Text(timePanel, "Race Time", "00:00:000", 50, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(340, 60), Color.White);
        time.Bold = true;
        timers.Add(time);

        // Speedometer, top left under the time.
        var speedPanel = Panel(root, "Speed Panel", new Vector2(0, 0), new Vector2(40, 160), new Vector2(260, 90), look.DarkPanel);
        var speed = Text(speedPanel, "Speed", "0", 52, new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(160, 70), Color.White);
        // Right alignment keeps the last digit in place next to the unit, so going from 9 to 10 to
        // 100 grows the number to the left instead of pushing it into KM/H.
        speed.Bold = true; speed.HAlign = HAlign.Right;
        Text(speedPanel, "Speed Unit", "KM/H", 24, new Vector2(1, 0.5f), new Vector2(-20, 6), new Vector2(80, 40), look.Accent).HAlign = HAlign.Right;
        speed.Object.Add<SpeedLabel>();

        // Radar: a strip from start to finish with both riders' photos moving along it.
        var radar = Panel(root, "Radar", new Vector2(0, 0.5f), new Vector2(40, 60), new Vector2(90, 520), look.DarkPanel);
        var track = Image.Create(scene, "Radar Track", radar.Object, look.RoundedBar, new Color(1, 1, 1, 0.25f));
        // The bar is 460 tall inside a 520 panel, leaving 30 at either end. The finish star is
        // anchored to the panel's top and both riders to its bottom, so progress along the race
        // reads upwards.
        track.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 460));
        var flag = Image.Create(scene, "Radar Finish", radar.Object, look.Icon(UiIcon.Star), look.Accent);
        flag.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(40, 40));
        var aiDot = Image.Create(scene, "Radar Opponent", radar.Object, null, Color.White);
        aiDot.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(64, 64));
        // Half the 64 size, which turns the square image into a circle; the player's dot does the
        // same with 36 for 72. Change the radius whenever the size changes.
        aiDot.CornerRadius = 32;
        var playerDot = Image.Create(scene, "Radar Player", radar.Object, null, Color.White);
        playerDot.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(72, 72));
        playerDot.CornerRadius = 36;
        // Both dots are created without a sprite, and the controller gets the images so that the
        // riders' photos can be put on them. RaceRadar below gets only their rects, because it
        // deals with position and not with the picture.
        gc.aiphoto_radar = aiDot;
        gc.playerphoto_radar = playerDot;
        var rr = radar.Object.Add<RaceRadar>();
        rr.PlayerMarker = playerDot.Rect;
        rr.OpponentMarker = aiDot.Rect;
        // In canvas units, and 20 shorter than the drawn 460 bar. Resize the two together, or the
        // markers will no longer match the track.
        rr.TrackLength = 440f;

        // Pause, top right; Esc and a gamepad's Start press it too.
        var pause = RoundButton(root, RaceNames.Pause, UiIcon.Pause, new Vector2(1, 0), new Vector2(-40, 36), 120, look.ButtonBlue);
        pause.Navigable = false;   // Esc and Start press it; the arrow keys drive
        pause.AddListener(gc.PauseMenuEnable);
        // PauseKeys is also how RaceSettingsBuilder finds this button for its focus pause, so
        // removing it would affect more than the keyboard and gamepad.
        root.Add<PauseKeys>().PauseButton = pause;

        // On-screen controls: steering at the left, pedals at the right.
        var controls = Group(root, "PlayerControls");
        // Steering and pedals sit in a group of their own so that the controller can switch them
        // without touching the time, speed, radar or pause button.
        gc.PlayerControls = controls;
        var left = HoldControl(controls, RaceNames.Left, UiIcon.ArrowLeft, new Vector2(0, 1), new Vector2(60, -60), 200);
        var right = HoldControl(controls, RaceNames.Right, UiIcon.ArrowRight, new Vector2(0, 1), new Vector2(300, -60), 200);
        var brake = HoldControl(controls, RaceNames.Brake, UiIcon.ArrowDown, new Vector2(1, 1), new Vector2(-320, -60), 190);
        var gas = HoldControl(controls, RaceNames.Gas, UiIcon.ArrowUp, new Vector2(1, 1), new Vector2(-60, -90), 230);
        var handbrake = HoldControl(controls, RaceNames.Handbrake, UiIcon.Close, new Vector2(1, 1), new Vector2(-340, -290), 130);
        var boost = HoldControl(controls, RaceNames.Boost, UiIcon.Star, new Vector2(1, 1), new Vector2(-90, -360), 150);

        // The component goes on the object supplied by the content, not on the HUD, and only
        // refers to the HUD's buttons. The training copies of four of them are added later by
        // BuildTraining.
        var touch = content.ControlsObject.Add<TrainingTouchControls>();
        touch.GasButton = gas; touch.BrakeButton = brake; touch.LeftButton = left; touch.RightButton = right;
        touch.HandbrakeButton = handbrake; touch.BoostButton = boost;
        Controls = touch;
        return root;
    }

    private SceneObject BuildTraining(SceneObject canvas)
    {
        var root = Group(canvas, "TutorialUI");

        // The three prompts share one position and size, so they are meant to be shown one at a
        // time; two active together would overlap. They start hidden, and the controller receives
        // the panel, so its text goes on and off with it.
        SceneObject Prompt(string name, string text)
        {
            var panel = Panel(root, name, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(900, 120), look.DarkPanel);
            var l = Text(panel, "Text", text, 54, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 100), Color.White);
            l.Bold = true;
            panel.Object.Active = false;
            return panel.Object;
        }
        gc.Taptoacceltext = Prompt("Taptoacceltext", "HOLD TO ACCELERATE");
        gc.taptoleftorrighttext = Prompt("taptoleftorrighttext", "TAP LEFT OR RIGHT TO STEER");
        gc.taptobraketext = Prompt("taptobraketext", "HOLD TO BRAKE");

        var accel = Group(root, "AccelButton");
        // The training buttons repeat the anchors, offsets and sizes of the HUD's gas, brake, left
        // and right, so a player learns them where they will be in a race. Move a HUD control and
        // its training twin must move too.
        var gasT = HoldControl(accel, RaceNames.GasTraining, UiIcon.ArrowUp, new Vector2(1, 1), new Vector2(-60, -90), 230);
        // The gas, steering and brake groups start off separately, which lets a lesson reveal one
        // kind of control at a time. The TutorialUI root itself stays active and shows nothing
        // until one of its children is switched on.
        accel.Active = false;
        var steer = Group(root, "Leftrightbuttons");
        var leftT = HoldControl(steer, RaceNames.LeftTraining, UiIcon.ArrowLeft, new Vector2(0, 1), new Vector2(60, -60), 200);
        var rightT = HoldControl(steer, RaceNames.RightTraining, UiIcon.ArrowRight, new Vector2(0, 1), new Vector2(300, -60), 200);
        steer.Active = false;
        var brakeGroup = Group(root, "BrakeButton");
        var brakeT = HoldControl(brakeGroup, RaceNames.BrakeTraining, UiIcon.ArrowDown, new Vector2(1, 1), new Vector2(-320, -60), 190);
        brakeGroup.Active = false;
        gc.AccelButton = accel; gc.Leftrightbuttons = steer; gc.BrakeButton = brakeGroup;

        if (Controls != null)
        {
            // The same component now holds both sets of buttons, so training and racing feed one
            // source of input.
            Controls.gasButton_tutorial = gasT; Controls.brakeButton_tutorial = brakeT;
            Controls.leftButton_tutorial = leftT; Controls.rightButton_tutorial = rightT;
        }

        // The tutor: an animated pointer; its first child is what shows.
        var tutor = Group(root, "Tutor");
        var hand = Image.Create(scene, "Pointer", tutor, look.Icon(UiIcon.ArrowDown), look.Accent);
        hand.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        // The pointer is drawn over the control it points at, so it must ignore hits or it would
        // swallow the press it is asking for.
        hand.HitTest = false;
        var tutorScript = tutor.Add<TutorialScript>();
        tutorScript.Tutor = tutor;
        var follow = tutor.Add<TutorPointer>();
        follow.Controller = gc;
        tutor.Active = false;
        gc.Tutor = tutor;

        // Training complete: both ways out.
        var (doneHolder, done) = Modal(root, "TrainingCompleteUI", new Vector2(980, 560));
        var title = Text(done, "Title", "TRAINING COMPLETE!", 72, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(900, 100), look.Accent);
        title.Bold = true;
        Text(done, "Message", "You can accelerate, steer and brake.\r\nNow beat a real opponent!", 40, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(880, 140), Color.White).Wrap = true;
        var menu = WideButton(done, RaceNames.Home, "MENU", UiIcon.Home, new Vector2(0.5f, 1), new Vector2(-220, -50), look.ButtonBlue);
        menu.AddListener(gc.GotoMainMenu);
        var race = WideButton(done, RaceNames.Retry, "RACE", UiIcon.Play, new Vector2(0.5f, 1), new Vector2(220, -50), look.ButtonGreen);
        race.AddListener(gc.Retry);
        doneHolder.Active = false;
        gc.TrainingCompleteUI = doneHolder;
        return root;
    }

    // ----- versus screen -----

    private SceneObject BuildVersus(SceneObject canvas, RaceContent content)
    {
        var root = Group(canvas, "VersusUI");
        var bg = Image.Create(scene, "Backdrop", root, look.VersusBackground);
        bg.Rect.Stretch();
        // Keeps presses from falling through the backdrop to the pause button and controls on the
        // canvas below.
        bg.Rect.BlocksPointers = true;

        var player = Card(root, "Player Card", new Vector2(0.27f, 0.52f), look.CardBlue);
        var opponent = Card(root, "Opponent Card", new Vector2(0.73f, 0.52f), look.CardRed);
        var vs = Text(root, "VS", "VS", 190, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 240), look.Accent);
        vs.Bold = true; vs.ShadowColor = new Color(0, 0, 0, 0.6f); vs.ShadowOffset = new Vector2(0, 10);

        gc.playerphoto = player.Photo;
        // The player's name is left to the ProfileName component on the label, so no name label is
        // passed to the controller on this side. The opponent's is passed, as ainame, because it
        // is only known once an opponent has been picked.
        player.Name.Object.Add<ProfileName>();
        gc.PlayerCarNameText = player.CarName;
        gc.Carspeeddisplay = player.Speed;
        gc.playercars_icons = Icons(player.IconHolder, content.PlayerIcons);

        gc.aiphoto = opponent.Photo;
        gc.ainame = opponent.Name;
        gc.aicarname = opponent.CarName;
        gc.carspeedtext = opponent.Speed;
        gc.opponentcars_icons = Icons(opponent.IconHolder, content.OpponentIcons);

        var flare = Image.Create(scene, "Flare", opponent.Root.Object, look.Glow, new Color(1f, 0.85f, 0.3f, 0.9f));
        // Larger than the 620 by 760 card, so the glow shows 70 beyond it at the sides and 50
        // above and below.
        flare.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 860));
        flare.HitTest = false;
        flare.Object.Transform.SetParent(opponent.Root.Object.Transform, false);
        flare.Object.Add<FlareBurst>();
        // Starts hidden, and the controller holds the object so that it can set off the burst at
        // the right moment.
        flare.Object.Active = false;
        gc.Flare = flare.Object;

        var caption = Text(root, "Finding", "FINDING AN OPPONENT…", 46, new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(1200, 70), Color.White);
        caption.Bold = true;
        root.Active = false;
        return root;
    }

    /// <summary>
    /// The pieces of a rider card that callers fill in later. Card and MiniCard both return it, so
    /// the versus and results screens wire up their cards in the same way despite different
    /// layouts.
    /// </summary>
    private readonly record struct CardParts(UiRect Root, Image Photo, Label Name, Label CarName, Label Speed, SceneObject IconHolder);

    private CardParts Card(SceneObject parent, string name, Vector2 anchor, Sprite? sprite)
    {
        var card = Image.Create(scene, name, parent, sprite);
        card.Rect.Place(anchor, Vector2.Zero, new Vector2(620, 760));
        var photoFrame = Image.Create(scene, "Photo Frame", card.Object, null, Color.White);
        photoFrame.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(300, 300));
        photoFrame.CornerRadius = 44;   // the photos are rounded squares: the frame follows them
        var photo = Image.Create(scene, "Photo", photoFrame.Object, null, Color.White);
        // The photo is 20 smaller than its white frame in both directions, which leaves a border
        // 10 wide. Its radius of 36 is smaller than the frame's 44 so that the border follows the
        // curve.
        photo.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 280));
        photo.CornerRadius = 36;
        var n = Text(card.Object, "Name", "", 52, new Vector2(0.5f, 0), new Vector2(0, 370), new Vector2(580, 70), Color.White);
        // Names vary in length and the box is fixed at 580, so a long one is made smaller instead
        // of running off the card.
        n.Bold = true; n.ShrinkToFit = true;
        var icons = Group(card.Object, "Vehicle Icons");
        UiRect.Of(icons).Place(new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(360, 170));
        var car = Text(card.Object, "Vehicle", "", 38, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(580, 56), look.Accent);
        car.Bold = true; car.ShrinkToFit = true;
        var speed = Text(card.Object, "Speed", "", 36, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(580, 50), Color.White);
        return new CardParts(card.Rect, photo, n, car, speed, icons);
    }

    /// <summary>
    /// Makes one hidden image per sprite, stacked in the same holder, and returns them in the order
    /// of the list, so index 2 in the array is sprite 2. The controller shows a vehicle by
    /// activating its entry; an empty list gives an empty array.
    /// </summary>
    private SceneObject[] Icons(SceneObject holder, IReadOnlyList<Sprite> sprites)
    {
        var list = new SceneObject[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            var img = Image.Create(scene, $"Icon {i}", holder, sprites[i]);
            img.Rect.Stretch();
            img.PreserveAspect = true;
            img.HitTest = false;
            img.Object.Active = false;
            list[i] = img.Object;
        }
        return list;
    }

    // ----- countdown and banners -----

    private void BuildCountdown(SceneObject canvas)
    {
        string[] texts = { "3", "2", "1", "GO!" };
        foreach (var t in texts)
        {
            var l = Text(canvas, "Countdown " + t, t, t == "GO!" ? 300 : 340, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 420),
                t == "GO!" ? look.Go : Color.White);
            l.Bold = true;
            l.ShadowColor = new Color(0, 0, 0, 0.55f);
            l.ShadowOffset = new Vector2(0, 14);
            l.Object.Add<PopIn>();
            l.Object.Active = false;
            // Appended in the order 3, 2, 1, GO!, so the controller can step through the list by
            // index. The labels share one spot and start hidden, so the previous one must be
            // switched off as the next appears.
            gc.racecountdown.Add(l.Object);
        }
    }

    private void BuildBanners(SceneObject canvas)
    {
        SceneObject Banner(string name, string text, Color color)
        {
            var band = Image.Create(scene, name, canvas, look.Band, color);
            // The band is 2400 wide on a 1920 canvas, so it runs 240 past both edges and its ends
            // stay out of sight at that width.
            band.Rect.Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(2400, 260));
            var l = Text(band.Object, "Text", text, 150, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1800, 240), Color.White);
            l.Bold = true; l.ShadowColor = new Color(0, 0, 0, 0.5f); l.ShadowOffset = new Vector2(0, 8);
            band.Object.Add<PopIn>();
            band.Object.Active = false;
            return band.Object;
        }
        gc.youwinText = Banner("youwinText", "YOU WIN!", new Color(0.12f, 0.62f, 0.25f, 0.92f));
        gc.YouLoseText = Banner("YouLoseText", "YOU LOSE", new Color(0.75f, 0.16f, 0.14f, 0.92f));
    }

    // ----- results -----

    private SceneObject BuildResults(SceneObject canvas, bool won, RaceContent content)
    {
        // Builds one layout for both outcomes; won picks the wording, colours and stars and, near
        // the end, which set of controller fields receives the parts. Calling it twice gives two
        // independent screens, so a label on one never updates the other.
        var root = Group(canvas, won ? "LevelCompleteUI" : "LevelFailedUI");
        var dim = Image.Create(scene, "Dim", root, null, new Color(0, 0, 0, 0.35f));
        dim.Rect.Stretch();
        dim.Rect.BlocksPointers = true;
        var panel = Image.Create(scene, "Panel", root, look.DarkPanel);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1500, 900));

        var title = Text(panel.Object, "Title", won ? "LEVEL COMPLETE" : "LEVEL FAILED", 96, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1400, 120),
            won ? look.Accent : new Color(1f, 0.42f, 0.36f));
        title.Bold = true; title.ShadowColor = new Color(0, 0, 0, 0.5f);
        // Gold stars pop in for a win; a loss shows the three places they would fill, dimmed.
        for (int i = 0; i < 3; i++)
        {
            var star = Image.Create(scene, $"Star {i}", panel.Object, look.Icon(UiIcon.Star), won ? look.Accent : new Color(0.3f, 0.32f, 0.38f));
            // The middle star is bigger and higher. For i = 0, 1, 2 the offsets are (-120, 190),
            // (0, 170) and (120, 190), with sizes 100, 130 and 100.
            star.Rect.Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 120, 190 - (i == 1 ? 20 : 0)), new Vector2(i == 1 ? 130 : 100, i == 1 ? 130 : 100));
            // The delays are 0, 0.15 and 0.3, so the stars appear from left to right.
            if (won) star.Object.Add<PopIn>().Delay = 0.15f * i;
        }

        var left = MiniCard(panel.Object, "Player", new Vector2(0.27f, 0.52f), look.CardBlue);
        var right = MiniCard(panel.Object, "Opponent", new Vector2(0.73f, 0.52f), look.CardRed);
        left.Name.Object.Add<ProfileName>();
        Text(panel.Object, "Versus", "VS", 80, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(200, 100), look.Accent).Bold = true;

        var timeCaption = Text(panel.Object, "Time Caption", "RACE TIME", 32, new Vector2(0.5f, 1), new Vector2(-360, -230), new Vector2(340, 44), look.Accent);
        timeCaption.Bold = true;
        var time = Text(panel.Object, "Race Time", "00:00:000", 56, new Vector2(0.5f, 1), new Vector2(-360, -175), new Vector2(400, 70), Color.White);
        time.Bold = true;
        // Joins the HUD's label in the list, so the controller can write the race time here in the
        // same way as on the HUD.
        timers.Add(time);

        var coinIcon = Image.Create(scene, "Coin", panel.Object, look.Icon(UiIcon.Coin));
        coinIcon.Rect.Place(new Vector2(0.5f, 1), new Vector2(180, -200), new Vector2(80, 80));
        // The amount is fixed text chosen by won, not a value read from the controller. The total
        // below it is kept by its own TotalCoinsScript component.
        var reward = Text(panel.Object, "Reward", won ? "+1100" : "+0", 56, new Vector2(0.5f, 1), new Vector2(330, -200), new Vector2(220, 70), won ? look.Accent : Color.White);
        reward.Bold = true; reward.HAlign = HAlign.Left;
        var totalCaption = Text(panel.Object, "Total Caption", "TOTAL", 28, new Vector2(0.5f, 1), new Vector2(150, -150), new Vector2(120, 44), look.Accent);
        totalCaption.Bold = true; totalCaption.HAlign = HAlign.Right;
        var total = Text(panel.Object, "Total Coins", "0", 34, new Vector2(0.5f, 1), new Vector2(330, -150), new Vector2(220, 44), Color.White);
        total.HAlign = HAlign.Left;
        total.Object.Add<TotalCoinsScript>();

        var home = WideButton(panel.Object, RaceNames.Home, "HOME", UiIcon.Home, new Vector2(0.5f, 1), new Vector2(-230, -40), look.ButtonBlue);
        home.AddListener(gc.GotoMainMenu);
        var retry = WideButton(panel.Object, RaceNames.Retry, won ? "RACE AGAIN" : "RETRY", UiIcon.Retry, new Vector2(0.5f, 1), new Vector2(230, -40), look.ButtonGreen);
        retry.AddListener(gc.Retry);

        if (won)
        {
            // The LC fields belong to the win screen and the LF fields in the other branch to the
            // loss screen. The branches mirror each other, so a part added to one needs its
            // partner in the other, or that screen keeps an empty label or photo.
            gc.playerphotoLC = left.Photo; gc.PlayerCarNameText_LC = left.CarName; gc.CarspeeddisplayLC = left.Speed;
            gc.playercars_icons_LC = Icons(left.IconHolder, content.PlayerIcons);
            gc.aiphotoLc = right.Photo; gc.aiplayername_LC = right.Name; gc.aicarname_LC = right.CarName; gc.carspeedtext_LC = right.Speed;
            gc.opponentcars_icons_LC = Icons(right.IconHolder, content.OpponentIcons);
        }
        else
        {
            gc.playerphotoLF = left.Photo; gc.PlayerCarNameText_LF = left.CarName; gc.CarspeeddisplayLF = left.Speed;
            gc.playercars_icons_LF = Icons(left.IconHolder, content.PlayerIcons);
            gc.aiphotoLF = right.Photo; gc.aiplayername_LF = right.Name; gc.aicarname_LF = right.CarName; gc.carspeedtext_LF = right.Speed;
            gc.opponentcars_icons_LF = Icons(right.IconHolder, content.OpponentIcons);
        }
        root.Add<PopIn>();
        root.Active = false;
        return root;
    }

    /// <summary>
    /// The compact card for the results screens: photo at the left, name and speed beside it,
    /// vehicle along the bottom. It fills the same CardParts as Card, and the 75 radius on a 150
    /// photo makes it round.
    /// </summary>
    private CardParts MiniCard(SceneObject parent, string name, Vector2 anchor, Sprite? sprite)
    {
        var card = Image.Create(scene, name, parent, sprite);
        card.Rect.Place(anchor, Vector2.Zero, new Vector2(470, 330));
        var photo = Image.Create(scene, "Photo", card.Object, null, Color.White);
        photo.Rect.Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(150, 150));
        photo.CornerRadius = 75;
        var n = Text(card.Object, "Name", "", 40, new Vector2(0, 0), new Vector2(190, 40), new Vector2(260, 56), Color.White);
        n.Bold = true; n.HAlign = HAlign.Left; n.ShrinkToFit = true;
        var speed = Text(card.Object, "Speed", "", 32, new Vector2(0, 0), new Vector2(190, 105), new Vector2(260, 44), Color.White);
        speed.HAlign = HAlign.Left;
        var icons = Group(card.Object, "Vehicle Icons");
        UiRect.Of(icons).Place(new Vector2(0.5f, 1), new Vector2(-70, -20), new Vector2(240, 120));
        var car = Text(card.Object, "Vehicle", "", 30, new Vector2(1, 1), new Vector2(-20, -40), new Vector2(200, 44), look.Accent);
        car.Bold = true; car.HAlign = HAlign.Right; car.ShrinkToFit = true;
        return new CardParts(card.Rect, photo, n, car, speed, icons);
    }

    // ----- pause and loading -----

    private SceneObject BuildPause(SceneObject canvas)
    {
        var root = Group(canvas, "PauseMenuUI");
        var dim = Image.Create(scene, "Dim", root, null, new Color(0, 0, 0, 0.55f));
        dim.Rect.Stretch();
        // The dimmed area covers the whole screen and takes the presses, so the HUD's controls
        // cannot be touched behind the menu.
        dim.Rect.BlocksPointers = true;
        // RaceSettingsBuilder looks this child up by the name "Panel" to add the settings button.
        // Under another name the lookup finds nothing and the button is left out without an error.
        var panel = Image.Create(scene, "Panel", root, look.DarkPanel);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 820));
        Text(panel.Object, "Title", "PAUSED", 90, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 110), look.Accent).Bold = true;

        // The three buttons are 140 apart, at 190, 330 and 470 from the top. A fourth at the same
        // step would land at 610 and crowd the round switches at the bottom of the 820 panel.
        var resume = WideButton(panel.Object, RaceNames.Resume, "RESUME", UiIcon.Play, new Vector2(0.5f, 0), new Vector2(0, 190), look.ButtonGreen);
        resume.AddListener(gc.Resume);
        var retry = WideButton(panel.Object, RaceNames.Retry, "RESTART", UiIcon.Retry, new Vector2(0.5f, 0), new Vector2(0, 330), look.ButtonOrange);
        retry.AddListener(gc.Retry);
        var home = WideButton(panel.Object, RaceNames.Home, "HOME", UiIcon.Home, new Vector2(0.5f, 0), new Vector2(0, 470), look.ButtonBlue);
        // The pause menu calls gc.Home, while the results and training screens call
        // gc.GotoMainMenu. They are separate controller methods, so don't swap one for the other
        // without comparing them.
        home.AddListener(gc.Home);

        // Built with no icon of its own, because the picture has two states. The on and off icons
        // are separate children given to the controller, which can then show the one that fits the
        // setting; the music switch works the same way.
        var sound = RoundButton(panel.Object, "Sound Switch", null, new Vector2(0.5f, 1), new Vector2(-110, -50), 150, look.ButtonBlue);
        gc.soundon = IconChild(sound.Object, "soundon", UiIcon.SoundOn);
        gc.soundoff = IconChild(sound.Object, "soundoff", UiIcon.SoundOff);
        sound.AddListener(gc.soundonoff);
        var music = RoundButton(panel.Object, "Music Switch", null, new Vector2(0.5f, 1), new Vector2(110, -50), 150, look.ButtonBlue);
        gc.Musicon = IconChild(music.Object, "Musicon", UiIcon.MusicOn);
        gc.Musicoff = IconChild(music.Object, "Musicoff", UiIcon.MusicOff);
        music.AddListener(gc.Musiconoff);
        root.Active = false;
        return root;
    }

    private SceneObject IconChild(SceneObject parent, string name, UiIcon icon) => kit.IconChild(parent, name, icon, 0.6f);

    private SceneObject BuildLoading(SceneObject canvas)
    {
        var root = Group(canvas, "Loading");
        var bg = Image.Create(scene, "Backdrop", root, look.VersusBackground);
        bg.Rect.Stretch();
        // Stops presses reaching the screens and HUD underneath while a load is under way.
        bg.Rect.BlocksPointers = true;
        var l = Text(root, "Text", "LOADING…", 90, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 140), Color.White);
        l.Bold = true;
        root.Active = false;
        return root;
    }

    // ----- little builders, over the shared kit -----

    private SceneObject Group(SceneObject parent, string name) => kit.Group(parent, name);

    /// <summary>
    /// Returns the rect instead of the scene object, which is why Text has an overload that takes a
    /// UiRect parent. Use .Object on the result for components or for switching it on and off.
    /// </summary>
    private UiRect Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite) =>
        kit.Panel(parent, name, new Placement(anchor, position, size), sprite).Rect;

    private (SceneObject holder, SceneObject panel) Modal(SceneObject parent, string name, Vector2 size)
    {
        var m = kit.Modal(parent, name, Placement.Centre(size));
        return (m.Holder, m.Panel);
    }

    private Label Text(UiRect parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color) =>
        Text(parent.Object, name, text, size, anchor, position, box, color);

    private Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color) =>
        kit.Text(parent, name, text, new TextStyle(size, color), new Placement(anchor, position, box));

    /// <summary>
    /// The size is fixed by the kit, so callers choose only the place. The ! on sprite merely
    /// quiets the nullable warning; a null sprite would be passed on to the kit as it is.
    /// </summary>
    private Button WideButton(SceneObject parent, string name, string text, UiIcon icon, Vector2 anchor, Vector2 position, Sprite? sprite) =>
        kit.Button(parent, name, text, icon, sprite!, new Placement(anchor, position, UiKit.WideButtonSize));

    /// <summary>
    /// One size serves for width and height, so the button is square before its sprite shapes it.
    /// Pass a null icon when the caller adds its own icon children, as the sound and music switches
    /// do.
    /// </summary>
    private Button RoundButton(SceneObject parent, string name, UiIcon? icon, Vector2 anchor, Vector2 position, float size, Sprite? sprite) =>
        kit.IconButton(parent, name, icon, sprite!, new Placement(anchor, position, new Vector2(size, size)));

    private HoldButton HoldControl(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size) =>
        kit.HoldControl(parent, name, icon, new Placement(anchor, position, new Vector2(size, size)));
}
