using System.Globalization;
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
    // Set by the writer thread: the last write failed (with its error), until a later one succeeds.
    private volatile bool saveFailing;
    private volatile string? saveError;
    private int framesToRetry;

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

    /// <summary>
    /// True from a write that failed until one succeeds: what is in memory is not on the disk. Safe to read every
    /// frame; the save notice shows it to the player.
    /// </summary>
    public bool SaveFailing => saveFailing;

    /// <summary>Why the last write failed, in a few words for the player ("the disk is full"), while <see cref="SaveFailing"/>.</summary>
    public string? SaveError => saveFailing ? saveError : null;

    /// <summary>Frames between tries of a store whose write failed and that has not changed since (2 s in the window).</summary>
    internal const int RetryFrames = 120;

    /// <summary>Frame step 9: hands a changed store to the writer thread, and tries a failed write again now and then.</summary>
    internal void EndFrame()
    {
        if (writer == null) { dirty = false; return; }
        if (dirty) { Submit(); return; }
        // A full disk may have room again, a folder made writable again: the player sees "saved" without playing on.
        if (writeFailed && --framesToRetry <= 0) Submit();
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
        framesToRetry = RetryFrames;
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
        saveError = Explain(e);
        // One line per failure streak: a retry every few seconds on a full disk would fill the log with the same line.
        if (!saveFailing) log?.Error($"Could not save settings to {path}: {e.Message}");
        saveFailing = true;
    }

    internal void ReportWriteDone()
    {
        if (!saveFailing) return;
        saveFailing = false;
        log?.Info($"Settings saved to {path} again.");
    }

    private const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    /// <summary>A failed write in the player's words.</summary>
    internal static string Explain(Exception e)
    {
        int code = e.HResult & 0xFFFF;
        if (e is IOException && code is ENOSPC or EDQUOT || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
            return "The disk is full.";
        if (e is UnauthorizedAccessException || e is IOException && code == EROFS || e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))
            return "The data folder cannot be written.";
        return "The settings file cannot be written.";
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

    /// <summary>
    /// settings.json is a few kilobytes; a file above this is not ours and is not read whole: the entries in its first
    /// part are kept and the file is moved aside.
    /// </summary>
    internal const int MaxFileBytes = 1 << 20;

    private void Load()
    {
        if (path == null) return;
        // A temporary file is only ever complete once renamed: one left by a run that stopped mid-write is a leftover.
        try { File.Delete(path + ".tmp"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        byte[] bytes;
        int length;
        string? refused = null;
        try
        {
            if (Directory.Exists(path)) { MoveAside("it is a folder, not a file", null); return; }
            if (!File.Exists(path)) return;
            (bytes, length, refused) = SettingsFileOpen.ReadCapped(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not moved aside: an unreadable file may be whole, and the writer's rename replaces it at the first change.
            log?.Error($"Settings file {path} could not be opened ({e.Message}); the game starts from defaults.");
            return;
        }
        if (refused != null && length == 0) { MoveAside(refused, null); return; }

        var reader = SettingsFileReader.Read(bytes, length, ints, floats, strings);
        if (refused == null && !reader.Damaged) return;

        string why = refused ?? reader.Fault ?? $"{reader.Dropped.Count} of its entries could not be read";
        MoveAside(why, reader);
        // The kept entries are written back at the end of the first frame: settings.json is gone once moved aside.
        if (reader.Kept > 0) dirty = true;
    }

    private void MoveAside(string why, SettingsFileReader? reader)
    {
        string stamp = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        string aside = stamp;
        // Never over an earlier copy moved aside in the same second.
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        int kept = reader?.Kept ?? 0;
        string outcome = kept > 0 ? $"the {kept} entries that could be read are kept" : "the game starts from defaults";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path!, aside);
            else File.Move(path!, aside, overwrite: false);
            log?.Error($"Settings file {path} could not be read ({why}); it was moved to {aside} and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Settings file {path} could not be read ({why}) nor moved aside ({e.Message}); {outcome}.");
        }
        if (reader == null || reader.Dropped.Count == 0) return;
        const int Listed = 20;
        for (int i = 0; i < reader.Dropped.Count && i < Listed; i++) log?.Error($"Settings entry dropped: {reader.Dropped[i]}");
        if (reader.Dropped.Count > Listed) log?.Error($"Settings entries dropped: {reader.Dropped.Count - Listed} more.");
    }
}
