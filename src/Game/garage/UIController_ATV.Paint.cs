using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>One ATV's paints as the garage shows them: the swatches on the buttons, the textures, the body materials painted.</summary>
public sealed record ATVCustom(Sprite[] Atvsprites, Texture[] Atvtextures, Material[] bodyMaterials);

/// <summary>
/// The customisation screen's paint panel. Paint 0 of every ATV is free; paint 1 is unlocked by one rewarded advert
/// or 100 coins, paint 2 by 100 coins. Tapping a swatch puts that paint on the ATV at once, a locked one too as a
/// preview (with its Buy or Watch button); only an owned paint is stored as the ATV's choice. Back and Next put the
/// stored paint back on, which ends a preview. Each unlock stores the paint it unlocked, and a paint owned already is
/// never charged again.
/// </summary>
public sealed partial class UIController_ATV
{
    /// <summary>By ATV index: its swatches, paint textures and the body materials they go on.</summary>
    public ATVCustom[] atvCustoms = Array.Empty<ATVCustom>();
    public SceneObject? ColorPanel, UpgradePanel;
    /// <summary>The swatch pictures of the paint buttons, by paint.</summary>
    public Image?[] UpgradecolorUISelect = Array.Empty<Image?>();
    /// <summary>The highlight of each paint button, by paint.</summary>
    public SceneObject?[] colorSelects = Array.Empty<SceneObject?>();
    public SceneObject? colorLock1, colorLock2, coloradtext, colorcosttext;
    /// <summary>Buy (paints 1 and 2, coins) and Watch (paint 1, an advert): shown for a locked paint on preview.</summary>
    public SceneObject? BuycolorBtn, watchavideocolorbtn;
    /// <summary>The marks under the two tabs, paint then upgrades.</summary>
    public SceneObject? PaintTabMark, UpgradeTabMark;

    public const int ColorPrice = 100;

    private int currentcolor;
    private bool upgradeselected;

    /// <summary>The paint last tapped (on show, perhaps as a preview).</summary>
    public int CurrentColor => currentcolor;

    /// <summary>True once the upgrade panel was chosen and the paint panel not since: the screen opens on it again.</summary>
    public bool UpgradePanelChosen => upgradeselected;

    /// <summary>The ATV the customisation screen works on: the stored selection (Next on the ATV screen stored it).</summary>
    private int CustomisedAtv => Math.Clamp(Store.GetInt(StoredKeys.SelectedATV), 0, Math.Max(0, AtvCatalogue.Count - 1));

    private ATVCustom? CustomOf(int atv) => atv >= 0 && atv < atvCustoms.Length ? atvCustoms[atv] : null;

    /// <summary>The customisation screen's entry, before its pieces arrive: both panels off, locks and swatches of the selected ATV.</summary>
    private void PrepareCustomisation()
    {
        SetActive(ColorPanel, false);
        SetActive(UpgradePanel, false);
        SelectedATVUpgrade(CustomisedAtv);
        ApplySpritestoUI();
    }

    /// <summary>The end of the screen's entry: the panel used last, the paint panel by default.</summary>
    private void OpenLastPanel()
    {
        if (upgradeselected) SelectUpgradePanel();
        else SelectColorPanel();
    }

    /// <summary>Shows the paint locks of ATV <paramref name="index"/>.</summary>
    public void SelectedATVUpgrade(int index)
    {
        bool color1 = Store.GetInt(StoredKeys.ATVColor1(index)) == 1;
        SetActive(colorLock1, !color1);
        SetActive(coloradtext, !color1);
        bool color2 = Store.GetInt(StoredKeys.ATVColor2(index)) == 1;
        SetActive(colorLock2, !color2);
        SetActive(colorcosttext, !color2);
    }

    /// <summary>Puts the selected ATV's swatches on the paint buttons.</summary>
    public void ApplySpritestoUI()
    {
        if (CustomOf(CustomisedAtv) is not { } custom) return;
        for (int k = 0; k < UpgradecolorUISelect.Length && k < custom.Atvsprites.Length; k++)
            if (UpgradecolorUISelect[k] is Image img) img.Sprite = custom.Atvsprites[k];
    }

    /// <summary>The paint tab.</summary>
    public void SelectColorPanel()
    {
        upgradeselected = false;
        Pick();
        SelectedATVUpgrade(CustomisedAtv);
        SetActive(ColorPanel, true);
        SetActive(UpgradePanel, false);
        SetActive(PaintTabMark, true);
        SetActive(UpgradeTabMark, false);
        ApplyTexturestoMaterials(StoredPaint.Of(Store, currentATV));
    }

