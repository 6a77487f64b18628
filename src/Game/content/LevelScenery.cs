/*
 * Turns a level's road, heights and landscape into merged scenery, foliage and rock meshes, with
 * collision boxes and shade shapes beside them. Build drives it all: it scatters candidate points
 * around the road, sorts them roughly nearest first, then gives each a kind, tests the ground and
 * spends that kind's triangle budget. Accepted props go through Place, Caster, Trunk and
 * AddObstacle, which read the same position, yaw and scale so that picture, shade and collision
 * agree. Markers, bales and desert mesas follow. One seeded random stream runs through Build, so
 * adding, removing or reordering a draw changes everything placed after it.
 */
using System.Numerics;
using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// Dresses a level: props scattered beside the road (dense near it, thinning out with distance), chosen and capped
/// by a triangle budget per kind, merged into one mesh per material, boxes for those a vehicle can reach, and the
/// shape each one shades the ground with (<see cref="ShadeCaster"/>, for the level's baked ground light).
/// </summary>
internal static class LevelScenery
{
    /// <summary>
    /// The numeric value enters the seed of each kind's variants in Build, so reordering these
    /// members changes the shapes in existing levels.
    /// </summary>
    private enum Kind { Broadleaf, Pine, SnowPine, Rock, Boulder, Bush, DryBush, Cactus, Palm, Umbrella, HayBale, Mesa }

    /// <summary>
    /// An unplaced, unscaled model that many placements share. Fronds is set for palms alone, and
    /// IsRock sends the mesh to the rocks mesh instead of the scenery.
    /// </summary>
    private sealed record Prop(Kind Kind, Mesh Mesh, Mesh? Fronds, bool IsRock);

