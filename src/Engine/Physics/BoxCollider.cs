using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TrailQuad.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) centred at <see cref="Center"/> in its object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One, center;

    public Vector3 Size { get => size; set { size = Abs(value); Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<(RigidBodyShape, Vector3)> into)
    {
        var s = Vector3.Max(size * Abs(scale), new Vector3(0.001f));
        into.Add((new BoxShape(s.ToJ()), center * scale));
    }
}
