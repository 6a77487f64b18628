using System.Numerics;
using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// The rider figure: a jointed body of named objects seated on an ATV, in one of the outfits by rider index.
/// Each joint object sits at its joint with its local +Y running along the limb toward the next joint, so a later
/// pose or inverse-kinematics pass only turns joints. Hierarchy:
/// "Rider" → "Hips" → "Spine" → "Neck" → "Head"; "Spine" → "LeftUpperArm" → "LeftForearm" → "LeftHand" (and right);
/// "Hips" → "LeftThigh" → "LeftShin" → "LeftFoot" (and right). Meshes are made once per outfit and shared.
/// </summary>
public static class RiderArt
{
    public static readonly string[] PartNames =
    {
        "Hips", "Spine", "Neck", "Head", "LeftUpperArm", "LeftForearm", "LeftHand", "RightUpperArm", "RightForearm", "RightHand",
        "LeftThigh", "LeftShin", "LeftFoot", "RightThigh", "RightShin", "RightFoot",
    };

    private static Color H(string s) => TextureBuilder.Hex(s);

    /// <summary>The rider looks by rider index (the garage's order); the opponent draws from the first nine.</summary>
    public static readonly RiderOutfit[] Outfits =
    {
        new("Blaze", true, H("#e0ac86"), H("#d32f2f"), H("#ffffff"), H("#263238"), H("#212121"), H("#d32f2f"), H("#f5f5f5"), H("#d32f2f"), H("#ff9800"), H("#4e342e"), false),
        new("Skye", false, H("#f1c6a6"), H("#1e88e5"), H("#ffeb3b"), H("#eceff1"), H("#ffffff"), H("#1e88e5"), H("#1e88e5"), H("#ffffff"), H("#26c6da"), H("#f9a825"), true),
        new("Rook", true, H("#8d5a3b"), H("#212121"), H("#76ff03"), H("#424242"), H("#111111"), H("#76ff03"), H("#111111"), H("#76ff03"), H("#76ff03"), H("#1b1b1b"), false),
        new("Juno", false, H("#c68a62"), H("#8e24aa"), H("#f06292"), H("#311b92"), H("#212121"), H("#f06292"), H("#f06292"), H("#4a148c"), H("#ba68c8"), H("#3e2723"), true),
        new("Tank", true, H("#ead0b8"), H("#558b2f"), H("#c5e1a5"), H("#5d4037"), H("#3e2723"), H("#33691e"), H("#827717"), H("#212121"), H("#8bc34a"), H("#6d4c41"), false),
        new("Mira", false, H("#5c3a24"), H("#ff6f00"), H("#212121"), H("#212121"), H("#ff6f00"), H("#212121"), H("#ff6f00"), H("#212121"), H("#ffca28"), H("#1a1a1a"), true),
        new("Dash", true, H("#f2cfae"), H("#00acc1"), H("#ffffff"), H("#006064"), H("#ffffff"), H("#ffffff"), H("#ffffff"), H("#00acc1"), H("#80deea"), H("#bdbdbd"), false),
        new("Nova", false, H("#deb08c"), H("#fdd835"), H("#111111"), H("#111111"), H("#111111"), H("#fdd835"), H("#111111"), H("#fdd835"), H("#ff5252"), H("#c62828"), true),
        new("Flint", true, H("#a06a45"), H("#546e7a"), H("#ff7043"), H("#37474f"), H("#263238"), H("#ff7043"), H("#ff7043"), H("#37474f"), H("#ffab91"), H("#212121"), false),
    };

    public static int OutfitCount => Outfits.Length;

