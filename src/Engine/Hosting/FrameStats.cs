using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TrailQuad.Engine;

/// <summary>Per-frame figures for <c>--bench</c>: time split into update, physics and drawing, and bytes allocated.</summary>
public sealed class FrameStats
{
    private readonly List<long> update = new(), physics = new(), draw = new(), total = new(), alloc = new();
    private readonly int[] gcAtStart = new int[3];
    private readonly int warmup;

    public FrameStats(int warmupFrames = 120)
    {
        warmup = warmupFrames;
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
    }

    public int Frames => total.Count;

    /// <summary>Extra figures a scene or host adds ("name: value").</summary>
    public Dictionary<string, string> Extra { get; } = new();

    internal void Record(long updateTicks, long physicsTicks, long drawTicks, long bytes)
    {
        if (seen++ < warmup)
        {
            if (seen == warmup) for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
            return;
        }
        update.Add(updateTicks); physics.Add(physicsTicks); draw.Add(drawTicks);
        total.Add(updateTicks + physicsTicks + drawTicks); alloc.Add(bytes);
    }

    private int seen;

    /// <summary>Adds host-side time (swap, polling) to the last frame's drawing figure.</summary>
    public void AddHostDrawTicks(long ticks)
    {
        if (draw.Count == 0) return;
        draw[^1] += ticks; total[^1] += ticks;
    }

    public string Report()
    {
        var sb = new StringBuilder();
        void Line(string name, string value) => sb.Append(name).Append(": ").Append(value).Append('\n');
        Line("frames measured", total.Count.ToString(CultureInfo.InvariantCulture));
        Line("frame median ms", Ms(Percentile(total, 0.5)));
        Line("frame p99 ms", Ms(Percentile(total, 0.99)));
        Line("update median ms", Ms(Percentile(update, 0.5)));
        Line("update p99 ms", Ms(Percentile(update, 0.99)));
        Line("physics median ms", Ms(Percentile(physics, 0.5)));
        Line("physics p99 ms", Ms(Percentile(physics, 0.99)));
        Line("drawing median ms", Ms(Percentile(draw, 0.5)));
        Line("drawing p99 ms", Ms(Percentile(draw, 0.99)));
        Line("frame median us", (Percentile(total, 0.5) * 1e6 / Stopwatch.Frequency).ToString("F2", CultureInfo.InvariantCulture));
        Line("bytes allocated per frame (median)", Percentile(alloc, 0.5).ToString(CultureInfo.InvariantCulture));
        Line("bytes allocated per frame (mean)", (alloc.Count == 0 ? 0 : alloc.Average()).ToString("F1", CultureInfo.InvariantCulture));
        for (int g = 0; g < 3; g++)
            Line($"gen{g} collections", (GC.CollectionCount(g) - gcAtStart[g]).ToString(CultureInfo.InvariantCulture));
        foreach (var kv in Extra) Line(kv.Key, kv.Value);
        return sb.ToString();
    }

    private static string Ms(double ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("F4", CultureInfo.InvariantCulture);

    private static double Percentile(List<long> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}
