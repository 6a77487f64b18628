using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Race;

/// <summary>What --bench reports of a race, held to here: a steady racing frame allocates nothing.</summary>
public class SteadyFrameTests
{
    /// <summary>
    /// A whole race driven by the bot, from a few seconds after "GO!" to the finish, sound and music on. The median
    /// racing frame (the --bench figure) allocates nothing, and so does all but a rare frame where something happens
    /// for the first time (the physics library fills its contact and island pools when two bodies first touch or part,
    /// and the runtime recompiles a hot method): an allocation made every frame, or every few frames, fails.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 13)]
    [InlineData(3, 6)]
    public void A_steady_racing_frame_allocates_nothing(int atv, int level)
    {
        using var run = new RaceRun(new Dictionary<string, int>
        {
            [StoredKeys.Training] = 1, [StoredKeys.SelectedATV] = atv, [StoredKeys.SelectedLevel] = level,
            [StoredKeys.ATVSound] = 1, [StoredKeys.ATVMusic] = 1,
        }, seed: 3, autoplay: true, races: 1, firstScene: GamePlaySceneBuilder.Name);
        Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 30), "the race starts");
        run.Run(3);   // the first seconds of the race: whatever is made on first use is made

        var bytes = new List<long>();
        var allocating = new List<string>();
        while (run.Gc.IsTimerRunning && bytes.Count < 150 * 60)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.RunFrame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes.Add(b);
            if (b != 0) allocating.Add($"frame {run.Runtime.Time.FrameCount}: {b} B");
        }

        Assert.True(bytes.Count > 20 * 60, $"a race of {bytes.Count} frames");
        bytes.Sort();
        Assert.Equal(0, bytes[bytes.Count / 2]);
        Assert.True(allocating.Count * 100 <= bytes.Count,
            $"{allocating.Count} of {bytes.Count} racing frames allocated: {string.Join(", ", allocating.Take(20))}");
    }
}
