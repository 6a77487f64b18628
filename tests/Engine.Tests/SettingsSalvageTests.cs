/*
 * Puts damaged, cut, oversized or odd things where the settings file belongs, opens a
 * SettingsStore on them and checks three places: the values it returns, the entries moved aside in
 * the folder, and the error lines in the log. Closing a store writes the kept entries back, so
 * most tests end the first store's scope before they look at the file or open it again. The folder
 * and the log belong to one test case; the loops that damage many files clear the folder and make
 * new logs each round.
 */
using System.Diagnostics;
using System.Text;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>Damaged settings files: every entry that reads is kept, the file is moved aside, and what was dropped is logged.</summary>
public class SettingsSalvageTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new(null, echoToConsole: false);
    private string FilePath => folder.File("settings.json");

    public void Dispose() => folder.Dispose();

    private SettingsStore Open() => SettingsStore.Open(FilePath, log);

    /// <summary>
    /// Lists every kind of file system entry, not just files, because a folder, a link or a FIFO
    /// can be moved aside too.
    /// </summary>
    private string[] MovedAside() => Directory.GetFileSystemEntries(folder.Path, "settings.json.corrupt-*");

    /// <summary>
    /// Looks for the fragment only in error lines with the drop prefix, so the general message
    /// about the moved file cannot satisfy it.
    /// </summary>
    private bool LoggedDrop(string text) => log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Settings entry dropped: ") && l.Text.Contains(text));

    /// <summary>
    /// A constant, so that it can be spliced into the attribute arguments below. Its two entries
    /// stand before or after the bad one, which shows that reading goes on past the damage.
    /// </summary>
    private const string Good = "\"TotalCoins\": 1100, \"HighestLevel\": 4";

    /// <summary>A store of good entries around one bad one; the bad one is dropped (and named in the log), the rest kept.</summary>
    [Theory]
    [InlineData("{ \"int\": { " + Good + ", \"FuelCount\": \"5\" }, \"string\": { \"ProfileName\": \"Mud\" } }", "int \"FuelCount\" = \"5\"")]
    [InlineData("{ \"int\": { \"FuelCount\": 1e3, " + Good + " }, \"string\": { \"ProfileName\": \"Mud\" } }", "int \"FuelCount\" = 1e3")]
    [InlineData("{ \"int\": { " + Good + ", \"FuelCount\": 1.5 }, \"string\": { \"ProfileName\": \"Mud\" } }", "int \"FuelCount\" = 1.5")]
    [InlineData("{ \"int\": { " + Good + ", \"FuelCount\": 2147483648 }, \"string\": { \"ProfileName\": \"Mud\" } }", "2147483648")]
    [InlineData("{ \"int\": { " + Good + ", \"FuelCount\": -2147483649 }, \"string\": { \"ProfileName\": \"Mud\" } }", "-2147483649")]
    [InlineData("{ \"int\": { \"FuelCount\": NaN, " + Good + " }, \"string\": { \"ProfileName\": \"Mud\" } }", "int \"FuelCount\" = NaN")]
    [InlineData("{ \"int\": { " + Good + " }, \"float\": { \"Volume\": NaN }, \"string\": { \"ProfileName\": \"Mud\" } }", "float \"Volume\" = NaN")]
    [InlineData("{ \"int\": { " + Good + " }, \"float\": { \"Volume\": \"0,5\" }, \"string\": { \"ProfileName\": \"Mud\" } }", "float \"Volume\" = \"0,5\"")]
    [InlineData("{ \"int\": { " + Good + " }, \"float\": { \"Volume\": 1e39 }, \"string\": { \"ProfileName\": \"Mud\" } }", "float \"Volume\" = 1e39")]
    [InlineData("{ \"coins\": { \"Gold\": 5 }, \"int\": { " + Good + " }, \"string\": { \"ProfileName\": \"Mud\" } }", "section \"coins\" with 1 entries")]
    [InlineData("{ \"int\": { " + Good + " }, \"float\": 3, \"string\": { \"ProfileName\": \"Mud\" } }", "\"float\" = 3")]
    [InlineData("{ \"int\": { " + Good + " }, \"string\": { \"ProfileName\": \"Mud\", \"Tag\": \"\\ud800\" } }", "string \"Tag\"")]
    [InlineData("{ \"int\": { " + Good + ", \"\\udc00\": 7 }, \"string\": { \"ProfileName\": \"Mud\" } }", "int \"\\udc00\" = 7")]
    [InlineData("{ \"int\": { " + Good + ", \"FuelCount\": [5] }, \"string\": { \"ProfileName\": \"Mud\" } }", "int \"FuelCount\" = [5]")]
    [InlineData("{ \"int\": { " + Good + ", \"Laps\": 5 \"Extra\": 6 }, \"string\": { \"ProfileName\": \"Mud\" } }", null)]
    [InlineData("{ \"int\": { " + Good + ", }, \"string\": { \"ProfileName\": \"Mud\" } }", null)]
    [InlineData("{ \"int\": { " + Good + " }, \"string\": { \"ProfileName\": \"Mud\" } } trailing", null)]
    public void One_bad_entry_costs_that_entry_only(string content, string? dropped)
    {
        File.WriteAllText(FilePath, content);
        using (var store = Open())
        {
            Assert.Equal(1100, store.GetInt("TotalCoins"));
            Assert.Equal(4, store.GetInt("HighestLevel"));
            Assert.Equal("Mud", store.GetString("ProfileName"));
            // A dropped entry reads as its default, never as a repaired value: 1.5 does not become
            // 1, nor "5" become 5. Rows without this key read 0 as well.
            Assert.Equal(0, store.GetInt("FuelCount"));
            Assert.Equal(0f, store.GetFloat("Volume"));
        }

        var aside = Assert.Single(MovedAside());
        // The moved file holds the damaged text unchanged, so what was dropped can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(aside) && l.Text.Contains("entries that could be read are kept"));
        if (dropped != null) Assert.True(LoggedDrop(dropped), $"the log names the dropped entry {dropped}");
        // The kept entries are on the disk again (written when the store closed), in a file that reads whole.
        using var reopened = Open();
        Assert.Equal(1100, reopened.GetInt("TotalCoins"));
        // Still one file aside: the second opening found nothing to complain about.
        Assert.Single(MovedAside());
    }

    [Fact]
    public void A_valid_file_with_a_byte_order_mark_is_read_and_left_in_place()
    {
        // The preamble is the three bytes EF BB BF, which are not JSON and have to be skipped
        // before parsing.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{ \"int\": { " + Good + " }, \"float\": { \"Volume\": 0.5 } }")).ToArray();
        File.WriteAllBytes(FilePath, bytes);
        using var store = Open();

        Assert.Equal(1100, store.GetInt("TotalCoins"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Empty(MovedAside());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Reading a whole file must not count as a change, or each start would write it again.
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_file_cut_short_at_any_byte_keeps_every_entry_written_before_the_cut_and_never_a_wrong_value()
    {
        var original = SettingsStore.InMemory();
        original.SetInt("HighestLevel", 7);
        original.SetInt("TotalCoins", 123456);
        original.SetFloat("ATV3Speedupgrade", 0.6f);
        original.SetFloat("Volume", float.PositiveInfinity);
        // The quotes have to be escaped and the accented letters can take more than one byte, so
        // cuts also fall inside an escape or a character.
        original.SetString("ProfileName", "Rider \"Mud\" Ñandú");
        byte[] whole = original.Serialize();
        string text = Encoding.UTF8.GetString(whole);
        // Where each entry's value ends in the file: an entry is whole once the byte after its value is there.
        var ends = new[] { "HighestLevel", "TotalCoins", "ATV3Speedupgrade", "Volume", "ProfileName" }.ToDictionary(k => k, k => ValueEnd(text, k));

        // Runs from an empty file to one that lacks only its last byte. Even that last cut is
        // expected to count as damaged.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            // The store of the round before has written its kept entries back and left a file
            // aside. Both must go, or the Single check below would count old files.
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            File.WriteAllBytes(FilePath, whole[..cut]);
            using var store = SettingsStore.Open(FilePath, new Log(null, echoToConsole: false));

            // The byte after the value must be there too, because a number that stops at the cut
            // may be unfinished. If 123456 ends at offset 60, a cut at 60 holds every digit but
            // could be the start of 1234567; a cut at 61 includes the comma or line end that
            // proves it complete.
            bool Whole(string key) => cut > ends[key];
            Assert.Equal(Whole("HighestLevel") ? 7 : 0, store.GetInt("HighestLevel"));
            Assert.Equal(Whole("TotalCoins") ? 123456 : 0, store.GetInt("TotalCoins"));
            Assert.Equal(Whole("ATV3Speedupgrade") ? 0.6f : 0f, store.GetFloat("ATV3Speedupgrade"));
            Assert.Equal(Whole("Volume") ? float.PositiveInfinity : 0f, store.GetFloat("Volume"));
            Assert.Equal(Whole("ProfileName") ? "Rider \"Mud\" Ñandú" : "", store.GetString("ProfileName"));
            Assert.Single(MovedAside());
        }
    }

    /// <summary>The byte just past an entry's value in an indented file: the comma or the line end after it.</summary>
    private static int ValueEnd(string text, string key)
    {
        // The quotes and the colon make the match a whole key, not part of a longer one. The
        // serializer must write no space before the colon.
        int at = text.IndexOf($"\"{key}\":", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the file holds {key}: {text}");
        // Relies on one entry to a line. From the line feed the end steps back over a carriage
        // return and a comma: in "TotalCoins": 123456, it stops just after the 6.
        int end = text.IndexOf('\n', at);
        while (text[end - 1] is ',' or '\r') end--;
        // Cuts are made in bytes while the search ran over characters, so the offset is converted;
        // characters outside ASCII take more than one byte.
        return Encoding.UTF8.GetByteCount(text.AsSpan(0, end));
    }

    [Fact]
    public void Randomly_damaged_files_never_crash_and_what_is_kept_is_written_back_as_a_file_that_reads_whole()
    {
        var original = SettingsStore.InMemory();
        for (int i = 0; i < 12; i++) { original.SetInt("ATV" + i, i % 2); original.SetFloat("ATV" + i + "Speedupgrade", i * 0.2f); }
        original.SetInt("TotalCoins", 98765);
        original.SetString("ProfileName", "Player001");
        original.SetString("LastClaimDate", "2026-12-24");
        byte[] whole = original.Serialize();
        byte[] junk = Encoding.UTF8.GetBytes("{}[]\",:\\ 0-9eE.+NaN\ud800\u00ff\n");
        // The fixed seed repeats the same damage on each run, so a round number in a failure
        // message can be reproduced.
        var rng = new Random(12);

        for (int round = 0; round < 1500; round++)
        {
            var bytes = whole.ToList();
            // One to four injuries, each made to the result of the one before: a byte replaced,
            // removed or inserted, or the tail cut off.
            int damage = 1 + rng.Next(4);
            for (int d = 0; d < damage; d++)
            {
                int at = rng.Next(bytes.Count);
                switch (rng.Next(4))
                {
                    case 0: bytes[at] = junk[rng.Next(junk.Length)]; break;
                    case 1: bytes.RemoveAt(at); break;
                    case 2: bytes.Insert(at, junk[rng.Next(junk.Length)]); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
                // A cut at offset 0 leaves no byte to damage further. The empty file is still
                // tested.
                if (bytes.Count == 0) break;
            }
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            File.WriteAllBytes(FilePath, bytes.ToArray());

            var first = new Log(null, echoToConsole: false);
            // The first opening salvages and, on closing, writes back. What it logs does not
            // matter here, since some damage leaves a readable file and some does not.
            using (SettingsStore.Open(FilePath, first)) { }
            var second = new Log(null, echoToConsole: false);
            // A new log shows only this opening's errors. One error line would mean that the store
            // had written a file it cannot fully read itself.
            using (SettingsStore.Open(FilePath, second))
                Assert.True(!second.Lines.Any(l => l.Level == LogLevel.Error), $"round {round}: the written-back store reads whole");
        }
    }

    [Fact]
    public void A_link_to_an_endless_device_is_refused_at_once_and_moved_aside()
    {
        if (OperatingSystem.IsWindows()) return;
        // Reading /dev/zero never reaches an end, so the store has to look at what kind of file it
        // is before it reads.
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        var clock = Stopwatch.StartNew();
        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt("TotalCoins"));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        }
        var aside = Assert.Single(MovedAside());
        // A link target shows that the link itself was moved, not a copy of what it points to.
        Assert.NotNull(new FileInfo(aside).LinkTarget);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not a regular file"));
    }

    [Fact]
    public async Task A_fifo_is_refused_without_waiting_for_a_writer_and_moved_aside()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", FilePath) { UseShellExecute = false }))
        {
            mk!.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }
        // Opening a FIFO for reading normally blocks until a writer opens the other end. The call
        // runs in a task of its own so that the test can give up after 10 s instead of hanging
        // with it.
        var open = Task.Run(() => { using var store = Open(); return store.GetInt("TotalCoins"); });

        var finished = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(finished == open, "opening the store does not hang on a FIFO");
        Assert.Single(MovedAside());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not a regular file"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_the_store_saves_again()
    {
        Directory.CreateDirectory(FilePath);
        // The folder is moved aside when the store opens, which frees the name for the file that
        // the host's frame then writes.
        using (var host = HeadlessHost.ForTests(Open()))
        {
            host.Runtime.Settings.SetInt("TotalCoins", 5);
            host.RunFrame();
        }
        Assert.Single(MovedAside());
        using var store = Open();
        Assert.Equal(5, store.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_file_above_the_size_cap_is_not_read_whole_but_its_first_entries_are_kept()
    {
        var big = new StringBuilder("{ \"int\": { " + Good + " }, \"string\": { \"Filler\": \"");
        // Each x is one byte in UTF-8, so the filler alone exceeds the cap. The good entries come
        // first and lie within the part that is read, while the filler string has no end there and
        // is dropped.
        big.Append('x', SettingsStore.MaxFileBytes + 10);
        big.Append("\" } }");
        File.WriteAllText(FilePath, big.ToString());
        using (var store = Open())
        {
            Assert.Equal(1100, store.GetInt("TotalCoins"));
            Assert.Equal("", store.GetString("Filler"));
        }
        Assert.Single(MovedAside());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("larger than"));
        // Closing the store replaced the huge file with the kept entries alone.
        Assert.True(new FileInfo(FilePath).Length < 1000, "the kept entries were written back without the filler");
    }

    [Fact]
    public void A_temporary_file_left_by_a_stopped_write_is_removed_at_the_next_start()
    {
        File.WriteAllText(FilePath, "{ \"int\": { " + Good + " } }");
        // The torn temporary file sits beside a whole settings file, and the values must come from
        // the latter.
        File.WriteAllText(FilePath + ".tmp", "{ \"int\": { \"TotalC");
        using var store = Open();

        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(1100, store.GetInt("TotalCoins"));
        Assert.Empty(MovedAside());
    }
}
