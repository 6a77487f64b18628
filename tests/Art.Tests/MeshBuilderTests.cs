/*
 * Checks MeshBuilder's solids, heightfields and mesh operations by their geometry: matched edges,
 * signed volume, normals and winding. ClosedSolids pairs the name of a solid with its expected
 * volume and Make turns that name into a mesh, so one table drives the three theories on closed
 * solids. MeshChecks supplies the edge count and the normal-length error. The tests share no
 * mutable state, so their order doesn't matter.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Art.Tests;

public class MeshBuilderTests
{
    private static readonly Color C = Color.White;

    /// <summary>
    /// An expected volume of 0 means none is known, and only the sign is checked. The rounded box
    /// adds up to 8.448 (core 1.2 × 2.2 × 3.2) + 10.816 (face slabs) + 3.318 (quarter-round edges)
    /// + 0.268 (corner ball) = 22.85.
    /// </summary>
    public static TheoryData<string, float> ClosedSolids() => new()
    {
        { "box", 2f * 3f * 4f },
        { "roundedbox", 22.85f }, // inner box grown by a 0.4 ball
        { "cylinder", MathF.PI * 0.5f * 0.5f * 2f },
        { "cone", MathF.PI * 1f * 1f * 3f / 3f },
        { "sphere", 4f / 3f * MathF.PI },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "icosphere", 4f / 3f * MathF.PI },
        { "icosphere-flat", 4f / 3f * MathF.PI },
        { "prism", 0f },
        { "tube", 0f },
        { "wheel", 0f },
        { "frustum", MathF.PI * 2f / 3f * (1f + 0.5f + 0.25f) },
    };

    /// <summary>
    /// Sizes here must agree with the volumes in ClosedSolids: the capsule's 2 is its full height,
    /// leaving a cylinder of length 1 between two half balls of radius 0.5. A name without an arm
    /// throws and fails its test.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), C, new Vector3(5, -1, 2)),
        "roundedbox" => MeshBuilder.RoundedBox(new Vector3(2, 3, 4), 0.4f, 3, C),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 48, C),
        "cone" => MeshBuilder.Cone(1f, 3f, 64, C),
        "sphere" => MeshBuilder.Sphere(1f, 48, 24, C),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 48, C, 12),
        "icosphere" => MeshBuilder.Icosphere(1f, 4, C),
        "icosphere-flat" => MeshBuilder.Icosphere(1f, 4, C, flat: true),
        "prism" => MeshBuilder.Prism(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 0.4f), new Vector2(0, 1) }, -0.5f, 0.5f, C),
        "tube" => MeshBuilder.Tube(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 2, 0), new Vector3(1, 3, 1) }, 0.1f, 12, C),
        "wheel" => MeshBuilder.Wheel(0.3f, 0.22f, 12, 16, C, C, C),
        "frustum" => MeshBuilder.Frustum(1f, 0.5f, 2f, 96, C),
        _ => throw new ArgumentException(kind),
    };

    [Theory, MemberData(nameof(ClosedSolids))]
    public void Closed_solids_have_no_open_or_flipped_edges(string kind, float _)
    {
        // Edges are matched by rounded position, so vertices doubled along a hard edge don't count
        // as a hole.
        Assert.Equal(0, MeshChecks.UnmatchedEdges(Make(kind)));
    }

    [Theory, MemberData(nameof(ClosedSolids))]
    public void Closed_solids_enclose_positive_volume_near_the_expected_one(string kind, float expected)
    {
        float v = MeshBuilder.SignedVolume(Make(kind));
        // A solid turned wholly inside out still has matching edges; only the negative sign of its
        // volume gives it away.
        Assert.True(v > 0, $"{kind}: signed volume {v}");
        // Flat facets inscribed in a curve enclose less than the curve, so the band reaches
        // further down than up: 22.8 to 24.48 for the box of 24.
        if (expected > 0) Assert.InRange(v, expected * 0.95f, expected * 1.02f);
    }

    [Theory, MemberData(nameof(ClosedSolids))]
    public void Normals_are_unit_length_and_every_list_is_complete(string kind, float _)
    {
        var m = Make(kind);
        // MaxNormalError returns 1 for a mesh without normals, so an empty list fails here too.
        Assert.True(MeshChecks.MaxNormalError(m) < 1e-3f);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.UVs.Count);
        Assert.Equal(m.VertexCount, m.Colors.Count);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("icosphere-flat")]
    [InlineData("roundedbox")]
    public void Faces_of_convex_solids_point_away_from_the_centre(string kind)
    {
        var m = Make(kind);
        // Any inner point of a convex solid lies behind all its faces, so the middle of the bounds
        // will do. A concave solid can't be tested this way.
        var centre = (m.BoundsMin + m.BoundsMax) * 0.5f;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area long; near zero its direction means
            // nothing, so slivers are skipped.
            if (n.LengthSquared() < 1e-14f) continue;
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{kind} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(n, m.Normals[m.Indices[i]]) > 0, $"{kind} triangle {i / 3} disagrees with its vertex normal");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.3f, 0.8f)]
    public void Heightfield_of_a_slope_has_the_slope_normal_everywhere_and_faces_up(float a, float b)
    {
        var m = MeshBuilder.Heightfield(8, 6, 2f, new Vector2(-8, -6), (x, z) => a * x + b * z + 3);
        // The plane y = ax + bz + 3 has the normal (-a, 1, -b): a = 0.5, b = 0 gives about
        // (-0.447, 0.894, 0).
        var expected = Vector3.Normalize(new Vector3(-a, 1, -b));
        Assert.All(m.Normals, n => Assert.True(Vector3.Distance(n, expected) < 1e-4f));
        Assert.Equal(8 * 6 * 2, m.TriangleCount);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var p = m.Positions; var t = m.Indices;
            // This normal comes from the winding alone, so a face wound downwards fails even where
            // the stored normals are right.
            var n = Vector3.Normalize(Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]));
            Assert.True(Vector3.Distance(n, expected) < 1e-4f);
        }
    }

    [Fact]
    public void Heightfield_normals_follow_a_hill_and_dropped_cells_leave_holes()
    {
        static float Hill(float x, float z) => 4 * MathF.Exp(-(x * x + z * z) / 50f);
        var m = MeshBuilder.Heightfield(20, 20, 1f, new Vector2(-10, -10), Hill, keepCell: (x, z) => !(x == 10 && z == 10));
        Assert.Equal(20 * 20 * 2 - 2, m.TriangleCount);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i]; var n = m.Normals[i];
            Assert.True(n.Y > 0);
            // The hill's slope along x is zero at x = 0, so the check starts clear of the ridge
            // line, where the sign is certain.
            if (p.X > 1) Assert.True(n.X > 0, "the east flank of a hill faces east");
            if (p.Z < -1) Assert.True(n.Z < 0, "the south flank faces south");
        }
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        var box = MeshBuilder.Box(Vector3.One, C);
        // Mirroring one axis reverses the winding; unless the index order is turned back, the unit
        // box would measure -1.
        var mirrored = MeshBuilder.Transformed(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0));
        Assert.True(MeshBuilder.SignedVolume(mirrored) > 0.99f);
        Assert.Equal(0, MeshChecks.UnmatchedEdges(mirrored));
    }

    [Fact]
    public void Merge_sums_parts_and_keeps_their_volume()
    {
        var box = MeshBuilder.Box(Vector3.One, C);
        // Scaling by 2 multiplies the volume by 8, so the merged total is 1 + 8 = 9.
        var m = MeshBuilder.Merge("two", new[] { (box, Matrix4x4.Identity), (box, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(5, 0, 0)) });
        Assert.Equal(box.TriangleCount * 2, m.TriangleCount);
        Assert.InRange(MeshBuilder.SignedVolume(m), 8.99f, 9.01f);
    }
}
