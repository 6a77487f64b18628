using System.Collections;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The garage menu's controller, one per menu scene. It leads the player along the chain main screen → ATV selection
/// → customisation → rider selection → level selection → loading, each move animated the same way: the screen being
/// left plays "back" on its pieces one after another, 0.1 s apart, hands over 0.1 s after the last, and the next
/// screen switches its pieces on one after another with "forward" while the garage camera glides to that screen's
/// viewpoint. Only one move runs at a time: a second tap on Next or Back while one runs does nothing.
/// This file: life cycle, screen slots, entry and exit routines and the Back handlers; the screens' own work is in
/// the other parts of the class.
/// </summary>
public sealed partial class UIController_ATV : Behaviour
{
    /// <summary>The controller of the menu scene showing now; null when no menu scene is live.</summary>
    public static UIController_ATV? uatv;

    public const int MainSlot = 0, AtvSlot = 1, CustomisationSlot = 2, RiderSlot = 3, LevelSlot = 5, LoadingSlot = 6;

    /// <summary>Screen slots: 0 main, 1 ATV selection, 2 customisation, 3 rider selection, 4 empty, 5 level selection, 6 loading.</summary>
    public SceneObject?[] AllScreens = new SceneObject?[7];
    public SceneObject[] menuObjects = Array.Empty<SceneObject>();
    public SceneObject[] AtvselectionObjects = Array.Empty<SceneObject>();
    public SceneObject[] AtvUpgradeObjects = Array.Empty<SceneObject>();
    public SceneObject[] CharacterselectionObjects = Array.Empty<SceneObject>();
    public SceneObject[] LevelselectionObjects = Array.Empty<SceneObject>();
    public SmoothFollowObject? smoothfollowobject;
    public Transform? MenuCameraTarget, ATVselectionCam_Target, ATVUpgrade_Target, characterCam_Target;
    /// <summary>The showroom (orbit) camera on the garage camera object.</summary>
    public OrbitCamera? Menucamera;
    public SceneObject? LevelCamera;
    public SceneObject? ATVScene;
    public SceneObject? LevelScene;
    public SceneObject? DragUI;
    public SceneObject? MenuCharacter;
    public int currentATV;

    private string? fromatvselection, fromatvupgrade, fromcharacterselection, fromlevelselection;

    // The move between screens that runs now: set by a handler that leaves a screen (or a screen's entry), cleared
    // when the screen's pieces have all arrived. The loading screen keeps it set: from there the only way on is the race.
    private bool transitioning;

    /// <summary>The slot of the screen showing (or arriving) now.</summary>
    public int ShowingSlot { get; private set; } = -1;

    /// <summary>True while a move between screens runs (and for good once the loading screen shows).</summary>
    public bool IsTransitioning => transitioning;

    /// <summary>Counts the screen entries so far (tests and the bot see a new screen arrive).</summary>
    public int Entries { get; private set; }

    public override void OnCreate()
    {
        uatv = this;
    }

    public override void OnDestroyed()
    {
        if (uatv == this) uatv = null;
    }

    public override void OnFirstFrame()
    {
        Time.Scale = 1f;
        FirstRunValues.Apply(Store);
        if (Menucamera != null) Menucamera.Object.Active = true;
        if (LevelCamera != null) LevelCamera.Active = false;
        if (LevelScene != null) LevelScene.Active = false;
        if (ATVScene != null) ATVScene.Active = true;
        // The stored selection is what both screens show: opening on the class default instead would store ATV 0 at the
        // next Next after every race.
        currentATV = Math.Clamp(Store.GetInt(StoredKeys.SelectedATV), 0, Math.Max(0, ATVs.Length - 1));
        if (ADManager_ATV.fromgameplay)
        {
            AtvSelection();
        }
        else
        {
            MainMenu();
            ShowModel(currentATV);
        }
        CleanMaterials();
        StoredPaint.PutOnAll(Store);
    }

    public override void OnFrame()
    {
        DisplaySelectedATVFeatures();
        DisplayFill();
        DisplayCharacterFeatures();
        HandleKeys();
    }

    // ----- screens -----

    private void DisableAllScreens()
    {
        foreach (var s in AllScreens) if (s != null) s.Active = false;
    }

