/*
 * Builds the garage's user interface in one call to Build and leaves the results in the
 * controller. Each screen method makes a root object, binds its buttons to controller methods, and
 * stores the labels, piece arrays and main or back buttons that the controller uses later. Screens
 * go into AllScreens by slot number, and the Pieces helper gives their parts the entry and exit
 * animations. The top bar, fuel popup and notice are not slots, so they are kept and switched
 * apart from the screens. The small builders at the end fix the shared look and the pointer rules
 * that let drags through to the showroom.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Builds the garage's screens on the 1920x1080 reference canvas and wires them into the controller: the drag panel,
/// the coin and fuel bar, the main screen, ATV selection, the customisation and rider screens, level selection, the
/// fuel popup, the notice and the loading screen. Each screen is a slot object holding its animated pieces in entry
/// order; every piece arrives with "forward" and leaves with "back".
/// </summary>
internal sealed class GarageScreensBuilder
{
    private readonly Scene scene;
    /// <summary>
    /// Both the source of the button listeners and the place where the built objects are stored, so
    /// it must exist before Build runs.
    /// </summary>
    private readonly UIController_ATV ui;
    private readonly UiLook look;

    public GarageScreensBuilder(Scene scene, UIController_ATV ui, UiLook look)
    {
        this.scene = scene; this.ui = ui; this.look = look;
    }

    /// <summary>
    /// Call once per scene. The controller's AllScreens needs an element for each slot beforehand,
    /// since slots are assigned by index.
    /// </summary>
    public void Build(OrbitCamera orbit, SmoothFollowObject follow)
    {
        var canvas = Canvas.Create(scene, MenuNames.Canvas, 10).Object;

        // Made before the screens so that it lies beneath them: buttons take their own presses,
        // and a drag on an empty area falls through to this full-size panel.
        var drag = scene.Create(MenuNames.DragPanel, canvas);
        UiRect.Of(drag).Stretch();
        var area = drag.Add<ShowroomDragArea>();
        area.showroomCamera = orbit;
        area.followcam = follow;
        ui.DragUI = drag;

        var screens = Group(canvas, "Screens");
        ui.AllScreens[UIController_ATV.MainSlot] = BuildMain(screens);
        ui.AllScreens[UIController_ATV.AtvSlot] = BuildAtvSelection(screens);
        // The out argument writes the piece array straight into the controller's field, while the
        // returned root goes into the slot.
        ui.AllScreens[UIController_ATV.CustomisationSlot] = BuildPassThrough(screens, "Customisation", "YOUR ATV", "Paint and ratings of the ATV you take out.",
            ui.BacktoATVSelection, ui.NextBtn_Upgrade, UIController_ATV.CustomisationSlot, out ui.AtvUpgradeObjects);
        ui.AllScreens[UIController_ATV.RiderSlot] = BuildPassThrough(screens, "Rider", "YOUR RIDER", "The rider who takes the ATV out.",
            ui.BacktoATVUpgrade, ui.Next_CharacterSelection, UIController_ATV.RiderSlot, out ui.CharacterselectionObjects);
        ui.AllScreens[UIController_ATV.LevelSlot] = BuildLevelSelection(screens);
        // Added after the screens on the same canvas, and in no slot, so the loop at the end
        // leaves it switched on.
        BuildTopBar(canvas);
        ui.FuelPopup = BuildFuelPopup(canvas);
        ui.Notice = BuildNotice(canvas);
        ui.AllScreens[UIController_ATV.LoadingSlot] = BuildLoading();
        // Nothing is on show when Build ends; the controller decides which slot to switch on. A
        // slot without a screen is skipped.
        foreach (var s in ui.AllScreens) if (s != null) s.Active = false;
    }

    // ----- main screen -----

    private SceneObject BuildMain(SceneObject screens)
    {
        var root = Group(screens, "MainScreen");
        var logo = Group(root, "Logo");
        var title = Text(logo, "Title", "TRAILQUAD", 150, new Vector2(0, 0), new Vector2(90, 150), new Vector2(1100, 180), Color.White);
        title.HAlign = HAlign.Left;
        title.ShadowColor = new Color(0, 0, 0, 0.6f); title.ShadowOffset = new Vector2(0, 8);
        var tag = Text(logo, "Tagline", "OFF-ROAD ATV RACING", 48, new Vector2(0, 0), new Vector2(96, 320), new Vector2(1100, 70), look.Accent);
        tag.HAlign = HAlign.Left;

        var play = WideButton(root, MenuNames.Start, "PLAY", UiIcon.Play, new Vector2(0, 0.5f), new Vector2(90, 120), look.ButtonGreen, new Vector2(520, 150), 64);
        play.AddListener(ui.StartGame);
        var quit = WideButton(root, MenuNames.Quit, "QUIT", UiIcon.Close, new Vector2(0, 0.5f), new Vector2(90, 300), look.ButtonOrange, new Vector2(360, 110), 44);
        // Only raises a request on the engine; the click handler itself ends nothing.
        quit.AddListener(() => ui.Engine.QuitRequested = true);
        // The order here is the entry order: logo, Play, then Quit. The logo group moves as one
        // piece, with its title and tagline.
        ui.menuObjects = Pieces(logo, play.Object, quit.Object);
        ui.MainButtons[UIController_ATV.MainSlot] = play;
        return root;
    }

    // ----- ATV selection -----

    private SceneObject BuildAtvSelection(SceneObject screens)
    {
        var root = Group(screens, "AtvSelectionScreen");

        // 0: header with Back and the ATV's name and price.
        var header = Group(root, "Header");
        var back = RoundButton(header, MenuNames.Back, UiIcon.ArrowLeft, new Vector2(0, 0), new Vector2(40, 36), 120, look.ButtonBlue);
        back.Navigable = false;   // Esc, Backspace and B press it
        back.AddListener(ui.BacktoMenu);
        var caption = Text(header, "Caption", "CHOOSE YOUR ATV", 34, new Vector2(0, 0), new Vector2(190, 40), new Vector2(700, 46), look.Accent);
        caption.HAlign = HAlign.Left;
        // Empty until the controller writes the picked ATV's name. Shrinking without wrapping
        // keeps a long name on one line within 900 units.
        ui.CurrentATVname = Text(header, "ATV Name", "", 72, new Vector2(0, 0), new Vector2(190, 84), new Vector2(900, 90), Color.White);
        ui.CurrentATVname.HAlign = HAlign.Left; ui.CurrentATVname.ShrinkToFit = true; ui.CurrentATVname.Wrap = false;

        // 1: the actions, brought back 0.1 s after each pick.
        var actions = Group(root, "Actions");
        var next = WideButton(actions, MenuNames.Next, "NEXT", UiIcon.ArrowRight, new Vector2(1, 1), new Vector2(-60, -230), look.ButtonGreen, new Vector2(420, 130), 54);
        next.AddListener(ui.Next_ATVSelection);
        ui.nextBtn_Atvselection = next.Object;
        // Has the same anchor, offset and size as Next, so the two must not be active together.
        // The controller gets both objects and switches them; the reward note below shares the
        // spot too.
        var buy = WideButton(actions, MenuNames.Buy, "BUY", UiIcon.Coin, new Vector2(1, 1), new Vector2(-60, -230), look.ButtonGreen, new Vector2(420, 130), 54);
        buy.AddListener(ui.BuyATVwithCoins);
        ui.buyBtn_AtvSelection = buy.Object;
        // Relies on WideButton naming its label "Text"; renaming that child would make this lookup
        // fail on null.
        var buyLabel = buy.Object.FindChild("Text")!.Find<Label>()!;
        buyLabel.HAlign = HAlign.Left;
        // Moves the word to the left, beside the icon, because the default centred label would run
        // into the price on the right.
        buyLabel.Rect.Place(new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(150, 80));
        ui.ATVcosttext = Text(buy.Object, "Price", "0", 44, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(170, 60), look.Accent);
        ui.ATVcosttext.HAlign = HAlign.Right;
        // Sits 160 units above Buy, which is 130 high, leaving a gap of 30. Its label starts empty
        // and is handed to the controller to fill.
        var watch = WideButton(actions, MenuNames.WatchAdvert, "", UiIcon.Play, new Vector2(1, 1), new Vector2(-60, -390), look.ButtonOrange, new Vector2(420, 130), 34);
        watch.AddListener(ui.Watchavideo_ATV);
        ui.watchavideoBtn_ATV = watch.Object;
        ui.WatchVideoText_ATV = watch.Object.FindChild("Text")!.Find<Label>();
        var rewardNote = Panel(actions, "Reward Only", new Vector2(1, 1), new Vector2(-60, -230), new Vector2(420, 150), look.DarkPanel);
        var rewardText = Text(rewardNote, "Text", "DAILY REWARD\r\nON DAY 7", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 130), look.Accent);
        rewardText.Wrap = true;
        ui.RewardOnlyNote = rewardNote.Object;

        // 2: the four ratings.
        var stats = Panel(root, "Ratings", new Vector2(1, 0), new Vector2(-60, 190), new Vector2(520, 330), look.DarkPanel);
        // Makes one rating row and returns its fill, the part that changes. Rows are 72 apart: row
        // 3 has its caption at 30 + 216 = 246 and its bar at 288, ending at 306 inside the panel's
        // 330.
        Image Bar(string name, int row)
        {
            var l = Text(stats, name + " Caption", name.ToUpperInvariant(), 30, new Vector2(0, 0), new Vector2(36, 30 + row * 72), new Vector2(220, 40), Color.White);
            l.HAlign = HAlign.Left;
            var track = Image.Create(scene, name + " Track", stats.Object, look.RoundedBar, new Color(1, 1, 1, 0.18f));
            track.Rect.Place(new Vector2(0, 0), new Vector2(36, 72 + row * 72), new Vector2(448, 18));
            var fill = Image.Create(scene, name + " Fill", stats.Object, look.RoundedBar, look.Accent);
            // Exactly the track's rectangle, so a fill amount of 0.5 covers half of the track.
            // Change both together.
            fill.Rect.Place(new Vector2(0, 0), new Vector2(36, 72 + row * 72), new Vector2(448, 18));
            fill.FillAmount = 0f;
            return fill;
        }
        ui.speedfill = Bar("Speed", 0);
        ui.handlingfill = Bar("Handling", 1);
        ui.suspensionfill = Bar("Suspension", 2);
        ui.boostfill = Bar("Boost", 3);

        // 3: the line-up, with a highlight and a lock on each ATV's button, and arrows.
        var strip = Panel(root, "Line-up", new Vector2(0.5f, 1), new Vector2(-230, -36), new Vector2(1380, 150), look.DarkPanel);
        var icons = GameArt.Shared.AtvIcons;
        var selects = new SceneObject[AtvCatalogue.Count];
        var locks = new SceneObject[AtvCatalogue.Count];
        for (int i = 0; i < AtvCatalogue.Count; i++)
        {
            // A copy for the listener. Closures share a for loop's variable, so using i there
            // would make each button select AtvCatalogue.Count, one past the last ATV.
            int index = i;
            var b = Button.Create(scene, MenuNames.AtvButton(i), strip.Object, null, new Color(1, 1, 1, 0.08f));
            // Buttons are 98 wide and 106 apart, starting at 100. With eleven ATVs the last one
            // spans 1160 to 1258, clear of the right arrow, which starts at 1294 in the 1380
            // strip. A longer catalogue needs new spacing.
            b.Rect.Place(new Vector2(0, 0.5f), new Vector2(100 + i * 106, 0), new Vector2(98, 98));
            b.TintTarget!.CornerRadius = 16;
            b.Navigable = false;   // the arrow keys, Q/E and the wheel step through the line-up
            b.AddListener(() => ui.SelectATV(index));
            var mark = Image.Create(scene, "Selected", b.Object, look.RoundedBar, look.Accent.WithAlpha(0.85f));
            // Negative margins push the highlight 6 units out on each side, within the gap of 8 to
            // the next button.
            mark.Rect.Stretch(-6, -6, -6, -6);
            // Without this the highlight could take presses meant for the button; the icon and
            // padlock are kept out of hit testing for the same reason.
            mark.HitTest = false;
            mark.Object.Active = false;
            selects[i] = mark.Object;
            var icon = Image.Create(scene, "Icon", b.Object, icons[i]);
            icon.Rect.Stretch(6, 6, 6, 6);
            icon.PreserveAspect = true;
            icon.HitTest = false;
            var padlock = Image.Create(scene, "Lock", b.Object, look.Icon(UiIcon.Lock));
            padlock.Rect.Place(new Vector2(1, 0), new Vector2(4, -4), new Vector2(44, 44));
            padlock.HitTest = false;
            locks[i] = padlock.Object;
        }
        // Both arrays follow the catalogue's order, so an ATV's index finds its highlight and its
        // lock.
        ui.ATvSelects = selects;
        ui.Locks_AtvSelection = locks;
        var prev = RoundButton(strip.Object, MenuNames.PreviousAtv, UiIcon.ArrowLeft, new Vector2(0, 0.5f), new Vector2(16, 0), 70, look.ButtonBlue);
        prev.Navigable = false;
        prev.AddListener(() => ui.StepATV(-1));
        var nextAtv = RoundButton(strip.Object, MenuNames.NextAtv, UiIcon.ArrowRight, new Vector2(1, 0.5f), new Vector2(-16, 0), 70, look.ButtonBlue);
        nextAtv.Navigable = false;
        nextAtv.AddListener(() => ui.StepATV(1));

        // The numbers in the comments above are positions in this array: 0 header, 1 actions, 2
        // ratings, 3 line-up. Reordering it changes which piece an index means.
        ui.AtvselectionObjects = Pieces(header, actions, stats.Object, strip.Object);
        // Only the back button is registered here, since Next and Buy take turns at the same spot
        // and neither is the main button throughout.
        ui.BackButtons[UIController_ATV.AtvSlot] = back;
        return root;
    }

    // ----- customisation and rider: Back and Next -----

    private SceneObject BuildPassThrough(SceneObject screens, string name, string title, string line, Action back, Action next, int slot, out SceneObject[] pieces)
    {
        // Shared by the customisation and rider screens, which differ only in texts, listeners and
        // slot. The name becomes part of the root's name: "Rider" gives "RiderScreen".
        var root = Group(screens, name + "Screen");
        var header = Group(root, "Header");
        var backButton = RoundButton(header, MenuNames.Back, UiIcon.ArrowLeft, new Vector2(0, 0), new Vector2(40, 36), 120, look.ButtonBlue);
        backButton.Navigable = false;
        backButton.AddListener(back);
        var t = Text(header, "Title", title, 72, new Vector2(0, 0), new Vector2(190, 60), new Vector2(900, 90), Color.White);
        t.HAlign = HAlign.Left;
        var l = Text(header, "Line", line, 34, new Vector2(0, 0), new Vector2(192, 150), new Vector2(1000, 50), look.Accent);
        l.HAlign = HAlign.Left;
        var nextButton = WideButton(root, MenuNames.Next, "NEXT", UiIcon.ArrowRight, new Vector2(1, 1), new Vector2(-60, -60), look.ButtonGreen, new Vector2(420, 130), 54);
        nextButton.AddListener(next);
        pieces = Pieces(header, nextButton.Object);
        // The slot must be the one under which the caller stores the returned root, or the
        // controller would find these buttons under another screen.
        ui.MainButtons[slot] = nextButton;
        ui.BackButtons[slot] = backButton;
        return root;
    }

    // ----- level selection -----

    private SceneObject BuildLevelSelection(SceneObject screens)
    {
        var root = Group(screens, "LevelSelectionScreen");
        var header = Group(root, "Header");
        var back = RoundButton(header, MenuNames.Back, UiIcon.ArrowLeft, new Vector2(0, 0), new Vector2(40, 36), 120, look.ButtonBlue);
        back.Navigable = false;
        back.AddListener(ui.BacktoCharacterselection);
        var caption = Text(header, "Caption", "CHOOSE A LEVEL", 34, new Vector2(0, 0), new Vector2(190, 40), new Vector2(700, 46), look.Accent);
        caption.HAlign = HAlign.Left;
        // The text is only a start value; the controller keeps this label and the landscape
        // caption below to update them.
        ui.LevelTitle = Text(header, "Level", "LEVEL 1", 72, new Vector2(0, 0), new Vector2(190, 84), new Vector2(700, 90), Color.White);
        ui.LevelTitle.HAlign = HAlign.Left;
        ui.LevelCaption = Text(header, "Landscape", "", 36, new Vector2(0, 0), new Vector2(192, 170), new Vector2(900, 50), Color.White);
        ui.LevelCaption.HAlign = HAlign.Left;

        var arrows = Group(root, "Arrows");
        var left = RoundButton(arrows, MenuNames.PreviousLevel, UiIcon.ArrowLeft, new Vector2(0, 0.5f), new Vector2(40, 0), 110, look.ButtonBlue);
        left.Navigable = false;
        // LevelSwipe is read at the press, not now, so it may be set after this screen is built.
        // While it is null the arrow does nothing.
        left.AddListener(() => ui.LevelSwipe?.Step(-1));
        var right = RoundButton(arrows, MenuNames.NextLevel, UiIcon.ArrowRight, new Vector2(1, 0.5f), new Vector2(-40, 0), 110, look.ButtonBlue);
        right.Navigable = false;
        right.AddListener(() => ui.LevelSwipe?.Step(1));
        var hint = Text(arrows, "Hint", "SWIPE, OR USE THE ARROWS", 30, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 44), new Color(1, 1, 1, 0.75f));
        // A press or swipe that begins on the words goes to whatever lies under them.
        hint.HitTest = false;

        var race = WideButton(root, MenuNames.Next, "RACE", UiIcon.FuelCan, new Vector2(1, 1), new Vector2(-60, -60), look.ButtonGreen, new Vector2(420, 130), 54);
        race.AddListener(ui.Next_LevelSelection);
        // Fixed text, not read from the controller. It has to agree with the fuel a race really
        // takes, as does the fuel popup's message.
        var cost = Text(race.Object, "Fuel Cost", "-1", 36, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(80, 50), look.Accent);
        cost.HAlign = HAlign.Right;
        ui.LevelselectionObjects = Pieces(header, arrows, race.Object);
        ui.MainButtons[UIController_ATV.LevelSlot] = race;
        ui.BackButtons[UIController_ATV.LevelSlot] = back;
        return root;
    }

    // ----- always on: coins, fuel and free coins -----

    private void BuildTopBar(SceneObject canvas)
    {
        var bar = Group(canvas, "Top Bar");
        // Measured from the right edge, coins span 450 to 150 and fuel spans 700 to 480, leaving
        // 30 between them. A wider coin panel has to push the fuel panel left.
        var coins = Panel(bar, "Coins", new Vector2(1, 0), new Vector2(-150, 40), new Vector2(300, 90), look.DarkPanel);
        var coinIcon = Image.Create(scene, "Icon", coins.Object, look.Icon(UiIcon.Coin));
        coinIcon.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, 64));
        coinIcon.HitTest = false;
        var coinText = Text(coins, "Amount", "0", 44, new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(180, 60), Color.White);
        coinText.HAlign = HAlign.Left;
        // Hangs 50 units out of the coin panel's right side, so it ends 100 units from the
        // screen's edge.
        var free = RoundButton(coins.Object, MenuNames.FreeCoins, UiIcon.Play, new Vector2(1, 0.5f), new Vector2(50, 0), 80, look.ButtonOrange);
        free.Navigable = false;
        free.AddListener(ui.Freecoins);

        var fuel = Panel(bar, "Fuel", new Vector2(1, 0), new Vector2(-480, 40), new Vector2(220, 90), look.DarkPanel);
        var can = Image.Create(scene, "Icon", fuel.Object, look.Icon(UiIcon.FuelCan));
        can.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, 64));
        can.HitTest = false;
        var fuelText = Text(fuel, "Amount", "0", 44, new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(110, 60), Color.White);
        fuelText.HAlign = HAlign.Left;
        fuelText.Object.Add<FuelScript>();
        // The controller takes arrays of labels, so another display of the same amount can be
        // added as a further element.
        ui.coinstexts = new Label?[] { coinText };
        ui.fueltexts = new Label?[] { fuelText };
    }

    private SceneObject BuildFuelPopup(SceneObject canvas)
    {
        // Content goes on the panel, while the holder is what gets returned and switched, so the
        // dimmed background appears and goes with it.
        var (holder, panel) = Modal(canvas, MenuNames.FuelPopup, new Vector2(980, 560));
        var title = Text(panel, "Title", "OUT OF FUEL", 80, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(900, 100), look.Accent);
        title.Bold = true;
        var can = Image.Create(scene, "Fuel Can", panel, look.Icon(UiIcon.FuelCan));
        can.Rect.Place(new Vector2(0.5f, 0.42f), new Vector2(-330, 0), new Vector2(130, 130));
        can.HitTest = false;
        var line = Text(panel, "Message", "Each race takes one can of fuel.\r\nWatch an advert to fill one up.", 38, new Vector2(0.5f, 0.42f), new Vector2(70, 0), new Vector2(680, 140), Color.White);
        line.Wrap = true;
        var watch = WideButton(panel, MenuNames.FuelWatch, "+1 FUEL", UiIcon.Play, new Vector2(0.5f, 1), new Vector2(-220, -50), look.ButtonGreen, new Vector2(400, 116), 44);
        watch.AddListener(ui.Watchavideo_Fuel);
        var close = WideButton(panel, MenuNames.FuelClose, "CLOSE", UiIcon.Close, new Vector2(0.5f, 1), new Vector2(220, -50), look.ButtonBlue, new Vector2(400, 116), 44);
        close.AddListener(ui.FuelPopupDisable);
        ui.FuelPopupButton = watch;
        // The popup is in no slot, so Build's final loop does not hide it; it has to be switched
        // off here.
        holder.Active = false;
        return holder;
    }

    private MenuNotice BuildNotice(SceneObject canvas)
    {
        var panel = Panel(canvas, MenuNames.Notice, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1100, 100), look.DarkPanel);
        var text = Text(panel, "Text", "", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060, 80), look.Accent);
        text.ShrinkToFit = true;
        // The component sits on the very panel that is switched off below, so it is inactive too
        // until something switches the object on.
        var notice = panel.Object.Add<MenuNotice>();
        notice.Text = text;
        panel.Object.Active = false;
        return notice;
    }

    private SceneObject BuildLoading()
    {
        // A canvas of its own, ordered above the garage (10), the connectivity banner (20) and the
        // daily reward (25), so it covers them all. Returning the canvas object makes the slot
        // switch the whole canvas.
        var canvas = Canvas.Create(scene, "Garage Loading", 30).Object;
        var bg = Image.Create(scene, "Backdrop", canvas, look.VersusBackground);
        bg.Rect.Stretch();
        // Stops presses from reaching the screens behind while loading.
        bg.Rect.BlocksPointers = true;
        var l = Text(canvas, "Text", "LOADING…", 90, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 140), Color.White);
        l.Bold = true;
        var tip = Text(canvas, "Tip", "Hold the gas, lean into the bends, and save the boost for the straights.", 36, new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(1500, 60), look.Accent);
        tip.Wrap = true;
        return canvas;
    }

    // ----- pieces -----

    /// <summary>The screen's pieces in entry order, each with its "forward" and "back" animations.</summary>
    private static SceneObject[] Pieces(params SceneObject[] pieces)
    {
        // Animates the objects in place and returns the same array, so callers can store the
        // result directly. An animated group carries its children along.
        for (int i = 0; i < pieces.Length; i++) Animate(pieces[i]);
        return pieces;
    }

    /// <summary>"forward": fades in rising from a little below; "back": fades out sinking. Unscaled time.</summary>
    public static void Animate(SceneObject piece)
    {
        // Uses an animator the piece already has, so states it was given elsewhere stay beside
        // these two.
        var animator = piece.Find<StateAnimator>() ?? piece.Add<StateAnimator>();
        // Y grows downwards, so this is 46 units below the resting place. Keys are offsets from
        // the piece's own placement, which is why zero is the end position wherever the piece
        // sits.
        var low = new Vector3(0f, 46f, 0f);
        // The opacity is full at 0.2 s while the movement runs on to 0.28 s, so the piece is solid
        // before it settles. The last position key must match the state's length.
        animator.AddState(new AnimState("forward", 0.28f)
        {
            Unscaled = true,
            Position = new[] { new Key<Vector3>(0f, low), new Key<Vector3>(0.28f, Vector3.Zero) },
            Opacity = new[] { new Key<float>(0f, 0f), new Key<float>(0.2f, 1f) },
        });
        // Mirrors the entry but is shorter, with fade and movement ending together at 0.22 s. Code
        // that switches a screen off after "back" must wait at least that long for the exit to be
        // seen.
        animator.AddState(new AnimState("back", 0.22f)
        {
            Unscaled = true,
            Position = new[] { new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.22f, low) },
            Opacity = new[] { new Key<float>(0f, 1f), new Key<float>(0.22f, 0f) },
        });
    }

    // ----- little builders -----

    private SceneObject Group(SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        UiRect.Of(o).Stretch();
        // The group covers the whole canvas, so if it took pointers it would keep drags from the
        // showroom panel beneath. Its buttons still take theirs.
        UiRect.Of(o).IgnoresPointers = true;
        return o;
    }

    private UiRect Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var img = Image.Create(scene, name, parent, sprite);
        // Anchors are fractions from the top left: (1, 1) with an offset of (-60, -60) sets an
        // element 60 units in from the right and bottom edges.
        img.Rect.Place(anchor, position, size);
        return img.Rect;
    }

    private (SceneObject holder, SceneObject panel) Modal(SceneObject parent, string name, Vector2 size)
    {
        var holder = scene.Create(name, parent);
        UiRect.Of(holder).Stretch();
        var dim = Image.Create(scene, "Dim", holder, null, new Color(0, 0, 0, 0.5f));
        dim.Rect.Stretch();
        // The dim layer fills the screen and takes the pointer, so nothing behind an open popup
        // can be pressed. The panel is made after it and so lies over it.
        dim.Rect.BlocksPointers = true;
        var panel = Image.Create(scene, "Panel", holder, look.DarkPanel);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        holder.Add<PopIn>();
        return (holder, panel.Object);
    }

    private Label Text(UiRect parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color) =>
        Text(parent.Object, name, text, size, anchor, position, box, color);

    private Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color)
    {
        var l = Label.Create(scene, name, parent, text, size, color);
        // Alignment, wrapping and shrinking are left as the label has them; callers set those on
        // the returned label.
        l.Rect.Place(anchor, position, box);
        return l;
    }

    private Button WideButton(SceneObject parent, string name, string text, UiIcon icon, Vector2 anchor, Vector2 position, Sprite? sprite, Vector2 size, float fontSize)
    {
        var b = Button.Create(scene, name, parent, sprite);
        b.Rect.Place(anchor, position, size);
        var ic = Image.Create(scene, "Icon", b.Object, look.Icon(icon));
        // The icon is a square of half the button's height: 65 units on a button 130 high,
        // starting 30 from the left.
        ic.Rect.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
        ic.HitTest = false;
        var l = Label.Create(scene, "Text", b.Object, text, fontSize, Color.White);
        l.Bold = true;
        // Shifts and narrows the label to allow for the icon. A 420 by 130 button gives a box 342
        // wide and 114 high, moved 32.5 to the right. A long text in a low, narrow button can
        // still come close to the icon.
        l.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.25f, 0), new Vector2(size.X - size.Y * 0.6f, size.Y - 16));
        return b;
    }

    private Button RoundButton(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Sprite? sprite)
    {
        var b = Button.Create(scene, name, parent, sprite);
        b.Rect.Place(anchor, position, new Vector2(size, size));
        var ic = Image.Create(scene, "Icon", b.Object, look.Icon(icon));
        // Takes 55% of the button's side, so a 120 button has an icon of 66.
        ic.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        ic.HitTest = false;
        return b;
    }
}
