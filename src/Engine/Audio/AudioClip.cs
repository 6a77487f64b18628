namespace TrailQuad.Engine;

/// <summary>A sound: mono 16-bit PCM samples at a sample rate. Made once and shared.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the window host uploads for this clip; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}

/// <summary>The volume group a source plays in; the game sets each group's volume.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>Where sound goes. The window host plays it; the headless host discards it. No call may block.</summary>
public interface IAudioOutput : IDisposable
{
    bool IsAvailable { get; }
    void PlayOnce(AudioClip clip, float volume, float pitch);
    int StartLoop(AudioClip clip, float volume, float pitch);
    void UpdateLoop(int voice, float volume, float pitch);
    void StopLoop(int voice);
}

/// <summary>Discards all sound; the headless host's output.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int next = 1;
    public bool IsAvailable => false;
    public void PlayOnce(AudioClip clip, float volume, float pitch) { }
    public int StartLoop(AudioClip clip, float volume, float pitch) => next++;
    public void UpdateLoop(int voice, float volume, float pitch) { }
    public void StopLoop(int voice) { }
    public void Dispose() { }
}
