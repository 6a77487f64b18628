using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TrailQuad.Engine;

/// <summary>
/// A capsule along its object's local Y axis: <see cref="Height"/> from end to end (caps included), of
/// <see cref="Radius"/>, centred at <see cref="Center"/>. Its radius scales with the larger of the X and Z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private Vector3 center;

    public float Radius { get => radius; set { radius = MathF.Max(0.001f, value); Changed(); } }
    public float Height { get => height; set { height = MathF.Max(0f, value); Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<(RigidBodyShape, Vector3)> into)
    {
        float r = MathF.Max(0.001f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float length = MathF.Max(0f, height * MathF.Abs(scale.Y) - 2f * r);
        into.Add((new CapsuleShape(r, length), center * scale));
    }
}
