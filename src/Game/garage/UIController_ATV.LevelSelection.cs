using System.Collections;
using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The level selection screen and the launch: the level-select scenery with a lock over every level above
/// "HighestLevel", the level camera the player swipes, Next that spends one fuel and goes through the loading screen
/// to the race, the fuel popup with its advert when the tank is empty, and the free-coins advert.
/// </summary>
public sealed partial class UIController_ATV
{
    public SceneObject[] Levellocks = Array.Empty<SceneObject>();
    public SceneObject? FuelPopup;
    public SmoothLevelCameraSwipe? LevelSwipe;
    public Label? LevelTitle, LevelCaption, LoadingLevel;
    public string sceneToLoad = GamePlaySceneBuilder.Name;

    public void VerifyLevelLocks()
    {
        for (int i = 0; i < Levellocks.Length; i++)
            SetActive(Levellocks[i], i > Store.GetInt(StoredKeys.HighestLevel));
    }

    public bool IsFuelPopupOpen => FuelPopup != null && FuelPopup.ActiveInScene;

    public void Next_LevelSelection()
    {
        if (transitioning || IsFuelPopupOpen) return;
        fromlevelselection = "loading";
        Click();
        // The race loads "SelectedLevel". A swipe writes it when the finger lifts, but a launch with Enter, a click
        // or a gamepad comes with no swipe: the level on show is stored here, held at the highest unlocked one.
        int highest = Store.GetInt(StoredKeys.HighestLevel);
        if (LevelSwipe != null)
        {
            int shown = LevelSwipe.ShownLevel;
            // A locked level on show races the highest unlocked one, as the swipe stores it; the player is told so.
            if (shown > highest)
                Notice?.Show("LEVEL " + (shown + 1).ToString(CultureInfo.InvariantCulture) + " IS LOCKED: RACING LEVEL " + (highest + 1).ToString(CultureInfo.InvariantCulture));
            Store.SetInt(StoredKeys.SelectedLevel, Math.Min(shown, highest));
        }
        if (Store.GetInt(StoredKeys.FuelCount) <= 0)
        {
            FuelPopupEnable();
            return;
        }
        if (!BeginLeave()) return;
        Store.SetInt(StoredKeys.FuelCount, Store.GetInt(StoredKeys.FuelCount) - 1);
        Log.Info("Launching level " + Store.GetInt(StoredKeys.SelectedLevel).ToString(CultureInfo.InvariantCulture) + "; fuel left " + Store.GetInt(StoredKeys.FuelCount).ToString(CultureInfo.InvariantCulture) + ".");
        StartRoutine(LevelSelectionDisable());
    }

    public void LoadingGamePlay()
    {
        ShowSlot(LoadingSlot);
        // The race's level meshes are made on worker threads while the loading screen shows.
        int level = Math.Clamp(Store.GetInt(StoredKeys.SelectedLevel), 0, LevelGenerator.LevelCount - 1);
        GamePlaySceneBuilder.PrepareLevel(level);
        if (LoadingLevel != null) LoadingLevel.Text = LevelName(level);
        StartRoutine(LoadSceneAsync());
    }

    private IEnumerator LoadSceneAsync()
    {
        yield return Wait.Seconds(2f);
        var operation = Engine.Scenes.LoadAsync(sceneToLoad);
        while (!operation.IsDone && !operation.Failed) yield return null;
    }

    public void FuelPopupEnable()
    {
        SetActive(FuelPopup, true);
        if (LevelSwipe != null) LevelSwipe.InputFrozen = true;
        FocusMainButton();
    }

    public void FuelPopupDisable()
    {
        SetActive(FuelPopup, false);
        if (LevelSwipe != null) LevelSwipe.InputFrozen = false;
        if (!transitioning) FocusMainButton();
    }

    public void Watchavideo_Fuel()
    {
        ADManager_ATV.from = "fuelupgrade";
        ADManager_ATV.instance?.ShowRewardedAd();
    }

    /// <summary>The reward of a "fuelupgrade" advert: one unit of fuel, and the popup closes.</summary>
    public void WatchedVideo_Fuel()
    {
        int fuel = Math.Max(0, Store.GetInt(StoredKeys.FuelCount));
        Store.SetInt(StoredKeys.FuelCount, fuel == int.MaxValue ? fuel : fuel + 1);
        Log.Info("Fuel advert paid one fuel; fuel " + Store.GetInt(StoredKeys.FuelCount).ToString(CultureInfo.InvariantCulture) + ".");
        FuelPopupDisable();
    }

    public void Freecoins()
    {
        ADManager_ATV.from = "freecoins";
        ADManager_ATV.instance?.ShowRewardedAd();
    }

    /// <summary>Keeps the level screen's title and caption on the level on show.</summary>
    private void DisplayLevelInfo()
    {
        if (LevelSwipe == null || ShowingSlot != LevelSlot) return;
        int shown = LevelSwipe.ShownLevel;
        if (shown == shownLevelInfo && Store.GetInt(StoredKeys.HighestLevel) == shownHighest) return;
        shownLevelInfo = shown;
        shownHighest = Store.GetInt(StoredKeys.HighestLevel);
        if (LevelTitle != null) LevelTitle.Text = "LEVEL " + (shown + 1).ToString(CultureInfo.InvariantCulture);
        if (LevelCaption != null)
        {
            string place = LandscapeName(shown);
            LevelCaption.Text = shown > shownHighest ? place + "  ·  LOCKED" : place;
        }
    }

    private static string LandscapeName(int level) => LandscapeLook.OfLevel(level)?.ToString().ToUpperInvariant() ?? "";

    /// <summary>"LEVEL 4 · BEACH" for level index 3.</summary>
    public static string LevelName(int level) => "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture) + "  ·  " + LandscapeName(level);

    private int shownLevelInfo = -1, shownHighest = -1;
}
