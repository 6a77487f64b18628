/*
 * Checks that a Template builds independent copies and that a copy's lifecycle calls come at the
 * right moment and in the right order. CrateTemplate supplies a root with a Crate and a child lid
 * with a Recorder, both writing into the one trace of the test. The small behaviours below make
 * copies from inside a frame or from inside OnCreate, and the tests compare the resulting trace as
 * a whole line.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    private readonly Trace trace = new();

    public void Dispose() => host.Dispose();

    private sealed class Crate : Behaviour
    {
        public Trace Trace = null!;
        public SceneObject? Lid;
        public int Strength;
        /// <summary>
        /// Records what is already set when OnCreate runs: a call made too early would show
        /// strength 0 and "other", since a null Lid also counts as "other".
        /// </summary>
        public override void OnCreate() =>
            Trace.Add(FormattableString.Invariant($"crate.create(strength {Strength}, lid {(Lid?.Parent == Object ? "own" : "other")}, at {Transform.Position.X})"));
        public override void OnFirstFrame() => Trace.Add("crate.first");
    }

    /// <summary>
    /// The lid's Recorder is added before the Crate, so a trace with crate.create first proves that
    /// parents go before children, whatever the order of adding.
    /// </summary>
    private Template CrateTemplate() => new("Crate", scene =>
    {
        var root = scene.Create("crate");
        var lid = scene.Create("lid", root);
        lid.Add(new Recorder(trace, "lid"));
        var crate = root.Add(new Crate { Trace = trace });
        // fields set after the component was added, as a scene file would
        crate.Lid = lid;
        crate.Strength = 5;
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        return root;
    });

    [Fact]
    public void A_copy_is_independent_and_its_inner_references_point_into_itself()
    {
        var template = CrateTemplate();
        var scene = host.Runtime.Scene;
        var a = template.MakeCopy(scene);
        var b = template.MakeCopy(scene);
        // Moves, changes and then destroys one copy, so that anything it shared with the other
        // would show in the asserts on b.
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Find<Crate>()!.Strength = 1;
        host.RunFrame();
        a.Destroy();
        host.RunFrame();

        var crate = b.Find<Crate>()!;
        Assert.NotSame(a, b);
        Assert.Same(b, crate.Lid!.Parent);
        Assert.Equal(5, crate.Strength);
        Near.Equal(new Vector3(0, 1, 0), crate.Lid.Transform.Position);
        Assert.False(b.IsDestroyed);
        Assert.True(crate.IsRunning);
        Assert.Equal(new[] { b }, scene.Roots);
    }

    private sealed class Spawner : Behaviour
    {
        public Template Template = null!;
        public bool Spawn;
        public override void OnFrame()
        {
            if (!Spawn) return;
            // Cleared before the copy is made, so each request gives one copy and not one per
            // frame.
            Spawn = false;
            Template.MakeCopy(Scene, new Vector3(7, 0, 0), Quaternion.Identity);
        }
    }

    [Fact]
    public void A_copy_made_during_a_frame_is_created_parents_first_once_its_builder_has_set_its_fields_and_pose()
    {
        var spawner = host.Runtime.Scene.Create("spawner").Add(new Spawner { Template = CrateTemplate() });
        // Lets the spawner get through its first frame before the trace starts opening frames.
        host.RunFrame();
        spawner.Spawn = true;
        trace.Run(host, 2);

        // The copy is created and switched on in the frame that asked for it, but its first-frame
        // and frame calls wait for the next one. X is 7 because the pose is in place before
        // OnCreate.
        Assert.Equal(
            "| crate.create(strength 5, lid own, at 7) lid.create lid.on" +
            " | crate.first lid.first lid.frame lid.after",
            trace.ToString());
    }

    /// <summary>
    /// Writes an entry on each side of MakeCopy, so calls made inside it show up between "M.create"
    /// and "M.copied".
    /// </summary>
    private sealed class MakesCopyWhenCreated : Behaviour
    {
        public Template Template = null!;
        public Trace Trace = null!;
        public override void OnCreate()
        {
            Trace.Add("M.create");
            Template.MakeCopy(Scene);
            Trace.Add("M.copied");
        }
        public override void OnSwitchOn() => Trace.Add("M.on");
    }

    [Fact]
    public void A_copy_made_by_a_created_call_while_a_scene_is_switched_in_gets_its_calls_before_the_copy_call_returns()
    {
        host.Runtime.Scenes.Register("Race", s =>
        {
            var m = s.Create("maker");
            m.Add(new MakesCopyWhenCreated { Template = CrateTemplate(), Trace = trace });
            m.Add(new Recorder(trace, "M2"));
            s.Create("later").Add(new Recorder(trace, "L"));
        });
        host.Runtime.Scenes.LoadNow("Race");
        trace.Run(host);

        // LoadNow makes the create and on calls before any frame, hence the entries ahead of the
        // "|". The copy's first-frame calls come before those of M2 and L because it was created
        // before them, though the scene builder added those two earlier.
        Assert.Equal(
            "M.create crate.create(strength 5, lid own, at 0) lid.create lid.on M.copied M.on M2.create M2.on L.create L.on" +
            " | crate.first lid.first M2.first L.first lid.frame M2.frame L.frame lid.after M2.after L.after",
            trace.ToString());
    }
}
