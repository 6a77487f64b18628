namespace TrailQuad.Game;

/// <summary>
/// The ATV line-up in one place, by ATV index 0..10: display names, top speeds shown in the race (km/h, rising with
/// the index), coin prices and garage ratings. ATV 10 is the daily-reward ATV and is never sold for coins; it
/// still has a price and ratings so every screen that can show it has something to show.
/// </summary>
public static class AtvCatalogue
{
    public const int Count = 11;

    /// <summary>The ATV granted by the seventh day of the daily reward.</summary>
    public const int RewardAtv = 10;

    public static readonly string[] Names =
    {
        "Trail Pup", "Mud Hopper", "Dune Scout", "Ridge Runner", "Timber Wolf", "Sand Viper",
        "Storm Rider", "Iron Badger", "Thunder Hoof", "Apex Raptor", "Golden Stallion",
    };

    /// <summary>Top speed in km/h by ATV index.</summary>
    public static readonly int[] TopSpeeds = { 80, 86, 92, 98, 104, 110, 117, 124, 132, 140, 150 };

    /// <summary>Coin price by ATV index (ATV 0 is free and always owned).</summary>
    public static readonly int[] Prices = { 0, 3000, 6000, 10000, 15000, 20000, 25000, 30000, 40000, 50000, 60000 };

    /// <summary>Garage ratings: speed, suspension and boost rise with the index while handling falls.</summary>
    public static readonly AtvStats[] Stats =
    {
        new(0.1f, 1.0f, 0.4f, 0.1f), new(0.2f, 0.95f, 0.45f, 0.15f), new(0.3f, 0.9f, 0.5f, 0.2f),
        new(0.4f, 0.85f, 0.55f, 0.3f), new(0.5f, 0.8f, 0.6f, 0.4f), new(0.6f, 0.75f, 0.65f, 0.5f),
        new(0.7f, 0.7f, 0.7f, 0.6f), new(0.8f, 0.6f, 0.75f, 0.7f), new(0.9f, 0.5f, 0.8f, 0.85f),
        new(1.0f, 0.4f, 0.85f, 1.0f), new(1.0f, 0.55f, 0.9f, 1.0f),
    };

    /// <summary>Number of paints each ATV offers in the garage (paint 0 free, 1 and 2 unlocked).</summary>
    public const int PaintCount = 3;

    /// <summary>Speed text of an ATV as the race cards show it ("120").</summary>
    public static string SpeedText(int atvIndex) => TopSpeeds[atvIndex].ToString(System.Globalization.CultureInfo.InvariantCulture);
}