    /// <summary>
    /// Builds a rider under <paramref name="parent"/> (the ATV root), seated at <paramref name="seat"/> with the hands
    /// on the grips and the feet on the footrests (all in the parent's space), and returns the "Rider" object.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int riderIndex, Vector3 seat, Vector3 leftGrip, Vector3 rightGrip, Vector3 leftFoot, Vector3 rightFoot)
    {
        var meshes = GameArt.Shared.RiderMeshes(riderIndex);
        var pose = Pose(Outfits[Math.Clamp(riderIndex, 0, Outfits.Length - 1)], seat, leftGrip, rightGrip, leftFoot, rightFoot);
        var rider = scene.Create("Rider", parent);
        var objects = new Dictionary<string, SceneObject> { ["Rider"] = rider };
        var spaces = new Dictionary<string, (Vector3 P, Quaternion R)> { ["Rider"] = (Vector3.Zero, Quaternion.Identity) };
        foreach (var (name, parentName, p, q) in pose)
        {
            var o = scene.Create(name, objects[parentName]);
            var (pp, pq) = spaces[parentName];
            var inv = Quaternion.Inverse(pq);
            o.Transform.LocalPosition = Vector3.Transform(p - pp, inv);
            o.Transform.LocalRotation = inv * q;
            objects[name] = o; spaces[name] = (p, q);
            if (meshes.TryGetValue(name, out var mesh))
            {
                var r = o.Add<MeshRenderer>();
                r.Mesh = mesh; r.Material = GameArt.Shared.RiderMaterial;
            }
        }
        return rider;
    }

    /// <summary>Re-dresses a built rider as another outfit by swapping its part meshes (same pose, no new objects).</summary>
    public static void Dress(SceneObject rider, int riderIndex)
    {
        var meshes = GameArt.Shared.RiderMeshes(riderIndex);
        foreach (var r in rider.FindAllInChildren<MeshRenderer>(true))
            if (meshes.TryGetValue(r.Object.Name, out var mesh)) r.Mesh = mesh;
    }

    // Limb lengths of a rider of about 1.75 m.
    private const float UpperArm = 0.29f, Forearm = 0.27f, Thigh = 0.42f, Shin = 0.43f, Torso = 0.5f, NeckLen = 0.1f;

    /// <summary>Joint poses in the rider's space, parents first: (name, parent, position, rotation).</summary>
    private static List<(string, string, Vector3, Quaternion)> Pose(RiderOutfit o, Vector3 seat, Vector3 lg, Vector3 rg, Vector3 lf, Vector3 rf)
    {
        var list = new List<(string, string, Vector3, Quaternion)>();
        float shoulder = o.IsMale ? 0.2f : 0.175f, hipW = o.IsMale ? 0.1f : 0.11f;
        var hips = seat + new Vector3(0, 0.09f, -0.04f);
        var fwd = Vector3.UnitZ;
        list.Add(("Hips", "Rider", hips, AlongY(Vector3.UnitY, fwd)));
        // The back leans toward the bars; the neck straightens so the rider looks ahead.
        var spineDir = Vector3.Normalize(new Vector3(0, 1, 0.42f));
        list.Add(("Spine", "Hips", hips, AlongY(spineDir, fwd)));
        var neck = hips + spineDir * Torso;
        var neckDir = Vector3.Normalize(new Vector3(0, 1, 0.2f));
        list.Add(("Neck", "Spine", neck, AlongY(neckDir, fwd)));
        list.Add(("Head", "Neck", neck + neckDir * NeckLen, AlongY(new Vector3(0, 1, -0.05f), fwd)));
        var spineRot = AlongY(spineDir, fwd);
        for (int s = 0; s < 2; s++)
        {
            string side = s == 0 ? "Left" : "Right"; float sx = s == 0 ? -1 : 1;
            var sh = hips + spineDir * (Torso - 0.07f) + Vector3.Transform(new Vector3(sx * shoulder, 0, 0), spineRot);
            var grip = s == 0 ? lg : rg;
            var elbow = SolveJoint(sh, grip, UpperArm, Forearm, new Vector3(sx * 0.8f, -0.5f, -0.4f));
            list.Add((side + "UpperArm", "Spine", sh, AlongY(elbow - sh, fwd)));
            list.Add((side + "Forearm", side + "UpperArm", elbow, AlongY(grip - elbow, fwd)));
            list.Add((side + "Hand", side + "Forearm", grip, AlongY(grip - elbow, new Vector3(0, 1, 0))));
            var hip = hips + new Vector3(sx * hipW, -0.02f, 0.02f);
            var foot = s == 0 ? lf : rf;
            var ankle = foot + new Vector3(0, 0.08f, -0.05f);
            var knee = SolveJoint(hip, ankle, Thigh, Shin, new Vector3(sx * 0.35f, 0.3f, 1f));
            list.Add((side + "Thigh", "Hips", hip, AlongY(knee - hip, Vector3.UnitY)));
            list.Add((side + "Shin", side + "Thigh", knee, AlongY(ankle - knee, Vector3.UnitZ)));
            list.Add((side + "Foot", side + "Shin", ankle, AlongY(Vector3.UnitY, Vector3.UnitZ)));
        }
        return list;
    }

