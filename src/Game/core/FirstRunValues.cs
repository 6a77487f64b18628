using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The values a first menu start writes, and the ownership every menu start restores.</summary>
public static class FirstRunValues
{
    public static void Apply(SettingsStore store)
    {
        if (store.GetInt(StoredKeys.OneTimeValues) == 0)
        {
            store.SetInt(StoredKeys.OneTimeValues, 1);
            store.SetString(StoredKeys.ProfileName, "Player001");
            store.SetInt(StoredKeys.FuelCount, 5);
        }
        // ATV 0 and rider 0 are always owned.
        store.SetInt(StoredKeys.ATV(0), 1);
        store.SetInt(StoredKeys.Character(0), 1);
    }
}
