using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The game as the hosts see it: its scenes, the first one, the start-up check of stored values, and the bot.</summary>
public sealed class TrailQuadGame : IGameSetup
{
    /// <summary>The start-up scene's name; nothing in the game's logic uses it.</summary>
    public const string StartupScene = "Startup";

    public string FirstScene => StartupScene;

    public Autoplay? Bot { get; private set; }

    public void Register(Runtime runtime, HostOptions options)
    {
        Register(runtime, StartupScene, StartupSceneBuilder.Build);
        Register(runtime, MenuNames.Scene, MainMenuSceneBuilder.Build);
        Register(runtime, RaceNames.Scene, GamePlaySceneBuilder.Build);
        // --bench figures by what the player is doing (the race controller names the results and the training run)
        runtime.Stats?.NameScene(StartupScene, BenchSections.Menu);
        runtime.Stats?.NameScene(MenuNames.Scene, BenchSections.Menu);
        runtime.Stats?.NameScene(RaceNames.Scene, BenchSections.Race);
        ConnectivityCheck.ProbeAddress = ConnectivityCheck.ResolveAddress(options.ProbeAddress, options.Headless);
        if (ConnectivityCheck.ProbeAddress == null) runtime.Log.Info("Headless with no probe address: the garage's connectivity check is off.");
        DevKeys.Enabled = options.Developer;
        DevKeys.Stage = options.DevStage;
        GameSettings.ApplyAtStart(runtime, options.Fullscreen);
        RuntimeQualityManager.CommandLine = RuntimeQualityManager.OfOption(options.Quality);
        RuntimeQualityManager.ShadowMapOption = RuntimeQualityManager.OfShadowMapOption(options.ShadowMap);
        // The start-up scene picks the quality tier; a run that starts elsewhere picks it now, before any upload.
        if (options.Scene is not null && options.Scene != StartupScene) RuntimeQualityManager.Pick(runtime);
        // Before any scene reads them (the hosts apply --set values first).
        StoredRangeCheck.Repair(runtime.Settings, runtime.Log, new StoredRangeCheck.Limits(
            AtvCount: AtvCatalogue.Count, LevelCount: LevelGenerator.LevelCount,
            RiderCount: RiderArt.OutfitCount, ProfilePicCount: AvatarArt.ProfilePicCount));
        // The race's art and the stored level's meshes are made on worker threads from the start of the run, so
        // the title's two seconds (or a developer's --scene GamePlay) find them ready or nearly so. A developer
        // scene of another kind (a bench) is left the whole machine.
        if (options.Scene is null || options.Scene == StartupScene || options.Scene == MainMenuSceneBuilder.Name || options.Scene == GamePlaySceneBuilder.Name)
        {
            GamePlaySceneBuilder.WarmUp(runtime.Settings);
            MenuScenery.WarmUp();
        }
    }

    /// <summary>Registers one of the game's scenes: its builder, then what every scene of the game has (the save notice).</summary>
    public static void Register(Runtime runtime, string name, Action<Scene> build) =>
        runtime.Scenes.Register(name, scene =>
        {
            build(scene);
            SaveNoticeBuilder.Build(scene);
        });

    /// <summary>The same for a scene built in steps (its loading progress).</summary>
    public static void Register(Runtime runtime, string name, Func<Scene, IEnumerable<float>> buildInSteps) =>
        runtime.Scenes.Register(name, scene => WithSaveNotice(scene, buildInSteps));

    private static IEnumerable<float> WithSaveNotice(Scene scene, Func<Scene, IEnumerable<float>> buildInSteps)
    {
        foreach (float progress in buildInSteps(scene)) yield return progress;
        SaveNoticeBuilder.Build(scene);
    }

    public void Started(Runtime runtime, HostOptions options)
    {
        if (options.Autoplay) Bot = Autoplay.Start(runtime, options.Races, options.Bot);
    }

    public bool IsFinished(Runtime runtime) => Bot?.Finished ?? false;
}

/// <summary>The stretches of play the --bench figures are kept apart for.</summary>
public static class BenchSections
{
    public const string Menu = "menu", Race = "race", Training = "training", Results = "results", Crash = "crash";

    /// <summary>From this frame on the bench counts frames toward <paramref name="section"/> (nothing without --bench).</summary>
    public static void Enter(Runtime runtime, string section)
    {
        if (runtime.Stats is { } stats) stats.Section = section;
    }
}
