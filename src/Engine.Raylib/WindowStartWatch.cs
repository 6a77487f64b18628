using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Reads raylib's messages while it makes the window. raylib 5.5 does not stop when its platform layer fails (no
/// connection to the display, no OpenGL context): InitWindow goes on into GL calls that were never loaded and the
/// process segfaults, so <c>IsWindowReady</c> is never reached. The failure is written as a message first, though; this
/// watch sees it and ends the process there, with one line on standard error that says why and exit code 1.
/// Every other message of the window start goes to the game's log. One window start at a time (one window per process).
/// </summary>
internal static unsafe class WindowStartWatch
{
    // what raylib writes when its platform layer gives up, just before it carries on regardless
    private static readonly string[] Fatal =
    {
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "PLATFORM: Failed to initialize graphic",
    };
    private const string GlfwErrorPrefix = "GLFW: Error: ";
    // GLFW errors that leave no window or no context behind. raylib does not always get as far as its own failure
    // message: when the window was not made it asks the missing window for its position first, and crashes there.
    // Not initialised, out of memory, API unavailable (no GLX), version unavailable (no OpenGL 3.3), format
    // unavailable, no window context, platform unavailable (no display). Platform errors and unavailable features are
    // left alone: GLFW reports some of those on working desktops.
    private static readonly int[] FatalGlfwCodes = { 0x10001, 0x10005, 0x10006, 0x10007, 0x10009, 0x1000A, 0x1000E };

    private static Log? log;
    private static string? lastGlfwError;
    private static delegate* unmanaged<byte*, nuint, sbyte*, nint, int> vsnprintf;

    /// <summary>The line written to standard error before the process ends; the exit code is 1.</summary>
    internal static string FailureLine(string reason) =>
        $"error: the window could not be opened ({reason}); use --headless to play without one";

    /// <summary>Watches raylib's messages until <see cref="End"/>.</summary>
    public static void Begin(Log gameLog)
    {
        log = gameLog;
        lastGlfwError = null;
        if (vsnprintf == null) vsnprintf = FindFormatter();
        SetTraceLogCallback(&OnMessage);
    }

    /// <summary>raylib writes its messages to standard output again.</summary>
    public static void End()
    {
        SetTraceLogCallback(null);
        log = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, nint args)
    {
        string text = Format(format, args);
        bool fatal = false;
        if (text.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            lastGlfwError = GlfwReason(text);
            fatal = Array.IndexOf(FatalGlfwCodes, GlfwCode(text)) >= 0;
        }
        foreach (var f in Fatal) fatal |= text.StartsWith(f, StringComparison.Ordinal);
        log?.Write(level >= 5 || fatal ? LogLevel.Error : LogLevel.Info, "raylib: " + text);
        if (!fatal) return;
        log?.Error("The window could not be opened; the game stops here (raylib would crash if it went on)");
        log?.Dispose();
        Console.Out.Flush();
        Console.Error.WriteLine(FailureLine(lastGlfwError ?? text));
        Console.Error.Flush();
        Environment.Exit(1);
    }

    /// <summary>The error code of "GLFW: Error: 65542 Description: …", or 0.</summary>
    internal static int GlfwCode(string text)
    {
        var rest = text.AsSpan(GlfwErrorPrefix.Length);
        int end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], out int code) ? code : 0;
    }

    /// <summary>"GLFW: Error: 65550 Description: X11: Failed to open display :1" gives "X11: Failed to open display :1".</summary>
    internal static string GlfwReason(string text)
    {
        const string description = "Description: ";
        int at = text.IndexOf(description, StringComparison.Ordinal);
        return at < 0 ? text : text[(at + description.Length)..].Trim();
    }

    private static string Format(sbyte* format, nint args)
    {
        if (format == null) return "";
        if (vsnprintf == null) return new string(format);
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        if (n < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    private static delegate* unmanaged<byte*, nuint, sbyte*, nint, int> FindFormatter()
    {
        foreach (var name in new[] { "libc.so.6", "libc.so.7", "libc" })
        {
            if (NativeLibrary.TryLoad(name, out IntPtr libc) && NativeLibrary.TryGetExport(libc, "vsnprintf", out IntPtr f))
                return (delegate* unmanaged<byte*, nuint, sbyte*, nint, int>)f;
        }
        return null;
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, nint, void> callback);
}
