/*
 * Tests the developer's free camera alone and then its switch inside a race. For the first part,
 * Hands feeds a scripted mouse and keys into a headless host each frame, and Fly builds a scene
 * holding only the camera, so angles and distances can be worked out exactly from the frame count.
 * For the second, a race's input source is replaced so that single key presses can be sent, and
 * the switch must take the keyboard from the vehicle and give it back.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Look;

/// <summary>The developer's free camera: mouse look with the pitch held short of vertical, keyboard flight along the view.</summary>
public class FreeflightTests
{
    /// <summary>A scripted mouse and keyboard: the mouse moves by <see cref="Move"/> pixels each frame.</summary>
    private sealed class Hands : IInputSource
    {
        public Vector2 Mouse, Move;
        public bool Right;
        public readonly HashSet<Key> Keys = new();
        /// <summary>
        /// Move is added on every poll, so the pointer keeps travelling until a test sets Move back
        /// to zero. Each listed key is reported whether held or not; that is how a key removed from
        /// Keys comes to be released.
        /// </summary>
        public void Poll(InputState input)
        {
            Mouse += Move;
            input.SetMouse(Mouse, false, Right, false);
            foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift }) input.SetKey(k, Keys.Contains(k));
        }
    }

    private static (HeadlessHost, CameraFreeflight, Hands) Fly(Quaternion start)
    {
        var hands = new Hands();
        var host = HeadlessHost.ForTests(input: hands);
        CameraFreeflight? cam = null;
        host.Runtime.Scenes.Register("Fly", scene =>
        {
            var o = scene.Create("Free Camera");
            o.Transform.Rotation = start;
            o.Add<Camera>();
            cam = o.Add<CameraFreeflight>();
        });
        host.Runtime.Scenes.LoadNow("Fly");
        // Two frames pass with the mouse still and no keys held before the test takes over.
        host.RunFrames(2);
        return (host, cam!, hands);
    }

    [Fact]
    public void Dragging_far_up_stops_the_pitch_at_89_5_degrees_and_down_brings_it_back_at_once()
    {
        var (host, cam, hands) = Fly(Quaternion.Identity);
        using var _ = host;
        hands.Right = true;
        hands.Move = new Vector2(0f, -40f);   // up the screen: 4 units of "Mouse Y" × 5 = 20 degrees a frame
        // 30 frames at 20 degrees would make 600, far beyond the limit.
        host.RunFrames(30);
        Assert.Equal(89.5f, cam.Pitch);
        Assert.True(cam.Transform.Forward.Y > 0.99f, "looking up");
        Assert.True(float.IsFinite(cam.Transform.Rotation.W));
        hands.Move = new Vector2(0f, 4f);     // one small move down: 2 degrees
        // 4 pixels are 0.4 units, times 5 is 2 degrees, so 89.5 becomes 87.5. If the overshoot
        // were stored beyond the limit, this small move would leave the pitch stuck at 89.5.
        host.RunFrame();
        Assert.Equal(87.5f, cam.Pitch, 3);
    }

    [Fact]
    public void Keys_fly_along_the_view_and_sideways_together_without_the_mouse_button_and_a_pitched_camera_levels_at_the_first_look()
    {
        var (host, cam, hands) = Fly(Euler.FromDegrees(30f, 90f, 0f));
        using var _ = host;
        var forward = cam.Transform.Forward; var right = cam.Transform.Right;
        var from = cam.Transform.Position;
        // Each key adds its full 10 units a second along its own axis. The diagonal is not scaled
        // down, so the camera covers about 14.1 units in all.
        hands.Keys.Add(Key.W); hands.Keys.Add(Key.D);
        host.RunFrames(60);
        var moved = cam.Transform.Position - from;
        Assert.Equal(10f, Vector3.Dot(moved, forward), 1);
        Assert.Equal(10f, Vector3.Dot(moved, right), 1);
        hands.Keys.Clear();
        // Shift makes the flight five times as fast: 50 units in 60 frames, negative because S
        // flies backward.
        hands.Keys.Add(Key.LeftShift); hands.Keys.Add(Key.S);
        from = cam.Transform.Position;
        host.RunFrames(60);
        Assert.Equal(-50f, Vector3.Dot(cam.Transform.Position - from, forward), 1);

        hands.Keys.Clear();
        hands.Right = true;
        host.RunFrame();
        Assert.Equal(0f, cam.Transform.Forward.Y, 3);   // the pitch comes from the mouse's own count, 0 at first
        Assert.Equal(90f, cam.Transform.EulerAngles.Y, 1);
    }
}

/// <summary>The free camera's developer key in a race.</summary>
public class FreeflightSwitchTests
{
    [Fact]
    public void With_dev_F6_flies_the_free_camera_the_atv_ignores_the_keys_and_Esc_returns_without_pausing()
    {
        using var run = new TrailQuad.Game.Tests.Race.RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 },
            firstScene: RaceNames.Scene, args: ["--dev"]);
        var keys = new BotFingers(null);
        // Replaces the race's own input from here on, so only the keys sent by this test reach the
        // game.
        run.Runtime.InputSource = keys;
        Assert.True(run.RunUntil(() => GameController.gc is { IsTimerRunning: true }, 15), "the race starts");
        var sw = run.Runtime.Scene.Find("GameController")!.Find<FreeflightSwitch>()!;
        // The key is held for one frame and released for another, so each call counts as one fresh
        // press.
        void Press(Key k) { keys.HoldKey(k); run.Host.RunFrame(); keys.ReleaseKey(k); run.Host.RunFrame(); }

        Press(Key.F6);
        Assert.True(sw.IsOpen);
        Assert.False(sw.RaceView!.Enabled);
        var controls = new List<TrailQuad.Vehicles.TouchControls>();
        run.Runtime.Scene.FindAll(controls);
        Assert.All(controls, c => Assert.False(c.UseKeyboard));
        var at = sw.FreeView!.Transform.Position;
        keys.HoldKey(Key.W);
        // Half a second at 10 units a second is about 5 units, so 4 leaves a margin.
        run.Host.RunFrames(30);
        keys.ReleaseKey(Key.W);
        Assert.True(Vector3.Distance(at, sw.FreeView.Transform.Position) > 4f, "it flies");

        Press(Key.Escape);
        Assert.False(sw.IsOpen);
        // Escape must be used up by closing the free camera and not reach the race's pause as
        // well.
        Assert.False(run.Gc.IsPaused);
        Assert.True(sw.RaceView.Enabled);
        Assert.All(controls, c => Assert.True(c.UseKeyboard));
    }

    [Fact]
    public void Without_dev_there_is_no_free_camera()
    {
        using var run = new TrailQuad.Game.Tests.Race.RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: RaceNames.Scene);
        run.Host.RunFrames(2);
        // Without the argument the camera object is not even created, so there is nothing for a
        // key to switch on.
        Assert.Null(run.Runtime.Scene.Find("Free Camera"));
    }
}
