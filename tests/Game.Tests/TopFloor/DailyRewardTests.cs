/*
 * Runs the daily reward panel inside a menu and checks what it offers, pays and stores.
 * TopFloorRun starts a menu whose reward is unclaimed, and a test then prepares the stored claim
 * date and ladder day, lets the 2 s opening delay pass and claims by button, key or direct call.
 * Results are read from the store, the log and the panel's own objects. The stored values have to
 * be written before the delay ends, because the panel decides the offered day from them.
 */
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Garage;

namespace TrailQuad.Game.Tests.TopFloor;

/// <summary>The daily reward in a running menu, on the test host's settable clock (1 January 2026, noon).</summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// Must be the same day as the host's clock, because stored dates are counted back from it.
    /// </summary>
    private static readonly DateTime Today = new(2026, 1, 1);

    /// <summary>
    /// The invariant culture keeps the text equal to the stored form whatever calendar or language
    /// the machine uses.
    /// </summary>
    private static string Date(DateTime d) => d.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void On_a_first_run_day_1_opens_after_2_s_and_a_claim_pays_500_stores_the_date_and_closes_after_2_s()
    {
        using var run = TopFloorRun.Unclaimed();
        var daily = run.Daily();
        // The two runs add up to 2.0 s and a little more, so the opening is pinned between 1.9 and
        // 2.1 s.
        run.Run(1.9);
        Assert.False(daily.IsOpen, "not before 2 s");
        run.Run(0.2);
        Assert.True(daily.IsOpen);
        Assert.True(daily.rewardSelects[0]!.Active);
        // Together with the line above, this shows that the tile of day 1 is lit and no other.
        Assert.Equal(1, daily.rewardSelects.Count(s => s!.Active));
        Assert.True(daily.claimButton!.Object.Active);
        Assert.False(daily.comeBackTomorrowText!.Active);

        run.Tap(run.Named(TopFloorNames.DailyPanel, TopFloorNames.Claim));
        Assert.Equal(500, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(Date(Today), run.Store.GetString(StoredKeys.LastClaimDate));
        // The store already points to the day that a claim tomorrow would give.
        Assert.Equal(2, run.Store.GetInt(StoredKeys.RewardDay));
        Assert.Equal(1, run.Logged("Claimed reward for Day 1"));
        Assert.True(daily.ShowClaimedUI!.ActiveInScene);
        Assert.Equal("Welcome back! Here’s <color=yellow>500 Coins </color>to kick off your ride!", daily.claimedtext!.Text);
        Assert.False(daily.claimButton.Object.Active);
        Assert.True(daily.comeBackTomorrowText.Active);
        // The panel stays open at 1.8 s after the claim and must be gone at 2.1 s.
        run.Run(1.8);
        Assert.True(daily.IsOpen);
        run.Run(0.3);
        Assert.False(daily.IsOpen);
        Assert.False(daily.ShowClaimedUI.Active);
    }

    /// <summary>
    /// The stored claim (days before today, "never", "bad" for unreadable text), the stored ladder day and whether
    /// ATV 10 is owned → the day offered 2 s after the menu opens (0: none) and what a claim pays.
    /// </summary>
    [Theory]
    [InlineData("never", 0, false, 1, 500, false)]
    [InlineData("1", 2, false, 2, 1000, false)]
    [InlineData("1", 6, false, 6, 3000, false)]
    [InlineData("1", 7, false, 7, 0, true)]            // the seventh day: ATV 10, no coins
    [InlineData("1", 7, true, 7, 3000, true)]          // ATV 10 owned already: coins instead of nothing
    [InlineData("2", 5, false, 1, 500, false)]         // a missed day starts the ladder again
    [InlineData("30", 4, false, 1, 500, false)]
    [InlineData("0", 3, false, 0, 0, false)]           // claimed today
    [InlineData("-3", 3, false, 0, 0, false)]          // the clock went back before the last claim
    [InlineData("bad", 4, false, 1, 500, false)]       // unreadable: never claimed, logged
    [InlineData("1", 12, false, 7, 0, true)]           // a ladder day past the end is held to it
    [InlineData("1", -4, false, 1, 500, false)]
    public void The_stored_claim_decides_the_day_offered_and_its_prize(string daysAgo, int rewardDay, bool ownsAtv10, int offered, int pays, bool atv10After)
    {
        // A starting balance of 100 separates a claim that pays nothing, which leaves 100, from
        // one that resets the coins.
        using var run = TopFloorRun.Unclaimed(new Dictionary<string, int> { [StoredKeys.ATV(10)] = ownsAtv10 ? 1 : 0, [StoredKeys.TotalCoins] = 100 });
        // The text is a date in another format than the stored one, so it must be treated as
        // unreadable. For the other cases a negative number of days gives a date after today: -3
        // becomes 4 January.
        if (daysAgo == "bad") run.Store.SetString(StoredKeys.LastClaimDate, "01/12/2025");
        else if (daysAgo != "never") run.Store.SetString(StoredKeys.LastClaimDate, Date(Today.AddDays(-int.Parse(daysAgo))));
        run.Store.SetInt(StoredKeys.RewardDay, rewardDay);
        var daily = run.Daily();
        run.Run(2.1);

        if (offered == 0)
        {
            Assert.False(daily.IsOpen);
            // The panel did not open, but the claim is still called to show that the refusal is in
            // ClaimReward itself and not just in a hidden button.
            daily.ClaimReward();
            Assert.Equal(100, run.Store.GetInt(StoredKeys.TotalCoins));
            Assert.Equal(1, run.Logged("Already claimed today."));
            return;
        }
        Assert.True(daily.IsOpen);
        Assert.Equal(offered, daily.CurrentRewardDay);
        // Tiles are counted from 0 and days from 1, so day 7 lights tile 6.
        Assert.True(daily.rewardSelects[offered - 1]!.Active);
        if (daysAgo == "bad") Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("LastClaimDate"));
        daily.ClaimReward();
        Assert.Equal(100 + pays, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(atv10After ? 1 : 0, run.Store.GetInt(StoredKeys.ATV(10)));
        // Day 7 wraps to 1 and other days move up by one. A stored day of 12 is offered as 7, so
        // it also continues at 1.
        Assert.Equal(offered == 7 ? 1 : offered + 1, run.Store.GetInt(StoredKeys.RewardDay));
        Assert.Equal(Date(Today), run.Store.GetString(StoredKeys.LastClaimDate));
    }

    [Fact]
    public void Claiming_every_day_climbs_the_ladder_to_10500_coins_and_ATV_10_then_starts_again_at_day_1()
    {
        using var run = TopFloorRun.Unclaimed();
        var daily = run.Daily();
        var clock = run.Clock();
        var days = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // The check is called directly after each clock change, so the loop does not wait for
            // the panel's opening delay.
            daily.CheckDailyReward_Found();
            Assert.True(daily.CanClaimToday);
            days.Add(daily.CurrentRewardDay);
            daily.ClaimReward();
            // Index 6 is the seventh claim. The coins come from the first six days and total
            // 10500, while the seventh brings the ATV and adds none.
            if (i == 6)
            {
                Assert.Equal(10500, run.Store.GetInt(StoredKeys.TotalCoins));
                Assert.Equal(1, run.Store.GetInt(StoredKeys.ATV(10)));
                Assert.Equal("YOU HAVE UNLOCKED <color=yellow>BRAND NEW ATV AS LOYALITY</color>", daily.claimedtext!.Text);
            }
            clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1 }, days);
        // The eighth claim is day 1 again and adds 500 to the 10500.
        Assert.Equal(11000, run.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void A_second_claim_the_same_day_pays_nothing_and_the_menu_button_then_shows_the_come_back_text()
    {
        using var run = TopFloorRun.Unclaimed();
        var daily = run.Daily();
        run.Run(2.1);
        var claim = run.Named(TopFloorNames.DailyPanel, TopFloorNames.Claim);
        // A double click: the button hides at the first; a claim called again (a second control, a stale tap) only logs.
        claim.Click();
        // The first click has hidden the button, so the second is refused and never reaches the
        // claim. The direct call after it is what produces the one log line.
        Assert.False(claim.Click());
        daily.ClaimReward();
        Assert.Equal(500, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(1, run.Logged("Claimed reward for Day"));
        Assert.Equal(1, run.Logged("Already claimed today."));
        run.Run(2.5);
        Assert.False(daily.IsOpen);

        // The next menu start the same day opens nothing by itself; the main screen's button shows the day's tile.
        run.Settle(UIController_ATV.MainSlot);
        run.Tap(run.Named("MainScreen", TopFloorNames.DailyOpen));
        Assert.True(daily.IsOpen);
        Assert.False(daily.claimButton!.Object.Active);
        Assert.True(daily.comeBackTomorrowText!.Active);
        Assert.True(daily.rewardSelects[1]!.Active, "the tile of the next day (RewardDay 2) shows");
    }

    [Fact]
    public void Coins_saturate_at_the_largest_balance()
    {
        // The balance is 100 short of the largest int, so a plain addition of 500 would wrap round
        // to a negative number.
        using var run = TopFloorRun.Unclaimed(new Dictionary<string, int> { [StoredKeys.TotalCoins] = int.MaxValue - 100 });
        run.Run(2.1);
        run.Daily().ClaimReward();
        Assert.Equal(int.MaxValue, run.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void Enter_claims_and_Esc_closes_the_panel_without_leaving_the_screen_under_it()
    {
        using var run = TopFloorRun.Unclaimed(afterRace: true);
        var daily = run.Daily();
        run.Settle(UIController_ATV.AtvSlot);
        run.Run(2.1);
        Assert.True(daily.IsOpen);
        run.Press(Key.Enter);
        Assert.Equal(500, run.Store.GetInt(StoredKeys.TotalCoins));

        run.Run(2.5);
        // The claim has closed the panel after its delay, so it is opened again here to give Esc
        // something to close.
        daily.CheckDailyReward();
        Assert.True(daily.IsOpen);
        run.Press(Key.Escape);
        Assert.False(daily.IsOpen);
        // A second passes so that a screen change wrongly started by Esc would have time to show
        // up in ShowingSlot.
        run.Run(1);
        Assert.Equal(UIController_ATV.AtvSlot, run.Ui.ShowingSlot);
    }

    [Fact]
    public void Day_7_claimed_over_the_ATV_screen_shows_ATV_10_owned_at_once()
    {
        using var run = TopFloorRun.Unclaimed(afterRace: true);
        // A claim made yesterday together with ladder day 7 makes the ATV today's prize.
        run.Store.SetString(StoredKeys.LastClaimDate, Date(Today.AddDays(-1)));
        run.Store.SetInt(StoredKeys.RewardDay, 7);
        run.Settle(UIController_ATV.AtvSlot);
        run.Ui.SelectATV(DailyRewardManager.RewardAtv);
        // The lock has to be on before the claim, otherwise finding it off afterwards would prove
        // nothing.
        Assert.True(run.Ui.Locks_AtvSelection[DailyRewardManager.RewardAtv].Active);
        run.Run(2.1);
        run.Daily().ClaimReward();
        // The selection is not touched again after the claim, so the screen has to refresh its
        // lock and buttons as part of the claim.
        Assert.False(run.Ui.Locks_AtvSelection[DailyRewardManager.RewardAtv].Active);
        Assert.True(run.Ui.nextBtn_Atvselection!.Active, "Next, not the reward-only note");
    }
}
