using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// A wooden crate that bursts into its pieces when the player's vehicle drives into its trigger: each piece (a direct
/// child with a mesh) becomes a loose body pushed away from the burst centre, full force at the centre falling to
/// none at <see cref="explosionRadius"/>. The intact crate has no solid collider, only its trigger, which reaches
/// far enough out to fire before the vehicle reaches the pieces. With the developer keys on, Space bursts every crate.
/// </summary>
public sealed class woodenCrateBreak : Behaviour, ITriggerEntryHandler
{
    public float explosionForce = 500f;
    public float explosionRadius = 5f;
    public Vector3 explosionCenterOffset;
    private bool hasExploded;

    /// <summary>Mass given to a piece that has no body of its own, kg (a fifth of a crate of pine planks).</summary>
    public const float PieceMass = 24f;

    /// <summary>True once the crate has burst.</summary>
    public bool HasExploded => hasExploded;

    public void OnTriggerEntry(TriggerEntry entry)
    {
        if (entry.Root.Tag == "Player") Explode();
    }

    public override void OnFrame()
    {
        if (DevKeys.Enabled && Input.WentDown(Key.Space)) Explode();
    }

    public void Explode()
    {
        if (hasExploded) return;
        hasExploded = true;
        SoundManager.sm?.PlaysoundCratebreak();
        var centre = Transform.Position + explosionCenterOffset;
        var children = Transform.Children;
        var pieces = new SceneObject[children.Count];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = children[i].Object;
        foreach (var piece in pieces)
        {
            var collider = piece.Find<ConvexMeshCollider>();
            if (collider == null)
            {
                collider = piece.Add<ConvexMeshCollider>();
                collider.Mesh = piece.Find<MeshRenderer>()?.Mesh;
            }
            var body = piece.Find<RigidBody>();
            if (body == null)
            {
                body = piece.Add<RigidBody>();
                body.Mass = PieceMass;
                // Wood tumbles to rest in a few seconds, then sleeps.
                body.Drag = 0.6f;
                body.AngularDrag = 2f;
                body.SleepThreshold = 0.4f;
            }
            piece.Transform.SetParent(null, keepWorldPose: true);
            var d = piece.Transform.Position - centre;
            float distance = d.Length();
            var direction = distance > 0.00001f ? d / distance : Vector3.Zero;
            var r = Random.InsideUnitSphere;
            float falloff = Math.Clamp(1f - distance / explosionRadius, 0f, 1f);
            body.AddImpulse((direction + r * 0.3f) * explosionForce * falloff);
        }
        Object.Destroy();
    }
}
