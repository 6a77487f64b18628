/*
 * Sends a real F12 key press to the window and checks which screenshot files appear. The test runs
 * its frames through the shared WindowThread, with the host's screenshot folder pointed at a fresh
 * temporary one, then inspects three folders once the run is over.
 */
using System.Diagnostics;
using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>F12 in a real window: the game's screenshot in its folder, and nothing from raylib's own capture.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostKeyTests(WindowThread window)
{
    [WindowFact]
    public void F12_saves_one_screenshot_in_the_game_folder_and_nothing_in_the_working_folder()
    {
        // Without the tool the test returns early and counts as passed.
        if (!File.Exists("/usr/bin/xdotool")) return;   // the key is sent with xdotool (apt-get install xdotool)
        string shots = Directory.CreateTempSubdirectory("trailquad-shots-").FullName;
        var before = Directory.GetFiles(Directory.GetCurrentDirectory(), "screenshot*.png");
        window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            _ = new TestScene(runtime);
            host.ScreenshotFolder = shots;
            try
            {
                host.RunFrames(runtime, 3);
                // No shell is involved, so the ^ and $ that pin the search to the exact title
                // reach xdotool unchanged.
                using var key = Process.Start(new ProcessStartInfo("xdotool", $"search --name ^{host.Settings.Title}$ key --window %1 F12") { UseShellExecute = false })!;
                // Frames have to keep running for the key to be handled, for up to five seconds.
                var clock = Stopwatch.StartNew();
                while (Directory.GetFiles(shots).Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(5)) host.RunFrames(runtime, 1);
                // A few more frames give an unwanted second file the chance to appear.
                host.RunFrames(runtime, 3);
                key.WaitForExit();
            }
            finally { host.ScreenshotFolder = null; }
            return 0;
        });

        Assert.Single(Directory.GetFiles(shots, "*.png"));
        Assert.Equal(before, Directory.GetFiles(Directory.GetCurrentDirectory(), "screenshot*.png"));
        Assert.Empty(Directory.GetFiles(RaylibCaptures.Folder));
        Directory.Delete(shots, true);
    }
}
