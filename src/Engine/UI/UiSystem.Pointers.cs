using System.Numerics;

namespace TrailQuad.Engine;

public sealed partial class UiSystem
{
    /// <summary>What the UI knows of one pointer: the mouse (id -1) or a finger.</summary>
    private sealed class Pointer
    {
        public int Id;
        public bool InUse, Live, Pressed, Dragging, Mirror;
        public Vector2 Position, LastEvent, PressPosition;
        public SceneObject? DownTarget, UpTarget, ClickTarget, DragTarget;
        public readonly List<SceneObject> Hover = new();
        public readonly PointerEvent Event = new();
    }

    private readonly Pointer mouse = new() { Id = -1, InUse = true };
    private readonly List<Pointer> touches = new();
    private readonly List<SceneObject> chainScratch = new();
    private Vector2 lastMouse;
    private bool mouseSeen;

    /// <summary>
    /// The topmost element under a window-pixel point that takes pointers (see <see cref="TargetAt"/>), ignoring
    /// handlers: what a press there would land on. Null when nothing is there.
    /// </summary>
    public SceneObject? HitTest(Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (Hittable(n) && n.Box.Contains(p)) return n.Object;
        }
        return null;
    }

    /// <summary>
    /// The object that gets a pointer event of this kind at <paramref name="p"/>: going down from the topmost
    /// element under the point, the first element whose own object or a parent has a handler for it; an element that
    /// blocks pointers ends the search.
    /// </summary>
    private SceneObject? TargetAt(Vector2 p, PointerKinds kind)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!Hittable(n) || !n.Box.Contains(p)) continue;
            for (var c = n; c != null; c = c.Parent)
                if ((c.Handlers & kind) != 0 && c.Object.ActiveInScene && HasRunningHandler(c.Object, kind)) return c.Object;
            if (n.Rect != null && n.Rect.BlocksPointers) return null;
        }
        return null;
    }

    /// <summary>
    /// Takes part in hit tests: active, not passing pointers through, and either drawn with hit testing on, blocking,
    /// or a plain rectangle with nothing drawn.
    /// </summary>
    private static bool Hittable(UiNode n)
    {
        if (!n.Object.ActiveInScene) return false;
        var r = n.Rect;
        if (r != null && r.IgnoresPointers) return false;
        if (r != null && r.BlocksPointers) return true;
        if (n.Image == null && n.Label == null) return n.Parent != null;
        return (n.Image != null && n.Image.IsRunning && n.Image.HitTest) || (n.Label != null && n.Label.IsRunning && n.Label.HitTest);
    }

    private static bool HasRunningHandler(SceneObject o, PointerKinds kind)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsRunning) continue;
            if ((kind & PointerKinds.Enter) != 0 && c is IPointerEnterHandler) return true;
            if ((kind & PointerKinds.Exit) != 0 && c is IPointerExitHandler) return true;
            if ((kind & PointerKinds.Down) != 0 && c is IPointerDownHandler) return true;
            if ((kind & PointerKinds.Up) != 0 && c is IPointerUpHandler) return true;
            if ((kind & PointerKinds.Click) != 0 && c is IPointerClickHandler) return true;
            if ((kind & PointerKinds.BeginDrag) != 0 && c is IBeginDragHandler) return true;
            if ((kind & PointerKinds.Drag) != 0 && c is IDragHandler) return true;
            if ((kind & PointerKinds.EndDrag) != 0 && c is IEndDragHandler) return true;
        }
        return false;
    }

    /// <summary>Calls the handlers of one kind on every running component of <paramref name="o"/>, in component order.</summary>
    private void Send(SceneObject? o, PointerKinds kind, Pointer p, Vector2 delta)
    {
        if (o == null || o.IsDestroyed || !o.ActiveInScene) return;
        var e = p.Event;
        e.PointerId = p.Id;
        e.Position = p.Position;
        e.Delta = delta;
        e.PressPosition = p.PressPosition;
        e.Button = MouseButton.Left;
        e.Target = o;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsRunning) continue;
            try
            {
                switch (kind)
                {
                    case PointerKinds.Enter: if (c is IPointerEnterHandler en) en.OnPointerEnter(e); break;
                    case PointerKinds.Exit: if (c is IPointerExitHandler ex) ex.OnPointerExit(e); break;
                    case PointerKinds.Down: if (c is IPointerDownHandler d) d.OnPointerDown(e); break;
                    case PointerKinds.Up: if (c is IPointerUpHandler u) u.OnPointerUp(e); break;
                    case PointerKinds.Click: if (c is IPointerClickHandler k) k.OnPointerClick(e); break;
                    case PointerKinds.BeginDrag: if (c is IBeginDragHandler b) b.OnBeginDrag(e); break;
                    case PointerKinds.Drag: if (c is IDragHandler g) g.OnDrag(e); break;
                    case PointerKinds.EndDrag: if (c is IEndDragHandler end) end.OnEndDrag(e); break;
                }
            }
            catch (Exception error) { scene.Runtime!.Fail(c, error); }
        }
    }

    // ----- routing -----

    /// <summary>
    /// The mouse is pointer -1 (left button). Fingers are their touch ids. The window host copies the left mouse
    /// button into touch 0 when there is no real touch; such a copy is recognised when touch 0 begins while the left
    /// button is held within 2 pixels of the mouse, and is ignored for its whole life, so each press reaches the UI once,
    /// as the mouse.
    /// </summary>
    private void RoutePointers(InputState input)
    {
        var mp = input.MousePosition;
        if (!mouseSeen) { lastMouse = mp; mouseSeen = true; }
        if (Vector2.DistanceSquared(mp, lastMouse) > 9f) keyboardMode = false;
        lastMouse = mp;
        Route(mouse, mp, true, input.Held(MouseButton.Left), input.WentDown(MouseButton.Left), input.WentUp(MouseButton.Left), false, hovers: true);

        for (int i = 0; i < touches.Count; i++) touches[i].InUse = false;
        var list = input.Touches;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var p = TouchPointer(t.Id);
            p.InUse = true;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
            if (t.Phase == TouchPhase.Began)
                p.Mirror = t.Id == 0 && input.Held(MouseButton.Left) && Vector2.DistanceSquared(t.Position, mp) <= 4f;
            if (!p.Mirror)
                Route(p, t.Position, !ended, !ended, t.Phase == TouchPhase.Began, ended, t.Phase == TouchPhase.Cancelled, hovers: false);
            if (ended) p.Live = false;
        }
        // A finger that vanished without an end (scene change, lost focus) lets go of everything.
        for (int i = 0; i < touches.Count; i++)
        {
            var p = touches[i];
            if (!p.Live || p.InUse) continue;
            if (!p.Mirror) Route(p, p.Position, false, false, false, false, true, hovers: false);
            p.Live = false;
        }
    }

    private Pointer TouchPointer(int id)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].Live && touches[i].Id == id) return touches[i];
        Pointer? p = null;
        for (int i = 0; i < touches.Count; i++) if (!touches[i].Live) { p = touches[i]; break; }
        if (p == null) { p = new Pointer(); touches.Add(p); }
        p.Id = id;
        p.Live = true;
        p.Mirror = false;
        p.Pressed = p.Dragging = false;
        p.Hover.Clear();
        return p;
    }

    /// <summary>One pointer for one frame: hover (enter/exit), press, drag, release and click, in that order.</summary>
    private void Route(Pointer p, Vector2 pos, bool present, bool held, bool wentDown, bool wentUp, bool cancelled, bool hovers)
    {
        p.Position = pos;
        // A finger is over something only while it touches; it arrives before it presses and leaves after it lets go.
        if (hovers || held) UpdateHover(p, present);
        if (wentDown && !p.Pressed) Press(p, pos);
        else if (p.Pressed && held && pos != p.LastEvent) Move(p, pos);
        if (p.Pressed && (wentUp || cancelled || !held)) Release(p, pos, cancelled);
        if (!hovers && !held && p.Hover.Count > 0) UpdateHover(p, false);
    }

    private void UpdateHover(Pointer p, bool present)
    {
        var target = present ? TargetAt(p.Position, PointerKinds.Hover) : null;
        var chain = chainScratch;
        chain.Clear();
        if (target != null)
            for (var t = target.Transform; t != null; t = t.Parent)
            {
                chain.Add(t.Object);
                if (t.Object.Find<Canvas>() != null) break;
            }
        // Leave what is no longer under the pointer (innermost first), then enter what is new (outermost first).
        for (int i = 0; i < p.Hover.Count; i++)
        {
            var o = p.Hover[i];
            if (!chain.Contains(o)) Send(o, PointerKinds.Exit, p, Vector2.Zero);
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (!p.Hover.Contains(o)) Send(o, PointerKinds.Enter, p, Vector2.Zero);
        }
        p.Hover.Clear();
        p.Hover.AddRange(chain);
    }

    private void Press(Pointer p, Vector2 pos)
    {
        keyboardMode = false;
        p.Pressed = true;
        p.Dragging = false;
        p.PressPosition = p.LastEvent = pos;
        p.DownTarget = TargetAt(pos, PointerKinds.Down);
        p.UpTarget = TargetAt(pos, PointerKinds.Up);
        p.ClickTarget = TargetAt(pos, PointerKinds.Click);
        p.DragTarget = TargetAt(pos, PointerKinds.AnyDrag);
        if (editing != null && (p.DownTarget == null || !ReferenceEquals(p.DownTarget, editing.Object)))
            StopEditing(editing, submit: false);
        Send(p.DownTarget, PointerKinds.Down, p, Vector2.Zero);
    }

    private void Move(Pointer p, Vector2 pos)
    {
        if (!p.Dragging)
        {
            if (p.DragTarget == null || Vector2.Distance(pos, p.PressPosition) < DragThreshold) return;
            p.Dragging = true;
            if (!ReferenceEquals(p.ClickTarget, p.DragTarget))
            {
                // A drag that starts on a button held inside something draggable is not a click of that button.
                if (p.UpTarget != null && !ReferenceEquals(p.UpTarget, p.DragTarget)) Send(p.UpTarget, PointerKinds.Up, p, Vector2.Zero);
                p.ClickTarget = null;
                if (!ReferenceEquals(p.UpTarget, p.DragTarget)) p.UpTarget = null;
            }
            Send(p.DragTarget, PointerKinds.BeginDrag, p, pos - p.LastEvent);
        }
        Send(p.DragTarget, PointerKinds.Drag, p, pos - p.LastEvent);
        p.LastEvent = pos;
    }

    private void Release(Pointer p, Vector2 pos, bool cancelled)
    {
        if (p.Dragging)
        {
            if (pos != p.LastEvent) { Send(p.DragTarget, PointerKinds.Drag, p, pos - p.LastEvent); p.LastEvent = pos; }
            Send(p.DragTarget, PointerKinds.EndDrag, p, Vector2.Zero);
        }
        Send(p.UpTarget, PointerKinds.Up, p, Vector2.Zero);
        if (!cancelled && p.ClickTarget != null && ReferenceEquals(TargetAt(pos, PointerKinds.Click), p.ClickTarget))
            Send(p.ClickTarget, PointerKinds.Click, p, Vector2.Zero);
        p.Pressed = p.Dragging = false;
        p.DownTarget = p.UpTarget = p.ClickTarget = p.DragTarget = null;
    }
}
