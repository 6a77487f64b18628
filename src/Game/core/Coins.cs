using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Every change of the coin balance goes through here. The balance is a 32-bit int: a sum past its largest value
/// stops there instead of wrapping round to a debt (which the start-up check would then reset to 0), and a change
/// never takes it below 0.
/// </summary>
public static class Coins
{
    public static int Balance(SettingsStore store) => store.GetInt(StoredKeys.TotalCoins);

    /// <summary>Adds <paramref name="amount"/> (negative to spend) to "TotalCoins", saturating, and returns the new balance.</summary>
    public static int Add(SettingsStore store, int amount)
    {
        int total = Sum(Balance(store), amount);
        store.SetInt(StoredKeys.TotalCoins, total);
        return total;
    }

    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held to 0 … <see cref="int.MaxValue"/>.</summary>
    public static int Sum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);
}
