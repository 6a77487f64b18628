using TrailQuad.Engine;
using TrailQuad.Game.Tests.Garage;

namespace TrailQuad.Game.Tests.TopFloor;

/// <summary>The garage's top floor in a running menu: its daily reward, probe, settings and scenery, found by name.</summary>
internal static class TopFloorRun
{
    /// <summary>A menu whose daily reward was never claimed (the fixture claims it for other tests), unless <paramref name="stored"/> says.</summary>
    public static MenuRun Unclaimed(IReadOnlyDictionary<string, int>? stored = null, bool afterRace = false)
    {
        var run = new MenuRun(stored, afterRace);
        run.Store.SetString(StoredKeys.LastClaimDate, "");
        return run;
    }

    public static DailyRewardManager Daily(this MenuRun run) =>
        run.Runtime.Scene.Find("DailyRewardManager")!.Find<DailyRewardManager>()!;

    public static ConnectivityCheck Probe(this MenuRun run) =>
        run.Runtime.Scene.Find("ConnectivityCheck")!.Find<ConnectivityCheck>()!;

    public static SettingsScreen Settings(this MenuRun run) =>
        run.Runtime.Scene.Find("Settings Controller")!.Find<SettingsScreen>()!;

    public static Button Named(this MenuRun run, string parent, string name) =>
        run.Runtime.Scene.Find(parent)!.FindChild(name)!.Find<Button>()!;

    public static SetClock Clock(this MenuRun run)
    {
        if (run.Runtime.Clock is SetClock c) return c;
        var clock = new SetClock(new DateTime(2026, 1, 1, 12, 0, 0));
        run.Runtime.Clock = clock;
        return clock;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="wallSeconds"/> of real time pass (for answers from a real socket).</summary>
    public static bool WaitFor(this MenuRun run, Func<bool> condition, double wallSeconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < wallSeconds)
        {
            run.Frames(1);
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }
}
