/*
 * Publishes itself through a static field while it exists; each public method hands its own clip
 * to one private helper, which plays it on the shared source.
 */
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Plays every one-shot sound of the race scene on one source; overlapping plays all sound.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>
    /// Null until a manager is created and again once that one is destroyed, so callers must check
    /// it.
    /// </summary>
    public static SoundManager? sm;

    public AudioClip? sound3, sound2, sound1, soundgo;
    public AudioClip? cratebreaksound, explosionsound;
    public AudioClip? winSound, LostSound;
    public AudioClip? tingsound;
    public AudioSource? SoundAudioSource;

    public override void OnCreate() => sm = this;

    public override void OnDestroyed()
    {
        // If a newer manager has already taken over, destroying this one must not clear its
        // reference.
        if (sm == this) sm = null;
    }

    public void Playsound3() => Play(sound3);
    public void Playsound2() => Play(sound2);
    public void Playsound1() => Play(sound1);
    public void Playsoundgo() => Play(soundgo);
    public void PlaysoundCratebreak() => Play(cratebreaksound);
    public void Playsoundexplosion() => Play(explosionsound);
    public void PlaysoundWin() => Play(winSound);
    public void PlaysoundLost() => Play(LostSound);
    public void playtingsound() => Play(tingsound);

    /// <summary>
    /// Without a source the request is silently dropped; an unassigned clip is passed on as null.
    /// </summary>
    private void Play(AudioClip? clip) => SoundAudioSource?.PlayOnce(clip);
}
