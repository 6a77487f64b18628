using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// A camera that circles a target at a fixed distance, turns by itself and takes drags: after every frame's updates it
/// limits its elevation to <see cref="minY"/>..<see cref="maxY"/>, pitches by <see cref="orbitY"/>, yaws by
/// <see cref="orbitX"/> and sits <see cref="distance"/> behind the target along that view, easing there on unscaled
/// time (so it keeps moving while the game is paused). Without a target it stays where it is.
/// </summary>
public sealed class MenuOrbitCamera : Behaviour, IDragHandler
{
    public Transform? target;
    public float distance = 8f;
    public bool orbitingNow = true;
    public float orbitSpeed = 5f;
    public bool smooth = true;
    public float minY = 5f;
    public float maxY = 35f;
    public float dragSpeed = 10f;
    public float orbitX;
    public float orbitY;

    public void ToggleAutoRotation(bool on) => orbitingNow = on;

    public void OnDrag(PointerEvent e) => Drag(e.Delta);

    /// <summary>Turns the orbit by a pointer movement.</summary>
    public void Drag(Vector2 movement)
    {
        orbitX += movement.X * dragSpeed * 0.02f;
        orbitY -= movement.Y * dragSpeed * 0.02f;
    }

    public override void OnAfterFrame()
    {
        if (target == null) return;
        if (orbitingNow) orbitX += Time.Delta * orbitSpeed;
        float y = orbitY;
        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        orbitY = Math.Clamp(y, minY, maxY);
        // Pitch about x first, then yaw about the world vertical.
        var rotation = Euler.FromDegrees(orbitY, orbitX, 0f);
        var placement = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        var tr = Transform;
        if (smooth)
        {
            float k = Time.UnscaledDelta * 10f;
            tr.Rotation = Quaternion.Slerp(tr.Rotation, rotation, Math.Clamp(k, 0f, 1f));
            tr.Position = Vector3.Lerp(tr.Position, placement, Math.Clamp(k, 0f, 1f));
        }
        else
        {
            tr.Rotation = rotation;
            tr.Position = placement;
        }
    }
}
