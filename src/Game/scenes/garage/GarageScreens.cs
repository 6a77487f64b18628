/*
 * Assembles the garage's user interface and connects it to UIController_ATV. Build creates the
 * main canvas, adds its layers from back to front, and passes each screen's new parts to a Wire
 * method. Those methods store objects in the controller's fields and slot arrays, and attach
 * listeners that mostly call back into the controller. No state is kept here. AllScreens,
 * MainButtons and BackButtons must already exist and have room for the slot constants, since they
 * are written by index.
 */
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Builds the garage's screens, each by its own builder over the shared <see cref="UiKit"/>, and hands their parts to
/// the controller: the screen slots and their pieces, the buttons' actions, the labels and bars it fills in, the marks
/// it shows and hides, each screen's main and Back button. Under the screens lies the drag panel that turns the
/// showroom; over them the coin and fuel bar, the fuel popup and the notice; the loading screen covers everything.
/// </summary>
internal static class GarageScreens
{
    public static void Build(UiKit kit, UIController_ATV ui, OrbitCamera orbit, SmoothFollowObject follow)
    {
        var canvas = kit.CanvasRoot(MenuNames.Canvas, 10);

        // Created first under the canvas so that the screens stack above it. Created later, this
        // stretched panel would cover their buttons.
        var drag = kit.Scene.Create(MenuNames.DragPanel, canvas);
        UiRect.Of(drag).Stretch();
        var area = drag.Add<ShowroomDragArea>();
        area.showroomCamera = orbit;
        area.followcam = follow;
        ui.DragUI = drag;

        var screens = kit.Group(canvas, "Screens");
        WireMain(ui, MainScreen.Build(kit, screens));
        WireAtv(ui, AtvScreen.Build(kit, screens, GameArt.Shared.AtvIcons));
        WireCustomisation(ui, CustomisationScreen.Build(kit, screens));
        WireRider(ui, RiderScreen.Build(kit, screens));
        WireLevel(ui, LevelScreen.Build(kit, screens));

        var bar = GarageOverlays.BuildTopBar(kit, canvas);
        ui.coinstexts = new Label?[] { bar.Coins };
        ui.fueltexts = new Label?[] { bar.Fuel };
        bar.Fuel.Object.Add<FuelScript>();
        bar.FreeCoins.AddListener(ui.Freecoins);

        // The popups and the notice are created after the bar on the same canvas, so they appear
        // above it and above the screens.
        var fuel = GarageOverlays.BuildFuelPopup(kit, canvas);
        ui.FuelPopup = fuel.Root;
        ui.FuelPopupButton = fuel.Watch;
        fuel.Watch.AddListener(ui.Watchavideo_Fuel);
        fuel.Close.AddListener(ui.FuelPopupDisable);

        WireProfile(ui, ProfilePopup.Build(kit, canvas, GameArt.Shared.ProfilePics), canvas);
        ui.Notice = GarageOverlays.BuildNotice(kit, canvas);
        (ui.AllScreens[UIController_ATV.LoadingSlot], ui.LoadingLevel) = GarageOverlays.BuildLoading(kit);
        // Has to run after the slots are filled, the loading one included: builders such as
        // MainScreen.Build return an active root, and a screen stored later would stay visible.
        // Slots without a screen are null and skipped. The top bar has no slot, so it stays
        // active.
        foreach (var s in ui.AllScreens) if (s != null) s.Active = false;
    }

    private static void WireMain(UIController_ATV ui, MainParts main)
    {
        ui.AllScreens[UIController_ATV.MainSlot] = main.Root;
        ui.menuObjects = main.Pieces;
        ui.MainButtons[UIController_ATV.MainSlot] = main.Play;
        main.Play.AddListener(ui.StartGame);
        main.Profile.AddListener(ui.ProfileEnable);
        // Quitting only raises a flag on the engine; the handler logs, sets it and returns
        // normally.
        main.Quit.AddListener(() =>
        {
            ui.Log.Info("Quit: the player left the game from the garage.");
            ui.Engine.QuitRequested = true;
        });
    }

