/*
 * Checks when the animator calls the IK handlers on its object, and what happens when a handler or
 * a state's own animation throws. MakeRider builds an animator whose "forward" state moves the
 * object steadily, and Limbs components on the same object write each call to a shared trace.
 * Because the position is part of each IK entry, the trace shows the order of the calls and also
 * whether the animation had already advanced.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class IkPassTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    private readonly Trace trace = new();

    public void Dispose() => host.Dispose();

    /// <summary>Writes "label.ik@x" for each IK pass, x being the object's local X the state had reached by then.</summary>
    private sealed class Limbs : Behaviour, IIkPassHandler
    {
        public Trace Trace = null!;
        public string Label = "";
        public bool Throws;
        public override void OnFrame() => Trace.Add(Label, "frame");
        public void OnIkPass(StateAnimator animator)
        {
            // Thrown before anything is written, so a failing handler leaves its "frame" entry in
            // the trace but no "ik" entry.
            if (Throws) throw new InvalidOperationException("knee bent backwards");
            var goal = animator.GetIkGoal(Limb.LeftHand);
            Trace.Add(Label, FormattableString.Invariant($"ik@{animator.Transform.LocalPosition.X:0}/{goal.PositionWeight:0.#}"));
        }
    }

    private StateAnimator MakeRider()
    {
        var o = host.Runtime.Scene.Create("rider");
        var animator = o.Add<StateAnimator>();
        animator.AddState(new AnimState("forward", 1f)
        {
            Position = new[] { new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, new Vector3(60, 0, 0)) },
        });
        animator.SetIkGoal(Limb.LeftHand, new Vector3(1, 2, 3), Quaternion.Identity, 0.5f, 1f);
        return animator;
    }

    [Fact]
    public void The_ik_pass_runs_once_a_frame_after_the_per_frame_calls_and_after_the_state_advanced()
    {
        var a = MakeRider();
        a.Object.Add(new Limbs { Trace = trace, Label = "L" });
        a.Play("forward");
        trace.Run(host, 2);

        // X is already 1 in the first frame's IK entry, which shows the state moves before the
        // pass. The goal set once in MakeRider still holds in the second frame.
        Assert.Equal("| L.frame L.ik@1/0.5 | L.frame L.ik@2/0.5", trace.ToString());
        Assert.Equal(new Vector3(1, 2, 3), a.GetIkGoal(Limb.LeftHand).Position);
    }

    [Fact]
    public void Handlers_put_on_later_are_called_and_switched_off_ones_are_not()
    {
        var a = MakeRider();
        var first = a.Object.Add(new Limbs { Trace = trace, Label = "A" });
        a.Play("forward");
        trace.Run(host);
        a.Object.Add(new Limbs { Trace = trace, Label = "B" });
        // Switching A off stops its calls but not the animation, so B sees X at 2 in this frame.
        first.Enabled = false;
        trace.Run(host);
        first.Enabled = true;
        trace.Run(host);

        // In the third frame the two orders differ. A, switched on again, comes after B in the
        // per-frame calls, while the IK pass still goes by the order in which the components were
        // added.
        Assert.Equal(
            "| A.frame A.ik@1/0.5" +
            " | B.frame B.ik@2/0.5" +
            " | B.frame A.frame A.ik@3/0.5 B.ik@3/0.5",
            trace.ToString());
    }

    [Fact]
    public void A_failing_ik_handler_is_switched_off_and_the_frame_goes_on()
    {
        // With rethrowing on, as ForTests sets it up, the exception would leave RunFrame and end
        // the test before the recovery could be seen.
        host.Runtime.RethrowErrors = false;
        var a = MakeRider();
        var bad = a.Object.Add(new Limbs { Trace = trace, Label = "X", Throws = true });
        a.Object.Add(new Limbs { Trace = trace, Label = "G" });
        a.Play("forward");
        trace.Run(host, 2);

        // The handler alone is switched off; its animator keeps running, and G is called in the
        // very frame in which X failed.
        Assert.False(bad.IsRunning);
        Assert.True(a.IsRunning);
        Assert.Equal("| X.frame G.frame G.ik@1/0.5 | G.frame G.ik@2/0.5", trace.ToString());
        var error = Assert.Single(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("knee bent backwards", error.Text);
    }

    [Fact]
    public void A_state_whose_own_animation_throws_switches_its_animator_off_and_the_frame_goes_on()
    {
        host.Runtime.RethrowErrors = false;
        var a = MakeRider();
        var other = MakeRider();
        // Throws once the state's time is past zero, so an evaluation at time 0 goes through and
        // the failure comes while frames are running.
        a.AddState(new AnimState("broken", 1f) { Custom = (_, t) => { if (t > 0) throw new InvalidOperationException("bad curve"); } });
        a.Play("broken");
        other.Play("forward");
        host.RunFrames(3);

        Assert.False(a.IsRunning);
        // The second rider must not lose a frame to the first one's failure: three frames at one
        // unit each bring it to X = 3.
        Near.Equal(new Vector3(3, 0, 0), other.Transform.LocalPosition, 1e-3f);
        Assert.Contains("bad curve", Assert.Single(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error).Text);
    }
}
