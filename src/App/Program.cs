using TrailQuad.Engine;

namespace TrailQuad.App;

/// <summary>Parses the command line, opens the data folder and runs the game in the window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.Out.Write(HostOptions.Usage); return 0; }

        if (!options.Headless)
        {
            Console.Error.WriteLine("error: the window host is not built yet; run with --headless");
            return 1;
        }

        string dataDir = options.ResolveDataDir();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: cannot create the data folder {dataDir}: {e.Message}");
            return 1;
        }

        var log = new Log(Path.Combine(dataDir, "player.log"), echoToConsole: true);
        var store = SettingsStore.Open(Path.Combine(dataDir, "settings.json"), log);
        IGameSetup game = new DevGame();
        var runtime = new Runtime(new RuntimeOptions { Log = log, Settings = store, Seed = options.Seed, DataDir = dataDir });
        if (options.Bench) runtime.Stats = new FrameStats();
        using var host = new HeadlessHost(runtime);
        try
        {
            options.ApplySets(store);
            game.Register(runtime, options);
            string first = options.Scene ?? game.FirstScene;
            if (!runtime.Scenes.IsRegistered(first))
            {
                Console.Error.WriteLine($"error: no scene named '{first}'; registered: {string.Join(", ", runtime.Scenes.Names)}");
                return 2;
            }
            runtime.Scenes.LoadNow(first);
            game.Started(runtime, options);
            int code = host.Run(options, game);
            if (runtime.Stats != null) Console.Out.Write(runtime.Stats.Report());
            return code;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
