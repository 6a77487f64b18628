using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// Builds a ready-to-drive ATV: a root object with its <see cref="RigidBody"/> (270 kg, low centre of mass),
/// <see cref="VehicleController"/> and <see cref="VehiclePhysics"/>; a child "Body" with the chassis
/// <see cref="BoxCollider"/>; four children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (front steered, rear
/// driven and on the handbrake). The root's origin is the middle of the chassis box. Without a look it is drawn with
/// plain meshes (a box body with seat and handlebar, a "Visual" cylinder under each wheel); with an
/// <see cref="AtvLook"/> the look's art alone draws it (see <see cref="Dress"/>). The physics does not look at meshes.
/// </summary>
public static class AtvBuilder
{
    public const float Mass = 270f;
    public static readonly Vector3 ChassisSize = new(1.1f, 0.5f, 1.9f);
    /// <summary>Wheel hardpoints (top of the suspension), root frame: front left, front right, rear left, rear right.</summary>
    public static readonly Vector3[] Hardpoints =
    [
        new(-0.5f, -0.1f, 0.66f), new(0.5f, -0.1f, 0.66f), new(-0.5f, -0.1f, -0.62f), new(0.5f, -0.1f, -0.62f),
    ];
    private static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>Height of the root above flat ground when the ATV rests on its wheels.</summary>
    public static float RestHeight
    {
        get
        {
            var w = new Wheel();
            float massPerWheel = Mass / 4f;
            float k = massPerWheel * MathF.Pow(MathF.Tau * w.SpringFrequency, 2);
            float sag = MathF.Min(w.SuspensionTravel, massPerWheel * 9.81f / k);
            return -Hardpoints[0].Y + (w.SuspensionTravel - sag) + w.Radius;
        }
    }

    /// <summary>An ATV drawn with plain meshes (test tracks, developer scenes); its root.</summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, Quaternion rotation, Color? paint = null,
        SceneObject? parent = null) => BuildParts(scene, name, position, rotation, null, paint, parent).Root;

    /// <summary>
    /// An ATV and its parts: drawn by <paramref name="look"/> when one is given (see <see cref="Dress"/>), else with
    /// plain meshes in <paramref name="paint"/>.
    /// </summary>
    public static AtvParts BuildParts(Scene scene, string name, Vector3 position, Quaternion rotation, AtvLook? look = null,
        Color? paint = null, SceneObject? parent = null)
    {
        var root = scene.Create(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        var rb = root.Add<RigidBody>();
        rb.Mass = Mass;
        rb.CenterOfMass = new Vector3(0f, -0.2f, 0.02f);
        rb.Drag = 0.02f;
        rb.AngularDrag = 0.6f;
        rb.Interpolate = true;
        rb.SleepThreshold = 0.1f;
        var controller = root.Add<VehicleController>();

        var chassis = scene.Create("Body", root);
        var box = chassis.Add<BoxCollider>();
        box.Size = ChassisSize;
        box.Friction = 0.4f;

        var wheels = new Wheel[WheelNames.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var wo = scene.Create(WheelNames[i], root);
            wo.Transform.LocalPosition = Hardpoints[i];
            var wheel = wo.Add<Wheel>();
            wheel.IsSteered = i < 2;
            wheel.IsDriven = i >= 2; // rear drive: the front tyres keep their grip for steering
            wheel.HasHandbrake = i >= 2;
            wheels[i] = wheel;
        }
        var parts = new AtvParts(root, rb, controller, root.Add<VehiclePhysics>(), box, wheels);
        if (look != null) Dress(parts, look);
        else AddPlainMeshes(scene, parts, paint ?? new Color(0.8f, 0.15f, 0.1f));
        BlobShadow.AddTo(scene, root, wheels);
        return parts;
    }

    /// <summary>
    /// Hangs <paramref name="look"/> on a built ATV and wears it: its art goes under the root, standing on the ground
    /// the ATV rests on; the physics wheels move (in x and z) under the look's wheels and draw them. Call it again
    /// with other looks for alternatives (an opponent's bodies): each is worn while its art is active, the last one
    /// dressed until then.
    /// </summary>
    public static VehicleLook Dress(AtvParts atv, AtvLook look)
    {
        var art = look.Art.Transform;
        art.SetParent(atv.Root.Transform, false);
        art.LocalPosition = new Vector3(0f, -RestHeight, 0f);
        art.LocalRotation = Quaternion.Identity;
        var worn = look.Art.Add<VehicleLook>();
        worn.Fit(atv, look);
        worn.Wear();
        if (look.Art.Find<ShadowCaster>() == null) AddShadowStandIns(look.Art, atv, look.Wheels);
        return worn;
    }

    /// <summary>
    /// Stand-ins in the sun's shadow map for a look that brings none of its own: the chassis box a little inside the
    /// body, and a cylinder in each of the look's tyres (its radius the height of the wheel's centre over the ground).
    /// </summary>
    private static void AddShadowStandIns(SceneObject art, AtvParts atv, IReadOnlyList<Transform> wheels)
    {
        var caster = art.Add<ShadowCaster>();
        caster.AddBox(atv.Chassis.Transform, Vector3.Zero, ChassisSize * 0.9f);
        for (int i = 0; i < wheels.Count; i++)
        {
            float radius = art.Transform.InverseTransformPoint(wheels[i].Position).Y;
            caster.AddCylinder(wheels[i], Vector3.Zero, MathF.Max(0.1f, radius * 0.95f), atv.Wheels[i].Width * 0.9f);
        }
    }

    private static void AddPlainMeshes(Scene scene, AtvParts atv, Color paint)
    {
        string name = atv.Root.Name;
        var bodyMat = new Material(name + " paint", ShaderKind.Lit) { Color = paint };
        var darkMat = new Material(name + " tyres", ShaderKind.Lit) { Color = new Color(0.12f, 0.12f, 0.12f) };
        var chassis = atv.Chassis.Object;
        AddMesh(chassis, SimpleMeshes.Box("ATV body", new Vector3(1.0f, 0.35f, 1.8f)), bodyMat, Vector3.Zero);
        AddMesh(scene.Create("Seat", chassis), SimpleMeshes.Box("ATV seat", new Vector3(0.4f, 0.15f, 0.8f)), darkMat,
            new Vector3(0f, 0.25f, -0.25f));
        AddMesh(scene.Create("Handlebar", chassis), SimpleMeshes.Box("ATV bar", new Vector3(0.8f, 0.06f, 0.06f)), darkMat,
            new Vector3(0f, 0.45f, 0.45f));

        var wheelMesh = SimpleMeshes.Cylinder("ATV wheel", 0.29f, 0.24f);
        // the sun's shadow map draws these in place of the meshes: the body box and each wheel, a little inside them
        var caster = atv.Root.Add<ShadowCaster>();
        caster.AddBox(chassis.Transform, Vector3.Zero, new Vector3(0.95f, 0.33f, 1.75f));
        foreach (var wheel in atv.Wheels)
        {
            var visual = scene.Create("Visual", wheel.Object);
            AddMesh(visual, wheelMesh, darkMat, new Vector3(0f, -(wheel.SuspensionTravel - 0.07f), 0f));
            wheel.Visual = visual.Transform;
            caster.AddCylinder(visual.Transform, Vector3.Zero, 0.28f, 0.22f);
        }
    }

    private static void AddMesh(SceneObject o, Mesh mesh, Material material, Vector3 localPosition)
    {
        o.Transform.LocalPosition = localPosition == Vector3.Zero ? o.Transform.LocalPosition : localPosition;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
