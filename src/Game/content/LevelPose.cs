using System.Numerics;

namespace TrailQuad.Game;

/// <summary>A position and rotation in the level (a grid slot, the finish gate).</summary>
public readonly record struct LevelPose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}
