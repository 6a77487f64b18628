/*
 * Feeds the engine's input model from public fields that a test sets between frames. Each poll
 * writes released keys and buttons as well as held ones, so taking a key out of its set is enough
 * to let it go. Only typed characters are used up by a poll.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

/// <summary>Input the tests set by hand; each frame it writes exactly this state into the engine's input model.</summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();
    private static readonly PadButton[] AllPad = Enum.GetValues<PadButton>().Where(b => b != PadButton.Count).ToArray();

    public Vector2 Mouse;
    public bool Left;
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<PadButton> Pad = new();
    public Vector2 Stick;
    public readonly Dictionary<int, Vector2> Fingers = new();
    public readonly List<int> Typed = new();
    /// <summary>
    /// Reused by each poll; it has room for ten fingers, and an eleventh would throw.
    /// </summary>
    private readonly (int, Vector2)[] down = new (int, Vector2)[10];

    public void Poll(InputState input)
    {
        input.SetMouse(Mouse, Left, false, false);
        foreach (var k in AllKeys) input.SetKey(k, Keys.Contains(k));
        input.SetPad(true, Stick, Vector2.Zero, 0, 0);
        foreach (var b in AllPad) input.SetPadButton(b, Pad.Contains(b));
        int n = 0;
        foreach (var f in Fingers) down[n++] = (f.Key, f.Value);
        input.SetTouches(down.AsSpan(0, n));
        foreach (var c in Typed) input.AddTypedChar(c);
        // Without this the same characters would be typed again at the next poll.
        Typed.Clear();
    }
}
