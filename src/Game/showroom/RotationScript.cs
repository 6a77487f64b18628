using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Spins a level marker about its own forward (z) axis while switched on, at 60 degrees a second (a degree a frame at
/// 60 frames a second, whatever the frame rate). Switched off it keeps its angle and goes on from there.
/// </summary>
public sealed class RotationScript : Behaviour
{
    public float DegreesPerSecond = 60f;

    public override void OnFrame()
    {
        var tr = Transform;
        tr.LocalRotation = tr.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Time.Delta * Euler.Deg2Rad);
    }
}
