using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Rewards;

/// <summary>A mouse the test moves and clicks; each frame it writes this state into the engine's input model.</summary>
internal sealed class PointerInput : IInputSource
{
    public Vector2 Mouse = new(-1000f, -1000f);
    public bool Left;

    public void Poll(InputState input) => input.SetMouse(Mouse, Left, false, false);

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
}
