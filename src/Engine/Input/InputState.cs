using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// This frame's keyboard, mouse, touches and gamepad. A source writes the raw state each frame; this works out what
/// went down or up since the last frame and the touches' phases. Named axes: "Horizontal" and "Vertical" (arrows and
/// WASD, plus the gamepad's left stick, −1 to +1), "Mouse X" and "Mouse Y" (mouse movement since the last frame,
/// a tenth of a pixel per unit, Y up).
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] prevKeys = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] prevMouse = new bool[3];
    private readonly bool[] pad = new bool[(int)PadButton.Count];
    private readonly bool[] prevPad = new bool[(int)PadButton.Count];
    private readonly List<Touch> touches = new();
    private readonly List<Touch> prevTouches = new();
    private readonly List<int> typed = new();
    private Vector2 mousePos, prevMousePos;
    private bool mouseSeen;

    public Vector2 MousePosition => mousePos;
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>Unicode code points typed this frame, in order.</summary>
    public IReadOnlyList<int> TypedChars => typed;

    public bool PadConnected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    public bool Held(Key k) => keys[(int)k];
    public bool WentDown(Key k) => keys[(int)k] && !prevKeys[(int)k];
    public bool WentUp(Key k) => !keys[(int)k] && prevKeys[(int)k];
    public bool AnyKeyDown { get; private set; }

    public bool Held(MouseButton b) => mouse[(int)b];
    public bool WentDown(MouseButton b) => mouse[(int)b] && !prevMouse[(int)b];
    public bool WentUp(MouseButton b) => !mouse[(int)b] && prevMouse[(int)b];

    public bool Held(PadButton b) => pad[(int)b];
    public bool WentDown(PadButton b) => pad[(int)b] && !prevPad[(int)b];
    public bool WentUp(PadButton b) => !pad[(int)b] && prevPad[(int)b];

    public bool Shift => Held(Key.LeftShift) || Held(Key.RightShift);
    public bool Control => Held(Key.LeftControl) || Held(Key.RightControl);
    public bool Alt => Held(Key.LeftAlt) || Held(Key.RightAlt);

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(Held(Key.Right) || Held(Key.D), Held(Key.Left) || Held(Key.A), LeftStick.X),
        "Vertical" => Axis(Held(Key.Up) || Held(Key.W), Held(Key.Down) || Held(Key.S), LeftStick.Y),
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => -MouseDelta.Y * 0.1f,
        _ => 0f,
    };

    private static float Axis(bool plus, bool minus, float stick)
    {
        float k = (plus ? 1f : 0f) - (minus ? 1f : 0f);
        if (k != 0f) return k;
        return MathF.Abs(stick) < 0.15f ? 0f : Math.Clamp(stick, -1f, 1f);
    }

    // ----- written by the source -----

    /// <summary>Frame step 1, before the source polls: this frame's state becomes last frame's.</summary>
    internal void BeginFrame(float dt)
    {
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(mouse, prevMouse, mouse.Length);
        Array.Copy(pad, prevPad, pad.Length);
        prevTouches.Clear();
        prevTouches.AddRange(touches);
        // Touches keep their last state until the source says otherwise; ended ones go.
        touches.Clear();
        foreach (var t in prevTouches)
            if (t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Cancelled)
                touches.Add(t with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary });
        prevMousePos = mousePos;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        typed.Clear();
        AnyKeyDown = false;
    }

    public void SetKey(Key k, bool down)
    {
        keys[(int)k] = down;
        if (down && !prevKeys[(int)k]) AnyKeyDown = true;
    }

    public void SetMouse(Vector2 position, bool left, bool right, bool middle, float wheel = 0f)
    {
        if (!mouseSeen) { prevMousePos = position; mouseSeen = true; }
        mousePos = position;
        MouseDelta = position - prevMousePos;
        mouse[0] = left; mouse[1] = right; mouse[2] = middle;
        MouseWheel = wheel;
    }

    public void AddTypedChar(int codepoint) => typed.Add(codepoint);

    /// <summary>Whether the window has the keyboard focus (the headless host's never loses it).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>Set by the input source each frame.</summary>
    public void SetWindowFocused(bool focused) => WindowFocused = focused;

    public void SetPad(bool connected, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger)
    {
        PadConnected = connected; LeftStick = leftStick; RightStick = rightStick;
        LeftTrigger = leftTrigger; RightTrigger = rightTrigger;
        if (!connected) Array.Clear(pad);
    }

    public void SetPadButton(PadButton b, bool down) => pad[(int)b] = down;

    /// <summary>
    /// Reports the fingers down this frame, by id. A new id begins, a known id that moved moves (stationary if not),
    /// a known id not reported has ended.
    /// </summary>
    public void SetTouches(ReadOnlySpan<(int id, Vector2 position)> down)
    {
        touches.Clear();
        foreach (var (id, pos) in down)
        {
            int prev = FindPrev(id);
            if (prev < 0) touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            else
            {
                var delta = pos - prevTouches[prev].Position;
                touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        foreach (var p in prevTouches)
        {
            if (p.Phase == TouchPhase.Ended || p.Phase == TouchPhase.Cancelled) continue;
            bool still = false;
            foreach (var (id, _) in down) if (id == p.Id) { still = true; break; }
            if (!still) touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Ended));
        }
    }

    /// <summary>Ends every touch as cancelled (the window lost focus).</summary>
    public void CancelTouches()
    {
        for (int i = 0; i < touches.Count; i++) touches[i] = touches[i] with { Phase = TouchPhase.Cancelled, Delta = Vector2.Zero };
    }

    private int FindPrev(int id)
    {
        for (int i = 0; i < prevTouches.Count; i++)
            if (prevTouches[i].Id == id && prevTouches[i].Phase != TouchPhase.Ended && prevTouches[i].Phase != TouchPhase.Cancelled) return i;
        return -1;
    }
}
