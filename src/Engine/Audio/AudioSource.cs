namespace TrailQuad.Engine;

/// <summary>
/// Plays clips on its object: one-shot plays overlap whatever already plays; one looping clip (an engine sound)
/// can run with a pitch that the owner sets every frame. The loop stops while the source is not running.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int loopVoice;
    private AudioClip? loopClip;

    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>A clip played once each time the source is switched on (a bird's call as it takes off); null: none.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Plays the clip once, overlapping anything this source is already playing.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsRunning) return;
        Engine.Audio.PlayOnce(clip, Volume * volumeScale, Pitch, Group);
    }

    /// <summary>Starts (or keeps) the looping clip.</summary>
    public void PlayLoop(AudioClip clip)
    {
        if (!IsRunning) { loopClip = clip; return; }
        if (loopClip == clip && loopVoice != 0) return;
        StopLoop();
        loopClip = clip;
        loopVoice = Engine.Audio.StartLoop(clip, Volume, Pitch, Group);
    }

    public bool IsLooping => loopVoice != 0;

    public void StopLoop()
    {
        if (loopVoice != 0) Engine.Audio.StopLoop(loopVoice);
        loopVoice = 0;
        loopClip = null;
    }

    /// <summary>Pushes <see cref="Volume"/> and <see cref="Pitch"/> to the running loop.</summary>
    public void UpdateLoop()
    {
        if (loopVoice != 0) Engine.Audio.UpdateLoop(loopVoice, Volume, Pitch);
    }

    public override void OnSwitchOff()
    {
        if (loopVoice != 0) { Engine.Audio.StopLoop(loopVoice); loopVoice = 0; }
    }

    public override void OnSwitchOn()
    {
        if (Clip != null) PlayOnce(Clip);
        if (loopClip != null && loopVoice == 0) loopVoice = Engine.Audio.StartLoop(loopClip, Volume, Pitch, Group);
    }
}
