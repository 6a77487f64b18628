using System.Numerics;

namespace TrailQuad.Engine;

public enum Limb { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>A limb's inverse-kinematics goal: where the hand or foot should be, and how much that counts (0..1).</summary>
public struct IkGoal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}

/// <summary>Receives the animation system's inverse-kinematics pass, once a frame, for the animator on its object.</summary>
public interface IIkPassHandler
{
    void OnIkPass(StateAnimator animator);
}

/// <summary>
/// Plays one named state at a time from the set the scene gives it, and holds the inverse-kinematics goals of the
/// limbs. Runs in frame step 7. The animation pass puts the joints it drives (the limbs' bones and the objects with a
/// pose constraint) back into their rest pose, advances the state, then applies the pose constraints under this
/// object, parents first. The inverse-kinematics pass then calls the behaviours on this object that handle it, and
/// finally solves each limb with a chain (<see cref="SetLimbChain"/>) toward its goal, by the goal's weights.
/// </summary>
public sealed class StateAnimator : Behaviour
{
    private readonly Dictionary<string, AnimState> states = new(StringComparer.Ordinal);
    private readonly IkGoal[] goals = new IkGoal[4];
    private readonly List<IIkPassHandler> ikHandlers = new();
    private int handlersVersion = -1;
    private readonly LimbChain?[] chains = new LimbChain?[4];
    private readonly Transform?[] bones = new Transform?[12];
    private readonly List<IPoseConstraint> constraints = new();
    private readonly List<Transform> posed = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)> rest = new();
    // the rig as it was, while it is found again (kept: objects come and go in a race, and this runs each time)
    private readonly List<Transform> knownPosed = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)> knownRest = new();
    private int rigVersion = -1;
    private AnimState? current;
    private float time;

    /// <summary>The state played from its beginning each time the animator is switched on (null: none; the current
    /// state, if any, then carries on).</summary>
    public string? DefaultState { get; set; }

    public AnimState? Current => current;
    public float StateTime => time;
    public bool IsPlaying => current != null && (current.Loop || time < current.Duration);

    public void AddState(AnimState state) => states[state.Name] = state;
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Starts the named state from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var s))
        {
            Log.Error($"Animator on '{Object.Name}' has no state named {name}.");
            return;
        }
        current = s;
        time = 0;
        s.Apply(Object, 0);
    }

    public void SetIkGoal(Limb limb, Vector3 position, Quaternion rotation, float positionWeight, float rotationWeight) =>
        goals[(int)limb] = new IkGoal { Position = position, Rotation = rotation, PositionWeight = positionWeight, RotationWeight = rotationWeight };

    public IkGoal GetIkGoal(Limb limb) => goals[(int)limb];

    /// <summary>
    /// Lets the solver move <paramref name="limb"/>: its three joints are found by name under this object (a chain whose
    /// joints are missing is skipped). Null removes the chain. The pose the joints have when they are first found is
    /// their rest pose.
    /// </summary>
    public void SetLimbChain(Limb limb, LimbChain? chain)
    {
        chains[(int)limb] = chain;
        rigVersion = -1;
    }

    public LimbChain? GetLimbChain(Limb limb) => chains[(int)limb];

    /// <summary>The joints of <paramref name="limb"/>'s chain (upper, lower, end), or nulls when it has none.</summary>
    public (Transform? Upper, Transform? Lower, Transform? End) LimbBones(Limb limb)
    {
        RefreshRig();
        int i = (int)limb * 3;
        return (bones[i], bones[i + 1], bones[i + 2]);
    }

    public override void OnSwitchOn()
    {
        Engine.Animators.Add(this);
        handlersVersion = -1;
        if (DefaultState != null) Play(DefaultState);
    }

    public override void OnSwitchOff() => Engine.Animators.Remove(this);

    /// <summary>Frame step 7: moves the current state on by this frame's time. A failing state switches this animator off.</summary>
    internal void Advance()
    {
        RefreshRig();
        for (int i = 0; i < posed.Count; i++)
        {
            var (p, q) = rest[i];
            posed[i].LocalPosition = p;
            posed[i].LocalRotation = q;
        }
        if (current != null)
        {
            float dt = current.Unscaled ? Time.UnscaledDelta : Time.Delta;
            time += dt;
            float t = current.Loop && current.Duration > 0 ? time % current.Duration : Math.Min(time, current.Duration);
            try { current.Apply(Object, t); }
            catch (Exception e) { Engine.Fail(this, e); return; }
        }
        for (int i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (c is Component comp && !comp.IsRunning) continue;
            try { c.ApplyConstraint(); }
            catch (Exception e) { if (c is Component cc) Engine.Fail(cc, e); else Engine.Fail(this, e); }
        }
    }

    /// <summary>Finds the limbs' joints and the constraints again after the scene's structure changed.</summary>
    private void RefreshRig()
    {
        if (rigVersion == Scene.StructureVersion) return;
        rigVersion = Scene.StructureVersion;
        var known = knownPosed;
        known.Clear(); known.AddRange(posed);
        knownRest.Clear(); knownRest.AddRange(rest);
        posed.Clear(); rest.Clear();
        void Pose(Transform? t)
        {
            if (t == null || t == Transform || posed.Contains(t)) return;
            int k = known.IndexOf(t);
            posed.Add(t);
            rest.Add(k >= 0 ? knownRest[k] : (t.LocalPosition, t.LocalRotation));
        }
        for (int limb = 0; limb < 4; limb++)
        {
            var chain = chains[limb];
            Transform? u = null, l = null, e = null;
            if (chain != null)
            {
                u = Object.FindChild(chain.Upper)?.Transform;
                l = u?.Object.FindChild(chain.Lower)?.Transform;
                e = l?.Object.FindChild(chain.End)?.Transform;
                if (e == null) u = l = null;
            }
            bones[limb * 3] = u; bones[limb * 3 + 1] = l; bones[limb * 3 + 2] = e;
            Pose(u); Pose(l); Pose(e);
        }
        constraints.Clear();
        Object.FindAllInChildren(constraints, includeInactive: true);
        for (int i = 0; i < constraints.Count; i++) if (constraints[i] is Component c) Pose(c.Transform);
    }

    /// <summary>Moves each limb that has a chain and a goal with weight toward its goal.</summary>
    private void SolveLimbs()
    {
        RefreshRig();
        for (int limb = 0; limb < 4; limb++)
        {
            var chain = chains[limb];
            var e = bones[limb * 3 + 2];
            if (chain == null || e == null) continue;
            ref readonly var g = ref goals[limb];
            if (!(g.PositionWeight > 0f) && !(g.RotationWeight > 0f)) continue;
            var hint = Transform.TransformDirection(chain.BendHint);
            LimbSolver.Solve(bones[limb * 3]!, bones[limb * 3 + 1]!, e, g.Position, g.Rotation, g.PositionWeight, g.RotationWeight, hint);
        }
    }

    /// <summary>
    /// Frame step 7, after every animator advanced: calls the running components of this object that handle the IK pass,
    /// in component order, then solves the limbs. The list follows components added or removed since the last pass (a rider put on later).
    /// A handler that throws is switched off; the others still run.
    /// </summary>
    internal void IkPass()
    {
        if (handlersVersion != Scene.StructureVersion)
        {
            ikHandlers.Clear();
            Object.FindAll(ikHandlers);
            handlersVersion = Scene.StructureVersion;
        }
        for (int i = 0; i < ikHandlers.Count; i++)
        {
            var h = ikHandlers[i];
            if (h is Component c && !c.IsRunning) continue;
            try { h.OnIkPass(this); }
            catch (Exception e) { if (h is Component hc) Engine.Fail(hc, e); else Engine.Fail(this, e); }
        }
        SolveLimbs();
    }
}
