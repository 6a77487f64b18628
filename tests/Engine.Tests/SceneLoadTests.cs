/*
 * Checks how a scene is built, switched in and replaced, by running a headless host one frame at a
 * time. Behaviours write their callbacks into a shared Trace, and the tests compare it, with
 * frames parted by bars, to an exact string, so both the calls and their order are fixed. A scene
 * must be registered with the host's loader before a load can name it, and an asynchronous load
 * makes its progress as frames run. xUnit makes a new instance for each case, so host and trace
 * start fresh.
 */
using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    private readonly Trace trace = new();
    private SceneLoader Scenes => host.Runtime.Scenes;

    public void Dispose() => host.Dispose();

    private void RegisterScenes()
    {
        Scenes.Register("Start", s => s.Create("start").Add(new Recorder(trace, "S")));
        Scenes.Register("MainMenu", s => s.Create("menu").Add(new Recorder(trace, "M")));
        Scenes.Register("GamePlay", BuildInSteps);
    }

    /// <summary>
    /// Each yielded value is the fraction built so far, and the operation reports it times 0.9:
    /// 0.25 reads as 0.225, 0.5 as 0.45 and 1 as 0.9. After the last yield the load must still
    /// reach the end of the builder and be switched in, so 0.9 shows twice before done.
    /// </summary>
    private IEnumerable<float> BuildInSteps(Scene s)
    {
        s.Create("terrain");
        yield return 0.25f;
        s.Create("track");
        yield return 0.5f;
        s.Create("race").Add(new Recorder(trace, "G"));
        yield return 1f;
    }

    private static string Describe(LoadOperation op) =>
        op.IsDone ? "done" : op.Progress.ToString("0.###", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("MainMenu", "0 | 0.9 | done")]
    [InlineData("GamePlay", "0 | 0.225 | 0.45 | 0.9 | 0.9 | done")]
    public void An_asynchronous_load_reports_up_to_0_9_while_it_builds_and_1_once_switched_in(string scene, string expected)
    {
        RegisterScenes();
        Scenes.LoadNow("Start");
        var op = Scenes.LoadAsync(scene);
        var seen = new Trace();
        seen.Add(Describe(op));
        // The cap of 20 frames makes a load that never finishes fail the comparison below instead
        // of looping for ever. MainMenu needs two frames and GamePlay five.
        while (!op.IsDone && host.Runtime.Time.FrameCount < 20)
        {
            host.RunFrame();
            seen.Add("|");
            seen.Add(Describe(op));
        }

        Assert.Equal(expected, seen.ToString());
        Assert.Equal(1f, op.Progress);
        Assert.Equal(scene, host.Runtime.Scene.Name);
    }

    [Fact]
    public void The_old_scene_keeps_running_while_the_new_one_builds_and_goes_when_it_is_switched_in()
    {
        RegisterScenes();
        Scenes.LoadNow("Start");
        // Drops what LoadNow recorded. No frame has run yet, so S.first is still to come and opens
        // the trace.
        trace.Clear();
        Scenes.LoadAsync("GamePlay");
        trace.Run(host, 6);

        // Four frames belong wholly to the old scene. The fifth takes it down before the first G
        // callback, then runs a full frame of the new one. G.create comes only at the switch,
        // although the builder added that recorder earlier.
        Assert.Equal(
            "| S.first S.frame S.after | S.frame S.after | S.frame S.after | S.frame S.after" +
            " | S.off S.destroyed G.create G.on G.first G.frame G.after | G.frame G.after",
            trace.ToString());
        Assert.Equal(new[] { "terrain", "track", "race" }, host.Runtime.Scene.Roots.Select(r => r.Name));
    }

    private sealed class Keeper : Behaviour
    {
        public Trace Trace = null!;
        public override void OnCreate() => Trace.Add("K.create");
        public override void OnFirstFrame() => Trace.Add("K.first");
        public override void OnFrame() => Trace.Add("K.frame");
        public override void OnDestroyed() => Trace.Add("K.destroyed");
    }

    [Fact]
    public void Objects_marked_to_survive_move_to_the_new_scene_and_keep_running_without_a_second_created_call()
    {
        RegisterScenes();
        Scenes.LoadNow("Start");
        var keeper = host.Runtime.Scene.Create("ads");
        var child = host.Runtime.Scene.Create("ads child", keeper);
        keeper.Add(new Keeper { Trace = trace });
        // The mark is on the child alone, yet its root is expected to move as well, so one marked
        // object carries its whole tree across.
        child.SurvivesSceneChange = true;
        // This frame uses up K.first, so a K.first in the trace would mean the move had started
        // the keeper anew.
        host.RunFrame();
        trace.Clear();
        var op = Scenes.LoadAsync("MainMenu");
        trace.Run(host, 3);

        Assert.True(op.IsDone);
        Assert.Equal("| S.frame K.frame S.after | S.off S.destroyed M.create M.on M.first K.frame M.frame M.after | K.frame M.frame M.after",
            trace.ToString());
        var scene = host.Runtime.Scene;
        Assert.Equal(new[] { "menu", "ads" }, scene.Roots.Select(r => r.Name));
        Assert.Same(scene, keeper.Scene);
        Assert.Same(scene, child.Scene);
        Assert.True(keeper.Find<Keeper>()!.IsRunning);
    }

    [Fact]
    public void Loading_an_unregistered_scene_logs_an_error_and_the_current_scene_keeps_running()
    {
        RegisterScenes();
        Scenes.LoadNow("Start");
        var start = host.Runtime.Scene;
        var op = Scenes.LoadAsync("Garage");
        trace.Clear();
        trace.Run(host, 3);

        // A failed load leaves IsDone false, so code that waits for a load has to look at Failed
        // too.
        Assert.True(op.Failed);
        Assert.False(op.IsDone);
        Assert.Same(start, host.Runtime.Scene);
        Assert.Equal("| S.first S.frame S.after | S.frame S.after | S.frame S.after", trace.ToString());
        var error = Assert.Single(host.Runtime.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'Garage'", error.Text);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public override void OnFixedStep() => Steps++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_new_scene_takes_its_fixed_steps_in_the_same_frames_however_long_the_last_scene_ran(int framesBefore)
    {
        StepCounter? counter = null;
        Scenes.Register("Before", s => s.Create("idle"));
        Scenes.Register("After", s => counter = s.Create("steps").Add(new StepCounter()));
        Scenes.LoadNow("Before");
        // Frames of 1/60 s make about 0.017, 0.033 and 0.083 s here, none a multiple of 0.02 s, so
        // each case leaves the old scene at a different point within a step.
        host.RunFrames(framesBefore);
        Scenes.LoadAsync("After");
        // The builder sets counter before the scene is live, so both are checked to stop at the
        // switch itself.
        host.RunUntil(() => counter != null && counter.Object.Scene.Live, 10);
        var seen = new List<int>();
        // Steps is a running total: six frames make 0.1 s, which is five steps of 0.02 s.
        for (int i = 0; i < 6; i++) { host.RunFrame(); seen.Add(counter!.Steps); }
        // Frames of 1/60 s and steps of 0.02 s, counted from the switch: a step in each of the next five frames, none
        // in the sixth, whatever the last scene left over.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5 }, seen);
    }
}
