using System.Text;

namespace TrailQuad.Engine;

/// <summary>
/// Splits label text with colour tags into runs. Understood: <c>&lt;color=NAME&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;color=#rrggbbaa&gt;</c> (the value may be quoted, the tag name in any case) and <c>&lt;/color&gt;</c>,
/// nested. A tag that is not closed, a closing tag with nothing open, an unknown colour and any other tag stay in the
/// text as typed.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Hex(0x000000), ["white"] = Hex(0xFFFFFF), ["red"] = Hex(0xFF0000), ["green"] = Hex(0x008000),
        ["lime"] = Hex(0x00FF00), ["blue"] = Hex(0x0000FF), ["yellow"] = Hex(0xFFFF00), ["orange"] = Hex(0xFFA500),
        ["purple"] = Hex(0x800080), ["magenta"] = Hex(0xFF00FF), ["fuchsia"] = Hex(0xFF00FF), ["cyan"] = Hex(0x00FFFF),
        ["aqua"] = Hex(0x00FFFF), ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["silver"] = Hex(0xC0C0C0),
        ["brown"] = Hex(0xA52A2A), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["teal"] = Hex(0x008080), ["pink"] = Hex(0xFFC0CB), ["gold"] = Hex(0xFFD700), ["lightblue"] = Hex(0xADD8E6),
        ["darkblue"] = Hex(0x00008B),
    };

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>A named colour of the tags ("yellow"), or false.</summary>
    public static bool TryNamedColor(string name, out Color c) => Named.TryGetValue(name, out c);

    /// <summary>The runs of <paramref name="text"/>, neighbours of the same colour merged; no empty runs.</summary>
    public static List<RichRun> Parse(string text)
    {
        var runs = new List<RichRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, List<RichRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0) { into.Add(new RichRun(text, null)); return; }

        // Pass 1: find the tags and pair them; unpaired ones are plain text.
        var tags = new List<Tag>();
        var open = new Stack<int>();
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
        {
            if (TryReadClose(text, i, out int end))
            {
                if (open.Count > 0)
                {
                    int o = open.Pop();
                    tags[o] = tags[o] with { Paired = true };
                    tags.Add(new Tag(i, end, null, true, false));
                }
            }
            else if (TryReadOpen(text, i, out end, out Color c))
            {
                open.Push(tags.Count);
                tags.Add(new Tag(i, end, c, false, true));
            }
        }

        // Pass 2: emit the text between paired tags with the colour on top of the stack.
        var sb = new StringBuilder(text.Length);
        var colors = new Stack<Color>();
        Color? current = null;
        int pos = 0;
        foreach (var t in tags)
        {
            if (!t.Paired) continue;
            sb.Append(text, pos, t.Start - pos);
            Flush(into, sb, current);
            if (t.IsOpen) colors.Push(t.Color!.Value);
            else colors.Pop();
            current = colors.Count > 0 ? colors.Peek() : null;
            pos = t.End;
        }
        sb.Append(text, pos, text.Length - pos);
        Flush(into, sb, current);
    }

    private static void Flush(List<RichRun> into, StringBuilder sb, Color? color)
    {
        if (sb.Length == 0) return;
        if (into.Count > 0 && into[^1].Color == color)
            into[^1] = new RichRun(into[^1].Text + sb.ToString(), color);
        else
            into.Add(new RichRun(sb.ToString(), color));
        sb.Clear();
    }

    private readonly record struct Tag(int Start, int End, Color? Color, bool Paired, bool IsOpen);

    private static bool TryReadClose(string s, int i, out int end)
    {
        const string close = "</color>";
        end = i + close.Length;
        return string.Compare(s, i, close, 0, close.Length, StringComparison.OrdinalIgnoreCase) == 0;
    }

    private static bool TryReadOpen(string s, int i, out int end, out Color color)
    {
        const string head = "<color=";
        color = default;
        end = 0;
        if (string.Compare(s, i, head, 0, head.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int gt = s.IndexOf('>', i + head.Length);
        if (gt < 0) return false;
        var value = s.AsSpan(i + head.Length, gt - i - head.Length).Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length == 0 || value.IndexOf('<') >= 0) return false;
        if (value[0] == '#') { if (!Color.TryParseHex(value, out color)) return false; }
        else if (!Named.TryGetValue(value.ToString(), out color)) return false;
        end = gt + 1;
        return true;
    }
}
