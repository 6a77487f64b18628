using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TrailQuad.Engine;

/// <summary>
/// The convex hull of a mesh's vertices (what a crate piece or a rock collides as). Any mesh works; its hollows are
/// filled in. Building copies the vertices once, so the mesh may change afterwards without affecting the collider
/// until <see cref="Mesh"/> is assigned again.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh { get => mesh; set { mesh = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<(RigidBodyShape, Vector3)> into)
    {
        if (mesh == null || mesh.Positions.Count < 4) return;
        // Points are kept relative to their middle so the hull's support search stays well conditioned.
        var mid = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        if (mesh.Positions.Count > 0 && mesh.BoundsMin == mesh.BoundsMax) mid = mesh.Positions[0];
        var points = new JVector[mesh.Positions.Count];
        for (int i = 0; i < points.Length; i++) points[i] = ((mesh.Positions[i] - mid) * scale).ToJ();
        var shape = new PointCloudShape(points);
        into.Add((shape, mid * scale));
    }
}
