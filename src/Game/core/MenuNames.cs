namespace TrailQuad.Game;

/// <summary>
/// Names in the garage menu scene that more than one place looks up: the scene, and (as the garage's screens are
/// built) each screen's root and its buttons. Screen builders, the bot and the tests use these alike, as the race does
/// with <see cref="RaceNames"/>.
/// </summary>
public static class MenuNames
{
    /// <summary>The garage menu scene; the race's Home and the start-up router load it.</summary>
    public const string Scene = "MainMenu";

    // ----- screens -----
    public const string MainScreen = "MainScreen";
    public const string AtvScreen = "AtvSelectionScreen";
    public const string CustomisationScreen = "CustomisationScreen";
    public const string RiderScreen = "RiderScreen";
    public const string LevelScreen = "LevelSelectionScreen";
    public const string LoadingScreen = "Garage Loading";

    // ----- buttons and the rest -----

    public const string Canvas = "Garage";
    public const string DragPanel = "DragUI";
    public const string Start = "Start";
    public const string Quit = "Quit";
    public const string Back = "Back";
    public const string Next = "Next";
    public const string Buy = "Buy";
    public const string WatchAdvert = "Watch Advert";
    public const string FreeCoins = "Free Coins";
    public const string PreviousAtv = "Previous ATV";
    public const string NextAtv = "Next ATV";
    public const string PreviousLevel = "Previous Level";
    public const string NextLevel = "Next Level";
    public const string FuelPopup = "FuelPopup";
    public const string FuelWatch = "Fuel Watch Advert";
    public const string FuelClose = "Fuel Close";
    public const string Notice = "Notice";

    // The customisation screen
    public const string PaintTab = "Paint Tab";
    public const string UpgradesTab = "Upgrades Tab";
    public const string PaintPanel = "ColorPanel";
    public const string UpgradePanel = "UpgradePanel";
    public const string PaintBuy = "Paint Buy";
    public const string PaintWatch = "Paint Watch Advert";
    public const string UpgradeBuy = "Upgrade Buy";
    public const string UpgradeWatch = "Upgrade Watch Advert";

    // The rider screen and the profile popup
    public const string PreviousRider = "Previous Rider";
    public const string NextRider = "Next Rider";
    public const string ProfileOpen = "Profile Button";
    public const string ProfilePopup = "ProfileUI";
    public const string ProfileNameField = "Profile Name";
    public const string ProfileSave = "Profile Save";
    public const string ProfileClose = "Close";

    /// <summary>The button of rider <paramref name="r"/> in the rider screen's line-up.</summary>
    public static string RiderButton(int r) => RiderButtons[r];

    /// <summary>The button of profile picture <paramref name="k"/> in the profile popup.</summary>
    public static string ProfilePicture(int k) => ProfilePictures[k];

    /// <summary>The swatch button of paint <paramref name="i"/> on the paint panel.</summary>
    public static string PaintSwatch(int i) => PaintSwatches[i];

    /// <summary>The button of upgrade type <paramref name="type"/> (0 speed … 3 boost) on the upgrade panel.</summary>
    public static string UpgradeType(int type) => UpgradeTypes[type];

    /// <summary>The button of ATV <paramref name="i"/> in the ATV screen's line-up.</summary>
    public static string AtvButton(int i) => AtvButtons[i];

    private static readonly string[] PaintSwatches = Enumerable.Range(0, AtvCatalogue.PaintCount).Select(i => "Paint Swatch " + i).ToArray();
    private static readonly string[] UpgradeTypes = { "Speed Upgrade", "Handling Upgrade", "Suspension Upgrade", "Boost Upgrade" };
    private static readonly string[] RiderButtons = Enumerable.Range(0, RiderArt.OutfitCount).Select(i => "Rider Button " + i).ToArray();
    private static readonly string[] ProfilePictures = Enumerable.Range(0, AvatarArt.ProfilePicCount).Select(i => "Profile Picture " + i).ToArray();
    private static readonly string[] AtvButtons = Enumerable.Range(0, AtvCatalogue.Count).Select(i => "ATV Button " + i).ToArray();
}

/// <summary>Names of the garage's top floor: the daily reward panel, the no-internet banner and the settings screen.</summary>
public static class TopFloorNames
{
    public const string DailyCanvas = "Daily Reward";
    public const string DailyPanel = "DailyRewardUI";
    public const string DailyOpen = "Daily Reward Button";
    public const string Claim = "Claim";
    public const string DailyClose = "Close";
    public const string ClaimedPopup = "ShowClaimedUI";
    public const string ComeBackTomorrow = "Come Back Tomorrow";
    public static string DayTile(int day) => DayTiles[day - 1];

    public const string BannerCanvas = "Connectivity";
    public const string NoInternetPopup = "NoInternetPopup";
    public const string BannerStrip = "Banner";
    public const string Retry = "Retry";
    public const string BannerClose = "Close";

    public const string SettingsCanvas = "Settings";
    public const string SettingsScreen = "SettingsScreen";
    public const string SettingsOpen = "Settings Button";
    public const string SettingsBack = "Back";
    public const string KeyCapture = "Key Capture";

    private static readonly string[] DayTiles = Enumerable.Range(1, 7).Select(d => "Day " + d).ToArray();
}
