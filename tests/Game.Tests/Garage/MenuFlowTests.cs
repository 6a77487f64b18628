/*
 * Checks how the garage moves between its screens: when each piece arrives and leaves, that a
 * screen is left only once per move, what the first start stores and when the garage's statics
 * come and go. The timing tests rest on one rule: a screen's n pieces arrive 0.1 s apart, and
 * leaving it takes (n + 1) tenths before the next screen opens. MenuFlowTests looks at single
 * moves through MenuRun, while GarageInvariantTests walks all the way to the level screen and back
 * and tests the same conditions after each frame. ShowingSlot tells which screen is open and
 * IsTransitioning whether pieces are still on the move.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The garage's screens and moves: piece timings, the one-move-at-a-time rule, first-run values, the stored ATV and the statics.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// The length of the returned array gives the expected times. Any slot not named falls through
    /// to the level screen's pieces, so a new screen needs its own arm.
    /// </summary>
    private static SceneObject[] PiecesOf(UIController_ATV ui, int slot) => slot switch
    {
        UIController_ATV.MainSlot => ui.menuObjects,
        UIController_ATV.AtvSlot => ui.AtvselectionObjects,
        UIController_ATV.CustomisationSlot => ui.AtvUpgradeObjects,
        UIController_ATV.RiderSlot => ui.CharacterselectionObjects,
        _ => ui.LevelselectionObjects,
    };

    [Fact]
    public void The_main_screen_brings_its_pieces_in_a_tenth_of_a_second_apart_and_hands_over_at_n_plus_one_tenths()
    {
        // The arrival times below are read off the runtime's clock as they stand, which works
        // because the menu is the first scene and the clock starts with it.
        using var run = new MenuRun();
        var ui = run.Ui;
        var pieces = ui.menuObjects;
        Assert.Equal(UIController_ATV.MainSlot, ui.ShowingSlot);
        // The first frame ran the entry; a frame later (1/60 s) nothing has arrived yet.
        for (int k = 0; k < pieces.Length; k++)
        {
            // Host.RunUntil takes a number of frames, here 20 or a third of a second, whereas
            // run.RunUntil takes seconds.
            run.Host.RunUntil(() => pieces[k].Active, 20);
            double at = run.Runtime.Time.Now;
            // Piece 0 is due at 0.1 s, piece 1 at 0.2 s and so on; the margin of 0.02 s is a
            // little more than one frame of 1/60 s.
            Assert.InRange(at, 0.1 * (k + 1) - 0.02, 0.1 * (k + 1) + 0.02);
        }
        Assert.False(ui.IsTransitioning);

        ui.StartGame();
        double start = run.Runtime.Time.Now;
        run.RunUntil(() => ui.ShowingSlot == UIController_ATV.AtvSlot, 2);
        double handOver = run.Runtime.Time.Now - start;
        Assert.InRange(handOver, (pieces.Length + 1) * 0.1 - 0.02, (pieces.Length + 1) * 0.1 + 0.02);
        // The pieces played "back" and stayed on until the next entry switched their slot off.
        Assert.All(pieces, p => Assert.True(p.Active));
        // Active is an object's own switch: the pieces stay on while the slot above them is off,
        // which alone hides them.
        Assert.False(ui.AllScreens[UIController_ATV.MainSlot]!.Active);
    }

    [Fact]
    public void A_screen_without_pieces_arrives_at_once_and_hands_over_after_one_tenth()
    {
        using var run = new MenuRun();
        var ui = run.Ui;
        run.Settle(UIController_ATV.MainSlot);
        // Emptied only after the main screen has settled, so its entry ran with the real pieces
        // and only the leaving sees none. With n = 0 the hand-over takes (0 + 1) × 0.1 s.
        ui.menuObjects = Array.Empty<SceneObject>();
        ui.AtvselectionObjects = Array.Empty<SceneObject>();
        ui.StartGame();
        double start = run.Runtime.Time.Now;
        run.RunUntil(() => ui.ShowingSlot == UIController_ATV.AtvSlot, 1);
        Assert.InRange(run.Runtime.Time.Now - start, 0.08, 0.12);
        Assert.False(ui.IsTransitioning);
    }

    [Theory]
    [InlineData(UIController_ATV.AtvSlot, UIController_ATV.MainSlot)]
    [InlineData(UIController_ATV.CustomisationSlot, UIController_ATV.AtvSlot)]
    [InlineData(UIController_ATV.RiderSlot, UIController_ATV.CustomisationSlot)]
    [InlineData(UIController_ATV.LevelSlot, UIController_ATV.RiderSlot)]
    public void Back_goes_one_screen_back_after_its_pieces_left_and_the_next_screen_arrives_in_n_tenths(int slot, int back)
    {
        using var run = new MenuRun();
        run.GoTo(slot);
        var ui = run.Ui;
        int n = PiecesOf(ui, slot).Length;
        // Taken before the key press, since Press itself runs two frames that belong to the
        // measured time.
        double start = run.Runtime.Time.Now;
        run.Press(Key.Escape);
        run.RunUntil(() => ui.ShowingSlot == back, 2);
        Assert.InRange(run.Runtime.Time.Now - start, (n + 1) * 0.1 - 0.03, (n + 1) * 0.1 + 0.02);
        // The second clock starts at the hand-over: the screen gone back to needs 0.1 s for each
        // of its own pieces, without the extra tenth that leaving costs.
        start = run.Runtime.Time.Now;
        run.RunUntil(() => !ui.IsTransitioning, 2);
        Assert.InRange(run.Runtime.Time.Now - start, PiecesOf(ui, back).Length * 0.1 - 0.03, PiecesOf(ui, back).Length * 0.1 + 0.03);
        if (slot == UIController_ATV.LevelSlot)
        {
            // Leaving the level screen backward puts the garage camera and scenery back before the rider screen opens.
            Assert.True(ui.ATVScene!.Active);
            Assert.True(ui.Menucamera!.Object.Active);
            Assert.False(ui.LevelCamera!.Active);
            Assert.False(ui.LevelScene!.Active);
        }
    }

    [Fact]
    public void A_second_tap_on_a_button_that_leaves_a_screen_runs_no_second_move()
    {
        using var run = new MenuRun();
        var ui = run.Ui;
        run.Settle(UIController_ATV.MainSlot);
        // Entries counts the screens opened, so it shows a doubled move even when both would end
        // on the same screen.
        int entries = ui.Entries;
        var start = run.ButtonOnScreen(MenuNames.Start);
        run.Tap(start);
        Assert.True(ui.IsTransitioning);
        // Called directly while the first move is under way; it must be ignored, or Entries would
        // rise by two.
        ui.StartGame();
        run.Run(1);
        Assert.Equal(entries + 1, ui.Entries);
        Assert.Equal(UIController_ATV.AtvSlot, ui.ShowingSlot);
        // Back while the ATV screen's pieces arrive is a move of its own, once.
        ui.BacktoMenu();
        ui.BacktoMenu();
        run.Settle(UIController_ATV.MainSlot);
        Assert.Equal(entries + 2, ui.Entries);
    }

    [Fact]
    public void The_first_start_writes_the_first_run_values_once_and_every_start_owns_ATV_0_and_rider_0()
    {
        // Nested using blocks rather than declarations: the two runs share statics, so the first
        // has to be disposed before the second is built. ATV 0 is stored as not owned to show that
        // the start itself grants it.
        using (var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.ATV(0)] = 0 }))
        {
            Assert.Equal(5, run.Store.GetInt(StoredKeys.FuelCount));
            Assert.Equal("Player001", run.Store.GetString(StoredKeys.ProfileName));
            Assert.Equal(1, run.Store.GetInt(StoredKeys.OneTimeValues));
            Assert.Equal(1, run.Store.GetInt(StoredKeys.ATV(0)));
            Assert.Equal(1, run.Store.GetInt(StoredKeys.Character(0)));
        }
        using (var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.OneTimeValues] = 1, [StoredKeys.FuelCount] = 2 }))
        {
            Assert.Equal(2, run.Store.GetInt(StoredKeys.FuelCount));
            // With OneTimeValues already at 1 the first-run block is skipped, so the name stays
            // empty and the fuel stays at 2, yet ATV 0 is granted all the same.
            Assert.Equal("", run.Store.GetString(StoredKeys.ProfileName));
            Assert.Equal(1, run.Store.GetInt(StoredKeys.ATV(0)));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ATV_screen_shows_the_stored_ATV_and_Next_keeps_it_after_a_race_too(bool afterRace)
    {
        // ATV 3 is stored as owned as well as selected, so that Next has an ATV it can go on with.
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.SelectedATV] = 3, [StoredKeys.ATV(3)] = 1 }, afterRace);
        var ui = run.Ui;
        Assert.True(ui.ATVs[3].Active);
        Assert.Equal(1, ui.ATVs.Count(a => a.Active));
        Assert.Equal(afterRace ? UIController_ATV.AtvSlot : UIController_ATV.MainSlot, ui.ShowingSlot);
        // After a race the garage already stands on this screen and GoTo only waits for it to
        // settle; otherwise it walks there from the main screen.
        run.GoTo(UIController_ATV.AtvSlot);
        Assert.Equal(3, ui.currentATV);
        Assert.True(ui.ATvSelects[3].Active);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        run.Settle(UIController_ATV.CustomisationSlot);
        Assert.Equal(3, run.Store.GetInt(StoredKeys.SelectedATV));
    }

    [Fact]
    public void The_garage_statics_are_set_at_creation_and_gone_once_the_race_replaced_the_menu()
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.FuelCount] = 3, [StoredKeys.OneTimeValues] = 1 });
        // Kept in a local because run.Ui throws once uatv is null, and the destroyed controller is
        // examined at the end.
        var ui = run.Ui;
        Assert.NotNull(MenuSoundManager.Instance);
        Assert.Same(ui.Object.Find<MenuSoundManager>(), MenuSoundManager.Instance);
        run.GoTo(UIController_ATV.LevelSlot);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.True(run.RunUntil(() => GameController.gc != null, 5), "the race loads");
        Assert.Null(UIController_ATV.uatv);
        Assert.Null(MenuSoundManager.Instance);
        Assert.True(ui.IsDestroyed);
    }

    [Theory]
    [InlineData(UIController_ATV.MainSlot)]
    [InlineData(UIController_ATV.AtvSlot)]
    [InlineData(UIController_ATV.LevelSlot)]
    public void One_steady_menu_frame_allocates_nothing(int slot)
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.OneTimeValues] = 1, [StoredKeys.HighestLevel] = 2 });
        run.GoTo(slot);
        // A second of running lets one-off allocations happen before the count starts.
        run.Run(1);
        // Counts the bytes allocated by this thread only, and the frame between the two readings
        // runs on it; memory allocated by other threads does not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(1);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}

/// <summary>What must hold in every frame of the garage, whatever screen shows or moves.</summary>
public class GarageInvariantTests
{
    /// <summary>
    /// Holds after any frame: one running camera, one visible screen that matches ShowingSlot, at
    /// most one visible ATV, and either the level scenery or the garage scenery but never both.
    /// ActiveInScene is used where a switched-off parent also counts as hidden.
    /// </summary>
    private static void Check(MenuRun run)
    {
        var ui = run.Ui;
        var cameras = new List<Camera>();
        run.Runtime.Scene.FindAll(cameras);
        Assert.Equal(1, cameras.Count(c => c.IsRunning));
        Assert.Equal(1, ui.AllScreens.Count(s => s != null && s.ActiveInScene));
        Assert.True(ui.AllScreens[ui.ShowingSlot]!.ActiveInScene);
        Assert.True(ui.ShowingSlot == UIController_ATV.LevelSlot ? ui.LevelScene!.ActiveInScene && !ui.ATVScene!.ActiveInScene
            : ui.ATVScene!.ActiveInScene && !ui.LevelScene!.ActiveInScene);
        Assert.True(ui.ATVs.Count(a => a.ActiveInScene) <= 1);
    }

    [Fact]
    public void Every_frame_from_the_main_screen_to_the_level_screen_and_back_shows_one_screen_through_one_camera()
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.OneTimeValues] = 1 });
        var ui = run.Ui;
        void Frames(double seconds)
        {
            // Checks after each single frame, so a state that is wrong for just one frame of a
            // hand-over is caught too.
            for (int i = 0; i < seconds * 60; i++) { run.Frames(1); Check(run); }
        }
        Frames(0.5);
        // Four moves forward and the same four back. Each gets 1.2 s or 72 frames, because a move
        // asked for while a screen is still being left would be ignored and the walk would not end
        // on the main screen.
        foreach (var step in new Action[] { ui.StartGame, ui.Next_ATVSelection, ui.NextBtn_Upgrade, ui.Next_CharacterSelection,
                     ui.BacktoCharacterselection, ui.BacktoATVUpgrade, ui.BacktoATVSelection, ui.BacktoMenu })
        {
            step();
            Frames(1.2);
        }
        Assert.Equal(UIController_ATV.MainSlot, ui.ShowingSlot);
    }
}
