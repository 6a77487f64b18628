using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>The parts of a modal popup: <see cref="Holder"/> is what shows and hides, <see cref="Panel"/> takes the content.</summary>
public sealed record ModalParts(SceneObject Holder, SceneObject Panel, Button? Close);

/// <summary>
/// The game's widgets over <see cref="UiLook"/>: groups, panels, backdrops, pictures and icons, text, buttons (wide
/// with an icon and a word, or round with an icon), modal popups and the on-screen hold controls. Every screen builder
/// makes its elements here, so all screens look alike and a change of look is made once.
/// <para>
/// Used at build time only: the kit makes objects and keeps no state that a frame reads. Positions are canvas units on
/// the 1920x1080 reference canvas, given as a <see cref="Placement"/>; a screen keeps its placements and text styles as
/// named values at the top of its builder, and lays rows and columns out with <see cref="Slots"/>.
/// </para>
/// <para>
/// Keyboard and gamepad: every button the kit makes takes the focus (arrow keys or d-pad, Enter or A) unless built
/// with <c>navigable: false</c>, which is for buttons with keys of their own on a screen where the arrows do
/// something else (the race's pause button: Esc; the arrows drive). A modal's backdrop blocks pointers, and that
/// also keeps the focus inside the popup while it is open.
/// </para>
/// </summary>
public sealed class UiKit
{
    /// <summary>Size of a wide button (an icon at its left, a word in the middle).</summary>
    public static readonly Vector2 WideButtonSize = new(400f, 116f);
    /// <summary>Side of a modal's close control.</summary>
    public const float CloseButtonSize = 96f;
    /// <summary>Opacity of the black behind a modal popup.</summary>
    public const float ModalDim = 0.45f;
    /// <summary>The word on a wide button.</summary>
    public static readonly TextStyle ButtonText = new(44f, Color.White);

    // A wide button's icon at its left, and its word in the rest (beside the icon, or across the button without one).
    private static readonly Placement WideIcon = new(Anchors.Left, new Vector2(36f, 0f), new Vector2(64f, 64f));
    private const float WordHeight = 80f, WordShift = 34f, WordMarginWithIcon = 120f, WordMargin = 40f;
    private const float RoundIconShare = 0.55f, HoldIconShare = 0.5f;
    private static readonly Color HoldDisc = new(1f, 1f, 1f, 0.85f);
    private static readonly Vector2 CloseInset = new(-20f, 20f);

    private readonly Scene scene;

    public UiKit(Scene scene, UiLook look)
    {
        this.scene = scene;
        Look = look;
    }

    /// <summary>The shared look, for a screen being built in <paramref name="scene"/>.</summary>
    public static UiKit For(Scene scene) => new(scene, UiLook.Shared);

    public Scene Scene => scene;
    public UiLook Look { get; }

    // ----- structure -----

    /// <summary>A top-level canvas: screens under it are drawn above canvases of lower <paramref name="sortOrder"/>.</summary>
    public SceneObject CanvasRoot(string name, int sortOrder) => Canvas.Create(scene, name, sortOrder).Object;

    /// <summary>
    /// An empty element filling its parent that lets the pointer through to what lies under it: the root of a screen,
    /// or a set of elements shown and hidden together.
    /// </summary>
    public SceneObject Group(SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        var r = UiRect.Of(o);
        r.Stretch();
        r.IgnoresPointers = true;
        return o;
    }

    // ----- surfaces and pictures -----

    /// <summary>A panel (by default the look's dark glass) that the pointer passes through; content goes under it.</summary>
    public Image Panel(SceneObject parent, string name, Placement at, Sprite? sprite = null)
    {
        var img = Image.Create(scene, name, parent, sprite ?? Look.DarkPanel);
        at.ApplyTo(img.Rect);
        img.HitTest = false;
        return img;
    }

    /// <summary>
    /// A picture or colour filling the parent that stops the pointer: the whole-screen background of a screen that
    /// hides the race, or the dim behind a popup. Nothing under it can be clicked.
    /// </summary>
    public Image Backdrop(SceneObject parent, string name, Sprite? sprite, Color? color = null)
    {
        var img = Image.Create(scene, name, parent, sprite, color);
        img.Rect.Stretch();
        img.Rect.BlocksPointers = true;
        return img;
    }

