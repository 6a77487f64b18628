/*
 * Checks the frame statistics and the histogram type with made-up timings, so no real clock
 * affects the results. The FrameStats tests set Section, then call Record and AddHostFrame for
 * each frame, and move a tick counter forward themselves to set the interval to the next frame.
 * One test watches memory over a long run, one reads figures back out of the text report, and the
 * rest compare FixedHistogram with exact answers.
 */
using System.Diagnostics;
using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Turns milliseconds into Stopwatch ticks, whose length depends on the machine. The cast drops
    /// any fraction of a tick, which is one reason the report's figures are mostly checked against
    /// ranges.
    /// </summary>
    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>
    /// Turns the report's "name: value" lines into a lookup. Each line is cut at its first ": " so
    /// a value may contain another, and a name that occurred twice would make ToDictionary throw
    /// and fail the test.
    /// </summary>
    private static Dictionary<string, string> Parse(string report) =>
        report.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith(' ') && l.Contains(": "))   // not the slowest frames' trace
            .Select(l => l.Split(": ", 2))
            .ToDictionary(p => p[0], p => p[1]);

    private static double Num(Dictionary<string, string> r, string key) => double.Parse(r[key], CultureInfo.InvariantCulture);

    [Fact]
    public void A_long_run_takes_no_more_memory_than_a_short_one()
    {
        var stats = new FrameStats();
        long t = 0;
        string[] names = { "menu", "race", "results" };
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The section changes every 500 frames, so the long run also covers returning to
                // sections already known, and not just staying in one.
                stats.Section = names[(i / 500) % names.Length];
                stats.Record(t, Ticks(1), Ticks(2), Ticks(10 + i % 40), i % 3 == 0 ? 0 : 128);
                stats.AddHostFrame(Ticks(3), Ticks(5), 50 + i % 7, 35_000 + i);
                t += Ticks(16.7 + i % 30);
            }
        }
        Frames(2_000);   // every section met once

        // Measured after the warm-up, so what is set up on first use does not count. The counter
        // belongs to this thread, which keeps tests running in parallel out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300_000);  // well over an hour of frames at 60 fps
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, grown);
        Assert.Equal(302_000, stats.Frames);
    }

    [Fact]
    public void Figures_are_kept_per_section_with_the_first_frame_of_each_apart()
    {
        var stats = new FrameStats();
        long t = 0;
        void Frame(string section, double workMs, double intervalMs, int draws)
        {
            stats.Section = section;
            stats.Record(t, 0, 0, Ticks(workMs), 0);
            stats.AddHostFrame(0, Ticks(workMs), draws, draws * 100);
            // Time moves on after the frame is recorded, so intervalMs is the gap up to the next
            // frame's start. A frame's interval is therefore known once its successor is recorded.
            t += Ticks(intervalMs);
        }
        Frame("race", 400, 400, 1);                         // the scene coming in
        for (int i = 0; i < 99; i++) Frame("race", 10, 16.7, 50);
        Frame("race", 40, 40, 50);                          // one slow frame
        Frame("race", 60, 60, 50);                          // one hitch
        Frame("results", 90, 90, 3);                        // the screen opening
        for (int i = 0; i < 50; i++) Frame("results", 20, 33.4, 12);
        Frame("menu", 5, 16.7, 0);                          // so the last results frame has its interval

        string report = stats.Report();
        var r = Parse(report);

        // the trace names the hitch and the frame the scene came in, with their stretch
        var trace = report.Split('\n').Where(l => l.StartsWith("  ")).ToList();
        Assert.Contains(trace, l => l.TrimStart().StartsWith("60.000 at") && l.Contains("[race +"));
        Assert.Contains(trace, l => l.TrimStart().StartsWith("400.000 at") && l.Contains("[race, first"));
        // 1 opening frame + 99 ordinary + 1 slow + 1 hitch = 102: the first frame is included in
        // the count, though its time is kept out of the figures below.
        Assert.Equal(102, Num(r, "[race] frames"));
        Assert.Equal(400, Num(r, "[race] first frame ms"), 0);
        Assert.InRange(Num(r, "[race] work median ms"), 9.8, 10.2);
        Assert.InRange(Num(r, "[race] interval median ms"), 16.4, 17.0);
        // The opening frame's 400 ms interval is left out, which makes the 60 ms hitch the worst.
        Assert.InRange(Num(r, "[race] worst interval ms"), 59.9, 60.1);
        // The 40 and 60 ms frames are over 33 ms, and the latter alone is over 50 ms; the opening
        // frame would have made it three and two.
        Assert.Equal(2, Num(r, "[race] frames over 33 ms"));
        Assert.Equal(1, Num(r, "[race] frames over 50 ms"));
        Assert.Equal(50, Num(r, "[race] draw calls (median)"));
        Assert.Equal(51, Num(r, "[results] frames"));
        Assert.Equal(90, Num(r, "[results] first frame ms"), 0);
        Assert.Equal(50, Num(r, "[results] frames over 33 ms"));   // 33.4 ms each: 30 fps, every frame late
        Assert.Equal(0, Num(r, "[results] frames over 50 ms"));
        Assert.Equal(12, Num(r, "[results] draw calls (median)"));
        Assert.InRange(Num(r, "[results] fps"), 29.8, 30.1);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.99)]
    public void Histogram_percentiles_are_within_two_percent_of_the_exact_ones(double p)
    {
        // A fixed seed gives the same values on each run of the same runtime, so a failure can be
        // repeated.
        var rng = new Random(7);
        var values = new long[20_000];
        var h = new FixedHistogram();
        for (int i = 0; i < values.Length; i++)
        {
            // a long tail like frame times: mostly 10-20 ms, now and then far more (in microseconds)
            values[i] = rng.Next(10) == 0 ? rng.Next(20_000, 400_000) : rng.Next(10_000, 20_000);
            h.Add(values[i]);
        }
        Array.Sort(values);
        // The exact answer is the value at rank ceil(p * n), counted from one: for p = 0.5 and
        // 20,000 values that is rank 10,000, at index 9,999.
        long exact = values[(int)Math.Ceiling(p * values.Length) - 1];

        Assert.InRange(h.Percentile(p), exact * 0.98, exact * 1.02);
        // Unlike the percentiles, the largest value must come back exactly.
        Assert.Equal(values[^1], h.Max);
        Assert.Equal(values.Length, h.Count);
    }

    [Fact]
    public void Small_values_are_counted_exactly_and_huge_ones_do_not_overflow()
    {
        var h = new FixedHistogram();
        // In order, the seven values put 3 at rank 4, the median, and 127 at rank 6, which is what
        // 6/7 asks for. The last one is beyond the histogram's range and is held at MaxValue, and
        // an empty histogram answers 0.
        foreach (var v in new long[] { 0, 3, 3, 3, 7, 127, long.MaxValue }) h.Add(v);
        Assert.Equal(3, h.Percentile(0.5));
        Assert.Equal(127, h.Percentile(6 / 7.0));
        Assert.Equal(FixedHistogram.MaxValue, h.Max);
        Assert.Equal(0, new FixedHistogram().Percentile(0.5));
    }
}
