using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TrailQuad.Engine;

/// <summary>A Jitter2 shape placed in its body's frame that remembers which collider made it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
