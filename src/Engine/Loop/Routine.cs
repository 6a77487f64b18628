using System.Collections;

namespace TrailQuad.Engine;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal bool ResumeUnscaled;
    internal long ResumeFrame;
    internal Func<bool>? Until;

    public bool IsFinished { get; internal set; }

    /// <summary>Ends the routine; it never resumes again.</summary>
    public void Stop() => IsFinished = true;
}
