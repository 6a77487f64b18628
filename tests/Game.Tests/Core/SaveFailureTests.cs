using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Core;

/// <summary>
/// A won race on a data folder that refuses writes: the game runs on, the old settings.json stays whole, no temporary
/// file is left, and the save notice tells the player (and says so again once the progress is on the disk).
/// </summary>
public class SaveFailureTests
{
    private const string OldFile = "{ \"int\": { \"Training\": 1, \"TotalCoins\": 250 } }";

    private static SaveNotice NoticeOf(RaceRun run) =>
        run.Runtime.Scene.Find(SaveNoticeBuilder.Name)?.Find<SaveNotice>() ?? throw new InvalidOperationException("no save notice");

    /// <summary>Races to a win and returns once the results show.</summary>
    private static void Win(RaceRun run)
    {
        run.RaceFromGarage();
        Assert.True(run.RunUntil(() => GameController.gc != null && run.Gc.IsTimerRunning, 15), "the race starts");
        run.CrossFinish(run.Gc.carcontroller!.Object.FindChild("Body")!.Find<Collider>()!);
        Assert.True(run.RunUntil(() => run.Gc.LevelCompleteUI!.ActiveInScene, 4), "the results show");
        Assert.Equal(1350, run.Store.GetInt(StoredKeys.TotalCoins));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/>. The store writes on a thread of its own, which on a busy machine
    /// can take longer than any fixed count of the headless host's fast frames: the bound is wall time.
    /// </summary>
    private static bool RunUntilWritten(RaceRun run, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            run.Host.RunFrame();
        }
        return true;
    }

    private static void AssertNotSavedAndOldFileWhole(RaceRun run, string folder, string reason)
    {
        var notice = NoticeOf(run);
        Assert.True(RunUntilWritten(run, () => notice.Showing == SaveNotice.NotSavedTitle), "the notice says the progress is not saved");
        Assert.Contains(reason, notice.Detail!.Text);
        Assert.True(run.Store.SaveFailing);
        Assert.Equal(OldFile, File.ReadAllText(Path.Combine(folder, "settings.json")));
        Assert.False(File.Exists(Path.Combine(folder, "settings.json.tmp")), "no temporary file is left");
        Assert.True(run.Gc.LevelCompleteUI!.ActiveInScene, "the game runs on");
    }

    [MountFact]
    public void On_a_full_disk_a_win_is_kept_in_memory_shown_as_not_saved_and_saved_once_there_is_room()
    {
        using var disk = MountedFolder.SmallDisk(256 * 1024);
        File.WriteAllText(disk.File("settings.json"), OldFile);
        var log = new Log(disk.File("player.log"), echoToConsole: false);
        var store = SettingsStore.Open(disk.File("settings.json"), log);
        string filler = disk.Fill();

        using var run = new RaceRun(store: store, log: log);
        Win(run);
        AssertNotSavedAndOldFileWhole(run, disk.Path, "The disk is full.");
        // The log's file writes fail too, quietly: lines keep coming and the game keeps running.
        for (int i = 0; i < 200; i++) log.Info("a line for a full disk " + i);
        run.Run(1);
        Assert.Equal(SaveNotice.NotSavedTitle, NoticeOf(run).Showing);

        File.Delete(filler);
        var notice = NoticeOf(run);
        Assert.True(RunUntilWritten(run, () => notice.Showing == SaveNotice.SavedTitle), "the notice says the progress is saved again");
        Assert.False(run.Store.SaveFailing);
        using (var reopened = SettingsStore.Open(disk.File("settings.json"), new Log(null, echoToConsole: false)))
            Assert.Equal(1350, reopened.GetInt(StoredKeys.TotalCoins));
        Assert.True(run.RunUntil(() => notice.Showing == null, 4), "the saved notice goes after a while");
    }

    [ReadOnlyFolderFact]
    public void In_a_read_only_folder_a_win_is_shown_as_not_saved_and_the_old_file_stays_whole()
    {
        using var folder = MountedFolder.ReadOnly(path => File.WriteAllText(Path.Combine(path, "settings.json"), OldFile));
        var log = new Log(folder.File("player.log"), echoToConsole: false);
        var store = SettingsStore.Open(folder.File("settings.json"), log);

        using var run = new RaceRun(store: store, log: log);
        Win(run);
        AssertNotSavedAndOldFileWhole(run, folder.Path, "The data folder cannot be written.");
        Assert.Equal(1, run.Runtime.Log.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Could not save settings")));
    }

    [Fact]
    public void Every_scene_of_the_game_has_the_save_notice_hidden_while_saves_succeed()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 });
        Assert.Null(NoticeOf(run).Showing);
        run.RaceFromGarage();
        Assert.Null(NoticeOf(run).Showing);
        Assert.True(run.RunUntil(() => GameController.gc != null, 4), "the race scene loads");
        run.Run(0.5);
        Assert.Null(NoticeOf(run).Showing);
    }
}
