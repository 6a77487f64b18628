using System.Collections;

namespace TrailQuad.Engine;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. The frame loop calls the lifecycle methods below that a type
/// overrides (it learns once per type which ones, and never calls an empty one):
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in a running scene.</item>
/// <item><see cref="OnSwitchOn"/> / <see cref="OnSwitchOff"/>: each time the component starts or stops running
/// (running = switched on and its object active in a running scene).</item>
/// <item><see cref="OnFirstFrame"/>: once, before its first <see cref="OnFixedStep"/> and <see cref="OnFrame"/>; all first-frame calls of a frame run before its per-frame calls.</item>
/// <item><see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnAfterFrame"/>: while running.</item>
/// <item><see cref="OnDestroyed"/>: when the component or its object goes, if it was created.</item>
/// </list>
/// All calls happen on the main thread.
/// </summary>
public abstract class Component
{
    internal bool created, running, firstFrameDone, startQueued, failed;
    internal int frameSlot = -1, fixedSlot = -1, afterSlot = -1;

    private SceneObject? obj;

    /// <summary>The object this component is on. Valid from the moment it is added.</summary>
    public SceneObject Object => obj!;
    public Transform Transform => obj!.Transform;
    public Scene Scene => obj!.Scene;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine this component runs in; null only before its scene is handed to a runtime.</summary>
    public Runtime Engine => obj!.Scene.Runtime ?? NotRunning();

    // Kept out of Engine so that the getter stays small enough to inline into every Time, Store and Input read.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private Runtime NotRunning() => throw new InvalidOperationException($"'{obj?.Name}' is not in a running scene.");
    public GameTime Time => Engine.Time;
    public SettingsStore Store => Engine.Settings;
    public Log Log => Engine.Log;
    public InputState Input => Engine.Input;
    public Rng Random => Engine.Random;

    /// <summary>Plain components are switched on unless one of their calls threw; behaviours can be switched off.</summary>
    public virtual bool IsSwitchedOn => !failed;

    /// <summary>True while switched on and on an active object of a running scene.</summary>
    public bool IsRunning => running;

    internal void Attach(SceneObject o) => obj = o;

    public virtual void OnCreate() { }
    public virtual void OnSwitchOn() { }
    public virtual void OnFirstFrame() { }
    public virtual void OnFixedStep() { }
    public virtual void OnFrame() { }
    public virtual void OnAfterFrame() { }
    public virtual void OnSwitchOff() { }
    public virtual void OnDestroyed() { }

    /// <summary>Removes this component at once (its switch-off and destroyed calls run now).</summary>
    public void Remove()
    {
        if (IsDestroyed) return;
        Engine.DestroyComponent(this);
    }

    // ----- timed routines and delayed calls -----

    /// <summary>
    /// Starts a timed routine: its first step runs now; each <c>yield return</c> of null waits one frame, of
    /// <see cref="Wait.Seconds"/> waits seconds of game time. It ends with its component (destroyed, or its object deactivated).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="seconds"/> of game time.
    /// An unknown name is logged as an error and dropped.</summary>
    public void CallLater(string methodName, float seconds) => Engine.Scheduler.CallLater(this, methodName, seconds);

    /// <summary>Drops pending delayed calls of this component, all of them or those to one method.</summary>
    public void CancelCalls(string? methodName = null) => Engine.Scheduler.CancelCalls(this, methodName);

    public bool IsCallPending(string methodName) => Engine.Scheduler.IsPending(this, methodName);

    public override string ToString() => $"{GetType().Name} on {obj?.Name}";
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Object != null && !IsDestroyed) Object.Scene.Runtime?.RefreshComponent(this);
        }
    }

    public override bool IsSwitchedOn => enabled;
}
