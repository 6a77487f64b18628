namespace TrailQuad.Game;

/// <summary>
/// Every key of the settings store, in one place. Composite keys are a prefix, an index in decimal and sometimes a
/// suffix, with no separator: paint 1 of ATV 3 is "ATV3Color1". Names are case-sensitive, including the mixed case
/// of the upgrade suffixes.
/// </summary>
public static class StoredKeys
{
    // Player and economy
    public const string OneTimeValues = "OneTimeValues";
    public const string ProfileName = "ProfileName";
    public const string SelectedProfilepic = "SelectedProfilepic";
    public const string TotalCoins = "TotalCoins";
    public const string FuelCount = "FuelCount";

    // ATVs
    public const string SelectedATV = "SelectedATV";
    public static string ATV(int i) => AtvKeys[i];
    public static string WatchedVideoATV(int i) => WatchedVideoAtvKeys[i];
    public static string ATVColor1(int i) => AtvColor1Keys[i];
    public static string ATVColor2(int i) => AtvColor2Keys[i];
    public static string SelectedATVColor(int i) => SelectedAtvColorKeys[i];
    public static string ATVSpeedupgrade(int i) => AtvSpeedKeys[i];
    public static string ATVhandlingupgrade(int i) => AtvHandlingKeys[i];
    public static string ATVsuspensionupgrade(int i) => AtvSuspensionKeys[i];
    public static string ATVboostupgrade(int i) => AtvBoostKeys[i];

    // Riders
    public const string SelectedCharacter = "SelectedCharacter";
    public static string Character(int r) => CharacterKeys[r];
    public static string WatchedVideoCharacter(int r) => WatchedVideoCharacterKeys[r];

    // Levels, race and training
    public const string HighestLevel = "HighestLevel";
    public const string SelectedLevel = "SelectedLevel";
    public const string RandomAiProfile = "RandomAiProfile";
    public const string Training = "Training";

    // Audio switches
    public const string ATVSound = "ATVSound";
    public const string ATVMusic = "ATVMusic";

    // Daily reward
    public const string LastClaimDate = "LastClaimDate";
    public const string RewardDay = "RewardDay";

    /// <summary>"HighestLevel" never goes above this.</summary>
    public const int MaxHighestLevel = 20;
    /// <summary>Opponent profiles are numbered 0 to 98.</summary>
    public const int OpponentProfileCount = 99;

    // Each composite key is built once, the first time it is asked for: screens read them every frame.
    private static readonly IndexedKeys AtvKeys = new("ATV", "");
    private static readonly IndexedKeys WatchedVideoAtvKeys = new("WatchedVideoATV", "");
    private static readonly IndexedKeys AtvColor1Keys = new("ATV", "Color1");
    private static readonly IndexedKeys AtvColor2Keys = new("ATV", "Color2");
    private static readonly IndexedKeys SelectedAtvColorKeys = new("SelectedATV", "Color");
    private static readonly IndexedKeys AtvSpeedKeys = new("ATV", "Speedupgrade");
    private static readonly IndexedKeys AtvHandlingKeys = new("ATV", "handlingupgrade");
    private static readonly IndexedKeys AtvSuspensionKeys = new("ATV", "suspensionupgrade");
    private static readonly IndexedKeys AtvBoostKeys = new("ATV", "boostupgrade");
    private static readonly IndexedKeys CharacterKeys = new("Character", "");
    private static readonly IndexedKeys WatchedVideoCharacterKeys = new("WatchedVideoCharacter", "");
}

/// <summary>
/// The keys prefix + index + suffix, each made on first use and kept (indices 0 to 255; others are made on every call).
/// Safe from any thread: at worst two threads both make a key the first time, and either copy is kept.
/// </summary>
internal sealed class IndexedKeys
{
    private const int Kept = 256;
    private readonly string prefix, suffix;
    private readonly string?[] keys = new string?[Kept];

    public IndexedKeys(string prefix, string suffix) { this.prefix = prefix; this.suffix = suffix; }

    public string this[int index]
    {
        get
        {
            if ((uint)index >= Kept) return Make(index);
            return keys[index] ??= Make(index);
        }
    }

    private string Make(int index) => prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
}
