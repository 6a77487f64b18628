using System.Diagnostics;

namespace TrailQuad.Engine;

/// <summary>
/// The game's log at two levels. Each line is "&lt;seconds since start, 3 decimals&gt; &lt;info|error&gt; &lt;text&gt;", written to
/// standard output and to player.log. Tests read <see cref="Lines"/> instead.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly long start = Stopwatch.GetTimestamp();
    private readonly StreamWriter? file;
    private readonly bool echo;
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();

    /// <param name="path">player.log, or null for no file.</param>
    public Log(string? path, bool echoToConsole = true, bool keepLines = true)
    {
        echo = echoToConsole;
        KeepLines = keepLines;
        if (path != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"cannot write the log file {path}: {e.Message}");
            }
        }
    }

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
                if (echo) Console.Out.WriteLine(s);
                file?.WriteLine(s);
            }
        }
        Written?.Invoke(line);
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
