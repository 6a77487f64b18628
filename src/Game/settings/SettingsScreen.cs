using System.Globalization;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>The settings screen's parts that change with the values (built by <see cref="SettingsScreenBuilder"/>).</summary>
public sealed record SettingsParts(
    SceneObject Root, Button Back,
    SliderParts Effects, SliderParts Music, SliderParts DeadZone, SliderParts Sensitivity,
    Label SoundSwitch, Label MusicSwitch, Label FullScreen, Label PauseOnFocus,
    Button[,] KeyButtons, Label[,] KeyLabels, SceneObject Capture, Label CaptureText, Label? Quality = null);

/// <summary>One slider row: its fill, its value text and its step buttons.</summary>
public sealed record SliderParts(Image Fill, Label Value, Button Less, Button More);

/// <summary>
/// The settings screen, in the garage (from the main screen) and in the race (from the pause menu). Every change is
/// stored and applied at once. Key bindings: a key button waits for the next key pressed (Esc, or B on a gamepad,
/// cancels; a reserved key is refused with a word); a key bound elsewhere swaps places with the old one. Esc or
/// Backspace closes the screen. Labels are formatted when a value changes, not every frame.
/// </summary>
public sealed class SettingsScreen : Behaviour, TopFloor.IOverlay
{
    private const float VolumeStep = 0.1f, DeadZoneStep = 0.05f, SensitivityStep = 0.1f;

    public SettingsParts? Parts;
    /// <summary>The race's controls, when there are any: the keys, dead zone and sensitivity go on them at once.</summary>
    public TouchControls? Controls;

    private DriveBindings bindings = new();
    private DriveAction captureAction;
    private int captureSlot = -1;
    private long captureFrame;
    private Button? opener;
    private bool seenFullScreen;

    public bool IsOpen => Parts != null && Parts.Root.ActiveInScene;
    public bool IsCapturing => captureSlot >= 0;
    public DriveBindings Bindings => bindings;

    public override void OnCreate()
    {
        if (Controls != null) bindings = Controls.Bindings;
        GameSettings.LoadBindings(Store, bindings, Log);
        if (Controls != null) GameSettings.ApplyTo(Controls, Store);
    }

    public override void OnDestroyed() => TopFloor.Gone(this);

    /// <summary>Opens the screen; <paramref name="from"/> gets the focus back when it closes.</summary>
    public void Open(Button? from = null)
    {
        if (Parts == null) return;
        opener = from;
        Parts.Root.Active = true;
        Parts.Capture.Active = false;
        captureSlot = -1;
        TopFloor.Opened(this);
        Refresh();
        Scene.GetSystem<UiSystem>()?.FocusOn(Parts.Effects.More);
    }

    public void Close()
    {
        if (Parts == null) return;
        Parts.Root.Active = false;
        captureSlot = -1;
        TopFloor.Closed(this);
        if (opener != null && opener.CanClick) Scene.GetSystem<UiSystem>()?.FocusOn(opener);
    }

    public override void OnFirstFrame() => seenFullScreen = Engine.Graphics.Fullscreen;

