using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TrailQuad.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private JBody? rayIgnore;
    private bool rayHitsTriggers;

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (rayIgnore != null && s.RigidBody == rayIgnore) return false;
        if (!rayHitsTriggers)
        {
            var c = ColliderOf(s);
            if (c != null && c.IsTrigger) return false;
        }
        return true;
    }

    /// <summary>The nearest collider along a ray, triggers left out.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, null, out hit);

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/> in <paramref name="direction"/> (any length)
    /// within <paramref name="maxDistance"/>, skipping the colliders of <paramref name="ignore"/> (a vehicle looking
    /// at the ground under itself) and, unless asked, triggers. Back faces of triangle meshes are not hit.
    /// A ray that starts inside a collider hits it at distance 0. Main thread only; allocates nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, out RayHit hit,
        bool hitTriggers = false)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !PhysicsMath.IsFinite(origin)) return false;
        var dir = direction / len;
        rayIgnore = ignore?.body;
        rayHitsTriggers = hitTriggers;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), (dir * maxDistance).ToJ(), 1f, rayFilter, null,
            out IDynamicTreeProxy? proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        var collider = ColliderOf(shape);
        if (collider == null) return false;
        var n = normal.ToN();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        float dist = lambda * maxDistance;
        hit = new RayHit(origin + dir * dist, n, dist, collider);
        return true;
    }
}
