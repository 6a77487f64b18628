using System.Diagnostics;
using TrailQuad.App;

namespace TrailQuad.Engine.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--headless", "--frames")]
    [InlineData(2, "--races", "2")]
    [InlineData(2, "--headless", "--screenshot", "/tmp/never.png")]
    [InlineData(2, "--data-dir", "")]
    [InlineData(0, "--help")]
    public void The_game_exits_2_on_a_bad_option_and_0_for_help(int code, params string[] args)
    {
        Assert.Equal(code, Program.Main(args));
    }

    [Fact]
    public void A_short_headless_run_exits_0_and_leaves_its_log_in_the_data_folder()
    {
        using var folder = new TempFolder();

        int code = Program.Main(new[] { "--headless", "--frames", "5", "--data-dir", folder.Path, "--set", "TotalCoins=7" });

        Assert.Equal(0, code);
        Assert.True(File.Exists(folder.File("player.log")));
        using var store = SettingsStore.Open(folder.File("settings.json"), new Log(null, echoToConsole: false));
        Assert.Equal(7, store.GetInt("TotalCoins"));
    }

    [Fact]
    public void An_unknown_start_scene_exits_2()
    {
        using var folder = new TempFolder();
        Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", folder.Path, "--scene", "NoSuchScene" }));
    }
}

public class WindowStartTests
{
    /// <summary>
    /// The game started as its own process for a window it cannot have: on a display number no server answers, and
    /// on a virtual display without OpenGL (Xvfb without its GLX extension), where raylib itself fails to make the
    /// window and used to crash the process (exit 139). Either way: exit 1 and one line on standard error.
    /// </summary>
    [Theory]
    [InlineData("no server", "error: no display (cannot connect to the X display")]
    [InlineData("no OpenGL", "error: the window could not be opened (GLX: GLX extension not found)")]
    public async Task A_window_start_that_cannot_succeed_exits_1_with_one_line_and_never_crashes(string display, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string app = Path.Combine(AppContext.BaseDirectory, "TrailQuad.dll");
        var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true };
        string[] game = { app, "--seconds", "1", "--data-dir", folder.Path };
        if (display == "no server")
        {
            start.FileName = Dotnet();
            start.Environment["DISPLAY"] = ":" + (4000 + Environment.ProcessId % 1000);
            foreach (var a in game) start.ArgumentList.Add(a);
        }
        else
        {
            string? xvfbRun = OnPath("xvfb-run");
            Assert.True(xvfbRun != null, "xvfb-run is needed for this test (apt-get install xvfb xauth)");
            start.FileName = xvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 320x240x24 -extension GLX", Dotnet() }.Concat(game))
                start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var stderr = p.StandardError.ReadToEndAsync(timeout.Token);
        await p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        string[] lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(1, p.ExitCode);
        Assert.Single(lines);
        Assert.StartsWith(line, lines[0]);
    }

    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : OnPath("dotnet") ?? "dotnet";

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
