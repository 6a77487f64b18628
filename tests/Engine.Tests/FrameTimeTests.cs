/*
 * Checks how the runtime turns real frame lengths into game time, unscaled time and fixed steps. A
 * counting component records its frames, its fixed steps and the delta it saw in each step. Tests
 * of steady running go through the host's constant frame time, while those about odd lengths hand
 * a length straight to Runtime.RunFrame.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class FrameTimeTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();

    public void Dispose() => host.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps, Frames;
        public readonly List<float> FixedDeltas = new();
        /// <summary>
        /// During a fixed step Time.Delta has to read as the step length, not the frame's length,
        /// whatever the time scale; the list keeps each reading for the check.
        /// </summary>
        public override void OnFixedStep() { Steps++; FixedDeltas.Add(Time.Delta); }
        public override void OnFrame() => Frames++;
    }

    private StepCounter Counter() => host.Runtime.Scene.Create("counter").Add<StepCounter>();

    /// <summary>
    /// Sixty frames make one real second and a step is 0.02 s, so scale 2 gives two game seconds
    /// and 100 steps. At scale 0 no steps run, yet OnFrame is still called 60 times.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    public void Scaled_time_and_fixed_steps_follow_the_time_scale_while_unscaled_time_does_not(float scale, int steps)
    {
        var c = Counter();
        host.Runtime.Time.Scale = scale;
        host.RunFrames(60);

        var time = host.Runtime.Time;
        Assert.InRange(time.Now, scale - 1e-5, scale + 1e-5);
        Assert.InRange(time.UnscaledNow, 1 - 1e-5, 1 + 1e-5);
        Assert.Equal(HeadlessHost.FrameTime * scale, time.Delta, 6);
        Assert.Equal(HeadlessHost.FrameTime, time.UnscaledDelta, 6);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(60, c.Frames);
        Assert.All(c.FixedDeltas, d => Assert.Equal(GameTime.FixedStep, d));
    }

    /// <summary>
    /// Whole steps are run and the rest waits: 0.05 s holds two steps with 0.01 s left over. 0.1 s
    /// at scale 3 owes 15 but stops at five, and 2 s is first cut to 0.1 s, which is five steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(0.1f, 3f, 5)]
    [InlineData(2.0f, 1f, 5)]
    public void A_frame_runs_the_fixed_steps_it_owes_but_never_more_than_five(float realDelta, float scale, int steps)
    {
        var c = Counter();
        host.Runtime.Time.Scale = scale;
        host.Runtime.RunFrame(realDelta);

        Assert.Equal(steps, c.Steps);
    }

    [Fact]
    public void The_backlog_beyond_five_steps_is_dropped_not_carried_into_the_next_frames()
    {
        var c = Counter();
        host.Runtime.Time.Scale = 3f;
        host.Runtime.RunFrame(0.1f); // owes 15 steps, runs 5
        host.Runtime.Time.Scale = 1f;
        // Reset so that the count covers the second frame alone. That frame owes one step of its
        // own; had the ten dropped steps been carried over, it would run five.
        c.Steps = 0;
        host.Runtime.RunFrame(0.02f);

        Assert.Equal(1, c.Steps);
        Assert.InRange(host.Runtime.Time.StepFraction, 0f, 0.01f);
    }

    /// <summary>
    /// The length is held between 0 and 0.1 s, so a long stall cannot make the game leap and a
    /// negative length cannot turn the clock back.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-1f, 0f)]
    public void A_frame_counts_as_at_most_a_tenth_of_a_second(float realDelta, float counted)
    {
        host.Runtime.RunFrame(realDelta);

        Assert.Equal(counted, host.Runtime.Time.UnscaledDelta);
        Assert.Equal(counted, host.Runtime.Time.Delta);
        Assert.InRange(host.Runtime.Time.Now, counted - 1e-6, counted + 1e-6);
    }
}
