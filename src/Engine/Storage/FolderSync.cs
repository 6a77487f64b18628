using System.Runtime.InteropServices;

namespace TrailQuad.Engine;

/// <summary>
/// Flushes a folder's entries (names made, renamed or removed in it) to disk: open the folder, fsync, close. .NET has
/// no call for it, so libc's are used. On Windows there is nothing to do (the file system journals renames itself);
/// where libc or the call is missing, or the file system refuses, nothing happens: the data is already in place.
/// </summary>
internal static unsafe class FolderSync
{
    private static readonly Calls? Libc = Find();

    private sealed class Calls
    {
        public delegate* unmanaged<byte*, int, int> Open;
        public delegate* unmanaged<int, int> Fsync;
        public delegate* unmanaged<int, int> Close;
    }

    /// <summary>True if the folder's entries were flushed.</summary>
    public static bool Flush(string folder)
    {
        var c = Libc;
        if (c == null) return false;
        int length = System.Text.Encoding.UTF8.GetByteCount(folder);
        byte[] name = new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(folder, name);
        int fd;
        fixed (byte* p = name) fd = c.Open(p, 0 /* O_RDONLY */);
        if (fd < 0) return false;
        bool ok = c.Fsync(fd) == 0;
        c.Close(fd);
        return ok;
    }

    private static Calls? Find()
    {
        if (OperatingSystem.IsWindows()) return null;
        string[] names = OperatingSystem.IsMacOS() ? new[] { "libSystem.dylib" } : new[] { "libc.so.6", "libc.so.7", "libc.so" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out IntPtr lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "open", out IntPtr open) && NativeLibrary.TryGetExport(lib, "fsync", out IntPtr fsync)
                && NativeLibrary.TryGetExport(lib, "close", out IntPtr close))
            {
                return new Calls
                {
                    Open = (delegate* unmanaged<byte*, int, int>)open,
                    Fsync = (delegate* unmanaged<int, int>)fsync,
                    Close = (delegate* unmanaged<int, int>)close,
                };
            }
        }
        return null;
    }
}
