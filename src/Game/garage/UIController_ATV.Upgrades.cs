using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The customisation screen's upgrade panel: four ratings of the selected ATV (speed, handling, suspension, boost),
/// each in five steps of 0.2 up to 1.0 (see <see cref="AtvUpgrades"/>). A speed step is earned with one rewarded
/// advert, the others cost 100 coins each. Each rating shows as a bar read from the store every frame, with its price
/// until it is full and a maxed mark after. The race drives what was bought (<see cref="UpgradeTuning"/>). A step of a
/// full rating, or a coin step of speed, is refused; a speed reward that finds speed full or another type chosen is
/// logged and not paid.
/// </summary>
public sealed partial class UIController_ATV
{
    /// <summary>The highlight of each upgrade type's button, by type.</summary>
    public SceneObject?[] upgradeSelects = Array.Empty<SceneObject?>();
    public SceneObject? BuyupgradeBtn, watchavideoupgradebtn;
    public Image? speedupgradefill, handlingupgradefill, suspensionupgradefill, boostupgradefill;
    public SceneObject? speedmaxedout, handlingmaxedout, suspensionmaxedout, boostmaxedout;
    /// <summary>The price notes beside the bars: the advert note of speed, the coin prices of the others.</summary>
    public SceneObject? Adtext_upgrade, coinstext_handling, coinstext_suspension, coinstext_boost;

    private int currentUpgradeType;

    /// <summary>The upgrade type chosen on the panel (0 speed … 3 boost).</summary>
    public int CurrentUpgradeType => currentUpgradeType;

    private Image? UpgradeBar(int type) => type switch
    {
        AtvUpgrades.Speed => speedupgradefill, AtvUpgrades.Handling => handlingupgradefill,
        AtvUpgrades.Suspension => suspensionupgradefill, _ => boostupgradefill,
    };

    private SceneObject? MaxedMark(int type) => type switch
    {
        AtvUpgrades.Speed => speedmaxedout, AtvUpgrades.Handling => handlingmaxedout,
        AtvUpgrades.Suspension => suspensionmaxedout, _ => boostmaxedout,
    };

    private SceneObject? UpgradeInfo(int type) => type switch
    {
        AtvUpgrades.Speed => Adtext_upgrade, AtvUpgrades.Handling => coinstext_handling,
        AtvUpgrades.Suspension => coinstext_suspension, _ => coinstext_boost,
    };

    private float UpgradeValue(int type) => AtvUpgrades.Value(Store, type, CustomisedAtv);

    /// <summary>The upgrades tab.</summary>
    public void SelectUpgradePanel()
    {
        upgradeselected = true;
        SetActive(ColorPanel, false);
        SetActive(UpgradePanel, true);
        SetActive(PaintTabMark, false);
        SetActive(UpgradeTabMark, true);
        // Leaving the paint panel ends a preview of a locked paint.
        ApplySelectedColor();
        SelectUpgradeType(currentUpgradeType);
    }

    /// <summary>An upgrade type's button: highlights it and shows its Buy or Watch button, or its maxed mark when full.</summary>
    public void SelectUpgradeType(int index)
    {
        if (index < 0 || index >= AtvUpgrades.TypeCount) return;
        Pick();
        currentUpgradeType = index;
        foreach (var s in upgradeSelects) SetActive(s, false);
        DisableAllBtns();
        if (index < upgradeSelects.Length) SetActive(upgradeSelects[index], true);
        bool full = AtvUpgrades.IsFull(UpgradeValue(index));
        if (full) Log.Info("Max Upgraded");
        else SetActive(index == AtvUpgrades.Speed ? watchavideoupgradebtn : BuyupgradeBtn, true);
        SetActive(MaxedMark(index), full);
    }

