/*
 * Assembles the menu's two sets of scenery from one table of named meshes. BuildShowroom and
 * BuildLevelRow each create a root object, hang props under it through Static and Renderer, and
 * return a record of the parts that the menu has to steer. The table is filled once, either by
 * WarmUp on a worker thread or by the first Renderer call that needs it, and its meshes are then
 * shared by all the objects that name them. Colour is given to each mesh when it is made, while
 * the renderers take the same trim material.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The garage menu's 3D content: the showroom (a workshop with a round stand, the eleven ATVs standing on it one at a
/// time, the camera's four viewpoints) and the level-select scenery (a row of twenty little islands along the world
/// x axis, each dressed in its level's landscape, with a spinning marker, an arrow and a padlock). Meshes are made once
/// per run and shared by every visit to the menu.
/// </summary>
public static class MenuScenery
{
    /// <summary>World units between two level islands along x.</summary>
    public const float LevelSpacing = 6f;
    /// <summary>Height of the stand's top, where the ATV on show stands.</summary>
    public const float StandTop = 0.28f;
    /// <summary>The turn of every ATV on the stand: its front toward the camera's left.</summary>
    public static readonly Quaternion AtvFacing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 215f * Euler.Deg2Rad);

    /// <summary>
    /// Lazy in its default mode runs MakeMeshes once even when threads race for it: a scene build
    /// that arrives during the warm-up waits for that result instead of starting again. An
    /// exception thrown while making the meshes is kept and thrown again at each later read.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Mesh>> meshes = new(MakeMeshes);

    /// <summary>Makes the scenery's meshes on a worker thread, so the menu's load only assembles them.</summary>
    public static Task WarmUp() => Task.Run(() => _ = meshes.Value);

    /// <summary>
    /// Atvs is indexed like AtvCatalogue, and AtvPosition lies on the stand's top, where it also
    /// serves as the centre for the orbit camera.
    /// </summary>
    public sealed record Showroom(SceneObject Root, Transform AtvPosition, SceneObject[] Atvs,
        Transform MenuView, Transform AtvView, Transform UpgradeView, Transform RiderView);

    /// <summary>
    /// The four arrays run in parallel: index i in each belongs to level i, counted from 0.
    /// </summary>
    public sealed record LevelRow(SceneObject Root, Transform[] CameraPositions, RotationScript[] Markers, SceneObject[] Arrows, SceneObject[] Locks);

    // ----- showroom -----

    public static Showroom BuildShowroom(Scene scene, int shownAtv)
    {
        var art = GameArt.Shared;
        var root = scene.Create("ATVScene");
        Static(scene, root, "Floor", "floor", Vector3.Zero);
        Static(scene, root, "Back Wall", "wall", new Vector3(0, 4f, 10f));
        Static(scene, root, "Left Wall", "sidewall", new Vector3(-13f, 4f, 0f));
        Static(scene, root, "Right Wall", "sidewall", new Vector3(13f, 4f, 0f));
        Static(scene, root, "Ceiling", "ceiling", new Vector3(0, 8f, 0f));
        // The wall is 0.4 thick around z = 10, so its inner face is at 9.8; the door is 0.2 thick
        // around 9.7 and ends at the same 9.8. It stands against the wall without sharing its
        // volume.
        Static(scene, root, "Door", "door", new Vector3(0, 3.2f, 9.7f));
        for (int i = 0; i < 3; i++) Static(scene, root, "Light Panel " + i, "lightpanel", new Vector3(-7f + i * 7f, 7.9f, 1f));
        Static(scene, root, "Stand", "stand", Vector3.Zero);
        Static(scene, root, "Stand Ring", "standring", new Vector3(0, StandTop - 0.16f, 0));
        // Workshop clutter along the walls.
        for (int i = 0; i < 4; i++) Static(scene, root, "Tyre Stack " + i, "tyres", new Vector3(-10.5f + (i % 2) * 1.4f, 0f, 6.5f - (i / 2) * 2.2f));
        Static(scene, root, "Bench", "bench", new Vector3(8.5f, 0f, 7.8f));
        Static(scene, root, "Toolbox", "toolbox", new Vector3(10.6f, 0f, 4.5f));
        Static(scene, root, "Shelf", "shelf", new Vector3(-8f, 0f, 9.2f));
        Static(scene, root, "Barrel A", "barrel", new Vector3(11f, 0f, 8.4f));
        Static(scene, root, "Barrel B", "barrel", new Vector3(-5.2f, 0f, 9f));

        // The lights hang under the showroom's root, so switching the root off takes them away too
        // and they don't light the level row, which has a sun of its own.
        var sun = scene.Create("Garage Light", root).Add<Light>();
        sun.Kind = LightKind.Directional;
        sun.Intensity = 0.95f;
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Transform.Rotation = Euler.FromDegrees(55f, 25f, 0f);
        var warm = scene.Create("Warm Lamp", root);
        warm.Transform.Position = new Vector3(-4f, 4.5f, -3f);
        var wl = warm.Add<Light>(); wl.Kind = LightKind.Point; wl.Color = new Color(1f, 0.72f, 0.4f); wl.Intensity = 1.4f; wl.Range = 14f;
        var cool = scene.Create("Cool Lamp", root);
        cool.Transform.Position = new Vector3(5f, 3.5f, 2.5f);
        var cl = cool.Add<Light>(); cl.Kind = LightKind.Point; cl.Color = new Color(0.5f, 0.7f, 1f); cl.Intensity = 1.2f; cl.Range = 12f;

        var spot = scene.Create("Atvposition", root).Transform;
        spot.Position = new Vector3(0f, StandTop, 0f);
        var atvs = new SceneObject[AtvCatalogue.Count];
        for (int i = 0; i < atvs.Length; i++)
        {
            atvs[i] = AtvArt.Build(scene, i, -1, root);
            atvs[i].Transform.Position = spot.Position;
            atvs[i].Transform.Rotation = AtvFacing;
            // All the ATVs are built at the same spot, so just one may be active at a time. An
            // index outside the array would leave every one of them off.
            atvs[i].Active = i == shownAtv;
        }

        // Viewpoints stay on even while the scenery is off (the follower reads them).
        var views = scene.Create("Viewpoints");
        Transform View(string name, Vector3 at, Vector3 lookAt)
        {
            var t = scene.Create(name, views).Transform;
            t.Position = at;
            t.LookAt(lookAt);
            return t;
        }
        // The ATV view must agree with the orbit camera. With the spot at (0, 0.28, 0), OrbitStart
        // gives (0, 1.03, -6.2) and the look-at point is (0, 1.03, 0): the same height, hence a
        // level view that matches both orbit angles at 0.
        return new Showroom(root, spot, atvs,
            View("MenuCameraTarget", new Vector3(-2.4f, 1.9f, -5.6f), new Vector3(-2.2f, 0.8f, 1.5f)),
            View("ATVselectionCam_Target", OrbitStart(spot.Position), spot.Position + Vector3.UnitY * OrbitHeight),
            View("ATVUpgrade_Target", new Vector3(4.6f, 1.7f, -3.6f), new Vector3(-0.9f, 0.7f, 0f)),
            View("characterCam_Target", new Vector3(-2.6f, 1.6f, -3.6f), new Vector3(0.4f, 1.0f, 0f)));
    }

    /// <summary>Distance and height of the showroom camera's orbit around the ATV on show.</summary>
    public const float OrbitDistance = 6.2f, OrbitHeight = 0.75f;

    /// <summary>Where the orbit puts the camera at both angles 0 (the ATV screen's viewpoint, so a drag starts without a swing).</summary>
    public static Vector3 OrbitStart(Vector3 target) => target + new Vector3(0f, OrbitHeight, -OrbitDistance);

    // ----- level select -----

    public static LevelRow BuildLevelRow(Scene scene, int levelCount)
    {
        var root = scene.Create("LevelScene");
        // The water is centred on the row, but its mesh is 200 wide whatever the count. With 20
        // levels the centre is x = 60 and the water covers -40 to 160, while the islands stand
        // from 0 to 114.
        Static(scene, root, "Water", "water", new Vector3(levelCount * LevelSpacing * 0.5f, -0.6f, 10f));
        var positions = new Transform[levelCount];
        var markers = new RotationScript[levelCount];
        var arrows = new SceneObject[levelCount];
        var locks = new SceneObject[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            // Landscapes repeat every four levels, so level 5 gets the same one as level 1. The
            // name also forms the keys "island." and "trail.", so each value reached here must be
            // a defined Landscape, or the mesh lookup throws.
            var landscape = (Landscape)(i % 4);
            var island = scene.Create("Level " + i, root);
            island.Transform.Position = new Vector3(i * LevelSpacing, 0f, 0f);
            Static(scene, island, "Island", "island." + landscape, Vector3.Zero);
            Dress(scene, island, landscape, i);

            var marker = scene.Create("Marker", island);
            marker.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
            // Its forward axis points up, so the spin about its own z turns the badge about the vertical.
            marker.Transform.LocalRotation = Euler.FromDegrees(-90f, 0f, 0f);
            var badge = scene.Create("Badge", marker);
            // The quarter turn about z lays the cylinder's axis along the marker's x, which stays
            // level, so the badge stands on edge like a coin while the marker spins.
            badge.Transform.LocalRotation = Euler.FromDegrees(0f, 0f, 90f);
            Renderer(badge, "badge");
            markers[i] = marker.Add<RotationScript>();
            // Only the spin is off; the badge itself stays visible.
            markers[i].Enabled = false;

            var arrow = scene.Create("Arrow", island);
            arrow.Transform.LocalPosition = new Vector3(0f, 4.1f, 0f);
            // Half a turn about x points the cone downward: from 4.1 it reaches down 0.9 to 3.2,
            // clear of the badge, whose top edge is at 2.3 + 0.55 = 2.85.
            arrow.Transform.LocalRotation = Euler.FromDegrees(180f, 0f, 0f);
            Renderer(arrow, "arrow");
            arrow.Active = false;
            arrows[i] = arrow;

            // The padlock starts visible, unlike the arrow. It stands on the camera's side of the
            // island, and the shackle is its child, so switching the padlock hides both.
            var padlock = scene.Create("Lock", island);
            padlock.Transform.LocalPosition = new Vector3(0f, 1.2f, -1.9f);
            Renderer(padlock, "lockbody");
            var shackle = scene.Create("Shackle", padlock);
            shackle.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
            Renderer(shackle, "lockshackle");
            locks[i] = padlock;

            var cam = scene.Create("Level Camera Position " + i, root).Transform;
            // Uses the same x as the island, so level 3 is viewed from x = 18. A change of spacing
            // has to reach both places, which is why both use LevelSpacing.
            cam.Position = new Vector3(i * LevelSpacing, 3.4f, -9.5f);
            positions[i] = cam;
        }
        var sun = scene.Create("Level Sun", root).Add<Light>();
        sun.Kind = LightKind.Directional;
        sun.Transform.Rotation = Euler.FromDegrees(50f, -30f, 0f);
        sun.Intensity = 1.05f;
        return new LevelRow(root, positions, markers, arrows, locks);
    }

    /// <summary>A few props that say which landscape a level is in.</summary>
    private static void Dress(Scene scene, SceneObject island, Landscape landscape, int level)
    {
        // A fixed seed per level gives the same props on each visit; level 5 uses 1005. The values
        // come in sequence, so adding, removing or reordering a call to R() changes the props
        // placed after it.
        var rng = new Random(1000 + level);
        float R() => (float)rng.NextDouble();
        switch (landscape)
        {
            case Landscape.Forest:
                // Trees stand at x = -1.4, -0.5, 0.4 and 1.3. Each takes two random values, first
                // for z (0.9 up to 1.5), then for scale (0.7 up to 1.2). The height 0.5 is the
                // island's top.
                for (int k = 0; k < 4; k++) Static(scene, island, "Tree", "pine", new Vector3(-1.4f + k * 0.9f, 0.5f, 0.9f + R() * 0.6f), 0.7f + R() * 0.5f);
                Static(scene, island, "Rock", "rock", new Vector3(1.3f, 0.5f, -0.6f), 0.8f);
                break;
            case Landscape.Snow:
                for (int k = 0; k < 3; k++) Static(scene, island, "Tree", "snowpine", new Vector3(-1.2f + k * 1.1f, 0.5f, 0.9f + R() * 0.5f), 0.7f + R() * 0.5f);
                Static(scene, island, "Drift", "drift", new Vector3(0.9f, 0.45f, -0.8f));
                break;
            case Landscape.Desert:
                Static(scene, island, "Cactus", "cactus", new Vector3(-1.1f, 0.5f, 0.8f), 1f + R() * 0.3f);
                Static(scene, island, "Cactus", "cactus", new Vector3(1.2f, 0.5f, 1.1f), 0.7f);
                Static(scene, island, "Rock", "sandrock", new Vector3(0.2f, 0.5f, 1.3f), 1.1f);
                break;
            default:
                Static(scene, island, "Palm Trunk", "palmtrunk", new Vector3(-1.1f, 0.5f, 0.9f));
                // The trunk starts at 0.5 and is 2.1 tall, so the leaves sit at 2.6. A new trunk
                // length needs a new height here.
                Static(scene, island, "Palm Leaves", "palmleaves", new Vector3(-1.1f, 2.6f, 0.9f));
                Static(scene, island, "Umbrella", "umbrella", new Vector3(1.2f, 0.5f, 0.6f));
                break;
        }
        // The trail across every island.
        Static(scene, island, "Trail", "trail." + landscape, new Vector3(0f, 0.51f, -0.2f));
    }

    // ----- meshes -----

    private static SceneObject Static(Scene scene, SceneObject parent, string name, string mesh, Vector3 localPosition, float scale = 1f)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (scale != 1f) o.Transform.LocalScale = new Vector3(scale);
        var r = Renderer(o, mesh);
        // Marked static once position and scale are set, so this helper is for props that stay
        // put. The badge, arrow and padlock call Renderer directly and are left unmarked.
        r.IsStatic = true;
        return o;
    }

    private static MeshRenderer Renderer(SceneObject o, string mesh)
    {
        var r = o.Add<MeshRenderer>();
        // An unknown key throws KeyNotFoundException. The mesh is the shared instance from the
        // table, so altering it through one object would show on the others that use it.
        r.Mesh = meshes.Value[mesh];
        r.Material = GameArt.Shared.TrimMaterial;
        return r;
    }

    private static Color H(string s) => TextureBuilder.Hex(s);

    private static Dictionary<string, Mesh> MakeMeshes()
    {
        // Keys are compared exactly, including case. The offsets treat a box as centred on its
        // origin and a cylinder or cone as rising from its base: the bench, 1.8 high, is moved up
        // 0.9 to stand on the floor, while the barrel needs no move.
        var m = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            ["floor"] = Shapes.Box(new Vector3(26f, 0.1f, 20f), H("#3a3d44"), "GarageFloor"),
            ["wall"] = Shapes.Box(new Vector3(26f, 8f, 0.4f), H("#5b616b"), "GarageWall"),
            ["sidewall"] = Shapes.Box(new Vector3(0.4f, 8f, 20f), H("#545a63"), "GarageSideWall"),
            ["ceiling"] = Shapes.Box(new Vector3(26f, 0.2f, 20f), H("#2c2f35"), "GarageCeiling"),
            ["door"] = Shapes.Box(new Vector3(9f, 6.4f, 0.2f), H("#8a8f98"), "GarageDoor"),
            ["lightpanel"] = Shapes.Box(new Vector3(4f, 0.08f, 1.2f), H("#fff8e6"), "GarageLightPanel"),
            ["stand"] = Shapes.Cylinder(3.1f, StandTop - 0.03f, H("#25272c"), 48, "Stand"),
            ["standring"] = Shapes.Cylinder(3.18f, 0.07f, H("#f2a81d"), 48, "StandRing"),
            ["tyres"] = Stack(Shapes.Cylinder(0.55f, 0.34f, H("#1b1b1d"), 20), 4, 0.36f, "TyreStack"),
            ["bench"] = Shapes.Box(new Vector3(3.5f, 1.8f, 1f), H("#7b5a3a"), "Bench").Moved(new Vector3(0, 0.9f, 0)),
            ["toolbox"] = Shapes.Box(new Vector3(1.2f, 1.5f, 2.4f), H("#c0392b"), "Toolbox").Moved(new Vector3(0, 0.75f, 0)),
            ["shelf"] = Shapes.Box(new Vector3(4f, 3.2f, 0.8f), H("#6d7580"), "Shelf").Moved(new Vector3(0, 1.6f, 0)),
            ["barrel"] = Shapes.Cylinder(0.5f, 1.3f, H("#2f6db3"), 20, "Barrel"),
            ["water"] = Shapes.Box(new Vector3(200f, 0.2f, 80f), H("#2f7fb8"), "LevelWater"),
            ["badge"] = Shapes.Cylinder(0.55f, 0.12f, H("#ffc933"), 28, "LevelBadge").Moved(new Vector3(0, -0.06f, 0)),
            ["arrow"] = Shapes.Cone(0.45f, 0.9f, H("#ff7a1a"), 18, "LevelArrow"),
            ["lockbody"] = Shapes.Box(new Vector3(0.8f, 0.7f, 0.3f), H("#d7dbe0"), "LockBody"),
            ["lockshackle"] = Shackle(),
            ["pine"] = Tree(H("#2f6b34"), H("#5a3d24")),
            ["snowpine"] = Tree(H("#e8eef5"), H("#5a3d24")),
            ["rock"] = Shapes.Sphere(0.5f, H("#7b7d80"), 10, 6, "Rock"),
            ["sandrock"] = Shapes.Sphere(0.45f, H("#b07a4a"), 10, 6, "SandRock"),
            ["drift"] = Shapes.Sphere(0.7f, H("#f4f8fc"), 12, 8, "Drift"),
            ["cactus"] = Shapes.Cylinder(0.16f, 1.4f, H("#3d8b43"), 10, "Cactus"),
            ["palmtrunk"] = Shapes.Cylinder(0.12f, 2.1f, H("#8b6a45"), 10, "PalmTrunk"),
            ["palmleaves"] = Shapes.Cone(1.1f, 0.5f, H("#3fa34d"), 8, "PalmLeaves"),
            ["umbrella"] = Shapes.Cone(0.8f, 0.5f, H("#e74c3c"), 12, "Umbrella").Moved(new Vector3(0, 1.2f, 0)),
        };
        foreach (Landscape l in Enum.GetValues<Landscape>())
        {
            var look = LandscapeLook.For(l);
            // Moved down 0.6, the 1.1 high cylinder spans -0.6 to 0.5. The top is the height that
            // Dress uses for its props, and the foot dips 0.1 below the water's surface at -0.5.
            m["island." + l] = Shapes.Cylinder(2.4f, 1.1f, IslandColour(l), 40, "Island" + l).Moved(new Vector3(0, -0.6f, 0));
            // The blend goes 45% of the way from the ground colour to brown: a channel of 0.8
            // against 0.4 becomes 0.62. The slab is 0.02 thick and placed at 0.51, so it rests on
            // the island's top.
            m["trail." + l] = Shapes.Box(new Vector3(0.9f, 0.02f, 4.2f), Color.Lerp(look.Ground, H("#6b4a2e"), 0.45f), "Trail" + l);
        }
        return m;
    }

    /// <summary>
    /// The last arm also covers a value not named here, so no landscape makes the switch throw.
    /// </summary>
    private static Color IslandColour(Landscape l) => l switch
    {
        Landscape.Forest => H("#4f8a3a"),
        Landscape.Snow => H("#eef3f8"),
        Landscape.Desert => H("#d8b070"),
        _ => H("#e9d8a6"),
    };

    private static Mesh Tree(Color leaves, Color trunk)
    {
        // The parts overlap so that no gap shows: the trunk ends at 0.6, the lower cone spans 0.5
        // to 1.7 and the upper one 1.1 to 2.0.
        var t = Shapes.Cylinder(0.12f, 0.6f, trunk, 8, "Trunk");
        var a = Shapes.Cone(0.7f, 1.2f, leaves, 10).Moved(new Vector3(0, 0.5f, 0));
        var b = Shapes.Cone(0.5f, 0.9f, leaves, 10).Moved(new Vector3(0, 1.1f, 0));
        return Merge("Tree", t, a, b);
    }

    private static Mesh Shackle()
    {
        var c = H("#aab0b8");
        // The legs' outer edges are at 0.25 + 0.05 = 0.3 on either side, which matches the 0.6
        // wide bar. Placed 0.45 above the lock body's centre, the legs end at 0.2, inside the
        // body's upper half of 0.35.
        var l = Shapes.Box(new Vector3(0.1f, 0.5f, 0.1f), c).Moved(new Vector3(-0.25f, 0f, 0f));
        var r = Shapes.Box(new Vector3(0.1f, 0.5f, 0.1f), c).Moved(new Vector3(0.25f, 0f, 0f));
        var top = Shapes.Box(new Vector3(0.6f, 0.1f, 0.1f), c).Moved(new Vector3(0f, 0.25f, 0f));
        return Merge("LockShackle", l, r, top);
    }

    private static Mesh Stack(Mesh one, int count, float step, string name)
    {
        var parts = new Mesh[count];
        // Copies start at 0, 0.36, 0.72 and 1.08 for the tyres; each is 0.34 high, which leaves a
        // gap of 0.02 between them.
        for (int i = 0; i < count; i++) parts[i] = one.Moved(new Vector3(0, i * step, 0));
        return Merge(name, parts);
    }

    private static Mesh Moved(this Mesh mesh, Vector3 by)
    {
        // Builds a new mesh rather than shifting the given one, which lets Stack move the same
        // source several times.
        var m = new Mesh(mesh.Name);
        m.Append(mesh, Matrix4x4.CreateTranslation(by));
        m.MarkChanged();
        return m;
    }

    private static Mesh Merge(string name, params Mesh[] parts)
    {
        var m = new Mesh(name);
        // Parts are appended without a transform, so each must already be in its final place
        // within the merged mesh.
        foreach (var p in parts) m.Append(p, Matrix4x4.Identity);
        m.MarkChanged();
        return m;
    }
}
