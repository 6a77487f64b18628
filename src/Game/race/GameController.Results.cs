using System.Collections;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The two-stage result: a banner with its sound, then 3 s later the results screen, the reward and the advert.</summary>
public sealed partial class GameController
{
    public SceneObject? youwinText;
    public SceneObject? YouLoseText;
    public SceneObject? LevelCompleteUI;
    public SceneObject? LevelFailedUI;
    public SceneObject? Loading;

    /// <summary>Raised when a results screen is shown: true for a win. The bot and the log use it.</summary>
    public event Action<bool>? ResultShown;

    public void YouWinDisplay()
    {
        StopTimer();
        if (youwinText != null) youwinText.Active = true;
        SoundManager.sm?.PlaysoundWin();
        if (PlayerControls != null) PlayerControls.Active = false;
        CallLater("DisplayLevelComplete", 3f);
    }

    public void YouLostDisplay()
    {
        StopTimer();
        if (YouLoseText != null) YouLoseText.Active = true;
        SoundManager.sm?.PlaysoundLost();
        if (PlayerControls != null) PlayerControls.Active = false;
        CallLater("DisplayLevelFailed", 3f);
    }

    public void DisplayLevelComplete()
    {
        carcontroller!.Enabled = false;
        AICarcontroller!.Enabled = false;
        BlurBehindResults();
        BenchSections.Enter(Engine, BenchSections.Results);
        // Paid before the screen shows, so its coin total has the reward from its first frame on.
        Coins.Add(Store, 1100);
        int highest = Store.GetInt(StoredKeys.HighestLevel);
        if (Store.GetInt(StoredKeys.SelectedLevel) == highest && highest < StoredKeys.MaxHighestLevel)
            Store.SetInt(StoredKeys.HighestLevel, highest + 1);
        if (youwinText != null) youwinText.Active = false;
        if (LevelCompleteUI != null) LevelCompleteUI.Active = true;
        if (LevelFailedUI != null) LevelFailedUI.Active = false;
        FocusOn(LevelCompleteFirst);
        carcontroller.Object.Root.Active = false;
        AICarcontroller.Object.Root.Active = false;
        CallLater("ShowAD", 0.5f);
        ResultShown?.Invoke(true);
    }

    public void DisplayLevelFailed()
    {
        carcontroller!.Enabled = false;
        AICarcontroller!.Enabled = false;
        BlurBehindResults();
        BenchSections.Enter(Engine, BenchSections.Results);
        if (YouLoseText != null) YouLoseText.Active = false;
        if (LevelCompleteUI != null) LevelCompleteUI.Active = false;
        if (LevelFailedUI != null) LevelFailedUI.Active = true;
        FocusOn(LevelFailedFirst);
        carcontroller.Object.Root.Active = false;
        AICarcontroller.Object.Root.Active = false;
        CallLater("ShowAD", 0.5f);
        ResultShown?.Invoke(false);
    }

    /// <summary>The race picture behind the results, blurred. With the ATVs gone nothing moves there but the camera
    /// easing to a stop, so the blurred picture of the first results frame is held and shown again (one copy a frame)
    /// instead of drawing and blurring the race every frame.</summary>
    private void BlurBehindResults()
    {
        if (sbe == null) return;
        sbe.Enabled = true;
        if (sbe.Object.Find<Camera>() is { } cam) cam.HoldPicture = true;
    }

    private void ShowAD()
    {
        if (ADManager_ATV.instance != null) ADManager_ATV.instance.ShowInterstitialAd();
        else Log.Error("Interstitial ad is not ready yet.");
    }

    public void GotoMainMenu()
    {
        sceneToLoad = MenuNames.Scene;
        if (Loading != null) Loading.Active = true;
        StartRoutine(LoadSceneAsync());
    }

    private IEnumerator LoadSceneAsync()
    {
        var operation = Engine.Scenes.LoadAsync(sceneToLoad);
        if (operation.Failed)
        {
            // The loader has said why; the race stays as it is instead of showing a loading panel for ever.
            if (Loading != null) Loading.Active = false;
            yield break;
        }
        while (!operation.IsDone)
        {
            Log.Info("Loading progress: " + LoadingProgress.Percent(operation.Progress).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }
}
