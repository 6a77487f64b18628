/*
 * Keeps three lists, of routines, named calls and pending destructions, which RunDue walks in that
 * order against one reading of the game clock. Start runs a routine to its first yield at once;
 * Advance stores what that yield waits for, and IsDue tests it on later passes. CallLater turns a
 * name into a cached delegate through Resolve. Stopping and cancelling only set flags, and RunDue
 * drops flagged entries after its walk, so neither shifts entries while user code runs.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TrailQuad.Engine;

/// <summary>
/// One scheduler for timed routines, delayed calls by name and delayed destruction, driven by the game clock.
/// Each frame it runs only what was due when its step began, so work that schedules itself waits for the next frame.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Slack in seconds when a due time meets the clock: with now at 1.9999995, a call due at 2.0
    /// already runs.
    /// </summary>
    private const double Epsilon = 1e-6;

    private struct DelayedCall
    {
        public Component Owner;
        public string Name;
        public Action<Component> Call;
        public double Due;
        public bool Dead;
    }

    private struct DelayedDestroy
    {
        public SceneObject Target;
        public double Due;
    }

    // A delayed call by name is looked up once per component type and name, and called through a delegate after that.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> methods = new();

    private readonly Runtime runtime;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private readonly List<DelayedDestroy> destroys = new();

    internal Scheduler(Runtime runtime) { this.runtime = runtime; }

    /// <summary>
    /// Finished routines stay counted until RunDue sweeps them out, and so do cancelled calls in
    /// PendingCallCount.
    /// </summary>
    public int RoutineCount => routines.Count;
    public int PendingCallCount => calls.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed) { r.IsFinished = true; return r; }
        routines.Add(r);
        // Runs the body up to its first yield before Start returns, so the caller may receive a
        // finished routine. It is listed first so that StopAll called from inside the body finds
        // it.
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsFinished = true;
    }

    internal void CallLater(Component owner, string name, float seconds)
    {
        var m = Resolve(owner.GetType(), name);
        if (m == null)
        {
            runtime.Log.Error($"{owner.GetType().Name} has no method named {name}; the delayed call is dropped.");
            return;
        }
        // A negative delay counts as zero, which makes the call due at once but still leaves it to
        // RunDue.
        calls.Add(new DelayedCall { Owner = owner, Name = name, Call = m, Due = runtime.Time.Now + Math.Max(0f, seconds) });
    }

    internal void CancelCalls(Component owner, string? name)
    {
        // The entries are structs, so the flag is written in place through a span; the list's
        // indexer would hand back a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (name == null || span[i].Name == name)) span[i].Dead = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var c in calls) if (!c.Dead && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void DestroyLater(SceneObject target, float seconds) =>
        destroys.Add(new DelayedDestroy { Target = target, Due = runtime.Time.Now + seconds });

    /// <summary>Forgets everything owned by a component that is gone.</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        CancelCalls(owner, null);
    }

    /// <summary>
    /// A failed lookup is cached as null too, so a wrong name costs one search per type, though
    /// CallLater logs it each time.
    /// </summary>
    private static Action<Component>? Resolve(Type t, string name) =>
        methods.GetOrAdd((t, name), static key =>
        {
            // Walks up from the most derived type because reflection on a derived type does not
            // return private methods of its bases.
            for (var type = key.Item1; type != null; type = type.BaseType)
            {
                var m = type.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return CallOf(m);
            }
            return null;
        });

    /// <summary>A delegate that calls <paramref name="m"/> (no arguments; whatever it returns is dropped) on a component.</summary>
    private static Action<Component> CallOf(MethodInfo m)
    {
        // A delegate type must name the return type, so a method that returns a value needs a
        // second type argument.
        var bind = m.ReturnType == typeof(void)
            ? typeof(Scheduler).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!)
            : typeof(Scheduler).GetMethod(nameof(BindDropping), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!, m.ReturnType);
        return (Action<Component>)bind.Invoke(null, new object[] { m })!;
    }

    private static Action<Component> Bind<T>(MethodInfo m) where T : class
    {
        // The delegate has no bound target; its first argument becomes the instance, so one
        // delegate serves every owner of the type. Unsafe.As checks nothing and relies on T coming
        // from the owner's own base chain.
        var call = m.CreateDelegate<Action<T>>();
        return c => call(Unsafe.As<T>(c));
    }

    private static Action<Component> BindDropping<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call(Unsafe.As<T>(c));
    }

    /// <summary>Frame step 5: routines, then delayed calls, then delayed destruction, each only if due when the step began.</summary>
    internal void RunDue()
    {
        double now = runtime.Time.Now;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsFinished) continue;
            if (IsDue(r, now)) Advance(r);
        }
        routines.RemoveAll(static r => r.IsFinished);

        // Counted after the routines have run, so a zero-delay call made by a routine runs in this
        // pass, while one made by a delayed call waits for the next.
        n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Dead || c.Due > now + Epsilon) continue;
            // Marked before the call, so the method sees itself as no longer pending, may schedule
            // itself again, and is not repeated if it throws.
            MarkDead(i);
            if (c.Owner.IsDestroyed) continue;
            try { c.Call(c.Owner); }
            catch (Exception e) { runtime.Fail(c.Owner, e); }
        }
        calls.RemoveAll(static c => c.Dead);

        n = destroys.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var d = destroys[i];
            if (d.Due > now + Epsilon) continue;
            any = true;
            d.Target.Destroy();
            // Negative infinity marks the entry as done for the sweep below; requests added
            // meanwhile keep their own due time.
            destroys[i] = new DelayedDestroy { Target = d.Target, Due = double.NegativeInfinity };
        }
        if (any) destroys.RemoveAll(static d => double.IsNegativeInfinity(d.Due));
    }

    private void MarkDead(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        span[i].Dead = true;
    }

    private bool IsDue(Routine r, double now)
    {
        if (r.Owner.IsDestroyed) { r.IsFinished = true; return false; }
        // The condition wins over the frame, and the frame over the time, so Advance must clear
        // all of them before setting a new wait.
        if (r.Until != null) return r.Until();
        if (r.ResumeFrame > 0) return runtime.Time.FrameCount >= r.ResumeFrame;
        double t = r.ResumeUnscaled ? runtime.Time.UnscaledNow : now;
        return t + Epsilon >= r.ResumeAt;
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            r.IsFinished = true;
            runtime.Fail(r.Owner, e);
            return;
        }
        // The body may have stopped itself during MoveNext, in which case its last yield is
        // ignored.
        if (!more || r.IsFinished) { r.IsFinished = true; return; }
        r.Until = null; r.ResumeFrame = 0; r.ResumeAt = 0; r.ResumeUnscaled = false;
        switch (r.Body.Current)
        {
            case null:
            case WaitFrame:
                r.ResumeFrame = runtime.Time.FrameCount + 1;
                break;
            case WaitSeconds w:
                r.ResumeUnscaled = w.Unscaled;
                // Counts from the current clock, not from the previous due time, so overshoot adds
                // up: a 0.1 s wait that resumes at 0.112 is next due at 0.212.
                r.ResumeAt = (w.Unscaled ? runtime.Time.UnscaledNow : runtime.Time.Now) + w.Duration;
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                break;
            default:
                // A nested enumerator also ends up here; it is not run as a child routine.
                r.IsFinished = true;
                runtime.Fail(r.Owner, new InvalidOperationException($"A timed routine yielded {r.Body.Current.GetType().Name}, which it cannot wait for."));
                break;
        }
    }

    internal void Clear() { routines.Clear(); calls.Clear(); destroys.Clear(); }
}
