using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The nine points of a parent rectangle an element is usually pinned to, as fractions of the parent ((0, 0) top left,
/// Y down). The element's own pivot is the same point, so <see cref="Placement.Position"/> is an inset from there:
/// (40, 36) from <see cref="TopLeft"/> is 40 right and 36 down, (-40, 36) from <see cref="TopRight"/> is 40 left.
/// </summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}

/// <summary>
/// Where an element sits in its parent, in canvas units (1920x1080 reference): pinned at <see cref="Anchor"/> (its
/// pivot the same point), moved by <see cref="Position"/>, <see cref="Size"/> large. Screen builders keep their
/// placements as named values at the top of the file, so the layout reads in one place and the building code reads
/// as what goes where.
/// </summary>
public readonly record struct Placement(Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    /// <summary>Centred in the parent (moved by <paramref name="position"/>).</summary>
    public static Placement Centre(Vector2 size, Vector2 position = default) => new(Anchors.Centre, position, size);

    /// <summary>The same size and anchor somewhere else: one placement for each slot of a row or column.</summary>
    public Placement At(Vector2 position) => this with { Position = position };

    /// <summary>Places <paramref name="rect"/> here.</summary>
    public UiRect ApplyTo(UiRect rect) => rect.Place(Anchor, Position, Size);
}

/// <summary>
/// Evenly spaced positions on a line: a row of buttons, a column of menu entries, a strip of stars. Index it for the
/// position of the i-th slot and give that to <see cref="Placement.At"/>. Rows and columns centred on a point keep a
/// screen symmetric whatever the count.
/// </summary>
public readonly record struct Slots(Vector2 First, Vector2 Step)
{
    public Vector2 this[int index] => First + Step * index;

    /// <summary><paramref name="count"/> slots left to right, <paramref name="step"/> apart, centred on <paramref name="centre"/>.</summary>
    public static Slots Row(int count, float step, Vector2 centre = default) =>
        new(centre - new Vector2(step * (count - 1) * 0.5f, 0f), new Vector2(step, 0f));

    /// <summary><paramref name="count"/> slots top to bottom, <paramref name="step"/> apart, centred on <paramref name="centre"/>.</summary>
    public static Slots Column(int count, float step, Vector2 centre = default) =>
        new(centre - new Vector2(0f, step * (count - 1) * 0.5f), new Vector2(0f, step));

    /// <summary>Slots left to right from <paramref name="first"/> on.</summary>
    public static Slots RowFrom(Vector2 first, float step) => new(first, new Vector2(step, 0f));

    /// <summary>Slots top to bottom from <paramref name="first"/> on.</summary>
    public static Slots ColumnFrom(Vector2 first, float step) => new(first, new Vector2(0f, step));
}
