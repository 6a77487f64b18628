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

        var drag = kit.Scene.Create(MenuNames.DragPanel, canvas);
        UiRect.Of(drag).Stretch();
        var area = drag.Add<ShowroomDragArea>();
        area.showroomCamera = orbit;
        area.followcam = follow;
        ui.DragUI = drag;

        var screens = kit.Group(canvas, "Screens");
        WireMain(ui, MainScreen.Build(kit, screens));
        WireAtv(ui, AtvScreen.Build(kit, screens, GameArt.Shared.AtvIcons));
        var customise = StepScreen.Build(kit, screens, MenuNames.CustomisationScreen, "YOUR ATV", "Paint and ratings of the ATV you take out.");
        ui.AtvUpgradeObjects = WireStep(ui, customise, UIController_ATV.CustomisationSlot, ui.BacktoATVSelection, ui.NextBtn_Upgrade);
        var rider = StepScreen.Build(kit, screens, MenuNames.RiderScreen, "YOUR RIDER", "The rider who takes the ATV out.");
        ui.CharacterselectionObjects = WireStep(ui, rider, UIController_ATV.RiderSlot, ui.BacktoATVUpgrade, ui.Next_CharacterSelection);
        WireLevel(ui, LevelScreen.Build(kit, screens));

        var bar = GarageOverlays.BuildTopBar(kit, canvas);
        ui.coinstexts = new Label?[] { bar.Coins };
        ui.fueltexts = new Label?[] { bar.Fuel };
        bar.Fuel.Object.Add<FuelScript>();
        bar.FreeCoins.AddListener(ui.Freecoins);

        var fuel = GarageOverlays.BuildFuelPopup(kit, canvas);
        ui.FuelPopup = fuel.Root;
        ui.FuelPopupButton = fuel.Watch;
        fuel.Watch.AddListener(ui.Watchavideo_Fuel);
        fuel.Close.AddListener(ui.FuelPopupDisable);

        ui.Notice = GarageOverlays.BuildNotice(kit, canvas);
        (ui.AllScreens[UIController_ATV.LoadingSlot], ui.LoadingLevel) = GarageOverlays.BuildLoading(kit);
        foreach (var s in ui.AllScreens) if (s != null) s.Active = false;
    }

    private static void WireMain(UIController_ATV ui, MainParts main)
    {
        ui.AllScreens[UIController_ATV.MainSlot] = main.Root;
        ui.menuObjects = main.Pieces;
        ui.MainButtons[UIController_ATV.MainSlot] = main.Play;
        main.Play.AddListener(ui.StartGame);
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
            int index = i;
            atv.AtvButtons[i].AddListener(() => ui.SelectATV(index));
        }
        atv.Previous.AddListener(() => ui.StepATV(-1));
        atv.Following.AddListener(() => ui.StepATV(1));
    }

    private static SceneObject[] WireStep(UIController_ATV ui, StepParts step, int slot, Action back, Action next)
    {
        ui.AllScreens[slot] = step.Root;
        ui.MainButtons[slot] = step.Next;
        ui.BackButtons[slot] = step.Back;
        step.Back.AddListener(back);
        step.Next.AddListener(next);
        return step.Pieces;
    }

    private static void WireLevel(UIController_ATV ui, LevelParts level)
    {
        ui.AllScreens[UIController_ATV.LevelSlot] = level.Root;
        ui.LevelselectionObjects = level.Pieces;
        ui.MainButtons[UIController_ATV.LevelSlot] = level.Race;
        ui.BackButtons[UIController_ATV.LevelSlot] = level.Back;
        level.Back.AddListener(ui.BacktoCharacterselection);
        level.Race.AddListener(ui.Next_LevelSelection);
        level.Previous.AddListener(() => ui.LevelSwipe?.Step(-1));
        level.Following.AddListener(() => ui.LevelSwipe?.Step(1));
        ui.LevelTitle = level.Level;
        ui.LevelCaption = level.Landscape;
    }
}
