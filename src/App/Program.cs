using TrailQuad.App.DevScenes;
using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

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

        // before anything else: without a display raylib would crash inside InitWindow. The connection is held until
        // the window is up, so the display's server never sees its last client leave meanwhile (Xvfb would reset).
        DisplayConnection? display = null;
        if (!options.Headless)
        {
            try { display = WindowHost.ConnectDisplay(); }
            catch (WindowUnavailableException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 1;
            }
        }
        try { return Run(options, display); }
        finally { display?.Dispose(); }
    }

    private static int Run(HostOptions options, DisplayConnection? display)
    {

        string dataDir = options.ResolveDataDir();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: cannot create the data folder {dataDir}: {e.Message}");
            return 1;
        }

        var log = new Log(Path.Combine(dataDir, "player.log"), echoToConsole: true);
        var store = SettingsStore.Open(Path.Combine(dataDir, "settings.json"), log);
        IGameSetup game = new GameAndDevScenes(new TrailQuad.Game.TrailQuadGame(), new DevGame());
        WindowHost? window = null;
        if (!options.Headless)
        {
            try { window = WindowHost.Open(WindowSettings.From(options), log, display); }
            catch (WindowUnavailableException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 1;
            }
            window.ScreenshotFolder = Path.Combine(dataDir, "screenshots");
            window.Overlays.Add(new UiDrawer());
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log, Settings = store, Seed = options.Seed, AudioOutput = window?.Audio, InputSource = window?.Input,
            DataDir = dataDir,
            Device = window != null ? DeviceInfo.Detect(window.RendererName, window.SoftwareRenderer) : null,
        });
        if (options.Bench) runtime.Stats = new FrameStats();
        // Headless frames are a fixed step: web results then arrive at a fixed game time too, so a seed replays exactly.
        if (window == null) runtime.Web.Reproducible = true;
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
            int code = window != null ? window.Run(runtime, options, game) : host.Run(options, game);
            if (runtime.Stats != null) Console.Out.Write(runtime.Stats.Report());
            return code;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        finally
        {
            // GPU resources go before the window closes; the runtime (and its audio) is disposed after this
            window?.Dispose();
        }
    }
}
