using TrailQuad.Engine;
using static TrailQuad.Engine.SoundSynth;

namespace TrailQuad.Game;

/// <summary>
/// The game's sound effects, synthesised once (44.1 kHz mono): countdown beeps and GO, crate break, explosion, win
/// and lose jingles, the opponent-roll tick, a UI click, and an engine loop that repeats seamlessly every second
/// and is meant to be pitch-shifted with speed.
/// </summary>
public sealed class GameSounds
{
    public GameSounds()
    {
        Countdown3 = ToClip("Countdown3", Beep(660f));
        Countdown2 = ToClip("Countdown2", Beep(660f));
        Countdown1 = ToClip("Countdown1", Beep(660f));
        Go = ToClip("Go", MakeGo());
        CrateBreak = ToClip("CrateBreak", MakeCrate());
        Explosion = ToClip("Explosion", MakeExplosion());
        Win = ToClip("Win", MakeWin());
        Lose = ToClip("Lose", MakeLose());
        RollTick = ToClip("RollTick", MakeTick());
        UiClick = ToClip("UiClick", MakeClick());
        UiSwoosh = ToClip("UiSwoosh", MakeSwoosh());
        EngineLoop = ToClip("EngineLoop", MakeEngine());
        GullCall = ToClip("GullCall", MakeGull());
    }

    /// <summary>A bird's call as it takes off: two falling cries.</summary>
    public AudioClip GullCall { get; }

    private static float[] MakeGull()
    {
        var cry = Decay(Tone(Waveform.Triangle, 1650f, 0.28f, 0.8f, 1050f), 0.14f, 0.02f);
        var second = Decay(Tone(Waveform.Triangle, 1500f, 0.22f, 0.6f, 980f), 0.11f, 0.02f);
        var s = new float[cry.Length + second.Length + 3000];
        cry.CopyTo(s, 0);
        second.CopyTo(s, cry.Length + 3000);
        return Normalize(Fade(s, 0.005f, 0.05f), 0.35f);
    }

    public AudioClip Countdown3 { get; }
    public AudioClip Countdown2 { get; }
    public AudioClip Countdown1 { get; }
    public AudioClip Go { get; }
    public AudioClip CrateBreak { get; }
    public AudioClip Explosion { get; }
    public AudioClip Win { get; }
    public AudioClip Lose { get; }
    public AudioClip RollTick { get; }
    public AudioClip UiClick { get; }
    /// <summary>A click with a short airy sweep: a button that moves to another screen.</summary>
    public AudioClip UiSwoosh { get; }
    /// <summary>One second of idle engine at 40 firing pulses a second; loops without a click.</summary>
    public AudioClip EngineLoop { get; }

    public IEnumerable<AudioClip> All => new[] { Countdown3, Countdown2, Countdown1, Go, CrateBreak, Explosion, Win, Lose, RollTick, UiClick, UiSwoosh, EngineLoop };

    private static float[] Beep(float hz)
    {
        var s = Mix(Tone(Waveform.Sine, hz, 0.22f, 0.8f), Tone(Waveform.Sine, hz * 2, 0.22f, 0.18f), Tone(Waveform.Triangle, hz, 0.22f, 0.15f));
        return Normalize(Envelope(s, new Adsr(0.004f, 0.05f, 0.55f, 0.1f)), 0.75f);
    }

    private static float[] MakeGo()
    {
        var a = Tone(Waveform.Square, 880f, 0.6f, 0.25f, 900f, 0.3f);
        var b = Tone(Waveform.Sine, 1320f, 0.6f, 0.6f, 1340f);
        var c = Tone(Waveform.Sine, 660f, 0.6f, 0.4f);
        var s = LowPass(Mix(a, b, c), 5000f);
        return Normalize(Envelope(s, new Adsr(0.005f, 0.12f, 0.6f, 0.3f)), 0.8f);
    }

    private static float[] MakeCrate()
    {
        var s = Silence(0.55f);
        var crack = Decay(BandPass(Noise(0.25f, 11), 1900f, 1.5f, 700f), 0.045f);
        s = MixAt(s, crack, 0f, 1.2f);
        var thump = Decay(Tone(Waveform.Sine, 140f, 0.2f, 1f, 70f), 0.05f);
        s = MixAt(s, thump, 0f, 0.7f);
        var rng = new Random(12);
        // Splinters: a few short, bright ticks scattered after the break.
        for (int i = 0; i < 9; i++)
        {
            var chip = Decay(BandPass(Noise(0.05f, 20 + i), 2500f + (float)rng.NextDouble() * 2500f, 3f), 0.008f);
            s = MixAt(s, chip, 0.02f + (float)rng.NextDouble() * 0.3f, 0.5f + 0.4f * (float)rng.NextDouble());
        }
        return Normalize(Fade(s, 0f, 0.05f), 0.8f);
    }

    private static float[] MakeExplosion()
    {
        var rumble = LowPass(Noise(1.8f, 31, 1f, 0.6f), 2200f, 120f);
        Decay(rumble, 0.35f, 0.004f);
        var crack = Decay(HighPass(Noise(0.3f, 32), 800f), 0.04f);
        var boom = Decay(Tone(Waveform.Sine, 70f, 1.0f, 1f, 28f), 0.22f);
        var s = Mix(Gain(rumble, 1f), Gain(crack, 0.5f), Gain(boom, 0.9f));
        return Normalize(Fade(Saturate(s, 1.8f), 0f, 0.2f), 0.85f);
    }

