using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A rectangle of screen UI placed inside its parent's rectangle (or the canvas). All values are in canvas units
/// (1920x1080 reference), X right and Y down, (0, 0) the parent's top-left corner:
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/>: the corners of the anchor area as fractions of the
/// parent (equal anchors pin one point; 0 and 1 stretch with the parent).</item>
/// <item><see cref="Size"/>: the size, added to the anchor area's size (so with stretched anchors, -20 is 10 inside on each side).</item>
/// <item><see cref="Pivot"/>: the point of this rectangle (fractions of it) that <see cref="Position"/> places.</item>
/// <item><see cref="Position"/>: offset of the pivot from its place in the anchor area.</item>
/// </list>
/// The object's transform animates the element: its local position (X, Y) adds to <see cref="Position"/> and its local
/// scale (X, Y) scales the element and everything under it about the pivot. Rotation is not used by the UI.
/// An object under a canvas without a UiRect counts as one that fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Pointers stop here: nothing under this element gets them (popups, modal backdrops).</summary>
    public bool BlocksPointers { get; set; }

    /// <summary>The pointer passes through this element (its children can still be hit).</summary>
    public bool IgnoresPointers { get; set; }

    /// <summary>Where the element is in window pixels, as of the last layout (this frame's events, or the last drawing).</summary>
    public UiBox Box { get; internal set; }

    /// <summary>Window pixels per canvas unit of this element, including the scale of its transform and its parents'.</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>The element's laid-out size in its own canvas units (before transform scale).</summary>
    public Vector2 LaidOutSize { get; internal set; }

    /// <summary>Pins the element to one point of its parent (fractions, (0, 0) top left), the pivot at the same point.</summary>
    public UiRect Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Pins the element to a point of its parent and places it there.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by these margins (canvas units).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Makes an object with a rectangle under <paramref name="parent"/>.</summary>
    public static UiRect Create(Scene scene, string name, SceneObject? parent)
    {
        var o = scene.Create(name, parent);
        return o.Add<UiRect>();
    }

    /// <summary>The rectangle on this object, added if there is none yet.</summary>
    public static UiRect Of(SceneObject o) => o.Find<UiRect>() ?? o.Add<UiRect>();
}
