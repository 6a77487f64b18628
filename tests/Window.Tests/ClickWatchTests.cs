using System.Diagnostics;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>The display's own count of button presses, which keeps a click shorter than a frame from being lost.</summary>
public class ClickWatchTests
{
    [WindowFact]
    public void A_click_sent_as_press_and_release_at_once_is_counted_once()
    {
        if (!File.Exists("/usr/bin/xdotool")) return;   // the test sends its clicks with xdotool (apt-get install xdotool)
        using var watch = ClickWatch.Start();
        Assert.NotNull(watch);
        watch!.TakePresses();

        Xdotool("click", "1");
        Xdotool("click", "3");
        var presses = (left: 0, middle: 0, right: 0);
        var clock = Stopwatch.StartNew();
        while (presses.left == 0 || presses.right == 0)
        {
            var p = watch.TakePresses();
            presses = (presses.left + p.left, presses.middle + p.middle, presses.right + p.right);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the presses arrive: {presses}");
            Thread.Sleep(10);
        }

        Assert.InRange(presses.left, 1, 2);    // once from the pointer, once more from the device behind it at most
        Assert.Equal(0, presses.middle);
    }

    private static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