    public static (Mesh Scenery, Mesh Foliage, Mesh Rocks, List<ObstacleBox> Obstacles, List<ShadeCaster> Casters) Build(LevelData d)
    {
        // Seeded from the level alone, so a rebuild repeats the same layout.
        var rng = new Random(d.Seed * 31 + 7);
        float hw = d.RoadWidth / 2;
        var budget = Budget(d.Landscape);
        var variants = new Dictionary<Kind, List<Prop>>();
        // Builds four variants of a kind on first request and keeps them for the rest of the
        // build. MakeProp takes a seed rather than the shared stream, so the moment a kind is
        // first needed does not disturb the other draws.
        List<Prop> V(Kind k)
        {
            if (variants.TryGetValue(k, out var v)) return v;
            v = new List<Prop>();
            for (int i = 0; i < 4; i++) v.Add(MakeProp(k, d.Seed + (int)k * 101 + i * 7, d.Landscape));
            return variants[k] = v;
        }

        // Candidates on a jittered grid around the track; nearer ones are kept first.
        var tmin = new Vector2(float.MaxValue); var tmax = new Vector2(float.MinValue);
        // The bounds are on the ground plane: the Y of these vectors holds world Z.
        foreach (var p in d.Road) { tmin = Vector2.Min(tmin, new Vector2(p.X, p.Z)); tmax = Vector2.Max(tmax, new Vector2(p.X, p.Z)); }
        var candidates = new List<(Vector2 P, float D, float Order)>();
        const float spacing = 6.5f;
        for (float z = tmin.Y - 140; z <= tmax.Y + 140; z += spacing)
            for (float x = tmin.X - 140; x <= tmax.X + 140; x += spacing)
            {
                // Each point may fall anywhere in its own 6.5 m cell, which hides the grid while
                // keeping the spread even.
                var p = new Vector2(x + (float)rng.NextDouble() * spacing, z + (float)rng.NextDouble() * spacing);
                float dist = d.DistanceToRoad(p.X, p.Y, 140f);
                float roll = (float)rng.NextDouble();
                // Rejects points on the road or within 4.5 m of its edge, and those for which no
                // finite distance was found.
                if (dist < hw + 4.5f || float.IsInfinity(dist)) continue;
                // Near the road 0.55 of the 42 square metre cells survive, about one candidate per
                // 77 square metres; beyond 90 m it is about one per 600.
                float keep = dist < 45 ? 0.55f : dist < 90 ? 0.18f : 0.07f;
                if (roll > keep) continue;
                // The sort key adds up to 45 m of noise: a point at 10 m scores 10 to 55 and one
                // at 50 m scores 50 to 95, so near points mostly win the budget without leaving a
                // hard edge where it runs out.
                candidates.Add((p, dist, dist + (float)rng.NextDouble() * 45f));
            }
        candidates.Sort((a, b) => a.Order.CompareTo(b.Order));

        var scenery = new Mesh("Scenery" + d.Index);
        var foliage = new Mesh("Foliage" + d.Index);
        var rocks = new Mesh("Rocks" + d.Index);
        var obstacles = new List<ObstacleBox>();
        var casters = new List<ShadeCaster>();
        var weights = Weights(d.Landscape);
        foreach (var (p, dist, _) in candidates)
        {
            var kind = Pick(weights, rng);
            // A candidate whose kind has run out is dropped, not given another kind, so the
            // scenery thins out as budgets empty. The test is only for something left, so the last
            // prop of a kind may overshoot its budget.
            if (!budget.TryGetValue(kind, out int left) || left <= 0) continue;
            float y = d.HeightAt(p.X, p.Y);
            // NaN means the level has no water. Plain rocks may stand in water up to 0.5 m deep;
            // the other kinds need ground at least 0.6 m above it.
            if (!float.IsNaN(d.WaterLevel) && y < d.WaterLevel + (kind == Kind.Rock ? -0.5f : 0.6f)) continue;
            var slopeN = Slope(d, p);
            // A normal with Y under 0.8 means ground steeper than about 37 degrees, where only
            // rocks and boulders may stand.
            if (kind != Kind.Rock && kind != Kind.Boulder && slopeN.Y < 0.8f) continue;
            var prop = V(kind)[rng.Next(4)];
            float scale = 0.8f + 0.5f * (float)rng.NextDouble();
            float yaw = (float)rng.NextDouble() * MathF.PI * 2;
            float tint = 0.9f + 0.2f * (float)rng.NextDouble();
            // Keep the whole footprint off the road and its verge, not just the prop's centre.
            float radius = Footprint(kind, prop) * scale;
            // This bites for kinds whose radius is measured from the mesh: a boulder of radius 2 m
            // needs its centre 5.5 m from the road edge. The fixed radii reach at most 1.3 m, so
            // the earlier 4.5 m test already covers them.
            if (dist - radius < hw + Clearance(kind)) continue;
            // Seat the prop on the lowest ground under its footprint so no side hangs in the air on a slope.
            float r = radius * 0.75f;
            float seat = MathF.Min(MathF.Min(y, MathF.Min(d.HeightAt(p.X + r, p.Y), d.HeightAt(p.X - r, p.Y))),
                MathF.Min(d.HeightAt(p.X, p.Y + r), d.HeightAt(p.X, p.Y - r)));
            Place(prop, new Vector3(p.X, seat - 0.08f, p.Y), yaw, scale, tint, scenery, foliage, rocks);
            casters.Add(Caster(kind, prop, new Vector3(p.X, seat - 0.08f, p.Y), yaw, scale));
            // The crown must already be the last caster in the list, since the trunk's height is
            // worked out from it.
            if (Trunk(kind, prop, new Vector3(p.X, seat - 0.08f, p.Y), yaw, scale, casters[^1]) is { } trunk) casters.Add(trunk);
            budget[kind] = left - prop.Mesh.TriangleCount - (prop.Fronds?.TriangleCount ?? 0);
            // Props 40 m or more from the road get no box, which keeps the collider count down
            // where vehicles seldom go.
            if (dist < 40) AddObstacle(obstacles, kind, prop, new Vector3(p.X, seat, p.Y), yaw, scale);
        }

        // Marker posts along both edges and chevrons before sharp bends, and bales at the tightest corners.
        var postColor = d.Landscape switch { Landscape.Snow => new Color(0.15f, 0.4f, 0.85f), Landscape.Desert => new Color(0.95f, 0.45f, 0.1f), _ => new Color(0.85f, 0.12f, 0.1f) };
        // Adds straight into the shared scenery mesh and obstacle list, so it has to run before
        // the meshes are marked changed.
        TrailMarkers.Add(d, scenery, obstacles, postColor);
        var bale = d.Landscape is Landscape.Forest or Landscape.Desert ? new Prop(Kind.HayBale, SceneryMeshes.HayBale(d.Seed), null, false) : null;
        float lastBale = -100;
        for (float s = 30f; bale != null && s < d.RoadLength - 10f; s += 28f)
        {
            var c = d.RoadPointAt(s, out var t0);
            float turn = TrailMarkers.TurnAt(d, s);
            // With steps of 28 m, the 60 m gap puts groups at least 84 m apart. The starting value
            // of -100 lets the very first step qualify.
            if (MathF.Abs(turn) <= 0.12f || s - lastBale <= 60f) continue;
            var right = Vector3.Normalize(new Vector3(t0.Z, 0, -t0.X));
            float side = turn > 0 ? 1 : -1; // the outside of a left turn is on the right
            float yaw = MathF.Atan2(t0.X, t0.Z);
            lastBale = s;
            for (int k = -1; k <= 1; k++)
            {
                // Three bales in a row along the road, 1.3 m apart, leaving 0.1 m between their
                // 1.2 m boxes.
                var bp = c + right * side * (hw + 4.1f) + Vector3.Normalize(new Vector3(t0.X, 0, t0.Z)) * k * 1.3f;
                var bpos = new Vector3(bp.X, d.HeightAt(bp.X, bp.Z) - 0.05f, bp.Z);
                Place(bale, bpos, yaw + MathF.PI / 2, 1, 1, scenery, foliage, rocks);
                casters.Add(Caster(Kind.HayBale, bale, bpos, yaw + MathF.PI / 2, 1));
                // The box omits the mesh's quarter turn, which makes no difference because its
                // base is square. Raising it by 0.55 m, half its height, puts its underside at the
                // bale's position.
                obstacles.Add(new ObstacleBox("HayBale", bpos + new Vector3(0, 0.55f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(1.2f, 1.1f, 1.2f)));
            }
        }

        // Desert table mountains stand out on the horizon.
        if (d.Landscape == Landscape.Desert)
        {
            var centre = (tmin + tmax) / 2;
            // Half the diagonal of the road's bounds plus 170 m, then varied by a factor of 0.9 to
            // 1.2 for each mesa.
            float radius = (tmax - tmin).Length() / 2 + 170f;
            for (int i = 0; i < 7; i++)
            {
                // Steps of 0.9 with up to 0.5 radians of noise keep neighbours at least 0.4 apart,
                // and the last angle, below 5.9, stops short of a full circle. Mesas get neither
                // boxes nor casters.
                float a = i * 0.9f + (float)rng.NextDouble() * 0.5f;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * (0.9f + 0.3f * (float)rng.NextDouble());
                var mesa = SceneryMeshes.Mesa(d.Seed + i, 30f + 25f * (float)rng.NextDouble());
                MeshBuilder.AppendTransformed(scenery, mesa, Matrix4x4.CreateRotationY(a) * T(p.X, d.HeightAt(p.X, p.Y) - 4f, p.Y));
            }
        }
        // Done once, after the last append to each mesh.
        scenery.MarkChanged(); foliage.MarkChanged(); rocks.MarkChanged();
        return (scenery, foliage, rocks, obstacles, casters);
    }

    /// <summary>
    /// What a placed prop shades the ground with, from its mesh's bounds: the crown of a tree (a palm's fronds), the
    /// whole of a rock, bush, cactus or bale, the canopy of an umbrella; leaves let some sun through.
    /// </summary>
    /// <summary>A tree's trunk up to its crown: a thin shadow that ties the crown's to the foot of the tree.</summary>
    private static ShadeCaster? Trunk(Kind k, Prop prop, Vector3 pos, float yaw, float scale, ShadeCaster crown)
    {
        if (k is not (Kind.Broadleaf or Kind.Pine or Kind.SnowPine or Kind.Palm)) return null;
        // The trunk reaches a quarter of the way up the crown so the two shadows overlap. With a
        // crown centred 4 m up and a half-height of 2 m, top is 3 m.
        float top = crown.Centre.Y - crown.HalfHeight * 0.5f - pos.Y;
        if (top <= 0.5f) return null;
        var mid = (prop.Mesh.BoundsMin + prop.Mesh.BoundsMax) * 0.5f * scale;
        // A palm's trunk mesh may be off-centre, so its middle is turned by the same yaw as the
        // mesh; other trees are taken as upright.
        var lean = k == Kind.Palm ? Vector3.Transform(new Vector3(mid.X, 0, mid.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)) : Vector3.Zero;
        // The last value, the foot shade, is zero because the crown's caster already darkens the
        // ground at the foot.
        return new ShadeCaster(pos + lean + new Vector3(0, top / 2, 0), 0.35f * scale, top / 2, 0.7f, new Vector2(pos.X, pos.Z), 0.5f, 0f);
    }

    private static ShadeCaster Caster(Kind k, Prop prop, Vector3 pos, float yaw, float scale)
    {
        var mesh = prop.Fronds ?? prop.Mesh;
        var lo = mesh.BoundsMin * scale; var hi = mesh.BoundsMax * scale;
        // Mean half-width over X and Z: extents of 4 m and 6 m give 2.5 m.
        float radius = ((hi.X - lo.X) + (hi.Z - lo.Z)) / 4;
        float bottom = lo.Y, top = hi.Y;
        (float share, float opacity, float foot, float footShade) = k switch
        {
            Kind.Broadleaf => (0.8f, 0.85f, 1.0f, 0.3f),
            Kind.Pine or Kind.SnowPine => (0.75f, 0.8f, 0.9f, 0.3f),
            Kind.Palm => (1f, 0.55f, 0.8f, 0.2f),
            Kind.Cactus => (0.85f, 0.8f, 1.6f, 0.2f),
            Kind.Rock or Kind.Boulder => (0.95f, 1f, 1.35f, 0.45f),
            Kind.Bush => (0.95f, 0.75f, 1.2f, 0.3f),
            Kind.DryBush => (0.9f, 0.5f, 1.2f, 0.2f),
            _ => (0.95f, 0.9f, 1.2f, 0.3f),
        };
        // Raises the bottom so that the bare stem is left out of the crown. A broadleaf 6 m tall
        // with a radius of 1.5 m starts its crown at 3.15 m.
        if (k == Kind.Broadleaf) bottom = MathF.Max(bottom, top - 1.9f * radius);
        else if (k is Kind.Pine or Kind.SnowPine) bottom = MathF.Max(bottom, 0.18f * top);
        else if (k == Kind.Umbrella) bottom = MathF.Max(bottom, top - 0.5f);
        var mid = new Vector3((lo.X + hi.X) / 2, (bottom + top) / 2, (lo.Z + hi.Z) / 2);
        var centre = pos + Vector3.Transform(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        float r = MathF.Max(radius * share, 0.2f);
        // Minimum sizes here and for the radius keep tiny props from giving a degenerate shape.
        return new ShadeCaster(centre, r, MathF.Max((top - bottom) / 2, 0.1f), opacity, new Vector2(pos.X, pos.Z), MathF.Max(radius * foot, 0.5f), footShade);
    }

    /// <summary>Radius of what a prop stands on: the trunk for trees and cacti, the whole body for rocks and bushes.</summary>
    private static float Footprint(Kind k, Prop prop) => k switch
    {
        Kind.Broadleaf or Kind.Pine or Kind.SnowPine or Kind.Palm or Kind.Cactus => 0.4f,
        Kind.Umbrella => 1.0f,
        _ => MathF.Max(MathF.Max(-prop.Mesh.BoundsMin.X, prop.Mesh.BoundsMax.X), MathF.Max(-prop.Mesh.BoundsMin.Z, prop.Mesh.BoundsMax.Z)),
    };

    /// <summary>Free ground kept between the road edge and a prop's footprint: rocks stay well clear of the racing line.</summary>
    private static float Clearance(Kind k) => k switch
    {
        Kind.Rock or Kind.Boulder => 3.5f,
        Kind.Broadleaf or Kind.Pine or Kind.SnowPine or Kind.Palm or Kind.Cactus => 3f,
        _ => 2f,
    };

    private static Vector3 Slope(LevelData d, Vector2 p)
    {
        const float e = 1.5f;
        // Height differences across 3 m in X and Z give the ground normal. A rise of 2.25 m over
        // that span gives Y = 3 / 3.75 = 0.8, exactly the limit Build applies.
        return Vector3.Normalize(new Vector3(d.HeightAt(p.X - e, p.Y) - d.HeightAt(p.X + e, p.Y), 2 * e, d.HeightAt(p.X, p.Y - e) - d.HeightAt(p.X, p.Y + e)));
    }

    private static void Place(Prop prop, Vector3 pos, float yaw, float scale, float tint, Mesh scenery, Mesh foliage, Mesh rocks)
    {
        // Scale and turn come before the move, while the model is still around its own origin; in
        // another order the position itself would be scaled or swung round.
        var t = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos);
        var c = new Color(tint, tint, tint);
        MeshBuilder.AppendTransformed(prop.IsRock ? rocks : scenery, prop.Mesh, t, c);
        if (prop.Fronds != null) MeshBuilder.AppendTransformed(foliage, prop.Fronds, t, c);
    }

    /// <summary>
    /// Bushes and umbrellas match no case and so get no box. Tree and cactus boxes have fixed
    /// proportions times the scale, covering the stem and not the crown.
    /// </summary>
    private static void AddObstacle(List<ObstacleBox> list, Kind kind, Prop prop, Vector3 pos, float yaw, float scale)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        switch (kind)
        {
            case Kind.Broadleaf: case Kind.Pine: case Kind.SnowPine: case Kind.Palm:
                list.Add(new ObstacleBox("Tree", pos + new Vector3(0, 1.5f * scale, 0), rot, new Vector3(0.5f, 3f, 0.5f) * scale)); break;
            case Kind.Cactus:
                list.Add(new ObstacleBox("Cactus", pos + new Vector3(0, 1.6f * scale, 0), rot, new Vector3(0.5f, 3.2f, 0.5f) * scale)); break;
            case Kind.Rock: case Kind.Boulder:
            {
                // Shrunk to 0.8 of the bounds, since a rock does not fill the corners of its box.
                var size = (prop.Mesh.BoundsMax - prop.Mesh.BoundsMin) * scale * 0.8f;
                var centre = (prop.Mesh.BoundsMax + prop.Mesh.BoundsMin) * 0.5f * scale;
                // Low rocks stay without a box: one 0.4 m tall shrinks to 0.32 m and is skipped.
                // The centre is turned by the yaw because a rock's bounds need not be centred on
                // its origin.
                if (size.Y > 0.35f) list.Add(new ObstacleBox("Rock", pos + Vector3.Transform(centre, rot), rot, size));
                break;
            }
        }
    }