    /// <summary>A paint button: shows paint <paramref name="selectedcolor"/> on the ATV and stores it if it is owned.</summary>
    public void ApplyTexturestoMaterials(int selectedcolor)
    {
        Log.Info("selectedcolor :" + selectedcolor.ToString(CultureInfo.InvariantCulture));
        if (selectedcolor < 0 || selectedcolor >= AtvCatalogue.PaintCount)
        {
            Log.Error("There is no paint " + selectedcolor.ToString(CultureInfo.InvariantCulture) + "; nothing was changed.");
            return;
        }
        currentcolor = selectedcolor;
        Pick();
        PaintBody(CustomisedAtv, selectedcolor);
        foreach (var s in colorSelects) SetActive(s, false);
        if (selectedcolor < colorSelects.Length) SetActive(colorSelects[selectedcolor], true);
        DisableAllBtns();
        if (!OwnsPaint(currentATV, selectedcolor))
        {
            // A preview: the model wears it, the store keeps the paint chosen before.
            SetActive(BuycolorBtn, true);
            if (selectedcolor == 1) SetActive(watchavideocolorbtn, true);
            return;
        }
        Store.SetInt(StoredKeys.SelectedATVColor(currentATV), selectedcolor);
    }

    /// <summary>Whether paint <paramref name="paint"/> of ATV <paramref name="atv"/> may be worn: 0 always, 1 and 2 once unlocked.</summary>
    public bool OwnsPaint(int atv, int paint) => paint switch
    {
        1 => Store.GetInt(StoredKeys.ATVColor1(atv)) == 1,
        2 => Store.GetInt(StoredKeys.ATVColor2(atv)) == 1,
        _ => true,
    };

    /// <summary>Puts the stored paint back on the selected ATV (Back and Next): a preview of a locked paint ends.</summary>
    public void ApplySelectedColor() => PaintBody(CustomisedAtv, StoredPaint.Of(Store, currentATV));

    private void PaintBody(int atv, int paint)
    {
        if (CustomOf(atv) is not { } custom || paint >= custom.Atvtextures.Length) return;
        foreach (var m in custom.bodyMaterials) m.MainTexture = custom.Atvtextures[paint];
    }

    /// <summary>The paint panel's Buy: buys the paint on preview (1 or 2) for coins.</summary>
    public void BuyPreviewedColor()
    {
        if (currentcolor == 1) Buycolorwithcoins_color1();
        else Buycolorwithcoins();
    }

    /// <summary>Buys paint 2 for 100 coins.</summary>
    public void Buycolorwithcoins() => BuyColor(2);

    /// <summary>Buys paint 1 for 100 coins.</summary>
    public void Buycolorwithcoins_color1() => BuyColor(1);

    private void BuyColor(int paint)
    {
        int atv = currentATV;
        if (OwnsPaint(atv, paint))
        {
            Log.Info($"Paint {paint} of ATV {atv} is owned already; nothing was charged.");
            return;
        }
        int coins = Coins.Balance(Store);
        if (coins < ColorPrice)
        {
            Notice?.Show("NOT ENOUGH COINS: " + (ColorPrice - coins).ToString(CultureInfo.InvariantCulture) + " MORE NEEDED");
            return;
        }
        Coins.Add(Store, -ColorPrice);
        UnlockColor(atv, paint);
        Log.Info($"Bought paint {paint} of ATV {atv} for {ColorPrice} coins.");
    }

    /// <summary>Owns paint <paramref name="paint"/>, stores it as the ATV's choice and shows it.</summary>
    private void UnlockColor(int atv, int paint)
    {
        Store.SetInt(paint == 1 ? StoredKeys.ATVColor1(atv) : StoredKeys.ATVColor2(atv), 1);
        // The paint unlocked is the one stored, whichever swatch was tapped last.
        Store.SetInt(StoredKeys.SelectedATVColor(atv), paint);
        ApplyTexturestoMaterials(paint);
        SelectedATVUpgrade(atv);
    }

    /// <summary>Paint 1's Watch button: asks for a rewarded advert that unlocks it.</summary>
    public void Watchavideo_ATVColor()
    {
        if (OwnsPaint(currentATV, 1)) return;
        ADManager_ATV.from = "atvcolor";
        ADManager_ATV.instance?.ShowRewardedAd();
    }

    /// <summary>The reward of an "atvcolor" advert: paint 1 of the ATV on show is unlocked, stored and shown.</summary>
    public void WatchedVideoforColor()
    {
        if (OwnsPaint(currentATV, 1))
        {
            Log.Info($"Paint 1 of ATV {currentATV} is owned already; the advert counts for nothing.");
            return;
        }
        UnlockColor(currentATV, 1);
        Log.Info($"Paint 1 of ATV {currentATV} unlocked by an advert.");
    }
}
