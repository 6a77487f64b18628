using System.Globalization;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The player's set-up, in the settings store under keys of ours: the two volumes (the race's "ATVSound" and
/// "ATVMusic" switches stay, and mean mute), full screen, pausing when the window loses focus, the gamepad's dead zone
/// and steering sensitivity, and two keys for each driving action. Every change is applied at once: the audio groups
/// here, the window through the graphics options, the driving controls through <see cref="ApplyTo"/>. Values read
/// back are held to their ranges; a stored key set that is not whole (a key twice, a name we do not know) is ignored
/// for the defaults, and logged.
/// </summary>
public static class GameSettings
{
    public const string EffectsVolumeKey = "SettingsEffectsVolume";
    public const string MusicVolumeKey = "SettingsMusicVolume";
    public const string FullScreenKey = "SettingsFullScreen";
    public const string PauseOnFocusLossKey = "SettingsPauseOnFocusLoss";
    public const string PadDeadZoneKey = "SettingsPadDeadZone";
    public const string SteerSensitivityKey = "SettingsSteerSensitivity";
    /// <summary>"SettingsKey" + action + slot (1 or 2), e.g. "SettingsKeyAccelerate1": the key's name.</summary>
    public const string KeyPrefix = "SettingsKey";

    public const float DefaultDeadZone = 0.05f, MinDeadZone = 0f, MaxDeadZone = 0.5f;
    public const float DefaultSensitivity = 1f, MinSensitivity = 0.5f, MaxSensitivity = 2f;

    private static readonly string[,] BindingKeys = MakeBindingKeys();

    public static string BindingKey(DriveAction action, int slot) => BindingKeys[(int)action, slot];

    private static string[,] MakeBindingKeys()
    {
        var keys = new string[DriveBindings.Actions.Length, DriveBindings.Slots];
        foreach (var a in DriveBindings.Actions)
            for (int s = 0; s < DriveBindings.Slots; s++) keys[(int)a, s] = KeyPrefix + a + (s + 1).ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    // ----- reads, held to range -----

    public static float EffectsVolume(SettingsStore s) => Volume(s.GetFloat(EffectsVolumeKey, 1f));
    public static float MusicVolume(SettingsStore s) => Volume(s.GetFloat(MusicVolumeKey, 1f));
    public static bool FullScreen(SettingsStore s) => s.GetInt(FullScreenKey) != 0;
    public static bool PauseOnFocusLoss(SettingsStore s) => s.GetInt(PauseOnFocusLossKey, 1) != 0;
    public static float DeadZone(SettingsStore s) => Range(s.GetFloat(PadDeadZoneKey, DefaultDeadZone), MinDeadZone, MaxDeadZone, DefaultDeadZone);
    public static float Sensitivity(SettingsStore s) => Range(s.GetFloat(SteerSensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity, DefaultSensitivity);
    public static bool SoundOn(SettingsStore s) => s.GetInt(StoredKeys.ATVSound) != 0;
    public static bool MusicOn(SettingsStore s) => s.GetInt(StoredKeys.ATVMusic) != 0;

    private static float Volume(float v) => Range(v, 0f, 1f, 1f);
    private static float Range(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    // ----- applying -----

    /// <summary>Once at start: the audio groups, and full screen when stored (the --fullscreen option asks for it anyway).</summary>
    public static void ApplyAtStart(Runtime runtime, bool fullscreenOption)
    {
        ApplyAudio(runtime);
        if (FullScreen(runtime.Settings) && !fullscreenOption) runtime.Graphics.FullscreenRequest = true;
    }

    /// <summary>Effects and music at their volumes, or silent while their switch is off.</summary>
    public static void ApplyAudio(Runtime runtime)
    {
        var s = runtime.Settings;
        runtime.Audio.SetGroupVolume(AudioGroup.Effects, SoundOn(s) ? EffectsVolume(s) : 0f);
        runtime.Audio.SetGroupVolume(AudioGroup.Music, MusicOn(s) ? MusicVolume(s) : 0f);
    }

    /// <summary>The stored keys, dead zone and sensitivity on a player's controls.</summary>
    public static void ApplyTo(TouchControls controls, SettingsStore store, Log? log = null)
    {
        LoadBindings(store, controls.Bindings, log);
        controls.StickDeadZone = DeadZone(store);
        controls.StickSensitivity = Sensitivity(store);
    }

    // ----- key bindings -----

    /// <summary>Reads the stored keys into <paramref name="into"/>; with none stored, or a set that is not whole, the defaults.</summary>
    public static void LoadBindings(SettingsStore store, DriveBindings into, Log? log = null)
    {
        var all = new Key[DriveBindings.Actions.Length, DriveBindings.Slots];
        bool any = false, readable = true;
        foreach (var a in DriveBindings.Actions)
            for (int slot = 0; slot < DriveBindings.Slots; slot++)
            {
                string name = store.GetString(BindingKey(a, slot));
                if (name.Length == 0) { all[(int)a, slot] = DriveBindings.DefaultKey(a, slot); continue; }
                any = true;
                if (Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k)) all[(int)a, slot] = k;
                else readable = false;
            }
        if (!any) { into.ResetToDefaults(); return; }
        if (!readable || !into.TrySet(all))
        {
            log?.Error("The stored driving keys are not a whole set (a key twice, or one we do not know); the default keys are used.");
            into.ResetToDefaults();
        }
    }

    public static void SaveBindings(SettingsStore store, DriveBindings bindings)
    {
        foreach (var a in DriveBindings.Actions)
            for (int slot = 0; slot < DriveBindings.Slots; slot++)
                store.SetString(BindingKey(a, slot), bindings[a, slot].ToString());
    }

    /// <summary>The key's name as the settings screen shows it.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>The action's name on the settings screen.</summary>
    public static string ActionName(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "ACCELERATE",
        DriveAction.Brake => "BRAKE / REVERSE",
        DriveAction.SteerLeft => "STEER LEFT",
        DriveAction.SteerRight => "STEER RIGHT",
        DriveAction.Handbrake => "HANDBRAKE",
        DriveAction.Boost => "BOOST",
        _ => "RECOVER",
    };
}