    /// <summary>The part meshes of an outfit, each in its joint's space (+Y along the limb). Pure CPU work.</summary>
    public static Dictionary<string, Mesh> BuildMeshes(int riderIndex)
    {
        var o = Outfits[Math.Clamp(riderIndex, 0, Outfits.Length - 1)];
        var d = new Dictionary<string, Mesh>();
        float chestW = o.IsMale ? 0.4f : 0.34f;
        var hips = new Mesh("Hips");
        Add(hips, MeshBuilder.RoundedBox(new Vector3(o.IsMale ? 0.32f : 0.34f, 0.2f, 0.24f), 0.08f, 2, o.Pants), T(0, 0.02f, 0));
        d["Hips"] = hips;

        var torso = new Mesh("Spine");
        Add(torso, MeshBuilder.RoundedBox(new Vector3(chestW * 0.85f, 0.3f, 0.22f), 0.09f, 2, o.Jersey), T(0, 0.16f, 0));
        Add(torso, MeshBuilder.RoundedBox(new Vector3(chestW, 0.26f, 0.25f), 0.1f, 2, o.Jersey), T(0, 0.36f, 0.005f));
        // Chest protector plates and the jersey's stripe.
        Add(torso, MeshBuilder.RoundedBox(new Vector3(chestW * 0.75f, 0.2f, 0.06f), 0.03f, 1, o.JerseyAccent), T(0, 0.36f, 0.12f));
        Add(torso, MeshBuilder.RoundedBox(new Vector3(chestW * 1.02f, 0.05f, 0.26f), 0.02f, 1, o.JerseyAccent), T(0, 0.22f, 0));
        Add(torso, MeshBuilder.RoundedBox(new Vector3(chestW * 0.7f, 0.22f, 0.05f), 0.02f, 1, o.Jersey * 0.8f), T(0, 0.34f, -0.12f));
        d["Spine"] = torso;

        var neck = new Mesh("Neck");
        Add(neck, MeshBuilder.Cylinder(0.05f, 0.12f, 10, o.Skin), T(0, 0.05f, 0));
        Add(neck, MeshBuilder.Cylinder(0.075f, 0.05f, 12, o.JerseyAccent), T(0, 0.0f, 0));
        d["Neck"] = neck;

        d["Head"] = Helmet(o);

        foreach (var side in new[] { "Left", "Right" })
        {
            var upper = new Mesh(side + "UpperArm");
            Add(upper, MeshBuilder.Capsule(0.055f, UpperArm + 0.06f, 10, o.Jersey, 3), T(0, UpperArm / 2, 0));
            Add(upper, MeshBuilder.Capsule(0.065f, 0.12f, 10, o.JerseyAccent, 3), T(0, 0.02f, 0));
            d[side + "UpperArm"] = upper;
            var fore = new Mesh(side + "Forearm");
            Add(fore, MeshBuilder.Capsule(0.047f, Forearm + 0.04f, 10, o.Jersey, 3), T(0, Forearm / 2, 0));
            Add(fore, MeshBuilder.Cylinder(0.052f, 0.05f, 10, o.JerseyAccent), T(0, Forearm - 0.03f, 0));
            d[side + "Forearm"] = fore;
            var hand = new Mesh(side + "Hand");
            Add(hand, MeshBuilder.RoundedBox(new Vector3(0.08f, 0.1f, 0.06f), 0.025f, 1, o.Gloves), T(0, 0.0f, 0));
            d[side + "Hand"] = hand;
            var thigh = new Mesh(side + "Thigh");
            Add(thigh, MeshBuilder.Capsule(0.08f, Thigh + 0.08f, 10, o.Pants, 3), T(0, Thigh / 2, 0));
            Add(thigh, MeshBuilder.RoundedBox(new Vector3(0.12f, 0.14f, 0.05f), 0.02f, 1, o.JerseyAccent), T(0, Thigh * 0.65f, 0.065f));
            d[side + "Thigh"] = thigh;
            var shin = new Mesh(side + "Shin");
            Add(shin, MeshBuilder.Capsule(0.065f, Shin + 0.04f, 10, o.Pants, 3), T(0, Shin * 0.35f, 0));
            // Tall riding boot over the lower shin.
            Add(shin, MeshBuilder.RoundedBox(new Vector3(0.13f, Shin * 0.55f, 0.14f), 0.04f, 2, o.Boots), T(0, Shin * 0.72f, 0));
            Add(shin, MeshBuilder.Box(new Vector3(0.135f, 0.03f, 0.145f), o.JerseyAccent), T(0, Shin * 0.5f, 0));
            d[side + "Shin"] = shin;
            var foot = new Mesh(side + "Foot");
            Add(foot, MeshBuilder.RoundedBox(new Vector3(0.12f, 0.1f, 0.27f), 0.04f, 2, o.Boots), T(0, -0.04f, 0.06f));
            Add(foot, MeshBuilder.Box(new Vector3(0.125f, 0.025f, 0.28f), new Color(0.1f, 0.1f, 0.1f)), T(0, -0.09f, 0.06f));
            d[side + "Foot"] = foot;
        }
        foreach (var m in d.Values) m.MarkChanged();
        return d;
    }