    public override void OnFrame()
    {
        FollowFullScreenKey();
        if (!IsOpen) return;
        if (IsCapturing) { Capture(); return; }
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.Backspace) || Input.WentDown(PadButton.B)) Close();
    }

    // ----- sound -----

    public void StepEffects(int by) => SetFloat(GameSettings.EffectsVolumeKey, GameSettings.EffectsVolume(Store) + by * VolumeStep, 0f, 1f);
    public void StepMusic(int by) => SetFloat(GameSettings.MusicVolumeKey, GameSettings.MusicVolume(Store) + by * VolumeStep, 0f, 1f);
    public void SetEffects(float v) => SetFloat(GameSettings.EffectsVolumeKey, v, 0f, 1f);
    public void SetMusic(float v) => SetFloat(GameSettings.MusicVolumeKey, v, 0f, 1f);
    public void ToggleSound() => Flip(StoredKeys.ATVSound, 0);
    public void ToggleMusic() => Flip(StoredKeys.ATVMusic, 0);

    // ----- window -----

    public void ToggleFullScreen()
    {
        bool on = !GameSettings.FullScreen(Store);
        Store.SetInt(GameSettings.FullScreenKey, on ? 1 : 0);
        Engine.Graphics.FullscreenRequest = on;
        Refresh();
    }

    public void TogglePauseOnFocusLoss() => Flip(GameSettings.PauseOnFocusLossKey, 1);

    /// <summary>The graphics quality choice, round Auto, low, medium, high; it is applied at the next start.</summary>
    public void CycleQuality()
    {
        int now = Store.GetInt(RuntimeQualityManager.GraphicsQualityKey);
        Store.SetInt(RuntimeQualityManager.GraphicsQualityKey, now is >= 0 and < 3 ? now + 1 : 0);
        Refresh();
    }

    /// <summary>The word of a stored quality choice.</summary>
    public static string QualityWord(int stored) =>
        RuntimeQualityManager.OfChoice(stored) is QualityTier t ? RuntimeQualityManager.Name(t) : "AUTO";

    /// <summary>
    /// F11 (or Alt+Enter) switches the window itself: once the window has done so, and no request of ours is pending,
    /// the stored choice follows it, so the next start opens the way the player left it. Only a window has a screen to fill.
    /// </summary>
    private void FollowFullScreenKey()
    {
        var g = Engine.Graphics;
        if (Engine.Renderer == null || g.FullscreenRequest != null || g.Fullscreen == seenFullScreen) return;
        seenFullScreen = g.Fullscreen;
        if (GameSettings.FullScreen(Store) == seenFullScreen) return;
        Store.SetInt(GameSettings.FullScreenKey, seenFullScreen ? 1 : 0);
        Refresh();
    }

    // ----- gamepad -----

    public void StepDeadZone(int by) => SetFloat(GameSettings.PadDeadZoneKey, GameSettings.DeadZone(Store) + by * DeadZoneStep, GameSettings.MinDeadZone, GameSettings.MaxDeadZone);
    public void StepSensitivity(int by) => SetFloat(GameSettings.SteerSensitivityKey, GameSettings.Sensitivity(Store) + by * SensitivityStep, GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
    public void SetDeadZone(float t) => SetFloat(GameSettings.PadDeadZoneKey, Lerp(GameSettings.MinDeadZone, GameSettings.MaxDeadZone, t), GameSettings.MinDeadZone, GameSettings.MaxDeadZone);
    public void SetSensitivity(float t) => SetFloat(GameSettings.SteerSensitivityKey, Lerp(GameSettings.MinSensitivity, GameSettings.MaxSensitivity, t), GameSettings.MinSensitivity, GameSettings.MaxSensitivity);

    // ----- keys -----

    /// <summary>The key button of <paramref name="action"/>, slot <paramref name="slot"/>: waits for a key.</summary>
    public void BeginCapture(DriveAction action, int slot)
    {
        if (Parts == null) return;
        captureAction = action;
        captureSlot = slot;
        // The key or click that opened the wait is not the new key.
        captureFrame = Time.FrameCount;
        Parts.CaptureText.Text = "PRESS A KEY FOR " + GameSettings.ActionName(action) + "\r\nEsc cancels";
        Parts.Capture.Active = true;
    }

    /// <summary>Binds a key as if pressed while waiting (the screen's own path; tests and the bot use it too).</summary>
    public bool Bind(DriveAction action, int slot, Key key)
    {
        if (!bindings.Bind(action, slot, key)) return false;
        GameSettings.SaveBindings(Store, bindings);
        Refresh();
        return true;
    }

    public void ResetKeys()
    {
        bindings.ResetToDefaults();
        GameSettings.SaveBindings(Store, bindings);
        Refresh();
    }

    private void Capture()
    {
        var parts = Parts!;
        if (Time.FrameCount == captureFrame) return;
        if (Input.WentDown(Key.Escape) || Input.WentDown(PadButton.B)) { EndCapture(); return; }
        if (!Input.AnyKeyDown) return;
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            if (!Input.WentDown(k)) continue;
            if (DriveBindings.IsReserved(k))
            {
                parts.CaptureText.Text = GameSettings.KeyName(k) + " IS TAKEN BY THE GAME\r\nPress another key, or Esc";
                return;
            }
            Bind(captureAction, captureSlot, k);
            EndCapture();
            return;
        }
    }

    private void EndCapture()
    {
        var parts = Parts!;
        var button = parts.KeyButtons[(int)captureAction, captureSlot];
        captureSlot = -1;
        parts.Capture.Active = false;
        Scene.GetSystem<UiSystem>()?.FocusOn(button);
    }

    // ----- store and labels -----

    private void SetFloat(string key, float value, float min, float max)
    {
        // Steps land on round values (no 0.30000001 creeping in after a few presses).
        value = MathF.Round(Math.Clamp(value, min, max) * 100f) / 100f;
        Store.SetFloat(key, value);
        Applied();
    }

    private void Flip(string key, int absent)
    {
        Store.SetInt(key, Store.GetInt(key, absent) != 0 ? 0 : 1);
        Applied();
    }

    private void Applied()
    {
        GameSettings.ApplyAudio(Engine);
        if (Controls != null) GameSettings.ApplyTo(Controls, Store);
        Refresh();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Every value label from the store.</summary>
    public void Refresh()
    {
        var p = Parts;
        if (p == null) return;
        var s = Store;
        Slider(p.Effects, GameSettings.EffectsVolume(s), Percent(GameSettings.EffectsVolume(s)));
        Slider(p.Music, GameSettings.MusicVolume(s), Percent(GameSettings.MusicVolume(s)));
        float dead = GameSettings.DeadZone(s), sens = GameSettings.Sensitivity(s);
        Slider(p.DeadZone, (dead - GameSettings.MinDeadZone) / (GameSettings.MaxDeadZone - GameSettings.MinDeadZone), Percent(dead));
        Slider(p.Sensitivity, (sens - GameSettings.MinSensitivity) / (GameSettings.MaxSensitivity - GameSettings.MinSensitivity),
            sens.ToString("0.0", CultureInfo.InvariantCulture) + "x");
        Switch(p.SoundSwitch, GameSettings.SoundOn(s), "ON", "MUTED");
        Switch(p.MusicSwitch, GameSettings.MusicOn(s), "ON", "MUTED");
        Switch(p.FullScreen, GameSettings.FullScreen(s), "ON", "OFF");
        Switch(p.PauseOnFocus, GameSettings.PauseOnFocusLoss(s), "ON", "OFF");
        if (p.Quality != null) p.Quality.Text = QualityWord(s.GetInt(RuntimeQualityManager.GraphicsQualityKey));
        foreach (var a in DriveBindings.Actions)
            for (int slot = 0; slot < DriveBindings.Slots; slot++)
                p.KeyLabels[(int)a, slot].Text = GameSettings.KeyName(bindings[a, slot]);
    }

    /// <summary>A switch's word, on a green face when on and an orange one when off.</summary>
    private static void Switch(Label word, bool on, string onText, string offText)
    {
        word.Text = on ? onText : offText;
        if (word.Object.Parent?.Find<Image>() is Image face) face.Sprite = on ? UiLook.Shared.ButtonGreen : UiLook.Shared.ButtonOrange;
    }

    private static void Slider(SliderParts slider, float fraction, string text)
    {
        slider.Fill.FillAmount = fraction;
        if (slider.Value.Text != text) slider.Value.Text = text;
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
