namespace TrailQuad.Game;

/// <summary>Names of the garage's screens and buttons, shared by the scene builder, the bot that presses them and the tests.</summary>
public static class GarageNames
{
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
