using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Window.Tests;

/// <summary>Merging static scenery (Mesh.Append) must light and cull a squashed or mirrored part as the part itself.</summary>
public sealed class MeshAppendTests
{
    [Theory]
    [InlineData(1f, 0.3f, 1f)]    // squashed rock
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(-1f, 1f, 1f)]     // mirrored
    [InlineData(1f, -2f, 1f)]
    public void Appended_normals_stay_square_to_the_surface_and_faces_outward(float sx, float sy, float sz)
    {
        var part = Shapes.Sphere(1f, Color.White, 16, 12);
        var merged = new Mesh("merged");
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 1, -2);
        merged.Append(part, world);
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (int i = 0; i < merged.Indices.Count; i += 3)
        {
            int ia = merged.Indices[i], ib = merged.Indices[i + 1], ic = merged.Indices[i + 2];
            Vector3 a = merged.Positions[ia], b = merged.Positions[ib], c = merged.Positions[ic];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue;
            face = Vector3.Normalize(face);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces inward");
            // smooth normals of a fine sphere stay close to the face they belong to
            Assert.True(Vector3.Dot(face, merged.Normals[ia]) > 0.7f, $"normal of vertex {ia} leans off its face");
        }
    }
}
