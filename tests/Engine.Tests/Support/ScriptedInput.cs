using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>An input source that plays one scripted action per frame (frame 1 first); frames past the script leave the input alone.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Action<InputState>[] frames;
    private int next;

    public ScriptedInput(params Action<InputState>[] frames) { this.frames = frames; }

    public void Poll(InputState input)
    {
        if (next < frames.Length) frames[next](input);
        next++;
    }
}
