/*
 * Checks that race frames which lay skid marks allocate no managed memory. The run waits for the
 * timer, forces the player's ATV into a constant slide, warms up for 3 s, and then compares the
 * thread's allocation counter across 120 frames.
 */
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

public class SkidFrameAllocationTests
{
    [Theory]
    [InlineData(0)]   // forest
    [InlineData(1)]   // snow
    public void A_race_frame_laying_skid_marks_allocates_nothing(int level)
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level },
            seed: 2, firstScene: GamePlaySceneBuilder.Name);
        var gc = run.Gc;
        Assert.True(run.RunUntil(() => gc.IsTimerRunning, 15), "the race started");
        // doughnuts on full throttle without traction control: the rear wheels slide all the time
        var touch = new List<TouchControls>();
        run.Runtime.Scene.FindAll(touch, includeInactive: true);
        // Touch controls left enabled could overwrite the throttle and steering set below.
        foreach (var t in touch) t.Enabled = false;
        var car = gc.carcontroller!;
        car.TractionControl = 0f;
        car.Throttle = 1f;
        car.Steering = 1f;
        var marks = SkidMarks.Of(run.Runtime.Scene);
        run.Run(3);   // up to a steady slide, every mark's first-use work done
        int laid = marks.SegmentsLaid;

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFrames(120);
        // Read before the assertions, whose interpolated messages would themselves allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without at least 20 new segments, zero bytes would say nothing about laying marks.
        Assert.True(marks.SegmentsLaid - laid >= 20, $"{marks.SegmentsLaid - laid} marks laid in the measured frames");
        Assert.Equal(0, allocated);
    }
}
