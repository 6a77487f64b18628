using System.Numerics;

namespace TrailQuad.Engine;

public sealed partial class UiSystem
{
    private const float RepeatDelay = 0.4f, RepeatRate = 0.05f, NavRepeatRate = 0.14f, StickThreshold = 0.5f;

    private static readonly Comparison<Component> ReadingOrder = static (a, b) =>
    {
        var ba = BoxOf(a); var bb = BoxOf(b);
        float rowTolerance = Math.Min(ba.Height, bb.Height) * 0.5f;
        if (MathF.Abs(ba.Center.Y - bb.Center.Y) > rowTolerance) return ba.Center.Y.CompareTo(bb.Center.Y);
        return ba.Center.X.CompareTo(bb.Center.X);
    };

    private readonly float[] held = new float[(int)Key.Count];
    private readonly List<Component> candidates = new();
    private TextField? editing;
    private Component? focused;
    private Component? covered;
    private bool keyboardMode;
    private Vector2 stickDir;
    private float dpadHeld;

    /// <summary>The text field taking the keyboard now, or null.</summary>
    public TextField? EditingField => editing;

    /// <summary>True while a text field takes the keyboard; game keys should wait.</summary>
    public bool IsTyping => editing != null;

    /// <summary>The button or text field with the keyboard/gamepad focus, or null. The focus shows only while the player navigates with keys.</summary>
    public Component? Focused => focused;

    /// <summary>True when the focus outline is to be drawn.</summary>
    public bool FocusVisible => keyboardMode && focused != null;

    /// <summary>
    /// Puts the keyboard and gamepad focus on <paramref name="c"/> (a screen's main button when it opens), without
    /// showing the outline until the player uses the keys, or at once when <paramref name="show"/> (a screen opened
    /// by a key); Enter or A then presses it at once.
    /// </summary>
    public void FocusOn(Component? c, bool show = false)
    {
        if (show && c != null) keyboardMode = true;
        covered = null;
        SetFocus(c);
    }

    internal void StartEditing(TextField f)
    {
        if (ReferenceEquals(editing, f)) return;
        if (editing != null) StopEditing(editing, submit: false);
        editing = f;
        f.SetEditing(true);
        if (keyboardMode) SetFocus(f);
    }

    internal void StopEditing(TextField f, bool submit)
    {
        if (!ReferenceEquals(editing, f)) return;
        editing = null;
        if (submit) f.Submit();
        f.SetEditing(false);
    }

    private void RouteKeys(InputState input, float dt)
    {
        if (editing != null)
        {
            if (!editing.CanEdit || !editing.Object.ActiveInScene) StopEditing(editing, submit: false);
            else { Type(editing, input, dt); return; }
        }
        Navigate(input, dt);
    }

    private void Type(TextField f, InputState input, float dt)
    {
        var typed = input.TypedChars;
        for (int i = 0; i < typed.Count; i++) f.Insert(typed[i]);
        if (Repeat(input, Key.Backspace, dt)) f.Backspace();
        if (Repeat(input, Key.Delete, dt)) f.Delete();
        if (Repeat(input, Key.Left, dt)) f.MoveLeft();
        if (Repeat(input, Key.Right, dt)) f.MoveRight();
        if (input.WentDown(Key.Home)) f.Home();
        if (input.WentDown(Key.End)) f.End();
        if (input.WentDown(Key.Enter)) StopEditing(f, submit: true);
        else if (input.WentDown(Key.Escape)) StopEditing(f, submit: false);
        else if (input.WentDown(Key.Tab))
        {
            StopEditing(f, submit: false);
            keyboardMode = true;
            SetFocus(f);
            Step(input.Shift ? -1 : 1);
        }
    }

    /// <summary>True on the frame a key goes down, then again at the repeat rate while it is held.</summary>
    private bool Repeat(InputState input, Key k, float dt, float rate = RepeatRate)
    {
        ref float t = ref held[(int)k];
        if (input.WentDown(k)) { t = 0; return true; }
        if (!input.Held(k)) { t = 0; return false; }
        t += dt;
        if (t < RepeatDelay) return false;
        t -= rate;
        return true;
    }

    // ----- focus navigation -----

