using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RayHit
{
    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point; Normal = normal; Distance = distance; Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, unit length, facing the ray's origin.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    public RigidBody? Body => Collider.AttachedRigidBody;
    public GroundType GroundType => Collider.GroundType;
}
