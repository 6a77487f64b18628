/*
 * Turns the engine's lifecycle calls on one component into text entries, so that a test can
 * compare call order as a single string; recorders that share a Trace interleave in the order they
 * are called.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>Writes every lifecycle call it gets into a <see cref="Trace"/> as "label.call". Fixed steps only when asked.</summary>
public class Recorder : Behaviour
{
    public Recorder(Trace trace, string label, bool fixedSteps = false)
    {
        Trace = trace; Label = label; FixedSteps = fixedSteps;
    }

    public Trace Trace { get; }
    public string Label { get; }
    public bool FixedSteps { get; }

    public override void OnCreate() => Trace.Add(Label, "create");
    public override void OnSwitchOn() => Trace.Add(Label, "on");
    public override void OnFirstFrame() => Trace.Add(Label, "first");
    /// <summary>
    /// Off unless asked for, because tests compare the whole trace and a "fixed" entry would break
    /// an expected line that leaves it out.
    /// </summary>
    public override void OnFixedStep() { if (FixedSteps) Trace.Add(Label, "fixed"); }
    public override void OnFrame() => Trace.Add(Label, "frame");
    public override void OnAfterFrame() => Trace.Add(Label, "after");
    public override void OnSwitchOff() => Trace.Add(Label, "off");
    public override void OnDestroyed() => Trace.Add(Label, "destroyed");
}
