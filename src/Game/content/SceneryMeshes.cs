/*
 * Builds the landscape's props out of simple solids such as tubes, lathes, icospheres and boxes. A
 * builder usually shapes a part around its own origin, paints it there, where heights and angles
 * are easy to test, and then appends it to the prop with a transform. Nothing is kept between
 * calls: variation comes from the seed, through a local Random or through noise. Random draws are
 * consumed in code order, so adding, removing or moving one changes what existing seeds produce.
 * Transforms are row-vector products, so the left factor applies first.
 */
using System.Numerics;
using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>Low-poly landscape props, each in its own space (origin on the ground, up +Y), vertex-coloured.</summary>
internal static class SceneryMeshes
{
    private static Color H(string s) => TextureBuilder.Hex(s);
    private static float R(Random r, float a, float b) => a + (b - a) * (float)r.NextDouble();

    /// <summary>
    /// Returns a radius multiplier of 1 plus noise scaled by amount. The noise takes two
    /// coordinates, so Z is mixed into both; otherwise points differing only in Z would get the
    /// same bump.
    /// </summary>
    private static Func<Vector3, float> Lumps(int seed, float amount) =>
        d => 1f + amount * Noise.Perlin(d.X * 1.7f + d.Z * 0.3f + 3, d.Y * 1.7f + d.Z * 1.3f, seed);

    public static Mesh BroadleafTree(int seed, bool autumn = false)
    {
        var r = new Random(seed);
        var m = new Mesh("Tree");
        float height = R(r, 3.2f, 4.4f), lean = R(r, -0.3f, 0.3f);
        var bark = H("#5b4331");
        // The path starts 0.3 below the origin, so the foot stays buried where the ground dips a
        // little. The three radii pair with the three path points.
        MeshBuilder.AppendTransformed(m, MeshBuilder.Tube(new[] { new Vector3(0, -0.3f, 0), new Vector3(0, height * 0.5f, 0), new Vector3(lean, height, lean * 0.5f) }, 0.2f, 6, bark, false, false,
            new[] { 0.3f, 0.2f, 0.13f }), Matrix4x4.Identity);
        Color[] greens = autumn ? new[] { H("#c26a1b"), H("#d89a2b"), H("#9b3d1c") } : new[] { H("#3f7a2c"), H("#4f8c33"), H("#356b28"), H("#5c9a3a") };
        int blobs = 2 + r.Next(2);
        for (int i = 0; i < blobs; i++)
        {
            float rad = R(r, 1.3f, 2.0f) * (i == 0 ? 1.15f : 0.85f);
            var c = greens[r.Next(greens.Length)];
            var blob = MeshBuilder.Icosphere(rad, 1, c, flat: true, radiusScale: Lumps(seed + i, 0.35f));
            // Painted before the append, while p.Y is still measured from the blob's centre:
            // brightness runs from 0.75 at half a radius below it to 1.05 at half a radius above,
            // and faces pointing down lose another fifth.
            MeshBuilder.Paint(blob, (p, n, col) => col * (0.75f + 0.3f * Math.Clamp(p.Y / rad + 0.5f, 0, 1)) * (n.Y < -0.3f ? 0.8f : 1f));
            // The first blob's X and Z jitter is multiplied by zero rather than skipped, so it
            // sits over the trunk's lean yet uses as many draws as the others.
            var off = new Vector3(lean + R(r, -0.9f, 0.9f) * (i > 0 ? 1 : 0), height + rad * 0.55f + R(r, -0.3f, 0.5f), R(r, -0.9f, 0.9f) * (i > 0 ? 1 : 0));
            // The squash comes before the move, so it flattens the blob without lowering its
            // offset.
            MeshBuilder.AppendTransformed(m, blob, Matrix4x4.CreateScale(1, 0.85f, 1) * T(off));
        }
        m.MarkChanged();
        return m;
    }

