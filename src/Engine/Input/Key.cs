namespace TrailQuad.Engine;

/// <summary>Keyboard keys the game and its UI read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Delete, Tab,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

public enum MouseButton { Left, Right, Middle }

public enum PadButton { A, B, X, Y, Start, Back, LeftBumper, RightBumper, DpadUp, DpadDown, DpadLeft, DpadRight, Count }

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>One finger on the screen this frame. Positions are in window pixels, origin top left.</summary>
public readonly record struct Touch(int Id, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta, TouchPhase Phase);

/// <summary>Fills the input model once per frame (frame step 1). The window host and tests implement it.</summary>
public interface IInputSource
{
    void Poll(InputState input);
}
