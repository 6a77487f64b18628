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
    private readonly long runStart = Stopwatch.GetTimestamp();
    private long sectionStart;
    private readonly int[] gcSeen = new int[3];
    private TimeSpan pauseSeen, jitSeen;
    private long jitMethodsSeen;

    /// <summary>The slowest frames of each section (by interval), kept for the report's trace, and the frames where
    /// the drawing changed (cameras switched, fonts loaded: <see cref="AddHostFrame"/>'s note) or something was uploaded; never more than these many.</summary>
    public const int SlowestKept = 6, NotedKept = 40;
    private readonly SlowFrame[] slowest = new SlowFrame[SlowestKept * MaxSections];
    private readonly int[] slowCount = new int[MaxSections];
    private readonly SlowFrame[] noted = new SlowFrame[NotedKept];
    private int notedCount;

    public FrameStats()
    {
        for (int g = 0; g < 3; g++) gcSeen[g] = gcAtStart[g] = GC.CollectionCount(g);
        pauseSeen = GC.GetTotalPauseDuration();
        jitSeen = System.Runtime.JitInfo.GetCompilationTime();
        jitMethodsSeen = System.Runtime.JitInfo.GetCompiledMethodCount();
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
        // what else happened since the frame before: collections per generation, GC pause and JIT time, methods compiled
        public int Gc0, Gc1, Gc2, JitMethods;
        public TimeSpan GcPause, Jit;
        public string? Note;
    }

    /// <summary>One of the slowest frames, as the trace prints it.</summary>
    private struct SlowFrame
    {
        public Frame Frame;
        public long Interval, AtTicks, InSectionTicks;
        public bool First;
    }

    /// <summary>One frame's figures from the runtime; <paramref name="start"/> is the Stopwatch time it began.</summary>
    internal void Record(long start, long updateTicks, long physicsTicks, long drawTicks, long bytes)
    {
        long cpu = Environment.CpuUsage.TotalTime.Ticks;
        if (pending) Commit(start - last.Start);
        var section = Find(Section);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        last = new Frame
        {
            Start = start, Update = updateTicks, Physics = physicsTicks, Draw = drawTicks, Bytes = bytes,
            CpuTicks = cpu - lastCpuTicks, Section = section,
            Gc0 = g0 - gcSeen[0], Gc1 = g1 - gcSeen[1], Gc2 = g2 - gcSeen[2], GcPause = pause - pauseSeen, Jit = jit - jitSeen,
            JitMethods = (int)(jitMethods - jitMethodsSeen),
        };
        gcSeen[0] = g0; gcSeen[1] = g1; gcSeen[2] = g2; pauseSeen = pause; jitSeen = jit; jitMethodsSeen = jitMethods;
        lastCpuTicks = cpu;
        pending = true;
    }

    /// <summary>What the window host adds to the frame just run: presenting it (swap), the renderer's CPU submit
    /// time, the draw calls and triangles it drew, and the meshes and textures it uploaded.</summary>
    /// <param name="note">What changed in the drawing this frame (cameras switched, say), for the slowest frames' trace; null: nothing.</param>
    public void AddHostFrame(long presentTicks, long submitTicks, int drawCalls, int triangles, int uploads = 0, string? note = null)
    {
        if (!pending) return;
        last.Note = note;
        last.Present = presentTicks; last.Submit = submitTicks;
        last.DrawCalls = drawCalls; last.Triangles = triangles; last.Uploads = uploads;
        last.HasHost = true;
    }

    private void Commit(long interval)
    {
        pending = false;
        bool first = last.Section != lastSection;
        lastSection = last.Section;
        if (first) sectionStart = last.Start;
        KeepIfSlow(interval, first);
        whole.Add(in last, interval, first: false);
        last.Section.Add(in last, interval, first);
    }

    private void KeepIfSlow(long interval, bool first)
    {
        var frame = new SlowFrame
        {
            Frame = last, Interval = interval, First = first,
            AtTicks = last.Start - runStart, InSectionTicks = last.Start - sectionStart,
        };
        if ((last.Note != null || last.Uploads > 0) && notedCount < NotedKept) noted[notedCount++] = frame;
        int sec = Array.IndexOf(sections, last.Section);
        if (sec < 0) return;
        int from = sec * SlowestKept, n = slowCount[sec], at = from + n;
        if (n == SlowestKept)
        {
            // replace the quickest kept frame of the section, if this one is slower
            at = from;
            for (int i = from + 1; i < from + n; i++) if (slowest[i].Interval < slowest[at].Interval) at = i;
            if (slowest[at].Interval >= interval) return;
        }
        else slowCount[sec]++;
        slowest[at] = frame;
    }

    /// <summary>Each section's slowest frames, slowest first, then the frames where the drawing changed or something was uploaded: where each
    /// one's time went and what else happened in it (collections, JIT, uploads).</summary>
    private void ReportSlowest(StringBuilder sb)
    {
        sb.Append("slowest frames per stretch (interval = update + physics + draw submit + present + wait; ms; gc: collections of gen 0/1/2):\n");
        for (int sec = 0; sec < sectionCount; sec++)
        {
            var order = new SlowFrame[slowCount[sec]];
            Array.Copy(slowest, sec * SlowestKept, order, 0, order.Length);
            Array.Sort(order, (a, b) => b.Interval.CompareTo(a.Interval));
            foreach (var s in order) TraceLine(sb, s);
        }
        sb.Append("frames where the drawing changed or something was uploaded:\n");
        for (int i = 0; i < notedCount; i++) TraceLine(sb, noted[i]);
    }

    private static void TraceLine(StringBuilder sb, in SlowFrame s)
    {
        var inv = CultureInfo.InvariantCulture;
        var f = s.Frame;
        double freq = Stopwatch.Frequency;
        sb.Append(inv, $"  {Ms(Micros(s.Interval)),8} at {s.AtTicks / freq,7:F2} s [{f.Section.Name}{(s.First ? ", first" : "")} +{s.InSectionTicks / freq:F2} s]");
        sb.Append(inv, $" update {Ms(Micros(f.Update))} physics {Ms(Micros(f.Physics))} submit {Ms(Micros(f.Submit))} present {Ms(Micros(f.Present))}");
        sb.Append(inv, $" | gc {f.Gc0}/{f.Gc1}/{f.Gc2} pause {f.GcPause.TotalMilliseconds:F1} | jit {f.JitMethods} methods {f.Jit.TotalMilliseconds:F1} | alloc {f.Bytes} | uploads {f.Uploads}");
        if (f.Note != null) sb.Append(" | ").Append(f.Note);
        sb.Append('\n');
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
        ReportSlowest(sb);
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
