using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The daily login reward of the garage: once per calendar day a claim, climbing a ladder of seven days on
/// consecutive days (500 to 3000 coins, then ATV 10); a missed day starts the ladder again at day 1. Two seconds after
/// the menu starts it opens its panel by itself when a claim is possible; the main screen's button opens it always.
/// <para>
/// It sits on an object that stays active for the life of the menu scene (switching an object off would drop the
/// delayed calls by name it relies on); the panel it shows and hides is a separate object. Dates are the clock's local
/// calendar days. A claim writes the date and the next ladder day and flushes the store at once, so a claim is never
/// paid twice however the game ends.
/// </para>
/// <para>
/// Sound where the stored values are not: an unreadable "LastClaimDate" counts as never claimed (logged), a stored
/// "RewardDay" outside the ladder is held to it, coins saturate, and day 7 with ATV 10 already owned pays
/// <see cref="OwnedAtvCoins"/> instead of nothing.
/// </para>
/// </summary>
public sealed class DailyRewardManager : Behaviour, TopFloor.IOverlay
{
    public const string LAST_CLAIM_DATE = StoredKeys.LastClaimDate;
    public const string REWARD_DAY = StoredKeys.RewardDay;
    public const string DateFormat = "yyyy-MM-dd";
    /// <summary>The ATV the seventh day unlocks.</summary>
    public const int RewardAtv = AtvCatalogue.RewardAtv;
    /// <summary>What day 7 pays when that ATV is owned already.</summary>
    public const int OwnedAtvCoins = 3000;

    public int maxRewardDays = 7;
    public SceneObject? rewardUI;
    public SceneObject? ShowClaimedUI;
    public SceneObject?[] rewardSelects = Array.Empty<SceneObject?>();
    public Button? claimButton;
    public SceneObject? comeBackTomorrowText;
    public Label? claimedtext;

    private bool canClaimToday;
    private int currentRewardDay = 1;

    /// <summary>The coins of days 1 to 6; day 7 unlocks <see cref="RewardAtv"/>.</summary>
    public static readonly int[] DayCoins = { 500, 1000, 1500, 2000, 2500, 3000 };

    private static readonly string[] Messages =
    {
        "Welcome back! Here’s <color=yellow>500 Coins </color>to kick off your ride!",
        "Great to see you again! Grab <color=yellow>1,000 Coins </color>and keep rolling!",
        "Your streak is growing! Take <color=yellow>1,500 Coins </color> and crush those tracks!",
        "You're on fire! Here’s <color=yellow>2,000 Coins</color>  to your next stunt!",
        "Almost there! Claim <color=yellow>2,500 Coins</color> and stay in the race!",
        "Just one more day! Enjoy <color=yellow>3,000 Coins</color> today, you're close to something big!",
        "YOU HAVE UNLOCKED <color=yellow>BRAND NEW ATV AS LOYALITY</color>",
    };

    /// <summary>Day 7's message when ATV 10 was owned already and it pays coins instead.</summary>
    public const string OwnedAtvMessage = "You already ride the loyalty ATV! Here’s <color=yellow>3,000 Coins</color> instead.";

    /// <summary>A claim is possible now.</summary>
    public bool CanClaimToday => canClaimToday;
    /// <summary>The ladder day a claim now pays (or, when none is possible, the day on show).</summary>
    public int CurrentRewardDay => currentRewardDay;
    /// <summary>True while the panel shows.</summary>
    public bool IsOpen => rewardUI != null && rewardUI.ActiveInScene;

    public override void OnDestroyed() => TopFloor.Gone(this);

    public override void OnFirstFrame()
    {
        CallLater(nameof(CheckDailyReward_Found), 2f);
    }

