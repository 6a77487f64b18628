using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Rewards;

/// <summary>A mouse and keyboard the test works; each frame it writes this state into the engine's input model.</summary>
internal sealed class PointerInput : IInputSource
{
    public Vector2 Mouse = new(-1000f, -1000f);
    public bool Left;
    public Key? KeyHeld;

    public void Poll(InputState input)
    {
        input.SetMouse(Mouse, Left, false, false);
        for (int k = 0; k < (int)Key.Count; k++) input.SetKey((Key)k, KeyHeld == (Key)k);
    }

    /// <summary>Moves to <paramref name="at"/>, presses and lets go, a frame each.</summary>
    public void Click(HeadlessHost host, Vector2 at)
    {
        Mouse = at;
        host.RunFrame();
        Left = true;
        host.RunFrame();
        Left = false;
        host.RunFrame();
    }

    /// <summary>Presses <paramref name="key"/> for a frame, then lets it go for a frame.</summary>
    public void Press(HeadlessHost host, Key key)
    {
        KeyHeld = key;
        host.RunFrame();
        KeyHeld = null;
        host.RunFrame();
    }
}
