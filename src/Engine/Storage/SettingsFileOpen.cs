using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TrailQuad.Engine;

/// <summary>
/// Reads settings.json without trusting what sits at its path. Opening a FIFO for reading waits for a writer, and a
/// link to a device reads without end, so on Unix the file is opened without blocking, and only a regular file is
/// read: one that can seek and gives no more bytes than its size. At most a cap of bytes is read.
/// </summary>
internal static partial class SettingsFileOpen
{
    /// <returns>
    /// The bytes read and their count; and why the file is refused (null when it is not), in which case the count is 0
    /// for a file that is not a regular file and the cap for one that is larger than the cap.
    /// </returns>
    public static (byte[] bytes, int length, string? refused) ReadCapped(string path, int cap)
    {
        using var fs = Open(path);
        if (!fs.CanSeek) return (Array.Empty<byte>(), 0, "it is not a regular file");
        long size = fs.Length;
        var buffer = new byte[(int)Math.Min(size, cap) + 1];
        int read = 0;
        while (read < buffer.Length)
        {
            int got = fs.Read(buffer, read, buffer.Length - read);
            if (got == 0) break;
            read += got;
        }
        // A device reports a size of 0 and reads on: not a file of ours.
        if (read > size) return (Array.Empty<byte>(), 0, "it is not a regular file");
        if (size > cap) return (buffer, cap, $"it is larger than {cap / 1024} KiB, and only its first {cap / 1024} KiB were read");
        return (buffer, read, null);
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        bool mac = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
        int flags = mac ? 0x4 | 0x1000000 : 0x800 | 0x80000;   // O_RDONLY | O_NONBLOCK | O_CLOEXEC
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open the file ({Marshal.GetPInvokeErrorMessage(errno)})", errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
