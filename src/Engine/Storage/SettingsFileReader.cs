using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TrailQuad.Engine;

/// <summary>
/// Reads settings.json entry by entry, so that one damaged entry costs that entry and not the whole store. The scan
/// finds the file's structure (sections of entries) and steps over what it cannot read to the next comma or closing
/// brace; each name and value is then decoded by the strict JSON reader, so what is kept is exactly what a valid
/// file would give. A file cut short keeps every entry before the cut, except a value that runs up to the cut
/// (a number cut short still reads as a number). Everything not kept is listed in <see cref="Dropped"/>.
/// </summary>
internal sealed class SettingsFileReader
{
    private readonly byte[] s;
    private readonly int n;
    private int pos;
    private readonly Dictionary<string, int> ints;
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, string> strings;

    private SettingsFileReader(byte[] bytes, int length, Dictionary<string, int> ints, Dictionary<string, float> floats,
        Dictionary<string, string> strings)
    {
        s = bytes; n = length;
        this.ints = ints; this.floats = floats; this.strings = strings;
    }

    /// <summary>Entries that could not be read, each as "section name = value (why)".</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>The first fault in the file's structure, or null when the structure is sound.</summary>
    public string? Fault { get; private set; }

    /// <summary>Entries read into the dictionaries.</summary>
    public int Kept { get; private set; }

    /// <summary>True when the file was not read whole: a structural fault or a dropped entry.</summary>
    public bool Damaged => Fault != null || Dropped.Count > 0;

    public static SettingsFileReader Read(byte[] bytes, int length, Dictionary<string, int> ints,
        Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var r = new SettingsFileReader(bytes, length, ints, floats, strings);
        r.ReadFile();
        return r;
    }

    private bool End => pos >= n;

    private void SetFault(string what) => Fault ??= what;

    private void EndsEarly() => SetFault($"it ends early, at byte {n}");

    private void ReadFile()
    {
        // A byte-order mark is not JSON, but editors write one; the text after it is read as usual.
        if (n >= 3 && s[0] == 0xEF && s[1] == 0xBB && s[2] == 0xBF) pos = 3;
        SkipWhite();
        if (End) { SetFault("it is empty"); return; }
        if (s[pos] != (byte)'{') { SetFault("the top level is not an object"); return; }
        pos++;
        if (!ReadObject(ReadSection)) return;
        SkipWhite();
        if (!End) SetFault($"text follows the end of the file's object, at byte {pos}");
    }

    /// <summary>A section: "int", "float" or "string", holding one object of entries.</summary>
    private void ReadSection(int nameStart, int nameEnd)
    {
        string? section = Decode(nameStart, nameEnd);
        if (s[pos] != (byte)'{')
        {
            int vs = pos;
            bool whole = SkipValue();
            Dropped.Add($"{Show(nameStart, nameEnd)} = {Show(vs, pos)} (not a section of entries)");
            if (!whole) EndsEarly();
            return;
        }
        pos++;
        switch (section)
        {
            case "int": ReadObject((a, b) => ReadEntry("int", a, b)); break;
            case "float": ReadObject((a, b) => ReadEntry("float", a, b)); break;
            case "string": ReadObject((a, b) => ReadEntry("string", a, b)); break;
            default:
                int entries = 0;
                ReadObject((a, b) => { entries++; SkipValue(); });
                Dropped.Add($"section {Show(nameStart, nameEnd)} with {entries} entries (not a section of this game)");
                break;
        }
    }

    private void ReadEntry(string section, int nameStart, int nameEnd)
    {
        int vs = pos;
        bool whole = SkipValue();
        int ve = pos;
        string? name = Decode(nameStart, nameEnd);
        string? why = null;
        // A value that runs up to the end of a file cut short may itself be cut short: 1100 read as 11.
        if (!whole || ve >= n) why = "cut short";
        else if (name == null) why = "the name is not readable text";
        else
        {
            var value = new ReadOnlySpan<byte>(s, vs, ve - vs);
            switch (section)
            {
                case "int":
                    if (TryInt(value, out int i)) ints[name] = i;
                    else why = "not a whole number from -2147483648 to 2147483647";
                    break;
                case "float":
                    if (TryFloat(value, out float f)) floats[name] = f;
                    else why = "not a number";
                    break;
                default:
                    if (TryText(value, out string? t)) strings[name] = t;
                    else why = "not readable text";
                    break;
            }
        }
        if (why == null) Kept++;
        else Dropped.Add($"{section} {Show(nameStart, nameEnd)} = {Show(vs, ve)} ({why})");
        if (!whole) EndsEarly();
    }

    // ----- structure -----

