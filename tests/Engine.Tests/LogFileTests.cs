/*
 * Drives Log against a device that refuses its writes and against a small size cap, then checks
 * the lines kept in memory, the notice on standard error and the files on disk.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>player.log never stops the game: a full disk drops lines after one notice, and the file's size is bounded.</summary>
public class LogFileTests
{
    [Fact]
    public void Lines_that_cannot_be_written_are_dropped_after_one_notice_on_standard_error()
    {
        if (!File.Exists("/dev/full")) return;   // a device whose every write fails with "no space left"
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when a check fails.
        var before = Console.Error;
        Console.SetError(errors);
        try
        {
            using var log = new Log("/dev/full", echoToConsole: false);
            for (int i = 0; i < 100; i++) log.Info("line " + i);
            log.Error("still running");

            Assert.Equal(101, log.Lines.Count);
        }
        finally { Console.SetError(before); }
        Assert.Equal(1, errors.ToString().Split('\n').Count(l => l.Contains("/dev/full")));
        Assert.Contains("log lines are dropped", errors.ToString());
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_cap_so_a_long_run_cannot_fill_the_disk()
    {
        using var folder = new TempFolder();
        string path = folder.File("player.log");
        using (var log = new Log(path, echoToConsole: false, keepLines: false, maxFileBytes: 4096))
            for (int i = 0; i < 2000; i++) log.Info($"line {i} of a long run");

        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 100);
        // A file is rotated once it has reached the cap, so it may overshoot by the last line.
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 100);
        Assert.EndsWith("line 1999 of a long run\n", File.ReadAllText(path));
        // The run writes over 40,000 bytes, many times the cap, so older rotated files must have
        // been replaced.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }
}
