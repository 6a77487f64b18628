using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TrailQuad.Engine;

/// <summary>A sphere of <see cref="Radius"/> at <see cref="Center"/>; an unevenly scaled object uses its largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius { get => radius; set { radius = MathF.Max(0.001f, value); Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<(RigidBodyShape, Vector3)> into) =>
        into.Add((new SphereShape(MathF.Max(0.001f, radius * MaxComponent(scale))), center * scale));
}