    /// <summary>The upgrade panel's Buy: one step of the chosen handling, suspension or boost for 100 coins.</summary>
    public void buyupgradewithcoins()
    {
        int type = currentUpgradeType, atv = CustomisedAtv;
        if (!AtvUpgrades.PaidWithCoins(type))
        {
            Log.Error("A speed step is earned with adverts only; no coins were taken.");
            return;
        }
        float value = AtvUpgrades.Value(Store, type, atv);
        if (AtvUpgrades.IsFull(value))
        {
            Log.Info($"{AtvUpgrades.Names[type]} of ATV {atv} is full already; no coins were taken.");
            return;
        }
        int coins = Coins.Balance(Store);
        if (coins < AtvUpgrades.StepPrice)
        {
            Notice?.Show("NOT ENOUGH COINS: " + (AtvUpgrades.StepPrice - coins).ToString(CultureInfo.InvariantCulture) + " MORE NEEDED");
            return;
        }
        Coins.Add(Store, -AtvUpgrades.StepPrice);
        value += AtvUpgrades.Step;
        Store.SetFloat(AtvUpgrades.Key(type, atv), value);
        Log.Info($"Bought {AtvUpgrades.Names[type].ToLowerInvariant()} step {AtvUpgrades.Steps(value)} of ATV {atv} for {AtvUpgrades.StepPrice} coins.");
        SelectUpgradeType(type);
    }

    /// <summary>The upgrade panel's Watch: asks for a rewarded advert that pays one speed step.</summary>
    public void Watchavideo_ATVUpgrade()
    {
        if (currentUpgradeType != AtvUpgrades.Speed || AtvUpgrades.IsFull(UpgradeValue(AtvUpgrades.Speed))) return;
        ADManager_ATV.from = "atvupgrade";
        ADManager_ATV.instance?.ShowRewardedAd();
    }

    /// <summary>The reward of an "atvupgrade" advert: one speed step of the selected ATV.</summary>
    public void watchedSpeedUpgrade()
    {
        if (currentUpgradeType != AtvUpgrades.Speed)
        {
            Log.Error("A speed reward arrived while another upgrade was chosen; it was not paid.");
            return;
        }
        int atv = CustomisedAtv;
        float value = AtvUpgrades.Value(Store, AtvUpgrades.Speed, atv);
        if (AtvUpgrades.IsFull(value))
        {
            Log.Error($"A speed reward arrived with the speed of ATV {atv} full; it was not paid.");
            return;
        }
        value += AtvUpgrades.Step;
        Store.SetFloat(AtvUpgrades.Key(AtvUpgrades.Speed, atv), value);
        Log.Info($"Speed step {AtvUpgrades.Steps(value)} of ATV {atv} paid by an advert.");
        bool full = AtvUpgrades.IsFull(value);
        if (full) Log.Info("Max Upgraded");
        SetActive(watchavideoupgradebtn, !full);
        SetActive(speedmaxedout, full);
    }

    /// <summary>Q/E, the shoulder buttons or the mouse wheel step through the open panel's paints or upgrade types.</summary>
    private void CustomisationKeys()
    {
        int step = 0;
        if (Input.WentDown(Key.Q) || Input.WentDown(PadButton.LeftBumper)) step = -1;
        else if (Input.WentDown(Key.E) || Input.WentDown(PadButton.RightBumper)) step = 1;
        else if (Input.MouseWheel != 0f) step = Input.MouseWheel > 0f ? -1 : 1;
        if (step == 0) return;
        if (upgradeselected) SelectUpgradeType((currentUpgradeType + step + AtvUpgrades.TypeCount) % AtvUpgrades.TypeCount);
        else ApplyTexturestoMaterials((currentcolor + step + AtvCatalogue.PaintCount) % AtvCatalogue.PaintCount);
    }

    /// <summary>Hides the Buy and Watch buttons of both panels.</summary>
    public void DisableAllBtns()
    {
        SetActive(BuycolorBtn, false);
        SetActive(BuyupgradeBtn, false);
        SetActive(watchavideocolorbtn, false);
        SetActive(watchavideoupgradebtn, false);
    }

    /// <summary>Every frame: the four bars at the stored values of the selected ATV (no easing), then the price or maxed mark of each.</summary>
    public void DisplayFill()
    {
        int atv = CustomisedAtv;
        for (int type = 0; type < AtvUpgrades.TypeCount; type++)
            if (UpgradeBar(type) is Image bar) bar.FillAmount = AtvUpgrades.Value(Store, type, atv);
        DisplayUpgradeInfo(atv);
    }

    private void DisplayUpgradeInfo(int atv)
    {
        for (int type = 0; type < AtvUpgrades.TypeCount; type++)
        {
            bool full = AtvUpgrades.IsFull(AtvUpgrades.Value(Store, type, atv));
            SetActive(UpgradeInfo(type), !full);
            SetActive(MaxedMark(type), full);
        }
    }
}
