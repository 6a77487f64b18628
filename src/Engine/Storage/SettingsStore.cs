using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TrailQuad.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and strings, each read with the caller's default when
/// absent. In memory a dictionary per type, read many times a frame. On disk settings.json:
/// <c>{ "int": {…}, "float": {…}, "string": {…} }</c>. A frame that changed anything hands a snapshot to a writer
/// thread at its end; the writer writes a temporary file, flushes it to the disk and renames it over the old file,
/// so an interrupted write never leaves a torn file. A file that cannot be read is moved aside and logged, and
/// the store starts from defaults. Reads and writes happen on the main thread only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly SettingsWriter? writer;
    private Log? log;
    private bool dirty;
    // Set by the writer thread when a write did not reach the disk; the next flush (or change) writes the store again.
    private volatile bool writeFailed;

    private SettingsStore(string? path, Log? log)
    {
        this.path = path;
        this.log = log;
        if (path != null) writer = new SettingsWriter(path, this);
    }

    /// <summary>A store that lives only as long as the process (tests, benchmarks).</summary>
    public static SettingsStore InMemory() => new(null, null);

    /// <summary>Opens settings.json at <paramref name="path"/>; a missing file is an empty store, an unreadable one is moved aside.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        var store = new SettingsStore(path, log);
        store.Load();
        return store;
    }

    public string? FilePath => path;

    internal void AttachLog(Log l) => log ??= l;
    internal Log? Log => log;

    /// <summary>For tests: runs on the writer thread after the temporary file is written and before the rename.</summary>
    internal Action? BeforeRename { get => writer?.BeforeRename; set { if (writer != null) writer.BeforeRename = value; } }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value; dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value; dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value; dirty = true;
    }

    /// <summary>Changes not yet handed to the writer, or handed over and lost by a failed write.</summary>
    public bool HasUnsavedChanges => dirty || writeFailed;

    /// <summary>Frame step 9: hands a changed store to the writer thread.</summary>
    internal void EndFrame()
    {
        if (!dirty || writer == null) { dirty = false; return; }
        Submit();
    }

    /// <summary>Writes every change to the disk now and returns once it is there (or the write failed and was logged).</summary>
    public void Flush()
    {
        if (writer == null) { dirty = false; return; }
        if (dirty || writeFailed) Submit();
        writer.WaitIdle();
    }

    private void Submit()
    {
        dirty = false;
        writeFailed = false;
        writer!.Submit(Serialize());
    }

    public void Dispose()
    {
        if (writer == null) return;
        Flush();
        writer.Dispose();
    }

    internal void ReportWriteError(Exception e)
    {
        writeFailed = true;
        log?.Error($"Could not save settings to {path}: {e.Message}");
    }

    // ----- file format -----

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(kv.Key);
                // "R" gives the shortest text that reads back as the same 32-bit float.
                if (float.IsFinite(kv.Value)) w.WriteRawValue(kv.Value.ToString("R", CultureInfo.InvariantCulture));
                else w.WriteStringValue(kv.Value.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
                foreach (var p in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "int": ints[p.Name] = p.Value.GetInt32(); break;
                        case "float":
                            floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                                ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                                : float.Parse(p.Value.GetRawText(), CultureInfo.InvariantCulture);
                            break;
                        case "string": strings[p.Name] = p.Value.GetString() ?? ""; break;
                        default: throw new FormatException($"unknown section \"{section.Name}\"");
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException or IOException
                                   or UnauthorizedAccessException or DecoderFallbackException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            string stamp = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
            string aside = stamp;
            // Never over an earlier copy moved aside in the same second.
            for (int n = 2; File.Exists(aside); n++) aside = $"{stamp}-{n}";
            try
            {
                File.Move(path, aside, overwrite: false);
                log?.Error($"Settings file {path} could not be read ({e.Message}); it was moved to {aside} and the game starts from defaults.");
            }
            catch (Exception moveError)
            {
                log?.Error($"Settings file {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults.");
            }
        }
    }
}
