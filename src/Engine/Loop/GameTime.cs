namespace TrailQuad.Engine;

/// <summary>
/// The frame's clock, sampled once per frame by the loop. Scaled values follow <see cref="Scale"/>
/// (0 stops fixed steps, timed waits and delayed calls); unscaled ones do not.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, in seconds of game time.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>No frame counts as longer than this, so a stall cannot make physics explode.</summary>
    public const float MaxFrameTime = 0.1f;
    /// <summary>Fixed steps owed beyond this many in one frame are dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    private float scale = 1f;
    internal float delta, unscaledDelta;
    internal bool inFixedStep;

    /// <summary>Scaled seconds of this frame (the fixed step while inside fixed-step calls).</summary>
    public float Delta => inFixedStep ? FixedStep * (scale > 0 ? 1 : 0) : delta;
    public float UnscaledDelta => unscaledDelta;

    /// <summary>Multiplier of game time; 0 pauses, 1 is normal. Negative values count as 0.</summary>
    public float Scale { get => scale; set => scale = value < 0 ? 0 : value; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Now { get; internal set; }
    public double UnscaledNow { get; internal set; }
    public long FrameCount { get; internal set; }

    /// <summary>Fraction (0..1) of a fixed step left in the accumulator; drawing blends interpolated bodies by it.</summary>
    public float StepFraction { get; internal set; }
    internal double accumulator;
}
