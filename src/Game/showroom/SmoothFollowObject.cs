using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The garage camera's follow mode: every frame it glides toward the viewpoint the menu screen assigned, its position
/// by linear and its rotation by spherical interpolation. After an orbit the drag panel sets
/// <see cref="isTransitioning"/>; it clears once the camera is within 0.05 and 1 degree of the viewpoint, or after
/// <see cref="MaxTransitionSeconds"/> (a viewpoint that keeps moving, or no smoothing, would otherwise never arrive
/// and every later drag would be ignored).
/// </summary>
public sealed class SmoothFollowObject : Behaviour
{
    public Transform? targetPosition;
    public float smoothingFactor = 5f;
    public bool isTransitioning;

    /// <summary>Longest a return glide holds off drags.</summary>
    public float MaxTransitionSeconds = 3f;
    private float transitionTime;

    public override void OnFrame()
    {
        if (targetPosition == null) return;
        float t = Math.Clamp(Time.Delta * smoothingFactor, 0f, 1f);
        var tr = Transform;
        tr.Position = Vector3.Lerp(tr.Position, targetPosition.Position, t);
        tr.Rotation = Quaternion.Slerp(tr.Rotation, targetPosition.Rotation, t);
        if (!isTransitioning) { transitionTime = 0f; return; }
        transitionTime += Time.Delta;
        if ((Vector3.Distance(tr.Position, targetPosition.Position) < 0.05f && AngleBetween(tr.Rotation, targetPosition.Rotation) < 1f)
            || transitionTime >= MaxTransitionSeconds)
        {
            isTransitioning = false;
            transitionTime = 0f;
        }
    }

    /// <summary>The angle between two rotations, degrees: 0 when |dot| exceeds 0.999999, else 2·acos|dot|.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * Euler.Rad2Deg;
    }
}
