/*
 * Runs the menus to the customisation screen and checks how paints and upgrades are previewed,
 * paid for and stored per ATV. OnCustomisation sets up the balance and an owned, selected ATV; the
 * tests then act through buttons, keys or direct handler calls. Paint is judged by the texture on
 * the ATV's body material against the stored paint number, because a preview changes the first and
 * not the second. Upgrades are judged by the stored value, the fill bar and the buttons offered,
 * and Raise buys several steps in a row. Refused payments are checked through unchanged balances
 * and log lines.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The customisation screen: paints tried on, bought and unlocked; upgrades bought step by step.</summary>
public class CustomisationTests
{
    /// <summary>A garage opened after a race, taken on with Next to the customisation screen for ATV <paramref name="atv"/> (owned).</summary>
    private static MenuRun OnCustomisation(int coins, int atv = 0, Dictionary<string, int>? extra = null, bool throughTitle = false)
    {
        // The ATV is stored as both selected and owned, so that the way on to the customisation
        // screen is open. Extra entries come last and replace any with the same key. The two start
        // modes exclude each other: the run begins after a race unless throughTitle is asked for.
        // The caller disposes the run.
        var stored = new Dictionary<string, int> { [StoredKeys.TotalCoins] = coins, [StoredKeys.SelectedATV] = atv, [StoredKeys.ATV(atv)] = 1 };
        if (extra != null) foreach (var (k, v) in extra) stored[k] = v;
        var run = new MenuRun(stored, afterRace: !throughTitle, throughTitle: throughTitle);
        run.GoTo(UIController_ATV.CustomisationSlot);
        return run;
    }

    /// <summary>
    /// Reads the texture now on the body material, while Paint gives the one that belongs to a
    /// number. Tests compare them with Assert.Same, so it is the texture object that must match,
    /// not its looks.
    /// </summary>
    private static Texture? BodyPaint(int atv) => GameArt.Shared.AtvBodyMaterial(atv).MainTexture;
    private static Texture Paint(int atv, int paint) => GameArt.Shared.AtvPaints(atv)[paint];

    /// <summary>
    /// A null object counts as not shown, so a false result does not prove that the object exists.
    /// A hidden parent also makes it false, as ActiveInScene is what is read.
    /// </summary>
    private static bool Shows(SceneObject? o) => o is { ActiveInScene: true };

    // ----- paint -----

    [Fact]
    public void A_locked_paint_previews_with_Buy_and_Back_puts_the_stored_paint_back_on()
    {
        using var run = OnCustomisation(500);
        var ui = run.Ui;
        Assert.True(Shows(ui.ColorPanel));
        Assert.False(Shows(ui.UpgradePanel));
        Assert.Same(Paint(0, 0), BodyPaint(0));
        run.Tap(run.ButtonOnScreen(MenuNames.PaintSwatch(2)));
        Assert.Same(Paint(0, 2), BodyPaint(0));
        Assert.True(Shows(ui.BuycolorBtn));
        // Paint 2 is offered for coins only, while paint 1, picked next, is offered for coins or
        // an advert.
        Assert.False(Shows(ui.watchavideocolorbtn));
        Assert.True(Shows(ui.colorSelects[2]));
        // The preview is on the body, but the stored paint number must stay 0 until something is
        // bought.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedATVColor(0)));
        Assert.True(run.Logged("selectedcolor :2") >= 1);

        run.Tap(run.ButtonOnScreen(MenuNames.PaintSwatch(1)));
        Assert.Same(Paint(0, 1), BodyPaint(0));
        Assert.True(Shows(ui.BuycolorBtn));
        Assert.True(Shows(ui.watchavideocolorbtn));

        run.Tap(run.ButtonOnScreen(MenuNames.Back));
        // Checked before the screen change settles: the tap on Back itself must restore the paint.
        Assert.Same(Paint(0, 0), BodyPaint(0));
        run.Settle(UIController_ATV.AtvSlot);
        Assert.Equal(500, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.SelectedATVColor(0)));
    }

    /// <summary>
    /// The price is 100: 100 coins leave 0, 99 stay 99 with nothing bought, and 250 leave 150.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    [InlineData(250, true, 150)]
    public void Paint_2_costs_exactly_100_coins_and_a_balance_short_of_it_changes_nothing_but_says_so(int coins, bool bought, int left)
    {
        using var run = OnCustomisation(coins, atv: 3);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.PaintSwatch(2)));
        run.Tap(run.ButtonOnScreen(MenuNames.PaintBuy));
        Assert.Equal(left, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(bought ? 1 : 0, run.Store.GetInt(StoredKeys.ATVColor2(3)));
        // Unlike an ATV, a bought paint is also chosen at once: the selected number goes from 0 to
        // 2 without Next.
        Assert.Equal(bought ? 2 : 0, run.Store.GetInt(StoredKeys.SelectedATVColor(3)));
        Assert.Equal(!bought, Shows(ui.colorLock2));
        Assert.Equal(!bought, Shows(ui.colorcosttext));
        Assert.Equal(!bought, Shows(ui.BuycolorBtn));
        if (!bought) Assert.Contains("1 MORE", ui.Notice!.Showing);
        // Next puts the stored paint on: the bought one stays, an unbought preview goes.
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        Assert.Same(Paint(3, bought ? 2 : 0), BodyPaint(3));
    }

    [Fact]
    public void Each_unlock_stores_the_paint_it_unlocked_whatever_swatch_is_on_show_and_an_owned_paint_is_not_charged_again()
    {
        using var run = OnCustomisation(1000);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.PaintSwatch(2)));
        // Swatch 2 is on show while the purchase of paint 1 is called, so a handler that stored
        // the shown swatch would set paint 2 and fail the next checks.
        ui.Buycolorwithcoins_color1();
        Assert.Equal(1, run.Store.GetInt(StoredKeys.ATVColor1(0)));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.ATVColor2(0)));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedATVColor(0)));
        Assert.Same(Paint(0, 1), BodyPaint(0));
        Assert.Equal(900, run.Store.GetInt(StoredKeys.TotalCoins));

        // Paint 1 is owned by now, so neither a second purchase nor an advert may move the balance
        // from 900.
        ui.Buycolorwithcoins_color1();
        ui.WatchedVideoforColor();
        Assert.Equal(900, run.Store.GetInt(StoredKeys.TotalCoins));

        run.Tap(run.ButtonOnScreen(MenuNames.PaintSwatch(0)));
        // The same check the other way round: swatch 0 is on show and this handler still unlocks
        // paint 2. The first call takes 900 to 800, the repeated one takes nothing and logs that
        // the paint is owned.
        ui.Buycolorwithcoins();
        Assert.Equal(2, run.Store.GetInt(StoredKeys.SelectedATVColor(0)));
        ui.Buycolorwithcoins();
        Assert.Equal(800, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.True(run.Logged("Paint 2 of ATV 0 is owned already") >= 1);
    }

    [Fact]
    public void An_advert_asked_for_on_paint_1_unlocks_and_stores_it_for_that_ATV_only()
    {
        using var run = OnCustomisation(0, atv: 2, throughTitle: true);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.PaintSwatch(1)));
        run.Tap(run.ButtonOnScreen(MenuNames.PaintWatch));
        // The unlock comes only when the advert pays, so the run goes on until the store shows it.
        // The paint must then be stored and worn without a further tap.
        Assert.True(run.RunUntil(() => run.Store.GetInt(StoredKeys.ATVColor1(2)) == 1, 60), "the advert pays");
        Assert.Equal("atvcolor", ADManager_ATV.from);
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedATVColor(2)));
        Assert.False(Shows(ui.colorLock1));
        Assert.False(Shows(ui.coloradtext));
        Assert.False(Shows(ui.watchavideocolorbtn));
        Assert.Same(Paint(2, 1), BodyPaint(2));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.TotalCoins));
        // Ownership is kept under a key per ATV, so the same paint must remain locked on the
        // others.
        for (int atv = 0; atv < AtvCatalogue.Count; atv++)
            if (atv != 2) Assert.Equal(0, run.Store.GetInt(StoredKeys.ATVColor1(atv)));
    }

    [Fact]
    public void The_stored_paints_of_every_ATV_are_on_from_the_menus_start()
    {
        using var run = new MenuRun(new Dictionary<string, int>
        {
            [StoredKeys.SelectedATVColor(0)] = 2, [StoredKeys.ATVColor2(0)] = 1,
            [StoredKeys.SelectedATVColor(5)] = 1, [StoredKeys.ATVColor1(5)] = 1,
        });
        Assert.Same(Paint(0, 2), BodyPaint(0));
        Assert.Same(Paint(5, 1), BodyPaint(5));
        // Nothing is stored for ATV 4, so it must wear paint 0. No screen is visited first, which
        // shows that the paints go on when the menus start.
        Assert.Same(Paint(4, 0), BodyPaint(4));
    }

    // ----- upgrades -----

    /// <summary>Buys <paramref name="steps"/> steps of <paramref name="type"/> as the player does: coins, or adverts for speed.</summary>
    private static void Raise(MenuRun run, int type, int steps)
    {
        // The type must already be chosen on the open upgrade panel, because both the advert
        // handler and the Buy button act on the current choice. Coin steps also need 100 coins
        // each, and Buy must still be on screen.
        for (int i = 0; i < steps; i++)
        {
            if (type == AtvUpgrades.Speed) run.Ui.watchedSpeedUpgrade();
            else run.Tap(run.ButtonOnScreen(MenuNames.UpgradeBuy));
        }
        // The fill bars follow the store a frame later, so callers can read them after this.
        run.Frames(1);
    }

    /// <summary>
    /// Pairs each upgrade type with 0 to 5 steps, six cases a type; the zero case checks the
    /// untouched state.
    /// </summary>
    public static IEnumerable<object[]> StatSteps() =>
        from type in Enumerable.Range(0, AtvUpgrades.TypeCount) from steps in Enumerable.Range(0, 6) select new object[] { type, steps };

    [Theory]
    [MemberData(nameof(StatSteps))]
    public void Each_stat_climbs_in_steps_of_0_2_to_exactly_1_and_a_sixth_step_is_refused(int type, int steps)
    {
        using var run = OnCustomisation(1000);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradesTab));
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradeType(type)));
        Assert.Equal(type, ui.CurrentUpgradeType);
        Raise(run, type, steps);
        float value = AtvUpgrades.Value(run.Store, type, 0);
        // The expected value is added up step by step instead of multiplied, because the
        // comparison is exact and float rounding depends on how the sum is made. Five additions
        // must land on exactly 1, which the full check relies on.
        float expected = 0f;
        for (int i = 0; i < steps; i++) expected += 0.2f;
        Assert.Equal(expected, value);
        bool full = steps == 5;
        Assert.Equal(full, value == 1f);
        // The last arm stands for boost and catches any number above 2, so a further upgrade type
        // would be checked against the boost bar unless it gets its own arm.
        var bar = (type switch { 0 => ui.speedupgradefill, 1 => ui.handlingupgradefill, 2 => ui.suspensionupgradefill, _ => ui.boostupgradefill })!;
        var maxed = type switch { 0 => ui.speedmaxedout, 1 => ui.handlingmaxedout, 2 => ui.suspensionmaxedout, _ => ui.boostmaxedout };
        Assert.Equal(value, bar.FillAmount);
        Assert.Equal(full, Shows(maxed));
        var action = type == AtvUpgrades.Speed ? ui.watchavideoupgradebtn : ui.BuyupgradeBtn;
        Assert.Equal(!full, Shows(action));
        // Three handling steps leave 1000 - 300 = 700 coins, whereas three speed steps leave all
        // 1000, since adverts paid for them.
        int coins = 1000 - (type == AtvUpgrades.Speed ? 0 : 100 * steps);
        Assert.Equal(coins, run.Store.GetInt(StoredKeys.TotalCoins));
        if (!full) return;
        // With the stat full, both ways of paying are tried whatever the type. Neither may change
        // the value or the balance, although at least 500 coins are left to spend.
        ui.buyupgradewithcoins();
        ui.watchedSpeedUpgrade();
        Assert.Equal(1f, AtvUpgrades.Value(run.Store, type, 0));
        Assert.Equal(coins, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.True(run.Logged("Max Upgraded") >= 1);
    }

    [Fact]
    public void The_speed_advert_asked_for_on_the_upgrade_panel_pays_one_speed_step_and_no_coins()
    {
        using var run = OnCustomisation(300, atv: 1, throughTitle: true);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradesTab));
        Assert.Equal(AtvUpgrades.Speed, ui.CurrentUpgradeType);
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradeWatch));
        Assert.True(run.RunUntil(() => AtvUpgrades.Value(run.Store, AtvUpgrades.Speed, 1) > 0f, 60), "the advert pays");
        Assert.Equal("atvupgrade", ADManager_ATV.from);
        Assert.Equal(0.2f, AtvUpgrades.Value(run.Store, AtvUpgrades.Speed, 1));
        // ATV 0 is checked as well, since the step belongs to the selected ATV 1 alone.
        Assert.Equal(0f, AtvUpgrades.Value(run.Store, AtvUpgrades.Speed, 0));
        Assert.Equal(300, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.True(Shows(ui.watchavideoupgradebtn));
        run.Frames(1);
        Assert.Equal(0.2f, ui.speedupgradefill!.FillAmount);
    }

    [Fact]
    public void Four_handling_buys_cost_400_and_leave_Buy_shown_and_the_fifth_maxes_it()
    {
        using var run = OnCustomisation(500);
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradesTab));
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradeType(AtvUpgrades.Handling)));
        Assert.Equal(0f, ui.handlingupgradefill!.FillAmount);
        // Four steps cost 400 of the 500 coins, so exactly the price of the fifth is left.
        Raise(run, AtvUpgrades.Handling, 4);
        Assert.Equal(100, run.Store.GetInt(StoredKeys.TotalCoins));
        // Compared to five decimals, as four additions of 0.2 need not give the same float as the
        // literal 0.8.
        Assert.Equal(0.8f, AtvUpgrades.Value(run.Store, AtvUpgrades.Handling, 0), 5);
        Assert.True(Shows(ui.BuyupgradeBtn));
        Assert.True(Shows(ui.coinstext_handling));
        Assert.False(Shows(ui.handlingmaxedout));
        Raise(run, AtvUpgrades.Handling, 1);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.False(Shows(ui.BuyupgradeBtn));
        Assert.True(Shows(ui.handlingmaxedout));
        Assert.False(Shows(ui.coinstext_handling));
        // Exactly one such line: the fifth step is bought once and logged with its number, ATV and
        // price.
        Assert.Equal(1, run.Logged("Bought handling step 5 of ATV 0 for 100 coins."));
    }

    /// <summary>
    /// With 100 coins one step is bought and nothing is left; with 99 both the balance and the
    /// value stay as they were.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0.2f)]
    [InlineData(99, 99, 0f)]
    public void A_step_takes_exactly_100_coins_and_one_short_changes_nothing(int coins, int left, float value)
    {
        using var run = OnCustomisation(coins);
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradesTab));
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradeType(AtvUpgrades.Boost)));
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradeBuy));
        Assert.Equal(left, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(value, AtvUpgrades.Value(run.Store, AtvUpgrades.Boost, 0));
    }

    [Fact]
    public void Speed_is_never_sold_for_coins_and_a_speed_reward_with_another_type_chosen_or_speed_full_is_logged_and_not_paid()
    {
        using var run = OnCustomisation(1000);
        var ui = run.Ui;
        // The handlers are called directly because Buy is hidden for speed, so tapping could not
        // reach the refusal inside the handler.
        ui.SelectUpgradePanel();
        ui.SelectUpgradeType(AtvUpgrades.Speed);
        Assert.True(Shows(ui.watchavideoupgradebtn));
        Assert.False(Shows(ui.BuyupgradeBtn));
        ui.buyupgradewithcoins();
        Assert.Equal(1000, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(0f, AtvUpgrades.Value(run.Store, AtvUpgrades.Speed, 0));
        Assert.Equal(1, run.Logged("A speed step is earned with adverts only"));

        ui.SelectUpgradeType(AtvUpgrades.Suspension);
        // The reward is for speed, but suspension is the current choice. It must be logged and
        // dropped, not added to either the wrong stat or speed.
        ui.watchedSpeedUpgrade();
        Assert.Equal(0f, AtvUpgrades.Value(run.Store, AtvUpgrades.Speed, 0));
        Assert.Equal(1, run.Logged("A speed reward arrived while another upgrade was chosen"));

        // The full value is written straight to the store, which saves five adverts. Choosing
        // speed again then clears the first reason for refusal, so only the full stat is left to
        // stop the reward.
        run.Store.SetFloat(StoredKeys.ATVSpeedupgrade(0), 1f);
        ui.SelectUpgradeType(AtvUpgrades.Speed);
        ui.watchedSpeedUpgrade();
        Assert.Equal(1f, AtvUpgrades.Value(run.Store, AtvUpgrades.Speed, 0));
        Assert.Equal(1, run.Logged("A speed reward arrived with the speed of ATV 0 full"));
        // An unpaid reward must be logged as an error, not just as an ordinary line.
        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("full; it was not paid"));
    }

    [Fact]
    public void Upgrades_are_per_ATV_and_the_screen_reopens_on_the_upgrade_panel_once_it_was_chosen()
    {
        // ATV 4 is owned from the start, so that Next can later open the customisation screen for
        // it.
        using var run = OnCustomisation(1000, extra: new() { [StoredKeys.ATV(4)] = 1 });
        var ui = run.Ui;
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradesTab));
        run.Tap(run.ButtonOnScreen(MenuNames.UpgradeType(AtvUpgrades.Suspension)));
        Raise(run, AtvUpgrades.Suspension, 2);
        Assert.True(ui.UpgradePanelChosen);

        run.Tap(run.ButtonOnScreen(MenuNames.Back));
        run.Settle(UIController_ATV.AtvSlot);
        ui.SelectATV(4);
        run.Run(0.2);
        ui.Next_ATVSelection();
        run.Settle(UIController_ATV.CustomisationSlot);
        Assert.True(Shows(ui.UpgradePanel));
        Assert.False(Shows(ui.ColorPanel));
        // The chosen panel and type carry over from ATV 0 to ATV 4, but the value does not: the
        // bar is empty here while ATV 0 keeps its two steps, 0.4.
        Assert.Equal(AtvUpgrades.Suspension, ui.CurrentUpgradeType);
        Assert.Equal(0f, ui.suspensionupgradefill!.FillAmount);
        Assert.True(Shows(ui.BuyupgradeBtn));
        Assert.Equal(0.4f, AtvUpgrades.Value(run.Store, AtvUpgrades.Suspension, 0), 5);

        // Going back to the paint tab clears the remembered choice. The trip to the rider screen
        // and back then shows that the paint panel is what reopens.
        run.Tap(run.ButtonOnScreen(MenuNames.PaintTab));
        Assert.False(ui.UpgradePanelChosen);
        run.Tap(run.ButtonOnScreen(MenuNames.Next));
        run.Settle(UIController_ATV.RiderSlot);
        ui.BacktoATVUpgrade();
        run.Settle(UIController_ATV.CustomisationSlot);
        Assert.True(Shows(ui.ColorPanel));
    }

    [Fact]
    public void Q_and_E_step_through_the_open_panels_paints_or_upgrade_types_and_Esc_goes_back_without_the_preview()
    {
        using var run = OnCustomisation(0);
        var ui = run.Ui;
        // Paints run from 0 to 2 and wrap both ways: E gives 1, 2 and then 0, and Q from 0 gives
        // 2.
        run.Press(Key.E);
        run.Press(Key.E);
        Assert.Equal(2, ui.CurrentColor);
        Assert.Same(Paint(0, 2), BodyPaint(0));
        run.Press(Key.E);
        Assert.Equal(0, ui.CurrentColor);
        run.Press(Key.Q);
        Assert.Equal(2, ui.CurrentColor);
        ui.SelectUpgradePanel();
        run.Press(Key.Q);
        // The panel opens on speed, the first type, so one step back wraps to boost.
        Assert.Equal(AtvUpgrades.Boost, ui.CurrentUpgradeType);
        ui.SelectColorPanel();
        run.Press(Key.Q);
        // Q lands on 2 again, where it stood before the panels were switched. As a step back from
        // 2 would give 1, reopening the paint panel must have put the choice back to the stored
        // paint 0.
        Assert.Equal(2, ui.CurrentColor);
        run.Press(Key.Escape);
        run.Settle(UIController_ATV.AtvSlot);
        // Escape acts like Back: paint 2 was only a preview, with no coins to buy it, so paint 0
        // is on the body again.
        Assert.Same(Paint(0, 0), BodyPaint(0));
    }
}
