using System.Diagnostics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// The UI's fonts: DejaVu Sans Regular and Bold from the system, one exact-size atlas per (weight, pixel size) in use,
/// loaded on first use with every code point the texts have needed so far. A text with a new code point adds it and
/// the atlases are loaded again (each once, when next used). Measures text with the same glyph advances it draws with,
/// without making an atlas: a size only measured (a label shrinking its text to fit tries several) reads just the
/// advances of the measured code points, which costs a fraction of a whole atlas. <see cref="Preload"/> makes the
/// atlases a scene's labels draw with while its loading panel shows. Without the font files, raylib's built-in font
/// stands in. Main thread, with the window open.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>Code points loaded from the start: ASCII, Latin-1 and the punctuation UI text uses most.</summary>
    private static readonly string Common = "’‘“”–—…•€×÷✓★☆←→↑↓·°±²³½¼¾™©®";

    private sealed class Atlas
    {
        public Font Font;
        public int Generation = -1;
        public bool BuiltIn;
        public float Spacing;
        public readonly Dictionary<int, float> Advance = new();
        public float Fallback;
    }

    private readonly string? regular, bold;
    private readonly HashSet<int> known = new();
    private readonly Dictionary<int, Atlas> atlases = new();
    /// <summary>Glyph advances per (weight, pixel size) read for measuring, for sizes with no current atlas.</summary>
    private readonly Dictionary<int, Dictionary<int, float>> measured = new();
    private byte[]? regularData, boldData;
    private readonly List<int> missing = new();
    private int[] codepoints = Array.Empty<int>();
    private int generation;
    private int version = 1;
    private bool disposed;

    public UiFonts()
    {
        regular = FindFont(false);
        bold = FindFont(true) ?? regular;
        for (int c = 32; c < 127; c++) known.Add(c);
        for (int c = 160; c < 256; c++) known.Add(c);
        foreach (var r in Common.EnumerateRunes()) known.Add(r.Value);
        Rebuild();
    }

    public string? RegularPath => regular;
    public string? BoldPath => bold;

    public int Version => version;

    /// <summary>The font for a weight and pixel size, with the spacing to draw it with (0 for the TTF fonts).</summary>
    public Font Get(bool isBold, int pixelSize, out float spacing)
    {
        var a = Ensure(isBold, pixelSize);
        spacing = a.Spacing;
        return a.Font;
    }

    public float Measure(ReadOnlySpan<char> text, int pixelSize, bool isBold)
    {
        Require(text);
        int px = Math.Clamp(pixelSize, 4, 400);
        int key = px * 2 + (isBold ? 1 : 0);
        Dictionary<int, float> advance;
        float fallback, spacing, scale = 1f;
        if (atlases.TryGetValue(key, out var a) && a.Generation == generation || FontData(isBold) == null)
        {
            a = Ensure(isBold, pixelSize);
            advance = a.Advance; fallback = a.Fallback; spacing = a.Spacing;
            if (a.BuiltIn) scale = pixelSize / (float)Math.Max(1, a.Font.BaseSize);
        }
        else
        {
            advance = Advances(isBold, px, key, text);
            fallback = advance.TryGetValue('?', out float q) ? q : px * 0.5f;
            spacing = 0f;
        }
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += (advance.TryGetValue(cp, out float adv) ? adv : fallback) * scale + spacing;
        }
        return w;
    }

    /// <summary>Makes the atlas of a weight and pixel size now (a scene's labels, while it loads), so the first frame
    /// that draws the size does not stop to rasterise the font.</summary>
    public void Preload(bool isBold, int pixelSize) => Ensure(isBold, pixelSize);

    private byte[]? FontData(bool isBold)
    {
        string? path = isBold ? bold : regular;
        if (path == null) return null;
        ref var data = ref isBold ? ref boldData : ref regularData;
        if (data == null)
        {
            try { data = File.ReadAllBytes(path); }
            catch (IOException) { data = Array.Empty<byte>(); }
            catch (UnauthorizedAccessException) { data = Array.Empty<byte>(); }
        }
        return data.Length > 0 ? data : null;
    }

    /// <summary>The advances of a size without its atlas: the same figures the atlas would carry (raylib's glyph data
    /// at that pixel size), read for the code points of <paramref name="text"/> (and '?') not read before.</summary>
    private Dictionary<int, float> Advances(bool isBold, int px, int key, ReadOnlySpan<char> text)
    {
        if (!measured.TryGetValue(key, out var adv)) { adv = new Dictionary<int, float>(); measured[key] = adv; }
        missing.Clear();
        if (!adv.ContainsKey('?')) missing.Add('?');
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (!adv.ContainsKey(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        if (missing.Count == 0) return adv;
        var data = FontData(isBold)!;
        var cps = missing.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = RL.LoadFontData(d, data.Length, px, c, cps.Length, FontType.Default);
        if (glyphs == null) { foreach (int cp in cps) adv[cp] = px * 0.5f; return adv; }
        for (int i = 0; i < cps.Length; i++)
        {
            var g = glyphs[i];
            adv[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
        }
        RL.UnloadFontData(glyphs, cps.Length);
        return adv;
    }

    /// <summary>Makes sure every code point of <paramref name="text"/> will be in the atlases.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 127 && cp >= 32) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            else if (char.IsSurrogate(text[i]) || cp < 32) continue;
            if (known.Add(cp)) added = true;
        }
        if (added) Rebuild();
    }

    private void Rebuild()
    {
        var list = new List<int>(known);
        list.Sort();
        codepoints = list.ToArray();
        generation++;
        version++;
    }

    /// <summary>Atlases loaded since the window opened, and the Stopwatch ticks their loading took (the --bench trace).</summary>
    internal static int AtlasesMade;
    internal static long AtlasTicks;

    private Atlas Ensure(bool isBold, int px)
    {
        px = Math.Clamp(px, 4, 400);
        int key = px * 2 + (isBold ? 1 : 0);
        if (!atlases.TryGetValue(key, out var a)) { a = new Atlas(); atlases[key] = a; }
        if (a.Generation == generation) return a;

        long t0 = Stopwatch.GetTimestamp();
        AtlasesMade++;
        // The old atlas may be in the batch being drawn: draw that first.
        if (a.Font.Texture.Id != 0 && !a.BuiltIn) { Rlgl.DrawRenderBatchActive(); RL.UnloadFont(a.Font); }
        string? path = isBold ? bold : regular;
        Font f = default;
        if (path != null) f = RL.LoadFontEx(path, px, codepoints, codepoints.Length);
        a.BuiltIn = path == null || !RL.IsFontValid(f);
        if (a.BuiltIn) f = RL.GetFontDefault();
        else RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        a.Font = f;
        a.Spacing = a.BuiltIn ? Math.Max(1f, px / 10f) : 0f;
        a.Advance.Clear();
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            a.Advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        }
        a.Fallback = a.Advance.TryGetValue('?', out float q) ? q : px * 0.5f;
        a.Generation = generation;
        AtlasTicks += Stopwatch.GetTimestamp() - t0;
        return a;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var a in atlases.Values)
            if (!a.BuiltIn && a.Font.Texture.Id != 0) RL.UnloadFont(a.Font);
        atlases.Clear();
    }

    // ----- finding the font files -----

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/truetype",
        "/usr/local/share/fonts", "/usr/share/fonts/dejavu-sans-fonts", "/Library/Fonts", "/System/Library/Fonts/Supplemental",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
    };

    /// <summary>DejaVu Sans (Bold): what fontconfig names, else the usual folders, else whatever sans fontconfig offers, else null.</summary>
    private static string? FindFont(bool isBold)
    {
        string file = isBold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string? matched = FontConfig(isBold ? "DejaVu Sans:style=Bold" : "DejaVu Sans:style=Book");
        if (matched != null && Path.GetFileName(matched).Equals(file, StringComparison.OrdinalIgnoreCase)) return matched;
        foreach (var dir in Folders)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return matched ?? FontConfig(isBold ? "sans:bold" : "sans");
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            bool usable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }   // no fontconfig on this system
        catch (IOException) { return null; }
    }
}
