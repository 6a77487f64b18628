using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Race;

/// <summary>What one autoplayed race did: how often each ATV left the ground, how it came down, who won.</summary>
internal sealed record BotRaceStats(int Level, int Frames, int AirborneFrames, int Landings, int Flips, float MaxAirSeconds,
    int OpponentAirborneFrames, int OpponentFlips, float RaceTime, bool Finished, bool PlayerWon)
{
    public float AirborneShare => Frames > 0 ? AirborneFrames / (float)Frames : 0f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,2}: frames {Frames}, airborne {AirborneFrames} ({AirborneShare:P1}), landings {Landings}, longest air {MaxAirSeconds:0.00} s, flips {Flips}; opponent airborne {OpponentAirborneFrames}, flips {OpponentFlips}; race {RaceTime:0.0} s, winner {(Finished ? PlayerWon ? "player" : "opponent" : "none")}");

    /// <summary>
    /// Plays one ordinary race of <paramref name="level"/> with the bot and counts, from the release to the finish,
    /// the frames each ATV was not fully on the ground, the player's landings (back on all four wheels after at least
    /// a tenth of a second in the air), and the flips (an ATV tipped past its side).
    /// </summary>
    public static BotRaceStats Play(int level, int seed = 5, double maxSeconds = 240)
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level },
            seed: seed, autoplay: true, races: 1, firstScene: GamePlaySceneBuilder.Name);
        if (!run.RunUntil(() => GameController.gc is { IsTimerRunning: true }, 20)) throw new InvalidOperationException("the race did not start");
        var gc = run.Gc;
        var car = gc.carcontroller!;
        var ai = gc.AICarcontroller!;
        int frames = 0, air = 0, landings = 0, flips = 0, airRun = 0, maxAir = 0, aiAir = 0, aiFlips = 0;
        bool tipped = false, aiTipped = false;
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
            return false;
        }, maxSeconds);
        bool won = gc.youwinText is { ActiveInScene: true };
        return new BotRaceStats(level, frames, air, landings, flips, maxAir / 60f, aiAir, aiFlips, gc.ElapsedTime, finished, won);
    }
}
