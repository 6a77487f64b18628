using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>A UI element that pops in with a little overshoot each time it is shown (on unscaled time, so also while paused).</summary>
public sealed class PopIn : Behaviour
{
    public float Delay;
    public float Duration = 0.35f;
    private float t;

    public override void OnSwitchOn()
    {
        t = -Delay;
        Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
    }

    public override void OnFrame()
    {
        if (t >= Duration) return;
        t += Time.UnscaledDelta;
        float u = Math.Clamp(t / Duration, 0f, 1f);
        // Ease out with a small overshoot.
        const float c1 = 1.2f, c3 = c1 + 1f;
        float v = u - 1f;
        float s = Math.Max(0.01f, 1f + c3 * v * v * v + c1 * v * v);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
