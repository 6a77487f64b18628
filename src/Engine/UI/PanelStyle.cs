namespace TrailQuad.Engine;

/// <summary>
/// The look of a generated panel or button sprite: corner radius (sprite pixels, which are canvas units at border
/// scale 1), a vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>, an outline, a darker lip along the
/// bottom edge (a raised button), a soft shine on the upper half. Equal styles share one sprite.
/// </summary>
public sealed record PanelStyle(int Radius, Color Top, Color Bottom)
{
    public Color Outline { get; init; } = Color.Clear;
    public int OutlineWidth { get; init; }
    /// <summary>Height of the bottom lip in sprite pixels; 0 for a flat panel.</summary>
    public int Lip { get; init; }
    public Color LipColor { get; init; } = Color.Clear;
    /// <summary>Strength 0..1 of the white shine over the upper half.</summary>
    public float Shine { get; init; }

    /// <summary>A raised, glossy button in one base colour: lighter at the top, a darker lip and outline.</summary>
    public static PanelStyle Button(Color baseColor, int radius = 28) => new(radius, Shade(baseColor, 1.18f), Shade(baseColor, 0.9f))
    {
        Outline = Shade(baseColor, 0.45f),
        OutlineWidth = 3,
        Lip = 10,
        LipColor = Shade(baseColor, 0.62f),
        Shine = 0.28f,
    };

    /// <summary>A flat, slightly graded panel with a thin light rim.</summary>
    public static PanelStyle Panel(Color baseColor, int radius = 32) => new(radius, Shade(baseColor, 1.12f), Shade(baseColor, 0.88f))
    {
        Outline = Color.Lerp(baseColor, Color.White, 0.35f).WithAlpha(Math.Min(1f, baseColor.A + 0.1f)),
        OutlineWidth = 3,
    };

    /// <summary>The colour made lighter (factor above 1) or darker (below 1), alpha kept.</summary>
    public static Color Shade(Color c, float factor) => factor >= 1f
        ? Color.Lerp(c, Color.White.WithAlpha(c.A), Math.Min(1f, factor - 1f))
        : new Color(c.R * factor, c.G * factor, c.B * factor, c.A);
}
