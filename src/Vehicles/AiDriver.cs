using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// Drives the <see cref="VehicleController"/> on its object along a <see cref="WaypointRoute"/>: steers toward a
/// point ahead on the route, slows before sharp bends, gives way to vehicles its detection volume reports, and
/// puts its vehicle back on the route when it has been stuck or upside down for <see cref="RecoverAfter"/> seconds
/// (stuck: held to a crawl while it wants to go, or making no headway along the route for twice that long; put back
/// a few metres further on, and further each time it sticks at the same place). At the end of an open route it
/// drives straight on and eases to a stop (<see cref="Finished"/>). When it is created it adds a trigger child object named "Detector" in front of its vehicle.
/// Works at every physics step, so its inputs are fresh for the step that uses them.
/// </summary>
public sealed class AiDriver : Behaviour
{
    public const string DetectorName = "Detector";

    /// <summary>Pace, 0 (gentle) … 1 (flat out): scales the speeds it aims for.</summary>
    public float Difficulty = 0.8f;
    /// <summary>Lateral grip it trusts in bends, m/s².</summary>
    public float CorneringGrip = 5f;
    /// <summary>Braking it plans with before a bend, m/s².</summary>
    public float BrakingDecel = 4f;
    /// <summary>Look-ahead at a standstill, metres; it grows with speed.</summary>
    public float LookAhead = 6f;
    /// <summary>Extra look-ahead per m/s of speed, seconds.</summary>
    public float LookAheadPerSpeed = 0.45f;
    /// <summary>Seconds stuck (or upside down) before it is put back on the route.</summary>
    public float RecoverAfter = 3f;
    /// <summary>Metres it moves aside to pass a vehicle in front.</summary>
    public float PassingOffset = 2.5f;
    /// <summary>Size of the detection volume (width, height, length), placed just ahead of the vehicle.</summary>
    public Vector3 DetectorSize = new(2.6f, 1.0f, 10f);

    private VehicleController? vehicle;
    private WaypointRoute? route;
    private VehicleDetector? detector;
    /// <summary>Metres past the spot where it got stuck that it is put back on the route.</summary>
    public float RecoverAhead = 4f;

    private float progress, stuckFor, flippedFor, aside, headwayMark, noHeadwayFor, lastRecoveryAt = float.NaN;
    private int repeats;
    private bool placed;

    public WaypointRoute? Route => route;
    /// <summary>Metres driven along the route since it was given (laps add up on a looped route).</summary>
    public float Progress => progress;
    /// <summary>Flat distance from the route's centre line at the last step, metres.</summary>
    public float OffRoute { get; private set; }
    /// <summary>Times it put its vehicle back on the route.</summary>
    public int Recoveries { get; private set; }
    /// <summary>The speed it aimed for at the last step, m/s.</summary>
    public float TargetSpeed { get; private set; }
    /// <summary>True once it reached the end of an open route (it then stops); a new route clears it.</summary>
    public bool Finished { get; private set; }
    public VehicleDetector? Detector => detector;

    /// <summary>Gives the driver its route; it carries on from the point of the route nearest to the vehicle.</summary>
    public void SetRoute(WaypointRoute? newRoute)
    {
        route = newRoute;
        placed = false;
        progress = 0f;
        Finished = false;
        repeats = 0;
        lastRecoveryAt = float.NaN;
        if (vehicle != null) vehicle.Route = newRoute;
    }

    public override void OnCreate()
    {
        vehicle = Object.Find<VehicleController>();
        if (vehicle != null && route != null) vehicle.Route = route;
        var d = Scene.Create(DetectorName, Object);
        float front = (Object.Find<RigidBody>() != null ? 1.2f : 0f) + DetectorSize.Z * 0.5f;
        // Up off the ground: over flat ground its bounds then meet no triangle at all.
        d.Transform.LocalPosition = new Vector3(0f, 0.6f, front);
        var box = d.Add<BoxCollider>();
        box.Size = DetectorSize;
        box.IsTrigger = true;
        box.DetectsStatic = false; // it looks for vehicles only; the ground under it should cost nothing
        detector = d.Add<VehicleDetector>();
        detector.Owner = vehicle;
    }

