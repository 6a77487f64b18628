namespace TrailQuad.Engine;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds; the sustain level holds between the decay and the release,
/// which ends the sound.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click-free percussive shape: fast attack, then a decay to silence.</summary>
    public static Adsr Pluck(float decay) => new(0.004f, decay, 0f, 0.01f);

    /// <summary>The envelope level at time <paramref name="t"/> of a sound <paramref name="length"/> seconds long.</summary>
    public float LevelAt(float t, float length)
    {
        if (t < 0 || t > length) return 0;
        float releaseStart = MathF.Max(0, length - Release);
        float level;
        if (t < Attack) level = Attack <= 0 ? 1 : t / Attack;
        else if (t < Attack + Decay) level = 1 + (Sustain - 1) * ((t - Attack) / MathF.Max(Decay, 1e-6f));
        else level = Sustain;
        if (t >= releaseStart && Release > 0)
        {
            float atRelease = releaseStart < Attack ? (Attack <= 0 ? 1 : releaseStart / Attack)
                : releaseStart < Attack + Decay ? 1 + (Sustain - 1) * ((releaseStart - Attack) / MathF.Max(Decay, 1e-6f)) : Sustain;
            level = MathF.Min(level, atRelease * (1 - (t - releaseStart) / Release));
        }
        return MathF.Max(0, level);
    }
}
