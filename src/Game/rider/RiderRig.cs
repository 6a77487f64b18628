using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Rigs a built ATV's art for the ride: the handlebar hangs on a tilted steering column ("SteeringColumn", its local
/// z running up the column), the rider gets an animator whose limb chains the solver moves, IK targets on the grips
/// and footrests (posed where the seated rider's hands and feet are), the spine aims at a point a few metres up its
/// rest direction that slides sideways with the steering ("SpineTarget" on "SpineRail"), and the hips follow a target
/// that rises in the air ("HipTarget"). The player's ATVs also get <see cref="PlayerInput"/> with rear-wheel dust of
/// each landscape and headlight beams, and <see cref="MudImpact"/>; the opponent's bodies get <see cref="OpponentRider"/>.
/// </summary>
public static class RiderRig
{
    /// <summary>Tilt of the steering column back from upright, degrees.</summary>
    public const float ColumnTilt = 18f;
    /// <summary>How far up the spine's rest direction the aim point sits: the ±2 m slide then leans the rider about 20°.</summary>
    public const float SpineAimDistance = 5.5f;

    public static readonly LimbChain LeftArm = new("LeftUpperArm", "LeftForearm", "LeftHand", new Vector3(-0.8f, -0.5f, -0.4f));
    public static readonly LimbChain RightArm = new("RightUpperArm", "RightForearm", "RightHand", new Vector3(0.8f, -0.5f, -0.4f));
    public static readonly LimbChain LeftLeg = new("LeftThigh", "LeftShin", "LeftFoot", new Vector3(-0.35f, 0.3f, 1f));
    public static readonly LimbChain RightLeg = new("RightThigh", "RightShin", "RightFoot", new Vector3(0.35f, 0.3f, 1f));

    /// <summary>What <see cref="Rig"/> made, for the components that drive it.</summary>
    public sealed record Parts(SceneObject Handle, SceneObject? SpineTarget, SceneObject? HipTarget, PlayerIkScript? Ik);

    /// <summary>Rigs the player's ATV <paramref name="root"/> whose art is <paramref name="art"/>; the countdown uses <paramref name="cams"/>.</summary>
    public static PlayerInput RigPlayer(Scene scene, SceneObject root, SceneObject art, VehicleController vc, List<SceneObject> cams, Material body, Material tyres)
    {
        var parts = Rig(scene, art);
        var input = root.Add<PlayerInput>();
        input.carcontrol = vc;
        input.Handle = parts.Handle;
        input.spineTarget = parts.SpineTarget;
        input.HipTarget = parts.HipTarget;
        input.cams = cams;
        input.mudparticles = Spray(scene, art, Landscape.Forest);
        input.snowparticles = Spray(scene, art, Landscape.Snow);
        input.desertparticles = Spray(scene, art, Landscape.Desert);
        input.beachparticles = Spray(scene, art, Landscape.Beach);
        input.beams = Beams(scene, art);
        var mud = root.Add<MudImpact>();
        mud.bodyMaterial = body;
        mud.Tires.Add(tyres);
        return input;
    }

    /// <summary>Rigs one of the opponent's bodies: the same pose rig, driven by <see cref="OpponentRider"/>.</summary>
    public static OpponentRider RigOpponent(Scene scene, SceneObject art, VehicleController vc)
    {
        var parts = Rig(scene, art);
        var o = art.Add<OpponentRider>();
        o.Vehicle = vc; o.Handle = parts.Handle; o.SpineTarget = parts.SpineTarget; o.HipTarget = parts.HipTarget;
        return o;
    }

