using System.Runtime.InteropServices;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// A connection of our own to the X display, opened before raylib makes the window and held until the window is up.
/// raylib does not fail cleanly without a display (it segfaults inside InitWindow), so a display must answer first;
/// and the connection must stay open meanwhile: an X server with no clients left resets itself (Xvfb does by default),
/// and a connection made while it resets, such as the window's, can fail. The bundled GLFW talks X11 only (on Wayland
/// desktops it goes through XWayland). Elsewhere than Linux and FreeBSD it connects to nothing and always answers.
/// </summary>
public sealed unsafe class DisplayConnection : IDisposable
{
    private IntPtr x11;
    private IntPtr display;

    private DisplayConnection(IntPtr x11, IntPtr display) { this.x11 = x11; this.display = display; }

    /// <summary>Whether the connection is still held (it is closed by <see cref="Dispose"/>).</summary>
    public bool IsOpen => display != IntPtr.Zero;

    /// <summary>Connects to the display named by DISPLAY; null, with why not in a few words, when none answers.</summary>
    public static DisplayConnection? Open(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayConnection(IntPtr.Zero, IntPtr.Zero);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { whyNot = "DISPLAY is not set"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) { whyNot = "libX11.so.6 is not installed"; return null; }
        IntPtr dpy = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            IntPtr utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try { dpy = open(utf8); }
            finally { Marshal.FreeCoTaskMem(utf8); }
        }
        finally
        {
            if (dpy == IntPtr.Zero) NativeLibrary.Free(x11);
        }
        if (dpy == IntPtr.Zero) { whyNot = $"cannot connect to the X display {name}"; return null; }
        return new DisplayConnection(x11, dpy);
    }

    /// <summary>Closes the connection (once the window holds one of its own, the server keeps a client).</summary>
    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            close(display);
            display = IntPtr.Zero;
        }
        if (x11 != IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            x11 = IntPtr.Zero;
        }
    }
}