    private static void WireAtv(UIController_ATV ui, AtvScreenParts atv)
    {
        ui.AllScreens[UIController_ATV.AtvSlot] = atv.Root;
        ui.AtvselectionObjects = atv.Pieces;
        ui.BackButtons[UIController_ATV.AtvSlot] = atv.Back;
        atv.Back.AddListener(ui.BacktoMenu);
        ui.CurrentATVname = atv.Name;
        // Next, Buy and Watch are stored as scene objects besides getting listeners, so the
        // controller can show or hide each one.
        ui.nextBtn_Atvselection = atv.Next.Object;
        atv.Next.AddListener(ui.Next_ATVSelection);
        ui.buyBtn_AtvSelection = atv.Buy.Object;
        atv.Buy.AddListener(ui.BuyATVwithCoins);
        ui.ATVcosttext = atv.Price;
        ui.watchavideoBtn_ATV = atv.Watch.Object;
        atv.Watch.AddListener(ui.Watchavideo_ATV);
        ui.WatchVideoText_ATV = atv.WatchText;
        ui.RewardOnlyNote = atv.RewardNote;
        ui.speedfill = atv.Speed; ui.handlingfill = atv.Handling; ui.suspensionfill = atv.Suspension; ui.boostfill = atv.Boost;
        ui.ATvSelects = atv.Highlights;
        ui.Locks_AtvSelection = atv.Locks;
        for (int i = 0; i < atv.AtvButtons.Length; i++)
        {
            // A copy for each pass, because the lambda captures the variable and a for loop has a
            // single i. Capturing i itself would make each button send its final value: with five
            // buttons, all would call SelectATV(5), one past the last index.
            int index = i;
            atv.AtvButtons[i].AddListener(() => ui.SelectATV(index));
        }
        atv.Previous.AddListener(() => ui.StepATV(-1));
        atv.Following.AddListener(() => ui.StepATV(1));
    }

    private static void WireCustomisation(UIController_ATV ui, CustomisationParts c)
    {
        ui.AllScreens[UIController_ATV.CustomisationSlot] = c.Root;
        ui.AtvUpgradeObjects = c.Pieces;
        ui.MainButtons[UIController_ATV.CustomisationSlot] = c.Next;
        ui.BackButtons[UIController_ATV.CustomisationSlot] = c.Back;
        c.Back.AddListener(ui.BacktoATVSelection);
        c.Next.AddListener(ui.NextBtn_Upgrade);
        c.PaintTab.AddListener(ui.SelectColorPanel);
        c.UpgradeTab.AddListener(ui.SelectUpgradePanel);
        ui.PaintTabMark = c.PaintTabMark;
        ui.UpgradeTabMark = c.UpgradeTabMark;

        var art = GameArt.Shared;
        // One entry per catalogue ATV at the same index, so atvCustoms[2] holds the swatches,
        // paints and body material of ATV 2. The art lookups must follow the catalogue's order.
        ui.atvCustoms = new ATVCustom[AtvCatalogue.Count];
        for (int i = 0; i < AtvCatalogue.Count; i++)
            ui.atvCustoms[i] = new ATVCustom(art.AtvPaintSwatches(i), art.AtvPaints(i), new[] { art.AtvBodyMaterial(i) });

        var paint = c.Paint;
        ui.ColorPanel = paint.Root;
        ui.UpgradecolorUISelect = paint.SwatchFaces;
        ui.colorSelects = paint.Highlights;
        for (int k = 0; k < paint.Swatches.Length; k++)
        {
            int index = k;
            paint.Swatches[k].AddListener(() => ui.ApplyTexturestoMaterials(index));
        }
        ui.colorLock1 = paint.Lock1; ui.colorLock2 = paint.Lock2;
        ui.coloradtext = paint.AdvertText; ui.colorcosttext = paint.CostText;
        ui.BuycolorBtn = paint.Buy.Object;
        paint.Buy.AddListener(ui.BuyPreviewedColor);
        ui.watchavideocolorbtn = paint.Watch.Object;
        paint.Watch.AddListener(ui.Watchavideo_ATVColor);

        // Position gives the upgrade arrays their meaning: 0 speed, 1 handling, 2 suspension, 3
        // boost. Bars, Maxed and Prices are unpacked by those fixed indices below, so each needs
        // at least four entries or Build fails. The first price label goes to Adtext_upgrade, the
        // other three to the coinstext fields.
        var up = c.Upgrades;
        ui.UpgradePanel = up.Root;
        ui.upgradeSelects = up.Highlights;
        for (int t = 0; t < up.Types.Length; t++)
        {
            // SelectUpgradeType receives the button's position, so reordering Types changes which
            // upgrade a click picks.
            int type = t;
            up.Types[t].AddListener(() => ui.SelectUpgradeType(type));
        }
        (ui.speedupgradefill, ui.handlingupgradefill, ui.suspensionupgradefill, ui.boostupgradefill) = (up.Bars[0], up.Bars[1], up.Bars[2], up.Bars[3]);
        (ui.speedmaxedout, ui.handlingmaxedout, ui.suspensionmaxedout, ui.boostmaxedout) = (up.Maxed[0], up.Maxed[1], up.Maxed[2], up.Maxed[3]);
        (ui.Adtext_upgrade, ui.coinstext_handling, ui.coinstext_suspension, ui.coinstext_boost) = (up.Prices[0], up.Prices[1], up.Prices[2], up.Prices[3]);
        ui.BuyupgradeBtn = up.Buy.Object;
        up.Buy.AddListener(ui.buyupgradewithcoins);
        ui.watchavideoupgradebtn = up.Watch.Object;
        up.Watch.AddListener(ui.Watchavideo_ATVUpgrade);
    }

