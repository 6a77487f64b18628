using System.Runtime.InteropServices;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// A depth-only clear, which rlgl does not offer (its clear always takes the colour too). glClear is looked up once
/// in the system's GL library; if it cannot be found, the depth-only camera clears nothing and the fact is logged once.
/// </summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> glClear;
    private static bool looked;

    public static bool ClearDepth()
    {
        if (!looked)
        {
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, "glClear", out var f))
                glClear = (delegate* unmanaged<uint, void>)f;
        }
        if (glClear == null) return false;
        Rlgl.DrawRenderBatchActive();
        glClear(DepthBufferBit);
        return true;
    }
}
