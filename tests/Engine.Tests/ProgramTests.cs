/*
 * Checks how the game starts and ends, through its exit codes, its output and the files it leaves.
 * ProgramTests calls Program.Main inside the test process. WindowStartTests starts the built game
 * as a process of its own, so that a crash in native code ends that process and not the test run.
 * Runs that get as far as a data folder use a temporary one.
 */
using System.Diagnostics;
using System.Globalization;
using TrailQuad.App;

namespace TrailQuad.Engine.Tests;

public class ProgramTests
{
    /// <summary>
    /// The first number is the expected exit code and the remaining strings are gathered into args.
    /// The cases include an option without its value (--frames) and one with an empty value
    /// (--data-dir).
    /// </summary>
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
        // Read back from the file after Main has returned, so the value given with --set must have
        // been saved by the run.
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
        // One limit for all the waits below: a server or game that hangs cancels them and fails
        // the test after a minute.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        Process? server = null;
        try
        {
            string number;
            // Gives a number from 4000 to 4999, well above the usual displays; process 12345 gets
            // 4345.
            if (display == "no server") number = (4000 + Environment.ProcessId % 1000).ToString(CultureInfo.InvariantCulture);
            else
            {
                string? xvfb = OnPath("Xvfb");
                Assert.True(xvfb != null, "Xvfb is needed for this test (apt-get install xvfb)");
                // -displayfd: the server picks a free display number itself and says which once it is ready
                var serve = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "320x240x24", "-extension", "GLX", "-nolisten", "tcp" })
                    serve.ArgumentList.Add(a);
                server = Process.Start(serve)!;
                // The output is read and thrown away so that the server cannot block on a full
                // pipe.
                _ = server.StandardError.ReadToEndAsync(timeout.Token);
                // Waits until the server reports its display number, and so until it is ready. If
                // it exits first the line is null, which becomes empty text and fails the next
                // check.
                number = (await server.StandardOutput.ReadLineAsync(timeout.Token))?.Trim() ?? "";
                Assert.True(number.Length > 0, "Xvfb did not start");
            }

            var start = new ProcessStartInfo(Dotnet()) { RedirectStandardError = true, RedirectStandardOutput = true };
            start.Environment["DISPLAY"] = ":" + number;
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "TrailQuad.dll"), "--seconds", "1", "--data-dir", folder.Path })
                start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            // Reading standard error starts before standard output is awaited. Reading one to its
            // end before the other could leave the game stuck on a full pipe.
            var stderr = game.StandardError.ReadToEndAsync(timeout.Token);
            await game.StandardOutput.ReadToEndAsync(timeout.Token);
            await game.WaitForExitAsync(timeout.Token);
            string[] lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);

            Assert.Equal(1, game.ExitCode);
            Assert.Single(lines);
            Assert.StartsWith(line, lines[0]);
        }
        finally
        {
            // Kill is for a server that is still running; the pattern also covers the case where
            // none was started.
            if (server is { HasExited: false }) server.Kill();
            server?.Dispose();
        }
    }

    /// <summary>
    /// Prefers the dotnet host named in the environment, then the first on the PATH, and last the
    /// bare name, left for the process start to resolve.
    /// </summary>
    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : OnPath("dotnet") ?? "dotnet";

    /// <summary>
    /// Returns the first match in PATH order, or null if no folder has the file. The colon
    /// separator suits Linux, where its callers run.
    /// </summary>
    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
