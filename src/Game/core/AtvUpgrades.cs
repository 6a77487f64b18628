using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The four upgrades of an ATV, by type index as the garage's buttons number them: 0 speed (paid with rewarded
/// adverts, one a step), 1 handling, 2 suspension, 3 boost (100 coins a step). Each climbs 0, 0.2, … 1.0 in steps of
/// 0.2 added in 32-bit floats (five additions make exactly 1.0) and counts as full at 1.0. Stored per ATV as floats.
/// </summary>
public static class AtvUpgrades
{
    public const int Speed = 0, Handling = 1, Suspension = 2, Boost = 3;
    public const int TypeCount = 4;
    /// <summary>What one step adds to the stored value.</summary>
    public const float Step = 0.2f;
    /// <summary>Coins for one step of handling, suspension or boost.</summary>
    public const int StepPrice = 100;

    public static readonly string[] Names = { "SPEED", "HANDLING", "SUSPENSION", "BOOST" };

    /// <summary>The stored key of upgrade <paramref name="type"/> (0..3) of ATV <paramref name="atv"/>.</summary>
    public static string Key(int type, int atv) => type switch
    {
        Speed => StoredKeys.ATVSpeedupgrade(atv),
        Handling => StoredKeys.ATVhandlingupgrade(atv),
        Suspension => StoredKeys.ATVsuspensionupgrade(atv),
        Boost => StoredKeys.ATVboostupgrade(atv),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "upgrade types are 0 to 3"),
    };

    public static float Value(SettingsStore store, int type, int atv) => store.GetFloat(Key(type, atv));

    public static bool IsFull(float value) => value >= 1f;

    /// <summary>Whole steps bought, 0..5, for a stored value.</summary>
    public static int Steps(float value) => float.IsFinite(value) ? Math.Clamp((int)MathF.Round(value / Step), 0, 5) : 0;

    /// <summary>Whether a step of <paramref name="type"/> is paid with coins (handling, suspension, boost) rather than an advert.</summary>
    public static bool PaidWithCoins(int type) => type is Handling or Suspension or Boost;
}

/// <summary>The four stored upgrade values of one ATV, each held to 0..1 (a value that is not a number counts as 0).</summary>
public readonly record struct AtvUpgradeLevels(float Speed, float Handling, float Suspension, float Boost)
{
    public static AtvUpgradeLevels Read(SettingsStore store, int atv) => new(
        Held(AtvUpgrades.Value(store, AtvUpgrades.Speed, atv)),
        Held(AtvUpgrades.Value(store, AtvUpgrades.Handling, atv)),
        Held(AtvUpgrades.Value(store, AtvUpgrades.Suspension, atv)),
        Held(AtvUpgrades.Value(store, AtvUpgrades.Boost, atv)));

    public static readonly AtvUpgradeLevels Full = new(1f, 1f, 1f, 1f);

    private static float Held(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
