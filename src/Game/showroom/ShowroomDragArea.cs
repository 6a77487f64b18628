using System.Collections;
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The transparent drag panel of the garage screens. A drag on it (mouse, finger) or the gamepad's right stick puts
/// the garage camera into orbit mode: the showroom camera takes over from the follower and turns with the movement.
/// Two seconds after the drag ends the camera goes back to follow mode and glides to the screen's viewpoint. Drags
/// are measured in canvas units, so a drag turns the camera as far at any window size.
/// </summary>
public sealed class ShowroomDragArea : Behaviour, IDragHandler, IEndDragHandler
{
    public OrbitCamera? showroomCamera;
    public SmoothFollowObject? followcam;

    /// <summary>Canvas units per second of drag the right stick gives at full tilt.</summary>
    public float StickSpeed = 700f;

    private Routine? returnRoutine;
    private bool stickInUse;

    /// <summary>True while a return to follow mode is pending.</summary>
    public bool ReturnPending => returnRoutine is { IsFinished: false };

    public void OnDrag(PointerEvent e) => Drag(e.Delta / Canvas.ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight));

    public void OnEndDrag(PointerEvent e) => EndDrag();

    /// <summary>One drag movement, in canvas units.</summary>
    public void Drag(Vector2 movement)
    {
        if (returnRoutine != null) { StopRoutine(returnRoutine); returnRoutine = null; }
        if (followcam != null && followcam.isTransitioning) return;
        // The level screen swaps the garage camera out; drags there are the level camera's business.
        if (showroomCamera == null || !showroomCamera.Object.ActiveInScene) return;
        showroomCamera.Enabled = true;
        if (followcam != null) followcam.Enabled = false;
        showroomCamera.Drag(movement);
    }

    public void EndDrag() => returnRoutine = StartRoutine(WaitToMove(2f));

    public override void OnFrame()
    {
        if (TrailQuad.Ads.AdService.IsShowingAdvert) return;
        var stick = Input.PadConnected ? Input.RightStick : Vector2.Zero;
        if (stick.LengthSquared() > 0.04f)
        {
            stickInUse = true;
            // Stick up turns the camera as a finger moving up does (screen Y grows downward).
            Drag(new Vector2(stick.X, -stick.Y) * StickSpeed * Time.UnscaledDelta);
        }
        else if (stickInUse)
        {
            stickInUse = false;
            EndDrag();
        }
    }

    private IEnumerator WaitToMove(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ReturnToFollow();
    }

    private void ReturnToFollow()
    {
        returnRoutine = null;
        if (showroomCamera != null)
        {
            showroomCamera.Enabled = false;
            showroomCamera.HorizontalAngle = 0f;
            showroomCamera.VerticalAngle = 0f;
        }
        if (followcam != null)
        {
            followcam.Enabled = true;
            followcam.isTransitioning = true;
        }
    }

    // The panel is hidden on the rider screen; a pending return would stop with it and leave the camera in orbit
    // mode with its angles where the drag left them, so it happens now instead.
    public override void OnSwitchOff()
    {
        stickInUse = false;
        if (returnRoutine != null) ReturnToFollow();
    }
}