    /// <summary>Black of opacity <paramref name="opacity"/> over everything below, stopping the pointer.</summary>
    public Image Dim(SceneObject parent, float opacity) => Backdrop(parent, "Dim", null, new Color(0f, 0f, 0f, opacity));

    /// <summary>
    /// A picture (a sprite, or a plain colour with rounded corners when the sprite is null), for looking at only: the
    /// pointer passes through. Photos and vehicle icons set later by a controller start empty.
    /// </summary>
    public Image Picture(SceneObject parent, string name, Sprite? sprite, Placement at, Color? color = null, float cornerRadius = 0f)
    {
        var img = Image.Create(scene, name, parent, sprite, color);
        at.ApplyTo(img.Rect);
        img.CornerRadius = cornerRadius;
        img.HitTest = false;
        return img;
    }

    /// <summary>One of the look's icons, in its own colours unless tinted by <paramref name="tint"/>.</summary>
    public Image Icon(SceneObject parent, string name, UiIcon icon, Placement at, Color? tint = null) =>
        Picture(parent, name, Look.Icon(icon), at, tint);

    // ----- text -----

    /// <summary>A label. The text of one that a controller fills in at run time is best left empty here, never a sample value.</summary>
    public Label Text(SceneObject parent, string name, string text, TextStyle style, Placement at)
    {
        var l = Label.Create(scene, name, parent, text, style.Size, style.Color);
        at.ApplyTo(l.Rect);
        style.ApplyTo(l);
        return l;
    }

    // ----- buttons -----

    /// <summary>
    /// A wide button: the look's glossy <paramref name="face"/> (its colour says what it does: green goes on, blue goes
    /// back, orange starts again), <paramref name="icon"/> at its left and <paramref name="word"/> beside it, or the
    /// word alone across it. Made for <see cref="WideButtonSize"/>; a wider or narrower one gives its word the room.
    /// Clicks, taps and Enter or A while focused run its listeners; the face darkens while pressed and lightens while
    /// focused. <paramref name="tint"/> colours the face (white keeps the sprite's own colours).
    /// </summary>
    public Button Button(SceneObject parent, string name, string word, UiIcon? icon, Sprite face, Placement at, bool navigable = true, Color? tint = null)
    {
        var b = TrailQuad.Engine.Button.Create(scene, name, parent, face, tint);
        at.ApplyTo(b.Rect);
        b.Navigable = navigable;
        if (icon is UiIcon i) Icon(b.Object, "Icon", i, WideIcon);
        var box = icon != null
            ? Placement.Centre(new Vector2(at.Size.X - WordMarginWithIcon, WordHeight), new Vector2(WordShift, 0f))
            : Placement.Centre(new Vector2(at.Size.X - WordMargin, WordHeight));
        Text(b.Object, "Text", word, ButtonText with { ShrinkToFit = true }, box);
        return b;
    }

    /// <summary>
    /// A square button with an icon in the middle (or none: a switch whose icons the controller swaps adds its own
    /// with <see cref="IconChild"/>). See <see cref="Button"/> for clicks, focus and the tint.
    /// </summary>
    public Button IconButton(SceneObject parent, string name, UiIcon? icon, Sprite face, Placement at, bool navigable = true, Color? tint = null)
    {
        var b = TrailQuad.Engine.Button.Create(scene, name, parent, face, tint);
        at.ApplyTo(b.Rect);
        b.Navigable = navigable;
        if (icon is UiIcon i) IconChild(b.Object, "Icon", i, RoundIconShare);
        return b;
    }

    /// <summary>An icon centred in <paramref name="parent"/>, <paramref name="share"/> of its size: one face of a switch.</summary>
    public SceneObject IconChild(SceneObject parent, string name, UiIcon icon, float share = RoundIconShare)
    {
        var size = UiRect.Of(parent).Size * share;
        return Icon(parent, name, icon, Placement.Centre(size)).Object;
    }