    private void ShowSlot(int slot)
    {
        DisableAllScreens();
        if (AllScreens[slot] is SceneObject s) s.Active = true;
        ShowingSlot = slot;
        Entries++;
    }

    private static void HideAll(SceneObject[] pieces)
    {
        foreach (var p in pieces) if (p != null) p.Active = false;
    }

    private void Follow(Transform? viewpoint)
    {
        if (smoothfollowobject != null) smoothfollowobject.targetPosition = viewpoint;
    }

    /// <summary>Starts a screen's entry; the screen takes no move away until its pieces have all arrived.</summary>
    private void Enter(IEnumerator routine)
    {
        transitioning = true;
        StartRoutine(routine);
    }

    public void MainMenu()
    {
        DisableAllScreens();
        ShowSlot(MainSlot);
        HideAll(menuObjects);
        Follow(MenuCameraTarget);
        Enter(MenuObjectsEnable());
    }

    public void AtvSelection()
    {
        if (DragUI != null) DragUI.Active = true;
        DisplayLocks_ATVSelection();
        HideAll(AtvselectionObjects);
        ShowSlot(AtvSlot);
        SelectATV(currentATV);
        Follow(ATVselectionCam_Target);
        Enter(AtvselectionEnable());
    }

    /// <summary>The customisation screen: paint and upgrades of the selected ATV; it opens on the panel used last.</summary>
    public void UpgradesSelection()
    {
        if (DragUI != null) DragUI.Active = true;
        HideAll(AtvUpgradeObjects);
        ShowSlot(CustomisationSlot);
        PrepareCustomisation();
        ShowModel(Math.Clamp(Store.GetInt(StoredKeys.SelectedATV), 0, Math.Max(0, ATVs.Length - 1)));
        Follow(ATVUpgrade_Target);
        Enter(AtvUpgradeEnable());
    }

    /// <summary>The rider screen: the garage camera glides to the rider, who sits on the selected ATV.</summary>
    public void CharacterSelection()
    {
        VerifyCharacterLocks();
        HideAll(CharacterselectionObjects);
        ShowSlot(RiderSlot);
        Follow(characterCam_Target);
        if (smoothfollowobject != null) smoothfollowobject.Enabled = true;
        if (Menucamera != null) Menucamera.Enabled = false;
        if (DragUI != null) DragUI.Active = false;
        if (MenuCharacter != null) MenuCharacter.Active = true;
        PrepareCharacterSelection();
        Enter(CharacterSelectionEnable());
    }

    public void LevelSelection()
    {
        HideAll(LevelselectionObjects);
        ShowSlot(LevelSlot);
        if (LevelScene != null) LevelScene.Active = true;
        if (ATVScene != null) ATVScene.Active = false;
        if (Menucamera != null) Menucamera.Object.Active = false;
        if (LevelCamera != null) LevelCamera.Active = true;
        VerifyLevelLocks();
        Enter(LevelSelectionEnable());
    }

    // ----- entry and exit routines -----

    private IEnumerator MenuObjectsEnable() => PiecesIn(menuObjects);
    private IEnumerator AtvselectionEnable() => PiecesIn(AtvselectionObjects);
    private IEnumerator CharacterSelectionEnable() => PiecesIn(CharacterselectionObjects);
    private IEnumerator LevelSelectionEnable() => PiecesIn(LevelselectionObjects);

    private IEnumerator AtvUpgradeEnable()
    {
        var pieces = PiecesIn(AtvUpgradeObjects);
        while (pieces.MoveNext()) yield return pieces.Current;
        OpenLastPanel();
        FocusMainButton();
    }

    /// <summary>Each piece in order: 0.1 s, then it switches on and plays "forward". The move ends with the last piece.</summary>
    private IEnumerator PiecesIn(SceneObject[] pieces)
    {
        foreach (var p in pieces)
        {
            yield return Wait.Seconds(0.1f);
            if (p == null) continue;
            p.Active = true;
            Play(p, "forward");
        }
        transitioning = false;
        FocusMainButton();
    }

