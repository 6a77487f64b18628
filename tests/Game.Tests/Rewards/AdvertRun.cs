using TrailQuad.Ads;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Rewards;

/// <summary>
/// A fresh run of the game for advert tests: a start-up scene that creates the advert manager with the test's settings,
/// a second scene to change to, and the run's statics reset before and after.
/// </summary>
internal sealed class AdvertRun : IDisposable
{
    public const string Startup = "Startup";
    public const string Elsewhere = "Elsewhere";

    public AdvertRun(Action<AdvertSettings>? configure = null, string? dataDir = null, bool settingsFromDataDir = false, IInputSource? input = null)
    {
        ResetStatics();
        Host = HeadlessHost.ForTests(dataDir: dataDir, input: input);
        Settings = new AdvertSettings { Viewer = ViewerAction.WatchToEnd };
        configure?.Invoke(Settings);
        Runtime.UnusedAssetsUnloadRequested += () => AssetUnloads++;
        Runtime.Scenes.Register(Startup, scene => ADManager_ATV.CreateIn(scene, settingsFromDataDir ? null : Settings));
        Runtime.Scenes.Register(Elsewhere, scene => scene.Create("Ground"));
        Runtime.Scenes.LoadNow(Startup);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public AdvertSettings Settings { get; }
    public ADManager_ATV Manager => ADManager_ATV.instance ?? throw new InvalidOperationException("no advert manager started");
    public int AssetUnloads { get; private set; }

    public int Coins => Runtime.Settings.GetInt(StoredKeys.TotalCoins);

    public int Count(string text, LogLevel? level = null) =>
        Runtime.Log.Count(l => l.Text == text && (level == null || l.Level == level));

    public bool Logged(string text, LogLevel? level = null) => Runtime.Log.Contains(text, level);

    /// <summary>Log lines from the first one that starts with <paramref name="first"/>, in order.</summary>
    public List<string> LinesFrom(string first)
    {
        var all = Runtime.Log.Lines.Select(l => l.Text).ToList();
        int i = all.FindIndex(t => t.StartsWith(first, StringComparison.Ordinal));
        return i < 0 ? new List<string>() : all.GetRange(i, all.Count - i);
    }

    /// <summary>Runs frames until the line has been logged; false if it never is within a minute of game time.</summary>
    public bool RunUntilLogged(string text, LogLevel? level = null) => Host.RunUntil(() => Logged(text, level), 3600);

    /// <summary>Runs until both adverts of the start-up have loaded.</summary>
    public void RunUntilBothLoaded()
    {
        Assert.True(Host.RunUntil(() => Manager.HeldInterstitial != null && Manager.HeldRewarded != null, 600), "both adverts load");
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        ADManager_ATV.ResetStatics();
        AdService.Reset();
    }
}
