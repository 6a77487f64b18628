namespace TrailQuad.Engine;

/// <summary>The oscillator shapes of <see cref="SoundSynth"/>.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }
