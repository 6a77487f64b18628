using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TrailQuad.Engine;

/// <summary>
/// Per-frame figures for <c>--bench</c>, in fixed-size histograms so a run of any length takes the same memory:
/// the frame's work (update, physics, drawing and presenting), the interval from one frame's start to the next
/// (what a player sees, pacing included), the process's CPU time (every thread, the software rasteriser's too),
/// bytes allocated, and the draw calls and triangles of each frame. Figures are kept for the whole run and per
/// section: a section is named after the scene, or what the game calls that stretch of play (<see cref="Section"/>,
/// <see cref="NameScene"/>). The first frame of each section (a scene coming in, a screen opening) is reported on its
/// own and left out of the section's other figures.
/// </summary>
public sealed class FrameStats
{
    /// <summary>At most this many sections are told apart; frames of any further ones count as "other".</summary>
    public const int MaxSections = 12;
    /// <summary>A frame interval above this is a dropped frame at 30 fps.</summary>
    public const double SlowFrameMs = 33.0, HitchMs = 50.0;

    private readonly Figures whole = new("all");
    private readonly Figures[] sections = new Figures[MaxSections];
    private readonly Dictionary<string, string> sceneSections = new();
    private readonly int[] gcAtStart = new int[3];
    private int sectionCount;

    // the frame whose interval is known only when the next one starts
    private bool pending;
    private Frame last;
    private long lastCpuTicks;
    private Figures? lastSection;
    private Scene? scene;