    /// <summary>
    /// Triangles allowed per kind, in a new dictionary on each call because Build counts it down. A
    /// kind listed in Weights but missing here would never be placed.
    /// </summary>
    private static Dictionary<Kind, int> Budget(Landscape l) => l switch
    {
        Landscape.Forest => new() { [Kind.Broadleaf] = 9000, [Kind.Pine] = 6500, [Kind.Bush] = 2600, [Kind.Rock] = 2400, [Kind.Boulder] = 1200 },
        Landscape.Snow => new() { [Kind.SnowPine] = 14000, [Kind.Rock] = 3000, [Kind.Boulder] = 2000, [Kind.Bush] = 900 },
        Landscape.Desert => new() { [Kind.Cactus] = 8500, [Kind.Rock] = 3600, [Kind.Boulder] = 2400, [Kind.DryBush] = 2400 },
        _ => new() { [Kind.Palm] = 10500, [Kind.Rock] = 2200, [Kind.Bush] = 2200, [Kind.Umbrella] = 1600 },
    };

    private static (Kind, float)[] Weights(Landscape l) => l switch
    {
        Landscape.Forest => new[] { (Kind.Broadleaf, 0.34f), (Kind.Pine, 0.34f), (Kind.Bush, 0.18f), (Kind.Rock, 0.1f), (Kind.Boulder, 0.04f) },
        Landscape.Snow => new[] { (Kind.SnowPine, 0.7f), (Kind.Rock, 0.16f), (Kind.Boulder, 0.08f), (Kind.Bush, 0.06f) },
        Landscape.Desert => new[] { (Kind.Cactus, 0.42f), (Kind.DryBush, 0.26f), (Kind.Rock, 0.22f), (Kind.Boulder, 0.1f) },
        _ => new[] { (Kind.Palm, 0.5f), (Kind.Bush, 0.2f), (Kind.Rock, 0.16f), (Kind.Umbrella, 0.14f) },
    };

