using System.Diagnostics;

namespace TrailQuad.Engine;

/// <summary>
/// The game's log at two levels. Each line is "&lt;seconds since start, 3 decimals&gt; &lt;info|error&gt; &lt;text&gt;", written to
/// standard output and to player.log (rotated at a size, so a long run cannot fill the disk). A line that cannot be
/// written is dropped: the log never stops the game. Tests read <see cref="Lines"/> instead.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>player.log is started afresh as player.log.1 (replacing the older one) once it reaches this size.</summary>
    public const long DefaultMaxFileBytes = 8L << 20;

    private readonly long start = Stopwatch.GetTimestamp();
    private readonly string? path;
    private readonly long maxFileBytes;
    private FileStream? file;
    private readonly bool echo;
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private readonly byte[] lineBuffer = new byte[4096];
    private bool fileFailing;

    /// <param name="path">player.log, or null for no file.</param>
    /// <param name="maxFileBytes">Size at which the file is rotated; 0 for <see cref="DefaultMaxFileBytes"/>.</param>
    public Log(string? path, bool echoToConsole = true, bool keepLines = true, long maxFileBytes = 0)
    {
        echo = echoToConsole;
        KeepLines = keepLines;
        this.path = path;
        this.maxFileBytes = maxFileBytes > 0 ? maxFileBytes : DefaultMaxFileBytes;
        if (path != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = OpenFile(path);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"cannot write the log file {path}: {e.Message}");
            }
        }
    }

    private static FileStream OpenFile(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);

    /// <summary>Keep every line in memory (tests and the bot read them).</summary>
    public bool KeepLines { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var line = new LogLine(seconds, level, text);
        lock (gate)
        {
            if (KeepLines) lines.Add(line);
            if (echo || file != null)
            {
                string s = line.ToString();
                if (echo) Echo(s);
                if (file != null) WriteToFile(s);
            }
        }
        Written?.Invoke(line);
    }

    /// <summary>
    /// One line into player.log. A write that fails (a full disk, a folder gone) drops the line: the log must never
    /// take the game down. The first failure of a streak says so once on standard error, and the end of the streak too.
    /// </summary>
    private void WriteToFile(string s)
    {
        try
        {
            if (file!.Position >= maxFileBytes) Rotate();
            if (file == null) return;
            int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
            byte[] buffer = max <= lineBuffer.Length ? lineBuffer : new byte[max];
            int count = System.Text.Encoding.UTF8.GetBytes(s, buffer);
            buffer[count++] = (byte)'\n';
            file.Write(buffer, 0, count);
            if (fileFailing)
            {
                fileFailing = false;
                TellStandardError($"the log file {path} can be written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (fileFailing) return;
            fileFailing = true;
            TellStandardError($"cannot write the log file {path} ({e.Message}); log lines are dropped until it can");
        }
    }

    /// <summary>Keeps the log's size bounded: the current file becomes player.log.1 and a new one starts.</summary>
    private void Rotate()
    {
        file!.Dispose();
        file = null;
        // Should the move fail, the new file replaces the old one all the same: the size stays bounded.
        try { File.Move(path!, path + ".1", overwrite: true); }
        finally { file = OpenFile(path!); }
    }

    private bool echoFailing;

    // Standard output may be a file on the same full disk.
    private void Echo(string s)
    {
        try { Console.Out.WriteLine(s); echoFailing = false; }
        catch (IOException e)
        {
            if (echoFailing) return;
            echoFailing = true;
            TellStandardError($"cannot write the log to standard output ({e.Message})");
        }
    }

    private static void TellStandardError(string text)
    {
        try { Console.Error.WriteLine(text); } catch (IOException) { }
    }

    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate) foreach (var l in lines) if (l.Text == text && (level == null || l.Level == level)) return true;
        return false;
    }

    public int Count(Func<LogLine, bool> match)
    {
        int n = 0;
        lock (gate) foreach (var l in lines) if (match(l)) n++;
        return n;
    }

    public void Dispose() { lock (gate) file?.Dispose(); }
}

public enum LogLevel { Info, Error }

public readonly record struct LogLine(double Seconds, LogLevel Level, string Text)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Seconds:F3} {(Level == LogLevel.Info ? "info" : "error")} {Text}");
}