    /// <summary>
    /// Reads the members of an object whose '{' has been read, up to and past its '}'. <paramref name="member"/> gets
    /// each member's name (quotes included) with the position at its value and must step over the value. A fault
    /// steps to the next ',' or '}' of this object. False when the file ended inside the object.
    /// </summary>
    private bool ReadObject(Action<int, int> member)
    {
        SkipWhite();
        if (!End && s[pos] == (byte)'}') { pos++; return true; }
        while (true)
        {
            SkipWhite();
            if (End) { EndsEarly(); return false; }
            if (!ReadMember(member) && !SkipToDelimiter()) { EndsEarly(); return false; }
            SkipWhite();
            if (End) { EndsEarly(); return false; }
            byte c = s[pos];
            if (c == (byte)',') { pos++; continue; }
            if (c == (byte)'}') { pos++; return true; }
            SetFault($"a ',' or '}}' is missing at byte {pos}");
            if (!SkipToDelimiter()) { EndsEarly(); return false; }
            if (s[pos] == (byte)'}') { pos++; return true; }
            pos++;
        }
    }

    private bool ReadMember(Action<int, int> member)
    {
        if (s[pos] != (byte)'"') { SetFault($"a name is missing at byte {pos}"); return false; }
        int ns = pos;
        if (!SkipString()) return false;
        int ne = pos;
        SkipWhite();
        if (End || s[pos] != (byte)':') { SetFault($"a ':' is missing at byte {pos}"); return false; }
        pos++;
        SkipWhite();
        if (End) return false;
        if (s[pos] == (byte)',' || s[pos] == (byte)'}') { SetFault($"a value is missing at byte {pos}"); return false; }
        member(ns, ne);
        return true;
    }

    /// <summary>Steps over one value (a string, an object or array, or a bare token); false when the file ends inside it.</summary>
    private bool SkipValue()
    {
        if (End) return false;
        byte c = s[pos];
        if (c == (byte)'"') return SkipString();
        if (c == (byte)'{' || c == (byte)'[')
        {
            int depth = 0;
            while (pos < n)
            {
                c = s[pos];
                if (c == (byte)'"') { if (!SkipString()) return false; continue; }
                if (c == (byte)'{' || c == (byte)'[') depth++;
                else if (c == (byte)'}' || c == (byte)']') { depth--; if (depth == 0) { pos++; return true; } }
                pos++;
            }
            return false;
        }
        while (pos < n && !IsDelimiter(s[pos])) pos++;
        return true;
    }

    private bool SkipString()
    {
        pos++;
        while (pos < n)
        {
            byte c = s[pos];
            if (c == (byte)'\\') { pos += 2; continue; }
            pos++;
            if (c == (byte)'"') return true;
        }
        pos = n;
        return false;
    }

    /// <summary>Steps to the next ',' or '}' outside strings and nested values; false at the end of the file.</summary>
    private bool SkipToDelimiter()
    {
        int depth = 0;
        while (pos < n)
        {
            byte c = s[pos];
            if (c == (byte)'"') { if (!SkipString()) return false; continue; }
            if (c == (byte)'{' || c == (byte)'[') depth++;
            else if (c == (byte)'}' || c == (byte)']')
            {
                if (depth == 0 && c == (byte)'}') return true;
                if (depth > 0) depth--;
            }
            else if (c == (byte)',' && depth == 0) return true;
            pos++;
        }
        return false;
    }

    private void SkipWhite()
    {
        while (pos < n && s[pos] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') pos++;
    }

    private static bool IsDelimiter(byte c) =>
        c is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    // ----- values, decoded by the strict reader -----

    private string? Decode(int start, int end) =>
        TryText(new ReadOnlySpan<byte>(s, start, end - start), out var t) ? t : null;

    private static bool TryInt(ReadOnlySpan<byte> token, out int value)
    {
        value = 0;
        var r = new Utf8JsonReader(token);
        try { return r.Read() && r.TokenType == JsonTokenType.Number && r.BytesConsumed == token.Length && r.TryGetInt32(out value); }
        catch (JsonException) { return false; }
    }

    /// <summary>A JSON number, or a string holding a number in the invariant form (how NaN and the infinities are kept).</summary>
    private static bool TryFloat(ReadOnlySpan<byte> token, out float value)
    {
        value = 0;
        var r = new Utf8JsonReader(token);
        try
        {
            if (!r.Read() || r.BytesConsumed != token.Length) return false;
            if (r.TokenType == JsonTokenType.Number)
                return float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
            // NumberStyles.Float has no thousands separator: "0,5" is not read as 5.
            return r.TokenType == JsonTokenType.String
                   && float.TryParse(r.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    /// <summary>A JSON string of valid text (no lone surrogate, no broken UTF-8); null reads as the empty string.</summary>
    private static bool TryText(ReadOnlySpan<byte> token, out string value)
    {
        value = "";
        var r = new Utf8JsonReader(token);
        try
        {
            if (!r.Read() || r.BytesConsumed != token.Length) return false;
            if (r.TokenType == JsonTokenType.Null) return true;
            if (r.TokenType != JsonTokenType.String) return false;
            value = r.GetString()!;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    /// <summary>Raw text of the file for the log: cut at 40 characters, control characters escaped.</summary>
    private string Show(int start, int end)
    {
        const int Most = 40;
        var text = Encoding.UTF8.GetString(s, start, Math.Min(end - start, Most * 4));
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            if (sb.Length >= Most) { sb.Append('…'); break; }
            if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