    private static float[] Note(float hz, float seconds, float amp = 1f)
    {
        var s = Mix(Tone(Waveform.Triangle, hz, seconds, 0.6f * amp), Tone(Waveform.Square, hz, seconds, 0.12f * amp, null, 0.25f), Tone(Waveform.Sine, hz * 2, seconds, 0.15f * amp));
        return Envelope(LowPass(s, 6000f), new Adsr(0.006f, 0.08f, 0.5f, 0.08f));
    }

    private static float[] MakeWin()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var s = Silence(1.6f);
        for (int i = 0; i < notes.Length; i++) s = MixAt(s, Note(notes[i], 0.16f), i * 0.11f);
        // Final major chord, held and sparkling.
        var chord = Mix(Note(523.25f, 0.9f, 0.6f), Note(659.25f, 0.9f, 0.6f), Note(783.99f, 0.9f, 0.6f), Note(1046.5f, 0.9f, 0.7f));
        s = MixAt(s, Tremolo(chord, 7f, 0.15f), 0.46f);
        return Normalize(Fade(Echo(s, 0.14f, 0.25f, 2), 0f, 0.1f), 0.8f);
    }

    private static float[] MakeLose()
    {
        float[] notes = { 392f, 370f, 349.23f };
        var s = Silence(1.9f);
        for (int i = 0; i < notes.Length; i++)
            s = MixAt(s, Envelope(LowPass(Tone(Waveform.Saw, notes[i], 0.34f, 0.6f, notes[i] * 0.99f), 1400f), new Adsr(0.02f, 0.1f, 0.7f, 0.1f)), i * 0.36f);
        // The last note sags like a sad trombone.
        var last = Envelope(LowPass(Tremolo(Tone(Waveform.Saw, 329.63f, 0.8f, 0.6f, 300f), 6f, 0.3f), 1200f), new Adsr(0.02f, 0.2f, 0.7f, 0.35f));
        s = MixAt(s, last, 3 * 0.36f);
        return Normalize(Fade(s, 0f, 0.05f), 0.75f);
    }

    private static float[] MakeTick()
    {
        var s = Mix(Decay(Tone(Waveform.Sine, 1750f, 0.06f), 0.012f), Decay(HighPass(Noise(0.02f, 41), 3000f), 0.004f, 0.0005f));
        return Normalize(Fade(s, 0.0005f, 0.01f), 0.6f);
    }

    private static float[] MakeClick()
    {
        var s = Mix(Decay(Tone(Waveform.Triangle, 1100f, 0.07f, 1f, 700f), 0.015f), Decay(BandPass(Noise(0.03f, 51), 4000f, 2f), 0.005f, 0.0005f));
        return Normalize(Fade(s, 0.0005f, 0.01f), 0.6f);
    }

    private static float[] MakeSwoosh()
    {
        var air = Decay(BandPass(Noise(0.22f, 77), 2200f, 1.4f), 0.09f);
        var s = Mix(Decay(Tone(Waveform.Triangle, 900f, 0.06f, 0.8f, 600f), 0.015f), Fade(air, 0.05f, 0.1f));
        return Normalize(Fade(s, 0.0005f, 0.03f), 0.55f);
    }

    private static float[] MakeEngine()
    {
        const int n = SampleRate;
        int fade = SampleRate / 10;
        var s = new float[n];
        var rng = new Random(61);
        // Whole-number frequencies repeat exactly every second, so the tonal part loops by itself.
        for (int h = 1; h <= 14; h++)
        {
            double phase = rng.NextDouble(), f = 40.0 * h;
            float amp = 1f / MathF.Pow(h, 0.85f) * (h % 2 == 0 ? 0.8f : 1f);
            for (int i = 0; i < n; i++) s[i] += amp * (float)Math.Sin(2 * Math.PI * (f * i / SampleRate + phase));
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Uneven firing: a slow lope at 5 Hz and a faster flutter at 20 Hz.
            s[i] *= 0.8f + 0.12f * MathF.Sin(2 * MathF.PI * 5 * t) + 0.08f * MathF.Sin(2 * MathF.PI * 20 * t + 1f);
        }
        var noise = LowPass(Noise((n + fade) / (float)SampleRate, 62), 900f);
        var loopNoise = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = i < noise.Length ? noise[i] : 0;
            if (i < fade) v = noise[i] * (i / (float)fade) + noise[n + i] * (1 - i / (float)fade);
            loopNoise[i] = v;
        }
        for (int i = 0; i < n; i++) s[i] += loopNoise[i] * 0.6f;
        // Filter two copies back to back and keep the second, so the filter has no start-up edge at the loop point.
        var warm = LowPass(Concat(s, s), 2600f);
        var o = new float[n];
        Array.Copy(warm, n, o, 0, n);
        return Normalize(Saturate(o, 1.4f), 0.7f);
    }
}
