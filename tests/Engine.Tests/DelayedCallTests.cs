/*
 * Checks calls that a component schedules by method name and that the runtime's scheduler makes
 * later, in game time. A test creates a component, queues names with CallLater, runs a fixed
 * number of frames and then reads the list the called methods wrote to. The frame count and clock
 * noted with each call show when it ran, and the scheduler's pending count shows whether anything
 * was left behind.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();

    public void Dispose() => host.Dispose();

    private sealed class Finish : Behaviour
    {
        public readonly List<(string call, long frame, double time)> Calls = new();
        public void DisplayLevelComplete() => Calls.Add((nameof(DisplayLevelComplete), Time.FrameCount, Time.Now));
        /// <summary>
        /// Private on purpose in these tests: the scheduler has to find a method by name whether or
        /// not it is public.
        /// </summary>
        private void ShowAD() => Calls.Add((nameof(ShowAD), Time.FrameCount, Time.Now));
    }

    private Finish MakeFinish() => host.Runtime.Scene.Create("finish").Add<Finish>();

    /// <summary>
    /// The host runs 60 frames to the second, so 3 s falls due on frame 180 and 0.5 s on frame 30.
    /// A delay of zero still waits for the next frame instead of running inside CallLater.
    /// </summary>
    [Theory]
    [InlineData("DisplayLevelComplete", 3f, 180)]
    [InlineData("ShowAD", 0.5f, 30)]
    [InlineData("ShowAD", 0f, 1)]
    public void A_delayed_call_by_name_runs_once_when_its_game_time_is_due(string method, float seconds, long frame)
    {
        var f = MakeFinish();
        f.CallLater(method, seconds);
        Assert.True(f.IsCallPending(method));
        host.RunFrames(240);

        var call = Assert.Single(f.Calls);
        Assert.Equal(method, call.call);
        Assert.Equal(frame, call.frame);
        // The small margin below allows for rounding in the summed clock; above, a call may be
        // late by up to one frame.
        Assert.InRange(call.time, seconds - 1e-6, seconds + HeadlessHost.FrameTime);
        Assert.False(f.IsCallPending(method));
    }

    [Fact]
    public void A_delayed_call_to_a_missing_name_is_logged_naming_it_and_dropped()
    {
        var f = MakeFinish();
        // The extra "d" makes the name match no method. Queuing it is accepted, and the mistake
        // shows up as a log line when the call falls due, without an exception leaving RunFrames.
        f.CallLater("DisplayLevelCompleted", 1f);
        host.RunFrames(90);

        Assert.Empty(f.Calls);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCallCount);
        var error = Assert.Single(host.Runtime.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("DisplayLevelCompleted", error.Text);
        Assert.Contains(nameof(Finish), error.Text);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_delayed_calls()
    {
        var f = MakeFinish();
        f.CallLater("DisplayLevelComplete", 1f);
        host.RunFrames(30);
        // The frame counter goes on while game time stands still: 30 frames give 0.5 s, 120 give
        // nothing, and the last 30 complete the second, hence frame 180.
        host.Runtime.Time.Scale = 0f;
        host.RunFrames(120);
        Assert.Empty(f.Calls);
        host.Runtime.Time.Scale = 1f;
        host.RunFrames(30);

        Assert.Equal(180, Assert.Single(f.Calls).frame);
    }

    [Fact]
    public void Cancelled_calls_and_calls_of_a_destroyed_component_never_run()
    {
        var kept = MakeFinish();
        var gone = MakeFinish();
        kept.CallLater("ShowAD", 0.5f);
        kept.CallLater("DisplayLevelComplete", 0.5f);
        gone.CallLater("ShowAD", 0.5f);
        // Cancelling goes by name, so the other call queued on the same component for the same
        // moment must still run.
        kept.CancelCalls("ShowAD");
        gone.Object.Destroy();
        host.RunFrames(60);

        Assert.Equal("DisplayLevelComplete", Assert.Single(kept.Calls).call);
        Assert.Empty(gone.Calls);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCallCount);
    }

    private class Base : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private in the base class, so it is not a member that Derived can see; the lookup by
        /// name has to reach the base type as well.
        /// </summary>
        private void Inherited() => Calls.Add(nameof(Inherited));
    }

    private sealed class Derived : Base
    {
        private int Counted() { Calls.Add(nameof(Counted)); return Calls.Count; }
        private void Throws() => throw new InvalidOperationException("the finish line is gone");
    }

    [Fact]
    public void Delayed_calls_reach_base_class_methods_and_methods_that_return_a_value_and_failures_are_the_method_own()
    {
        var d = host.Runtime.Scene.Create("derived").Add<Derived>();
        d.CallLater("Inherited", 0.1f);
        d.CallLater("Counted", 0.2f);
        d.CallLater("Throws", 0.3f);
        // The three calls fall due around frames 6, 12 and 18, so the first two have run before
        // the third one throws out of RunFrames.
        var failed = Assert.Throws<ComponentFailedException>(() => host.RunFrames(30));

        Assert.Equal(new[] { "Inherited", "Counted" }, d.Calls);
        // IsType demands the exact type, so the inner exception must be the one the method threw
        // and not a reflection wrapper around it.
        Assert.Equal("the finish line is gone", Assert.IsType<InvalidOperationException>(failed.InnerException).Message);
        Assert.Contains("InvalidOperationException: the finish line is gone", Assert.Single(host.Runtime.Log.Lines).Text);
    }
}
