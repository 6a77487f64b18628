namespace TrailQuad.Engine;

/// <summary>
/// A close, font-free stand-in for the UI font's advance widths (DejaVu Sans), so layout works and is the same on
/// every machine without a window. Widths are in fractions of the pixel size per character class.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public int Version => 0;

    public float Measure(ReadOnlySpan<char> text, int pixelSize, bool bold)
    {
        float em = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c)) continue;
            em += Advance(c);
        }
        return em * pixelSize * (bold ? 1.08f : 1f);
    }

    /// <summary>Advance of one character in ems of the pixel size (DejaVu Sans's line box is one pixel size tall).</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.27f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' or '’' or '‘' => 0.23f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.33f,
        'm' or 'w' or 'M' or 'W' => 0.82f,
        >= 'A' and <= 'Z' => 0.63f,
        >= '0' and <= '9' => 0.53f,
        _ => 0.52f,
    };
}