    public override void OnFixedStep()
    {
        var v = vehicle;
        var r = route;
        if (v == null || r == null || r.Count < 2) return;
        var t = v.Transform;
        Vector3 pos = t.Position;
        float dt = Time.Delta;

        if (!placed) { progress = r.ClosestDistance(pos); placed = true; headwayMark = progress; }
        float along = r.ClosestPointNear(pos, progress, 25f, out _, out float off);
        if (along > progress || along < progress - 40f) progress = along; // forward only, unless moved back a lot
        OffRoute = off;
        if (!r.Loop && progress >= r.Length - 2f) Finished = true;

        if (!v.IsRunning) { stuckFor = flippedFor = noHeadwayFor = 0f; headwayMark = progress; return; }

        float speed = v.ForwardSpeed;
        if (Finished) { Coast(v, t, r, speed, dt); return; }
        float pace = 0.65f + 0.35f * Math.Clamp(Difficulty, 0f, 1f);
        float top = v.TopSpeed / 3.6f * pace;

        // Bends ahead: each one within braking reach caps the speed now, so the driver brakes in time for it.
        float grip = CorneringGrip * pace;
        float target = top;
        float reach = 10f + speed * speed / (2f * BrakingDecel) + 10f;
        for (float d = 0f; d <= reach; d += 4f)
        {
            float bend = r.TurnAhead(progress + d - 5f, 10f, 5f) / 10f; // curvature, 1/m
            if (bend < 1e-4f) continue;
            float corner = MathF.Sqrt(grip / bend);
            float now = MathF.Sqrt(corner * corner + 2f * BrakingDecel * MathF.Max(0f, d - 3f));
            if (now < target) target = now;
        }
        target = MathF.Min(target, BumpSpeed(r, progress, speed, BrakingDecel));
        target = MathF.Max(target, 5f);

        // Give way: move aside from a vehicle in front, and never drive into it.
        float wantAside = 0f;
        if (detector != null && detector.Vehicles.Count > 0)
        {
            var other = Nearest(detector.Vehicles, pos);
            if (other != null)
            {
                var toOther = other.Transform.Position - pos;
                float sideOf = Vector3.Dot(toOther, t.Right);
                wantAside = sideOf >= 0f ? -PassingOffset : PassingOffset;
                float gap = toOther.Length();
                float otherSpeed = Vector3.Dot(other.Body?.Velocity ?? Vector3.Zero, t.Forward);
                // Closing fast (a rider braking for a bend or a jump ahead), it starts giving way further back.
                float closing = MathF.Max(0f, speed - otherSpeed);
                if (gap < 5f + closing * 0.8f && MathF.Abs(sideOf) < 2.2f) target = MathF.Min(target, MathF.Max(0f, otherSpeed - 1f));
            }
        }
        aside += Math.Clamp(wantAside - aside, -2f * dt, 2f * dt);

        float ahead = LookAhead + MathF.Max(0f, speed) * LookAheadPerSpeed;
        var aim = Ahead(r, progress + ahead);
        if (aside != 0f)
        {
            var dir = r.DirectionAt(progress + ahead);
            aim += Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(dir.X, 0, dir.Z) + new Vector3(1e-6f, 0, 0))) * aside;
        }
        float steer = SteerToward(t, aim);
        // In the air it lets the bars go straight, so it lands straight (jumps stand on straight stretches).
        if (v.Physics is { GroundedWheels: 0 }) steer = 0f;
        v.Steering = steer;

        TargetSpeed = target;
        float error = target - speed;
        // Full lock needs the tyres for turning, not for pulling: ease off the throttle as the steering winds on.
        float traction = 1f - 0.7f * Math.Clamp((MathF.Abs(steer) - 0.3f) / 0.7f, 0f, 1f);
        v.Throttle = Math.Clamp(error * 0.6f + 0.3f, 0f, 1f) * traction;
        // Brake firmly as soon as it is over the speed it planned: a bend taken too fast runs wide.
        v.Brake = error < -0.5f ? Math.Clamp(-error * 0.5f, 0f, 1f) : 0f;
        if (v.Brake > 0f) v.Throttle = 0f;
        v.Handbrake = false;
        v.Boost = false;

        // Recovery: upside down, or stuck, for a while: back onto the route.
        bool upsideDown = t.Up.Y < 0.3f;
        flippedFor = upsideDown ? flippedFor + dt : 0f;
        bool wantsToGo = target >= 2f;
        bool stuck = (wantsToGo && MathF.Abs(speed) < 0.8f) || off > 25f;
        stuckFor = stuck ? stuckFor + dt : 0f;
        // Moving but getting nowhere (wheels spinning on a bank, rocking against a wall, circling) counts too.
        if (progress > headwayMark + 2f || !wantsToGo) { headwayMark = progress; noHeadwayFor = 0f; }
        else noHeadwayFor += dt;
        if (flippedFor >= RecoverAfter || stuckFor >= RecoverAfter || noHeadwayFor >= 2f * RecoverAfter)
            PutBack(v, r, flipped: flippedFor >= RecoverAfter);
    }

    private void PutBack(VehicleController v, WaypointRoute r, bool flipped)
    {
        // Stuck again where it was last put back: something is in the way, so skip further past it each time.
        repeats = float.IsFinite(lastRecoveryAt) && MathF.Abs(progress - lastRecoveryAt) < 15f ? repeats + 1 : 0;
        float at = progress + (flipped ? 0f : RecoverAhead) + MathF.Min(24f, 8f * repeats);
        if (!r.Loop) at = MathF.Min(at, r.Length);
        if (v.Physics != null) v.Physics.RecoverAt(r, at);
        else v.Recover();
        Recoveries++;
        lastRecoveryAt = at;
        flippedFor = stuckFor = noHeadwayFor = 0f;
        aside = 0f;
        progress = headwayMark = at;
    }

    /// <summary>The aim point <paramref name="distance"/> along the route; past the end of an open route, straight on
    /// from its last point.</summary>
    private static Vector3 Ahead(WaypointRoute r, float distance)
    {
        if (r.Loop || distance <= r.Length) return r.PointAt(distance);
        return r.PointAt(r.Length) + r.DirectionAt(r.Length) * (distance - r.Length);
    }

    /// <summary>Steering toward a point: + when it lies to the right.</summary>
    private static float SteerToward(Transform t, Vector3 aim)
    {
        var fwd = t.Forward; fwd.Y = 0;
        var to = aim - t.Position; to.Y = 0;
        if (fwd.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0f;
        fwd = Vector3.Normalize(fwd); to = Vector3.Normalize(to);
        float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to));
        return Math.Clamp(angle * 2.2f, -1f, 1f);
    }

    /// <summary>
    /// The speed the route's jumps and rollers ahead allow now: each one's safe speed, plus what braking at
    /// <paramref name="braking"/> m/s² gains over the distance to it.
    /// </summary>
    public static float BumpSpeed(WaypointRoute r, float progress, float speed, float braking)
    {
        float best = float.PositiveInfinity;
        float reach = 15f + speed * speed / (2f * braking);
        for (float d = 0f; d <= reach; d += 4f)
        {
            float limit = r.SpeedLimitAt(progress + d);
            if (!float.IsFinite(limit)) continue;
            best = MathF.Min(best, MathF.Sqrt(limit * limit + 2f * braking * MathF.Max(0f, d - 4f)));
        }
        return best;
    }

    /// <summary>Past the end of an open route: straight on, off the throttle, braking gently to a stop.</summary>
    private void Coast(VehicleController v, Transform t, WaypointRoute r, float speed, float dt)
    {
        float past = MathF.Max(0f, Vector3.Dot(t.Position - r.PointAt(r.Length), r.DirectionAt(r.Length)));
        v.Steering = SteerToward(t, Ahead(r, r.Length + past + 10f + MathF.Max(0f, speed)));
        v.Throttle = 0f;
        // Near a standstill the brake pedal would reverse it: the handbrake holds it instead.
        v.Brake = speed > 1f ? Math.Clamp(0.1f * speed, 0.2f, 0.6f) : 0f;
        v.Handbrake = speed <= 1f;
        v.Boost = false;
        flippedFor = t.Up.Y < 0.3f ? flippedFor + dt : 0f;
        if (flippedFor >= RecoverAfter) PutBack(v, r, flipped: true);
        stuckFor = noHeadwayFor = 0f;
    }

    private static VehicleController? Nearest(IReadOnlyList<VehicleController> list, Vector3 pos)
    {
        VehicleController? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Object.ActiveInScene) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, pos);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
