using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// A barrel that explodes when the player's vehicle drives into its trigger: the explosion sound, a copy of the
/// explosion effect where it stood (gone 3 s later), and the barrel is gone for the rest of the race. It pushes
/// nothing, and it has only its trigger: the vehicle drives through the blast.
/// </summary>
public sealed class BarrelScript : Behaviour, ITriggerEntryHandler
{
    public Template? explosionparticle;

    /// <summary>Seconds the explosion's copy stays.</summary>
    public const float EffectLife = 3f;

    /// <summary>The last explosion copy made.</summary>
    public SceneObject? LastExplosion { get; private set; }

    public void OnTriggerEntry(TriggerEntry entry)
    {
        if (entry.Root.Tag != "Player") return;
        SoundManager.sm?.Playsoundexplosion();
        if (explosionparticle != null)
        {
            var copy = explosionparticle.MakeCopy(Scene);
            copy.Transform.Position = Transform.Position;
            LastExplosion = copy;
            copy.Destroy(EffectLife);
        }
        Object.Active = false;
    }
}
