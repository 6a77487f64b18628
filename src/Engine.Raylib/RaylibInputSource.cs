using System.Numerics;
using Raylib_cs;
using EngineMouse = TrailQuad.Engine.MouseButton;
using RMouse = Raylib_cs.MouseButton;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Feeds the engine's input model from the window (frame step 1): every <see cref="Key"/>, typed characters, the
/// mouse, touches, and gamepad 0. On a desktop without a touch screen the left mouse button is the one touch (id 0),
/// so touch-driven UI works with a mouse. Losing focus releases keys and cancels touches. Reads the state raylib
/// polled when the previous frame was presented; allocates nothing. A key or button pressed and let go between two
/// frames still reads down for one frame, so the game sees it go down and then up: presses of any length count.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly KeyboardKey[] keyMap = new KeyboardKey[(int)Key.Count];
    // Keys raylib queued as pressed since the last poll (its key state alone loses a press released in the same frame).
    private readonly bool[] pressedNow = new bool[512];
    private readonly ClickWatch? clicks = ClickWatch.Start();
    private readonly (int id, Vector2 position)[] touchBuffer = new (int, Vector2)[10];
    private bool hadFocus = true;

    public RaylibInputSource()
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            string name = k.ToString();
            keyMap[i] = k switch
            {
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                _ => Enum.TryParse<KeyboardKey>(name, out var rk) ? rk : KeyboardKey.Null,
            };
        }
    }

    /// <summary>Dead zone of the gamepad's sticks (a stick at rest rarely reads exactly zero).</summary>
    public float StickDeadZone { get; set; } = 0.12f;

    public void Poll(InputState input)
    {
        bool focus = RL.IsWindowFocused();
        input.SetWindowFocused(focus);
        if (!focus)
        {
            if (hadFocus)
            {
                for (int i = 1; i < keyMap.Length; i++) input.SetKey((Key)i, false);
                input.CancelTouches();
            }
            hadFocus = false;
            clicks?.TakePresses();   // presses elsewhere are not the game's
            input.SetMouse(RL.GetMousePosition(), false, false, false);
            return;
        }
        hadFocus = true;

        Array.Clear(pressedNow);
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (k > 0 && k < pressedNow.Length) pressedNow[k] = true;
        for (int i = 1; i < keyMap.Length; i++)
        {
            var rk = keyMap[i];
            bool down = rk != KeyboardKey.Null && (RL.IsKeyDown(rk) || pressedNow[(int)rk]);
            if ((Key)i == Key.Enter) down |= RL.IsKeyDown(KeyboardKey.KpEnter);
            input.SetKey((Key)i, down);
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) input.AddTypedChar(c);

        var mouse = RL.GetMousePosition();
        // A click quicker than a frame (press and release between two polls) still counts as down for this frame,
        // so the UI sees it go down and, next frame, up: a click. raylib sees such a press only when the release came
        // in a later frame; the X display's own count of presses catches the rest, for presses over the window.
        var (quickLeft, quickMiddle, quickRight) = clicks?.TakePresses() ?? default;
        bool over = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < RL.GetScreenWidth() && mouse.Y < RL.GetScreenHeight();
        if (!over) quickLeft = quickMiddle = quickRight = 0;
        bool left = RL.IsMouseButtonDown(RMouse.Left) || RL.IsMouseButtonPressed(RMouse.Left) || quickLeft > 0;
        bool right = RL.IsMouseButtonDown(RMouse.Right) || RL.IsMouseButtonPressed(RMouse.Right) || quickRight > 0;
        bool middle = RL.IsMouseButtonDown(RMouse.Middle) || RL.IsMouseButtonPressed(RMouse.Middle) || quickMiddle > 0;
        input.SetMouse(mouse, left, right, middle, RL.GetMouseWheelMove());

        int touches = Math.Min(RL.GetTouchPointCount(), touchBuffer.Length);
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++) touchBuffer[i] = (RL.GetTouchPointId(i), RL.GetTouchPosition(i));
            input.SetTouches(touchBuffer.AsSpan(0, touches));
        }
        else if (left)
        {
            touchBuffer[0] = (0, mouse);
            input.SetTouches(touchBuffer.AsSpan(0, 1));
        }
        else input.SetTouches(ReadOnlySpan<(int, Vector2)>.Empty);

        PollPad(input);
    }

    private void PollPad(InputState input)
    {
        const int pad = 0;
        if (!RL.IsGamepadAvailable(pad))
        {
            input.SetPad(false, Vector2.Zero, Vector2.Zero, 0, 0);
            return;
        }
        // raylib's stick Y grows downward; the engine's grows upward. Triggers rest at −1.
        var ls = Stick(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var rs = Stick(RL.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        float lt = Math.Clamp((RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        float rt = Math.Clamp((RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        input.SetPad(true, ls, rs, lt, rt);
        input.SetPadButton(PadButton.A, RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        input.SetPadButton(PadButton.B, RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        input.SetPadButton(PadButton.X, RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft));
        input.SetPadButton(PadButton.Y, RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp));
        input.SetPadButton(PadButton.Start, RL.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
        input.SetPadButton(PadButton.Back, RL.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft));
        input.SetPadButton(PadButton.LeftBumper, RL.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1));
        input.SetPadButton(PadButton.RightBumper, RL.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1));
        input.SetPadButton(PadButton.DpadUp, RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp));
        input.SetPadButton(PadButton.DpadDown, RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown));
        input.SetPadButton(PadButton.DpadLeft, RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft));
        input.SetPadButton(PadButton.DpadRight, RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
    }

    private Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // rescale so the stick still reaches 1 at full deflection
        float k = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone)) / len;
        return v * k;
    }

    /// <summary>Stops watching the display for presses.</summary>
    public void Dispose() => clicks?.Dispose();

    /// <summary>The raylib key for an engine key (Null where there is none); for tests of the mapping.</summary>
    internal KeyboardKey Map(Key k) => keyMap[(int)k];
}
