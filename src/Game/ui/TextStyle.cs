using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// How a piece of text looks: size in canvas units, colour, alignment, shrinking to fit and a drop shadow. All the
/// game's text is bold. Make variants with <c>with</c> or the helpers (<see cref="Left"/>, <see cref="Shrinking"/>,
/// <see cref="Shadowed"/>); a screen names the styles it uses next to its placements.
/// </summary>
public readonly record struct TextStyle(float Size, Color Color)
{
    public HAlign Align { get; init; } = HAlign.Center;
    /// <summary>Break lines at spaces to fit the box (the label's default); off keeps one line.</summary>
    public bool Wrap { get; init; } = true;
    /// <summary>Make the font smaller until the text fits the box: for names and other texts of unknown length.</summary>
    public bool ShrinkToFit { get; init; }
    /// <summary>The drop shadow's colour; clear draws none.</summary>
    public Color Shadow { get; init; } = Color.Clear;
    public Vector2 ShadowOffset { get; init; } = new(0f, 3f);

    public TextStyle Left => this with { Align = HAlign.Left };
    public TextStyle Right => this with { Align = HAlign.Right };
    public TextStyle Shrinking => this with { ShrinkToFit = true };

    /// <summary>A black shadow of opacity <paramref name="alpha"/>, dropped <paramref name="drop"/> units.</summary>
    public TextStyle Shadowed(float alpha, float drop = 3f) => this with { Shadow = new Color(0f, 0f, 0f, alpha), ShadowOffset = new Vector2(0f, drop) };

    /// <summary>Gives <paramref name="label"/> this style.</summary>
    public Label ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.Color = Color;
        label.Bold = true;
        label.HAlign = Align;
        label.Wrap = Wrap;
        label.ShrinkToFit = ShrinkToFit;
        label.ShadowColor = Shadow;
        label.ShadowOffset = ShadowOffset;
        return label;
    }
}
