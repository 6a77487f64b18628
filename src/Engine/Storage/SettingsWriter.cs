namespace TrailQuad.Engine;

/// <summary>
/// The settings store's writer thread. It keeps only the newest snapshot: a burst of changes costs one write.
/// Each write is temporary file, flush to disk, rename over the old file, then flush the folder to disk (on Unix the
/// rename lives in the folder: until the folder is flushed, a power cut can bring back the old file, or none).
/// </summary>
internal sealed class SettingsWriter : IDisposable
{
    private readonly string path;
    private readonly SettingsStore owner;
    private readonly object gate = new();
    private readonly Thread thread;
    private byte[]? pending;
    private bool writing, stop;

    public SettingsWriter(string path, SettingsStore owner)
    {
        this.path = path;
        this.owner = owner;
        thread = new Thread(Loop) { IsBackground = true, Name = "settings writer" };
        thread.Start();
    }

    public Action? BeforeRename { get; set; }

    public void Submit(byte[] snapshot)
    {
        lock (gate) { pending = snapshot; Monitor.PulseAll(gate); }
    }

    public void WaitIdle()
    {
        lock (gate) while (pending != null || writing) Monitor.Wait(gate);
    }

    private void Loop()
    {
        while (true)
        {
            byte[] data;
            lock (gate)
            {
                while (pending == null && !stop) Monitor.Wait(gate);
                if (pending == null) return;
                data = pending; pending = null; writing = true;
            }
            try { WriteAtomically(data); owner.ReportWriteDone(); }
            catch (Exception e)
            {
                // A write that failed half-way (a full disk) must not leave an empty or partial temporary file behind.
                try { File.Delete(path + ".tmp"); } catch (Exception) { }
                owner.ReportWriteError(e);
            }
            finally { lock (gate) { writing = false; Monitor.PulseAll(gate); } }
        }
    }

    internal void WriteAtomically(byte[] data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke();
        File.Move(tmp, path, overwrite: true);
        FolderSync.Flush(dir);
    }

    public void Dispose()
    {
        lock (gate) { stop = true; Monitor.PulseAll(gate); }
        thread.Join();
    }
}