    public override void OnFrame()
    {
        if (!IsOpen || TrailQuad.Ads.AdService.IsShowingAdvert) return;
        // The panel's own keys (the modal keeps the focus on its buttons, so Enter or A presses the focused one).
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.Backspace) || Input.WentDown(PadButton.B)) DisableRewardUI();
    }

    /// <summary>The automatic check: opens the panel only when a claim is possible.</summary>
    public void CheckDailyReward_Found()
    {
        int? day = ClaimableDay();
        if (day is not int d) return;
        canClaimToday = true;
        currentRewardDay = d;
        ShowReward(d);
    }

    /// <summary>The manual check (the main screen's button): always opens the panel, with the claim or the come-back text.</summary>
    public void CheckDailyReward()
    {
        int? day = ClaimableDay();
        if (day is int d)
        {
            canClaimToday = true;
            currentRewardDay = d;
        }
        else
        {
            canClaimToday = false;
            currentRewardDay = StoredRewardDay();
        }
        ShowReward(currentRewardDay);
    }

    public void ClaimReward()
    {
        if (!canClaimToday)
        {
            Log.Info("Already claimed today.");
            return;
        }
        // Closed first: a second press in the same frame (a double click, Enter and a tap) finds nothing to claim.
        canClaimToday = false;
        Log.Info("Claimed reward for Day " + currentRewardDay.ToString(CultureInfo.InvariantCulture));
        GiveReward(currentRewardDay);
        Store.SetString(LAST_CLAIM_DATE, Today().ToString(DateFormat, CultureInfo.InvariantCulture));
        Store.SetInt(REWARD_DAY, currentRewardDay >= maxRewardDays ? 1 : currentRewardDay + 1);
        Store.Flush();
        UpdateUI();
    }

    public void DisableRewardUI()
    {
        if (rewardUI == null) return;
        rewardUI.Active = false;
        TopFloor.Closed(this);
    }

    public void DelayDisableClaimedUI()
    {
        if (ShowClaimedUI != null) ShowClaimedUI.Active = false;
        DisableRewardUI();
    }

    // ----- steps -----

    /// <summary>The day a claim now pays, or null when today's claim is made (or the clock went back before it).</summary>
    private int? ClaimableDay()
    {
        string stored = Store.GetString(LAST_CLAIM_DATE, "");
        if (stored.Length == 0) return 1;
        if (!DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            Log.Error($"The stored \"{LAST_CLAIM_DATE}\" '{stored}' is not a date; the daily reward counts as never claimed.");
            return 1;
        }
        int days = (Today() - last.Date).Days;
        if (days == 1) return StoredRewardDay();
        if (days > 1) return 1;
        return null;
    }

    /// <summary>"RewardDay", held to the ladder (a hand-edited or stale value would otherwise pay nothing for days).</summary>
    private int StoredRewardDay() => Math.Clamp(Store.GetInt(REWARD_DAY, 1), 1, Math.Max(1, maxRewardDays));

    private DateTime Today() => Engine.Clock.Now.Date;

    private void ShowReward(int day)
    {
        if (rewardUI != null) rewardUI.Active = true;
        TopFloor.Opened(this);
        if (ShowClaimedUI != null) ShowClaimedUI.Active = false;
        foreach (var s in rewardSelects) if (s != null) s.Active = false;
        if (day >= 1 && rewardSelects.Length >= day && rewardSelects[day - 1] is SceneObject tile) tile.Active = true;
        UpdateUI();
    }

    private void GiveReward(int day)
    {
        string? message = null;
        if (day >= 1 && day <= DayCoins.Length)
        {
            Coins.Add(Store, DayCoins[day - 1]);
            message = Messages[day - 1];
        }
        else if (day == 7)
        {
            if (Store.GetInt(StoredKeys.ATV(RewardAtv)) != 0)
            {
                Coins.Add(Store, OwnedAtvCoins);
                message = OwnedAtvMessage;
                Log.Info($"ATV {RewardAtv} is owned already: the seventh day pays {OwnedAtvCoins} coins instead.");
            }
            else
            {
                Store.SetInt(StoredKeys.ATV(RewardAtv), 1);
                message = Messages[6];
                // The ATV screen under the panel shows the new ATV as owned at once, not at its next visit.
                if (UIController_ATV.uatv is { ShowingSlot: UIController_ATV.AtvSlot } garage)
                {
                    garage.DisplayLocks_ATVSelection();
                    if (garage.currentATV == RewardAtv) garage.SelectATV(RewardAtv);
                }
            }
        }
        if (message != null && claimedtext != null) claimedtext.Text = message;
        if (ShowClaimedUI != null) ShowClaimedUI.Active = true;
        CancelCalls(nameof(DelayDisableClaimedUI));
        CallLater(nameof(DelayDisableClaimedUI), 2f);
    }

    private void UpdateUI()
    {
        if (claimButton != null) claimButton.Object.Active = canClaimToday;
        if (comeBackTomorrowText != null) comeBackTomorrowText.Active = !canClaimToday;
        if (canClaimToday && claimButton != null && IsOpen) Scene.GetSystem<UiSystem>()?.FocusOn(claimButton);
    }
}
