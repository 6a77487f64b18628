/*
 * Scales each sound by its group's volume before handing it to the output. Loops are remembered
 * under the voice number the output returns, so later group changes reach them; one-shots are
 * forgotten once passed on. Updates and stops for a voice not in that table do nothing.
 */
namespace TrailQuad.Engine;

/// <summary>Group volumes and the running loops, in front of the host's audio output.</summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>
    /// Indexed by the AudioGroup value, so a new group needs another entry here.
    /// </summary>
    private readonly float[] groupVolume = { 1f, 1f };
    /// <summary>
    /// Holds volumes before group scaling: a 0.5 loop in a group at 0.4 goes out at 0.2, and
    /// returns to 0.5 when the group does.
    /// </summary>
    private readonly Dictionary<int, (AudioGroup group, float volume, float pitch)> loops = new();

    public AudioMixer(IAudioOutput output) { Output = output; }

    public IAudioOutput Output { get; }

    /// <summary>Every one-shot play, when a test wants to see them (null: not recorded).</summary>
    public List<AudioClip>? Played { get; set; }

    public float GetGroupVolume(AudioGroup g) => groupVolume[(int)g];

    public void SetGroupVolume(AudioGroup g, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (groupVolume[(int)g] == volume) return;
        groupVolume[(int)g] = volume;
        foreach (var (voice, l) in loops)
            if (l.group == g) Output.UpdateLoop(voice, l.volume * volume, l.pitch);
    }

    public void PlayOnce(AudioClip clip, float volume, float pitch, AudioGroup group)
    {
        // Recorded ahead of the volume check, so muted plays are listed too.
        Played?.Add(clip);
        float v = volume * groupVolume[(int)group];
        if (v <= 0f) return;
        Output.PlayOnce(clip, v, pitch);
    }

    public int StartLoop(AudioClip clip, float volume, float pitch, AudioGroup group)
    {
        // Starts even at zero volume, so raising the group later makes it audible.
        int voice = Output.StartLoop(clip, volume * groupVolume[(int)group], pitch);
        loops[voice] = (group, volume, pitch);
        return voice;
    }

    public void UpdateLoop(int voice, float volume, float pitch)
    {
        if (!loops.TryGetValue(voice, out var l)) return;
        if (l.volume == volume && l.pitch == pitch) return;
        loops[voice] = (l.group, volume, pitch);
        Output.UpdateLoop(voice, volume * groupVolume[(int)l.group], pitch);
    }

    public void StopLoop(int voice)
    {
        if (loops.Remove(voice)) Output.StopLoop(voice);
    }

    public int LoopCount => loops.Count;

    public void Dispose()
    {
        foreach (var voice in loops.Keys) Output.StopLoop(voice);
        loops.Clear();
        // The mixer owns the output, and stops its loops before disposing it.
        Output.Dispose();
    }
}
