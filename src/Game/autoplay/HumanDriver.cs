using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The autoplay bot's way of racing like a person at a keyboard: four digital keys (Up, Down, Left, Right, plus R
/// when lost or stuck), eyes that see the trail only <see cref="ViewDistance"/> metres ahead, hands that act about
/// <see cref="ReactionSeconds"/> after what they saw, and small mistakes drawn from the run's seed: a line that
/// wanders a little, bends misjudged a little too fast or too slow, now and then a slower reaction.
/// </summary>
internal sealed class HumanDriver
{
    /// <summary>How far along the trail the driver sees, metres.</summary>
    public const float ViewDistance = 45f;
    /// <summary>The usual time from seeing to pressing, seconds.</summary>
    public const float ReactionSeconds = 0.2f;

    private const float CorneringGrip = 5.2f, BrakingDecel = 5.5f, TapPeriod = 0.25f;
    /// <summary>Seconds of the view's turning the driver allows for when it judges its heading.</summary>
    private const float Anticipation = 0.4f;
    private static readonly Key[] Keys = [Key.Up, Key.Down, Key.Left, Key.Right];
    [Flags] private enum Press { None = 0, Up = 1, Down = 2, Left = 4, Right = 8 }

    private readonly BotFingers fingers;
    private readonly Rng rng;
    // What the driver decided at each recent frame; the hands carry out the one from a reaction time ago.
    private readonly (float at, Press press)[] decided = new (float, Press)[128];
    private int newest = -1, count;
    private float clock, delay = ReactionSeconds, delayLeft, tapPhase;
    private float wander, wanderTarget, wanderLeft, judge = 1f, judgeLeft;
    private float progress = -1f, stuckFor, lostFor, flippedFor, wrongFor;

    public HumanDriver(BotFingers fingers, int seed)
    {
        this.fingers = fingers;
        rng = new Rng(seed);
    }

    /// <summary>Times the driver pressed the recover key.</summary>
    public int RecoverPresses { get; private set; }

    /// <summary>Forgets the last race (a new race scene, or back on the grid).</summary>
    public void Reset()
    {
        newest = -1; count = 0; clock = 0f; progress = -1f;
        stuckFor = lostFor = flippedFor = wrongFor = 0f;
        Release();
    }

    public void Release()
    {
        foreach (var k in Keys) fingers.ReleaseKey(k);
        fingers.ReleaseKey(Key.R);
    }

    /// <summary>One frame at the wheel of <paramref name="car"/> on a level whose trail runs along <paramref name="trail"/>.</summary>
    public void Drive(VehicleController car, WaypointRoute trail, float roadFriction, float dt)
    {
        clock += dt;
        fingers.ReleaseKey(Key.R);
        var t = car.Transform;
        var pos = t.Position;
        float speed = car.ForwardSpeed;

        // Where am I on the trail? (A player knows roughly; far off, they look around.)
        if (progress < 0f) progress = trail.ClosestDistance(pos);
        float along = trail.ClosestPointNear(pos, progress, 25f, out _, out float off);
        if (off > 20f) along = trail.ClosestPoint(pos, out _, out off);
        progress = along;

        Mistakes(dt);
        var press = Decide(car, t, trail, speed, roadFriction, dt);
        Remember(press);
        Act(Recall(dt));

        // Lost, stuck, upside down or facing back the way it came for a while: the recover key.
        var dir = trail.DirectionAt(progress);
        var fwd = t.Forward;
        bool wantsToGo = (press & Press.Up) != 0;
        stuckFor = wantsToGo && MathF.Abs(speed) < 1f ? stuckFor + dt : 0f;
        lostFor = off > 18f ? lostFor + dt : 0f;
        flippedFor = t.Up.Y < 0.3f ? flippedFor + dt : 0f;
        wrongFor = fwd.X * dir.X + fwd.Z * dir.Z < -0.3f ? wrongFor + dt : 0f;
        if (stuckFor > 3f || lostFor > 5f || flippedFor > 1.5f || wrongFor > 3f)
        {
            fingers.HoldKey(Key.R);
            RecoverPresses++;
            stuckFor = lostFor = flippedFor = wrongFor = 0f;
            progress = -1f;
        }
    }

