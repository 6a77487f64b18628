/*
 * Checks that a StateAnimator moves its object through named keyframe states on game time, starts
 * its default state when switched on, and keeps going after an unknown name. xUnit builds a new
 * instance of the class for each test, so the host, its scene and its log are not shared between
 * tests. Each test takes the same two-state panel from MakePanel, steps frames and reads back pose
 * and state.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class StateAnimatorTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();

    public void Dispose() => host.Dispose();

    private StateAnimator MakePanel()
    {
        var animator = host.Runtime.Scene.Create("panel").Add<StateAnimator>();
        animator.AddState(new AnimState("forward", 1f)
        {
            Position = new[] { new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, new Vector3(10, 0, 0)) },
        });
        // Starts where "forward" ends, so playing it next causes no jump. Only this state has
        // opacity keys.
        animator.AddState(new AnimState("back", 0.5f)
        {
            Position = new[] { new Key<Vector3>(0f, new Vector3(10, 0, 0)), new Key<Vector3>(0.5f, Vector3.Zero) },
            Opacity = new[] { new Key<float>(0f, 1f), new Key<float>(0.5f, 0f) },
        });
        return animator;
    }

    [Fact]
    public void Playing_a_named_state_moves_its_object_along_the_state_over_game_time_and_holds_the_end()
    {
        var a = MakePanel();
        a.Play("forward");
        host.RunFrames(30);

        Assert.True(a.IsPlaying);
        Near.Equal(new Vector3(5, 0, 0), a.Transform.LocalPosition, 1e-3f);

        // 90 frames at 60 a second make 1.5 s, past the 1 s length, so the last key must hold.
        host.RunFrames(60);
        Assert.False(a.IsPlaying);
        Near.Equal(new Vector3(10, 0, 0), a.Transform.LocalPosition);

        a.Play("back");
        // With game time stopped, ten frames must not advance "back"; the 30 frames after that
        // cover its 0.5 s.
        host.Runtime.Time.Scale = 0f;
        host.RunFrames(10);
        Near.Equal(new Vector3(10, 0, 0), a.Transform.LocalPosition);
        host.Runtime.Time.Scale = 1f;
        host.RunFrames(30);
        Near.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(0f, a.Object.Find<Fade>()!.Opacity);
        Assert.Equal("back", a.Current!.Name);
    }

    [Fact]
    public void Switching_on_starts_the_default_state_from_its_beginning_each_time()
    {
        var a = MakePanel();
        a.DefaultState = "forward";
        a.Enabled = false;
        host.RunFrames(2);
        Assert.Null(a.Current);
        a.Enabled = true;
        host.RunFrames(30);
        Assert.Equal("forward", a.Current!.Name);
        Near.Equal(new Vector3(5, 0, 0), a.Transform.LocalPosition, 1e-3f);
        a.Play("back");
        a.Enabled = false;
        // No frame runs before the asserts, so the restart has to happen within this assignment.
        a.Enabled = true;
        Assert.Equal("forward", a.Current!.Name);
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_leaves_the_current_state_playing()
    {
        var a = MakePanel();
        a.Play("forward");
        host.RunFrames(6);
        a.Play("sideways");
        host.RunFrames(6);

        Assert.Equal("forward", a.Current!.Name);
        // 12 frames are 0.2 s, so X is 2; a restart at the unknown name would give 1.
        Near.Equal(new Vector3(2, 0, 0), a.Transform.LocalPosition, 1e-3f);
        var error = Assert.Single(host.Runtime.Log.Lines);
        Assert.Contains("sideways", error.Text);
    }
}