    private void Navigate(InputState input, float dt)
    {
        CollectCandidates();
        if (focused != null && !candidates.Contains(focused))
        {
            // Covered by a popup (an advert card over the results) rather than gone: the focus comes back to it after.
            if (focused.Object != null && focused.Object.ActiveInScene) covered = focused;
            SetFocus(null);
        }
        if (covered != null && focused == null && candidates.Contains(covered)) SetFocus(covered);
        else if (keyboardMode && focused == null && candidates.Count > 0) SetFocus(First());
        if (covered != null && (ReferenceEquals(focused, covered) || covered.Object == null || !covered.Object.ActiveInScene)) covered = null;

        Vector2 dir = Vector2.Zero;
        if (Repeat(input, Key.Up, dt, NavRepeatRate)) dir = new Vector2(0, -1);
        else if (Repeat(input, Key.Down, dt, NavRepeatRate)) dir = new Vector2(0, 1);
        else if (Repeat(input, Key.Left, dt, NavRepeatRate)) dir = new Vector2(-1, 0);
        else if (Repeat(input, Key.Right, dt, NavRepeatRate)) dir = new Vector2(1, 0);
        if (dir == Vector2.Zero) dir = PadDirection(input, dt);
        bool tab = Repeat(input, Key.Tab, dt, NavRepeatRate);

        if ((dir != Vector2.Zero || tab) && candidates.Count > 0)
        {
            if (!keyboardMode || focused == null)
            {
                keyboardMode = true;
                SetFocus(focused ?? First());
            }
            else if (tab) Step(input.Shift ? -1 : 1);
            else { var next = Nearest(dir); if (next != null) SetFocus(next); }
        }

        bool press = input.WentDown(Key.Enter) || input.WentDown(PadButton.A);
        bool hold = input.Held(Key.Enter) || input.Held(PadButton.A);
        // A focus given by the screen (not by navigating) takes Enter too: the press shows the focus and clicks.
        if (press && focused != null) keyboardMode = true;
        if (focused is Button b)
        {
            b.SetKeyDown(keyboardMode && hold);
            if (press && keyboardMode) b.Click();
        }
        else if (focused is TextField f && press && keyboardMode) f.Focus();
    }

    private Vector2 PadDirection(InputState input, float dt)
    {
        Vector2 pad = Vector2.Zero;
        if (input.Held(PadButton.DpadUp)) pad = new Vector2(0, -1);
        else if (input.Held(PadButton.DpadDown)) pad = new Vector2(0, 1);
        else if (input.Held(PadButton.DpadLeft)) pad = new Vector2(-1, 0);
        else if (input.Held(PadButton.DpadRight)) pad = new Vector2(1, 0);
        if (pad == Vector2.Zero && input.PadConnected)
        {
            var s = input.LeftStick;
            if (MathF.Abs(s.X) >= StickThreshold || MathF.Abs(s.Y) >= StickThreshold)
                pad = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, -MathF.Sign(s.Y));  // stick up is +Y
        }
        if (pad == Vector2.Zero) { stickDir = Vector2.Zero; dpadHeld = 0; return Vector2.Zero; }
        if (pad != stickDir) { stickDir = pad; dpadHeld = 0; return pad; }
        dpadHeld += dt;
        if (dpadHeld < RepeatDelay) return Vector2.Zero;
        dpadHeld -= NavRepeatRate;
        return pad;
    }

    private void SetFocus(Component? c)
    {
        if (ReferenceEquals(focused, c)) return;
        if (focused is Button old) old.SetFocus(false);
        focused = c;
        if (c is Button nb) nb.SetFocus(true);
    }

    /// <summary>
    /// The buttons and text fields the keys move between: those drawn above the topmost element that blocks pointers
    /// (an open popup keeps the focus inside it), on the highest canvas that has any.
    /// </summary>
    private void CollectCandidates()
    {
        candidates.Clear();
        int from = 0;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Rect != null && n.Rect.BlocksPointers && n.Object.ActiveInScene) { from = i; break; }
        }
        Canvas? top = null;
        for (int i = nodes.Count - 1; i >= from; i--)
        {
            var n = nodes[i];
            if (top != null && !ReferenceEquals(n.Canvas, top)) break;
            if (!n.Object.ActiveInScene) continue;
            Component? c = null;
            if (n.Button != null && n.Button.CanClick && n.Button.Navigable) c = n.Button;
            else if (n.TextField != null && n.TextField.CanEdit) c = n.TextField;
            if (c == null || n.Box.Width <= 0 || n.Box.Height <= 0) continue;
            top = n.Canvas;
            candidates.Add(c);
        }
    }

    private Component First()
    {
        Component best = candidates[0];
        for (int i = 1; i < candidates.Count; i++) if (ReadingOrder(candidates[i], best) < 0) best = candidates[i];
        return best;
    }

    private void Step(int by)
    {
        CollectCandidates();
        if (candidates.Count == 0) { SetFocus(null); return; }
        candidates.Sort(ReadingOrder);
        int at = focused == null ? -1 : candidates.IndexOf(focused);
        int next = at < 0 ? 0 : ((at + by) % candidates.Count + candidates.Count) % candidates.Count;
        SetFocus(candidates[next]);
    }

    /// <summary>The candidate nearest in a direction: ahead of the focused one, straight ahead counting more than aside.</summary>
    private Component? Nearest(Vector2 dir)
    {
        if (focused == null) return null;
        var from = BoxOf(focused);
        var c = from.Center;
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var k = candidates[i];
            if (ReferenceEquals(k, focused)) continue;
            var b = BoxOf(k);
            var v = b.Center - c;
            float ahead = Vector2.Dot(v, dir);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(dir.X != 0 ? v.Y : v.X);
            // Overlapping in the other axis (same row or column) counts as straight ahead.
            bool inLine = dir.X != 0 ? b.Y < from.Bottom && b.Bottom > from.Y : b.X < from.Right && b.Right > from.X;
            float score = ahead + (inLine ? 0 : aside * 2f + 50f);
            if (score < bestScore) { bestScore = score; best = k; }
        }
        return best;
    }

    private static UiBox BoxOf(Component c) => c switch
    {
        Button b => b.Rect.Box,
        TextField f => f.Rect.Box,
        _ => default,
    };
}
