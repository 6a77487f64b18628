namespace TrailQuad.Engine;

/// <summary>What the game may ask about the machine.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(int systemMemoryMB) { SystemMemoryMB = systemMemoryMB; }

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemoryMB { get; }

    public static DeviceInfo Detect()
    {
        long bytes = 0;
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) bytes = kb * 1024;
                    break;
                }
            }
        }
        catch (IOException) { }
        if (bytes <= 0) bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return new DeviceInfo((int)Math.Min(int.MaxValue, bytes / (1024 * 1024)));
    }
}
