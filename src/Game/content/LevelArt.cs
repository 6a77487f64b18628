using System.Numerics;
using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// Turns a level's data into meshes (<see cref="BuildMeshes"/>, pure, any thread) and scene objects
/// (<see cref="Build"/>, main thread): terrain made of a road-following corridor (fine, crisp road edges) inside a
/// regular grid that coarsens toward the horizon, the textured road, landscape scenery merged into one static mesh
/// per material, the finish gate and start/finish lines, and the ground collider mesh and obstacle boxes.
/// </summary>
public static class LevelArt
{
    private const float RowStep = 5f;           // metres between corridor rows
    private const float CorridorReach = 22f;    // corridor width beyond the road edge, each side
    private const float FineCell = 12f, CoarseCell = 36f;
    // Drawn tiles: near the track small enough to cull well, the far ground in fewer, larger pieces.
    private const float NearTile = 128f, FarTile = 256f;
    private const float RefineReach = 105f;    // coarse cells whose centre is this close to the road get the fine grid

    /// <summary>Builds the level's objects under a new root "Level{index}" (or <paramref name="parent"/>); meshes are built here unless given.</summary>
    public static LevelVisual Build(Scene scene, LevelData data, LevelMeshes? meshes = null, SceneObject? parent = null)
    {
        meshes ??= BuildMeshes(data);
        var mats = GameArt.Shared.LevelMaterials(data.Landscape);
        var root = scene.Create("Level" + data.Index, parent);
        var ground = scene.Create("Ground", root);
        // The ground objects carry the colliders (whole meshes); what is drawn are their tiles, so the renderer can cull.
        // the level's own copies of the ground materials carry its baked light
        var terrainMat = meshes.Light?.Dress(mats.Terrain, mats.Terrain.Name + data.Index) ?? mats.Terrain;
        var roadMat = meshes.Light?.Dress(mats.Road, mats.Road.Name + data.Index) ?? mats.Road;
        Tiled(scene, scene.Create("Terrain", ground), meshes.Tiles.Terrain, terrainMat);
        Tiled(scene, scene.Create("Road", ground), meshes.Tiles.Road, roadMat);
        StaticRenderer(scene, root, "Lines", meshes.Lines, mats.Banner);
        Tiled(scene, scene.Create("Scenery", root), meshes.Tiles.Scenery, mats.Scenery);
        Tiled(scene, scene.Create("Foliage", root), meshes.Tiles.Foliage, mats.Foliage);
        Tiled(scene, scene.Create("Rocks", root), meshes.Tiles.Rocks, mats.Rock);
        if (meshes.Water != null && mats.Water != null)
        {
            var w = StaticRenderer(scene, root, "Water", meshes.Water, mats.Water);
            w.Find<MeshRenderer>()!.CastShadows = false;
        }
        var gate = scene.Create("FinishGate", root);
        gate.Transform.LocalPosition = data.Finish.Position;
        gate.Transform.LocalRotation = data.Finish.Rotation;
        StaticRenderer(scene, gate, "GateFrame", meshes.GateFrame, mats.Scenery);
        StaticRenderer(scene, gate, "GateBanner", meshes.GateBanner, mats.Banner);
        var trigger = scene.Create("FinishTrigger", gate);
        trigger.Transform.LocalPosition = new Vector3(0, data.FinishSize.Y / 2, 0);
        var obstacles = scene.Create("Obstacles", root);
        var list = new List<SceneObject>(meshes.Obstacles.Count);
        foreach (var box in meshes.Obstacles)
        {
            var o = scene.Create(box.Kind, obstacles);
            o.Transform.LocalPosition = box.Center;
            o.Transform.LocalRotation = box.Rotation;
            list.Add(o);
        }
        return new LevelVisual { Root = root, Ground = ground, ObstacleObjects = list, FinishGate = gate, FinishTrigger = trigger, Data = data, Meshes = meshes };
    }

    private static void Tiled(Scene scene, SceneObject parent, IReadOnlyList<Mesh> tiles, Material mat)
    {
        foreach (var tile in tiles) StaticRenderer(scene, parent, "Tile", tile, mat);
    }

    private static SceneObject StaticRenderer(Scene scene, SceneObject parent, string name, Mesh mesh, Material mat)
    {
        var o = scene.Create(name, parent);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat; r.IsStatic = true;
        return o;
    }

