using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TrailQuad.Engine;

/// <summary>
/// Static ground made of a mesh's triangles (terrain, track surfaces). Only the front faces collide (the side
/// that a triangle's winding points out of), so a body pushed below the surface stays below it. Never part of a
/// moving body: under a rigid body it stays static where it was when it entered the world.
/// </summary>
public sealed class TriangleMeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh { get => mesh; set { mesh = value; Changed(); } }

    internal override bool CanMove => false;

    internal override void BuildShapes(Vector3 scale, List<(RigidBodyShape, Vector3)> into)
    {
        if (mesh == null || mesh.Indices.Count < 3) return;
        var vertices = new JVector[mesh.Positions.Count];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = (mesh.Positions[i] * scale).ToJ();
        var indices = mesh.Indices.ToArray();
        // A negative scale mirrors the mesh; keep the faces pointing the same way.
        if (scale.X * scale.Y * scale.Z < 0)
            for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var triangles = new TriangleMesh(vertices, indices);
        foreach (var t in TriangleShape.CreateAllShapes(triangles)) into.Add((t, Vector3.Zero));
    }
}