    public static Mesh Pine(int seed, bool snowy)
    {
        var r = new Random(seed);
        var m = new Mesh("Pine");
        float height = R(r, 6f, 9f);
        MeshBuilder.AppendTransformed(m, MeshBuilder.Tube(new[] { new Vector3(0, -0.3f, 0), new Vector3(0, height * 0.4f, 0) }, 0.2f, 5, H("#4e3626"), false, false), Matrix4x4.Identity);
        int tiers = 3;
        var green = snowy ? H("#2c4f3a") : H("#2f5e2e");
        for (int i = 0; i < tiers; i++)
        {
            float t = i / (float)tiers;
            // Tiers overlap so that no trunk shows between them: the first spans 0.2 to 0.62 of
            // height, the second starts at 0.46 and the third at 0.72. The last tip reaches 1.14
            // times height, so a height of 6 gives a tree about 6.8 tall.
            float baseY = height * (0.2f + 0.26f * i), rad = (1 - t * 0.55f) * height * 0.26f, h = height * 0.42f;
            // A cone whose skirt droops a little: a lathe from the drooping rim to the tip.
            var tier = MeshBuilder.Lathe(new[] { new Vector2(rad * 0.35f, h * 0.12f), new Vector2(rad, -h * 0.04f), new Vector2(rad * 0.92f, h * 0.05f), new Vector2(0, h) },
                7, green * (0.85f + 0.15f * (float)r.NextDouble()));
            var rot = Matrix4x4.CreateRotationY(R(r, 0, 6.28f));
            MeshBuilder.Paint(tier, (p, n, c) =>
            {
                // Snow settles on upward faces above the rim and returns early, so those vertices
                // skip the height shading below.
                if (snowy && n.Y > 0.25f && p.Y > h * 0.02f) return Color.Lerp(c, H("#f2f6fb"), 0.85f);
                return c * (0.7f + 0.4f * Math.Clamp(p.Y / h, 0, 1));
            });
            MeshBuilder.AppendTransformed(m, tier, rot * T(0, baseY, 0));
        }
        m.MarkChanged();
        return m;
    }

    public static Mesh Rock(int seed, Color baseColor, bool snowCap, float size)
    {
        var r = new Random(seed);
        var m = MeshBuilder.Icosphere(size, 1, baseColor, flat: true, radiusScale: Lumps(seed, 0.45f), name: "Rock");
        var scale = new Vector3(R(r, 0.9f, 1.4f), R(r, 0.5f, 0.85f), R(r, 0.8f, 1.2f));
        // Lifting the centre by a quarter of the squashed radius leaves the rock partly buried.
        // With size 2 and scale.Y 0.6 the centre is at 0.3 and the underside near -0.9, before
        // lumps.
        m = MeshBuilder.Transformed(m, Matrix4x4.CreateScale(scale) * T(0, size * scale.Y * 0.25f, 0));
        MeshBuilder.Paint(m, (p, n, c) =>
        {
            float k = 0.8f + 0.35f * Noise.Hash01((int)(p.X * 7), (int)(p.Z * 7 + p.Y * 5), seed);
            var col = c * k;
            if (snowCap && n.Y > 0.55f) col = Color.Lerp(col, H("#f4f7fb"), 0.9f);
            return col.WithAlpha(1);
        });
        MeshBuilder.BoxUV(m, 0.5f);
        return m;
    }