    /// <summary>Builds every mesh of the level. Deterministic; pure CPU work (a few hundred milliseconds).</summary>
    public static LevelMeshes BuildMeshes(LevelData data)
    {
        var (road, corridor) = BuildCorridor(data);
        var (fine, coarse, solidFine) = BuildGrid(data);
        var terrain = new Mesh("Terrain" + data.Index);
        terrain.Append(corridor, Matrix4x4.Identity);
        terrain.Append(fine, Matrix4x4.Identity);
        var near = new Mesh("TerrainNear");
        near.Append(terrain, Matrix4x4.Identity);
        terrain.Append(coarse, Matrix4x4.Identity);
        terrain.MarkChanged();
        // The collider takes the fine grid without the dip it makes under the corridor's edge for drawing: with the dip
        // an ATV leaving the corridor at its edge could slide down under it, where nothing holds it up.
        var terrainCollider = new Mesh("TerrainCollider" + data.Index);
        terrainCollider.Append(corridor, Matrix4x4.Identity);
        terrainCollider.Append(solidFine, Matrix4x4.Identity);
        terrainCollider.Append(coarse, Matrix4x4.Identity);
        terrainCollider.MarkChanged();
        var (scenery, foliage, rocks, obstacles, casters) = LevelScenery.Build(data);
        var light = GroundLight.Bake(data, casters);
        Mesh? water = null;
        if (!float.IsNaN(data.WaterLevel))
        {
            var size = data.BoundsMax - data.BoundsMin;
            var centre = (data.BoundsMin + data.BoundsMax) / 2;
            water = MeshBuilder.Transformed(MeshBuilder.Plane(size.X, size.Y, 4, 4, Color.White, "Sea"), T(centre.X, data.WaterLevel, centre.Y));
            MeshBuilder.PlanarUV(water, Vector3.UnitX, -Vector3.UnitZ, 1 / 24f);
        }
        var (frame, banner) = Gate(data);
        var terrainTiles = MeshTiles.Split(near, NearTile, "Terrain");
        terrainTiles.AddRange(MeshTiles.Split(coarse, FarTile, "TerrainFar"));
        var tiles = new LevelTiles(terrainTiles, MeshTiles.Split(road, NearTile, "Road"), MeshTiles.Split(scenery, NearTile, "Scenery"),
            MeshTiles.Split(foliage, NearTile, "Foliage"), MeshTiles.Split(rocks, NearTile, "Rocks"));
        return new LevelMeshes
        {
            Terrain = terrain, Road = road, Scenery = scenery, Foliage = foliage, Rocks = rocks, Water = water, Tiles = tiles,
            GateFrame = frame, GateBanner = banner, Lines = Lines(data), TerrainCollider = terrainCollider, Obstacles = obstacles,
            Light = light,
        };
    }

    // --- terrain ---

