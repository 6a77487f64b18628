namespace TrailQuad.Engine;

/// <summary>What the game may ask about the machine.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(int systemMemoryMB, string renderer = "", bool softwareRenderer = false)
    {
        SystemMemoryMB = systemMemoryMB; Renderer = renderer; SoftwareRenderer = softwareRenderer;
    }

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemoryMB { get; }

    /// <summary>The graphics driver's renderer name ("" headless or when unknown).</summary>
    public string Renderer { get; }

    /// <summary>Pictures are drawn by the processor (a software rasteriser such as Mesa's llvmpipe), not a graphics card.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>This machine: its memory, and the renderer the window host found (none headless).</summary>
    public static DeviceInfo Detect(string renderer = "", bool softwareRenderer = false)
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
        return new DeviceInfo((int)Math.Min(int.MaxValue, bytes / (1024 * 1024)), renderer, softwareRenderer);
    }
}
