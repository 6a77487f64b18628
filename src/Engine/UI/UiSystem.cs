using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// The UI of one scene: finds its canvases (the running scene's own and those that survived a scene change), keeps a
/// draw list of their elements in draw order (canvases by sort order, elements in hierarchy order), lays them out for
/// the window size, and delivers pointer, key and gamepad events.
/// <para>
/// When: the UI is laid out once a frame, just before drawing (<see cref="BeforeDraw"/>, frame step 8), so what is
/// drawn has every change the frame made. Events go out in frame step 4, after the first-frame calls and before the
/// per-frame calls (<see cref="BeforeFrame"/>), so a behaviour's per-frame call sees this frame's clicks and typing;
/// they are aimed at the layout that was drawn, laid out again first only when the draw list is out of date (a scene
/// just loaded, elements made or switched on or off since, a new window size). All on the main thread.
/// </para>
/// </summary>
public sealed partial class UiSystem : ISceneSystem
{
    private static long sequence;
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);

    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiNode> nodes = new();
    private readonly List<UiNode> spare = new();
    private int builtVersion = -1;
    private bool listDirty = true, orderDirty;
    private int width = 1920, height = 1080;

    private UiSystem(Scene scene)
    {
        this.scene = scene;
        // Canvases already running (they came over from the last scene) register now; new ones register on switch-on.
        var found = new List<Canvas>();
        scene.FindAll(found);
        foreach (var c in found) if (c.IsRunning) AddCanvas(c);
    }

    /// <summary>The UI system of <paramref name="scene"/>, made on first use.</summary>
    public static UiSystem Of(Scene scene) => scene.GetOrAddSystem(static s => new UiSystem(s));

    public Scene Scene => scene;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every active element of every canvas, in draw order, as of the last layout.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    /// <summary>Window size of the last layout, pixels.</summary>
    public int Width => width;
    public int Height => height;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.Sequence = ++sequence;
        canvases.Add(c);
        orderDirty = listDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c)) listDirty = true;
    }

    internal void CanvasOrderChanged() => orderDirty = listDirty = true;

    // ----- frame hooks -----

    public void BeforeFrame()
    {
        var rt = scene.Runtime;
        if (rt == null) return;
        float dt = rt.Time.UnscaledDelta;
        if (OutOfDate(rt.ScreenWidth, rt.ScreenHeight)) Layout(rt.ScreenWidth, rt.ScreenHeight);
        RoutePointers(rt.Input);
        RouteKeys(rt.Input, dt);
        if (editing != null && nodes.Count > 0) editing.UpdateCaret(nodes[0].Canvas.Scale, UiText.Measurer);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Button != null && n.Button.IsRunning) n.Button.UpdateTint(dt);
        }
        editing?.Tick(dt);
    }

    /// <summary>The frame's layout: the draw list and every element's box and text layout, for the window's size.</summary>
    public void BeforeDraw()
    {
        var rt = scene.Runtime;
        if (rt != null) Layout(rt.ScreenWidth, rt.ScreenHeight);
    }

    /// <summary>
    /// The draw list for a window of <paramref name="w"/> x <paramref name="h"/> pixels: as laid out before drawing,
    /// or laid out again now if the size or the elements differ from that layout's.
    /// </summary>
    public IReadOnlyList<UiNode> Prepare(int w, int h)
    {
        if (OutOfDate(w, h)) Layout(w, h);
        return nodes;
    }

    /// <summary>How many times the UI has been laid out (benchmarks and tests).</summary>
    public long LayoutCount { get; private set; }

    private bool OutOfDate(int w, int h) =>
        listDirty || builtVersion != scene.StructureVersion || Math.Max(1, w) != width || Math.Max(1, h) != height;

    public void SceneEnded()
    {
        // Canvases on objects that survive the change carry on in the next scene: hand them to its UI system.
        bool survivors = false;
        foreach (var c in canvases) if (!c.IsDestroyed) survivors = true;
        var rt = scene.Runtime;
        if (survivors && rt != null) rt.Post(() => Of(rt.Scene));
        canvases.Clear();
        nodes.Clear();
        editing = null;
        focused = null;
    }

    // ----- draw list and layout -----

    private void Layout(int w, int h)
    {
        LayoutCount++;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        if (listDirty || builtVersion != scene.StructureVersion) Rebuild();
        float s = Canvas.ScaleFor(width, height);
        var canvasSize = new Vector2(width / s, height / s);
        var m = UiText.Measurer;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var p = n.Parent;
            if (p == null)
            {
                n.Canvas.Scale = s;
                n.Canvas.Size = canvasSize;
                n.Origin = Vector2.Zero;
                n.Scale = new Vector2(s, s);
                n.Size = canvasSize;
                n.Opacity = n.Fade?.Opacity ?? 1f;
            }
            else Place(n, p);
            n.Box = new UiBox(n.Origin.X, n.Origin.Y, n.Size.X * n.Scale.X, n.Size.Y * n.Scale.Y);
            if (n.Box.Width < 0 || n.Box.Height < 0) n.Box = Normalised(n.Box);
            if (n.Rect != null) { n.Rect.Box = n.Box; n.Rect.PixelScale = n.Scale; n.Rect.LaidOutSize = n.Size; }
            if (n.Label != null && n.Label.IsRunning) n.Label.Refresh(s, m);
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var f = nodes[i].TextField;
            if (f != null && f.IsRunning) f.UpdateCaret(s, m);
        }
    }

    private static void Place(UiNode n, UiNode p)
    {
        Vector2 aMin, aMax, pivot, pos, size;
        var r = n.Rect;
        if (r != null) { aMin = r.AnchorMin; aMax = r.AnchorMax; pivot = r.Pivot; pos = r.Position; size = r.Size; }
        else { aMin = Vector2.Zero; aMax = Vector2.One; pivot = new Vector2(0.5f); pos = Vector2.Zero; size = Vector2.Zero; }
        var t = n.Object.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        var span = aMax - aMin;
        var wh = p.Size * span + size;
        // The pivot's place in the parent, parent units from its top-left corner.
        var at = p.Size * (aMin + span * pivot) + pos + new Vector2(lp.X, lp.Y);
        n.Size = wh;
        n.Scale = p.Scale * own;
        n.Origin = p.Origin + (at - wh * pivot * own) * p.Scale;
        n.Opacity = p.Opacity * (n.Fade?.Opacity ?? 1f);
    }

    private static UiBox Normalised(UiBox b)
    {
        float x = b.Width < 0 ? b.X + b.Width : b.X, y = b.Height < 0 ? b.Y + b.Height : b.Y;
        return new UiBox(x, y, MathF.Abs(b.Width), MathF.Abs(b.Height));
    }

    private void Rebuild()
    {
        if (orderDirty) { canvases.Sort(ByOrder); orderDirty = false; }
        for (int i = 0; i < nodes.Count; i++) spare.Add(nodes[i]);
        nodes.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsRunning) continue;
            AddTree(c.Object, null, c);
        }
        builtVersion = scene.StructureVersion;
        listDirty = false;
    }

    private void AddTree(SceneObject o, UiNode? parent, Canvas canvas)
    {
        if (!o.ActiveInScene) return;
        if (parent != null)
        {
            var nested = o.Find<Canvas>();
            if (nested != null && nested.IsRunning) return;     // drawn as a canvas of its own
        }
        UiNode n;
        if (spare.Count > 0) { n = spare[^1]; spare.RemoveAt(spare.Count - 1); }
        else n = new UiNode();
        n.Object = o;
        n.Canvas = canvas;
        n.Parent = parent;
        n.Index = nodes.Count;
        n.Rect = parent == null ? null : o.Find<UiRect>();
        n.Image = o.Find<Image>();
        n.Label = o.Find<Label>();
        n.Button = o.Find<Button>();
        n.TextField = o.Find<TextField>();
        n.Fade = o.Find<Fade>();
        n.Handlers = HandlersOf(o);
        nodes.Add(n);
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) AddTree(ch[i].Object, n, canvas);
        n.SubtreeEnd = nodes.Count;
    }

    private static PointerKinds HandlersOf(SceneObject o)
    {
        var k = PointerKinds.None;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IPointerEnterHandler) k |= PointerKinds.Enter;
            if (c is IPointerExitHandler) k |= PointerKinds.Exit;
            if (c is IPointerDownHandler) k |= PointerKinds.Down;
            if (c is IPointerUpHandler) k |= PointerKinds.Up;
            if (c is IPointerClickHandler) k |= PointerKinds.Click;
            if (c is IBeginDragHandler) k |= PointerKinds.BeginDrag;
            if (c is IDragHandler) k |= PointerKinds.Drag;
            if (c is IEndDragHandler) k |= PointerKinds.EndDrag;
        }
        return k;
    }

    /// <summary>The node of an object in the current draw list, or null (not under a canvas, or inactive).</summary>
    public UiNode? NodeOf(SceneObject o)
    {
        for (int i = 0; i < nodes.Count; i++) if (ReferenceEquals(nodes[i].Object, o)) return nodes[i];
        return null;
    }
}