    private static (Mesh Road, Mesh Corridor) BuildCorridor(LevelData d)
    {
        float hw = d.RoadWidth / 2, reach = hw + CorridorReach;
        var lateral = new[] { -reach, -(hw + 15f), -(hw + 9f), -(hw + 4.5f), -(hw + 1.5f), -hw, hw, hw + 1.5f, hw + 4.5f, hw + 9f, hw + 15f, reach };
        var roadLat = new[] { -hw, -hw / 2, 0, hw / 2, hw };
        int stride = Math.Max(1, (int)MathF.Round(RowStep / d.RoadSpacing));
        var rows = new List<(Vector3 P, Vector3 R, Vector3 N, float S)>();
        int n = d.Road.Count;
        for (int i = 0; i < n; i += stride) rows.Add(Row(d, i, i * d.RoadSpacing));
        if (d.Closed) rows.Add(Row(d, 0, n * d.RoadSpacing));
        else if ((n - 1) % stride != 0) rows.Add(Row(d, n - 1, (n - 1) * d.RoadSpacing));

        // A loop's length is a whole number of texture repeats, so the trail has no seam where the loop closes.
        float repeat = d.Closed ? d.RoadLength / MathF.Max(1, MathF.Round(d.RoadLength / TrailTexture.RoadRepeat)) : TrailTexture.RoadRepeat;
        var road = new Mesh("Road" + d.Index);
        var corr = new Mesh("Corridor" + d.Index);
        int rc = roadLat.Length, cc = lateral.Length;
        foreach (var (p, r, nrm, s) in rows)
        {
            foreach (float o in roadLat)
            {
                var q = p + r * o;
                // A slight crown sheds water and catches the light.
                q.Y += 0.05f * (1 - (o / hw) * (o / hw));
                road.AddVertex(q, nrm, new Vector2((o + hw) / (2 * hw), s / repeat), RoadTint(d, q, o, hw));
            }
            foreach (float o in lateral)
            {
                var q = p + r * o;
                bool edge = MathF.Abs(MathF.Abs(o) - hw) < 1e-3f;
                float y = edge ? p.Y : d.HeightAt(q.X, q.Z);
                var gn = edge ? nrm : HeightNormal(d, q.X, q.Z);
                var pos = new Vector3(q.X, y, q.Z);
                corr.AddVertex(pos, gn, new Vector2(q.X, q.Z) * 0.25f, GroundColor(d, pos, gn, MathF.Abs(o)));
            }
        }
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            for (int j = 0; j + 1 < rc; j++)
            {
                int a = i * rc + j, b = a + rc, c = a + 1, e = b + 1;
                road.AddTriangle(a, b, c); road.AddTriangle(c, b, e);
            }
            for (int j = 0; j + 1 < cc; j++)
            {
                if (j == 5) continue; // the road fills the gap between the two road edges
                int a = i * cc + j, b = a + cc, c = a + 1, e = b + 1;
                corr.AddTriangle(a, b, c); corr.AddTriangle(c, b, e);
            }
        }
        road.MarkChanged(); corr.MarkChanged();
        return (road, corr);
    }

    /// <summary>
    /// A broad, slow variation over the trail (drier and damper stretches) so its texture does not visibly repeat
    /// down the road; white at the edges, where the trail must match the verge.
    /// </summary>
    private static Color RoadTint(LevelData d, Vector3 q, float lateral, float hw)
    {
        if (MathF.Abs(MathF.Abs(lateral) - hw) < 1e-3f) return Color.White;
        float n = Noise.Fbm(q.X / 30f, q.Z / 30f, d.Seed + 31, 3);
        float damp = Smooth(0.05f, 0.35f, Noise.Fbm(q.X / 55f + 7, q.Z / 55f, d.Seed + 32, 2));
        float k = 0.97f + 0.09f * n - 0.1f * damp;
        return new Color(k, k * (1 - 0.01f * damp), k * (1 + 0.02f * damp));
    }

    private static (Vector3, Vector3, Vector3, float) Row(LevelData d, int i, float s)
    {
        int n = d.Road.Count;
        var prev = d.Road[d.Closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
        var next = d.Road[d.Closed ? (i + 1) % n : Math.Min(i + 1, n - 1)];
        var t = Vector3.Normalize(next - prev);
        var right = Vector3.Normalize(new Vector3(t.Z, 0, -t.X));
        var up = Vector3.Normalize(Vector3.Cross(t, right));
        if (up.Y < 0) up = -up;
        return (d.Road[i], right, up, s);
    }

    private static Vector3 HeightNormal(LevelData d, float x, float z)
    {
        const float e = 1f;
        return Vector3.Normalize(new Vector3(d.HeightAt(x - e, z) - d.HeightAt(x + e, z), 2 * e, d.HeightAt(x, z - e) - d.HeightAt(x, z + e)));
    }

    private static (Mesh Fine, Mesh Coarse, Mesh SolidFine) BuildGrid(LevelData d)
    {
        float hw = d.RoadWidth / 2, reach = hw + CorridorReach;
        var tmin = new Vector2(float.MaxValue); var tmax = new Vector2(float.MinValue);
        foreach (var p in d.Road) { tmin = Vector2.Min(tmin, new Vector2(p.X, p.Z)); tmax = Vector2.Max(tmax, new Vector2(p.X, p.Z)); }
        // The fine grid covers the track and a margin; its edges lie on coarse grid lines so the two meet exactly.
        var innerMin = Floor(tmin - new Vector2(90), CoarseCell);
        var innerMax = Ceil(tmax + new Vector2(90), CoarseCell);
        var outerMin = Floor(d.BoundsMin, CoarseCell);
        var outerMax = Ceil(d.BoundsMax, CoarseCell);

        bool InsideCorridor(float x, float z, float limit, out bool nearEnd)
        {
            nearEnd = false;
            if (!d.RoadIndex.Nearest(x, z, limit, out float dist, out _, out float s)) return false;
            // Past the ends of a trail the corridor stops: the grid must stay there.
            if (!d.Closed && (s < 0.01f || s > d.RoadLength - 0.01f)) { nearEnd = true; return false; }
            return dist < limit;
        }

        // Only the coarse cells near the road are refined: ground far from it is seen through fog, from a distance.
        int cx = (int)MathF.Round((outerMax.X - outerMin.X) / CoarseCell), cz = (int)MathF.Round((outerMax.Y - outerMin.Y) / CoarseCell);
        var refined = new bool[cx, cz];
        for (int j = 0; j < cz; j++)
            for (int i = 0; i < cx; i++)
            {
                float px = outerMin.X + (i + 0.5f) * CoarseCell, pz = outerMin.Y + (j + 0.5f) * CoarseCell;
                bool inner = px > innerMin.X && px < innerMax.X && pz > innerMin.Y && pz < innerMax.Y;
                refined[i, j] = inner && d.RoadIndex.Nearest(px, pz, RefineReach, out _, out _, out _);
            }
        bool IsCoarse(int i, int j) => i >= 0 && j >= 0 && i < cx && j < cz && !refined[i, j];

        float Coarse(float x, float z) => d.HeightAt(x, z);
        float Fine(float x, float z) => FineAt(x, z, duck: true);
        float SolidFine(float x, float z) => FineAt(x, z, duck: false);
        float FineAt(float x, float z, bool duck)
        {
            // A fine vertex on the side of a coarse cell follows that side, so no crack opens between the two grids.
            float gx = (x - outerMin.X) / CoarseCell, gz = (z - outerMin.Y) / CoarseCell;
            int ix = (int)MathF.Round(gx), iz = (int)MathF.Round(gz);
            bool onX = MathF.Abs(gx - ix) < 1e-4f, onZ = MathF.Abs(gz - iz) < 1e-4f;
            if (onX && !onZ)
            {
                int j = (int)MathF.Floor(gz);
                if (IsCoarse(ix - 1, j) || IsCoarse(ix, j))
                {
                    float z0 = outerMin.Y + j * CoarseCell;
                    return Lerp(Coarse(x, z0), Coarse(x, z0 + CoarseCell), (z - z0) / CoarseCell);
                }
            }
            if (onZ && !onX)
            {
                int i = (int)MathF.Floor(gx);
                if (IsCoarse(i, iz - 1) || IsCoarse(i, iz))
                {
                    float x0 = outerMin.X + i * CoarseCell;
                    return Lerp(Coarse(x0, z), Coarse(x0 + CoarseCell, z), (x - x0) / CoarseCell);
                }
            }
            float h = d.HeightAt(x, z);
            // Under the corridor the grid ducks out of sight so the corridor's finer surface is the one drawn.
            if (duck && InsideCorridor(x, z, reach - 0.5f, out _)) h -= 1.2f;
            return h;
        }

        int fx = (int)MathF.Round((innerMax.X - innerMin.X) / FineCell), fz = (int)MathF.Round((innerMax.Y - innerMin.Y) / FineCell);
        int perCoarse = (int)MathF.Round(CoarseCell / FineCell);
        int offX = (int)MathF.Round((innerMin.X - outerMin.X) / CoarseCell), offZ = (int)MathF.Round((innerMin.Y - outerMin.Y) / CoarseCell);
        bool KeepFine(int x, int z) => refined[offX + x / perCoarse, offZ + z / perCoarse]
            && !InsideCorridor(innerMin.X + (x + 0.5f) * FineCell, innerMin.Y + (z + 0.5f) * FineCell, reach - FineCell * 0.72f, out _);
        var fine = MeshBuilder.Heightfield(fx, fz, FineCell, innerMin, Fine,
            (p, nrm) => GroundColor(d, p, nrm, d.DistanceToRoad(p.X, p.Z, 80f)), 0.25f, KeepFine, "TerrainFine");
        var solidFine = MeshBuilder.Heightfield(fx, fz, FineCell, innerMin, SolidFine, static (_, _) => Color.White, 0.25f, KeepFine, "TerrainFineSolid");
        var coarse = MeshBuilder.Heightfield(cx, cz, CoarseCell, outerMin, Coarse, (p, nrm) => GroundColor(d, p, nrm, 999f), 0.25f,
            (x, z) => !refined[x, z], "TerrainCoarse");
        return (fine, coarse, solidFine);
    }

    private static Vector2 Floor(Vector2 v, float c) => new(MathF.Floor(v.X / c) * c, MathF.Floor(v.Y / c) * c);
    private static Vector2 Ceil(Vector2 v, float c) => new(MathF.Ceiling(v.X / c) * c, MathF.Ceiling(v.Y / c) * c);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The worn ground at the road edge, by landscape: the terrain is tinted exactly this at the edge (times its
    /// texture) and the trail texture fades to the same, so the two meshes meet without a visible seam.
    /// </summary>
    internal static Color VergeColor(Landscape l) => l switch
    {
        Landscape.Forest => new Color(0.45f, 0.37f, 0.24f),
        Landscape.Snow => new Color(0.88f, 0.9f, 0.96f),
        Landscape.Desert => new Color(0.84f, 0.65f, 0.44f),
        _ => new Color(0.8f, 0.7f, 0.55f),
    };

    /// <summary>Ground colour by landscape: grass, snow, sand or beach, with rock on steep slopes and a worn verge beside the road.</summary>
    internal static Color GroundColor(LevelData d, Vector3 p, Vector3 n, float roadDistance)
    {
        float hw = d.RoadWidth / 2;
        float nz = Noise.Fbm(p.X / 35f, p.Z / 35f, d.Seed + 21, 3);
        float fine = Noise.Fbm(p.X / 7f, p.Z / 7f, d.Seed + 22, 2);
        float slope = 1 - n.Y;
        // Full verge colour at the road edge, fading raggedly into the natural ground a few metres out.
        float verge = Smooth(hw + 5.5f + 2.5f * fine, hw + 0.3f, roadDistance);
        Color c;
        switch (d.Landscape)
        {
            case Landscape.Forest:
            {
                c = Color.Lerp(new Color(0.27f, 0.42f, 0.17f), new Color(0.42f, 0.55f, 0.24f), 0.5f + 0.8f * nz);
                c = Color.Lerp(c, new Color(0.36f, 0.3f, 0.18f), Smooth(0.35f, 0.6f, fine + nz * 0.4f) * 0.6f);
                c = Color.Lerp(c, new Color(0.42f, 0.4f, 0.36f), Smooth(0.25f, 0.5f, slope));
                c = Color.Lerp(c, VergeColor(d.Landscape), verge);
                break;
            }
            case Landscape.Snow:
            {
                c = Color.Lerp(new Color(0.86f, 0.9f, 0.97f), new Color(0.97f, 0.98f, 1f), 0.5f + 0.8f * nz);
                c = Color.Lerp(c, new Color(0.4f, 0.41f, 0.45f), Smooth(0.35f, 0.55f, slope + fine * 0.15f));
                c = Color.Lerp(c, VergeColor(d.Landscape), verge);
                break;
            }
            case Landscape.Desert:
            {
                c = Color.Lerp(new Color(0.84f, 0.66f, 0.44f), new Color(0.93f, 0.79f, 0.56f), 0.5f + 0.8f * nz);
                float band = 0.5f + 0.5f * MathF.Sin(p.Y * 0.9f + fine * 2);
                c = Color.Lerp(c, Color.Lerp(new Color(0.62f, 0.34f, 0.22f), new Color(0.78f, 0.5f, 0.32f), band), Smooth(0.3f, 0.55f, slope));
                c = Color.Lerp(c, VergeColor(d.Landscape), verge);
                break;
            }
            default:
            {
                c = Color.Lerp(new Color(0.9f, 0.83f, 0.64f), new Color(0.97f, 0.91f, 0.74f), 0.5f + 0.8f * nz);
                float inland = Smooth(4.5f, 8f, p.Y + fine * 2);
                c = Color.Lerp(c, new Color(0.45f, 0.58f, 0.28f), inland * 0.85f);
                c = Color.Lerp(c, new Color(0.72f, 0.62f, 0.46f), Smooth(1.4f, 0.3f, p.Y));
                c = Color.Lerp(c, new Color(0.5f, 0.55f, 0.45f), Smooth(0f, -1.5f, p.Y));
                c = Color.Lerp(c, new Color(0.55f, 0.5f, 0.42f), Smooth(0.35f, 0.6f, slope));
                c = Color.Lerp(c, VergeColor(d.Landscape), verge);
                break;
            }
        }
        return new Color(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1));
    }

    // --- gate and lines ---

    private static (Mesh Frame, Mesh Banner) Gate(LevelData d)
    {
        float half = d.RoadWidth / 2 + 1.6f;
        var accent = d.Landscape switch
        {
            Landscape.Forest => new Color(0.85f, 0.15f, 0.12f), Landscape.Snow => new Color(0.1f, 0.45f, 0.85f),
            Landscape.Desert => new Color(0.95f, 0.45f, 0.1f), _ => new Color(0.95f, 0.2f, 0.45f),
        };
        var frame = new Mesh("GateFrame");
        for (int s = -1; s <= 1; s += 2)
        {
            MeshBuilder.AppendTransformed(frame, MeshBuilder.RoundedBox(new Vector3(0.8f, 6.6f, 0.8f), 0.12f, 2, accent), T(s * half, 2.8f, 0));
            MeshBuilder.AppendTransformed(frame, MeshBuilder.RoundedBox(new Vector3(1.1f, 0.5f, 1.1f), 0.1f, 1, new Color(0.15f, 0.15f, 0.16f)), T(s * half, 0.0f, 0));
            for (int k = 0; k < 3; k++)
                MeshBuilder.AppendTransformed(frame, MeshBuilder.Box(new Vector3(0.84f, 0.25f, 0.84f), Color.White), T(s * half, 1.2f + k * 1.4f, 0));
            MeshBuilder.AppendTransformed(frame, MeshBuilder.Cylinder(0.04f, 1.6f, 6, new Color(0.85f, 0.85f, 0.85f)), T(s * half, 7.0f, 0));
            var flag = new[] { new Vector2(0, 0), new Vector2(-0.9f, -0.3f), new Vector2(0, -0.6f) };
            MeshBuilder.AppendTransformed(frame, MeshBuilder.Prism(flag, -0.02f, 0.02f, accent), Matrix4x4.CreateRotationY(MathF.PI / 2) * T(s * half, 7.75f, 0));
        }
        MeshBuilder.AppendTransformed(frame, MeshBuilder.RoundedBox(new Vector3(2 * half + 0.8f, 0.9f, 0.9f), 0.15f, 2, accent), T(0, 6.2f, 0));
        TrailMarkers.AppendFinishBeacons(frame, half, accent);
        frame.MarkChanged();
        float w = 2 * half - 0.8f;
        var banner = new Mesh("GateBanner");
        // Both faces carry the chequer; the quads are a hair apart so each side is drawn once.
        foreach (int side in new[] { 1, -1 })
        {
            var corner = new Vector3(-w / 2 * side, 4.55f, 0.02f * side);
            var q = MeshBuilder.Quad(corner, new Vector3(w * side, 0, 0), new Vector3(0, 1.2f, 0), Color.White);
            for (int i = 0; i < q.UVs.Count; i++) q.UVs[i] = new Vector2(q.UVs[i].X * w / 2.4f, q.UVs[i].Y * 0.5f);
            banner.Append(q, Matrix4x4.Identity);
        }
        banner.MarkChanged();
        return (frame, banner);
    }

    private static Mesh Lines(LevelData d)
    {
        var m = new Mesh("Lines");
        AddLine(m, d, d.FinishDistance, 1.2f);
        AddLine(m, d, 18f + 3.5f, 0.6f);
        m.MarkChanged();
        return m;
    }

    private static void AddLine(Mesh m, LevelData d, float s, float depth)
    {
        float hw = d.RoadWidth / 2;
        var p = d.RoadPointAt(s, out var t);
        var tf = Vector3.Normalize(new Vector3(t.X, 0, t.Z));
        var r = new Vector3(tf.Z, 0, -tf.X);
        Vector3 At(float lat, float along)
        {
            var q = p + r * lat + tf * along;
            return new Vector3(q.X, d.HeightAt(q.X, q.Z) + 0.07f, q.Z);
        }
        int b = m.VertexCount;
        float cells = 2 * hw / 0.6f / 8f, rowsUv = depth / 0.6f / 8f;
        m.AddVertex(At(-hw, -depth / 2), Vector3.UnitY, new Vector2(0, rowsUv), Color.White);
        m.AddVertex(At(-hw, depth / 2), Vector3.UnitY, new Vector2(0, 0), Color.White);
        m.AddVertex(At(hw, -depth / 2), Vector3.UnitY, new Vector2(cells, rowsUv), Color.White);
        m.AddVertex(At(hw, depth / 2), Vector3.UnitY, new Vector2(cells, 0), Color.White);
        m.AddTriangle(b, b + 1, b + 2); m.AddTriangle(b + 2, b + 1, b + 3);
    }
}
