/*
 * Drives the settings screen in a running race or menu and checks what reaches the controls, the
 * store, the audio and the clock. Race starts a run whose input source is a BotFingers, and the
 * key helpers depend on that: they hold and release keys around stepped frames. Tests that rebind
 * go through the pause menu with real clicks and keys, while others call the screen's own methods
 * to get at one rule. Expected values are read from the live TouchControls and from the store, so
 * both the immediate effect and the saved one are covered.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Garage;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.TopFloor;

/// <summary>The settings screen from the pause menu and the garage: keys that drive the ATV, swaps, the store across a restart, focus pauses, sound.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The input source is replaced before the wait, so every later key comes from the script.
    /// Returning once the race timer runs means that the tests act on a race in progress; a start
    /// that takes too long fails here.
    /// </summary>
    private static RaceRun Race(SettingsStore? store = null, Log? log = null)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: RaceNames.Scene, store: store, log: log);
        run.Runtime.InputSource = new BotFingers(null);
        Assert.True(run.RunUntil(() => GameController.gc is { IsTimerRunning: true }, 15), "the race starts");
        return run;
    }

    /// <summary>
    /// Fails when the scene holds no TouchControls or more than one, so the bindings and inputs
    /// read through it are unambiguous.
    /// </summary>
    private static TouchControls Controls(RaceRun run)
    {
        var all = new List<TouchControls>();
        run.Runtime.Scene.FindAll(all);
        return Assert.Single(all);
    }

    private static SettingsScreen Screen(RaceRun run) => run.Runtime.Scene.Find("Settings Controller")!.Find<SettingsScreen>()!;

    /// <summary>
    /// The cast relies on Race having installed a BotFingers.
    /// </summary>
    private static BotFingers Keys(RaceRun run) => (BotFingers)run.Runtime.InputSource!;

    /// <summary>
    /// The key is down for one frame and up for the next, so the game sees both the press and the
    /// release, and a second call counts as a new press.
    /// </summary>
    private static void Press(RaceRun run, Key key)
    {
        Keys(run).HoldKey(key);
        run.Host.RunFrame();
        Keys(run).ReleaseKey(key);
        run.Host.RunFrame();
    }

    /// <summary>
    /// The inputs are read while the key is still down. The frames after the release let the
    /// controls settle, so one key's effect doesn't leak into the next measurement.
    /// </summary>
    private static VehicleInputs Holding(RaceRun run, Key key)
    {
        Keys(run).HoldKey(key);
        run.Host.RunFrames(3);
        var inputs = Controls(run).LastInputs;
        Keys(run).ReleaseKey(key);
        run.Host.RunFrames(2);
        return inputs;
    }

    /// <summary>Esc pauses; the pause menu's settings button opens the screen; the key button of the action waits; the key is pressed; Esc closes the screen; Resume.</summary>
    private static void RebindThroughThePauseMenu(RaceRun run, DriveAction action, int slot, Key key)
    {
        Press(run, Key.Escape);
        Assert.True(run.Gc.IsPaused);
        Assert.True(run.Gc.PauseMenuUI!.FindChild(TopFloorNames.SettingsOpen)!.Find<Button>()!.Click());
        var screen = Screen(run);
        Assert.True(screen.IsOpen);
        run.Host.RunFrame();
        // KeyButtons is indexed by action, then by slot, the same pair that BindingKey and
        // Bindings take.
        Assert.True(screen.Parts!.KeyButtons[(int)action, slot].Click());
        Assert.True(screen.IsCapturing, "waiting at once");
        run.Host.RunFrame();
        Assert.True(screen.IsCapturing, "still waiting " + screen.Parts.CaptureText.Text + " open " + screen.IsOpen);
        Press(run, key);
        Assert.False(screen.IsCapturing);
        // Esc means different things by state: with no capture waiting it closes the settings
        // screen and leaves the pause menu, so Resume is still needed to get back to the race.
        Press(run, Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(run.Gc.IsPaused, "the Esc that closed the settings left the pause menu open");
        Assert.True(run.Gc.PauseMenuUI!.FindChild(RaceNames.Resume)!.Find<Button>()!.Click());
        Assert.False(run.Gc.IsPaused);
    }

    [Fact]
    public void A_key_bound_in_the_pause_menu_drives_the_ATV_at_once_and_a_key_bound_elsewhere_swaps()
    {
        using var run = Race();
        Assert.Equal(1f, Holding(run, Key.W).Throttle);

        RebindThroughThePauseMenu(run, DriveAction.Accelerate, 0, Key.K);
        Assert.Equal(1f, Holding(run, Key.K).Throttle);
        Assert.Equal(0f, Holding(run, Key.W).Throttle);
        // Up still accelerates because rebinding slot 0 leaves the action's other key alone.
        Assert.Equal(1f, Holding(run, Key.Up).Throttle);
        Assert.Equal("K", run.Store.GetString(GameSettings.BindingKey(DriveAction.Accelerate, 0)));

        // S is the brake's: the two swap, so the brake takes K and nothing is lost.
        RebindThroughThePauseMenu(run, DriveAction.Accelerate, 0, Key.S);
        var s = Holding(run, Key.S);
        Assert.Equal((1f, 0f), (s.Throttle, s.Brake));
        // Accelerate held K and takes S, so Brake's slot 0 receives the K that was given up.
        // Throttle and brake are checked together to show that neither key does both jobs.
        var k = Holding(run, Key.K);
        Assert.Equal((0f, 1f), (k.Throttle, k.Brake));
        Assert.Equal("K", run.Store.GetString(GameSettings.BindingKey(DriveAction.Brake, 0)));
    }

    [Fact]
    public void The_stored_keys_dead_zone_and_sensitivity_survive_a_restart()
    {
        string folder = Directory.CreateTempSubdirectory("trailquad-settings-").FullName;
        try
        {
            string path = Path.Combine(folder, "settings.json");
            // Each run opens its own store on the same path, and the first is disposed before the
            // second starts, so the values in the second run have to come from the file.
            using (var run = Race(SettingsStore.Open(path, new Log(null, echoToConsole: false))))
            {
                RebindThroughThePauseMenu(run, DriveAction.SteerLeft, 1, Key.J);
                var screen = Screen(run);
                screen.StepDeadZone(2);
                screen.StepSensitivity(5);
                Assert.Equal(0.15f, Controls(run).StickDeadZone, 3);
            }
            using (var again = Race(SettingsStore.Open(path, new Log(null, echoToConsole: false))))
            {
                var controls = Controls(again);
                Assert.Equal(Key.J, controls.Bindings[DriveAction.SteerLeft, 1]);
                Assert.Equal(Key.A, controls.Bindings[DriveAction.SteerLeft, 0]);
                Assert.Equal(0.15f, controls.StickDeadZone, 3);
                Assert.Equal(1.5f, controls.StickSensitivity, 3);
                Assert.True(Holding(again, Key.J).Steering < 0f, "J steers left after the restart");
                // J took slot 1 from the left arrow, which therefore no longer steers, while A in
                // slot 0 stays.
                Assert.Equal(0f, Holding(again, Key.Left).Steering);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Accelerate and SteerRight both claim D. Accelerate's stored value is a proper key name by
    /// itself, yet it falls back to W, because the clash makes the stored set unusable. The store
    /// is filled before Race, as the bindings are read during the start.
    /// </summary>
    [Fact]
    public void Stored_keys_that_bind_one_key_twice_give_the_defaults_and_are_logged()
    {
        var store = SettingsStore.InMemory();
        store.SetString(GameSettings.BindingKey(DriveAction.Accelerate, 0), "D");
        store.SetString(GameSettings.BindingKey(DriveAction.SteerRight, 0), "D");
        using var run = Race(store);
        Assert.Equal(Key.W, Controls(run).Bindings[DriveAction.Accelerate, 0]);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("driving keys"));
    }

    [Fact]
    public void A_reserved_key_is_refused_while_waiting_and_Esc_cancels_the_wait()
    {
        using var run = Race();
        Press(run, Key.Escape);
        var screen = Screen(run);
        screen.Open();
        screen.BeginCapture(DriveAction.Boost, 0);
        run.Host.RunFrame();
        // A refused key doesn't end the wait: the capture stays open with a message, so another
        // key can be tried. The Esc that follows ends the wait alone and leaves the screen open,
        // with Boost's binding untouched.
        Press(run, Key.F11);
        Assert.True(screen.IsCapturing);
        Assert.Contains("TAKEN", screen.Parts!.CaptureText.Text);
        Press(run, Key.Escape);
        Assert.False(screen.IsCapturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(Key.LeftShift, Controls(run).Bindings[DriveAction.Boost, 0]);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_a_race_unless_turned_off(bool pauseOnFocusLoss, bool paused)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameSettings.PauseOnFocusLossKey, pauseOnFocusLoss ? 1 : 0);
        using var run = Race(store);
        run.Runtime.Input.SetWindowFocused(false);
        run.Host.RunFrames(2);
        Assert.Equal(paused, run.Gc.IsPaused);
        // A pause shows as a time scale of 0, so the flag and the clock have to agree in both
        // cases.
        Assert.Equal(paused ? 0f : 1f, run.Runtime.Time.Scale);
        run.Runtime.Input.SetWindowFocused(true);
    }

    [Fact]
    public void Losing_the_window_focus_does_not_pause_the_garage()
    {
        using var run = new MenuRun();
        // Focus is lost before the menu settles and isn't given back, so the garage is entered
        // unfocused; a pause still in force would leave the scale at 0.
        run.Runtime.Input.SetWindowFocused(false);
        run.Settle(UIController_ATV.MainSlot);
        run.Ui.StartGame();
        run.Settle(UIController_ATV.AtvSlot);
        Assert.Equal(1f, run.Runtime.Time.Scale);
    }

    [Fact]
    public void Unplugging_the_gamepad_in_use_pauses_with_a_notice_and_a_pad_plugged_in_steers_at_once()
    {
        using var run = Race();
        var input = run.Runtime.Input;
        // Plugged in mid-race: the stick steers from the next frame.
        input.SetPad(true, new Vector2(-1f, 0f), Vector2.Zero, 0f, 0f);
        run.Host.RunFrames(2);
        Assert.True(Controls(run).LastInputs.Steering < -0.9f);
        Assert.False(run.Gc.IsPaused);

        input.SetPad(false, Vector2.Zero, Vector2.Zero, 0f, 0f);
        run.Host.RunFrames(2);
        Assert.True(run.Gc.IsPaused);
        var notice = run.Runtime.Scene.Find("Controller Disconnected")!;
        Assert.True(notice.ActiveInScene);

        // Plugging in again hides the notice; whether the race resumes by itself is not checked.
        input.SetPad(true, Vector2.Zero, Vector2.Zero, 0f, 0f);
        run.Host.RunFrames(2);
        Assert.False(notice.Active);
    }

    [Fact]
    public void A_pad_that_was_not_driving_can_be_unplugged_without_a_pause()
    {
        using var run = Race();
        var input = run.Runtime.Input;
        // The stick stays centred and nothing is pressed, so the pad never counts as driving and
        // its loss is ignored.
        input.SetPad(true, Vector2.Zero, Vector2.Zero, 0f, 0f);
        run.Host.RunFrames(2);
        input.SetPad(false, Vector2.Zero, Vector2.Zero, 0f, 0f);
        run.Host.RunFrames(2);
        Assert.False(run.Gc.IsPaused);
    }

    [Fact]
    public void The_volumes_apply_at_once_under_their_switches()
    {
        using var run = new MenuRun(new Dictionary<string, int> { [StoredKeys.ATVSound] = 1, [StoredKeys.ATVMusic] = 0 });
        var screen = run.Settings();
        run.Settle(UIController_ATV.MainSlot);
        run.Tap(run.Named("MainScreen", TopFloorNames.SettingsOpen));
        Assert.True(screen.IsOpen);
        run.Run(0.5);   // popped in
        var audio = run.Runtime.Audio;
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Effects));
        Assert.Equal(0f, audio.GetGroupVolume(AudioGroup.Music));
        // Each tap takes off a tenth: 1.0 becomes 0.7 after three, in the audio group, the store
        // and the label alike.
        for (int i = 0; i < 3; i++) run.Tap(screen.Parts!.Effects.Less);
        Assert.Equal(0.7f, audio.GetGroupVolume(AudioGroup.Effects), 3);
        Assert.Equal(0.7f, run.Store.GetFloat(GameSettings.EffectsVolumeKey), 3);
        Assert.Equal("70%", screen.Parts!.Effects.Value.Text);
        // Music is switched off, so stepping its level leaves the group silent; the 0.5 shows once
        // the switch goes on. Level and switch are separate, and the group gets the level only
        // while the switch is on.
        screen.StepMusic(-5);
        Assert.Equal(0f, audio.GetGroupVolume(AudioGroup.Music));
        screen.ToggleMusic();
        Assert.Equal(0.5f, audio.GetGroupVolume(AudioGroup.Music), 3);
        screen.ToggleSound();
        Assert.Equal(0f, audio.GetGroupVolume(AudioGroup.Effects));
        Assert.Equal("MUTED", screen.Parts.SoundSwitch.Text);

        run.Press(Key.Escape);
        Assert.False(screen.IsOpen);
        run.Run(0.5);
        Assert.Equal(UIController_ATV.MainSlot, run.Ui.ShowingSlot);
    }

    [Fact]
    public void Full_screen_is_stored_and_asked_of_the_window()
    {
        using var run = new MenuRun();
        var screen = run.Settings();
        screen.Open();
        // The host has no window, so the test checks the request left for one, next to the stored
        // 1 and the label.
        screen.ToggleFullScreen();
        Assert.Equal(1, run.Store.GetInt(GameSettings.FullScreenKey));
        Assert.True(run.Runtime.Graphics.FullscreenRequest);
        Assert.Equal("ON", screen.Parts!.FullScreen.Text);
    }
}
