using System.Numerics;
using System.Text;

namespace TrailQuad.Engine;

/// <summary>
/// A label's text broken into lines and coloured runs for one font size and canvas scale. Rebuilt only when the
/// label's text, settings, size, the canvas scale or the measurer's version change; drawing reads it as it is.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LaidRun> runs = new();
    private readonly List<RichRun> rich = new();
    private readonly List<int> runStarts = new();
    private readonly List<(int start, int end)> lines = new();
    private readonly StringBuilder plain = new();
    private char[] plainChars = new char[16];
    private int plainLength;
    private string? plainText = "";

    /// <summary>The text without tags; runs index into it (made into a string when asked; the drawer reads <see cref="PlainSpan"/>).</summary>
    public string Plain => plainText ??= new string(plainChars, 0, plainLength);
    /// <summary>The text without tags, without making a string of it.</summary>
    public ReadOnlySpan<char> PlainSpan => plainChars.AsSpan(0, plainLength);
    public IReadOnlyList<LaidRun> Runs => runs;
    public int LineCount { get; private set; }
    /// <summary>The font size used, in canvas units (smaller than the label's when it shrinks to fit).</summary>
    public float FontSize { get; private set; }
    /// <summary>The pixel size of the font atlas this layout was measured with.</summary>
    public int PixelSize { get; private set; }
    /// <summary>The canvas scale (window pixels per canvas unit) it was measured for.</summary>
    public float CanvasScale { get; private set; }
    public bool Bold { get; private set; }
    /// <summary>Distance between line tops, canvas units.</summary>
    public float LineHeight { get; private set; }
    /// <summary>Size of the block of lines, canvas units.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>Grows each time the layout is rebuilt; the drawer re-encodes its text then.</summary>
    public int Version { get; private set; }

    /// <summary>The text of a run (allocates; for tests and tools).</summary>
    public string TextOf(in LaidRun r) => new(PlainSpan.Slice(r.Start, r.Length));

    /// <summary>Pixel size of the font for a font size in canvas units at a canvas scale.</summary>
    public static int PixelSizeFor(float fontSize, float canvasScale) => Math.Max(1, (int)MathF.Round(fontSize * canvasScale));

    internal void Build(Label l, float canvasScale, Vector2 box, ITextMeasurer m)
    {
        rich.Clear();
        runStarts.Clear();
        var span = l.TextSpan;
        if (l.RichText && span.IndexOf('<') >= 0)
        {
            RichText.Parse(l.Text, rich);
            plain.Clear();
            foreach (var r in rich) { runStarts.Add(plain.Length); plain.Append(r.Text); }
            SetPlain(plain.Length);
            plain.CopyTo(0, plainChars, plain.Length);
        }
        else
        {
            // Plain characters: one run of the label's colour, copied without a string.
            if (span.Length > 0) { rich.Add(new RichRun("", null)); runStarts.Add(0); }
            SetPlain(span.Length);
            span.CopyTo(plainChars);
        }
        CanvasScale = canvasScale;
        Bold = l.Bold;

        float size = Math.Max(1f, l.FontSize);
        float minSize = Math.Clamp(l.MinFontSize, 1f, size);
        while (true)
        {
            Lay(l, size, canvasScale, box, m);
            if (!l.ShrinkToFit || size <= minSize || Fits(l, box)) break;
            size = Math.Max(minSize, size * 0.92f);
        }
        Version++;
    }

    private void SetPlain(int length)
    {
        if (length > plainChars.Length) plainChars = new char[Math.Max(length, plainChars.Length * 2)];
        plainLength = length;
        plainText = null;
    }

    private bool Fits(Label l, Vector2 box)
    {
        if (Size.Y > box.Y + 0.5f) return false;
        for (int i = 0; i < runs.Count; i++)
            if (runs[i].X < -0.5f || runs[i].X + runs[i].Width > box.X + 0.5f) return false;
        return true;
    }

    private void Lay(Label l, float fontSize, float canvasScale, Vector2 box, ITextMeasurer m)
    {
        FontSize = fontSize;
        PixelSize = PixelSizeFor(fontSize, canvasScale);
        LineHeight = fontSize * 1.2f * l.LineSpacing;
        float toUnits = 1f / canvasScale;
        float wrapWidth = l.Wrap && box.X > 0 ? box.X : float.PositiveInfinity;
        var text = PlainSpan;

        // Lines: hard breaks first ("\r\n", "\n", "\r"), then greedy wrapping at spaces, breaking inside a word
        // only when the word alone is wider than the rectangle.
        lines.Clear();
        int p = 0;
        while (p <= text.Length)
        {
            int e = p;
            while (e < text.Length && text[e] != '\n' && text[e] != '\r') e++;
            WrapParagraph(text, p, e, wrapWidth, toUnits, m);
            if (e >= text.Length) break;
            p = e + (text[e] == '\r' && e + 1 < text.Length && text[e + 1] == '\n' ? 2 : 1);
            if (p == text.Length) { lines.Add((p, p)); break; }
        }

        runs.Clear();
        float blockWidth = 0;
        int nLines = lines.Count;
        float blockHeight = nLines * LineHeight;
        float top = l.VAlign switch
        {
            VAlign.Top => 0,
            VAlign.Middle => (box.Y - blockHeight) * 0.5f,
            _ => box.Y - blockHeight,
        };
        float glyphTop = (LineHeight - fontSize) * 0.5f;
        for (int li = 0; li < nLines; li++)
        {
            var (s, e) = lines[li];
            float w = Width(text[s..e], m) * toUnits;
            blockWidth = Math.Max(blockWidth, w);
            float x = l.HAlign switch
            {
                HAlign.Left => 0,
                HAlign.Center => (box.X - w) * 0.5f,
                _ => box.X - w,
            };
            float y = top + li * LineHeight + glyphTop;
            // Split the line where the colour changes.
            int ri = RunAt(s);
            int pos = s;
            while (pos < e)
            {
                int runEnd = ri + 1 < runStarts.Count ? runStarts[ri + 1] : text.Length;
                int pieceEnd = Math.Min(e, runEnd);
                if (pieceEnd > pos)
                {
                    float pw = Width(text[pos..pieceEnd], m) * toUnits;
                    runs.Add(new LaidRun(pos, pieceEnd - pos, x, y, pw, rich[ri].Color, li));
                    x += pw;
                }
                pos = pieceEnd;
                ri++;
            }
        }
        LineCount = nLines;
        Size = new Vector2(blockWidth, blockHeight);

        float Width(ReadOnlySpan<char> t, ITextMeasurer mm) => t.Length == 0 ? 0 : mm.Measure(t, PixelSize, Bold);
    }

    private int RunAt(int pos)
    {
        int ri = 0;
        while (ri + 1 < runStarts.Count && runStarts[ri + 1] <= pos) ri++;
        return ri;
    }

    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float wrapWidth, float toUnits, ITextMeasurer m)
    {
        if (float.IsPositiveInfinity(wrapWidth) || start == end) { lines.Add((start, end)); return; }
        int lineStart = start;
        float lineW = 0;
        int i = start;
        while (i < end)
        {
            // next word with the spaces before it
            int ws = i;
            while (ws < end && text[ws] == ' ') ws++;
            if (ws >= end) break;
            int we = ws;
            while (we < end && text[we] != ' ') we++;
            float spaceW = m.Measure(text[i..ws], PixelSize, Bold) * toUnits;
            float wordW = m.Measure(text[ws..we], PixelSize, Bold) * toUnits;
            if (lineW + spaceW + wordW <= wrapWidth + 0.01f || (lineW == 0 && i == lineStart && wordW <= wrapWidth + 0.01f))
            {
                lineW += spaceW + wordW;
                i = we;
                continue;
            }
            if (i > lineStart)
            {
                // the word goes to the next line; the spaces before it vanish at the break
                lines.Add((lineStart, i));
                lineStart = ws; lineW = 0; i = ws;
                if (wordW <= wrapWidth + 0.01f) continue;
            }
            else { lineStart = ws; i = ws; }
            // a word wider than the line: break it between characters
            int c = ws;
            float cw = 0;
            while (c < we)
            {
                int n = char.IsHighSurrogate(text[c]) && c + 1 < we ? 2 : 1;
                float w = m.Measure(text.Slice(c, n), PixelSize, Bold) * toUnits;
                if (cw + w > wrapWidth + 0.01f && c > lineStart)
                {
                    lines.Add((lineStart, c));
                    lineStart = c; cw = 0;
                }
                cw += w;
                c += n;
            }
            lineW = cw;
            i = we;
        }
        lines.Add((lineStart, TrimEnd(text, lineStart, end)));
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int s, int e)
    {
        while (e > s && text[e - 1] == ' ') e--;
        return e;
    }
}
