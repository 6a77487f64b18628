using System.Collections;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The race scene's controller. With "Training" = 1 it runs an ordinary race: versus screen and opponent roll,
/// countdown with its cameras and sounds, then the race with a running timer until the finish line or a crash.
/// With "Training" = 0 it runs the training run: no opponent, no countdown, prompts instead.
/// This file: set-up at creation and first frame, the stored level, the countdown and the race timer.
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>The controller of the current race scene.</summary>
    public static GameController? gc;

    public VehicleController? carcontroller;
    public VehicleController? AICarcontroller;
    public List<SceneObject> racecountdown = new();
    public List<SceneObject> Cams = new();
    public List<SceneObject> Levels = new();
    public SceneObject? PlayerControls;
    public SimpleBlurEffect? sbe;
    public WaypointRoute[] aiwaypointholders = Array.Empty<WaypointRoute>();
    public VehicleController[] PlayerCars = Array.Empty<VehicleController>();
    public bool leveltest;
    public int levelno;
    public SceneObject? TutorialUI;
    public SceneObject? GamePlayUI;
    public Texture[] DecalTextures = Array.Empty<Texture>();
    public int[] Carspeeds = Array.Empty<int>();
    public Label? Carspeeddisplay, CarspeeddisplayLC, CarspeeddisplayLF;
    public string sceneToLoad = MenuNames.Scene;
    private float elapsedTime;
    public Label[] timerTexts = Array.Empty<Label>();
    private bool isRunning;

    /// <summary>Race time in seconds (read by the HUD and the bot's log).</summary>
    public float ElapsedTime => elapsedTime;
    public bool IsTimerRunning => isRunning;

    // ----- creation and first frame -----

    public override void OnCreate()
    {
        Time.Scale = 1f;
        ApplySoundSwitches(Engine);
        if (leveltest) Store.SetInt(StoredKeys.SelectedLevel, levelno);
        int atv = Store.GetInt(StoredKeys.SelectedATV);
        foreach (var car in PlayerCars) car.Object.Active = false;
        PlayerCars[atv].Object.Active = true;
        carcontroller = PlayerCars[atv];
        gc = this;
        if (Store.GetInt(StoredKeys.Training) == 1)
        {
            AICarcontroller!.Object.FindInChildren<AiDriver>(true)!.SetRoute(aiwaypointholders[Store.GetInt(StoredKeys.SelectedLevel)]);
            if (TutorialUI != null) TutorialUI.Active = false;
            if (GamePlayUI != null) GamePlayUI.Active = true;
        }
        else
        {
            if (AICarcontroller != null) AICarcontroller.Object.Active = false;
            if (TutorialUI != null) TutorialUI.Active = true;
            if (GamePlayUI != null) GamePlayUI.Active = false;
            TutorialStart();
        }
        if (Store.GetInt(StoredKeys.Training) == 1) ADManager_ATV.fromgameplay = true;
    }

    public override void OnFirstFrame()
    {
        if (Store.GetInt(StoredKeys.Training) == 1)
        {
            carcontroller!.Enabled = false;
            AICarcontroller!.Enabled = false;
            GetNumbers();
            SelectedLevel();
            if (sbe != null) sbe.Enabled = false;
            if (PlayerControls != null) PlayerControls.Active = false;
        }
        else
        {
            SelectedLevel();
            BenchSections.Enter(Engine, BenchSections.Training);
        }
        int speed = Carspeeds[Store.GetInt(StoredKeys.SelectedATV)];
        SetText(Carspeeddisplay, "SPEED :" + speed);
        SetText(CarspeeddisplayLC, speed + " KMPH");
        SetText(CarspeeddisplayLF, speed + " KMPH");
        ResetTimer();
    }

    public override void OnDestroyed()
    {
        if (gc == this) gc = null;
    }

    /// <summary>Shows the stored level and hides every other.</summary>
    public void SelectedLevel()
    {
        // each level set once: the stored one, built shown, is not switched off and on again (its colliders and
        // renderers would leave and come back, a tenth of a second in the race's first frame)
        int selected = Store.GetInt(StoredKeys.SelectedLevel);
        for (int i = 0; i < Levels.Count; i++) Levels[i].Active = i == selected;
    }

    // ----- countdown -----

    private IEnumerator StartRace()
    {
        yield return Wait.Seconds(0.1f);
        for (int i = 0; i < racecountdown.Count; i++)
        {
            foreach (var o in racecountdown) o.Active = false;
            foreach (var o in Cams) o.Active = false;
            racecountdown[i].Active = true;
            if (i == 3)
            {
                SoundManager.sm?.Playsoundgo();
            }
            else
            {
                Cams[i].Active = true;
                if (i == 0) SoundManager.sm?.Playsound3();
                else if (i == 1) SoundManager.sm?.Playsound2();
                else if (i == 2) SoundManager.sm?.Playsound1();
            }
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(0.3f);
        foreach (var o in racecountdown) o.Active = false;
        foreach (var o in Cams) o.Active = false;
        carcontroller!.Enabled = true;
        AICarcontroller!.Enabled = true;
        if (PlayerControls != null) PlayerControls.Active = true;
        StartTimer();
    }

    /// <summary>The countdown camera that is on, or null (the race camera then shows the race).</summary>
    public SceneObject? ActiveCountdownCamera
    {
        get
        {
            for (int i = 0; i < Cams.Count; i++) if (Cams[i].ActiveInScene) return Cams[i];
            return null;
        }
    }

    // ----- race timer -----

    public void StartTimer() => isRunning = true;
    public void StopTimer() => isRunning = false;

    public void ResetTimer()
    {
        elapsedTime = 0f;
        foreach (var t in timerTexts) SetText(t, "00:00:000");
        isRunning = false;
    }

    public override void OnFrame()
    {
        if (!isRunning) return;
        elapsedTime += Time.Delta;
        // The label takes the characters without a new string each frame; the text is FormatTime's.
        Span<char> buffer = stackalloc char[16];
        int n = FormatTimeInto(elapsedTime, buffer);
        foreach (var t in timerTexts) t.SetText(buffer[..n]);
    }

    /// <summary>Minutes, seconds and milliseconds of a time in seconds, as "00:00:000", in 32-bit float arithmetic.</summary>
    private static string FormatTime(float t)
    {
        Span<char> buffer = stackalloc char[16];
        int n = FormatTimeInto(t, buffer);
        return new string(buffer[..n]);
    }

    internal static string FormatTimeForTests(float t) => FormatTime(t);

    private static int FormatTimeInto(float t, Span<char> into)
    {
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        int milliseconds = (int)MathF.Floor((t * 1000f) % 1000f);
        int n = 0;
        n += Pad(minutes, 2, into[n..]);
        into[n++] = ':';
        n += Pad(seconds, 2, into[n..]);
        into[n++] = ':';
        n += Pad(milliseconds, 3, into[n..]);
        return n;
    }

    private static int Pad(int value, int digits, Span<char> into)
    {
        // "{0:00}": at least this many digits, more when the value needs them; a minus sign first.
        value.TryFormat(into, out int written, digits == 2 ? "00" : "000", System.Globalization.CultureInfo.InvariantCulture);
        return written;
    }

    // ----- shadows -----

    private void SetShadowDistance()
    {
        var render = Engine.Graphics;
        int level = render.QualityLevel;
        Log.Info(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (level == 0) render.ShadowDistance = 0f;
        else if (level == 1) render.ShadowDistance = 50f;
        else if (level == 2) render.ShadowDistance = 100f;
        Log.Info("Shadow Distance set to: " + render.ShadowDistance.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