    /// <summary>The keys the driver would press for what it sees right now.</summary>
    private Press Decide(VehicleController car, Transform t, WaypointRoute trail, float speed, float roadFriction, float dt)
    {
        var pos = t.Position;
        float moving = MathF.Max(0f, speed);
        // Steering: toward a point on the trail ahead, further out the faster it goes, a little off the centre line.
        float ahead = Math.Clamp(5f + 0.5f * moving, 7f, ViewDistance);
        var aim = trail.PointAt(progress + ahead);
        var dir = trail.DirectionAt(progress + ahead);
        aim += Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X) + new Vector3(1e-6f, 0f, 0f)) * wander;
        var fwd = t.Forward; fwd.Y = 0;
        var to = aim - pos; to.Y = 0;
        float steer = 0f;
        if (fwd.LengthSquared() > 1e-6f && to.LengthSquared() > 1e-6f)
        {
            fwd = Vector3.Normalize(fwd); to = Vector3.Normalize(to);
            float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to));
            // As a player does, it lets go before the nose points where it wants: the view still turning says how
            // far it will swing on by the time the hands have acted.
            float turning = Vector3.Dot(car.Body?.AngularVelocity ?? Vector3.Zero, t.Up);
            steer = Math.Clamp(2f * (angle - Anticipation * turning), -1f, 1f);
        }

        // Speed: what the bends in sight allow, as the driver judges them.
        float f = Math.Clamp(roadFriction / GroundType.Dirt.Friction, 0.5f, 1f);
        float grip = CorneringGrip * f * f * judge, braking = BrakingDecel * f * f;
        float target = car.TopSpeed / 3.6f;
        for (float d = 0f; d + 10f <= ViewDistance; d += 4f)
        {
            float bend = trail.TurnAhead(progress + d - 5f, 10f, 5f) / 10f;
            if (bend < 1e-4f) continue;
            float corner = MathF.Sqrt(grip / bend);
            float now = MathF.Sqrt(corner * corner + 2f * braking * MathF.Max(0f, d - 3f));
            if (now < target) target = now;
        }

        var press = Press.None;
        if (speed < target) press |= Press.Up;
        else if (speed > target + 1.5f && speed > 6f) press |= Press.Down;

        // Small corrections are taps, bigger ones a longer hold, a big one the key held down.
        float want = MathF.Abs(steer);
        tapPhase = (tapPhase + dt / TapPeriod) % 1f;
        if (want > 0.08f)
        {
            float duty = Math.Clamp((want - 0.08f) / 0.5f, 0.3f, 1f);
            if (duty >= 1f || tapPhase < duty) press |= steer < 0f ? Press.Left : Press.Right;
        }
        return press;
    }

    /// <summary>The seeded mistakes: a slowly wandering line, bends judged a bit off, a slow reaction now and then.</summary>
    private void Mistakes(float dt)
    {
        if ((wanderLeft -= dt) <= 0f) { wanderLeft = rng.Range(1.5f, 4f); wanderTarget = rng.Range(-1.2f, 1.2f); }
        wander += Math.Clamp(wanderTarget - wander, -0.8f * dt, 0.8f * dt);
        if ((judgeLeft -= dt) <= 0f) { judgeLeft = rng.Range(2f, 5f); judge = rng.Range(0.85f, 1.12f); }
        if ((delayLeft -= dt) <= 0f)
        {
            delayLeft = rng.Range(0.5f, 1.5f);
            delay = rng.Value < 0.06f ? rng.Range(0.35f, 0.5f) : rng.Range(0.16f, 0.25f);
        }
    }

    private void Remember(Press press)
    {
        newest = (newest + 1) % decided.Length;
        decided[newest] = (clock, press);
        count = Math.Min(count + 1, decided.Length);
    }

    /// <summary>The newest decision at least a reaction time old (none yet: nothing pressed).</summary>
    private Press Recall(float dt)
    {
        for (int i = 0; i < count; i++)
        {
            var (at, press) = decided[(newest - i + decided.Length) % decided.Length];
            if (clock - at >= delay - 0.5f * dt) return press;
        }
        return Press.None;
    }

    private void Act(Press press)
    {
        Hold(Key.Up, (press & Press.Up) != 0);
        Hold(Key.Down, (press & Press.Down) != 0);
        Hold(Key.Left, (press & Press.Left) != 0);
        Hold(Key.Right, (press & Press.Right) != 0);
    }

    private void Hold(Key k, bool down)
    {
        if (down) fingers.HoldKey(k); else fingers.ReleaseKey(k);
    }
}
