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
    public static string ATV(int i) => "ATV" + i;
    public static string WatchedVideoATV(int i) => "WatchedVideoATV" + i;
    public static string ATVColor1(int i) => "ATV" + i + "Color1";
    public static string ATVColor2(int i) => "ATV" + i + "Color2";
    public static string SelectedATVColor(int i) => "SelectedATV" + i + "Color";
    public static string ATVSpeedupgrade(int i) => "ATV" + i + "Speedupgrade";
    public static string ATVhandlingupgrade(int i) => "ATV" + i + "handlingupgrade";
    public static string ATVsuspensionupgrade(int i) => "ATV" + i + "suspensionupgrade";
    public static string ATVboostupgrade(int i) => "ATV" + i + "boostupgrade";

    // Riders
    public const string SelectedCharacter = "SelectedCharacter";
    public static string Character(int r) => "Character" + r;
    public static string WatchedVideoCharacter(int r) => "WatchedVideoCharacter" + r;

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
}