    public static Mesh Cactus(int seed)
    {
        var r = new Random(seed);
        var m = new Mesh("Cactus");
        var green = H("#4f7d3a");
        float height = R(r, 2.8f, 4.4f), rad = R(r, 0.22f, 0.3f);
        MeshBuilder.AppendTransformed(m, MeshBuilder.Capsule(rad, height, 8, green, 2), T(0, height / 2 - 0.2f, 0));
        int arms = 1 + r.Next(2);
        for (int i = 0; i < arms; i++)
        {
            // The first arm goes to +X and a second to -X, so two arms cannot grow into each
            // other.
            float side = i == 0 ? 1 : -1, y = height * R(r, 0.35f, 0.55f), len = R(r, 0.55f, 0.8f), up = R(r, 0.7f, 1.2f);
            float ar = rad * 0.7f;
            // The path begins on the stem's axis, which hides the joint. Since up is at least 0.7,
            // the last point stays above the elbow at y + 0.3.
            var path = new[] { new Vector3(0, y, 0), new Vector3(side * len * 0.7f, y + 0.05f, 0), new Vector3(side * len, y + 0.3f, 0), new Vector3(side * len, y + up, 0) };
            MeshBuilder.AppendTransformed(m, MeshBuilder.Tube(path, ar, 7, green, false, false), Matrix4x4.Identity);
            MeshBuilder.AppendTransformed(m, MeshBuilder.Sphere(ar, 7, 4, green), T(side * len, y + up, 0));
        }
        // Vertical ribs: alternate light and dark around each stem.
        MeshBuilder.Paint(m, (p, n, c) => c * (0.78f + 0.3f * (0.5f + 0.5f * MathF.Sin(MathF.Atan2(n.Z, n.X) * 8))));
        m = MeshBuilder.Transformed(m, Matrix4x4.CreateRotationY(R(r, 0, 6.28f)));
        return m;
    }

