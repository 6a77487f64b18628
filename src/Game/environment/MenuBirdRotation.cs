using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Flies its object in circles about the vertical through <see cref="target"/>'s position, 20 degrees a second of
/// game time; position and facing both turn, so a bird that faces along its circle keeps doing so. A moving target is
/// circled where it is each frame.
/// </summary>
public sealed class MenuBirdRotation : Behaviour
{
    public const float DegreesPerSecond = 20f;

    public SceneObject? target;

    public override void OnFrame()
    {
        if (target == null) return;
        Transform.RotateAround(target.Transform.Position, Vector3.UnitY, Time.Delta * DegreesPerSecond);
    }
}
