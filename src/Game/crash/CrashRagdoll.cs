using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The crash model of a player's ATV: the wreck (one 270 kg body with the ATV's own meshes and paint) and the rider
/// as ten jointed bodies (torso, head, upper and lower arms and legs) in the rider's outfit, about 70 kg. The
/// template is built from the live ATV at the moment of the copy, so the wreck and the rider start in the pose the
/// crash caught them in (the rider's lean, the hands on the grips). Nothing in one ragdoll collides with the rest of
/// it; the copy comes switched off, its pose relative to its root, for the crash to place and switch on.
/// </summary>
public static class CrashRagdoll
{
    public const string TorsoName = "Torso";
    public const float WreckMass = 270f;

    /// <summary>A ragdoll part: its body's joint object on the rider, the part it hangs from, and its build.</summary>
    private sealed record Part(string Name, string Joint, string? Parent, string? EndJoint, float Mass, float Radius, float Extra, float Cone, float Twist);

    private static readonly Part[] Parts =
    {
        new(TorsoName, "Hips", null, "Neck", 32f, 0f, 0f, 0f, 0f),
        new("Head", "Neck", TorsoName, "Head", 5f, 0.12f, 0.24f, 40f, 35f),
        new("LeftUpperArm", "LeftUpperArm", TorsoName, "LeftForearm", 2.5f, 0.055f, 0f, 80f, 30f),
        new("LeftForearm", "LeftForearm", "LeftUpperArm", "LeftHand", 1.8f, 0.045f, 0.09f, 70f, 20f),
        new("RightUpperArm", "RightUpperArm", TorsoName, "RightForearm", 2.5f, 0.055f, 0f, 80f, 30f),
        new("RightForearm", "RightForearm", "RightUpperArm", "RightHand", 1.8f, 0.045f, 0.09f, 70f, 20f),
        new("LeftThigh", "LeftThigh", TorsoName, "LeftShin", 7.5f, 0.075f, 0f, 70f, 20f),
        new("LeftShin", "LeftShin", "LeftThigh", "LeftFoot", 4.5f, 0.06f, 0.1f, 70f, 10f),
        new("RightThigh", "RightThigh", TorsoName, "RightShin", 7.5f, 0.075f, 0f, 70f, 20f),
        new("RightShin", "RightShin", "RightThigh", "RightFoot", 4.5f, 0.06f, 0.1f, 70f, 10f),
    };

    /// <summary>Which ragdoll part a rider joint's meshes ride on.</summary>
    private static readonly Dictionary<string, string> PartOfJoint = new()
    {
        ["Hips"] = TorsoName, ["Spine"] = TorsoName, ["Neck"] = "Head", ["Head"] = "Head",
        ["LeftUpperArm"] = "LeftUpperArm", ["LeftForearm"] = "LeftForearm", ["LeftHand"] = "LeftForearm",
        ["RightUpperArm"] = "RightUpperArm", ["RightForearm"] = "RightForearm", ["RightHand"] = "RightForearm",
        ["LeftThigh"] = "LeftThigh", ["LeftShin"] = "LeftShin", ["LeftFoot"] = "LeftShin",
        ["RightThigh"] = "RightThigh", ["RightShin"] = "RightShin", ["RightFoot"] = "RightShin",
    };

    /// <summary>The crash template of the ATV <paramref name="root"/> (its body) whose art is <paramref name="art"/>.</summary>
    public static Template For(SceneObject root, SceneObject art) => new("Ragdoll", scene => Build(scene, root, art));