    /// <summary>
    /// Walks the list, taking each weight off a draw scaled by their sum, so weights need not add
    /// up to 1. In a forest a draw of 0.5 passes Broadleaf, leaving 0.16, which falls within Pine.
    /// The final return catches rounding at the top end.
    /// </summary>
    private static Kind Pick((Kind, float)[] w, Random rng)
    {
        float r = (float)rng.NextDouble() * w.Sum(x => x.Item2);
        foreach (var (k, p) in w) { if (r < p) return k; r -= p; }
        return w[^1].Item1;
    }

    private static Prop MakeProp(Kind k, int seed, Landscape l)
    {
        var rockColor = l switch
        {
            Landscape.Desert => new Color(0.66f, 0.45f, 0.32f), Landscape.Snow => new Color(0.45f, 0.47f, 0.52f),
            Landscape.Beach => new Color(0.6f, 0.56f, 0.5f), _ => new Color(0.47f, 0.46f, 0.42f),
        };
        // Build's variant seeds differ by 7, so for non-negative seeds one broadleaf in four gets
        // the special flag, and rock sizes run through 0.8, 1.15 and 1.5, with boulders at 2.2,
        // 3.0 and 3.8.
        return k switch
        {
            Kind.Broadleaf => new Prop(k, SceneryMeshes.BroadleafTree(seed, seed % 4 == 3), null, false),
            Kind.Pine => new Prop(k, SceneryMeshes.Pine(seed, false), null, false),
            Kind.SnowPine => new Prop(k, SceneryMeshes.Pine(seed, true), null, false),
            Kind.Rock => new Prop(k, SceneryMeshes.Rock(seed, rockColor, l == Landscape.Snow, 0.8f + (seed % 3) * 0.35f), null, true),
            Kind.Boulder => new Prop(k, SceneryMeshes.Rock(seed, rockColor * 0.9f, l == Landscape.Snow, 2.2f + (seed % 3) * 0.8f), null, true),
            Kind.Bush => new Prop(k, SceneryMeshes.Bush(seed, l == Landscape.Snow ? new Color(0.3f, 0.42f, 0.32f) : l == Landscape.Beach ? new Color(0.36f, 0.55f, 0.25f) : new Color(0.25f, 0.45f, 0.18f), 0.9f), null, false),
            Kind.DryBush => new Prop(k, SceneryMeshes.Bush(seed, new Color(0.55f, 0.5f, 0.3f), 0.7f), null, false),
            Kind.Cactus => new Prop(k, SceneryMeshes.Cactus(seed), null, false),
            Kind.Palm => Palm(seed),
            Kind.Umbrella => new Prop(k, SceneryMeshes.Umbrella(seed), null, false),
            Kind.HayBale => new Prop(k, SceneryMeshes.HayBale(seed), null, false),
            _ => new Prop(k, SceneryMeshes.MarkerPost(Color.Red), null, false),
        };
    }

    /// <summary>
    /// Trunk and fronds stay separate because Place sends the fronds to the foliage mesh and Caster
    /// takes the crown from them alone.
    /// </summary>
    private static Prop Palm(int seed)
    {
        var (trunk, fronds) = SceneryMeshes.Palm(seed);
        return new Prop(Kind.Palm, trunk, fronds, false);
    }
}
