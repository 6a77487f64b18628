using System.Numerics;
using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// The rider figure: one jointed skeleton of named objects seated on an ATV, wearing two body sets (male and female,
/// one shown at a time), a hair piece for each that shows under the helmet, and three extra meshes that replace the
/// hair (bandana, helmet camera, crest). Each joint object sits at its joint with its local +Y running along the limb
/// toward the next joint, so a later pose or inverse-kinematics pass only turns joints. Hierarchy:
/// "Rider" → "Hips" → "Spine" → "Neck" → "Head"; "Spine" → "LeftUpperArm" → "LeftForearm" → "LeftHand" (and right);
/// "Hips" → "LeftThigh" → "LeftShin" → "LeftFoot" (and right). The body meshes are white and read their colours from
/// the body material's texture (one small atlas per rider, one colour cell per piece of gear), so an outfit is a
/// texture; the meshes are made once per sex and shared by every rider.
/// </summary>
public static class RiderArt
{
    public static readonly string[] PartNames =
    {
        "Hips", "Spine", "Neck", "Head", "LeftUpperArm", "LeftForearm", "LeftHand", "RightUpperArm", "RightForearm", "RightHand",
        "LeftThigh", "LeftShin", "LeftFoot", "RightThigh", "RightShin", "RightFoot",
    };

    public const string MaleHairName = "MaleHair", FemaleHairName = "FemaleHair";
    public static readonly string[] ExtraMeshNames = { "Bandana", "HelmetCam", "Crest" };

    private static Color H(string s) => TextureBuilder.Hex(s);

    /// <summary>The nine riders, by rider index (the garage's order and the race's).</summary>
    public static readonly CharacterSetup[] Riders =
    {
        new(true, 0, false, 0), new(false, 0, false, 0), new(true, 1, true, 0), new(false, 1, false, 0), new(true, 2, false, 0),
        new(false, 2, true, 1), new(true, 3, false, 0), new(false, 3, false, 0), new(true, 4, true, 2),
    };

    /// <summary>The riders' names, by rider index.</summary>
    public static readonly string[] Names = { "BLAZE", "SKYE", "ROOK", "JUNO", "TANK", "MIRA", "DASH", "NOVA", "FLINT" };

    /// <summary>The male body textures' outfits, by <see cref="CharacterSetup.textureno"/>.</summary>
    public static readonly RiderOutfit[] MaleOutfits =
    {
        new("Blaze", H("#e0ac86"), H("#d32f2f"), H("#ffffff"), H("#263238"), H("#212121"), H("#d32f2f"), H("#f5f5f5"), H("#d32f2f"), H("#ff9800"), H("#4e342e")),
        new("Rook", H("#8d5a3b"), H("#212121"), H("#76ff03"), H("#424242"), H("#111111"), H("#76ff03"), H("#111111"), H("#76ff03"), H("#76ff03"), H("#1b1b1b")),
        new("Tank", H("#ead0b8"), H("#558b2f"), H("#c5e1a5"), H("#5d4037"), H("#3e2723"), H("#33691e"), H("#827717"), H("#212121"), H("#8bc34a"), H("#6d4c41")),
        new("Dash", H("#f2cfae"), H("#00acc1"), H("#ffffff"), H("#006064"), H("#ffffff"), H("#ffffff"), H("#ffffff"), H("#00acc1"), H("#80deea"), H("#bdbdbd")),
        new("Flint", H("#a06a45"), H("#546e7a"), H("#ff7043"), H("#37474f"), H("#263238"), H("#ff7043"), H("#ff7043"), H("#37474f"), H("#ffab91"), H("#212121")),
    };

