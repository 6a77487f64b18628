using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>An audio output that keeps what it was asked to play, as "clip@volume" lines and the loops' current volumes.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private int nextVoice = 1;

    public List<string> OneShots { get; } = new();
    public Dictionary<int, float> LoopVolumes { get; } = new();

    public bool IsAvailable => true;

    public void PlayOnce(AudioClip clip, float volume, float pitch) =>
        OneShots.Add(FormattableString.Invariant($"{clip.Name}@{volume:0.###}"));

    public int StartLoop(AudioClip clip, float volume, float pitch)
    {
        int v = nextVoice++;
        LoopVolumes[v] = volume;
        return v;
    }

    public void UpdateLoop(int voice, float volume, float pitch) => LoopVolumes[voice] = volume;
    public void StopLoop(int voice) => LoopVolumes.Remove(voice);
    public void Dispose() { }
}