    /// <summary>The steering column, the rider's animator, limb chains, IK targets and pose constraints.</summary>
    public static Parts Rig(Scene scene, SceneObject art)
    {
        var bar = art.FindChild("Handlebar") ?? throw new InvalidOperationException($"'{art.Name}' has no handlebar");
        var column = scene.Create("SteeringColumn", bar.Parent ?? art);
        column.Transform.LocalPosition = bar.Transform.LocalPosition;
        // Euler x −(90 − tilt) with y 180 puts the column's local z up and back toward the rider.
        column.Transform.LocalEulerAngles = new Vector3(-(90f - ColumnTilt), 180f, 0f);
        bar.Transform.SetParent(column.Transform, keepWorldPose: true);

        var rider = art.FindChild("Rider");
        if (rider == null) return new Parts(column, null, null, null);
        var animator = rider.Find<StateAnimator>() ?? rider.Add<StateAnimator>();
        animator.SetLimbChain(Limb.LeftHand, LeftArm);
        animator.SetLimbChain(Limb.RightHand, RightArm);
        animator.SetLimbChain(Limb.LeftFoot, LeftLeg);
        animator.SetLimbChain(Limb.RightFoot, RightLeg);

        var ik = rider.Add<PlayerIkScript>();
        ik.leftHandTarget = Target(scene, art, "LeftGrip", rider, "LeftHand");
        ik.rightHandTarget = Target(scene, art, "RightGrip", rider, "RightHand");
        ik.leftFootTarget = Target(scene, art, "LeftFootrest", rider, "LeftFoot");
        ik.rightFootTarget = Target(scene, art, "RightFootrest", rider, "RightFoot");

        SceneObject? spineTarget = null, hipTarget = null;
        var hips = rider.FindChild("Hips");
        var spine = hips?.FindChild("Spine");
        if (hips != null && spine != null)
        {
            var rail = scene.Create("SpineRail", art);
            var up = spine.Transform.TransformDirection(Vector3.UnitY);
            rail.Transform.Position = spine.Transform.Position + up * SpineAimDistance;
            rail.Transform.LocalRotation = Quaternion.Identity;
            spineTarget = scene.Create("SpineTarget", rail);
            spine.Add<AimConstraint>().Target = spineTarget.Transform;

            var anchor = scene.Create("HipAnchor", art);
            anchor.Transform.Position = hips.Transform.Position;
            hipTarget = scene.Create("HipTarget", anchor);
            hips.Add<PositionConstraint>().Target = hipTarget.Transform;
        }
        return new Parts(column, spineTarget, hipTarget, ik);
    }

    /// <summary>A target under the marker <paramref name="marker"/>, posed where the rider's <paramref name="bone"/> is now.</summary>
    private static Transform? Target(Scene scene, SceneObject art, string marker, SceneObject rider, string bone)
    {
        var m = art.FindChild(marker);
        var b = rider.FindChild(bone);
        if (m == null || b == null) return null;
        var t = scene.Create(bone + "Target", m);
        t.Transform.SetPositionAndRotation(b.Transform.Position, b.Transform.Rotation);
        return t.Transform;
    }

    // --- rear-wheel spray and beams ---

    private static readonly Lazy<Texture> Puff = new(() => TextureBuilder.RadialGradient("Puff", 64, Color.White, new Color(1f, 1f, 1f, 0f)));
    private static readonly Dictionary<Landscape, Material> sprayMaterials = new();
    private static Material? beamMaterial;
    private static Mesh? beamMesh;

    private readonly record struct SprayLook(Color Color, float Size, float EndSize, float Lifetime, float Speed, float Gravity, float Drag, float Rate);

    private static SprayLook LookOf(Landscape l) => l switch
    {
        // Forest: clods of dark mud that fall back quickly.
        Landscape.Forest => new(new Color(0.3f, 0.21f, 0.13f, 0.9f), 0.22f, 0.55f, 0.7f, 3.2f, 7f, 1.2f, 38f),
        // Snow: a bright powder that hangs in the air.
        Landscape.Snow => new(new Color(0.95f, 0.97f, 1f, 0.85f), 0.3f, 1.2f, 1.1f, 2.6f, 1.2f, 1.8f, 44f),
        // Desert: a pale dust cloud, big and slow.
        Landscape.Desert => new(new Color(0.8f, 0.64f, 0.42f, 0.75f), 0.5f, 2.4f, 1.5f, 2.4f, 0.3f, 1.5f, 44f),
        // Beach: wet sand, darker and heavy.
        _ => new(new Color(0.55f, 0.45f, 0.31f, 0.9f), 0.24f, 0.6f, 0.7f, 3.4f, 8f, 1f, 42f),
    };