    /// <summary>
    /// An on-screen control that counts while held (gas, brake, steering): a round translucent disc with an icon,
    /// lit and pressed in while a finger, the mouse or the bot holds it. Square placements only.
    /// </summary>
    public HoldButton HoldControl(SceneObject parent, string name, UiIcon icon, Placement at)
    {
        var img = Image.Create(scene, name, parent, Look.ControlDisc, HoldDisc);
        at.ApplyTo(img.Rect);
        IconChild(img.Object, "Icon", icon, HoldIconShare);
        var hold = img.Object.Add<HoldButton>();
        img.Object.Add<HoldButtonTint>();
        return hold;
    }

    // ----- bars -----

    /// <summary>
    /// A horizontal bar: a faint track and, over it, the fill a controller sets through the returned image's
    /// <see cref="Image.FillAmount"/> (0 empty, 1 full, from the left). It starts empty.
    /// </summary>
    public Image Bar(SceneObject parent, string name, Placement at, Color fill)
    {
        Picture(parent, name + " Track", Look.RoundedBar, at, BarTrack);
        var bar = Picture(parent, name + " Fill", Look.RoundedBar, at, fill);
        bar.FillAmount = 0f;
        return bar;
    }

    private static readonly Color BarTrack = new(1f, 1f, 1f, 0.18f);

    // ----- screen pieces -----

    /// <summary>How far below its place a screen piece starts its arrival and ends its leaving, canvas units.</summary>
    public const float PieceDrop = 46f;
    public const float PieceArriveSeconds = 0.28f, PieceLeaveSeconds = 0.22f;

    /// <summary>
    /// Makes <paramref name="piece"/> one of a screen's animated pieces: its animator's "forward" state fades it in
    /// rising into place, "back" fades it out sinking away, both on unscaled time. The screen's controller plays them
    /// one piece after another as the screen arrives and leaves.
    /// </summary>
    public SceneObject Piece(SceneObject piece)
    {
        var animator = piece.Find<StateAnimator>() ?? piece.Add<StateAnimator>();
        var low = new Vector3(0f, PieceDrop, 0f);
        animator.AddState(new AnimState("forward", PieceArriveSeconds)
        {
            Unscaled = true,
            Position = new[] { new Key<Vector3>(0f, low), new Key<Vector3>(PieceArriveSeconds, Vector3.Zero) },
            Opacity = new[] { new Key<float>(0f, 0f), new Key<float>(PieceArriveSeconds * 0.7f, 1f) },
        });
        animator.AddState(new AnimState("back", PieceLeaveSeconds)
        {
            Unscaled = true,
            Position = new[] { new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(PieceLeaveSeconds, low) },
            Opacity = new[] { new Key<float>(0f, 1f), new Key<float>(PieceLeaveSeconds, 0f) },
        });
        return piece;
    }

    /// <summary>The pieces of a screen in the order they arrive and leave, each made a <see cref="Piece"/>.</summary>
    public SceneObject[] Pieces(params SceneObject[] pieces)
    {
        foreach (var p in pieces) Piece(p);
        return pieces;
    }

    // ----- popups -----

    /// <summary>
    /// A popup: black of opacity <paramref name="dim"/> over the whole canvas (stopping the pointer and keeping the
    /// focus inside), and a dark panel at <paramref name="panel"/> for the content. The panel pops in each time the popup
    /// is shown unless <paramref name="popIn"/> is off; the dim is there at once. With <paramref name="closeButton"/> the panel gets a close control at its
    /// top right that hides the popup (add listeners to <see cref="ModalParts.Close"/> for more). Show and hide it with
    /// <see cref="ModalParts.Holder"/>; it is built shown.
    /// </summary>
    public ModalParts Modal(SceneObject parent, string name, Placement panel, float dim = ModalDim, bool popIn = true, bool closeButton = false)
    {
        var holder = Group(parent, name);
        Dim(holder, dim);
        var face = Image.Create(scene, "Panel", holder, Look.DarkPanel);
        panel.ApplyTo(face.Rect);
        Button? close = null;
        if (closeButton)
        {
            close = IconButton(face.Object, "Close", UiIcon.Close, Look.ButtonBlue,
                new Placement(Anchors.TopRight, CloseInset, new Vector2(CloseButtonSize, CloseButtonSize)));
            close.AddListener(() => holder.Active = false);
        }
        // The panel pops in, not the holder: a dim scaled with it would let clicks through to the screen below
        // until it had grown.
        if (popIn) face.Object.Add<PopIn>();
        return new ModalParts(holder, face.Object, close);
    }
}
