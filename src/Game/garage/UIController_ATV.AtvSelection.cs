using System.Collections;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The ATV selection screen: browse the ATVs in the showroom with their name, price and four easing stat bars; buy a
/// locked one with coins or unlock it with three rewarded adverts; take an owned one forward with Next, which stores
/// it as the selected ATV. Every coin and fuel label of the garage is refreshed here, every frame.
/// </summary>
public sealed partial class UIController_ATV
{
    public SceneObject[] ATVs = Array.Empty<SceneObject>();
    public SceneObject[] ATvSelects = Array.Empty<SceneObject>();
    public SceneObject[] Locks_AtvSelection = Array.Empty<SceneObject>();
    public Transform? Atvposition;
    public SceneObject? buyBtn_AtvSelection, nextBtn_Atvselection, watchavideoBtn_ATV;
    /// <summary>Shown instead of Buy and Watch for the ATV that only the seventh day of the daily reward gives.</summary>
    public SceneObject? RewardOnlyNote;
    public string[] Atvnames = AtvCatalogue.Names;
    public Label? CurrentATVname, ATVcosttext;
    public Label? WatchVideoText_ATV;
    public Label?[] coinstexts = Array.Empty<Label?>();
    public Label?[] fueltexts = Array.Empty<Label?>();
    public Image? speedfill, handlingfill, suspensionfill, boostfill;
    public int[] atvCost = (int[])AtvCatalogue.Prices.Clone();
    private readonly AtvStats[] atvList = AtvCatalogue.Stats;

    /// <summary>Short messages to the player (coins short, a locked level).</summary>
    public MenuNotice? Notice;

    private int shownAdvertCount = -1, shownAdvertAtv = -1;
    // The every-frame refresh reads these keys without building their names each frame.
    private static readonly string[] WatchedKeys = Enumerable.Range(0, AtvCatalogue.Count).Select(StoredKeys.WatchedVideoATV).ToArray();

    /// <summary>True for the ATV that is not sold, only given by the daily reward.</summary>
    public static bool IsRewardOnly(int atv) => atv == AtvCatalogue.RewardAtv;

    public bool Owns(int atv) => Store.GetInt(StoredKeys.ATV(atv)) != 0;

    public void SelectATV(int SelectedATV)
    {
        currentATV = Math.Clamp(SelectedATV, 0, Math.Max(0, ATVs.Length - 1));
        foreach (var s in ATvSelects) if (s != null) s.Active = false;
        Pick();
        if (currentATV < ATvSelects.Length && ATvSelects[currentATV] != null) ATvSelects[currentATV].Active = true;
        ShowModel(currentATV);
        SetActive(buyBtn_AtvSelection, false);
        SetActive(nextBtn_Atvselection, false);
        SetActive(watchavideoBtn_ATV, false);
        SetActive(RewardOnlyNote, false);
        if (AtvselectionObjects.Length > 1) SetActive(AtvselectionObjects[1], false);
        if (Owns(currentATV))
        {
            SetActive(nextBtn_Atvselection, true);
        }
        else if (IsRewardOnly(currentATV))
        {
            SetActive(RewardOnlyNote, true);
        }
        else
        {
            SetActive(buyBtn_AtvSelection, true);
            SetActive(watchavideoBtn_ATV, true);
        }
        StartRoutine(EnableBtns());
    }

    /// <summary>Shows ATV model <paramref name="atv"/> alone, on the showroom spot (its rotation kept).</summary>
    private void ShowModel(int atv)
    {
        foreach (var m in ATVs) if (m != null) m.Active = false;
        if (atv < 0 || atv >= ATVs.Length || ATVs[atv] == null) return;
        if (Atvposition != null) ATVs[atv].Transform.Position = Atvposition.Position;
        ATVs[atv].Active = true;
    }

    private IEnumerator EnableBtns()
    {
        yield return Wait.Seconds(0.1f);
        if (AtvselectionObjects.Length > 1) SetActive(AtvselectionObjects[1], true);
        if (!transitioning) FocusMainButton();
    }

    public void DisplayLocks_ATVSelection()
    {
        for (int i = 0; i < Locks_AtvSelection.Length; i++)
            SetActive(Locks_AtvSelection[i], Store.GetInt(StoredKeys.ATV(i)) != 1);
    }

