using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The birds of a level: a few small flocks resting beside the trail, each with the trigger volume across the trail
/// that makes them take off as the player rides past, and the point high up and off the trail they circle. Placed
/// from the level's own route and seed (never the race's random draws), so a level always has the same birds.
/// </summary>
public static class LevelBirds
{
    /// <summary>Where along the route the flocks wait (share of the route's points), and how many birds each has.</summary>
    private static readonly float[] Along = [0.16f, 0.41f, 0.67f];
    private const int BirdsPerFlock = 3;
    public const float TriggerLength = 14f, TriggerHeight = 10f;

    /// <summary>How far back along the trail from a flock its trigger lies, metres: the birds lift off while the rider
    /// is still this far off, so the chase camera sees them climb instead of passing them on the ground.</summary>
    public const float TakeOffLead = 30f;

    /// <summary>One flock: the trigger's centre and facing (along the trail), the birds' resting poses and their target.</summary>
    public sealed record Flock(Vector3 TriggerCentre, Quaternion TriggerRotation, float TriggerWidth, Vector3[] Birds, Quaternion[] Facing, Vector3 Target);

    /// <summary>The flocks of a level, worked out from its route (pure; any thread).</summary>
    public static IReadOnlyList<Flock> Flocks(LevelData data)
    {
        var route = data.Route;
        var flocks = new List<Flock>();
        if (route.Count < 8) return flocks;
        var rng = new Random(data.Seed * 31 + 7);
        foreach (float share in Along)
        {
            int i = Math.Clamp((int)(share * route.Count), 1, route.Count - 2);
            var at = route[i];
            var along = route[i + 1] - route[i - 1];
            along.Y = 0f;
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector3.Normalize(along);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (rng.Next(2) == 0 ? -1f : 1f);
            float off = data.RoadWidth * 0.5f + 5f + (float)rng.NextDouble() * 4f;
            var rest = at + side * off;
            var birds = new Vector3[BirdsPerFlock];
            var facing = new Quaternion[BirdsPerFlock];
            for (int b = 0; b < BirdsPerFlock; b++)
            {
                var p = rest + side * (b * 1.3f) + along * ((b - 1) * 1.6f + (float)rng.NextDouble() - 0.5f);
                p.Y = data.HeightAt(p.X, p.Z) + 0.22f;
                birds[b] = p;
                // Facing on along the trail, a little out and up: they lift off ahead of the rider, where the rider sees them.
                var away = Vector3.Normalize(along + side * (0.25f + 0.3f * (float)rng.NextDouble()) + new Vector3(0f, 0.5f, 0f));
                facing[b] = Transform.LookRotation(away, Vector3.UnitY);
            }
            // They circle a point high over the trail further on.
            var target = at + along * 60f + side * 6f;
            target.Y = data.HeightAt(target.X, target.Z) + 16f;
            int t = PointBefore(route, i, TakeOffLead);
            var centre = route[t];
            centre.Y = data.HeightAt(centre.X, centre.Z) + TriggerHeight * 0.5f - 1f;
            var triggerAlong = route[t + 1] - route[Math.Max(t - 1, 0)];
            triggerAlong.Y = 0f;
            triggerAlong = triggerAlong.LengthSquared() < 1e-6f ? along : Vector3.Normalize(triggerAlong);
            flocks.Add(new Flock(centre, Transform.LookRotation(triggerAlong, Vector3.UnitY), data.RoadWidth + 2f * (off + 4f), birds, facing, target));
        }
        return flocks;
    }

    /// <summary>The route point about <paramref name="metres"/> back along the ground from point <paramref name="i"/> (never before the first).</summary>
    private static int PointBefore(IReadOnlyList<Vector3> route, int i, float metres)
    {
        float gone = 0f;
        while (i > 0 && gone < metres)
        {
            var step = route[i] - route[i - 1];
            gone += MathF.Sqrt(step.X * step.X + step.Z * step.Z);
            i--;
        }
        return i;
    }

    /// <summary>Builds the level's flocks under <paramref name="parent"/>: birds at rest, their targets and triggers.</summary>
    public static void Build(Scene scene, LevelData data, SceneObject parent)
    {
        var root = scene.Create("Birds", parent);
        int n = 0;
        foreach (var flock in Flocks(data))
        {
            var target = scene.Create("Bird Target " + n, root).Transform;
            target.Position = flock.Target;
            var birds = new SceneObject[flock.Birds.Length];
            for (int b = 0; b < birds.Length; b++)
            {
                birds[b] = BuildBird(scene, root, data.Landscape, "Bird " + n + "." + b);
                birds[b].Transform.Position = flock.Birds[b];
                birds[b].Transform.Rotation = flock.Facing[b];
                var gull = birds[b].Add<SeagullScript>();
                gull.target = target;
            }
            var trigger = scene.Create("Bird Trigger " + n, root);
            trigger.Transform.Position = flock.TriggerCentre;
            trigger.Transform.Rotation = flock.TriggerRotation;
            var box = trigger.Add<BoxCollider>();
            box.Size = new Vector3(flock.TriggerWidth, TriggerHeight, TriggerLength);
            box.IsTrigger = true;
            trigger.Add<BirdTrigger>().Birds = birds;
            n++;
        }
    }

