using System.Text;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>
/// What a small scene did, as one line of text: "A.create A.on | A.first A.frame", where each "|" opens a frame.
/// Tests compare the whole line with the one they expect.
/// </summary>
public sealed class Trace
{
    private readonly StringBuilder text = new();

    public void Add(string entry)
    {
        if (text.Length > 0) text.Append(' ');
        text.Append(entry);
    }

    public void Add(string label, string call) => Add(label + "." + call);

    /// <summary>Runs <paramref name="frames"/> frames, opening each in the trace with "|".</summary>
    public void Run(HeadlessHost host, int frames = 1, float realDelta = HeadlessHost.FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Add("|");
            host.Runtime.RunFrame(realDelta);
        }
    }

    public void Clear() => text.Clear();

    public override string ToString() => text.ToString();
}
