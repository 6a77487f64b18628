using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The breakable props of the race: the wooden crate (a 1 × 0.8 × 1 m box cut into five wedge prisms about its
/// middle, each a piece with its own mesh), the red barrel and its explosion (a fireball, smoke and a short flash
/// that also shakes the race camera). Meshes and materials are made once per run and shared.
/// </summary>
public static class PropArt
{
    public static readonly Vector3 CrateSize = new(1f, 0.8f, 1f);
    /// <summary>How far a crate's trigger reaches beyond its pieces: more than a fast ATV moves in one physics step.</summary>
    public const float CrateReach = 0.9f;
    public const float BarrelRadius = 0.38f, BarrelHeight = 1.0f;

    private static readonly Lazy<Mesh[]> crateMeshes = new(BuildCrateMeshes);
    private static readonly Lazy<Mesh> barrelMesh = new(() =>
    {
        var m = MeshBuilder.Cylinder(BarrelRadius, BarrelHeight, 18, new Color(0.78f, 0.12f, 0.08f), "Barrel");
        // two dark hoops
        var hoop = MeshBuilder.Cylinder(BarrelRadius * 1.04f, 0.06f, 18, new Color(0.2f, 0.2f, 0.22f), "Hoop");
        m.Append(hoop, Matrix4x4.CreateTranslation(0f, 0.25f, 0f));
        m.Append(hoop, Matrix4x4.CreateTranslation(0f, -0.25f, 0f));
        m.Complete();
        return m;
    });
    private static readonly Lazy<Material> propMaterial = new(() => new Material("Props", ShaderKind.VertexColor) { DoubleSided = true });
    private static readonly Lazy<Texture> puff = new(() => TextureBuilder.RadialGradient("Blast", 64, Color.White, new Color(1f, 1f, 1f, 0f)));
    private static readonly Lazy<Material> fire = new(() =>
    {
        var m = new Material("Fireball", ShaderKind.Billboard) { Transparent = true, MainTexture = puff.Value };
        m.SetFloat("_Additive", 1f);
        return m;
    });
    private static readonly Lazy<Material> smoke = new(() => new Material("Smoke", ShaderKind.Billboard) { Transparent = true, MainTexture = puff.Value });

    public static IReadOnlyList<Mesh> CratePieces => crateMeshes.Value;

    /// <summary>
    /// The crates and barrels of a level under <paramref name="root"/> ("Props"), where <see cref="LevelProps"/> puts
    /// them, leaving out any that would stand in a tree, rock or post of the level.
    /// </summary>
    public static SceneObject BuildLevel(Scene scene, LevelData data, SceneObject root, IReadOnlyList<ObstacleBox> obstacles)
    {
        var props = scene.Create("Props", root);
        foreach (var p in LevelProps.Place(data))
        {
            bool blocked = false;
            foreach (var o in obstacles)
            {
                var d = new Vector2(o.Center.X - p.Position.X, o.Center.Z - p.Position.Z);
                if (d.Length() < 1.5f + 0.5f * MathF.Max(o.Size.X, o.Size.Z)) { blocked = true; break; }
            }
            if (blocked) continue;
            if (p.Kind == PropKind.Crate) Crate(scene, props, p.Position, p.Yaw);
            else Barrel(scene, props, p.Position, p.Yaw);
        }
        return props;
    }

    /// <summary>A crate standing at <paramref name="position"/> (its base on the ground), turned by <paramref name="yaw"/> degrees.</summary>
    public static woodenCrateBreak Crate(Scene scene, SceneObject parent, Vector3 position, float yaw)
    {
        var crate = scene.Create("Crate", parent);
        crate.Transform.Position = position + new Vector3(0f, CrateSize.Y * 0.5f, 0f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.Deg2Rad);
        var trigger = crate.Add<BoxCollider>();
        trigger.Size = CrateSize + new Vector3(2f * CrateReach, 0.6f, 2f * CrateReach);
        trigger.IsTrigger = true;
        var meshes = crateMeshes.Value;
        for (int i = 0; i < meshes.Length; i++)
        {
            var piece = scene.Create("Piece" + i, crate);
            piece.Transform.LocalPosition = pieceCentres[i];
            var r = piece.Add<MeshRenderer>();
            r.Mesh = meshes[i]; r.Material = propMaterial.Value;
        }
        return crate.Add<woodenCrateBreak>();
    }

    /// <summary>A barrel standing at <paramref name="position"/>.</summary>
    public static BarrelScript Barrel(Scene scene, SceneObject parent, Vector3 position, float yaw)
    {
        var barrel = scene.Create("Barrel", parent);
        barrel.Transform.Position = position + new Vector3(0f, BarrelHeight * 0.5f, 0f);
        barrel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.Deg2Rad);
        var r = barrel.Add<MeshRenderer>();
        r.Mesh = barrelMesh.Value; r.Material = propMaterial.Value;
        var trigger = barrel.Add<BoxCollider>();
        trigger.Size = new Vector3(2f * (BarrelRadius + CrateReach), BarrelHeight + 0.6f, 2f * (BarrelRadius + CrateReach));
        trigger.IsTrigger = true;
        var script = barrel.Add<BarrelScript>();
        script.explosionparticle = Explosion;
        return script;
    }

    /// <summary>The barrel's explosion: a fireball and smoke burst once, a flash of light fades, the camera shakes.</summary>
    public static readonly Template Explosion = new("Explosion", scene =>
    {
        var o = scene.Create("Explosion");
        var fireball = o.Add<Particles>();
        fireball.Material = fire.Value;
        fireball.Emitting = false; fireball.Rate = 0f;
        fireball.Lifetime = 0.7f; fireball.Speed = 6f; fireball.SpeedJitter = 0.5f; fireball.Spread = 180f;
        fireball.Size = 1.2f; fireball.EndSize = 3.2f; fireball.Drag = 3f; fireball.Radius = 0.4f;
        fireball.StartColor = new Color(1f, 0.85f, 0.4f, 1f); fireball.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        fireball.MaxParticles = 60;
        var smokeObject = scene.Create("Smoke", o);
        var puffs = smokeObject.Add<Particles>();
        puffs.Material = smoke.Value;
        puffs.Emitting = false; puffs.Rate = 0f;
        puffs.Lifetime = 2.4f; puffs.Speed = 2.5f; puffs.Spread = 70f; puffs.Gravity = -0.6f; puffs.Drag = 1f;
        puffs.Size = 1.0f; puffs.EndSize = 2.6f; puffs.Radius = 0.5f;
        puffs.StartColor = new Color(0.35f, 0.32f, 0.3f, 0.45f); puffs.EndColor = new Color(0.55f, 0.55f, 0.55f, 0f);
        puffs.MaxParticles = 30;
        var light = o.Add<Light>();
        light.Kind = LightKind.Point; light.Color = new Color(1f, 0.6f, 0.25f); light.Range = 14f; light.Intensity = 0f;
        var burst = o.Add<ExplosionBurst>();
        burst.Fire = fireball; burst.Smoke = puffs; burst.Flash = light;
        return o;
    });

    // Each piece's middle in the crate: its object stands there, its mesh around it, so the burst pushes it outward.
    private static readonly Vector3[] pieceCentres = new Vector3[5];

    private static Mesh[] BuildCrateMeshes()
    {
        // Five wedges about the middle of the square footprint, each a prism the crate's height.
        var h = CrateSize / 2f;
        var pieces = new Mesh[5];
        for (int k = 0; k < 5; k++)
        {
            float a0 = k * MathF.Tau / 5f + 0.3f, a1 = (k + 1) * MathF.Tau / 5f + 0.3f;
            var outline = new List<Vector2> { Vector2.Zero, OnSquare(a0, h.X) };
            // the square's corners between the two cuts
            for (int c = 0; c < 4; c++)
            {
                float ca = MathF.PI / 4f + c * MathF.PI / 2f;
                for (int turn = -1; turn <= 1; turn++)
                {
                    float t = ca + turn * MathF.Tau;
                    if (t > a0 && t < a1) outline.Add(OnSquare(t, h.X));
                }
            }
            outline.Sort((p, q) => Angle(p, a0).CompareTo(Angle(q, a0)));
            outline.Add(OnSquare(a1, h.X));
            float shade = 0.85f + 0.05f * (k % 3);
            var mid = Vector2.Zero;
            foreach (var p in outline) mid += p;
            mid /= outline.Count;
            for (int i = 0; i < outline.Count; i++) outline[i] -= mid;
            pieceCentres[k] = new Vector3(mid.X, 0f, mid.Y);
            pieces[k] = Prism(outline, h.Y, new Color(0.62f * shade, 0.42f * shade, 0.22f * shade), "CratePiece" + k);
        }
        return pieces;
    }

    private static float Angle(Vector2 p, float from)
    {
        if (p == Vector2.Zero) return -1f;
        float a = MathF.Atan2(p.Y, p.X);
        while (a < from - 1e-4f) a += MathF.Tau;
        return a - from;
    }

    private static Vector2 OnSquare(float angle, float half)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float k = half / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d * k;
    }

    /// <summary>A flat-shaded prism over a convex outline in x,z (counter-clockwise from above), from −hy to +hy.</summary>
    private static Mesh Prism(List<Vector2> outline, float hy, Color wood, string name)
    {
        var m = new Mesh(name);
        var dark = new Color(wood.R * 0.6f, wood.G * 0.6f, wood.B * 0.6f);
        int n = outline.Count;
        void Face(Vector3 a, Vector3 b, Vector3 c, Color col)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i0 = m.AddVertex(a, normal, Vector2.Zero, col), i1 = m.AddVertex(b, normal, Vector2.Zero, col), i2 = m.AddVertex(c, normal, Vector2.Zero, col);
            m.AddTriangle(i0, i1, i2);
        }
        for (int i = 1; i < n - 1; i++)
        {
            Vector3 Top(Vector2 p) => new(p.X, hy, p.Y);
            Vector3 Bottom(Vector2 p) => new(p.X, -hy, p.Y);
            // planks: the top and bottom faces of the crate, each wedge a slice of them
            Face(Top(outline[0]), Top(outline[i + 1]), Top(outline[i]), wood);
            Face(Bottom(outline[0]), Bottom(outline[i]), Bottom(outline[i + 1]), wood);
        }
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            var a = new Vector3(p.X, -hy, p.Y); var b = new Vector3(q.X, -hy, q.Y);
            var c = new Vector3(q.X, hy, q.Y); var d = new Vector3(p.X, hy, p.Y);
            // the crate's outer walls are wood, the cut faces inside are the darker raw grain
            bool outer = i != 0 && i != n - 1;
            var col = outer ? wood : dark;
            Face(a, c, b, col); Face(a, d, c, col);
        }
        m.Complete();
        return m;
    }
}

/// <summary>The explosion's one burst: fire and smoke emitted at its first frame, a flash fading over half a second,
/// and a shake of every camera shake in the scene.</summary>
public sealed class ExplosionBurst : Behaviour
{
    public Particles? Fire, Smoke;
    public Light? Flash;
    private float age;
    private static readonly List<CameraShake> shakes = new();

    public override void OnFirstFrame()
    {
        Fire?.Emit(48);
        Smoke?.Emit(20);
        shakes.Clear();
        Scene.FindAll(shakes);
        foreach (var s in shakes) s.TriggerShake();
        shakes.Clear();
    }

    public override void OnFrame()
    {
        age += Time.Delta;
        if (Flash != null) Flash.Intensity = 4f * MathF.Max(0f, 1f - age / 0.5f);
    }
}
