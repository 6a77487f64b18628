using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TrailQuad.Engine;

public sealed partial class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    // Before any exact test: a trigger that does not look at static colliders never pairs with a solid one (the
    // ground, walls). Static triggers (a finish line, a gate) still meet it: that entry is theirs to report.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Bodies of one collision group (a ragdoll's parts and its wreck) never meet, not even as triggers.
        if (a.RigidBody?.Tag is RigidBody ra && b.RigidBody?.Tag is RigidBody rb2 && ra.CollisionGroup != 0
            && ra.CollisionGroup == rb2.CollisionGroup) return false;
        var ca = ColliderOf(a);
        var cb = ColliderOf(b);
        return !IgnoresStatic(ca, cb, b) && !IgnoresStatic(cb, ca, a);
    }

    private static bool IgnoresStatic(Collider? trigger, Collider? other, RigidBodyShape otherShape) =>
        trigger != null && trigger.IsTrigger && !trigger.DetectsStatic
        && otherShape.RigidBody?.MotionType == Jitter2.Dynamics.MotionType.Static && !(other?.IsTrigger ?? false);

    // Trigger pairs are found in the narrow phase: the exact overlap test has run when the filter is called, and
    // answering false means no contact is ever made for the pair. Pairs are keyed by collider, so each collider of
    // a body enters once however many shapes it has.
    private readonly INarrowPhaseFilter? triggerInner;
    private readonly Lock pairGate = new(); // the filter runs on worker threads when stepping with several
    // Sized for a busy scene (props along a trail, a ragdoll), so a race's frames never grow them.
    private HashSet<(Collider Trigger, Collider Other)> current = new(128), previous = new(128);
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> events = new(64);
    private readonly List<(Collider, Collider)> scratchPairs = new(64);
    private readonly List<Component> scratchHandlers = new();

    internal static Collider? ColliderOf(RigidBodyShape shape) =>
        shape is ColliderShape cs ? cs.Owner : shape.RigidBody?.Tag as Collider;

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var ca = ColliderOf(shapeA);
        var cb = ColliderOf(shapeB);
        bool ta = ca != null && ca.IsTrigger, tb = cb != null && cb.IsTrigger;
        if (!ta && !tb)
            return triggerInner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        // Continuous collision predicts contacts before bodies touch (penetration < 0): not an overlap yet.
        if (penetration >= 0f && ca != null && cb != null)
        {
            lock (pairGate)
            {
                if (ta) current.Add((ca, cb));
                if (tb) current.Add((cb, ca));
            }
        }
        return false;
    }

    private static bool Asleep(Jitter2.Dynamics.RigidBody b) => b.MotionType != Jitter2.Dynamics.MotionType.Static && !b.IsActive;

    private static Jitter2.Dynamics.RigidBody? BodyOf(Collider c) => c.attachedTo?.body ?? c.staticBody;

    private void DeliverTriggerEvents()
    {
        events.Clear();
        foreach (var pair in current)
            if (!previous.Contains(pair)) events.Add((pair.Trigger, pair.Other, true));
        scratchPairs.Clear();
        foreach (var pair in previous)
        {
            if (current.Contains(pair)) continue;
            var bt = BodyOf(pair.Trigger);
            var bo = BodyOf(pair.Other);
            if (bt == null) continue; // the trigger left the world: it reports nothing
            // Sleeping bodies are not tested against static or kinematic ones at all: absent does not mean gone.
            if (bo != null && (Asleep(bo) || Asleep(bt))) { scratchPairs.Add(pair); continue; }
            events.Add((pair.Trigger, pair.Other, false));
        }
        foreach (var pair in scratchPairs) current.Add(pair);
        scratchPairs.Clear();
        (previous, current) = (current, previous);
        current.Clear();

        for (int i = 0; i < events.Count; i++)
        {
            var (trigger, other, enter) = events[i];
            if (!trigger.IsRunning || !trigger.IsInWorld) continue; // switched off by an earlier handler of this step
            // An entrant that an earlier handler of this step took out (a vehicle that crashed, a body swapped for
            // another) has not stayed: it enters nothing more.
            if (enter && !other.IsInWorld) continue;
            Deliver(trigger, other, enter);
        }
        events.Clear();
    }

    private void Deliver(Collider trigger, Collider other, bool enter)
    {
        var entry = new TriggerEntry(trigger, other);
        scratchHandlers.Clear();
        var comps = trigger.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (enter ? c is ITriggerEntryHandler : c is ITriggerExitHandler) scratchHandlers.Add(c);
        }
        for (int i = 0; i < scratchHandlers.Count; i++)
        {
            var c = scratchHandlers[i];
            if (!c.IsRunning) continue;
            try
            {
                if (enter) ((ITriggerEntryHandler)c).OnTriggerEntry(entry);
                else ((ITriggerExitHandler)c).OnTriggerExit(entry);
            }
            catch (Exception e)
            {
                var rt = scene.Runtime;
                if (rt == null) throw;
                rt.Fail(c, e);
            }
        }
        scratchHandlers.Clear();
    }

    /// <summary>A collider leaves the world: as a trigger it drops its pairs silently; as an entrant it is reported
    /// gone at the next step.</summary>
    private void ForgetPairsOf(Collider c)
    {
        if (!c.IsTrigger) return;
        scratchPairs.Clear();
        foreach (var pair in previous) if (pair.Trigger == c) scratchPairs.Add(pair);
        foreach (var pair in scratchPairs) previous.Remove(pair);
        scratchPairs.Clear();
    }

    /// <summary>The colliders inside <paramref name="trigger"/> after the last step (entered and not gone).</summary>
    public void GetOverlaps(Collider trigger, List<Collider> into)
    {
        foreach (var pair in previous) if (pair.Trigger == trigger) into.Add(pair.Other);
    }
}
