namespace TrailQuad.Engine;

/// <summary>What a timed routine yields to wait. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, false);
    /// <summary>Waits this many seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, true);
    /// <summary>Waits one frame (the same as yielding null).</summary>
    public static readonly Wait Frame = new WaitFrame();
    /// <summary>Polls once per frame until the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool unscaled) { Duration = seconds; Unscaled = unscaled; }
    public float Duration { get; }
    public bool Unscaled { get; }
}

public sealed class WaitFrame : Wait { }

public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}
