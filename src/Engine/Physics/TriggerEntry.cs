namespace TrailQuad.Engine;

/// <summary>
/// A collider that entered (or left) a trigger volume: the collider itself, its object's name and tag, and the
/// top-level object of its hierarchy (the vehicle a wheel arch or a detector belongs to).
/// </summary>
public readonly struct TriggerEntry
{
    public TriggerEntry(Collider trigger, Collider other)
    {
        Trigger = trigger;
        Collider = other;
    }

    /// <summary>The trigger volume that reports.</summary>
    public Collider Trigger { get; }
    /// <summary>The collider that came in (or went out).</summary>
    public Collider Collider { get; }
    public SceneObject Object => Collider.Object;
    public string Name => Collider.Object.Name;
    public string Tag => Collider.Object.Tag;
    /// <summary>The top-level object of the entering collider's hierarchy.</summary>
    public SceneObject Root => Collider.Object.Root;
    /// <summary>The body the entering collider is part of, if it moves.</summary>
    public RigidBody? Body => Collider.AttachedRigidBody;

    public override string ToString() => $"{Name} in {Trigger.Object.Name}";
}
