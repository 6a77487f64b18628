using System.Runtime.InteropServices;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Core GL calls rlgl does not offer: a depth-only clear (its clear always takes the colour too) and a flush. Each is
/// looked up once in the system's GL library; if one cannot be found, it does nothing (the depth-only camera clears
/// nothing and the fact is logged once).
/// </summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<void> glFlush;
    private static bool looked, flushLooked, libLooked;
    private static IntPtr lib;

    public static bool ClearDepth()
    {
        if (!looked)
        {
            looked = true;
            glClear = (delegate* unmanaged<uint, void>)Export("glClear");
        }
        if (glClear == null) return false;
        Rlgl.DrawRenderBatchActive();
        glClear(DepthBufferBit);
        return true;
    }

    /// <summary>Sends rlgl's batch and everything drawn so far to the driver, without waiting for it to be drawn.</summary>
    public static void Flush()
    {
        if (!flushLooked)
        {
            flushLooked = true;
            glFlush = (delegate* unmanaged<void>)Export("glFlush");
        }
        if (glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    /// <summary>A core GL 1.x entry point of the system's GL library (one rlgl does not wrap), or zero if there is none.</summary>
    public static IntPtr Export(string name)
    {
        if (!libLooked)
        {
            libLooked = true;
            string path = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(path, out lib)) lib = IntPtr.Zero;
        }
        return lib != IntPtr.Zero && NativeLibrary.TryGetExport(lib, name, out var f) ? f : IntPtr.Zero;
    }
}