    /// <summary>Two emitters, one behind each rear wheel at the ground, throwing up and back; switched off until the ride switches them on.</summary>
    private static SceneObject[] Spray(Scene scene, SceneObject art, Landscape landscape)
    {
        var look = LookOf(landscape);
        Material mat;
        lock (sprayMaterials)
        {
            if (!sprayMaterials.TryGetValue(landscape, out mat!))
                sprayMaterials[landscape] = mat = new Material(landscape + "Spray", ShaderKind.Billboard) { Transparent = true, MainTexture = Puff.Value };
        }
        var set = new SceneObject[2];
        string[] wheels = { "WheelRL", "WheelRR" };
        for (int i = 0; i < 2; i++)
        {
            var w = art.FindChild(wheels[i]);
            var at = w?.Transform.LocalPosition ?? new Vector3(i == 0 ? -0.5f : 0.5f, 0.3f, -0.6f);
            var o = scene.Create(landscape + "Spray" + (i == 0 ? "Left" : "Right"), art);
            // At the tyre's contact patch, a little behind it; up tipped back 40° so the spray leaves behind the wheel.
            o.Transform.LocalPosition = new Vector3(at.X, 0.08f, at.Z - at.Y * 0.9f);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -40f * Euler.Deg2Rad);
            var p = o.Add<Particles>();
            p.Material = mat;
            p.StartColor = look.Color;
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.Size = look.Size; p.EndSize = look.EndSize;
            p.Lifetime = look.Lifetime; p.LifetimeJitter = 0.3f;
            p.Speed = look.Speed; p.SpeedJitter = 0.4f; p.Spread = 30f;
            p.Gravity = look.Gravity; p.Drag = look.Drag; p.Rate = look.Rate; p.Radius = 0.12f;
            p.MaxParticles = 96;
            o.Active = false;
            set[i] = o;
        }
        return set;
    }

    /// <summary>Two headlight beams: long soft cones reaching ahead, shown only in the air.</summary>
    private static SceneObject[] Beams(Scene scene, SceneObject art)
    {
        beamMaterial ??= new Material("HeadlightBeam", ShaderKind.Unlit) { Transparent = true, DoubleSided = true, Color = new Color(1f, 0.96f, 0.8f, 1f) };
        beamMesh ??= BeamMesh();
        var front = art.FindChild("WheelFL")?.Transform.LocalPosition ?? new Vector3(-0.5f, 0.3f, 0.6f);
        var set = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var o = scene.Create(i == 0 ? "BeamLeft" : "BeamRight", art);
            o.Transform.LocalPosition = new Vector3(i == 0 ? -0.16f : 0.16f, front.Y + 0.42f, front.Z + front.Y * 1.25f);
            // Tipped down a little, so the light falls on the trail ahead.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 5f * Euler.Deg2Rad);
            var r = o.Add<MeshRenderer>();
            r.Mesh = beamMesh; r.Material = beamMaterial;
            o.Active = false;
            set[i] = o;
        }
        return set;
    }

    /// <summary>A cone along +Z, 14 m long, opening to 1.8 m, bright at the lamp and fading to nothing (vertex alpha).</summary>
    private static Mesh BeamMesh()
    {
        var m = new Mesh("HeadlightBeam");
        const int segments = 14, rings = 6;
        const float length = 14f, start = 0.07f, end = 1.8f;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            float radius = start + (end - start) * t;
            float alpha = 0.5f * (1f - t);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                m.AddVertex(new Vector3(n.X * radius, n.Y * radius, t * length), n, new Vector2(s / (float)segments, t), new Color(1f, 1f, 1f, alpha));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                m.AddTriangle(a, b, a + 1);
                m.AddTriangle(a + 1, b, b + 1);
            }
        m.MarkChanged();
        return m;
    }
}

/// <summary>The opponent's rider: turns the handlebar, leans into the bends and rises in the air like the player's.</summary>
public sealed class OpponentRider : Behaviour
{
    public VehicleController? Vehicle;
    public SceneObject? Handle;
    public SceneObject? SpineTarget;
    public SceneObject? HipTarget;
    public float FullLockDegrees = 50f;
    public Vector3 RaisedHips = new(0f, 0.15f, 0f);

    public override void OnFrame()
    {
        RiderMotion.Steer(Handle, SpineTarget, Vehicle?.SteeringInput ?? 0f, FullLockDegrees);
        RiderMotion.Hips(HipTarget, Vehicle?.Grounded ?? true, RaisedHips, Time.Delta);
    }
}
