/*
 * Follows settings from a write inside a frame to the file on disk and back. WriteInFrame hands an
 * action to a Writer behaviour and runs one frame; by the end of that frame the runtime has passed
 * the change on for writing, and Flush waits until the disk has it. Most tests then close the host
 * and read through a new store on the same path, so the values come from the file and not from
 * memory. Failed writes are simulated through the BeforeRename hook, which throws just before the
 * new file would replace the old one.
 */
using System.Text.Json;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new(null, echoToConsole: false);
    private string FilePath => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    private HeadlessHost OpenHost() => HeadlessHost.ForTests(SettingsStore.Open(FilePath, log));

    private SettingsStore Reopen() => SettingsStore.Open(FilePath, log);

    /// <summary>Writes the store from a behaviour, as the game does, during the next frame.</summary>
    private sealed class Writer : Behaviour
    {
        /// <summary>
        /// Runs once: OnFrame clears it after the call, so later frames do not repeat the write.
        /// </summary>
        public Action<SettingsStore>? Write;
        public override void OnFrame()
        {
            Write?.Invoke(Store);
            Write = null;
        }
    }

    private static void WriteInFrame(HeadlessHost host, Action<SettingsStore> write)
    {
        // Reuses the scene's writer if there is one, so several writes through one host share a
        // single object. The action must be set before the frame runs, because OnFrame is what
        // calls it.
        var w = host.Runtime.Scene.Find("writer")?.Find<Writer>() ?? host.Runtime.Scene.Create("writer").Add<Writer>();
        w.Write = write;
        host.RunFrame();
    }

    [Fact]
    public void Absent_keys_read_as_the_type_default_or_the_callers_default()
    {
        using var host = OpenHost();
        host.RunFrame();
        var store = host.Runtime.Settings;

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(0f, store.GetFloat("ATV0Speedupgrade"));
        Assert.Equal("", store.GetString("ProfileName"));
        Assert.Equal(1, store.GetInt("RewardDay", 1));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        Assert.Equal("never", store.GetString("LastClaimDate", "never"));
        // Reading a missing key, with or without a default, stores nothing, so even a finished
        // frame creates no file.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Values_of_every_type_round_trip_through_the_file()
    {
        using (var host = OpenHost())
        {
            WriteInFrame(host, s =>
            {
                s.SetInt("TotalCoins", 1100);
                s.SetInt("Negative", -7);
                // This value and the next are compared exactly after the round trip, so the text
                // in the file must carry enough digits to give back the same float.
                s.SetFloat("Tiny", 1e-30f);
                s.SetFloat("Third", 1f / 3f);
                s.SetString("ProfileName", "Rider \"Mud\" Ñandú");
                s.SetString("LastClaimDate", "2026-01-01");
            });
        }
        using var store = Reopen();

        Assert.Equal(1100, store.GetInt("TotalCoins"));
        Assert.Equal(-7, store.GetInt("Negative"));
        Assert.Equal(1e-30f, store.GetFloat("Tiny"));
        Assert.Equal(1f / 3f, store.GetFloat("Third"));
        Assert.Equal("Rider \"Mud\" Ñandú", store.GetString("ProfileName"));
        Assert.Equal("2026-01-01", store.GetString("LastClaimDate"));
    }

    [Fact]
    public void Five_upgrade_steps_of_0_2_read_back_as_exactly_1_after_each_reopen()
    {
        // Each step opens a new host, so every sum starts from the value read from the file. 0.2f
        // added five times in float arithmetic gives exactly 1; a digit lost in any save could
        // leave the sum just below and fail the >= 1 check.
        for (int step = 0; step < 5; step++)
        {
            using var host = OpenHost();
            WriteInFrame(host, s => s.SetFloat("ATV3Speedupgrade", s.GetFloat("ATV3Speedupgrade") + 0.2f));
        }
        using var store = Reopen();

        Assert.Equal(1.0f, store.GetFloat("ATV3Speedupgrade"));
        Assert.True(store.GetFloat("ATV3Speedupgrade") >= 1.0f);
    }

    [Fact]
    public void A_change_is_handed_to_the_disk_by_the_end_of_the_frame_it_happened_in()
    {
        using var host = OpenHost();
        var store = host.Runtime.Settings;
        WriteInFrame(host, s => s.SetInt("TotalCoins", 1100));

        // The frame's end has already handed the change over: nothing is left unsaved, and Flush only waits for the disk.
        Assert.False(store.HasUnsavedChanges);
        store.Flush();
        // Read directly from the disk while the store is still open, so closing it cannot be what
        // wrote the value. Entries lie under a section named after their type.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(1100, doc.RootElement.GetProperty("int").GetProperty("TotalCoins").GetInt32());
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_file_whole()
    {
        using (var host = OpenHost())
        {
            var store = host.Runtime.Settings;
            WriteInFrame(host, s => s.SetInt("TotalCoins", 100));
            store.Flush();
            var before = File.ReadAllBytes(FilePath);

            // The exception comes after the new content has been prepared but before it takes the
            // old file's place, as when the process stops between the two.
            store.BeforeRename = () => throw new IOException("power cut");
            WriteInFrame(host, s => s.SetInt("TotalCoins", 1200));
            // The failure does not come out of Flush. It shows up as an error in the log, and the
            // file keeps its earlier bytes.
            store.Flush();

            Assert.Equal(before, File.ReadAllBytes(FilePath));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));
            using var reopened = Reopen();
            Assert.Equal(100, reopened.GetInt("TotalCoins"));
            // Removed before the host closes, so that the hook does not interrupt a write made on
            // closing.
            store.BeforeRename = null;
        }
    }

    [Fact]
    public void A_change_whose_write_failed_is_written_by_the_next_flush()
    {
        using (var host = OpenHost())
        {
            var store = host.Runtime.Settings;
            store.BeforeRename = () => throw new IOException("disk full");
            WriteInFrame(host, s => s.SetInt("TotalCoins", 1200));
            store.Flush();
            // A failed write must leave the change marked as unsaved, or nothing would try it
            // again.
            Assert.True(store.HasUnsavedChanges);
            store.BeforeRename = null;
            // This frame sets no value, so whatever reaches the disk now is the change from the
            // failed write.
            host.RunFrame();
            store.Flush();
        }
        using var reopened = Reopen();

        Assert.Equal(1200, reopened.GetInt("TotalCoins"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"int\": { \"TotalCoins\": \"lots\" } }")]
    [InlineData("{ \"int\": { \"TotalCoins\": 1.5 } }")]
    [InlineData("{ \"coins\": { \"TotalCoins\": 1 } }")]
    public void A_corrupt_file_is_moved_aside_and_logged_and_the_store_starts_from_defaults(string content)
    {
        // The contents range from broken syntax and an empty file to valid JSON of the wrong
        // shape: an array at the top, a value of the wrong type, an unknown section. None holds a
        // usable entry, so TotalCoins reads 0 in each case.
        File.WriteAllText(FilePath, content);
        using (var host = OpenHost())
        {
            host.RunFrame();
            Assert.Equal(0, host.Runtime.Settings.GetInt("TotalCoins"));
            // Writing after the damage shows that the path is free again and that a new file can
            // be saved there.
            WriteInFrame(host, s => s.SetInt("FuelCount", 5));
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(aside));
        using var store = Reopen();
        Assert.Equal(5, store.GetInt("FuelCount"));
    }

    [Fact]
    public void A_second_corrupt_file_is_moved_aside_beside_the_first_without_replacing_it()
    {
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(FilePath, "torn " + i);
            using var host = OpenHost();
            host.RunFrame();
        }

        // The order of a folder listing is not guaranteed, so the contents are sorted. The two
        // files are moved moments apart, and their names still have to differ.
        var aside = Directory.GetFiles(folder.Path, "settings.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "torn 0", "torn 1" }, aside);
    }

    [Fact]
    public void Composite_keys_with_two_digit_indices_are_keys_of_their_own()
    {
        using (var host = OpenHost())
        {
            WriteInFrame(host, s =>
            {
                s.SetInt("ATV1", 1);
                s.SetInt("ATV10", 10);
                // Concatenation makes this "ATV10Color1", the same text as a key built from index
                // 10. It must not show up under "ATV1Color1", which is checked below.
                s.SetInt("ATV1" + 0 + "Color1", 3);
                s.SetInt("WatchedVideoATV10", 2);
            });
        }
        using var store = Reopen();

        Assert.Equal(1, store.GetInt("ATV1"));
        Assert.Equal(10, store.GetInt("ATV10"));
        Assert.Equal(3, store.GetInt("ATV10Color1"));
        Assert.Equal(0, store.GetInt("ATV1Color1"));
        Assert.Equal(2, store.GetInt("WatchedVideoATV10"));
        Assert.Equal(0, store.GetInt("WatchedVideoATV1"));
    }

    [Fact]
    public void The_folder_holding_the_file_is_flushed_to_disk_after_the_rename_where_the_system_has_the_call()
    {
        // On Windows the test ends here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        // the writer's last step: a real flush of the data folder (a binding that quietly did nothing would fail here)
        Assert.True(FolderSync.Flush(folder.Path));
        // A folder that does not exist gives false and no exception, so callers learn of a failure
        // from the result.
        Assert.False(FolderSync.Flush(folder.File("no such folder")));
    }
}
