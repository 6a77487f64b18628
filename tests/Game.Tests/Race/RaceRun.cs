using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Race;

/// <summary>
/// The whole game on the headless host, as the app runs it: its scenes registered, stored values set first (like
/// --set), and the run's statics reset before and after.
/// </summary>
internal sealed class RaceRun : IDisposable
{
    /// <param name="store">A store of the test's own (on a folder of its own) in place of one in memory, with its log.</param>
    public RaceRun(IReadOnlyDictionary<string, int>? stored = null, int seed = 1, bool autoplay = false, int races = 0, string? firstScene = null,
        SettingsStore? store = null, Log? log = null, IInputSource? input = null, DeviceInfo? device = null, string[]? args = null)
    {
        ResetStatics();
        Host = HeadlessHost.ForTests(store, seed: seed, log: log, input: input, device: device);
        // As on the command line: web results arrive at a fixed game time (see MenuRun).
        Runtime.Web.Reproducible = true;
        if (stored != null) foreach (var (k, v) in stored) Runtime.Settings.SetInt(k, v);
        Game = new TrailQuadGame();
        var options = HostOptions.Parse((autoplay ? new[] { "--headless", "--autoplay", "--races", races.ToString() } : new[] { "--headless" })
            .Concat(args ?? []).ToArray());
        Game.Register(Runtime, options);
        Runtime.Scenes.LoadNow(firstScene ?? Game.FirstScene);
        Game.Started(Runtime, options);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public TrailQuadGame Game { get; }
    public SettingsStore Store => Runtime.Settings;
    public GameController Gc => GameController.gc ?? throw new InvalidOperationException("no race scene");

    /// <summary>Seconds of game time since the current scene went live.</summary>
    public void Run(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>Waits for the title to hand over to the garage, then loads a race from there as a launch does.</summary>
    public void RaceFromGarage()
    {
        if (!RunUntil(() => UIController_ATV.uatv != null, 4)) throw new InvalidOperationException("the garage never opened");
        Runtime.Scenes.LoadAsync(GamePlaySceneBuilder.Name);
    }

    /// <summary>
    /// <paramref name="who"/> (a vehicle's collider) enters the finish trigger. The player's crossing counts only after
    /// most of a lap, so the player's ATV first rides the trail there, a frame every 15 m.
    /// </summary>
    public void CrossFinish(Collider who)
    {
        var finish = LevelFinishScript.lfs!;
        var car = Gc.carcontroller!;
        if (who.Object.Root == car.Object.Root && car.Route is { } route)
            for (float s = finish.PlayerProgress; s < LevelFinishScript.LapShare * route.Length + 15f; s += 15f)
            {
                car.Body!.Teleport(route.PointAt(s) + new System.Numerics.Vector3(0, 1f, 0), Transform.LookRotation(route.DirectionAt(s), System.Numerics.Vector3.UnitY));
                Host.RunFrame();
            }
        finish.OnTriggerEntry(new TriggerEntry(finish.Object.Find<Collider>()!, who));
    }

    public bool Logged(string text) => Runtime.Log.Contains(text, null);

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    /// <summary>The run's statics back to none (a test building its own scene calls it first).</summary>
    internal static void ResetStatics()
    {
        ADManager_ATV.ResetStatics();
        TrailQuad.Ads.AdService.Reset();
        GameController.gc = null;
        SoundManager.sm = null;
        LevelFinishScript.lfs = null;
    }
}
