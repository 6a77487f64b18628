using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The versus screen's flare: a glow that bursts open and pulses behind the settled opponent.</summary>
public sealed class FlareBurst : Behaviour
{
    private float t;

    public override void OnSwitchOn() => t = 0;

    public override void OnFrame()
    {
        t += Time.UnscaledDelta;
        float open = Math.Clamp(t / 0.25f, 0f, 1f);
        float pulse = 1f + 0.06f * MathF.Sin(t * 9f);
        float s = (0.4f + 0.6f * open) * pulse;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
