/*
 * Checks the names under which progress is stored and the rules that keep the stored values valid.
 * KeyOf maps a short kind name to the StoredKeys method that builds the key, and serves both the
 * spelling test and the allocation test. The other tests each fill an in-memory SettingsStore, run
 * FirstRunValues, StoredRangeCheck or Coins on it, and read the values back. Each makes its own
 * store, so they don't depend on order.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests;

public class StoredKeysTests
{
    /// <summary>
    /// These strings are what saved values are found by, so a change of spelling or letter case
    /// would cut a player off from stored progress. The index may stand in the middle: index 3 of
    /// SelectedColor gives SelectedATV3Color.
    /// </summary>
    [Theory]
    [InlineData("ATV10", 10, "ATV")]
    [InlineData("ATV3Color1", 3, "Color1")]
    [InlineData("ATV10Color1", 10, "Color1")]
    [InlineData("SelectedATV3Color", 3, "SelectedColor")]
    [InlineData("ATV3Speedupgrade", 3, "Speed")]
    [InlineData("ATV3handlingupgrade", 3, "handling")]
    [InlineData("ATV3suspensionupgrade", 3, "suspension")]
    [InlineData("ATV3boostupgrade", 3, "boost")]
    [InlineData("WatchedVideoATV10", 10, "WatchedATV")]
    [InlineData("Character2", 2, "Character")]
    [InlineData("WatchedVideoCharacter2", 2, "WatchedCharacter")]
    public void Composite_keys_are_prefix_index_and_suffix_with_no_separator(string expected, int index, string kind)
    {
        Assert.Equal(expected, KeyOf(kind, index));
    }

    /// <summary>
    /// Must agree with the names in KeyOf, which throws on an unknown one. A kind added only there
    /// is not covered by the allocation test.
    /// </summary>
    private static readonly string[] Kinds =
        { "ATV", "Color1", "Color2", "SelectedColor", "Speed", "handling", "suspension", "boost", "WatchedATV", "Character", "WatchedCharacter" };

    private static string KeyOf(string kind, int index) => kind switch
    {
        "ATV" => StoredKeys.ATV(index),
        "Color1" => StoredKeys.ATVColor1(index),
        "Color2" => StoredKeys.ATVColor2(index),
        "SelectedColor" => StoredKeys.SelectedATVColor(index),
        "Speed" => StoredKeys.ATVSpeedupgrade(index),
        "handling" => StoredKeys.ATVhandlingupgrade(index),
        "suspension" => StoredKeys.ATVsuspensionupgrade(index),
        "boost" => StoredKeys.ATVboostupgrade(index),
        "WatchedATV" => StoredKeys.WatchedVideoATV(index),
        "Character" => StoredKeys.Character(index),
        "WatchedCharacter" => StoredKeys.WatchedVideoCharacter(index),
        _ => throw new ArgumentException(kind),
    };

    [Fact]
    public void Composite_keys_are_built_once_and_asking_again_allocates_nothing()
    {
        // Compares references, not text. This pass also asks for all 132 keys (11 kinds, 12
        // indices) before measuring, so keys built on first use don't count below.
        foreach (var kind in Kinds)
            for (int i = 0; i < 12; i++)
                Assert.Same(KeyOf(kind, i), KeyOf(kind, i));

        // The counter is for this thread only, so tests running on other threads don't disturb it.
        // Nothing that allocates may be added between here and the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int round = 0; round < 100; round++)
            foreach (var kind in Kinds)
                for (int i = 0; i < 12; i++) length += KeyOf(kind, i).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(length > 0);
    }

    [Fact]
    public void First_menu_start_writes_the_first_run_values_once_and_ownership_every_time()
    {
        var store = SettingsStore.InMemory();
        Assert.Equal("", store.GetString(StoredKeys.ProfileName));
        Assert.Equal(0, store.GetInt(StoredKeys.FuelCount));
        // An unset key returns the fallback passed in, here 1, where the line above gets 0 without
        // one.
        Assert.Equal(1, store.GetInt(StoredKeys.RewardDay, 1));

        FirstRunValues.Apply(store);
        Assert.Equal(1, store.GetInt(StoredKeys.OneTimeValues));
        Assert.Equal("Player001", store.GetString(StoredKeys.ProfileName));
        Assert.Equal(5, store.GetInt(StoredKeys.FuelCount));

        // Changes two first-run values and clears two ownership flags, to tell apart what a second
        // Apply leaves alone and what it writes again.
        store.SetString(StoredKeys.ProfileName, "Rider");
        store.SetInt(StoredKeys.FuelCount, 2);
        store.SetInt(StoredKeys.ATV(0), 0);
        store.SetInt(StoredKeys.Character(0), 0);
        // OneTimeValues is already 1 here, so the name and fuel must survive, while ATV 0 and
        // character 0 become owned again.
        FirstRunValues.Apply(store);
        Assert.Equal("Rider", store.GetString(StoredKeys.ProfileName));
        Assert.Equal(2, store.GetInt(StoredKeys.FuelCount));
        Assert.Equal(1, store.GetInt(StoredKeys.ATV(0)));
        Assert.Equal(1, store.GetInt(StoredKeys.Character(0)));
    }

    [Fact]
    public void Five_upgrade_steps_make_exactly_one()
    {
        var store = SettingsStore.InMemory();
        // Each step goes through the store, so rounding in the sum or in storage would show. The
        // result must be exactly 1, the top of the range that StoredRangeCheck accepts for
        // upgrades.
        for (int i = 0; i < 5; i++) store.SetFloat(StoredKeys.ATVSpeedupgrade(0), store.GetFloat(StoredKeys.ATVSpeedupgrade(0)) + 0.2f);
        Assert.Equal(1.0f, store.GetFloat(StoredKeys.ATVSpeedupgrade(0)));
    }

    /// <summary>
    /// The way back depends on the key. A selection outside its list falls to 0, as SelectedATV 11
    /// does, while HighestLevel goes to the nearer end, so 21 becomes 20. Training turns 2 and -1
    /// into 1, and negative counts become 0.
    /// </summary>
    [Theory]
    [InlineData("SelectedATV", 11, 0)]
    [InlineData("SelectedATV", -1, 0)]
    [InlineData("SelectedATV", 10, 10)]
    [InlineData("SelectedLevel", 20, 0)]
    [InlineData("SelectedLevel", 19, 19)]
    [InlineData("RandomAiProfile", 99, 0)]
    [InlineData("HighestLevel", 21, 20)]
    [InlineData("HighestLevel", int.MaxValue, 20)]
    [InlineData("HighestLevel", -4, 0)]
    [InlineData("HighestLevel", 20, 20)]
    [InlineData("Training", 2, 1)]
    [InlineData("Training", -1, 1)]
    [InlineData("Training", 1, 1)]
    [InlineData("Training", 0, 0)]
    [InlineData("FuelCount", -3, 0)]
    [InlineData("TotalCoins", -1, 0)]
    [InlineData("TotalCoins", 5000, 5000)]
    [InlineData("SelectedATV3Color", 7, 0)]
    [InlineData("SelectedATV3Color", -1, 0)]
    [InlineData("SelectedATV10Color", 2, 2)]
    public void Out_of_range_stored_values_go_back_in_range_keeping_what_they_can_with_an_error_naming_them(string key, int stored, int expected)
    {
        var store = SettingsStore.InMemory();
        var log = new Log(null, echoToConsole: false);
        store.SetInt(key, stored);
        // The 11 allows SelectedATV up to 10. The 20 allows SelectedLevel up to 19 but
        // HighestLevel up to 20 itself.
        StoredRangeCheck.Repair(store, log, new StoredRangeCheck.Limits(11, 20, 8, 12));
        Assert.Equal(expected, store.GetInt(key));
        bool logged = log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(key) && l.Text.Contains(stored.ToString()));
        // Works both ways: a repaired value needs an error with its key and old number, and a
        // value left alone must have none.
        Assert.Equal(stored != expected, logged);
    }

    /// <summary>
    /// Finite values go to the nearer end, so 1.2 becomes 1. NaN and positive infinity both become
    /// 0, so infinity does not count as a full upgrade.
    /// </summary>
    [Theory]
    [InlineData("ATV0handlingupgrade", 1.2f, 1f)]
    [InlineData("ATV3Speedupgrade", -0.2f, 0f)]
    [InlineData("ATV10boostupgrade", float.NaN, 0f)]
    [InlineData("ATV5suspensionupgrade", float.PositiveInfinity, 0f)]
    [InlineData("ATV5suspensionupgrade", 1f, 1f)]
    [InlineData("ATV2handlingupgrade", 0.6f, 0.6f)]
    public void Upgrade_values_outside_0_to_1_or_not_numbers_go_back_in_range_with_an_error(string key, float stored, float expected)
    {
        var store = SettingsStore.InMemory();
        var log = new Log(null, echoToConsole: false);
        store.SetFloat(key, stored);
        StoredRangeCheck.Repair(store, log, new StoredRangeCheck.Limits(11, 20, 8, 12));
        Assert.Equal(expected, store.GetFloat(key));
        bool logged = log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(key));
        Assert.Equal(!stored.Equals(expected), logged);
    }

    /// <summary>
    /// The second row is the smallest overflow: its sum is one above int.MaxValue, and plain int
    /// addition would wrap it to int.MinValue. At the lower end, 500 minus 1000 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1100, 1100)]
    [InlineData(int.MaxValue - 1099, 1100, int.MaxValue)]
    [InlineData(int.MaxValue - 1000, 1100, int.MaxValue)]
    [InlineData(int.MaxValue, 1100, int.MaxValue)]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(500, -1000, 0)]
    [InlineData(1000, -1000, 0)]
    public void Coin_sums_stop_at_the_ends_of_the_balance_instead_of_wrapping(int balance, int amount, int expected)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(StoredKeys.TotalCoins, balance);
        // Add must both return the new balance and store it, so the two are checked separately.
        Assert.Equal(expected, Coins.Add(store, amount));
        Assert.Equal(expected, store.GetInt(StoredKeys.TotalCoins));
    }
}