    private static Mesh Helmet(RiderOutfit o)
    {
        var m = new Mesh("Head");
        var shell = MeshBuilder.Sphere(0.145f, 16, 10, o.Helmet);
        // A stripe over the crown in the accent colour.
        MeshBuilder.Paint(shell, (p, _, c) => MathF.Abs(p.X) < 0.035f && p.Y > -0.02f ? o.HelmetAccent : c);
        Add(m, shell, Matrix4x4.CreateScale(1f, 1.05f, 1.1f) * T(0, 0.12f, -0.01f));
        // Chin guard pushed forward and down: the off-road helmet's jaw.
        Add(m, MeshBuilder.RoundedBox(new Vector3(0.19f, 0.1f, 0.12f), 0.045f, 2, o.HelmetAccent), Matrix4x4.CreateRotationX(-0.35f) * T(0, 0.03f, 0.12f));
        // Peak over the eyes.
        Add(m, MeshBuilder.RoundedBox(new Vector3(0.22f, 0.02f, 0.14f), 0.008f, 1, o.Helmet), Matrix4x4.CreateRotationX(-0.25f) * T(0, 0.24f, 0.14f));
        // Goggles: strap and lens.
        Add(m, MeshBuilder.Cylinder(0.152f, 0.035f, 16, new Color(0.1f, 0.1f, 0.1f)), Matrix4x4.CreateScale(1f, 1f, 1.1f) * T(0, 0.14f, -0.01f));
        Add(m, MeshBuilder.RoundedBox(new Vector3(0.17f, 0.06f, 0.04f), 0.02f, 1, o.Goggles), T(0, 0.14f, 0.155f));
        Add(m, MeshBuilder.RoundedBox(new Vector3(0.18f, 0.075f, 0.03f), 0.02f, 1, new Color(0.08f, 0.08f, 0.08f)), T(0, 0.14f, 0.14f));
        if (o.Ponytail)
            Add(m, MeshBuilder.Tube(new[] { new Vector3(0, 0.08f, -0.14f), new Vector3(0, 0.0f, -0.2f), new Vector3(0, -0.12f, -0.21f) }, 0.035f, 8, o.Hair,
                radii: new[] { 0.04f, 0.035f, 0.015f }), Matrix4x4.Identity);
        m.MarkChanged();
        return m;
    }

    private static void Add(Mesh target, Mesh part, Matrix4x4 t) => MeshBuilder.AppendTransformed(target, part, t);
}