    public FrameStats()
    {
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
        lastCpuTicks = Environment.CpuUsage.TotalTime.Ticks;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => whole.Frames + (pending ? 1 : 0);

    /// <summary>The section the frames now count toward; set by the game, reset to the scene's when a scene comes in.</summary>
    public string Section { get; set; } = "start";

    /// <summary>Extra figures a scene or host adds ("name: value").</summary>
    public Dictionary<string, string> Extra { get; } = new();

    /// <summary>Frames of the scene <paramref name="sceneName"/> count toward <paramref name="section"/> (until the game says otherwise).</summary>
    public void NameScene(string sceneName, string section) => sceneSections[sceneName] = section;

    /// <summary>Called by the runtime each frame once the frame's scene is known: a new scene starts its section.</summary>
    internal void SceneIs(Scene s)
    {
        if (s == scene) return;
        scene = s;
        Section = sceneSections.TryGetValue(s.Name, out var name) ? name : s.Name;
    }

    private struct Frame
    {
        public long Start, Update, Physics, Draw, Present, Submit, Bytes, CpuTicks;
        public int DrawCalls, Triangles, Uploads;
        public bool HasHost;
        public Figures Section;
    }

    /// <summary>One frame's figures from the runtime; <paramref name="start"/> is the Stopwatch time it began.</summary>
    internal void Record(long start, long updateTicks, long physicsTicks, long drawTicks, long bytes)
    {
        long cpu = Environment.CpuUsage.TotalTime.Ticks;
        if (pending) Commit(start - last.Start);
        var section = Find(Section);
        last = new Frame
        {
            Start = start, Update = updateTicks, Physics = physicsTicks, Draw = drawTicks, Bytes = bytes,
            CpuTicks = cpu - lastCpuTicks, Section = section,
        };
        lastCpuTicks = cpu;
        pending = true;
    }

    /// <summary>What the window host adds to the frame just run: presenting it (swap), the renderer's CPU submit
    /// time, the draw calls and triangles it drew, and the meshes and textures it uploaded.</summary>
    public void AddHostFrame(long presentTicks, long submitTicks, int drawCalls, int triangles, int uploads = 0)
    {
        if (!pending) return;
        last.Present = presentTicks; last.Submit = submitTicks;
        last.DrawCalls = drawCalls; last.Triangles = triangles; last.Uploads = uploads;
        last.HasHost = true;
    }

    private void Commit(long interval)
    {
        pending = false;
        bool first = last.Section != lastSection;
        lastSection = last.Section;
        whole.Add(in last, interval, first: false);
        last.Section.Add(in last, interval, first);
    }

    private Figures Find(string name)
    {
        for (int i = 0; i < sectionCount; i++)
            if (string.Equals(sections[i].Name, name, StringComparison.Ordinal)) return sections[i];
        if (sectionCount < MaxSections - 1 || (sectionCount == MaxSections - 1 && name == "other"))
            return sections[sectionCount++] = new Figures(name);
        return Find("other");
    }

    public string Report()
    {
        // the last frame's interval is not known: its work stands in for it
        if (pending) Commit(last.Update + last.Physics + last.Draw + last.Present);
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        void Line(string name, string value) => sb.Append(name).Append(": ").Append(value).Append('\n');
        var w = whole;
        Line("frames measured", w.Frames.ToString(inv));
        Line("frame median ms", Ms(w.Work.Percentile(0.5)));
        Line("frame p99 ms", Ms(w.Work.Percentile(0.99)));
        Line("update median ms", Ms(w.Update.Percentile(0.5)));
        Line("update p99 ms", Ms(w.Update.Percentile(0.99)));
        Line("physics median ms", Ms(w.Physics.Percentile(0.5)));
        Line("physics p99 ms", Ms(w.Physics.Percentile(0.99)));
        Line("drawing median ms", Ms(w.Draw.Percentile(0.5)));
        Line("drawing p99 ms", Ms(w.Draw.Percentile(0.99)));
        Line("interval median ms", Ms(w.Interval.Percentile(0.5)));
        Line("interval p99 ms", Ms(w.Interval.Percentile(0.99)));
        Line("worst interval ms", Ms(w.Interval.Max));
        Line("bytes allocated per frame (median)", w.Bytes.Percentile(0.5).ToString(inv));
        Line("bytes allocated per frame (mean)", w.Bytes.Mean.ToString("F1", inv));
        for (int g = 0; g < 3; g++)
            Line($"gen{g} collections", (GC.CollectionCount(g) - gcAtStart[g]).ToString(inv));
        for (int i = 0; i < sectionCount; i++)
        {
            var s = sections[i];
            string p = "[" + s.Name + "] ";
            Line(p + "frames", s.Frames.ToString(inv));
            Line(p + "first frame ms", Ms(s.FirstWorkMax));
            if (s.Work.Count == 0) continue;
            Line(p + "work median ms", Ms(s.Work.Percentile(0.5)));
            Line(p + "work p99 ms", Ms(s.Work.Percentile(0.99)));
            Line(p + "physics median ms", Ms(s.Physics.Percentile(0.5)));
            Line(p + "physics p99 ms", Ms(s.Physics.Percentile(0.99)));
            Line(p + "interval median ms", Ms(s.Interval.Percentile(0.5)));
            Line(p + "interval p99 ms", Ms(s.Interval.Percentile(0.99)));
            Line(p + "worst interval ms", Ms(s.Interval.Max));
            Line(p + "frames over 33 ms", s.Over33.ToString(inv));
            Line(p + "frames over 50 ms", s.Over50.ToString(inv));
            Line(p + "fps", (s.Interval.Sum > 0 ? s.Interval.Count / (s.Interval.Sum / 1e6) : 0).ToString("F1", inv));
            Line(p + "CPU per frame ms", (s.CpuTicks / (double)TimeSpan.TicksPerMillisecond / s.Work.Count).ToString("F2", inv));
            Line(p + "bytes allocated per frame (median)", s.Bytes.Percentile(0.5).ToString(inv));
            Line(p + "bytes allocated per frame (mean)", s.Bytes.Mean.ToString("F1", inv));
            if (s.Submit.Count == 0) continue;
            Line(p + "draw submit median ms", Ms(s.Submit.Percentile(0.5)));
            Line(p + "present median ms", Ms(s.Present.Percentile(0.5)));
            Line(p + "draw calls (median)", s.DrawCalls.Percentile(0.5).ToString(inv));
            Line(p + "triangles (median)", s.Triangles.Percentile(0.5).ToString(inv));
            Line(p + "frames that uploaded", s.UploadFrames.ToString(inv));
        }
        foreach (var kv in Extra) Line(kv.Key, kv.Value);
        return sb.ToString();
    }

    /// <summary>A figure kept in microseconds, as milliseconds.</summary>
    private static string Ms(long micros) => (micros / 1000.0).ToString("F3", CultureInfo.InvariantCulture);

    private static long Micros(long ticks) => (long)(ticks * (1_000_000.0 / Stopwatch.Frequency));

    private sealed class Figures
    {
        public Figures(string name) { Name = name; }
        public string Name { get; }
        public readonly FixedHistogram Work = new(), Interval = new(), Update = new(), Physics = new(), Draw = new(),
            Bytes = new(), Submit = new(), Present = new(), DrawCalls = new(), Triangles = new();
        public long Frames, Over33, Over50, CpuTicks, FirstWorkMax, UploadFrames;

        public void Add(in Frame f, long intervalTicks, bool first)
        {
            Frames++;
            long work = Micros(f.Update + f.Physics + f.Draw + f.Present);
            if (first) { FirstWorkMax = Math.Max(FirstWorkMax, work); return; }
            long interval = Micros(intervalTicks);
            Work.Add(work);
            Interval.Add(interval);
            Update.Add(Micros(f.Update));
            Physics.Add(Micros(f.Physics));
            Draw.Add(Micros(f.Draw + f.Present));
            Bytes.Add(f.Bytes);
            CpuTicks += f.CpuTicks;
            if (interval > SlowFrameMs * 1000) Over33++;
            if (interval > HitchMs * 1000) Over50++;
            if (!f.HasHost) return;
            Submit.Add(Micros(f.Submit));
            Present.Add(Micros(f.Present));
            DrawCalls.Add(f.DrawCalls);
            Triangles.Add(f.Triangles);
            if (f.Uploads > 0) UploadFrames++;
        }
    }
}