    /// <summary>Selects the ATV <paramref name="by"/> places along the line-up, round from the last to the first.</summary>
    public void StepATV(int by)
    {
        int n = ATVs.Length;
        if (n == 0) return;
        SelectATV(((currentATV + by) % n + n) % n);
    }

    public void BuyATVwithCoins()
    {
        // Buy shows only for a locked ATV that is for sale; the handler checks again rather than trusting the button.
        if (Owns(currentATV) || IsRewardOnly(currentATV)) return;
        int price = atvCost[currentATV];
        int coins = Store.GetInt(StoredKeys.TotalCoins);
        if (coins < price)
        {
            Notice?.Show("NOT ENOUGH COINS: " + (price - coins).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MORE NEEDED");
            return;
        }
        Coins.Add(Store, -price);
        Store.SetInt(StoredKeys.ATV(currentATV), 1);
        Log.Info($"Bought ATV {currentATV} for {price} coins.");
        SelectATV(currentATV);
        DisplayLocks_ATVSelection();
    }

    public void Watchavideo_ATV()
    {
        if (Owns(currentATV) || IsRewardOnly(currentATV)) return;
        ADManager_ATV.from = "atvselection";
        ADManager_ATV.instance?.ShowRewardedAd();
    }

    /// <summary>The reward of an "atvselection" advert, for the ATV on show when it arrives.</summary>
    public void WatchedVideo_ATV()
    {
        if (Owns(currentATV))
        {
            Log.Info($"ATV {currentATV} is owned already; the advert counts for nothing.");
            return;
        }
        var key = StoredKeys.WatchedVideoATV(currentATV);
        int n = Store.GetInt(key);
        if (n < 2)
        {
            Store.SetInt(key, n + 1);
            return;
        }
        Store.SetInt(StoredKeys.ATV(currentATV), 1);
        SelectATV(currentATV);
        DisplayLocks_ATVSelection();
    }

    public void Next_ATVSelection()
    {
        if (!Owns(currentATV) || !BeginLeave()) return;
        Store.SetInt(StoredKeys.SelectedATV, currentATV);
        fromatvselection = "upgrade";
        Click();
        StartRoutine(AtvselectionDisable());
    }

    /// <summary>Every frame, on every screen: the stat bars ease toward the ATV on show; names, prices, coins, fuel and advert counts.</summary>
    public void DisplaySelectedATVFeatures()
    {
        if (currentATV < atvList.Length)
        {
            var s = atvList[currentATV];
            float t = Math.Clamp(Time.Delta, 0f, 1f);
            Ease(speedfill, s.Speed, t);
            Ease(handlingfill, s.Handling, t);
            Ease(suspensionfill, s.Suspension, t);
            Ease(boostfill, s.Boost, t);
        }
        if (CurrentATVname != null && currentATV < Atvnames.Length) CurrentATVname.Text = Atvnames[currentATV];
        if (ATVcosttext != null && currentATV < atvCost.Length)
        {
            if (IsRewardOnly(currentATV)) ATVcosttext.Text = "DAY 7 REWARD";
            else ATVcosttext.SetNumber(atvCost[currentATV]);
        }
        int coins = Store.GetInt(StoredKeys.TotalCoins);
        foreach (var l in coinstexts) l?.SetNumber(coins);
        int fuel = Store.GetInt(StoredKeys.FuelCount);
        foreach (var l in fueltexts) l?.SetNumber(fuel);
        if (WatchVideoText_ATV != null)
        {
            int watched = currentATV < WatchedKeys.Length ? Store.GetInt(WatchedKeys[currentATV]) : 0;
            if (watched != shownAdvertCount || currentATV != shownAdvertAtv)
            {
                shownAdvertCount = watched; shownAdvertAtv = currentATV;
                WatchVideoText_ATV.Text = AdvertsToUnlockText(3 - watched);
            }
        }
    }

    /// <summary>"watch n ads" over "   to unlock".</summary>
    public static string AdvertsToUnlockText(int n) => "watch " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ads\r\n   to unlock";

    private static void Ease(Image? bar, float to, float t)
    {
        if (bar != null) bar.FillAmount += (to - bar.FillAmount) * t;
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.Active = on;
    }
}