    /// <summary>Wing beats per second, and the swing each way in degrees.</summary>
    private const float FlapRate = 3.2f, FlapSwing = 38f;

    /// <summary>The wing beat, the birds' animator's default state: the two wing pivots (the bird's first two children) swing about the shoulders.</summary>
    private static readonly AnimState Flap = new("Flap", 1f / FlapRate)
    {
        Loop = true,
        Custom = static (bird, t) =>
        {
            var wings = bird.Transform.Children;
            if (wings.Count < 2) return;
            float a = MathF.Sin(t * FlapRate * MathF.Tau) * FlapSwing * (MathF.PI / 180f);
            wings[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            wings[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        },
    };

    /// <summary>A bird: body, head and beak in one mesh, two wings on shoulder pivots; its animator (the wing beat) and call start switched off.</summary>
    public static SceneObject BuildBird(Scene scene, SceneObject parent, Landscape landscape, string name)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalScale = new Vector3(1.8f);   // a big gull: 1.7 m across the wings
        var r = o.Add<MeshRenderer>();
        r.Mesh = BodyMesh(landscape);
        r.Material = GameArt.Shared.TrimMaterial;
        r.CastShadows = false;
        Wing(scene, o, landscape, -1f);
        Wing(scene, o, landscape, 1f);
        var wings = o.Add<StateAnimator>();
        wings.AddState(Flap);
        wings.DefaultState = Flap.Name;
        wings.Enabled = false;
        var call = o.Add<AudioSource>();
        call.Clip = GameArt.Shared.Sounds.GullCall;
        call.Volume = 0.5f;
        call.Enabled = false;
        return o;
    }

    private static void Wing(Scene scene, SceneObject bird, Landscape landscape, float side)
    {
        var pivot = scene.Create(side < 0 ? "Wing L" : "Wing R", bird);
        pivot.Transform.LocalPosition = new Vector3(side * 0.1f, 0.06f, 0.02f);
        var r = pivot.Add<MeshRenderer>();
        r.Mesh = side < 0 ? WingMeshes(landscape).left : WingMeshes(landscape).right;
        r.Material = GameArt.Shared.TrimMaterial;
        r.CastShadows = false;
    }

    private static Color Feathers(Landscape l) => l switch
    {
        Landscape.Beach or Landscape.Snow => new Color(0.93f, 0.93f, 0.95f),
        Landscape.Desert => new Color(0.42f, 0.33f, 0.26f),
        _ => new Color(0.24f, 0.22f, 0.26f),
    };

    private static readonly Dictionary<Landscape, Mesh> Bodies = new();
    private static readonly Dictionary<Landscape, (Mesh left, Mesh right)> Wings = new();

    private static Mesh BodyMesh(Landscape l)
    {
        lock (Bodies)
        {
            if (Bodies.TryGetValue(l, out var m)) return m;
            var body = Feathers(l);
            m = new Mesh("Bird body " + l);
            m.Append(Shapes.Sphere(0.16f, body, 10, 6), Matrix4x4.CreateScale(1f, 0.8f, 1.9f));
            m.Append(Shapes.Sphere(0.1f, body, 8, 5), Matrix4x4.CreateTranslation(0f, 0.07f, 0.3f));
            m.Append(Shapes.Cone(0.04f, 0.12f, new Color(0.95f, 0.7f, 0.2f), 6), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.06f, 0.42f));
            m.Complete();
            return Bodies[l] = m;
        }
    }

    private static (Mesh left, Mesh right) WingMeshes(Landscape l)
    {
        lock (Wings)
        {
            if (Wings.TryGetValue(l, out var w)) return w;
            var tip = l is Landscape.Beach or Landscape.Snow ? new Color(0.35f, 0.36f, 0.4f) : Feathers(l) * 0.8f;
            Mesh One(float side)
            {
                var m = new Mesh("Bird wing " + l);
                m.Append(Shapes.Box(new Vector3(0.34f, 0.025f, 0.2f), Feathers(l)), Matrix4x4.CreateTranslation(side * 0.17f, 0f, 0f));
                m.Append(Shapes.Box(new Vector3(0.22f, 0.02f, 0.14f), tip), Matrix4x4.CreateTranslation(side * 0.44f, 0f, -0.03f));
                m.Complete();
                return m;
            }
            return Wings[l] = (One(-1f), One(1f));
        }
    }
}
