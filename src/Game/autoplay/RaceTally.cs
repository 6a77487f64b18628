using System.Globalization;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// What the autoplay bot writes down about each race it drives: time off the trail, recoveries, dead stops (from
/// over 20 km/h to under 5 km/h within a second, not counting a recovery), and at the end the gap to the
/// opponent in seconds (positive: won by that much), estimated from how far behind the loser was when the winner
/// crossed the line and the loser's own average speed.
/// </summary>
internal sealed class RaceTally
{
    private const float FastKmh = 20f, StoppedKmh = 5f, StopWindow = 1f;

    private float raceTime, offTrail, lastFastAt = float.NegativeInfinity, lastRecoverAt = float.NegativeInfinity;
    private float playerProgress = -1f;
    private int deadStops, recoveries;
    private bool stopped;

    public float OffTrailSeconds => offTrail;
    public int DeadStops => deadStops;
    public int Recoveries => recoveries;
    public float RaceSeconds => raceTime;

    public void Reset()
    {
        raceTime = offTrail = 0f; lastFastAt = lastRecoverAt = float.NegativeInfinity;
        playerProgress = -1f; deadStops = recoveries = 0; stopped = false;
    }

    /// <summary>One frame of a running race.</summary>
    public void Frame(GameController gc, LevelData? level, WaypointRoute? route, float dt)
    {
        var car = gc.carcontroller;
        if (car == null || !gc.IsTimerRunning) return;
        raceTime += dt;
        var pos = car.Transform.Position;
        if (level != null && level.DistanceToRoad(pos.X, pos.Z) > level.RoadWidth * 0.5f + 0.5f) offTrail += dt;
        if (car.Recoveries > recoveries) { recoveries = car.Recoveries; lastRecoverAt = raceTime; }
        float kmh = car.SpeedKmh;
        if (kmh >= FastKmh) { lastFastAt = raceTime; stopped = false; }
        else if (kmh <= StoppedKmh && !stopped && raceTime - lastFastAt <= StopWindow && raceTime - lastRecoverAt > StopWindow)
        {
            deadStops++;
            stopped = true;
        }
        if (route != null && route.Count >= 2)
        {
            if (playerProgress < 0f) playerProgress = route.ClosestDistance(pos);
            float along = route.ClosestPointNear(pos, playerProgress, 25f, out _, out _);
            if (along > playerProgress || along < playerProgress - 40f) playerProgress = along;
        }
    }

    /// <summary>The finish gap in seconds, positive when the player won.</summary>
    public float Gap(GameController gc, bool won)
    {
        float opponent = gc.AICarcontroller?.Object.Find<AiDriver>()?.Progress ?? 0f;
        float player = MathF.Max(0f, playerProgress);
        float behind = won ? player - opponent : opponent - player;
        float loserMean = (won ? opponent : player) / MathF.Max(1f, raceTime);
        float gap = MathF.Max(0f, behind) / MathF.Max(1f, loserMean);
        return won ? gap : -gap;
    }

    public string Line(GameController gc, bool won, string bot, int level, int atv) => string.Create(CultureInfo.InvariantCulture,
        $"Autoplay tally: bot {bot} level {level} ATV {atv} {(won ? "won" : "lost")} in {raceTime:F1} s, gap {Gap(gc, won):+0.0;-0.0;0.0} s, off-trail {offTrail:F1} s, recoveries {recoveries}, dead stops {deadStops}.");
}
