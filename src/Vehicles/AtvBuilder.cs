using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// Builds a ready-to-drive ATV: a root object with its <see cref="RigidBody"/> (270 kg, low centre of mass),
/// <see cref="VehicleController"/> and <see cref="VehiclePhysics"/>; a child "Body" with the chassis
/// <see cref="BoxCollider"/> and a plain box mesh; four children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"
/// (front steered, rear driven and on the handbrake) each with a "Visual" cylinder. The root's origin is the middle
/// of the chassis box. Art can replace the meshes; the physics does not look at them.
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

    public static SceneObject Build(Scene scene, string name, Vector3 position, Quaternion rotation, Color? paint = null,
        SceneObject? parent = null)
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
        root.Add<VehicleController>();

        var bodyMat = new Material(name + " paint", ShaderKind.Lit) { Color = paint ?? new Color(0.8f, 0.15f, 0.1f) };
        var darkMat = new Material(name + " tyres", ShaderKind.Lit) { Color = new Color(0.12f, 0.12f, 0.12f) };

        var chassis = scene.Create("Body", root);
        var box = chassis.Add<BoxCollider>();
        box.Size = ChassisSize;
        box.Friction = 0.4f;
        AddMesh(chassis, SimpleMeshes.Box("ATV body", new Vector3(1.0f, 0.35f, 1.8f)), bodyMat, Vector3.Zero);
        AddMesh(scene.Create("Seat", chassis), SimpleMeshes.Box("ATV seat", new Vector3(0.4f, 0.15f, 0.8f)), darkMat,
            new Vector3(0f, 0.25f, -0.25f));
        AddMesh(scene.Create("Handlebar", chassis), SimpleMeshes.Box("ATV bar", new Vector3(0.8f, 0.06f, 0.06f)), darkMat,
            new Vector3(0f, 0.45f, 0.45f));

        var wheelMesh = SimpleMeshes.Cylinder("ATV wheel", 0.29f, 0.24f);
        for (int i = 0; i < 4; i++)
        {
            var wo = scene.Create(WheelNames[i], root);
            wo.Transform.LocalPosition = Hardpoints[i];
            var wheel = wo.Add<Wheel>();
            wheel.IsSteered = i < 2;
            wheel.IsDriven = i >= 2; // rear drive: the front tyres keep their grip for steering
            wheel.HasHandbrake = i >= 2;
            var visual = scene.Create("Visual", wo);
            visual.Transform.LocalPosition = new Vector3(0f, -(wheel.SuspensionTravel - 0.07f), 0f);
            var r = visual.Add<MeshRenderer>();
            r.Mesh = wheelMesh;
            r.Material = darkMat;
            wheel.Visual = visual.Transform;
        }
        root.Add<VehiclePhysics>();
        return root;
    }

    private static void AddMesh(SceneObject o, Mesh mesh, Material material, Vector3 localPosition)
    {
        o.Transform.LocalPosition = localPosition == Vector3.Zero ? o.Transform.LocalPosition : localPosition;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
