namespace TrailQuad.Engine;

/// <summary>
/// Draws its element's rectangle: a <see cref="Sprite"/> (nine-sliced when the sprite has a border) or, without one,
/// a plain colour with optional rounded corners. <see cref="Color"/> tints it; a button colours it further through
/// <see cref="StateTint"/>; a <see cref="Fade"/> on it or any parent multiplies its opacity.
/// </summary>
public sealed class Image : Behaviour
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in canvas units for a plain-colour image (no sprite).</summary>
    public float CornerRadius { get; set; }

    /// <summary>How much of the image shows, 0..1, from the left edge (a horizontal bar).</summary>
    public float FillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Draw a sprite without a border at its own aspect ratio, centred in the rectangle (icons, pictures).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Scale of the nine-slice border: 1 draws the border at its sprite size in canvas units. Lower it to draw a
    /// sprite made at high resolution with thinner edges.
    /// </summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>False lets the pointer pass through this element to what lies under it.</summary>
    public bool HitTest { get; set; } = true;

    /// <summary>Colour set by a <see cref="Button"/> that uses this image as its tint target (white otherwise).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour the image is drawn with, before opacity: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => Color * StateTint;

    public UiRect Rect => rect ??= UiRect.Of(Object);
    private UiRect? rect;

    /// <summary>Makes an element with an image under <paramref name="parent"/>.</summary>
    public static Image Create(Scene scene, string name, SceneObject parent, Sprite? sprite = null, Color? color = null)
    {
        var r = UiRect.Create(scene, name, parent);
        var img = r.Object.Add<Image>();
        img.Sprite = sprite;
        if (color is Color c) img.Color = c;
        return img;
    }
}
