namespace TrailQuad.Engine;

/// <summary>
/// Measures text for layout: how wide a piece of text is when drawn with the UI font at a pixel size. The window
/// host measures with the fonts it draws with; headless runs use <see cref="HeadlessTextMeasurer"/>. Widths must add
/// up (the width of "ab" is the width of "a" plus that of "b"): layout measures words and pieces separately.
/// Called on the main thread.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> (no line breaks) at <paramref name="pixelSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, int pixelSize, bool bold);

    /// <summary>Grows whenever earlier measurements may have changed (fonts reloaded with more glyphs); labels lay out again.</summary>
    int Version { get; }
}
