namespace TrailQuad.Engine;

public sealed partial class Runtime
{
    private int batchDepth;
    private readonly List<SceneObject> batched = new();
    private readonly HashSet<SceneObject> batchedSet = new(), batchTopsSet = new();
    private readonly Stack<List<SceneObject>> spareBatchLists = new();

    /// <summary>
    /// Holds lifecycle calls back while a group of objects is put together (a template copy, a builder adding
    /// components and setting their fields); they run, in hierarchy order, when the last batch ends.
    /// </summary>
    public BatchScope Batch() { batchDepth++; return new BatchScope(this); }

    public readonly struct BatchScope : IDisposable
    {
        private readonly Runtime rt;
        internal BatchScope(Runtime rt) { this.rt = rt; }
        public void Dispose() => rt.EndBatch();
    }

    private void EndBatch()
    {
        if (--batchDepth > 0) return;
        // The calls below may open batches of their own (a created-call that makes a copy). Work from a list of our
        // own, so that such a batch runs its objects when it ends, inside that call, and leaves ours alone.
        while (batched.Count > 0)
        {
            var work = spareBatchLists.Count > 0 ? spareBatchLists.Pop() : new List<SceneObject>();
            TopmostOfBatch(work);
            batched.Clear();
            for (int i = 0; i < work.Count; i++)
            {
                var o = work[i];
                if (!o.IsDestroyed) RefreshTree(o);
            }
            work.Clear();
            spareBatchLists.Push(work);
        }
    }

    /// <summary>
    /// The batched objects none of whose parents is batched too, each once, in batch order. Refreshing those covers
    /// the rest parents first, whatever order the builder added the components in.
    /// </summary>
    private void TopmostOfBatch(List<SceneObject> into)
    {
        batchedSet.Clear();
        batchTopsSet.Clear();
        for (int i = 0; i < batched.Count; i++) batchedSet.Add(batched[i]);
        for (int i = 0; i < batched.Count; i++)
        {
            var o = batched[i];
            bool covered = false;
            for (var p = o.Parent; p != null && !covered; p = p.Parent) covered = batchedSet.Contains(p);
            if (!covered && batchTopsSet.Add(o)) into.Add(o);
        }
        batchedSet.Clear();
        batchTopsSet.Clear();
    }

    /// <summary>Brings the running state of every component under <paramref name="o"/> up to date, parents first.</summary>
    internal void RefreshTree(SceneObject o)
    {
        if (!o.Scene.Live || o.Scene.Runtime != this || o.IsDestroyed) return;
        if (batchDepth > 0) { batched.Add(o); return; }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) RefreshTree(ch[i].Object);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || !c.Object.Scene.Live || c.Object.Scene.Runtime != this) return;
        if (batchDepth > 0) { batched.Add(c.Object); return; }
        Refresh(c);
    }

    private void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.Object;
        var calls = TypeCalls.Of(c.GetType());
        if (o.ActiveInScene && !c.created)
        {
            c.created = true;
            if (calls.Create) { try { c.OnCreate(); } catch (Exception e) { Fail(c, e); } }
            if (c.IsDestroyed) return;
        }
        bool shouldRun = c.created && o.ActiveInScene && !o.IsDestroyed && c.IsSwitchedOn;
        if (shouldRun && !c.running)
        {
            c.running = true;
            if (calls.FixedStep) fixedList.Add(c);
            if (calls.Frame) frameList.Add(c);
            if (calls.AfterFrame) afterList.Add(c);
            if (!calls.FirstFrame) c.firstFrameDone = true;
            else if (!c.firstFrameDone && !c.startQueued) { c.startQueued = true; firstFrameQueue.Add(c); }
            if (calls.SwitchOn) { try { c.OnSwitchOn(); } catch (Exception e) { Fail(c, e); } }
        }
        else if (!shouldRun && c.running)
        {
            SwitchOff(c, calls);
        }
        if (!o.ActiveInScene) Scheduler.StopAll(c);
    }

    private void SwitchOff(Component c, TypeCalls calls)
    {
        c.running = false;
        fixedList.Remove(c);
        frameList.Remove(c);
        afterList.Remove(c);
        if (calls.SwitchOff) { try { c.OnSwitchOff(); } catch (Exception e) { Fail(c, e); } }
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.DestroyQueued || o.IsDestroyed) return;
        o.DestroyQueued = true;
        destroyQueue.Add(o);
    }

    private void FlushDestroyed()
    {
        // Destroyed-calls may destroy more objects; those go in this same flush.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its children now: switch-off calls, then destroyed calls, children first.</summary>
    internal void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var ch = o.Transform.Children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyImmediate(ch[i].Object);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) EndComponent(comps[i]);
        o.IsDestroyed = true;
        o.RecomputeActive();
        var scene = o.Scene;
        if (o.Transform.Parent != null) o.Transform.SetParentRaw(null);
        else scene.RemoveRoot(o);
        scene.Touch();
    }

    internal void DestroyComponent(Component c)
    {
        EndComponent(c);
        c.Object.RemoveComponent(c);
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var calls = TypeCalls.Of(c.GetType());
        if (c.running) SwitchOff(c, calls);
        c.IsDestroyed = true;
        if (c.created && calls.Destroyed) { try { c.OnDestroyed(); } catch (Exception e) { Fail(c, e); } }
        Scheduler.Forget(c);
    }

    /// <summary>
    /// Replaces the running scene with <paramref name="next"/>: objects marked to survive move over, the rest of the old
    /// scene is destroyed (with its calls), then the new scene's objects are created and switched on in hierarchy order.
    /// </summary>
    internal void SwitchTo(Scene next)
    {
        var old = Scene;
        var survivors = new List<SceneObject>();
        foreach (var r in old.Roots) if (r.SurvivesSceneChange && !r.IsDestroyed) survivors.Add(r);
        foreach (var s in survivors) old.RemoveRoot(s);

        var oldRoots = new List<SceneObject>(old.Roots);
        foreach (var r in oldRoots) DestroyImmediate(r);
        old.EndSystems();
        old.Live = false;

        foreach (var s in survivors) { MoveToScene(s, next); next.AddRoot(s); }
        next.Runtime = this;
        Scene = next;
        // Each scene's fixed steps start in the same phase of the frames, however many frames the last scene ran:
        // a race seeded alike then steps alike after a menu visit of any length.
        Time.accumulator = 0;
        next.Live = true;
        next.Touch();
        var roots = new List<SceneObject>(next.Roots);
        using (Batch())
        {
            // Objects that came over are already running; everything else starts, including objects the new
            // scene's builder marked to survive (they survive the *next* change).
            foreach (var r in roots) if (!survivors.Contains(r)) batched.Add(r);
        }
    }

    private static void MoveToScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.Children) MoveToScene(c.Object, s);
    }
}
