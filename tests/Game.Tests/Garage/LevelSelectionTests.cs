/*
 * Checks the level screen from its opening to the launch: which levels carry a lock, where the
 * swipe camera starts and snaps, what is stored and what a launch costs in fuel. OnLevelScreen
 * builds a garage with given stored values and walks it to that screen; the tests then work
 * fingers, keys and buttons through MenuRun and read LevelSwipe, the store and the log. Two values
 * have to be told apart throughout: ShownLevel is where the camera is heading and may be a locked
 * level, while SelectedLevel is the stored choice and stays at or below the highest unlocked one.
 * Level indexes count from 0, the texts on screen from 1.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The level screen: locks, the swipe camera's snaps, fuel and the launch.</summary>
public class LevelSelectionTests
{
    private static MenuRun OnLevelScreen(Dictionary<string, int> stored, bool throughTitle = false)
    {
        // Marks the first run as done, so the garage does not write its first-run fuel of 5 and
        // the tests can count from their own number. TryAdd leaves a value given by the test
        // alone.
        stored.TryAdd(StoredKeys.OneTimeValues, 1);
        // With afterRace the garage opens on the ATV screen instead of the main one, which makes
        // the walk to the level screen shorter.
        var run = new MenuRun(stored, afterRace: true, throughTitle: throughTitle);
        run.GoTo(UIController_ATV.LevelSlot);
        run.Frames(2);
        return run;
    }

    private static readonly Vector2 Middle = new(960, 460);

    /// <summary>
    /// The highest unlocked index itself is open: 3 leaves levels 0 to 3 free and locks 4 and up,
    /// and 19, the last index, leaves no lock showing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(19)]
    public void A_lock_shows_over_every_level_above_the_highest_unlocked_one(int highest)
    {
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = highest });
        var locks = run.Ui.Levellocks;
        Assert.Equal(LevelGenerator.LevelCount, locks.Length);
        for (int i = 0; i < locks.Length; i++) Assert.Equal(i > highest, locks[i].Active);
    }

    /// <summary>
    /// The stored choice is 0 while the highest is 5 or 20, so a camera that started from the
    /// stored level would fail here. 20 lies one past the row and is held to 19.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(20, 19)]
    public void The_level_camera_starts_on_the_highest_unlocked_level_held_to_the_row_and_writes_nothing(int highest, int start)
    {
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = highest, [StoredKeys.SelectedLevel] = 0 });
        var swipe = run.Ui.LevelSwipe!;
        Assert.Equal(start, swipe.ShownLevel);
        Assert.Equal(swipe.levelPositions[start].Position, swipe.Transform.Position);
        Assert.True(swipe.levelselects[start].Enabled);
        Assert.Equal(1, swipe.levelselects.Count(m => m.Enabled));
        Assert.Equal(1, swipe.LevelArrows.Count(a => a.Active));
        // Opening the screen only moves the camera; the stored choice changes on a snap or a
        // launch.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(0, swipe.currentLevel);
    }

    [Theory]
    // (highest unlocked, swipe in level widths (a finger moving left goes to higher levels), shown, stored)
    [InlineData(5, -2.2f, 7, 5)]     // onto a locked level: shown, but the stored choice stays at the highest
    [InlineData(5, 1.4f, 4, 4)]
    [InlineData(19, -3f, 19, 19)]    // past the last level: back to it
    [InlineData(0, 2.5f, 0, 0)]      // before the first
    [InlineData(3, 0f, 3, 3)]        // a tap without movement snaps where it is and writes again
    public void A_swipe_snaps_to_the_nearest_level_and_stores_it_never_above_the_highest(int highest, float levels, int shown, int stored)
    {
        // The stored choice starts at 9, which no case expects, so reading the expected number
        // afterwards proves that the snap wrote it. For the first case the camera goes from 5 by
        // 2.2 widths to 7.2, the nearest level is 7, and the store gets 5 because 7 is locked.
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = highest, [StoredKeys.SelectedLevel] = 9 });
        var swipe = run.Ui.LevelSwipe!;
        // Counted beforehand so that the check below sees only the snap made by this swipe.
        int snaps = run.Logged("Snapped to level index: ");
        // dx canvas units move the camera −dx × 0.01 world units; the headless window is the reference canvas.
        float dx = levels * MenuScenery.LevelSpacing / swipe.dragSpeed;
        run.Swipe(Middle, new Vector2(dx, 0));
        // ShownLevel already names the target when the finger lifts, while the camera is still
        // gliding; its position is compared only once IsSnapping has gone false.
        Assert.Equal(shown, swipe.ShownLevel);
        Assert.Equal(stored, run.Store.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(snaps + 1, run.Logged("Snapped to level index: "));
        Assert.Equal(1, run.Logged("Snapped to level index: " + shown));
        Assert.True(swipe.LevelArrows[shown].Active);
        Assert.True(run.RunUntil(() => !swipe.IsSnapping, 3), "the glide arrives");
        Assert.Equal(swipe.levelPositions[shown].Position, swipe.Transform.Position);
    }

    [Fact]
    public void The_arrow_buttons_step_one_level_with_a_tap()
    {
        // The camera opens on 6, so one step back shows 5 and two steps on show 7. Level 7 is
        // locked, which is why the store ends at 6.
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = 6 });
        var swipe = run.Ui.LevelSwipe!;
        run.Tap(run.ButtonOnScreen(MenuNames.PreviousLevel));
        Assert.Equal(5, swipe.ShownLevel);
        Assert.True(run.RunUntil(() => !swipe.IsSnapping, 3));
        run.Tap(run.ButtonOnScreen(MenuNames.NextLevel));
        run.Tap(run.ButtonOnScreen(MenuNames.NextLevel));
        Assert.Equal(7, swipe.ShownLevel);
        Assert.Equal(6, run.Store.GetInt(StoredKeys.SelectedLevel));
    }

    [Fact]
    public void A_camera_exactly_halfway_between_two_levels_snaps_to_the_lower_one()
    {
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = 9 });
        var swipe = run.Ui.LevelSwipe!;
        // Puts the camera at 3.5 by hand, then a touch without movement makes it snap. The tie has
        // to fall to the lower index, so 3 is both shown and stored.
        swipe.Transform.Position = (swipe.levelPositions[3].Position + swipe.levelPositions[4].Position) * 0.5f;
        run.Swipe(Middle, Vector2.Zero, frames: 1);
        Assert.Equal(3, swipe.ShownLevel);
        Assert.Equal(3, run.Store.GetInt(StoredKeys.SelectedLevel));
    }

    [Fact]
    public void A_second_finger_freezes_the_camera_and_two_fingers_lifted_together_snap_nowhere()
    {
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = 10, [StoredKeys.SelectedLevel] = 0 });
        var swipe = run.Ui.LevelSwipe!;
        // lift: false leaves finger 1 down, so the drag is still going on when the second finger
        // lands.
        run.Swipe(Middle, new Vector2(-150, 0), lift: false);
        var held = swipe.Transform.Position;
        run.Fingers.Hold(2, new Vector2(300, 300));
        run.Frames(1);
        // Finger 1 moves a further 450 pixels left, which would drag the camera on if it were
        // alone.
        run.Fingers.Hold(1, Middle + new Vector2(-600, 0));
        run.Frames(3);
        Assert.Equal(held, swipe.Transform.Position);
        run.Fingers.LiftAll();
        run.Frames(3);
        Assert.Equal(held, swipe.Transform.Position);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedLevel));
        // The count covers the whole run, so it also shows that opening the screen logs no snap.
        Assert.Equal(0, run.Logged("Snapped to level index: "));
    }

    [Fact]
    public void Enter_launches_the_level_on_show_after_a_key_step_not_a_stale_stored_one()
    {
        // Three different levels are in play: 1 is stored, 6 is where the camera opens and 5 is
        // shown after the key step. Only 5 may be launched.
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = 6, [StoredKeys.SelectedLevel] = 1, [StoredKeys.FuelCount] = 2 });
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedLevel));
        run.Press(Key.Left);
        Assert.Equal(5, run.Ui.LevelSwipe!.ShownLevel);
        run.Press(Key.Enter);
        Assert.Equal(5, run.Store.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.True(run.RunUntil(() => GameController.gc != null, 6), "the race loads");
        // The race scene names its level objects by the same index from 0 as the store, so stored
        // level 5 is "Level5".
        Assert.True(run.Runtime.Scene.Find("Level5")!.ActiveInScene);
    }

    [Fact]
    public void Enter_right_after_the_screen_opens_launches_the_level_the_camera_shows()
    {
        // No snap has happened yet, so the store still holds 0; the launch itself has to write the
        // shown level 4 before the race reads it.
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = 4, [StoredKeys.SelectedLevel] = 0, [StoredKeys.FuelCount] = 1 });
        run.Press(Key.Enter);
        Assert.Equal(4, run.Store.GetInt(StoredKeys.SelectedLevel));
    }

    [Fact]
    public void Race_on_a_locked_level_races_the_highest_unlocked_one_and_says_so()
    {
        // One step right of the highest level 2 shows locked level 3. The launch falls back to
        // index 2 and still costs one fuel, 3 to 2; the notice adds one to both indexes and so
        // speaks of levels 4 and 3.
        using var run = OnLevelScreen(new() { [StoredKeys.HighestLevel] = 2, [StoredKeys.SelectedLevel] = 0, [StoredKeys.FuelCount] = 3 });
        run.Press(Key.Right);
        Assert.Equal(3, run.Ui.LevelSwipe!.ShownLevel);
        Assert.Contains("LOCKED", run.Ui.LevelCaption!.Text);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.Equal(2, run.Store.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(2, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.Equal("LEVEL 4 IS LOCKED: RACING LEVEL 3", run.Ui.Notice!.Showing);
        Assert.True(run.RunUntil(() => GameController.gc != null, 6), "the race loads");
        Assert.True(run.Runtime.Scene.Find("Level2")!.ActiveInScene);
    }

    [Fact]
    public void A_double_tap_on_Race_spends_one_fuel_and_loads_once()
    {
        using var run = OnLevelScreen(new() { [StoredKeys.FuelCount] = 4 });
        var race = run.ButtonOnScreen(MenuNames.Next);
        // Two clicks within one frame, then a real tap while the launch is under way: only the
        // first may spend fuel, or the count would fall below 3.
        race.Click();
        race.Click();
        run.Tap(race);
        Assert.Equal(3, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.Equal(1, run.Logged("Launching level"));
        run.Run(0.5);
        Assert.Equal(UIController_ATV.LoadingSlot, run.Ui.ShowingSlot);
        // The loading screen stays 2 s before the race starts to load.
        run.Run(1.9);
        // More than 2.4 s after the clicks the garage still stands, since uatv goes null only when
        // the race replaces it.
        Assert.NotNull(UIController_ATV.uatv);
        Assert.True(run.RunUntil(() => GameController.gc != null, 3), "the race loads");
    }

    [Fact]
    public void Back_spends_no_fuel()
    {
        using var run = OnLevelScreen(new() { [StoredKeys.FuelCount] = 4 });
        run.Tap(run.ButtonOnScreen(MenuNames.Back));
        run.Settle(UIController_ATV.RiderSlot);
        Assert.Equal(4, run.Store.GetInt(StoredKeys.FuelCount));
    }

    [Fact]
    public void The_last_fuel_launches_then_the_empty_tank_opens_the_popup_whose_advert_gives_one_to_launch_again()
    {
        // Goes through the title so that the advert manager is there to pay for the refill later
        // on.
        using var run = OnLevelScreen(new() { [StoredKeys.FuelCount] = 1 }, throughTitle: true);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.True(run.RunUntil(() => GameController.gc != null, 6), "the race loads");
        // Home from the race, and on to the level screen again with the tank empty.
        GameController.gc!.GotoMainMenu();
        Assert.True(run.RunUntil(() => UIController_ATV.uatv != null, 5), "back in the garage");
        run.GoTo(UIController_ATV.LevelSlot);
        // Fetched only now, because the race destroyed the first garage and coming home built a
        // new controller; a reference kept from before would point at the dead one.
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.True(ui.IsFuelPopupOpen);
        // With no fuel the tap opens the popup instead of a move, so the level screen stays usable
        // beneath it and the count stays at 0 rather than going negative.
        Assert.False(ui.IsTransitioning);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.FuelCount));
        // The popup closes with its close control or Esc, and opens again.
        run.Press(Key.Escape);
        Assert.False(ui.IsFuelPopupOpen);
        Assert.Equal(UIController_ATV.LevelSlot, ui.ShowingSlot);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.True(ui.IsFuelPopupOpen);
        run.Run(0.4);   // the popup has popped in
        run.Tap(ui.FuelPopup!.FindChild(MenuNames.FuelWatch)!.Find<Button>()!);
        // RunUntil stops as soon as the store reads 1; the 60 s are only the upper limit for the
        // advert to play through.
        Assert.True(run.RunUntil(() => run.Store.GetInt(StoredKeys.FuelCount) == 1, 60), "the advert pays one fuel");
        Assert.False(ui.IsFuelPopupOpen);
        Assert.Equal("fuelupgrade", ADManager_ATV.from);
        run.Frames(2);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.True(run.RunUntil(() => GameController.gc != null, 6), "the race loads");
    }

    [Fact]
    public void Free_coins_pay_one_hundred_through_the_advert()
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.TotalCoins] = 50 }, throughTitle: true);
        run.Settle(UIController_ATV.MainSlot);
        run.Tap(run.ButtonOnScreen(MenuNames.FreeCoins));
        // 50 stored coins plus the advert's 100 make 150. The store changes first and the label is
        // read a frame later.
        Assert.True(run.RunUntil(() => run.Store.GetInt(StoredKeys.TotalCoins) == 150, 60), "the advert pays");
        run.Frames(1);
        Assert.Equal("150", run.Ui.coinstexts[0]!.Text);
    }
}