    /// <summary>Each piece in order: 0.1 s, then it plays "back" (and stays on); 0.1 s after the last, the next screen opens.</summary>
    private IEnumerator PiecesOut(SceneObject[] pieces, Action next)
    {
        foreach (var p in pieces)
        {
            yield return Wait.Seconds(0.1f);
            if (p != null) Play(p, "back");
        }
        yield return Wait.Seconds(0.1f);
        next();
    }

    private static void Play(SceneObject piece, string state)
    {
        var animator = piece.Find<StateAnimator>();
        if (animator != null && animator.HasState(state)) animator.Play(state);
    }

    private IEnumerator MenuObjectsDisable() => PiecesOut(menuObjects, AtvSelection);

    private IEnumerator AtvselectionDisable() => PiecesOut(AtvselectionObjects, () =>
    {
        if (fromatvselection == "upgrade") UpgradesSelection();
        else MainMenu();
    });

    private IEnumerator AtvUpgradeDisable() => PiecesOut(AtvUpgradeObjects, () =>
    {
        if (fromatvupgrade == "characterselect") CharacterSelection();
        else AtvSelection();
    });

    private IEnumerator CharacterSelectionDisable() => PiecesOut(CharacterselectionObjects, () =>
    {
        if (fromcharacterselection == "levelselection") LevelSelection();
        else
        {
            if (MenuCharacter != null) MenuCharacter.Active = false;
            UpgradesSelection();
        }
    });

    private IEnumerator LevelSelectionDisable() => PiecesOut(LevelselectionObjects, () =>
    {
        if (fromlevelselection == "loading") LoadingGamePlay();
        else
        {
            if (LevelScene != null) LevelScene.Active = false;
            if (ATVScene != null) ATVScene.Active = true;
            if (Menucamera != null) Menucamera.Object.Active = true;
            if (LevelCamera != null) LevelCamera.Active = false;
            CharacterSelection();
        }
    });

    /// <summary>Starts a move away from the screen showing; false (and nothing happens) while a move or an entry runs.</summary>
    private bool BeginLeave()
    {
        if (transitioning) return false;
        transitioning = true;
        return true;
    }

    private static void Click() => MenuSoundManager.Instance?.buttonClick();
    private static void Pick() => MenuSoundManager.Instance?.buttonClick_nofade();

    // ----- handlers that leave a screen -----

    public void StartGame()
    {
        if (!BeginLeave()) return;
        Click();
        StartRoutine(MenuObjectsDisable());
    }

    public void BacktoMenu()
    {
        if (!BeginLeave()) return;
        fromatvselection = "menu";
        Click();
        StartRoutine(AtvselectionDisable());
    }

    public void BacktoATVSelection()
    {
        if (!BeginLeave()) return;
        fromatvupgrade = "atvselection";
        ApplySelectedColor();
        Click();
        StartRoutine(AtvUpgradeDisable());
    }

    public void NextBtn_Upgrade()
    {
        if (!BeginLeave()) return;
        fromatvupgrade = "characterselect";
        ApplySelectedColor();
        Click();
        StartRoutine(AtvUpgradeDisable());
    }

    public void BacktoATVUpgrade()
    {
        if (!BeginLeave()) return;
        fromcharacterselection = "upgrade";
        Click();
        if (DragUI != null) DragUI.Active = true;
        StartRoutine(CharacterSelectionDisable());
    }

    public void Next_CharacterSelection()
    {
        if (!BeginLeave()) return;
        fromcharacterselection = "levelselection";
        Click();
        StartRoutine(CharacterSelectionDisable());
    }

    public void BacktoCharacterselection()
    {
        if (!BeginLeave()) return;
        fromlevelselection = "characterselection";
        Click();
        StartRoutine(LevelSelectionDisable());
    }

    /// <summary>Puts "_DecalBlend" back to 0 on every ATV's paint and tyres: no mud from the last race shows in the garage.</summary>
    private static void CleanMaterials()
    {
        var art = GameArt.Shared;
        for (int i = 0; i < AtvCatalogue.Count; i++)
        {
            art.AtvBodyMaterial(i).SetFloat("_DecalBlend", 0f);
            art.AtvTyreMaterial(i).SetFloat("_DecalBlend", 0f);
        }
    }
}
