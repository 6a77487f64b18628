/*
 * Runs the menus on the ATV screen and checks picking, buying and unlocking against both the
 * stored values and the objects on show. OnAtvScreen opens the screen with a given balance. Tests
 * then tap real buttons or call the screen's handlers directly, the latter to show that a handler
 * itself refuses and not just that its button is hidden. Stored values are read straight after an
 * action, while the action buttons need a short run first because they come back with a delay.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>Browsing, buying and unlocking ATVs on the ATV screen.</summary>
public class AtvSelectionTests
{
    /// <summary>
    /// Extra entries are written after the balance, so one with the same key replaces it. The
    /// caller disposes the run.
    /// </summary>
    private static MenuRun OnAtvScreen(int coins, Dictionary<string, int>? extra = null)
    {
        var stored = new Dictionary<string, int> { [StoredKeys.TotalCoins] = coins };
        if (extra != null) foreach (var (k, v) in extra) stored[k] = v;
        var run = new MenuRun(stored, afterRace: true);
        run.Settle(UIController_ATV.AtvSlot);
        return run;
    }

    [Theory]
    [InlineData(3000, 3000, true, 0)]
    [InlineData(2999, 3000, false, 2999)]
    [InlineData(50000, 3000, true, 47000)]
    public void Buying_takes_exactly_the_price_and_a_balance_one_short_changes_nothing_but_says_so(int coins, int price, bool bought, int left)
    {
        using var run = OnAtvScreen(coins);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.AtvButton(1)));
        Assert.Equal(1, ui.currentATV);
        run.Run(0.15);   // the actions come back a tenth of a second after a pick
        Assert.Equal(price, ui.atvCost[1]);
        Assert.True(ui.buyBtn_AtvSelection!.ActiveInScene);
        Assert.False(ui.nextBtn_Atvselection!.ActiveInScene);
        // Picking an ATV only puts it on show; the stored choice is still ATV 0.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedATV));
        run.Tap(run.ButtonOnScreen(MenuNames.Buy));
        Assert.Equal(left, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(bought ? 1 : 0, run.Store.GetInt(StoredKeys.ATV(1)));
        Assert.Equal(!bought, ui.Locks_AtvSelection[1].Active);
        run.Run(0.2);
        Assert.Equal(bought, ui.nextBtn_Atvselection.ActiveInScene);
        // With 2999 coins against a price of 3000 the notice must name the one missing coin.
        if (!bought) Assert.Contains("1 MORE", ui.Notice!.Showing);
        // Buying does not choose: Next does.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedATV));
    }

    [Fact]
    public void An_owned_ATV_is_neither_charged_again_nor_counts_adverts()
    {
        // The advert count starts at 1 on an owned ATV, so a wrongly counted advert would show as
        // 2.
        using var run = OnAtvScreen(9000, new() { [StoredKeys.ATV(2)] = 1, [StoredKeys.WatchedVideoATV(2)] = 1 });
        var ui = run.Ui;
        ui.SelectATV(2);
        ui.BuyATVwithCoins();
        ui.WatchedVideo_ATV();
        Assert.Equal(9000, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.WatchedVideoATV(2)));
        Assert.False(ui.buyBtn_AtvSelection!.Active);
    }

    [Fact]
    public void Three_adverts_unlock_an_ATV_counting_down_watch_3_2_1_ads_and_the_counter_stays_at_2()
    {
        using var run = OnAtvScreen(0);
        var ui = run.Ui;
        ui.SelectATV(3);
        run.Run(0.2);
        var text = ui.WatchVideoText_ATV!;
        Assert.Equal("watch 3 ads\r\n   to unlock", text.Text);
        ui.WatchedVideo_ATV();
        // The label is read a frame after the advert, the store needs no such wait.
        run.Frames(1);
        Assert.Equal("watch 2 ads\r\n   to unlock", text.Text);
        ui.WatchedVideo_ATV();
        run.Frames(1);
        Assert.Equal("watch 1 ads\r\n   to unlock", text.Text);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.ATV(3)));
        ui.WatchedVideo_ATV();
        Assert.Equal(1, run.Store.GetInt(StoredKeys.ATV(3)));
        // The stored count goes 1, 2 and stays at 2: the third advert sets the owned flag instead
        // of writing a 3.
        Assert.Equal(2, run.Store.GetInt(StoredKeys.WatchedVideoATV(3)));
        Assert.False(ui.Locks_AtvSelection[3].Active);
        run.Run(0.2);
        Assert.True(ui.nextBtn_Atvselection!.ActiveInScene);
    }

    [Fact]
    public void A_rewarded_advert_asked_for_on_the_ATV_screen_counts_for_the_ATV_on_show_when_it_pays()
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.TotalCoins] = 0 }, throughTitle: true);
        run.GoTo(UIController_ATV.AtvSlot);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.AtvButton(4)));
        run.Run(0.3);
        run.Tap(run.ButtonOnScreen(MenuNames.WatchAdvert));
        // The reward arrives some time after the tap, so the run goes on until the count changes,
        // up to the limit of 60.
        Assert.True(run.RunUntil(() => run.Store.GetInt(StoredKeys.WatchedVideoATV(4)) == 1, 60), "the advert pays");
        Assert.Equal("atvselection", ADManager_ATV.from);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void The_daily_reward_ATV_shows_without_a_crash_and_is_not_for_sale()
    {
        using var run = OnAtvScreen(100000);
        var ui = run.Ui;
        ui.SelectATV(AtvCatalogue.RewardAtv);
        run.Run(1.5);
        Assert.True(ui.ATVs[AtvCatalogue.RewardAtv].Active);
        Assert.True(ui.RewardOnlyNote!.ActiveInScene);
        Assert.False(ui.buyBtn_AtvSelection!.ActiveInScene);
        Assert.False(ui.watchavideoBtn_ATV!.ActiveInScene);
        Assert.Equal("DAY 7 REWARD", ui.ATVcosttext!.Text);
        Assert.Equal(AtvCatalogue.Names[AtvCatalogue.RewardAtv], ui.CurrentATVname!.Text);
        // The balance is ample, so an unchanged 100000 shows that the handler refuses the reward
        // ATV itself, not a short purse.
        ui.BuyATVwithCoins();
        Assert.Equal(100000, run.Store.GetInt(StoredKeys.TotalCoins));
        // Once the reward gave it, it is an owned ATV like any other.
        run.Store.SetInt(StoredKeys.ATV(AtvCatalogue.RewardAtv), 1);
        // Picking it again after the store changed makes the screen show the new ownership.
        ui.SelectATV(AtvCatalogue.RewardAtv);
        run.Run(0.2);
        Assert.True(ui.nextBtn_Atvselection!.ActiveInScene);
    }

    [Fact]
    public void The_keys_and_the_wheel_step_through_the_line_up_and_the_stat_bars_ease_toward_the_ATV_on_show()
    {
        using var run = OnAtvScreen(0);
        var ui = run.Ui;
        // Gives the bars time to settle on ATV 0 before the first reading.
        run.Run(3);
        Assert.Equal(AtvCatalogue.Stats[0].Speed, ui.speedfill!.FillAmount, 2);
        run.Press(Key.E);
        Assert.Equal(1, ui.currentATV);
        run.Press(Key.Left);
        // E went from 0 to 1 and Left back to 0, so Q here wraps round to the last ATV.
        run.Press(Key.Q);
        Assert.Equal(AtvCatalogue.Count - 1, ui.currentATV);
        float before = ui.speedfill.FillAmount;
        run.Frames(2);
        Assert.InRange(ui.speedfill.FillAmount, before, AtvCatalogue.Stats[^1].Speed);
        // This needs the last ATV's speed to lie more than 0.1 above the first one's; bringing
        // those stats closer breaks the check even if the bar still eases.
        Assert.True(ui.speedfill.FillAmount < AtvCatalogue.Stats[^1].Speed - 0.1f, "the bar eases, it does not jump");
    }
}
