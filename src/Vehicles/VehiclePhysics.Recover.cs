using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

public sealed partial class VehiclePhysics
{
    /// <summary>
    /// Puts the vehicle upright and at rest on its wheels: at the point of <paramref name="route"/> nearest to it,
    /// facing along the route, or where it is (facing the way it faced) when there is no route.
    /// </summary>
    public void Recover(WaypointRoute? route)
    {
        if (route != null && route.Count >= 2) RecoverAt(route, route.ClosestDistance(Transform.Position));
        else PutUpright(Transform.Position, Transform.Forward);
    }

    /// <summary>Puts the vehicle upright and at rest on its wheels <paramref name="along"/> metres along
    /// <paramref name="route"/>, facing along it.</summary>
    public void RecoverAt(WaypointRoute route, float along)
    {
        if (route.Count < 2) { PutUpright(Transform.Position, Transform.Forward); return; }
        PutUpright(route.PointAt(along), route.DirectionAt(along));
    }

    private void PutUpright(Vector3 at, Vector3 facing)
    {
        var rb = body;
        var t = Transform;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f) facing = Vector3.UnitZ;
        facing = Vector3.Normalize(facing);

        // Stand on whatever is below (or just above) the spot, with the wheels hanging free.
        EnsureHardpoints();
        float lift = 0.4f;
        foreach (var w in wheels) lift = MathF.Max(lift, w.SuspensionTravel + w.Radius - w.localHardpoint.Y);
        var pw = world ?? PhysicsWorld.Of(Scene);
        Vector3 probe = at + Vector3.UnitY * 30f;
        if (pw.RayCast(probe, -Vector3.UnitY, 80f, rb, out var hit)) at = hit.Point;
        at += Vector3.UnitY * (lift + 0.15f);

        var rotation = Transform.LookRotation(facing, Vector3.UnitY);
        if (rb != null) rb.Teleport(at, rotation);
        else { t.Position = at; t.Rotation = rotation; }
        reversing = false;
        parkedFor = 0f;
        steeringInput = 0f;
        steerAngle = 0f;
        foreach (var w in wheels)
        {
            w.SpinRate = 0f;
            w.SmoothedSlip = 0f;
            w.IsSkidding = false;
            EndSkid(w);
        }
    }
}
