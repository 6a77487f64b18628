using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>What one autoplayed race did: how often each ATV left the ground, how it came down, how the two met on the
/// trail (touches: the ATVs' footprints overlapping; passes: the player going from behind the opponent to ahead of it),
/// who won.</summary>
internal sealed record BotRaceStats(int Level, int Frames, int AirborneFrames, int Landings, int Flips, float MaxAirSeconds,
    int OpponentAirborneFrames, int OpponentFlips, int Touches, int Passes, float RaceTime, bool Finished, bool PlayerWon)
{
    public float AirborneShare => Frames > 0 ? AirborneFrames / (float)Frames : 0f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,2}: frames {Frames}, airborne {AirborneFrames} ({AirborneShare:P1}), landings {Landings}, longest air {MaxAirSeconds:0.00} s, flips {Flips}; opponent airborne {OpponentAirborneFrames}, flips {OpponentFlips}; touches {Touches}, passes {Passes}; race {RaceTime:0.0} s, winner {(Finished ? PlayerWon ? "player" : "opponent" : "none")}");

    /// <summary>
    /// Plays one ordinary race of <paramref name="level"/> with the bot and counts, from the release to the finish,
    /// the frames each ATV was not fully on the ground, the player's landings (back on all four wheels after at least
    /// a tenth of a second in the air), the flips (an ATV tipped past its side), the touches (the two footprints coming
    /// to overlap) and the player's passes (from <see cref="PassMargin"/> behind the opponent along the trail to as far ahead).
    /// </summary>
    public static BotRaceStats Play(int level, int seed = 5, double maxSeconds = 240)
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level },
            seed: seed, autoplay: true, races: 1, firstScene: GamePlaySceneBuilder.Name);
        if (!run.RunUntil(() => GameController.gc is { IsTimerRunning: true }, 20)) throw new InvalidOperationException("the race did not start");
        var gc = run.Gc;
        var car = gc.carcontroller!;
        var ai = gc.AICarcontroller!;
        var route = gc.aiwaypointholders[level];
        var driver = ai.Object.Find<AiDriver>()!;
        int frames = 0, air = 0, landings = 0, flips = 0, airRun = 0, maxAir = 0, aiAir = 0, aiFlips = 0, touches = 0, passes = 0;
        bool tipped = false, aiTipped = false, touching = false, behind = false;
        float progress = route.ClosestDistance(car.Transform.Position);
        bool finished = run.RunUntil(() =>
        {
            if (LevelFinishScript.lfs is { GameOver: true }) return true;
            if (!gc.IsTimerRunning) return false;
            frames++;
            if (!car.Grounded) { air++; airRun++; maxAir = Math.Max(maxAir, airRun); }
            else { if (airRun >= 6) landings++; airRun = 0; }
            if (!ai.Grounded) aiAir++;
            bool over = car.Transform.Up.Y < 0.2f, aiOver = ai.Transform.Up.Y < 0.2f;
            if (over && !tipped) flips++;
            if (aiOver && !aiTipped) aiFlips++;
            tipped = over; aiTipped = aiOver;
            bool touch = Overlap(car.Transform, ai.Transform);
            if (touch && !touching) touches++;
            touching = touch;
            float along = route.ClosestPointNear(car.Transform.Position, progress, 25f, out _, out _);
            if (along > progress || along < progress - 40f) progress = along;
            float lead = progress - driver.Progress;
            if (lead < -PassMargin) behind = true;
            else if (lead > PassMargin && behind) { passes++; behind = false; }
            return false;
        }, maxSeconds);
        bool won = gc.youwinText is { ActiveInScene: true };
        return new BotRaceStats(level, frames, air, landings, flips, maxAir / 60f, aiAir, aiFlips, touches, passes, gc.ElapsedTime, finished, won);
    }

    /// <summary>Metres along the trail one ATV must be behind, then ahead of, the other for a pass to count.</summary>
    public const float PassMargin = 3f;

    /// <summary>Whether two ATVs' footprints (their chassis seen from above, a little wider for the tyres) overlap.</summary>
    private static bool Overlap(Transform a, Transform b)
    {
        static Vector2 Heading(Transform t)
        {
            var f = new Vector2(t.Forward.X, t.Forward.Z);
            return f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
        }
        float halfWidth = AtvBuilder.ChassisSize.X / 2f + 0.05f, halfLength = AtvBuilder.ChassisSize.Z / 2f;
        Vector2 fa = Heading(a), fb = Heading(b), ra = new(fa.Y, -fa.X), rb = new(fb.Y, -fb.X);
        var between = new Vector2(b.Position.X - a.Position.X, b.Position.Z - a.Position.Z);
        foreach (var axis in new[] { fa, ra, fb, rb })
        {
            float reachA = halfLength * MathF.Abs(Vector2.Dot(fa, axis)) + halfWidth * MathF.Abs(Vector2.Dot(ra, axis));
            float reachB = halfLength * MathF.Abs(Vector2.Dot(fb, axis)) + halfWidth * MathF.Abs(Vector2.Dot(rb, axis));
            if (MathF.Abs(Vector2.Dot(between, axis)) > reachA + reachB) return false; // a gap along this axis
        }
        return true;
    }
}
