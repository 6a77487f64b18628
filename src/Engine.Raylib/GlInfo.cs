using System.Runtime.InteropServices;

namespace TrailQuad.Engine.Raylib;

/// <summary>What the current OpenGL context says about itself (glGetString), for decisions made once at start.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var h) || !NativeLibrary.TryGetExport(h, "glGetString", out var f)) return "";
        var getString = (delegate* unmanaged<uint, byte*>)f;
        byte* s = getString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    /// <summary>GL_SAMPLES of the current framebuffer (0 or 1: not multisampled; −1: unknown).</summary>
    public static int Samples()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var h) || !NativeLibrary.TryGetExport(h, "glGetIntegerv", out var f)) return -1;
        var get = (delegate* unmanaged<uint, int*, void>)f;
        int v = -1;
        get(0x80A9, &v);
        return v;
    }

    public static bool IsSoftwareRenderer()
    {
        string r = Renderer();
        return r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || r.Contains("SWR", StringComparison.Ordinal) || r.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
    }
}
