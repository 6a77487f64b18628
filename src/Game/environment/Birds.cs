using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// A trigger volume by the trail holding a few birds: when the player's vehicle comes in, every bird starts flapping,
/// calls and takes off. The opponent, and anything else, leaves them be. It stays armed (a bird already flying just
/// flies on).
/// </summary>
public sealed class BirdTrigger : Behaviour, ITriggerEntryHandler
{
    public SceneObject[] Birds = Array.Empty<SceneObject>();

    /// <summary>Birds farther than this from the race camera are not drawn (each is three small draws), metres.</summary>
    public float DrawDistance = 60f;
    private MeshRenderer[][] drawn = Array.Empty<MeshRenderer[]>();
    private bool[] shown = Array.Empty<bool>();
    private Camera? view;

    public override void OnFirstFrame()
    {
        drawn = new MeshRenderer[Birds.Length][];
        shown = new bool[Birds.Length];
        for (int i = 0; i < Birds.Length; i++) { drawn[i] = Birds[i].FindAllInChildren<MeshRenderer>(true).ToArray(); shown[i] = true; }
    }

    public override void OnFrame()
    {
        if (view == null || !view.IsRunning) view = Camera.FindMain(Scene);
        if (view == null) return;
        var eye = view.Transform.Position;
        float far = DrawDistance * DrawDistance;
        for (int i = 0; i < drawn.Length; i++)
        {
            bool near = Vector3.DistanceSquared(Birds[i].Transform.Position, eye) < far;
            if (near == shown[i]) continue;
            shown[i] = near;
            foreach (var r in drawn[i]) r.Enabled = near;
        }
    }

    public void OnTriggerEntry(TriggerEntry entry)
    {
        if (entry.Root.Tag != "Player") return;
        foreach (var bird in Birds)
        {
            if (bird.Find<StateAnimator>() is StateAnimator wings) wings.Enabled = true;
            if (bird.Find<AudioSource>() is AudioSource call) call.Enabled = true;
            if (bird.Find<SeagullScript>() is SeagullScript s) s.startFly = true;
        }
    }
}

/// <summary>
/// A bird in flight: every frame it turns toward its target by at most <see cref="rotationSpeed"/> degrees per second
/// and flies on along its own forward at <see cref="moveSpeed"/>, so it passes its target, turns back and circles it
/// for the rest of the race. It does nothing until <see cref="startFly"/>.
/// </summary>
public sealed class SeagullScript : Behaviour
{
    public Transform? target;
    public float rotationSpeed = 5f;
    public float moveSpeed = 5f;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool startFly;

    public override void OnFrame()
    {
        if (!startFly) return;
        float dt = Time.Delta;
        var t = Transform;
        if (target != null)
        {
            var direction = target.Position - t.Position;
            if (direction.LengthSquared() >= 9.9999994e-11f)
            {
                targetRotation = Transform.LookRotation(direction, Vector3.UnitY);
                t.Rotation = RotateTowards(t.Rotation, targetRotation, rotationSpeed * dt);
            }
        }
        t.Position += t.Forward * (moveSpeed * dt);
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most <paramref name="maxDegrees"/> (exactly onto it when nearer).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
