/*
 * Checks when routines run, wait and end, by having them note the frame count and game time at
 * each step. A test starts an iterator on a behaviour, runs frames on the headless host, and
 * compares the steps with the expected frames. StartRoutine runs the first step itself, so a
 * routine started before any frame notes frame 0. Time.Scale pauses game time while frames go on
 * being counted.
 */
using System.Collections;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    private GameTime Time => host.Runtime.Time;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An empty behaviour, there to own routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    private Host MakeOwner(string name = "owner") => host.Runtime.Scene.Create(name).Add<Host>();

    private sealed class Steps
    {
        public readonly List<long> Frames = new();
        public readonly List<double> Times = new();
        public void Mark(GameTime t) { Frames.Add(t.FrameCount); Times.Add(t.Now); }
    }

    private IEnumerator WaitTwoSeconds(Steps s)
    {
        s.Mark(Time);
        yield return Wait.Seconds(2f);
        s.Mark(Time);
    }

    [Theory]
    [InlineData(0, 120)]
    [InlineData(30, 150)]
    public void A_routine_waiting_two_seconds_resumes_at_two_seconds_of_game_time_and_not_while_paused(int pausedFrames, long resumeFrame)
    {
        var s = new Steps();
        MakeOwner().StartRoutine(WaitTwoSeconds(s));
        host.RunFrames(60);
        Time.Scale = 0f;
        host.RunFrames(pausedFrames);
        // Sixty frames are 1 s of the two, and the paused frames add nothing, so the first step is
        // still the single one.
        Assert.Single(s.Frames);
        Time.Scale = 1f;
        host.RunFrames(200);

        // The remaining second takes 60 more frames: 60 + 0 + 60 = 120 without a pause and 60 + 30
        // + 60 = 150 with one.
        Assert.Equal(new long[] { 0, resumeFrame }, s.Frames);
        Assert.InRange(s.Times[1], 2.0 - 1e-6, 2.0 + 1e-4);
    }

    private IEnumerator EveryFrame(Steps s, Wait? wait)
    {
        for (int i = 0; i < 3; i++)
        {
            s.Mark(Time);
            yield return wait;
        }
    }

    private sealed class StartsInFrame : Behaviour
    {
        public Func<IEnumerator>? Body;
        public override void OnFrame()
        {
            if (Body == null) return;
            StartRoutine(Body());
            // Cleared so that one routine is started, not one per frame.
            Body = null;
        }
    }

    public static TheoryData<string> FrameWaits => new() { "null", "Wait.Frame" };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void A_routine_runs_its_first_step_at_once_and_resumes_each_following_frame_after_yielding_a_frame_wait(string wait)
    {
        var s = new Steps();
        host.RunFrames(4);
        var starter = host.Runtime.Scene.Create("starter").Add<StartsInFrame>();
        starter.Body = () => EveryFrame(s, wait == "null" ? null : Wait.Frame);
        host.RunFrames(10);

        // Four frames have passed, so the starter acts in the fifth. The routine's first step
        // falls in that frame and it is not resumed there a second time.
        Assert.Equal(new long[] { 5, 6, 7 }, s.Frames);
        Assert.Equal(0, host.Runtime.Scheduler.RoutineCount);
    }

    private IEnumerator Waiting(Steps s, Wait wait)
    {
        s.Mark(Time);
        yield return wait;
        s.Mark(Time);
    }

    public static TheoryData<string, bool> PausedWaits => new()
    {
        { "seconds", false },
        { "real seconds", true },
        { "frame", true },
    };

    [Theory]
    [MemberData(nameof(PausedWaits))]
    public void A_time_scale_of_zero_holds_waits_in_game_time_only(string kind, bool resumes)
    {
        var s = new Steps();
        Time.Scale = 0f;
        var wait = kind switch { "seconds" => Wait.Seconds(0.5f), "real seconds" => Wait.RealSeconds(0.5f), _ => Wait.Frame };
        MakeOwner().StartRoutine(Waiting(s, wait));
        host.RunFrames(60);

        // Two marks mean the wait ended and one means it is still held. Sixty frames are enough
        // for the half second of real time, while game time stays at 0.
        Assert.Equal(resumes ? 2 : 1, s.Frames.Count);
        Assert.Equal(0, Time.Now);
    }

    private IEnumerator Forever(Steps s)
    {
        while (true)
        {
            s.Mark(Time);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_stopped_by_its_handle_never_resumes()
    {
        var s = new Steps();
        var owner = MakeOwner();
        var handle = owner.StartRoutine(Forever(s));
        host.RunFrames(3);
        owner.StopRoutine(handle);
        host.RunFrames(3);

        Assert.True(handle.IsFinished);
        // Frame 0 is the step made by StartRoutine, followed by one step in each of the three
        // frames before the stop.
        Assert.Equal(new long[] { 0, 1, 2, 3 }, s.Frames);
        Assert.Equal(0, host.Runtime.Scheduler.RoutineCount);
    }

    /// <summary>
    /// Three steps are made before the change: one at the start and one in each of two frames.
    /// Destroying the object allows one more, 4, while switching the component off does not stop
    /// the routine, which goes on for three frames to 6.
    /// </summary>
    [Theory]
    [InlineData("destroy object", 4)] // the object goes at the end of the next frame, after its routines ran
    [InlineData("remove component", 3)]
    [InlineData("deactivate object", 3)]
    [InlineData("deactivate parent", 3)]
    [InlineData("switch component off", 6)]
    public void A_routine_ends_with_its_component_or_its_object_going_inactive(string what, int steps)
    {
        var s = new Steps();
        var parent = host.Runtime.Scene.Create("parent");
        var owner = host.Runtime.Scene.Create("owner", parent).Add<Host>();
        var handle = owner.StartRoutine(Forever(s));
        host.RunFrames(2);
        switch (what)
        {
            case "destroy object": owner.Object.Destroy(); break;
            case "remove component": owner.Remove(); break;
            case "deactivate object": owner.Object.Active = false; break;
            case "deactivate parent": parent.Active = false; break;
            case "switch component off": owner.Enabled = false; break;
        }
        host.RunFrames(3);

        Assert.Equal(steps, s.Frames.Count);
        // Six steps mark the case that keeps running, the one whose handle must not be finished.
        Assert.Equal(steps < 6, handle.IsFinished);
    }

    private IEnumerator Throws()
    {
        // Yields first, so the exception comes when the scheduler resumes the routine in a frame
        // and not out of StartRoutine.
        yield return null;
        throw new InvalidOperationException("no fuel");
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_its_behaviour_switched_off_when_errors_are_not_rethrown()
    {
        host.Runtime.RethrowErrors = false;
        var owner = MakeOwner("pump");
        var handle = owner.StartRoutine(Throws());
        // The first frame resumes the routine into its exception; the second would reveal a
        // repeated error, which the single log line below rules out.
        host.RunFrames(2);

        Assert.True(handle.IsFinished);
        Assert.False(owner.Enabled);
        Assert.Single(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no fuel") && l.Text.Contains("'pump'"));
    }
}
