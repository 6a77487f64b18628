/*
 * Pins the order in which the engine calls a component's hooks, by comparing a line of text with
 * the calls that took place. A test builds its scene, lets recorders write labelled entries into
 * the trace, and steps the headless host with trace.Run; in the expected text a bar opens a frame.
 * What a test does between two runs therefore shows after the entries of the earlier frame and
 * before the next bar. Spawner, Destroyer and the faulty components act from inside OnFrame, to
 * show what a change or an exception does to a frame in progress. xUnit makes a new instance for
 * each test, so host and trace start fresh.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    private readonly Trace trace = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The scene is loaded before "load" is written, so create and switch-on calls made by the
    /// builder stand before that word. What a test adds to the returned scene later stands after
    /// it.
    /// </summary>
    private Scene Load(Action<Scene> build)
    {
        host.Runtime.Scenes.Register("Test", build);
        host.Runtime.Scenes.LoadNow("Test");
        trace.Add("load");
        return host.Runtime.Scene;
    }

    private Recorder Rec(SceneObject o, string label, bool fixedSteps = false) => o.Add(new Recorder(trace, label, fixedSteps));

    [Fact]
    public void A_loaded_scene_is_created_parents_first_then_runs_first_frame_frame_and_after_frame_calls()
    {
        Load(s =>
        {
            var a = s.Create("a");
            Rec(a, "A");
            Rec(s.Create("b", a), "B");
            Rec(s.Create("c"), "C");
        });
        trace.Run(host, 2);

        // The first frame goes through the components once per kind of call: all first-frame
        // calls, then all frame calls, then all after-frame calls. The second frame has no
        // first-frame calls left to make.
        Assert.Equal(
            "A.create A.on B.create B.on C.create C.on load" +
            " | A.first B.first C.first A.frame B.frame C.frame A.after B.after C.after" +
            " | A.frame B.frame C.frame A.after B.after C.after",
            trace.ToString());
    }

    [Fact]
    public void Switching_a_behaviour_off_and_on_calls_off_and_on_but_never_first_frame_again()
    {
        Recorder a = null!;
        Load(s => a = Rec(s.Create("a"), "A"));
        trace.Run(host);
        a.Enabled = false;
        trace.Run(host);
        a.Enabled = true;
        trace.Run(host);

        // Setting Enabled calls the hook at once: A.off lands before the second bar, and A.on
        // after it but before the third. The second frame itself is empty, and the third has no
        // A.first.
        Assert.Equal(
            "A.create A.on load | A.first A.frame A.after A.off | A.on | A.frame A.after",
            trace.ToString());
        Assert.True(a.IsRunning);
    }

    [Fact]
    public void Deactivating_a_parent_switches_off_its_children_and_reactivating_keeps_a_child_that_was_itself_inactive_off()
    {
        SceneObject parent = null!, quiet = null!;
        Load(s =>
        {
            parent = s.Create("parent");
            Rec(parent, "P");
            Rec(s.Create("child", parent), "C");
            quiet = s.Create("quiet", parent);
            Rec(quiet, "Q");
        });
        trace.Run(host);
        quiet.Active = false;
        parent.Active = false;
        trace.Run(host);
        parent.Active = true;
        trace.Run(host);

        // Q.off comes from quiet's own flag, so switching the parent off afterwards adds P.off and
        // C.off but no second Q.off. Switching the parent on again brings back P and C, parent
        // first, while Q stays silent.
        Assert.Equal(
            "P.create P.on C.create C.on Q.create Q.on load" +
            " | P.first C.first Q.first P.frame C.frame Q.frame P.after C.after Q.after Q.off P.off C.off" +
            " | P.on C.on" +
            " | P.frame C.frame P.after C.after",
            trace.ToString());
        Assert.False(quiet.ActiveInScene);
    }

    [Fact]
    public void An_object_created_inactive_gets_no_calls_until_it_is_activated()
    {
        var scene = Load(_ => { });
        var o = scene.Create("late");
        // The object must be inactive before its recorder is added, because an active object would
        // get its create and switch-on calls right away. Here they wait until Active is set, after
        // two empty frames.
        o.Active = false;
        Rec(o, "L");
        trace.Run(host, 2);
        o.Active = true;
        trace.Run(host);

        Assert.Equal("load | | L.create L.on | L.first L.frame L.after", trace.ToString());
    }

    private sealed class Spawner : Behaviour
    {
        public Trace Trace = null!;
        public bool Spawn;
        public override void OnFrame()
        {
            Trace.Add("X.frame");
            if (!Spawn) return;
            // Cleared so that the frames after this one add no further recorders.
            Spawn = false;
            var a = Scene.Create("a");
            a.Add(new Recorder(Trace, "A"));
            Object.Add(new Recorder(Trace, "B"));
        }
    }

    [Fact]
    public void Components_added_during_a_frame_are_created_at_once_and_all_their_first_frame_calls_run_before_any_per_frame_call()
    {
        Spawner x = null!;
        Load(s => x = s.Create("x").Add(new Spawner { Trace = trace }));
        trace.Run(host);
        x.Spawn = true;
        trace.Run(host, 2);

        // The second frame creates A and B inside X.frame but gives them no other calls. The third
        // makes both first-frame calls before X.frame, although X is the older component. X writes
        // one entry per frame because Spawner overrides OnFrame alone.
        Assert.Equal(
            "load | X.frame | X.frame A.create A.on B.create B.on" +
            " | A.first B.first X.frame A.frame B.frame A.after B.after",
            trace.ToString());
    }

    [Fact]
    public void Fixed_step_calls_wait_for_the_first_frame_call()
    {
        var scene = Load(_ => { });
        trace.Run(host, 1, GameTime.FixedStep);
        // Added between two frames, so its first-frame call is still due when the next fixed step
        // comes. That frame shows no A.fixed; the following one shows it ahead of A.frame.
        Rec(scene.Create("a"), "A", fixedSteps: true);
        // One fixed step per frame from here on.
        trace.Run(host, 2, GameTime.FixedStep);

        Assert.Equal("load | A.create A.on | A.first A.frame A.after | A.fixed A.frame A.after", trace.ToString());
    }

    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target;
        public Trace Trace = null!;
        public override void OnFrame()
        {
            // A null target means nothing to do, which lets the first frame pass quietly. The
            // field is cleared after the request so that it is made once.
            if (Target == null) return;
            Target.Destroy();
            Trace.Add("destroy-asked");
            Target = null;
        }
    }

    [Fact]
    public void A_destroyed_object_finishes_its_frame_then_goes_at_the_end_of_it_children_first()
    {
        SceneObject target = null!, child = null!;
        Destroyer d = null!;
        var scene = Load(s =>
        {
            d = s.Create("destroyer").Add(new Destroyer { Trace = trace });
            target = s.Create("target");
            Rec(target, "T");
            child = s.Create("child", target);
            Rec(child, "C");
            var never = s.Create("never", target);
            // Set before the recorder is added, so N is never created and must not get switch-off
            // or destroyed calls either when its parent goes.
            never.Active = false;
            Rec(never, "N");
        });
        trace.Run(host);
        // Drops the load and the first frame, so the expected text begins with the bar of the
        // frame that asks for the destruction.
        trace.Clear();
        d.Target = target;
        trace.Run(host, 2);

        // The destroyer was created first, so its entry precedes T.frame and C.frame, which still
        // run. The child is switched off and destroyed before its parent, after the last
        // after-frame call, and the second frame is empty.
        Assert.Equal("| destroy-asked T.frame C.frame T.after C.after C.off C.destroyed T.off T.destroyed |", trace.ToString());
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(target, scene.Roots);
        Assert.Null(scene.Find("child"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_game_time()
    {
        SceneObject o = null!;
        Load(s => { o = s.Create("o"); Rec(o, "O"); });
        o.Destroy(1f);

        Assert.True(host.RunUntil(() => o.IsDestroyed, 200));
        // Frames are a sixtieth of a second long, so the sixtieth is the first to reach 1 s. The
        // bounds on Now leave room for rounding in the summed time.
        Assert.Equal(60, host.Runtime.Time.FrameCount);
        Assert.InRange(host.Runtime.Time.Now, 1.0 - 1e-6, 1.0 + 1e-4);
        Assert.EndsWith("O.after O.off O.destroyed", trace.ToString());
    }

    [Fact]
    public void Removing_a_component_switches_it_off_and_destroys_it_at_once_leaving_its_object()
    {
        Recorder a = null!;
        SceneObject o = null!;
        Load(s => { o = s.Create("o"); a = Rec(o, "A"); Rec(o, "B"); });
        trace.Run(host);
        a.Remove();
        trace.Run(host);

        // Unlike an object's Destroy, Remove acts inside the call: A.off and A.destroyed stand
        // before the second bar, with no frame in between.
        Assert.Equal("A.create A.on B.create B.on load | A.first B.first A.frame B.frame A.after B.after A.off A.destroyed | B.frame B.after",
            trace.ToString());
        Assert.True(a.IsDestroyed);
        // This would also hold if nothing were found; the count of one in the next check shows
        // that B is still attached.
        Assert.NotSame(a, o.Find<Recorder>());
        Assert.Single(o.Components);
    }

    private class Faulty : Behaviour
    {
        public override void OnFrame()
        {
            // The frame count is 1 during the first frame, so that one passes and the second
            // throws.
            if (Time.FrameCount == 2) throw new InvalidOperationException("wheel fell off");
        }
    }

    private sealed class FaultyRecorder : Faulty
    {
        public Trace Trace = null!;
        /// <summary>
        /// The entry is written before the base call throws, so the failing frame still leaves its
        /// F.frame in the trace.
        /// </summary>
        public override void OnFrame() { Trace.Add("F.frame"); base.OnFrame(); }
        public override void OnSwitchOff() => Trace.Add("F.off");
    }

    /// <summary>
    /// The same failure on a class derived straight from Component, which records no switch-off.
    /// </summary>
    private sealed class FaultyPlain : Component
    {
        public Trace Trace = null!;
        public override void OnFrame()
        {
            Trace.Add("F.frame");
            if (Time.FrameCount == 2) throw new InvalidOperationException("wheel fell off");
        }
    }

    public static TheoryData<string> FaultyKinds => new() { "behaviour", "plain component" };

    [Theory]
    [MemberData(nameof(FaultyKinds))]
    public void A_failing_component_is_logged_and_switched_off_while_the_rest_keeps_running(string kind)
    {
        // The host made for tests rethrows by default, as the last test relies on; without this
        // line the second frame would throw out of trace.Run.
        host.Runtime.RethrowErrors = false;
        Component faulty = null!;
        Load(s =>
        {
            var o = s.Create("quad");
            faulty = kind == "behaviour" ? o.Add(new FaultyRecorder { Trace = trace }) : o.Add(new FaultyPlain { Trace = trace });
            Rec(s.Create("other"), "O");
        });
        trace.Run(host, 3);

        string off = kind == "behaviour" ? " F.off" : "";
        // The failing call is in the second frame, where O still gets its frame and after-frame
        // calls. The third frame has no F entry at all.
        Assert.Equal(
            "O.create O.on load | O.first F.frame O.frame O.after | F.frame" + off + " O.frame O.after | O.frame O.after",
            trace.ToString());
        Assert.False(faulty.IsRunning);
        // Exactly one error after three frames: the component is not called, and not logged,
        // again.
        var error = Assert.Single(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("on 'quad' failed and was switched off", error.Text);
        Assert.Contains("wheel fell off", error.Text);
    }

    [Fact]
    public void With_errors_rethrown_a_failing_component_fails_the_frame()
    {
        Load(s => s.Create("quad").Add<Faulty>());
        host.RunFrame();

        // The first frame has already passed, so this is the second. The exception names the
        // component and carries the one it threw as its inner exception.
        var e = Assert.Throws<ComponentFailedException>(() => host.RunFrame());
        Assert.IsType<Faulty>(e.Component);
        Assert.Equal("wheel fell off", e.InnerException!.Message);
    }
}
