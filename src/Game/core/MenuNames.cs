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

    /// <summary>The button of ATV <paramref name="i"/> in the ATV screen's line-up.</summary>
    public static string AtvButton(int i) => AtvButtons[i];

    private static readonly string[] AtvButtons = Enumerable.Range(0, AtvCatalogue.Count).Select(i => "ATV Button " + i).ToArray();
}
