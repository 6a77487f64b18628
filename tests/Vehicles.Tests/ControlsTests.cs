/*
 * Tests the ways of driving an ATV: on-screen hold buttons, the keyboard, a bot and the mouse,
 * together with the engine sound and the key bindings. Most tests build their scene with
 * Controlled, press buttons by calling their pointer handlers, and then run frames so that the
 * controls copy the input to the vehicle. The mouse test goes the whole way instead, from a screen
 * position to the button. Input sources are polled while frames run, so a change made by a test
 * shows only after the next frame.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>Keys held by the test, polled by the runtime at frame step 1.</summary>
internal sealed class TestKeys : IInputSource
{
    public readonly HashSet<Key> Down = new();
    public void Poll(InputState input)
    {
        // Writes each key whether up or down, so that removing one from the set releases it. None
        // and Count mark the ends of the range and are not set.
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, Down.Contains(k));
    }
}

/// <summary>A mouse held by the test (the window emulates one finger from it).</summary>
internal sealed class TestMouse : IInputSource
{
    /// <summary>
    /// Starts outside the screen, so no control is under the pointer until the test moves it.
    /// </summary>
    public Vector2 Position = new(-1000, -1000);
    public bool Left;
    public void Poll(InputState input) => input.SetMouse(Position, Left, false, false);
}

/// <summary>A game's training run: while it runs, only its own four controls drive, and alone.</summary>
internal sealed class TrainingControls : TouchControls
{
    public bool Training = true;
    public HoldButton? TrainingGas, TrainingBrake, TrainingLeft, TrainingRight;

    /// <summary>
    /// In training the base is not called, so the normal buttons, the keyboard and the steering
    /// ramp have no effect. Handbrake and boost are not written here and keep the value they had.
    /// Left and right held together cancel out to 0.
    /// </summary>
    protected override void ReadInputs(VehicleController vehicle)
    {
        if (!Training) { base.ReadInputs(vehicle); return; }
        vehicle.Throttle = Held(TrainingGas);
        vehicle.Brake = Held(TrainingBrake);
        vehicle.Steering = Held(TrainingRight) - Held(TrainingLeft);
    }
}

public class ControlsTests
{
    /// <summary>
    /// Handed straight to the buttons' handlers, which leaves out hit testing. One event can serve
    /// all presses because the tests never need two fingers told apart.
    /// </summary>
    private static readonly PointerEvent Finger = new();

    [Fact]
    public void A_hold_button_is_held_between_press_and_release_and_lets_go_when_the_finger_slides_off_or_it_hides()
    {
        HoldButton? button = null;
        using var host = TestScenes.Start(scene => button = scene.Create("Gas").Add<HoldButton>());
        int pressed = 0, released = 0;
        button!.Pressed += _ => pressed++;
        button.Released += _ => released++;

        button.OnPointerDown(Finger);
        Assert.True(button.IsHeld);
        button.OnPointerUp(Finger);
        Assert.False(button.IsHeld);
        button.OnPointerDown(Finger);
        button.OnPointerExit(Finger);
        Assert.False(button.IsHeld);
        button.OnPointerUp(Finger); // a late release changes nothing
        // Two presses and two releases: sliding off counted as the second release, and the late
        // pointer-up added none.
        Assert.Equal((2, 2), (pressed, released));

        button.OnPointerDown(Finger);
        button.Object.Active = false;
        Assert.False(button.IsHeld);
        button.Object.Active = true;
        Assert.False(button.IsHeld); // the finger that held it is forgotten
        button.BotHeld = true;
        Assert.True(button.IsHeld);
        // The third press is the one before hiding, and hiding raised its release. The fourth
        // press came from the bot and is still held.
        Assert.Equal((4, 3), (pressed, released));
    }

    /// <summary>
    /// Builds a slab, a straight route, an ATV and controls of the wanted type, with six buttons
    /// wired to them. The buttons come back in the order gas, brake, left, right, handbrake, boost,
    /// and the tests use them by index. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, VehicleController car, T controls, HoldButton[] buttons) Controlled<T>(TestKeys? keys = null)
        where T : TouchControls, new()
    {
        VehicleController? car = null; T? controls = null; var buttons = new HoldButton[6];
        var host = HeadlessHost.ForTests(input: keys);
        host.Runtime.Scenes.Register("Test", scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(200f, 2f, 200f));
            var route = scene.Create("Route").Add<WaypointRoute>();
            // The route runs along the Z axis at X = 0, through the place where the ATV starts, so
            // distance from the route can be read from X alone.
            route.SetPoints([new Vector3(0, 0, -50f), new Vector3(0, 0, 50f)]);
            car = AtvBuilder.Build(scene, "Player", new Vector3(0, AtvBuilder.RestHeight, 0), Quaternion.Identity).Find<VehicleController>();
            car!.Route = route;
            var ui = scene.Create("Controls");
            controls = ui.Add<T>();
            controls.Vehicle = car;
            string[] names = ["Gas", "Brake", "Left", "Right", "Handbrake", "Boost"];
            for (int i = 0; i < 6; i++) buttons[i] = scene.Create(names[i], ui).Add<HoldButton>();
            (controls.GasButton, controls.BrakeButton, controls.LeftButton, controls.RightButton, controls.HandbrakeButton, controls.BoostButton) =
                (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        });
        host.Runtime.Scenes.LoadNow("Test");
        return (host, car!, controls!, buttons);
    }

    [Fact]
    public void Touch_controls_feed_the_vehicle_every_frame_and_a_hidden_control_reads_released()
    {
        var (host, car, controls, b) = Controlled<TouchControls>();
        using (host)
        {
            b[0].OnPointerDown(Finger);
            b[3].OnPointerDown(Finger);
            b[5].OnPointerDown(Finger);
            // Steering ramps towards its target over several frames, so it needs time to reach
            // exactly 1.
            host.RunFrames(20);
            Assert.Equal(1f, car.Throttle);
            Assert.Equal(1f, car.Steering);
            Assert.True(car.Boost);
            // The values are throttle, brake, steering, handbrake and boost, here with gas, right
            // and boost held.
            Assert.Equal(new VehicleInputs(1f, 0f, 1f, false, true), controls.LastInputs);

            b[3].Object.Active = false; // the right button is hidden while held: it reads released, and the
            host.RunFrame();               // steering comes back to the centre at the quick ramp-out rate
            // After one frame the steering must have left 1 without having jumped to 0; six frames
            // later it is exactly 0.
            Assert.InRange(car.Steering, 0.5f, 0.95f);
            host.RunFrames(6);
            Assert.Equal(0f, car.Steering);

            controls.Object.Active = false; // the whole control panel hidden: the vehicle lets go
            host.RunFrame();
            Assert.Equal((0f, false), (car.Throttle, car.Boost));
        }
    }

    [Fact]
    public void The_keyboard_drives_and_R_puts_the_vehicle_back_on_its_route()
    {
        var keys = new TestKeys();
        var (host, car, controls, _) = Controlled<TouchControls>(keys);
        using (host)
        {
            keys.Down.Add(Key.W);
            keys.Down.Add(Key.A);
            keys.Down.Add(Key.Space);
            host.RunFrames(30);
            Assert.Equal(1f, car.Throttle);
            Assert.Equal(-1f, car.Steering);
            Assert.True(car.Handbrake);
            keys.Down.Clear();
            host.RunSeconds(1);
            // Puts the ATV 7 to the side of the route and upside down, by half a turn about its
            // long axis.
            car.Body!.Teleport(new Vector3(7f, 1.5f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
            // Gives it time to drop and come to rest on its back, so that it cannot have righted
            // itself by the fall alone.
            host.RunSeconds(1);
            keys.Down.Add(Key.R);
            // The key has to be down while a frame is polled, or the controls never see it.
            host.RunFrames(2);
            keys.Down.Clear();
            host.RunSeconds(1.5);
            Assert.True(car.Transform.Up.Y > 0.95f);
            // Back near X = 0, where the route runs, instead of at 7.
            Assert.InRange(car.Transform.Position.X, -0.2f, 0.2f);
            Assert.True(car.Grounded);
        }
    }

    [Fact]
    public void A_subclass_can_take_over_the_inputs_and_give_them_back()
    {
        var (host, car, controls, b) = Controlled<TrainingControls>();
        using (host)
        {
            HoldButton Make(string name) => host.Runtime.Scene.Create(name).Add<HoldButton>();
            controls.TrainingGas = Make("Training gas");
            controls.TrainingBrake = Make("Training brake");
            controls.TrainingLeft = Make("Training left");
            controls.TrainingRight = Make("Training right");
            b[0].OnPointerDown(Finger);  // the normal gas does nothing in training
            b[4].OnPointerDown(Finger);  // nor the handbrake
            controls.TrainingLeft.OnPointerDown(Finger);
            host.RunFrames(5);
            // The normal gas and handbrake are held but read as 0 and false, while the training
            // left button gives full steering.
            Assert.Equal((0f, -1f, false), (car.Throttle, car.Steering, car.Handbrake));
            controls.TrainingGas.OnPointerDown(Finger);
            host.RunFrame();
            Assert.Equal(1f, car.Throttle);

            controls.Training = false;
            // Let go before the next frame, as the normal gas counts again from here on and would
            // read 1.
            b[0].OnPointerUp(Finger);
            host.RunFrame();
            // The normal handbrake was held all along and takes effect now. The training gas and
            // left are still held too, but are no longer read.
            Assert.Equal((0f, 0f, true), (car.Throttle, car.Steering, car.Handbrake));
        }
    }

    [Fact]
    public void A_bot_drives_by_holding_the_same_controls()
    {
        var (host, car, controls, b) = Controlled<TouchControls>();
        using (host)
        {
            controls.SetBotInputs(new VehicleInputs(1f, 0f, -0.8f, false, false));
            host.RunSeconds(2);
            // The bot's inputs become button presses, so a steering of -0.8 holds the left button
            // and reaches the vehicle as -1.
            Assert.True(b[0].IsHeld && b[2].IsHeld && !b[3].IsHeld);
            Assert.Equal(1f, car.Throttle);
            Assert.Equal(-1f, car.Steering);
            Assert.True(car.ForwardSpeed > 3f);
            b[0].Object.Active = false; // a bot cannot press what is not shown
            host.RunFrame();
            Assert.Equal(0f, car.Throttle);
            controls.ReleaseBot();
            // No frame runs after the release, so it must let go of the buttons at once.
            Assert.False(b[2].IsHeld);
        }
    }

    [Fact]
    public void The_engine_note_climbs_with_speed_and_falls_silent_while_the_game_is_paused()
    {
        VehicleController? car = null; AudioSource? source = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(400f, 2f, 400f));
            var atv = AtvBuilder.Build(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight, -150f), Quaternion.Identity);
            car = atv.Find<VehicleController>();
            source = atv.Add<AudioSource>();
            car!.EngineSound = source;
            // Silent samples are enough, since the test looks at the source's pitch and looping
            // and not at what is heard.
            car.EngineClip = new AudioClip("engine", new short[4410]);
        });
        host.RunFrames(10);
        Assert.True(source!.IsLooping);
        float idle = source.Pitch;
        car!.Throttle = 1f;
        host.RunSeconds(0.6);
        Assert.True(source.Pitch > idle + 0.2f);
        // Still in first gear, so the rise in pitch above was seen without a gear change in
        // between.
        Assert.Equal(1, car.Gear);
        host.RunSeconds(6);
        Assert.True(car.Gear >= 3);

        // A time scale of 0 is the pause. The frame after it still runs, and that is where the
        // loop is stopped; setting the scale back starts it again.
        host.Runtime.Time.Scale = 0f;
        host.RunFrame();
        Assert.False(source.IsLooping);
        Assert.Equal(0, host.Runtime.Audio.LoopCount);
        host.Runtime.Time.Scale = 1f;
        host.RunFrame();
        Assert.True(source.IsLooping);
    }

    [Fact]
    public void Holding_the_mouse_on_the_on_screen_gas_drives_the_ATV_and_letting_go_stops_the_push()
    {
        var mouse = new TestMouse();
        VehicleController? car = null; TouchControls? controls = null;
        using var host = HeadlessHost.ForTests(input: mouse);
        host.Runtime.ScreenWidth = 1920;
        host.Runtime.ScreenHeight = 1080;
        host.Runtime.Scenes.Register("Test", scene =>
        {
            TestScenes.Slab(scene, size: new Vector3(200f, 2f, 200f));
            car = AtvBuilder.Build(scene, "Player", new Vector3(0, AtvBuilder.RestHeight, 0), Quaternion.Identity).Find<VehicleController>();
            controls = DefaultTouchControls.Create(scene, car!);
        });
        host.Runtime.Scenes.LoadNow("Test");
        // The controls need to be laid out before the gas button's box gives a usable position.
        host.RunFrames(5);
        var gas = controls!.GasButton!.Object.Find<UiRect>()!.Box;
        mouse.Position = gas.Center;
        // The pointer rests on the button for a frame before the press, so moving and pressing are
        // seen as separate steps.
        host.RunFrame();
        mouse.Left = true;
        host.RunSeconds(2);
        Assert.True(controls.GasButton.IsHeld);
        Assert.Equal(1f, car!.Throttle);
        Assert.True(car.ForwardSpeed > 4f, $"{car.ForwardSpeed:F1} m/s");
        mouse.Left = false;
        host.RunFrame();
        // One frame is enough, as the throttle drops straight to 0 when the button is let go.
        Assert.Equal(0f, car.Throttle);
    }
}

/// <summary>
/// Key bindings are addressed by action and slot, and no key may stand in two places. A bind keeps
/// that rule by swapping, and a refused bind leaves the table as it was.
/// </summary>
public class DriveBindingsTests
{
    [Fact]
    public void The_defaults_bind_every_key_once_and_none_the_game_keeps()
    {
        var b = new TrailQuad.Vehicles.DriveBindings();
        var keys = b.ToArray().Cast<TrailQuad.Engine.Key>().ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(keys, TrailQuad.Vehicles.DriveBindings.IsReserved);
    }

    /// <summary>Binding (action, slot) to a key: where the key was, the old key of that slot goes (a swap); a reserved key changes nothing.</summary>
    [Theory]
    [InlineData(TrailQuad.Vehicles.DriveAction.Accelerate, 0, TrailQuad.Engine.Key.K, true, TrailQuad.Vehicles.DriveAction.Accelerate, 0, TrailQuad.Engine.Key.K)]
    [InlineData(TrailQuad.Vehicles.DriveAction.Accelerate, 0, TrailQuad.Engine.Key.S, true, TrailQuad.Vehicles.DriveAction.Brake, 0, TrailQuad.Engine.Key.W)]
    [InlineData(TrailQuad.Vehicles.DriveAction.SteerLeft, 1, TrailQuad.Engine.Key.A, true, TrailQuad.Vehicles.DriveAction.SteerLeft, 0, TrailQuad.Engine.Key.Left)]
    [InlineData(TrailQuad.Vehicles.DriveAction.Boost, 0, TrailQuad.Engine.Key.Escape, false, TrailQuad.Vehicles.DriveAction.Boost, 0, TrailQuad.Engine.Key.LeftShift)]
    [InlineData(TrailQuad.Vehicles.DriveAction.Boost, 1, TrailQuad.Engine.Key.F11, false, TrailQuad.Vehicles.DriveAction.Boost, 1, TrailQuad.Engine.Key.RightShift)]
    public void A_bind_swaps_with_the_place_that_held_the_key(TrailQuad.Vehicles.DriveAction action, int slot, TrailQuad.Engine.Key key, bool bound,
        TrailQuad.Vehicles.DriveAction where, int whereSlot, TrailQuad.Engine.Key expected)
    {
        var b = new TrailQuad.Vehicles.DriveBindings();
        Assert.Equal(bound, b.Bind(action, slot, key));
        // Binding S to the first slot of Accelerate, which held W, moves W to the first slot of
        // Brake, where S was. The swap also works within one action: A and Left trade places in
        // SteerLeft. K was free, so nothing else moves.
        Assert.Equal(expected, b[where, whereSlot]);
        var keys = b.ToArray().Cast<TrailQuad.Engine.Key>().ToList();
        // Must hold after a refused bind as well as after a swap.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
