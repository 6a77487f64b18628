/*
 * Drives the menu's rider screen with taps, keys and direct calls on the UI controller, and checks
 * the result both on screen and in the store. The rider on show (currentCharacter) and the stored
 * choice (SelectedCharacter) are separate values: browsing moves only the first, while a purchase
 * or the unlocking advert moves the second too. Starting values go into the MenuRun's constructor,
 * and the run is then taken to the rider slot before anything is checked. OnRiderScreen does both
 * steps, except for the test that plays a real advert, which starts its run through the title.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>Browsing, buying and unlocking riders on the rider screen.</summary>
public class RiderSelectionTests
{
    /// <summary>
    /// Entries in extra are written after the coins, so one for TotalCoins would replace the
    /// argument. The caller owns the returned run and must dispose it.
    /// </summary>
    private static MenuRun OnRiderScreen(int coins, Dictionary<string, int>? extra = null)
    {
        var stored = new Dictionary<string, int> { [StoredKeys.TotalCoins] = coins };
        if (extra != null) foreach (var (k, v) in extra) stored[k] = v;
        var run = new MenuRun(stored, afterRace: true);
        run.GoTo(UIController_ATV.RiderSlot);
        return run;
    }

    [Fact]
    public void The_screen_opens_on_the_stored_owned_rider_with_Next_and_the_model_dressed_as_it()
    {
        using var run = OnRiderScreen(0, new() { [StoredKeys.Character(5)] = 1, [StoredKeys.SelectedCharacter] = 5 });
        var ui = run.Ui;
        Assert.Equal(5, ui.currentCharacter);
        Assert.True(ui.nextBtn_Character!.ActiveInScene);
        Assert.False(ui.buyBtn_Character!.ActiveInScene);
        Assert.True(ui.MenuCharacter!.ActiveInScene);
        Assert.Equal(5, ui.mcs!.Shown);
        Assert.Equal("MIRA", ui.CharacterName!.Text);
        // Rider 0 is owned at every start, the others by their keys.
        Assert.False(ui.characterlocks[0].Active);
        Assert.False(ui.characterlocks[5].Active);
        Assert.True(ui.characterlocks[3].Active);
    }

    [Fact]
    public void Tapping_a_locked_rider_shows_it_with_Buy_and_Watch_and_keeps_the_stored_rider()
    {
        using var run = OnRiderScreen(0);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.RiderButton(3)));
        Assert.Equal(3, ui.currentCharacter);
        Assert.Equal(3, ui.mcs!.Shown);
        Assert.True(ui.buyBtn_Character!.ActiveInScene);
        Assert.True(ui.watchavideoBtn_Character!.ActiveInScene);
        Assert.False(ui.nextBtn_Character!.ActiveInScene);
        // Looking at a locked rider must not store it; otherwise the player could race with a
        // rider that was never paid for.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedCharacter));
        // Q and E step through the line-up too.
        run.Press(Key.E);
        Assert.Equal(4, ui.currentCharacter);
    }

    /// <summary>
    /// The rows sit on either side of the price: 1000 coins leave 0, 999 are refused and stay 999,
    /// and the largest int shows that the comparison and the subtraction hold at the top of the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    [InlineData(int.MaxValue, true, int.MaxValue - 1000)]
    public void Buying_takes_exactly_1000_coins_and_selects_the_rider_a_balance_one_short_changes_nothing(int coins, bool bought, int left)
    {
        using var run = OnRiderScreen(coins);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.RiderButton(7)));
        run.Tap(run.ButtonOnScreen(MenuNames.Buy));
        Assert.Equal(left, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(bought ? 1 : 0, run.Store.GetInt(StoredKeys.Character(7)));
        Assert.Equal(bought ? 7 : 0, run.Store.GetInt(StoredKeys.SelectedCharacter));
        Assert.Equal(!bought, ui.characterlocks[7].Active);
        Assert.Equal(bought, ui.nextBtn_Character!.ActiveInScene);
        // Logged gives a count here, so 1 also rules out a purchase that ran twice for one tap.
        Assert.Equal(bought ? 1 : 0, run.Logged("Bought rider 7 for 1000 coins."));
        // With 999 coins the shortfall is 1000 − 999 = 1, which the notice has to name.
        if (!bought) Assert.Contains("1 MORE", ui.Notice!.Showing);
    }

    [Fact]
    public void An_owned_rider_is_neither_charged_again_nor_counts_adverts()
    {
        using var run = OnRiderScreen(5000, new() { [StoredKeys.Character(2)] = 1 });
        var ui = run.Ui;
        // The methods are called directly because an owned rider shows Next in place of Buy, so
        // there is no button to tap. Two adverts are reported since that is the number that would
        // unlock a locked rider.
        ui.SelectCharacter(2);
        ui.BuyCharacterWithCoins();
        ui.WatchedVideo_Character();
        ui.WatchedVideo_Character();
        Assert.Equal(5000, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.WatchedVideoCharacter(2)));
        Assert.Equal(0, run.Logged("Bought rider"));
    }

    [Fact]
    public void Two_adverts_unlock_a_rider_counting_down_watch_2_then_1_ads_and_the_second_selects_it()
    {
        using var run = OnRiderScreen(0);
        var ui = run.Ui;
        ui.SelectCharacter(6);
        // A frame runs before each reading of the label, while the stored values further down are
        // read straight after the call.
        run.Frames(1);
        var text = ui.WatchVideoText_Character!;
        Assert.Equal("watch 2 ads\r\n   to unlock", text.Text);
        ui.WatchedVideo_Character();
        run.Frames(1);
        Assert.Equal("watch 1 ads\r\n   to unlock", text.Text);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.Character(6)));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedCharacter));
        ui.WatchedVideo_Character();
        Assert.Equal(1, run.Store.GetInt(StoredKeys.Character(6)));
        // The count stays at 1 after two adverts: the second one unlocks the rider instead of
        // being added to the counter.
        Assert.Equal(1, run.Store.GetInt(StoredKeys.WatchedVideoCharacter(6)));
        Assert.Equal(6, run.Store.GetInt(StoredKeys.SelectedCharacter));
        Assert.False(ui.characterlocks[6].Active);
        Assert.True(ui.nextBtn_Character!.ActiveInScene);
        Assert.False(ui.buyBtn_Character!.ActiveInScene);
    }

    [Fact]
    public void The_second_advert_unlocks_even_on_a_screen_without_its_buttons()
    {
        // One advert is already counted in the store, so the single call below is the second and
        // must unlock.
        using var run = OnRiderScreen(0, new() { [StoredKeys.WatchedVideoCharacter(1)] = 1 });
        var ui = run.Ui;
        ui.SelectCharacter(1);
        // The buttons are removed only after SelectCharacter, so that WatchedVideo_Character alone
        // has to cope with their absence.
        ui.buyBtn_Character = null; ui.nextBtn_Character = null; ui.watchavideoBtn_Character = null;
        ui.WatchedVideo_Character();
        Assert.Equal(1, run.Store.GetInt(StoredKeys.Character(1)));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedCharacter));
        Assert.False(ui.characterlocks[1].Active);
    }

    [Fact]
    public void A_rider_advert_asked_for_on_the_screen_pays_for_the_rider_on_show()
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.TotalCoins] = 0 }, throughTitle: true);
        run.GoTo(UIController_ATV.RiderSlot);
        run.Ui.SelectCharacter(4);
        run.Run(0.3);
        run.Tap(run.ButtonOnScreen(MenuNames.WatchAdvert));
        // The stored count is the signal to wait for, because the reward arrives only when the
        // advert has played; 60 is the limit on that wait.
        Assert.True(run.RunUntil(() => run.Store.GetInt(StoredKeys.WatchedVideoCharacter(4)) == 1, 60), "the advert pays");
        Assert.Equal("characterselection", ADManager_ATV.from);
        // One advert of the two is counted but does not yet unlock the rider.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.Character(4)));
    }

    [Fact]
    public void Back_turns_the_drag_panel_on_before_the_exit_and_hides_the_rider_when_it_ends()
    {
        using var run = OnRiderScreen(0);
        var ui = run.Ui;
        ui.BacktoATVUpgrade();
        // No frame has run since the call, so these two checks see the state at the very start of
        // the exit: the drag panel is already on and the rider is still visible.
        Assert.True(ui.DragUI!.Active);
        Assert.True(ui.MenuCharacter!.Active);
        run.Settle(UIController_ATV.CustomisationSlot);
        Assert.False(ui.MenuCharacter.Active);
    }
}
