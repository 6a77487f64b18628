using System.Diagnostics;

namespace TrailQuad.Game.Tests.Core;

/// <summary>
/// Folders that really refuse writes, made with mounts: a small tmpfs that can be filled, and a read-only bind mount.
/// Mounting needs the right to mount (root, or a container that allows it); where it is missing the tests that need
/// it are skipped with the reason. Without it a read-only folder is made with permission bits instead, which stop
/// every user but root.
/// </summary>
internal sealed class MountedFolder : IDisposable
{
    private readonly bool mounted;

    private MountedFolder(string path, bool mounted = true) { Path = path; this.mounted = mounted; }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    private static string NewFolder()
    {
        string p = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "trailquad-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>A fresh tmpfs of <paramref name="bytes"/>.</summary>
    public static MountedFolder SmallDisk(int bytes)
    {
        var path = NewFolder();
        Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", path);
        return new MountedFolder(path);
    }

    /// <summary>
    /// A fresh folder, filled by <paramref name="fill"/>, then made read-only by a bind mount over itself (or, where
    /// mounting is not allowed, by taking away its write permission).
    /// </summary>
    public static MountedFolder ReadOnly(Action<string> fill)
    {
        var path = NewFolder();
        fill(path);
        if (WhyNoMount != null && !OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new MountedFolder(path, mounted: false);
        }
        Run("mount", "--bind", path, path);
        try { Run("mount", "-o", "remount,bind,ro", path); }
        catch { Run("umount", path); throw; }
        return new MountedFolder(path);
    }

    /// <summary>Fills the disk: the filler grows until a write is refused.</summary>
    public string Fill()
    {
        string filler = File("filler");
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) fs.Write(block); } catch (IOException) { }
        try { while (true) fs.Write(block, 0, 1); } catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        try
        {
            if (mounted) Run("umount", Path);
            else if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception) { }
    }

    internal static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {err.Trim()}");
    }

    /// <summary>Why no read-only folder can be made here: no mounts, and permission bits do not stop this user (root).</summary>
    public static string? WhyNoReadOnlyFolder => WhyNoMount == null ? null : whyNoBits.Value;

    private static readonly Lazy<string?> whyNoBits = new(() =>
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are made on Unix only";
        var path = NewFolder();
        try
        {
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try { System.IO.File.WriteAllText(System.IO.Path.Combine(path, "probe"), ""); }
            catch (UnauthorizedAccessException) { return null; }
            return WhyNoMount + ", and permission bits do not stop this user from writing";
        }
        finally
        {
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(path, recursive: true);
        }
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Why this machine cannot mount, or null when it can (asked once).</summary>
    public static string? WhyNoMount => whyNot.Value;

    private static readonly Lazy<string?> whyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "mounts are tried on Linux only";
        try { using (SmallDisk(64 * 1024)) { } return null; }
        catch (Exception e) { return "this machine does not allow mounting a tmpfs: " + e.Message; }
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}

/// <summary>A test that mounts folders: skipped, with the reason, where mounting is not allowed.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (MountedFolder.WhyNoMount is string why) Skip = why;
    }
}

/// <summary>A test that needs a read-only folder: skipped, with the reason, where neither a mount nor permission bits make one.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (MountedFolder.WhyNoReadOnlyFolder is string why) Skip = why;
    }
}