    private static SceneObject Build(Scene scene, SceneObject root, SceneObject art)
    {
        var copy = scene.Create("Ragdoll");
        copy.Active = false;
        copy.Add<RagdollSubsteps>();
        int group = PhysicsWorld.Of(scene).NewCollisionGroup();
        var rootT = root.Transform;

        // The wreck: the chassis box of the vehicle, its meshes but the rider's.
        var wreck = scene.Create("Wreck", copy);
        var chassis = FindChassis(root);
        var box = wreck.Add<BoxCollider>();
        box.Size = chassis?.Size ?? new Vector3(1.2f, 0.6f, 2f);
        box.Center = chassis != null ? Relative(rootT, chassis.Transform).Position + chassis.Center : new Vector3(0, 0.7f, 0);
        var wreckBody = wreck.Add<RigidBody>();
        wreckBody.Mass = WreckMass;
        wreckBody.CollisionGroup = group;
        var rider = art.FindChild("Rider");
        CopyMeshes(scene, art, rootT, wreck, skip: rider);

        if (rider == null) return copy;
        var made = new Dictionary<string, SceneObject>();
        foreach (var p in Parts)
        {
            var joint = rider.FindChild(p.Joint);
            if (joint == null) continue;
            var o = scene.Create(p.Name, copy);
            var (pos, rot) = Relative(rootT, joint.Transform);
            o.Transform.LocalPosition = pos;
            o.Transform.LocalRotation = rot;
            var end = p.EndJoint != null ? rider.FindChild(p.EndJoint) : null;
            float length = end != null ? Vector3.Distance(joint.Transform.Position, end.Transform.Position) : 0.3f;
            if (p.Radius <= 0f)
            {
                var torso = o.Add<BoxCollider>();
                torso.Size = new Vector3(0.36f, MathF.Max(0.2f, length), 0.24f);
                torso.Center = new Vector3(0f, length * 0.5f, 0f);
            }
            else
            {
                var limb = o.Add<CapsuleCollider>();
                limb.Radius = p.Radius;
                limb.Height = length + p.Extra + p.Radius;
                limb.Center = new Vector3(0f, (length + p.Extra) * 0.5f, 0f);
            }
            var body = o.Add<RigidBody>();
            body.Mass = p.Mass;
            body.CollisionGroup = group;
            body.AngularDrag = 2f;
            if (p.Parent != null && made.TryGetValue(p.Parent, out var parent))
            {
                var j = o.Add<Joint>();
                j.ConnectedBody = parent.Find<RigidBody>();
                j.Anchor = Vector3.Zero;
                j.Axis = Vector3.UnitY;
                j.ConeDegrees = p.Cone;
                j.TwistDegrees = p.Twist;
            }
            made[p.Name] = o;
        }

        // The rider's meshes, each on the part its joint belongs to.
        foreach (var r in rider.FindAllInChildren<MeshRenderer>())
        {
            if (!r.IsSwitchedOn || r.Mesh == null) continue;
            var partName = PartOf(r.Object, rider);
            if (partName == null || !made.TryGetValue(partName, out var part)) continue;
            AddMesh(scene, r, part.Transform, Relative(rootT, r.Transform), part.Transform);
        }
        return copy;
    }

    private static BoxCollider? FindChassis(SceneObject root)
    {
        foreach (var c in root.FindAllInChildren<BoxCollider>())
            if (!c.IsTrigger && c.Object.FindInParents<RigidBody>()?.Object == root) return c;
        return null;
    }

    private static string? PartOf(SceneObject o, SceneObject rider)
    {
        for (var x = o; x != null && x != rider; x = x.Parent)
            if (PartOfJoint.TryGetValue(x.Name, out var part)) return part;
        return null;
    }

    /// <summary>Copies the shown meshes under <paramref name="from"/> (but <paramref name="skip"/>) onto <paramref name="onto"/>.</summary>
    private static void CopyMeshes(Scene scene, SceneObject from, Transform rootT, SceneObject onto, SceneObject? skip)
    {
        foreach (var r in from.FindAllInChildren<MeshRenderer>())
        {
            if (!r.IsSwitchedOn || r.Mesh == null || (skip != null && IsUnder(r.Object, skip))) continue;
            AddMesh(scene, r, onto.Transform, Relative(rootT, r.Transform), onto.Transform);
        }
    }

    private static void AddMesh(Scene scene, MeshRenderer r, Transform parent, (Vector3 Position, Quaternion Rotation) inRoot, Transform partT)
    {
        // parent's pose in the root frame is its local pose (parts hang straight under the copy's root)
        var inv = Quaternion.Inverse(partT.LocalRotation);
        var o = scene.Create(r.Object.Name, parent.Object);
        o.Transform.LocalPosition = Vector3.Transform(inRoot.Position - partT.LocalPosition, inv);
        o.Transform.LocalRotation = inv * inRoot.Rotation;
        o.Transform.LocalScale = r.Transform.LossyScale;
        var copy = o.Add<MeshRenderer>();
        copy.Mesh = r.Mesh;
        copy.Material = r.Material;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    /// <summary>A transform's pose in the frame of <paramref name="root"/>.</summary>
    private static (Vector3 Position, Quaternion Rotation) Relative(Transform root, Transform t)
    {
        var inv = Quaternion.Inverse(root.Rotation);
        return (Vector3.Transform(t.Position - root.Position, inv), Quaternion.Normalize(inv * t.Rotation));
    }
}

/// <summary>Two physics substeps while any part of its ragdoll is awake (the joints hold tighter), one after.</summary>
public sealed class RagdollSubsteps : Behaviour
{
    private readonly List<RigidBody> parts = new();
    private bool raised;

    public override void OnSwitchOn()
    {
        parts.Clear();
        Object.FindAllInChildren(parts);
    }

    public override void OnFrame()
    {
        bool awake = false;
        for (int i = 0; i < parts.Count; i++) if (parts[i].IsInWorld && !parts[i].IsSleeping) { awake = true; break; }
        if (awake == raised) return;
        raised = awake;
        PhysicsWorld.Of(Scene).SubstepCount = awake ? 2 : 1;
    }

    public override void OnSwitchOff()
    {
        if (raised) PhysicsWorld.Of(Scene).SubstepCount = 1;
        raised = false;
    }
}