    /// <summary>A clump of three lumpy blobs of slightly different greens, darker underneath, so it reads as foliage and not a gem.</summary>
    public static Mesh Bush(int seed, Color color, float size)
    {
        var r = new Random(seed);
        var m = new Mesh("Bush");
        for (int i = 0; i < 3; i++)
        {
            // The first blob is the fixed core: it takes no draw for its size or its distance, and
            // the two smaller ones are scattered around it.
            float rad = size * (i == 0 ? 0.8f : R(r, 0.5f, 0.65f));
            float a = R(r, 0, 6.28f), off = i == 0 ? 0 : size * R(r, 0.45f, 0.65f);
            var tone = color * R(r, 0.85f, 1.12f);
            var blob = MeshBuilder.Icosphere(rad, 0, tone, flat: true, radiusScale: Lumps(seed + i * 13, 0.35f));
            MeshBuilder.Paint(blob, (p, n, c) => c * (0.62f + 0.45f * Math.Clamp(p.Y / rad * 0.5f + 0.5f, 0, 1)));
            // The centre sits at 0.45 of the radius but the squashed blob reaches 0.8 below it, so
            // the clump is sunk into the ground.
            MeshBuilder.AppendTransformed(m, blob, Matrix4x4.CreateScale(1.15f, 0.8f, 1.15f) * T(MathF.Cos(a) * off, rad * 0.45f, MathF.Sin(a) * off));
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>A palm: curved banded trunk (scenery mesh) and a crown of drooping fronds (foliage mesh, drawn double-sided).</summary>
    public static (Mesh Trunk, Mesh Fronds) Palm(int seed)
    {
        var r = new Random(seed);
        float height = R(r, 5.5f, 8f), bend = R(r, 0.8f, 2.2f), dir = R(r, 0, 6.28f);
        var bendDir = new Vector3(MathF.Cos(dir), 0, MathF.Sin(dir));
        var path = new List<Vector3>();
        for (int i = 0; i <= 5; i++)
        {
            float t = i / 5f;
            // The sideways shift grows with t squared, so the trunk leaves the ground nearly
            // upright and curves more toward the top: a bend of 2 gives 0.08 at t = 0.2 and 2 at
            // the tip.
            path.Add(new Vector3(0, height * t - (i == 0 ? 0.3f : 0), 0) + bendDir * bend * t * t);
        }
        // Six radii for the six path points; a change to the loop count above needs a matching
        // change here.
        var trunk = MeshBuilder.Tube(path, 0.22f, 6, H("#8a6b4a"), false, true, new[] { 0.3f, 0.24f, 0.21f, 0.19f, 0.17f, 0.16f });
        MeshBuilder.Paint(trunk, (p, _, c) => c * (0.8f + 0.25f * (0.5f + 0.5f * MathF.Sin(p.Y * 9))));
        var top = path[^1];
        var fronds = new Mesh("Fronds");
        int count = 7;
        for (int f = 0; f < count; f++)
        {
            // Fronds are about 0.9 radians apart and each shifts by at most 0.2, so neighbours
            // keep at least about 0.5 between them.
            float a = 2 * MathF.PI * f / count + R(r, -0.2f, 0.2f);
            var out_ = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = Vector3.Cross(Vector3.UnitY, out_);
            float len = R(r, 2.6f, 3.4f), lift = R(r, 0.4f, 0.9f);
            var leaf = new Mesh("Frond");
            int segs = 4;
            for (int s = 0; s <= segs; s++)
            {
                float t = s / (float)segs;
                // The sine lifts the frond first and the squared term then pulls it down, leaving
                // the tip about 1.1 to 1.4 below the crown.
                var spine = top + out_ * len * t + Vector3.UnitY * (lift * MathF.Sin(t * MathF.PI * 0.8f) - 1.6f * t * t);
                // Half-width is about 0.14 at the stem, 0.5 midway and zero at the tip. Without
                // the Min the sine would turn negative near the tip and the two edges would swap
                // sides.
                float w = 0.55f * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.1f + 0.08f));
                var green = Color.Lerp(H("#4c8a2e"), H("#7aa83a"), t);
                leaf.AddVertex(spine + side * w - Vector3.UnitY * 0.12f * w, Vector3.UnitY, new Vector2(0, t), green * 0.85f);
                leaf.AddVertex(spine, Vector3.UnitY, new Vector2(0.5f, t), green);
                leaf.AddVertex(spine - side * w - Vector3.UnitY * 0.12f * w, Vector3.UnitY, new Vector2(1, t), green * 0.85f);
            }
            for (int s = 0; s < segs; s++)
                for (int k = 0; k < 2; k++)
                {
                    // Each row holds three vertices: edge, midrib, edge. For s = 1, k = 0 the quad
                    // starts at 3 and 6, giving triangles 3, 4, 6 and 4, 7, 6.
                    int a0 = s * 3 + k, b0 = a0 + 3;
                    leaf.AddTriangle(a0, a0 + 1, b0); leaf.AddTriangle(a0 + 1, b0 + 1, b0);
                }
            leaf.RecalculateNormals();
            // Must follow the recalculation, which would overwrite it. Turning normals upward
            // makes a frond take light from above whichever face is seen.
            for (int i = 0; i < leaf.Normals.Count; i++) if (leaf.Normals[i].Y < 0) leaf.Normals[i] = -leaf.Normals[i];
            fronds.Append(leaf, Matrix4x4.Identity);
        }
        // Three small balls under the crown, 2.1 radians or roughly a third of a turn apart. They
        // join the trunk after it is painted, so they get no bands.
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            MeshBuilder.AppendTransformed(trunk, MeshBuilder.Icosphere(0.16f, 0, H("#5a4220"), flat: true), T(top + new Vector3(MathF.Cos(a) * 0.22f, -0.25f, MathF.Sin(a) * 0.22f)));
        }
        fronds.MarkChanged();
        return (trunk, fronds);
    }

    public static Mesh MarkerPost(Color band)
    {
        var m = new Mesh("Post");
        // Centres run from 0.05 to 0.95, so the post spans -0.1 to 1.1, with its foot in the
        // ground and the band colour on top.
        for (int i = 0; i < 4; i++)
            MeshBuilder.AppendTransformed(m, MeshBuilder.Box(new Vector3(0.14f, 0.3f, 0.14f), i % 2 == 0 ? Color.White : band), T(0, 0.15f + i * 0.3f - 0.1f, 0));
        // Slightly deeper than the post in Z, so it shows on the front and back faces.
        MeshBuilder.AppendTransformed(m, MeshBuilder.Box(new Vector3(0.1f, 0.1f, 0.16f), new Color(1f, 0.6f, 0.1f)), T(0, 0.98f, 0));
        return m;
    }

    public static Mesh HayBale(int seed)
    {
        var m = MeshBuilder.Cylinder(0.6f, 1.2f, 10, H("#d9b55a"), "HayBale");
        // Painted while the cylinder still stands upright, because the angle is measured around Y;
        // the next step tips it onto its side. The lift of 0.55 against a radius of 0.6 presses it
        // 0.05 into the ground.
        MeshBuilder.Paint(m, (p, n, c) => c * (0.82f + 0.25f * Noise.Hash01((int)(MathF.Atan2(p.Z, p.X) * 12), (int)(p.Y * 6), seed)));
        return MeshBuilder.Transformed(m, Matrix4x4.CreateRotationZ(MathF.PI / 2) * T(0, 0.55f, 0));
    }

    public static Mesh Umbrella(int seed)
    {
        var r = new Random(seed);
        var m = new Mesh("Umbrella");
        MeshBuilder.AppendTransformed(m, MeshBuilder.Cylinder(0.04f, 2.4f, 6, new Color(0.9f, 0.9f, 0.9f)), T(0, 1.2f, 0));
        var a = TextureBuilder.Hsv((float)r.NextDouble(), 0.75f, 0.95f);
        var canopy = MeshBuilder.Lathe(new[] { new Vector2(1.4f, 0), new Vector2(1.38f, 0.02f), new Vector2(0, 0.5f) }, 10, a);
        // Ten sectors of 36 degrees match the lathe's ten sides. An angle of exactly pi gives
        // index 10, which is even like sector 0 where the circle closes, so the colours still
        // agree.
        MeshBuilder.Paint(canopy, (p, _, c) => ((int)MathF.Floor((MathF.Atan2(p.Z, p.X) + MathF.PI) / (MathF.PI / 5)) % 2 == 0) ? c : Color.White);
        MeshBuilder.AppendTransformed(m, canopy, T(0, 2.15f, 0));
        MeshBuilder.AppendTransformed(m, MeshBuilder.Box(new Vector3(0.7f, 0.05f, 1.7f), TextureBuilder.Hsv((float)r.NextDouble(), 0.5f, 0.95f)), Matrix4x4.CreateRotationY(R(r, 0, 3)) * T(R(r, 0.6f, 1f), 0.05f, 0));
        return m;
    }

    public static Mesh Mesa(int seed, float size)
    {
        var m = MeshBuilder.Icosphere(1f, 2, Color.White, flat: true, radiusScale: Lumps(seed, 0.25f), name: "Mesa");
        // Flatten the crown into a table top and colour the strata.
        for (int i = 0; i < m.Positions.Count; i++)
        {
            var p = m.Positions[i];
            // Height above 0.45 is cut to 15 percent, which keeps slight relief on the top: 1.05
            // becomes 0.54.
            if (p.Y > 0.45f) p.Y = 0.45f + (p.Y - 0.45f) * 0.15f;
            m.Positions[i] = p;
        }
        // The paint below picks out the table top by its normals, so they have to match the
        // flattened shape first.
        m.RecalculateNormals();
        MeshBuilder.Paint(m, (p, n, _) =>
        {
            float band = 0.5f + 0.5f * MathF.Sin(p.Y * 22 + Noise.Perlin(p.X * 3, p.Z * 3, seed) * 1.5f);
            var c = Color.Lerp(H("#a9573a"), H("#d49a66"), band);
            return n.Y > 0.8f ? H("#c98e5a") : c;
        });
        // Scaling comes after painting, so the strata stretch with the mesa and their number does
        // not depend on size. The small lift leaves much of the lower half underground.
        return MeshBuilder.Transformed(m, Matrix4x4.CreateScale(size, size * 0.55f, size * 1.1f) * T(0, size * 0.1f, 0));
    }
}
