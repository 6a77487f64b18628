namespace TrailQuad.Engine;

/// <summary>The local calendar date and time, through a clock tests can set.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that shows what it is told.</summary>
public sealed class SetClock : IClock
{
    public SetClock(DateTime now) { Now = now; }
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}
