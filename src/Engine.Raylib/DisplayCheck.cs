using System.Runtime.InteropServices;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Whether a window can be opened. raylib does not fail cleanly without a display: it segfaults inside InitWindow,
/// so this must run first. The bundled GLFW talks X11 only (on Wayland desktops it goes through XWayland).
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when an X display answers; otherwise why not, in a few words.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "libX11.so.6 is not installed";
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            IntPtr dpy;
            try { dpy = open(name); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (dpy == IntPtr.Zero) return $"cannot connect to the X display {display}";
            close(dpy);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