    private static void WireProfile(UIController_ATV ui, ProfileParts p, SceneObject canvas)
    {
        ui.ProfileUI = p.Root;
        ui.playerprofileIF = p.Name;
        ui.profilepics = GameArt.Shared.ProfilePics;
        ui.profilepicDisplay = p.Preview;
        ui.profileselects = p.Highlights;
        for (int k = 0; k < p.Pictures.Length; k++)
        {
            int index = k;
            p.Pictures[k].AddListener(() => ui.SelectedProfile(index));
        }
        p.Save.AddListener(ui.SaveProfilename);
        p.Close.AddListener(ui.ProfileDisable);
        // Added to the canvas and not to the popup, whose root is built inactive. The component
        // and the controller then refer to each other, through Garage and ui.ProfileKeys.
        var keys = canvas.Add<ProfileKeys>();
        keys.Garage = ui;
        ui.ProfileKeys = keys;
        // Enter in the field runs the same save as the Save button. The submitted text is ignored
        // because SaveProfilename takes no argument; the controller already has the field as
        // playerprofileIF.
        p.Name.OnSubmit = _ => ui.SaveProfilename();
        p.Name.OnEndEdit = _ => keys.EditingEnded();
    }

    private static void WireRider(UIController_ATV ui, RiderScreenParts r)
    {
        ui.AllScreens[UIController_ATV.RiderSlot] = r.Root;
        ui.CharacterselectionObjects = r.Pieces;
        ui.MainButtons[UIController_ATV.RiderSlot] = r.Next;
        ui.BackButtons[UIController_ATV.RiderSlot] = r.Back;
        r.Back.AddListener(ui.BacktoATVUpgrade);
        r.Next.AddListener(ui.Next_CharacterSelection);
        ui.CharacterName = r.Name;
        // The same button is also in MainButtons as the screen's main action. Its object is kept
        // separately so that it can be swapped with Buy, which is built in the same place.
        ui.nextBtn_Character = r.Next.Object;
        ui.buyBtn_Character = r.Buy.Object;
        r.Buy.AddListener(ui.BuyCharacterWithCoins);
        ui.CharacterCostText = r.Price;
        ui.watchavideoBtn_Character = r.Watch.Object;
        r.Watch.AddListener(ui.Watchavideo_Character);
        ui.WatchVideoText_Character = r.WatchText;
        ui.characterSelects = r.Highlights;
        ui.characterlocks = r.Locks;
        for (int i = 0; i < r.RiderButtons.Length; i++)
        {
            int index = i;
            r.RiderButtons[i].AddListener(() => ui.SelectCharacter(index));
        }
        r.Previous.AddListener(() => ui.StepCharacter(-1));
        r.Following.AddListener(() => ui.StepCharacter(1));
    }

    private static void WireLevel(UIController_ATV ui, LevelParts level)
    {
        ui.AllScreens[UIController_ATV.LevelSlot] = level.Root;
        ui.LevelselectionObjects = level.Pieces;
        ui.MainButtons[UIController_ATV.LevelSlot] = level.Race;
        ui.BackButtons[UIController_ATV.LevelSlot] = level.Back;
        level.Back.AddListener(ui.BacktoCharacterselection);
        level.Race.AddListener(ui.Next_LevelSelection);
        // LevelSwipe is read at each click and not at wiring time, so it may be set after Build.
        // While it is null the arrow does nothing.
        level.Previous.AddListener(() => ui.LevelSwipe?.Step(-1));
        level.Following.AddListener(() => ui.LevelSwipe?.Step(1));
        ui.LevelTitle = level.Level;
        ui.LevelCaption = level.Landscape;
    }
}