    /// <summary>The female body textures' outfits, by <see cref="CharacterSetup.textureno"/>.</summary>
    public static readonly RiderOutfit[] FemaleOutfits =
    {
        new("Skye", H("#f1c6a6"), H("#1e88e5"), H("#ffeb3b"), H("#eceff1"), H("#ffffff"), H("#1e88e5"), H("#1e88e5"), H("#ffffff"), H("#26c6da"), H("#f9a825")),
        new("Juno", H("#c68a62"), H("#8e24aa"), H("#f06292"), H("#311b92"), H("#212121"), H("#f06292"), H("#f06292"), H("#4a148c"), H("#ba68c8"), H("#3e2723")),
        new("Mira", H("#5c3a24"), H("#ff6f00"), H("#212121"), H("#212121"), H("#ff6f00"), H("#212121"), H("#ff6f00"), H("#212121"), H("#ffca28"), H("#1a1a1a")),
        new("Nova", H("#deb08c"), H("#fdd835"), H("#111111"), H("#111111"), H("#111111"), H("#fdd835"), H("#111111"), H("#fdd835"), H("#ff5252"), H("#c62828")),
    };

    public static int OutfitCount => Riders.Length;

    /// <summary>The rider setup at <paramref name="index"/>, held to the list (stored values are range-checked at start).</summary>
    public static CharacterSetup Setup(int index) => Riders[Math.Clamp(index, 0, Riders.Length - 1)];

    // ----- the body texture: a 4 x 4 atlas of colour cells -----

    private enum Cell { Skin, Jersey, Accent, Pants, Boots, Gloves, Helmet, HelmetAccent, Goggles, Hair, JerseyShade, Sole, Strap }
    private const int CellsAcross = 4, CellPixels = 8;

    /// <summary>The body texture of one outfit: each cell holds one piece of gear's colour (the jersey cell carries a faint weave).</summary>
    public static Texture BodyTexture(RiderOutfit o, string name)
    {
        int size = CellsAcross * CellPixels;
        var t = TextureBuilder.FromFunction(name, size, size, (u, v) =>
        {
            int cell = (int)(u * CellsAcross) + CellsAcross * (int)(v * CellsAcross);
            return (Cell)cell switch
            {
                Cell.Skin => o.Skin, Cell.Jersey => o.Jersey, Cell.Accent => o.JerseyAccent, Cell.Pants => o.Pants, Cell.Boots => o.Boots,
                Cell.Gloves => o.Gloves, Cell.Helmet => o.Helmet, Cell.HelmetAccent => o.HelmetAccent, Cell.Goggles => o.Goggles,
                Cell.Hair => o.Hair, Cell.JerseyShade => o.Jersey * 0.8f, Cell.Sole => new Color(0.1f, 0.1f, 0.1f), _ => new Color(0.08f, 0.08f, 0.08f),
            };
        });
        t.Repeat = false; t.Mipmaps = false;
        return t;
    }

    private static Mesh In(Mesh m, Cell c)
    {
        var uv = new Vector2((((int)c % CellsAcross) + 0.5f) / CellsAcross, (((int)c / CellsAcross) + 0.5f) / CellsAcross);
        for (int i = 0; i < m.UVs.Count; i++) m.UVs[i] = uv;
        return m;
    }

    /// <summary>A fresh pair of body materials (male, female) for one rider model, wearing the textures of rider <paramref name="index"/>.</summary>
    public static (Material Male, Material Female) NewMaterials(string name, int index)
    {
        var art = GameArt.Shared;
        var r = Setup(index);
        var male = new Material(name + " Male Body", ShaderKind.Lit) { MainTexture = art.RiderMaleTextures[r.Ismale ? r.textureno : 0] };
        var female = new Material(name + " Female Body", ShaderKind.Lit) { MainTexture = art.RiderFemaleTextures[r.Ismale ? 0 : r.textureno] };
        return (male, female);
    }

