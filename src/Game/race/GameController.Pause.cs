using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The pause menu: time stops at scale 0; resume, retry, home, and the sound and music switches.</summary>
public sealed partial class GameController
{
    public SceneObject? PauseMenuUI;
    public SceneObject? Musicon, Musicoff;
    public SceneObject? soundon, soundoff;

    /// <summary>The choice each screen opens with focused, so Enter or a gamepad's A takes it at once.</summary>
    public Button? PauseMenuFirst, LevelCompleteFirst, LevelFailedFirst, TrainingCompleteFirst;

    public void PauseMenuEnable()
    {
        DisplaySoundOptions();
        Show(PauseMenuUI);
        FocusOn(PauseMenuFirst);
        Time.Scale = 0f;
    }

    /// <summary>Focuses a screen's main choice; the focus shows at once when the keys or a gamepad are in use.</summary>
    private void FocusOn(Button? choice)
    {
        if (choice == null) return;
        bool keys = Input.AnyKeyDown || Input.PadConnected;
        UiSystem.Of(Scene).FocusOn(choice, show: keys);
    }

    public void PauseMenuDisable()
    {
        Hide(PauseMenuUI);
        Time.Scale = 1f;
    }

    public void Resume()
    {
        Time.Scale = 1f;
        PauseMenuDisable();
    }

    public void Home()
    {
        Time.Scale = 1f;
        PauseMenuDisable();
        GotoMainMenu();
    }

    public void Retry()
    {
        Time.Scale = 1f;
        PauseMenuDisable();
        sceneToLoad = RaceNames.Scene;
        Show(Loading);
        StartRoutine(LoadSceneAsync());
    }

    public void DisplaySoundOptions()
    {
        bool music = Store.GetInt(StoredKeys.ATVMusic) != 0;
        if (Musicon != null) Musicon.Active = music;
        if (Musicoff != null) Musicoff.Active = !music;
        bool sound = Store.GetInt(StoredKeys.ATVSound) != 0;
        if (soundon != null) soundon.Active = sound;
        if (soundoff != null) soundoff.Active = !sound;
        ApplySoundSwitches(Engine);
    }

    /// <summary>"ATVSound" drives the effects group and "ATVMusic" the music group: 0 is silent, anything else the set volume.</summary>
    public static void ApplySoundSwitches(Runtime runtime) => GameSettings.ApplyAudio(runtime);

    public void soundonoff()
    {
        Store.SetInt(StoredKeys.ATVSound, Store.GetInt(StoredKeys.ATVSound) == 0 ? 1 : 0);
        DisplaySoundOptions();
    }

    public void Musiconoff()
    {
        Store.SetInt(StoredKeys.ATVMusic, Store.GetInt(StoredKeys.ATVMusic) == 0 ? 1 : 0);
        DisplaySoundOptions();
    }

    /// <summary>True while the pause menu holds the game.</summary>
    public bool IsPaused => PauseMenuUI != null && PauseMenuUI.ActiveInScene;

    /// <summary>
    /// False while a screen that ends the run is up (the results, the end of training) or the next scene loads: Esc
    /// and Start do not open the pause menu over them.
    /// </summary>
    public bool CanPause => !Shown(LevelCompleteUI) && !Shown(LevelFailedUI) && !Shown(TrainingCompleteUI) && !Shown(Loading);

    private static bool Shown(SceneObject? o) => o != null && o.ActiveInScene;
}
