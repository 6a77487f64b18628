namespace TrailQuad.Engine;

/// <summary>
/// Sound synthesis on float sample buffers (−1..1, mono, <see cref="SampleRate"/>): oscillators with pitch sweeps,
/// seeded noise, envelopes, one-pole and resonant filters, mixing, echo and soft clipping, and the final conversion to
/// an <see cref="AudioClip"/> of 16-bit samples. Deterministic and thread-safe: every call builds new buffers.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>
    /// An oscillator from <paramref name="startHz"/> to <paramref name="endHz"/> (an exponential sweep, so equal
    /// times cover equal musical intervals). <paramref name="duty"/> shapes the square wave.
    /// </summary>
    public static float[] Tone(Waveform wave, float startHz, float seconds, float amplitude = 1f, float? endHz = null, float duty = 0.5f, int seed = 1)
    {
        var s = new float[Samples(seconds)];
        float f1 = endHz ?? startHz;
        double phase = 0;
        var rng = new Random(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? i / (float)(s.Length - 1) : 0;
            double f = startHz * Math.Pow(f1 / startHz, t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            s[i] = amplitude * (wave switch
            {
                Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                Waveform.Square => p < duty ? 1f : -1f,
                Waveform.Saw => 2 * p - 1,
                Waveform.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                _ => (float)(rng.NextDouble() * 2 - 1),
            });
        }
        return s;
    }

    /// <summary>Seeded noise: white, or darker with <paramref name="brownness"/> 0..1 (a leaky integrator, deep rumble at 1).</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, float brownness = 0f)
    {
        var s = new float[Samples(seconds)];
        var rng = new Random(seed);
        float acc = 0, peak = 1e-6f;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            acc = acc * (0.98f + 0.0199f * brownness) + white * (1 - 0.97f * brownness);
            s[i] = brownness > 0 ? acc : white;
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        float k = amplitude / (brownness > 0 ? peak : 1f);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Shapes the buffer in place by an ADSR envelope over its whole length, and returns it.</summary>
    public static float[] Envelope(float[] s, Adsr env)
    {
        float len = s.Length / (float)SampleRate;
        for (int i = 0; i < s.Length; i++) s[i] *= env.LevelAt(i / (float)SampleRate, len);
        return s;
    }

    /// <summary>An exponential decay from full level, <paramref name="halfLife"/> seconds to halve, with a short click-free attack.</summary>
    public static float[] Decay(float[] s, float halfLife, float attack = 0.003f)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float a = attack > 0 ? MathF.Min(1, t / attack) : 1;
            s[i] *= a * MathF.Pow(0.5f, t / halfLife);
        }
        return s;
    }

    /// <summary>One-pole low-pass in place; cutoff may sweep from <paramref name="cutoffHz"/> to <paramref name="endCutoffHz"/>.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, float? endCutoffHz = null)
    {
        float y = 0, end = endCutoffHz ?? cutoffHz;
        for (int i = 0; i < s.Length; i++)
        {
            float f = cutoffHz + (end - cutoffHz) * (s.Length > 1 ? i / (float)(s.Length - 1) : 0);
            float a = 1 - MathF.Exp(-2 * MathF.PI * f / SampleRate);
            y += a * (s[i] - y); s[i] = y;
        }
        return s;
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static float[] HighPass(float[] s, float cutoffHz)
    {
        float a = MathF.Exp(-2 * MathF.PI * cutoffHz / SampleRate);
        float prevX = 0, y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y = a * (y + s[i] - prevX); prevX = s[i]; s[i] = y;
        }
        return s;
    }

    /// <summary>A resonant band-pass (state-variable filter) in place, centre sweeping from <paramref name="centreHz"/> to <paramref name="endCentreHz"/>.</summary>
    public static float[] BandPass(float[] s, float centreHz, float q = 2f, float? endCentreHz = null)
    {
        float low = 0, band = 0, end = endCentreHz ?? centreHz, damp = 1f / MathF.Max(q, 0.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float fc = centreHz * MathF.Pow(end / centreHz, s.Length > 1 ? i / (float)(s.Length - 1) : 0);
            float f = 2 * MathF.Sin(MathF.PI * MathF.Min(fc, SampleRate / 6f) / SampleRate);
            low += f * band;
            float high = s[i] - low - damp * band;
            band += f * high;
            s[i] = band;
        }
        return s;
    }

    /// <summary>Multiplies in place.</summary>
    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Soft clipping (tanh) in place: warmth and grit without harsh digital edges.</summary>
    public static float[] Saturate(float[] s, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return s;
    }

    /// <summary>Amplitude wobble in place (tremolo) at <paramref name="hz"/> with depth 0..1.</summary>
    public static float[] Tremolo(float[] s, float hz, float depth)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= 1 - depth * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * hz * i / SampleRate));
        return s;
    }

    /// <summary>A feedback echo; the result is long enough for the tail of <paramref name="repeats"/> repeats.</summary>
    public static float[] Echo(float[] s, float delaySeconds, float feedback, int repeats = 3)
    {
        int d = Samples(delaySeconds);
        var o = new float[s.Length + d * repeats];
        Array.Copy(s, o, s.Length);
        for (int i = d; i < o.Length; i++) o[i] += o[i - d] * feedback;
        return o;
    }

    /// <summary>Sums buffers; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0; foreach (var p in parts) n = Math.Max(n, p.Length);
        var o = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) o[i] += p[i];
        return o;
    }

    /// <summary>Multiplies two buffers sample by sample (ring modulation, or a noise shaped by a tone); as long as the shorter.</summary>
    public static float[] Multiply(float[] a, float[] b)
    {
        var o = new float[Math.Min(a.Length, b.Length)];
        for (int i = 0; i < o.Length; i++) o[i] = a[i] * b[i];
        return o;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at a time offset, growing the target when needed.</summary>
    public static float[] MixAt(float[] target, float[] source, float atSeconds, float gain = 1f)
    {
        int off = Samples(atSeconds);
        var o = target.Length >= off + source.Length ? target : Resize(target, off + source.Length);
        for (int i = 0; i < source.Length; i++) o[off + i] += source[i] * gain;
        return o;
    }

    /// <summary>Joins buffers end to end.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var o = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { Array.Copy(p, 0, o, at, p.Length); at += p.Length; }
        return o;
    }

    /// <summary>Short linear fades at both ends, in place, so a cut buffer starts and stops without a click.</summary>
    public static float[] Fade(float[] s, float inSeconds, float outSeconds)
    {
        int a = Math.Min(Samples(inSeconds), s.Length), b = Math.Min(Samples(outSeconds), s.Length);
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>Scales in place so the largest sample magnitude is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float m = Peak(s);
        if (m > 1e-9f) Gain(s, peak / m);
        return s;
    }

    public static float Peak(float[] s)
    {
        float m = 0; foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    public static float Peak(AudioClip clip)
    {
        int m = 0; foreach (var v in clip.Samples) m = Math.Max(m, Math.Abs((int)v));
        return m / 32767f;
    }

    /// <summary>Converts to a clip of 16-bit samples at 44.1 kHz, clamping anything beyond full scale.</summary>
    public static AudioClip ToClip(string name, float[] s)
    {
        var o = new short[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = (short)Math.Clamp((int)MathF.Round(s[i] * 32767f), -32767, 32767);
        return new AudioClip(name, o, SampleRate);
    }

    private static float[] Resize(float[] s, int n) { var o = new float[n]; Array.Copy(s, o, s.Length); return o; }
}
