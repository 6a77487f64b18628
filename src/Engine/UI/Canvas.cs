using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// The root of a piece of screen UI. Everything under this object that carries a <see cref="UiRect"/> is laid out on a
/// canvas of <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> units scaled to fit the window without
/// stretching: a wider window adds room at the sides, a taller one at the top and bottom. Canvases are drawn over the
/// cameras' images in <see cref="SortOrder"/> (ties in the order they were switched on), and the highest one gets the
/// pointer first. The canvas itself fills the whole window; a <see cref="UiRect"/> on the canvas object is ignored.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private int sortOrder;

    /// <summary>Higher canvases are drawn later (on top) and hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; if (Object != null) Scene.GetSystem<UiSystem>()?.CanvasOrderChanged(); }
    }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout (at least the reference size in one direction).</summary>
    public Vector2 Size { get; internal set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Switch-on order, the tie-break between equal sort orders.</summary>
    internal long Sequence;

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public static float ScaleFor(int width, int height) =>
        Math.Max(1e-4f, Math.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>Makes a top-level object with a canvas on it.</summary>
    public static Canvas Create(Scene scene, string name, int sortOrder = 0)
    {
        var c = scene.Create(name).Add<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    public override void OnSwitchOn() => UiSystem.Of(Scene).AddCanvas(this);

    public override void OnSwitchOff() => Scene.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