    /// <summary>
    /// Builds a rider under <paramref name="parent"/> (the ATV root), seated at <paramref name="seat"/> with the hands
    /// on the grips and the feet on the footrests (all in the parent's space), dressed as rider <paramref name="riderIndex"/>,
    /// and returns the "Rider" object, which carries its <see cref="RiderParts"/>. Without <paramref name="materials"/>
    /// the rider gets a pair of its own.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int riderIndex, Vector3 seat, Vector3 leftGrip, Vector3 rightGrip,
        Vector3 leftFoot, Vector3 rightFoot, (Material Male, Material Female)? materials = null)
    {
        var art = GameArt.Shared;
        var (maleMat, femaleMat) = materials ?? NewMaterials("Rider", riderIndex);
        var sets = new[] { art.RiderMeshes(true), art.RiderMeshes(false) };
        var rider = scene.Create("Rider", parent);
        var objects = new Dictionary<string, SceneObject> { ["Rider"] = rider };
        var spaces = new Dictionary<string, (Vector3 P, Quaternion R)> { ["Rider"] = (Vector3.Zero, Quaternion.Identity) };
        var male = new List<SceneObject>(); var female = new List<SceneObject>();
        foreach (var (name, parentName, p, q) in Pose(seat, leftGrip, rightGrip, leftFoot, rightFoot))
        {
            var o = scene.Create(name, objects[parentName]);
            var (pp, pq) = spaces[parentName];
            var inv = Quaternion.Inverse(pq);
            o.Transform.LocalPosition = Vector3.Transform(p - pp, inv);
            o.Transform.LocalRotation = inv * q;
            objects[name] = o; spaces[name] = (p, q);
            for (int s = 0; s < 2; s++)
            {
                if (!sets[s].TryGetValue(name, out var mesh)) continue;
                var piece = scene.Create(name + (s == 0 ? " (male)" : " (female)"), o);
                var r = piece.Add<MeshRenderer>();
                r.Mesh = mesh; r.Material = s == 0 ? maleMat : femaleMat;
                (s == 0 ? male : female).Add(piece);
            }
        }
        var head = objects["Head"];
        SceneObject Piece(string name, Mesh mesh, Material mat)
        {
            var o = scene.Create(name, head);
            var r = o.Add<MeshRenderer>();
            r.Mesh = mesh; r.Material = mat;
            return o;
        }
        var parts = rider.Add<RiderParts>();
        parts.malemeshes = male.ToArray();
        parts.femalemeshes = female.ToArray();
        parts.malehair = Piece(MaleHairName, sets[0][MaleHairName], maleMat);
        parts.femalehair = Piece(FemaleHairName, sets[1][FemaleHairName], femaleMat);
        parts.Extrameshes = ExtraMeshNames.Select(n => Piece(n, art.RiderExtraMeshes[n], art.TrimMaterial)).ToArray();
        parts.malebodymaterial = maleMat;
        parts.femalebodymaterial = femaleMat;
        parts.maletextures = art.RiderMaleTextures;
        parts.femaletextures = art.RiderFemaleTextures;
        parts.charactersetup = Riders;
        parts.SelectCharacter(Math.Clamp(riderIndex, 0, Riders.Length - 1));
        return rider;
    }

    /// <summary>
    /// The rider's stand-ins in the sun's shadow map, on the joints of <paramref name="rider"/> (as <see cref="Build"/>
    /// makes it) so they follow its pose: capsules for the pelvis, belly, chest, helmet and each limb, each a little
    /// slimmer than the art (about 0.8k triangles where the art has 5k).
    /// </summary>
    public static void AddShadowStandIns(ShadowCaster caster, SceneObject rider)
    {
        void Capsule(string joint, Vector3 from, Vector3 to, float radius)
        {
            if (rider.FindChild(joint) is { } o) caster.AddCapsule(o.Transform, from, to, radius);
        }
        Capsule("Hips", new Vector3(-0.08f, 0.02f, 0), new Vector3(0.08f, 0.02f, 0), 0.09f);
        Capsule("Spine", new Vector3(0, 0.1f, 0), new Vector3(0, 0.26f, 0), 0.11f);
        Capsule("Spine", new Vector3(-0.08f, 0.37f, 0), new Vector3(0.08f, 0.37f, 0), 0.11f);
        Capsule("Head", new Vector3(0, 0.09f, 0), new Vector3(0, 0.15f, 0.01f), 0.13f);
        foreach (var side in new[] { "Left", "Right" })
        {
            Capsule(side + "UpperArm", new Vector3(0, 0.03f, 0), new Vector3(0, UpperArm, 0), 0.05f);
            Capsule(side + "Forearm", Vector3.Zero, new Vector3(0, Forearm, 0), 0.043f);
            Capsule(side + "Thigh", new Vector3(0, 0.02f, 0), new Vector3(0, Thigh, 0), 0.072f);
            Capsule(side + "Shin", Vector3.Zero, new Vector3(0, Shin * 0.95f, 0), 0.06f);
        }
    }

    // Limb lengths of a rider of about 1.75 m.
    private const float UpperArm = 0.29f, Forearm = 0.27f, Thigh = 0.42f, Shin = 0.43f, Torso = 0.5f, NeckLen = 0.1f;
    private const float Shoulder = 0.19f, HipWidth = 0.105f;

    /// <summary>Joint poses in the rider's space, parents first: (name, parent, position, rotation). One skeleton serves both bodies.</summary>
    private static List<(string, string, Vector3, Quaternion)> Pose(Vector3 seat, Vector3 lg, Vector3 rg, Vector3 lf, Vector3 rf)
    {
        var list = new List<(string, string, Vector3, Quaternion)>();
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
            var sh = hips + spineDir * (Torso - 0.07f) + Vector3.Transform(new Vector3(sx * Shoulder, 0, 0), spineRot);
            var grip = s == 0 ? lg : rg;
            var elbow = SolveJoint(sh, grip, UpperArm, Forearm, new Vector3(sx * 0.8f, -0.5f, -0.4f));
            list.Add((side + "UpperArm", "Spine", sh, AlongY(elbow - sh, fwd)));
            list.Add((side + "Forearm", side + "UpperArm", elbow, AlongY(grip - elbow, fwd)));
            list.Add((side + "Hand", side + "Forearm", grip, AlongY(grip - elbow, new Vector3(0, 1, 0))));
            var hip = hips + new Vector3(sx * HipWidth, -0.02f, 0.02f);
            var foot = s == 0 ? lf : rf;
            var ankle = foot + new Vector3(0, 0.08f, -0.05f);
            var knee = SolveJoint(hip, ankle, Thigh, Shin, new Vector3(sx * 0.35f, 0.3f, 1f));
            list.Add((side + "Thigh", "Hips", hip, AlongY(knee - hip, Vector3.UnitY)));
            list.Add((side + "Shin", side + "Thigh", knee, AlongY(ankle - knee, Vector3.UnitZ)));
            list.Add((side + "Foot", side + "Shin", ankle, AlongY(Vector3.UnitY, Vector3.UnitZ)));
        }
        return list;
    }

    /// <summary>
    /// The part meshes of one body set, each in its joint's space (+Y along the limb), plus that body's hair under the
    /// helmet. The female body is narrower at the shoulders and the waist, wider at the hips, with slimmer limbs.
    /// Pure CPU work.
    /// </summary>
    public static Dictionary<string, Mesh> BuildMeshes(bool male)
    {
        var w = Color.White;
        var d = new Dictionary<string, Mesh>();
        float chestW = male ? 0.42f : 0.33f, waistW = male ? 0.34f : 0.25f, limb = male ? 1f : 0.86f;
        var hips = new Mesh("Hips");
        Add(hips, In(MeshBuilder.RoundedBox(new Vector3(male ? 0.32f : 0.36f, 0.2f, male ? 0.24f : 0.25f), 0.08f, 2, w), Cell.Pants), T(0, 0.02f, 0));
        d["Hips"] = hips;

        var torso = new Mesh("Spine");
        Add(torso, In(MeshBuilder.RoundedBox(new Vector3(waistW, 0.3f, 0.21f), 0.09f, 2, w), Cell.Jersey), T(0, 0.16f, 0));
        Add(torso, In(MeshBuilder.RoundedBox(new Vector3(chestW, 0.26f, male ? 0.25f : 0.23f), 0.1f, 2, w), Cell.Jersey), T(0, 0.36f, 0.005f));
        // Chest protector, the jersey's band and the back panel.
        Add(torso, In(MeshBuilder.RoundedBox(new Vector3(chestW * 0.75f, 0.2f, 0.06f), 0.03f, 1, w), Cell.Accent), T(0, 0.36f, male ? 0.12f : 0.11f));
        Add(torso, In(MeshBuilder.RoundedBox(new Vector3(waistW * 1.04f, 0.05f, 0.23f), 0.02f, 1, w), Cell.Accent), T(0, 0.22f, 0));
        Add(torso, In(MeshBuilder.RoundedBox(new Vector3(chestW * 0.7f, 0.22f, 0.05f), 0.02f, 1, w), Cell.JerseyShade), T(0, 0.34f, -0.12f));
        if (male)
        {
            // Shoulder pads of the roost guard.
            for (int s = -1; s <= 1; s += 2)
                Add(torso, In(MeshBuilder.RoundedBox(new Vector3(0.13f, 0.06f, 0.2f), 0.03f, 1, w), Cell.Accent), T(s * chestW * 0.42f, 0.48f, 0));
        }
        else
        {
            // A racing vest with a high collar.
            Add(torso, In(MeshBuilder.RoundedBox(new Vector3(chestW * 0.9f, 0.08f, 0.2f), 0.03f, 1, w), Cell.Accent), T(0, 0.5f, 0));
        }
        d["Spine"] = torso;

        var neck = new Mesh("Neck");
        Add(neck, In(MeshBuilder.Cylinder(male ? 0.055f : 0.045f, 0.12f, 10, w), Cell.Skin), T(0, 0.05f, 0));
        Add(neck, In(MeshBuilder.Cylinder(0.075f, 0.05f, 12, w), Cell.Accent), T(0, 0.0f, 0));
        d["Neck"] = neck;

        d["Head"] = Helmet(male);

        foreach (var side in new[] { "Left", "Right" })
        {
            var upper = new Mesh(side + "UpperArm");
            Add(upper, In(MeshBuilder.Capsule(0.055f * limb, UpperArm + 0.06f, 10, w, 3), Cell.Jersey), T(0, UpperArm / 2, 0));
            Add(upper, In(MeshBuilder.Capsule(0.065f * limb, 0.12f, 10, w, 3), Cell.Accent), T(0, 0.02f, 0));
            d[side + "UpperArm"] = upper;
            var fore = new Mesh(side + "Forearm");
            Add(fore, In(MeshBuilder.Capsule(0.047f * limb, Forearm + 0.04f, 10, w, 3), Cell.Jersey), T(0, Forearm / 2, 0));
            Add(fore, In(MeshBuilder.Cylinder(0.052f * limb, 0.05f, 10, w), Cell.Gloves), T(0, Forearm - 0.03f, 0));
            d[side + "Forearm"] = fore;
            var hand = new Mesh(side + "Hand");
            Add(hand, In(MeshBuilder.RoundedBox(new Vector3(0.08f, 0.1f, 0.06f) * limb, 0.025f, 1, w), Cell.Gloves), T(0, 0.0f, 0));
            d[side + "Hand"] = hand;
            var thigh = new Mesh(side + "Thigh");
            Add(thigh, In(MeshBuilder.Capsule(0.08f * (male ? 1f : 0.92f), Thigh + 0.08f, 10, w, 3), Cell.Pants), T(0, Thigh / 2, 0));
            Add(thigh, In(MeshBuilder.RoundedBox(new Vector3(0.12f, 0.14f, 0.05f), 0.02f, 1, w), Cell.Accent), T(0, Thigh * 0.65f, 0.065f));
            d[side + "Thigh"] = thigh;
            var shin = new Mesh(side + "Shin");
            Add(shin, In(MeshBuilder.Capsule(0.065f * limb, Shin + 0.04f, 10, w, 3), Cell.Pants), T(0, Shin * 0.35f, 0));
            // Tall riding boot over the lower shin, with a buckle strap.
            Add(shin, In(MeshBuilder.RoundedBox(new Vector3(0.13f, Shin * 0.55f, 0.14f) * new Vector3(limb, 1, limb), 0.04f, 2, w), Cell.Boots), T(0, Shin * 0.72f, 0));
            Add(shin, In(MeshBuilder.Box(new Vector3(0.135f * limb, 0.03f, 0.145f * limb), w), Cell.Accent), T(0, Shin * 0.5f, 0));
            d[side + "Shin"] = shin;
            var foot = new Mesh(side + "Foot");
            Add(foot, In(MeshBuilder.RoundedBox(new Vector3(0.12f * limb, 0.1f, 0.27f), 0.04f, 2, w), Cell.Boots), T(0, -0.04f, 0.06f));
            Add(foot, In(MeshBuilder.Box(new Vector3(0.125f * limb, 0.025f, 0.28f), w), Cell.Sole), T(0, -0.09f, 0.06f));
            d[side + "Foot"] = foot;
        }
        d[male ? MaleHairName : FemaleHairName] = male ? MaleHair() : FemaleHair();
        foreach (var m in d.Values) m.MarkChanged();
        return d;
    }

    private static Mesh Helmet(bool male)
    {
        var w = Color.White;
        float k = male ? 1f : 0.95f;
        var m = new Mesh("Head");
        Add(m, In(MeshBuilder.Sphere(0.145f * k, 16, 10, w), Cell.Helmet), Matrix4x4.CreateScale(1f, 1.04f, 1.06f) * T(0, 0.12f, -0.01f));
        // A stripe over the crown in the accent colour.
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.06f, 0.02f, 0.3f) * k, 0.01f, 1, w), Cell.HelmetAccent), Matrix4x4.CreateRotationX(0.1f) * T(0, 0.27f * k, -0.01f));
        // Chin guard pushed forward and down: the off-road helmet's jaw.
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.16f, 0.09f, 0.11f) * k, 0.04f, 2, w), Cell.Helmet), Matrix4x4.CreateRotationX(-0.3f) * T(0, 0.035f, 0.095f));
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.07f, 0.04f, 0.03f), 0.012f, 1, w), Cell.HelmetAccent), Matrix4x4.CreateRotationX(-0.3f) * T(0, 0.03f, 0.15f));
        // Peak over the eyes.
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.22f, 0.02f, 0.14f) * k, 0.008f, 1, w), Cell.HelmetAccent), Matrix4x4.CreateRotationX(-0.25f) * T(0, 0.24f * k, 0.14f));
        // Goggles: strap and lens.
        Add(m, In(MeshBuilder.Cylinder(0.152f * k, 0.035f, 16, w), Cell.Strap), Matrix4x4.CreateScale(1f, 1f, 1.1f) * T(0, 0.14f, -0.01f));
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.17f, 0.065f, 0.04f), 0.02f, 1, w), Cell.Goggles), T(0, 0.13f, 0.15f));
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.185f, 0.08f, 0.03f), 0.02f, 1, w), Cell.Strap), T(0, 0.13f, 0.135f));
        m.MarkChanged();
        return m;
    }

    /// <summary>Short hair showing under the back rim of the helmet, and sideburns in front of the ears.</summary>
    private static Mesh MaleHair()
    {
        var m = new Mesh(MaleHairName);
        var w = Color.White;
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.2f, 0.06f, 0.06f), 0.025f, 1, w), Cell.Hair), Matrix4x4.CreateRotationX(0.4f) * T(0, 0.0f, -0.13f));
        for (int s = -1; s <= 1; s += 2)
            Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.025f, 0.05f, 0.04f), 0.01f, 1, w), Cell.Hair), T(s * 0.135f, 0.03f, 0.02f));
        m.MarkChanged();
        return m;
    }

    /// <summary>Long hair falling from under the back of the helmet into a ponytail.</summary>
    private static Mesh FemaleHair()
    {
        var m = new Mesh(FemaleHairName);
        var w = Color.White;
        Add(m, In(MeshBuilder.RoundedBox(new Vector3(0.22f, 0.09f, 0.07f), 0.03f, 1, w), Cell.Hair), Matrix4x4.CreateRotationX(0.3f) * T(0, -0.01f, -0.12f));
        Add(m, In(MeshBuilder.Tube(new[] { new Vector3(0, 0.02f, -0.14f), new Vector3(0, -0.07f, -0.2f), new Vector3(0, -0.22f, -0.22f) }, 0.04f, 8, w,
            radii: new[] { 0.05f, 0.04f, 0.015f }), Cell.Hair), Matrix4x4.Identity);
        m.MarkChanged();
        return m;
    }

    /// <summary>The extra meshes by name, in their own fixed colours (vertex colours, trim material), in the head's space.</summary>
    public static Dictionary<string, Mesh> BuildExtraMeshes()
    {
        var d = new Dictionary<string, Mesh>();
        var bandana = new Mesh("Bandana");
        var red = H("#b71c1c"); var white = H("#fafafa");
        // A neck scarf under the chin guard, knotted at the back with two tails.
        Add(bandana, MeshBuilder.Cylinder(0.1f, 0.07f, 14, red), Matrix4x4.CreateScale(1f, 1f, 1.05f) * T(0, -0.03f, 0.0f));
        Add(bandana, MeshBuilder.RoundedBox(new Vector3(0.14f, 0.1f, 0.04f), 0.02f, 1, red), Matrix4x4.CreateRotationX(0.3f) * T(0, -0.02f, 0.1f));
        Add(bandana, MeshBuilder.Sphere(0.025f, 8, 6, white), T(0, -0.02f, -0.11f));
        for (int s = -1; s <= 1; s += 2)
            Add(bandana, MeshBuilder.RoundedBox(new Vector3(0.03f, 0.12f, 0.012f), 0.005f, 1, red), Matrix4x4.CreateRotationZ(s * 0.35f) * Matrix4x4.CreateRotationX(0.5f) * T(s * 0.025f, -0.08f, -0.13f));
        d["Bandana"] = bandana;
        var cam = new Mesh("HelmetCam");
        var body = new Color(0.12f, 0.12f, 0.13f); var lens = H("#4fc3f7");
        Add(cam, MeshBuilder.RoundedBox(new Vector3(0.06f, 0.045f, 0.075f), 0.01f, 1, body), T(0, 0.29f, 0.04f));
        Add(cam, MeshBuilder.Cylinder(0.018f, 0.015f, 12, lens), Matrix4x4.CreateRotationX(MathF.PI / 2) * T(0, 0.29f, 0.08f));
        Add(cam, MeshBuilder.Box(new Vector3(0.03f, 0.015f, 0.03f), new Color(0.3f, 0.3f, 0.3f)), T(0, 0.265f, 0.04f));
        d["HelmetCam"] = cam;
        var crest = new Mesh("Crest");
        var hot = H("#e040fb"); var tip = H("#ffeb3b");
        // A row of spikes along the helmet's top, from the peak to the back.
        for (int i = 0; i < 6; i++)
        {
            float a = -0.9f + i * 0.36f;
            var at = new Vector3(0, 0.12f + MathF.Cos(a) * 0.155f, -0.01f + MathF.Sin(a) * 0.16f);
            Add(crest, MeshBuilder.Cone(0.025f, 0.09f - MathF.Abs(i - 2.5f) * 0.012f, 8, i % 2 == 0 ? hot : tip), Matrix4x4.CreateRotationX(a) * T(at.X, at.Y, at.Z));
        }
        d["Crest"] = crest;
        foreach (var m in d.Values) m.MarkChanged();
        return d;
    }

    private static void Add(Mesh target, Mesh part, Matrix4x4 t) => MeshBuilder.AppendTransformed(target, part, t);
}
