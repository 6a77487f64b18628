using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// The showroom camera: while switched on it keeps its object (the garage camera) on an orbit around a target,
/// looking at it; while off it leaves the camera alone. Dragging turns it: the horizontal angle grows by the
/// pointer's horizontal movement × <see cref="DragSpeed"/> × 0.02 and the vertical angle falls by the vertical
/// movement × <see cref="DragSpeed"/> × 0.02 (screen pixels since the previous drag event). Both angles can be
/// written (a drag panel puts them back to 0). Eases on unscaled time, so it moves while the game is paused.
/// </summary>
public sealed class OrbitCamera : Behaviour, IDragHandler
{
    public Transform? Target;
    public float Distance = 6f;
    /// <summary>Height above the target's origin that the camera circles and looks at.</summary>
    public float TargetHeight = 0.6f;
    /// <summary>Orbit angle about the world vertical, degrees (0 = behind the target's world −Z side).</summary>
    public float HorizontalAngle;
    /// <summary>Elevation, degrees (positive looks down from above).</summary>
    public float VerticalAngle;
    public float MinVerticalAngle = -5f;
    public float MaxVerticalAngle = 60f;
    public float DragSpeed = 10f;
    /// <summary>Turns by itself at this many degrees per second (0 = still).</summary>
    public float AutoRotateSpeed;
    /// <summary>Ease toward the orbit (rate per second); 0 jumps.</summary>
    public float Smoothing = 10f;

    public void OnDrag(PointerEvent e) => Drag(e.Delta);

    /// <summary>Turns the orbit by a pointer movement in screen pixels.</summary>
    public void Drag(Vector2 pixels)
    {
        HorizontalAngle += pixels.X * DragSpeed * 0.02f;
        VerticalAngle -= pixels.Y * DragSpeed * 0.02f;
    }

    /// <summary>Where the orbit puts the camera now, and its rotation.</summary>
    public void GetPlacement(out Vector3 position, out Quaternion rotation)
    {
        var centre = (Target?.Position ?? Vector3.Zero) + Vector3.UnitY * TargetHeight;
        VerticalAngle = Math.Clamp(VerticalAngle, MinVerticalAngle, MaxVerticalAngle);
        rotation = Euler.FromDegrees(VerticalAngle, HorizontalAngle, 0f);
        position = centre + Vector3.Transform(new Vector3(0f, 0f, -Distance), rotation);
    }

    public override void OnAfterFrame()
    {
        if (Target == null) return;
        HorizontalAngle += AutoRotateSpeed * Time.Delta;
        if (HorizontalAngle > 360f || HorizontalAngle < -360f) HorizontalAngle %= 360f;
        GetPlacement(out var pos, out var rot);
        var t = Transform;
        if (Smoothing > 0f)
        {
            float k = 1f - MathF.Exp(-Smoothing * Time.UnscaledDelta);
            t.Position = Vector3.Lerp(t.Position, pos, k);
            t.Rotation = Quaternion.Slerp(t.Rotation, rot, k);
        }
        else
        {
            t.Position = pos;
            t.Rotation = rot;
        }
    }
}
