using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Drives a scenery vehicle of the menu back and forth between <see cref="pointA"/> and <see cref="pointB"/> at
/// <see cref="moveSpeed"/> units a second, turning gradually to face its way (so just after each end it backs away a
/// moment while it turns). The ends are read again at each turn, so moving one changes the route from the next turn on.
/// </summary>
public sealed class MenuMovingCar : Behaviour
{
    /// <summary>Squared distance under which two positions count as the same.</summary>
    public const float SamePlace = 9.9999994e-11f;

    public Transform? pointA;
    public Transform? pointB;
    public float moveSpeed = 3f;
    public float rotationSpeed = 5f;
    private Vector3 targetPosition;

    /// <summary>The end driven to now.</summary>
    public Vector3 Target => targetPosition;

    public override void OnFirstFrame()
    {
        if (pointA == null || pointB == null) return;
        Transform.Position = pointA.Position;
        targetPosition = pointB.Position;
    }

    public override void OnFrame()
    {
        if (pointA == null || pointB == null) return;
        var tr = Transform;
        float dt = Time.Delta;
        var position = tr.Position;
        var offset = targetPosition - position;
        float length = offset.Length();
        var direction = length > 1e-5f ? offset / length : Vector3.Zero;
        if (direction.LengthSquared() >= SamePlace)
        {
            var facing = Transform.LookRotation(direction, Vector3.UnitY);
            tr.Rotation = Quaternion.Slerp(tr.Rotation, facing, Math.Clamp(dt * rotationSpeed, 0f, 1f));
        }
        float step = moveSpeed * dt;
        position = step >= length ? targetPosition : position + direction * step;
        tr.Position = position;
        if (Vector3.Distance(position, targetPosition) < 0.01f)
            targetPosition = Vector3.DistanceSquared(targetPosition, pointA.Position) < SamePlace ? pointB.Position : pointA.Position;
    }
}
