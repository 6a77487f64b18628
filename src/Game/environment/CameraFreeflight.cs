using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// A free-flying camera for looking round a scene, on unscaled time (it flies while the game is paused): while the
/// right mouse button is held the mouse turns it (the pitch stops short of straight up and down, it never rolls);
/// W/S or the up/down arrows fly it along its view, A/D or left/right sideways, faster with the left Shift key.
/// </summary>
public sealed class CameraFreeflight : Behaviour
{
    public float speedNormal = 10f;
    public float speedFast = 50f;
    public float mouseSensitivityX = 5f;
    public float mouseSensitivityY = 5f;
    private float rotY;

    /// <summary>The pitch in degrees the mouse has given (−89.5 … 89.5).</summary>
    public float Pitch => rotY;

    public override void OnFrame()
    {
        var t = Transform;
        float dt = Time.UnscaledDelta;
        if (Input.Held(MouseButton.Right))
        {
            float yaw = t.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -89.5f, 89.5f);
            t.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        float speed = Input.Held(Key.LeftShift) ? speedFast : speedNormal;
        if (v != 0f) t.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, v * speed * dt), t.LocalRotation);
        if (h != 0f) t.LocalPosition += Vector3.Transform(new Vector3(h * speed * dt, 0f, 0f), t.LocalRotation);
    }
}

/// <summary>
/// Developer key (with --dev) of the race: F6 takes the view to a free-flying camera where the race camera is, and F6
/// or Esc brings it back. While it flies, the race camera draws nothing, the ATV ignores the keyboard and Esc does not
/// pause; a line at the top says how to fly.
/// </summary>
public sealed class FreeflightSwitch : Behaviour, TopFloor.IOverlay
{
    public const Key Toggle = Key.F6;
    private static readonly Placement HintAt = new(Anchors.Top, new Vector2(0f, 280f), new Vector2(1500f, 76f));
    private static readonly TextStyle HintStyle = new TextStyle(30f, Color.White).Shrinking with { Wrap = false };
    public Camera? RaceView;
    public Camera? FreeView;
    public SceneObject? Hint;
    private readonly List<TouchControls> controls = new();

    public bool IsOpen => FreeView != null && FreeView.Enabled;

    public override void OnFrame()
    {
        if (!DevKeys.Enabled || FreeView == null || RaceView == null) return;
        if (IsOpen ? Input.WentDown(Toggle) || Input.WentDown(Key.Escape) : Input.WentDown(Toggle) && !TopFloor.TakesKeys(this)) Switch(!IsOpen);
    }

    public override void OnDestroyed() => TopFloor.Gone(this);

    public void Switch(bool flying)
    {
        if (FreeView == null || RaceView == null) return;
        if (flying)
        {
            FreeView.Transform.Position = RaceView.Transform.Position;
            var look = RaceView.Transform.Forward;
            FreeView.Transform.Rotation = Transform.LookRotation(new Vector3(look.X, 0f, look.Z), Vector3.UnitY);
            TopFloor.Opened(this);
        }
        else TopFloor.Closed(this);
        FreeView.Enabled = flying;
        FreeView.Object.Find<CameraFreeflight>()!.Enabled = flying;
        // The race camera's rig switches its view on and off for the countdown: it rests while the free camera flies.
        if (RaceView.Object.Parent?.Find<RaceCamera>() is RaceCamera rig) rig.Enabled = !flying;
        RaceView.Enabled = !flying;
        if (Hint != null) Hint.Active = flying;
        controls.Clear();
        Scene.FindAll(controls);
        foreach (var c in controls) c.UseKeyboard = !flying;
    }

    /// <summary>The free camera (off) and its switch, in a race scene.</summary>
    public static FreeflightSwitch AddTo(Scene scene, SceneObject on, Camera raceView)
    {
        var o = scene.Create("Free Camera");
        var cam = o.Add<Camera>();
        cam.FieldOfView = raceView.FieldOfView; cam.Near = raceView.Near; cam.Far = raceView.Far;
        cam.Depth = raceView.Depth + 10f;
        cam.Enabled = false;
        o.Add<CameraFreeflight>().Enabled = false;
        // The hint sits on a strip of its own below the timer and speed, clear of the race's HUD.
        var kit = UiKit.For(scene);
        var canvas = kit.CanvasRoot("Free Camera Hint", 90);
        var strip = kit.Panel(canvas, "Strip", HintAt);
        kit.Text(strip.Object, "Hint", "FREE CAMERA: hold the right mouse button to look, W/A/S/D to fly, Shift for speed, F6 or Esc to return",
            HintStyle, Placement.Centre(new Vector2(1440f, 56f)));
        canvas.Active = false;
        var s = on.Add<FreeflightSwitch>();
        s.RaceView = raceView; s.FreeView = cam; s.Hint = canvas;
        return s;
    }
}
