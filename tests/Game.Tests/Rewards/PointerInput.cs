using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Rewards;

/// <summary>A mouse and keyboard the test works; each frame it writes this state into the engine's input model.</summary>
internal sealed class PointerInput : IInputSource
{
    public Vector2 Mouse = new(-1000f, -1000f);
    public bool Left;
    public Key? KeyHeld;
    public PadButton? PadHeld;
    private PadButton? padWasHeld;

    public void Poll(InputState input)
    {
        input.SetMouse(Mouse, Left, false, false);
        for (int k = 0; k < (int)Key.Count; k++) input.SetKey((Key)k, KeyHeld == (Key)k);
        if (PadHeld == null && padWasHeld == null) return;
        input.SetPad(true, Vector2.Zero, Vector2.Zero, 0, 0);
        if (padWasHeld is PadButton was && was != PadHeld) input.SetPadButton(was, false);
        if (PadHeld is PadButton held) input.SetPadButton(held, true);
        padWasHeld = PadHeld;
    }

    /// <summary>Presses a gamepad's <paramref name="button"/> for a frame, then lets it go for a frame.</summary>
    public void Press(HeadlessHost host, PadButton button)
    {
        PadHeld = button;
        host.RunFrame();
        PadHeld = null;
        host.RunFrame();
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
