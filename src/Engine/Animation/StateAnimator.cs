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
/// limbs. Runs in frame step 7: states advance, then the behaviours on this object that handle the IK pass are called.
/// </summary>
public sealed class StateAnimator : Behaviour
{
    private readonly Dictionary<string, AnimState> states = new(StringComparer.Ordinal);
    private readonly IkGoal[] goals = new IkGoal[4];
    private readonly List<IIkPassHandler> ikHandlers = new();
    private int handlersVersion = -1;
    private AnimState? current;
    private float time;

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

    public override void OnSwitchOn()
    {
        Engine.Animators.Add(this);
        handlersVersion = -1;
    }

    public override void OnSwitchOff() => Engine.Animators.Remove(this);

    /// <summary>Frame step 7: moves the current state on by this frame's time. A failing state switches this animator off.</summary>
    internal void Advance()
    {
        if (current == null) return;
        float dt = current.Unscaled ? Time.UnscaledDelta : Time.Delta;
        time += dt;
        float t = current.Loop && current.Duration > 0 ? time % current.Duration : Math.Min(time, current.Duration);
        try { current.Apply(Object, t); }
        catch (Exception e) { Engine.Fail(this, e); }
    }

    /// <summary>
    /// Frame step 7, after every animator advanced: calls the running components of this object that handle the IK pass,
    /// in component order. The list follows components added or removed since the last pass (a rider put on later).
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
    }
}
