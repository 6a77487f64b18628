using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// One of the countdown's three cameras: while it is on, it sweeps for a second around the start grid of the level
/// on show. Shot 0 swings low across the front of both ATVs, shot 1 tracks past them from the side, shot 2 comes
/// down from high behind the player toward the chase view.
/// </summary>
public sealed class CountdownCamera : Behaviour
{
    public int Shot;
    public float Duration = 1f;
    private float t;

    public override void OnSwitchOn()
    {
        t = 0f;
        Place();
    }

    public override void OnFrame()
    {
        t += Time.Delta;
        Place();
    }

    private void Place()
    {
        var level = LevelContent.Current;
        if (level?.Data == null) return;
        var a = level.GridSlot(0); var b = level.GridSlot(1);
        var centre = (a.Position + b.Position) * 0.5f;
        var fwd = a.Forward; var right = a.Right;
        float k = Ease(Math.Clamp(t / Duration, 0f, 1f));
        Vector3 eye, look;
        switch (Shot)
        {
            case 0:
            {
                float ang = -0.9f + 1.3f * k;   // radians from straight ahead, left to right
                eye = centre + (fwd * MathF.Cos(ang) + right * MathF.Sin(ang)) * 7.5f + Vector3.UnitY * (0.9f + 0.3f * k);
                look = centre + Vector3.UnitY * 0.6f;
                break;
            }
            case 1:
                eye = centre + right * 6.5f + fwd * (4f - 7f * k) + Vector3.UnitY * 1.6f;
                look = centre + fwd * (1.5f - 2f * k) + Vector3.UnitY * 0.7f;
                break;
            default:
                eye = a.Position - fwd * (9f - 3f * k) + Vector3.UnitY * (9f - 6f * k);
                look = a.Position + fwd * (6f + 6f * k) + Vector3.UnitY * 0.5f;
                break;
        }
        Transform.Position = eye;
        Transform.LookAt(look);
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);
}
