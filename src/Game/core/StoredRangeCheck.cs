using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The readers of the store index arrays with stored values unchecked, trusting the writers to keep them in range.
/// A damaged or hand-edited settings.json must not crash the game at every start, so once per run, before any scene
/// reads them, out-of-range values go back to their defaults with an error line naming the key and the value.
/// </summary>
public static class StoredRangeCheck
{
    public readonly record struct Limits(int AtvCount, int LevelCount, int RiderCount, int ProfilePicCount);

    public static int Repair(SettingsStore store, Log log, Limits limits)
    {
        int fixes = 0;
        void Index(string key, int count)
        {
            int v = store.GetInt(key);
            if (v >= 0 && v < count) return;
            log.Error($"Stored value {key} = {v} is out of range 0 to {count - 1}; it was put back to 0.");
            store.SetInt(key, 0);
            fixes++;
        }
        void AtLeastZero(string key)
        {
            int v = store.GetInt(key);
            if (v >= 0) return;
            log.Error($"Stored value {key} = {v} is below 0; it was put back to 0.");
            store.SetInt(key, 0);
            fixes++;
        }

        Index(StoredKeys.SelectedATV, limits.AtvCount);
        Index(StoredKeys.SelectedLevel, limits.LevelCount);
        Index(StoredKeys.SelectedCharacter, limits.RiderCount);
        Index(StoredKeys.SelectedProfilepic, limits.ProfilePicCount);
        Index(StoredKeys.RandomAiProfile, StoredKeys.OpponentProfileCount);
        Index(StoredKeys.HighestLevel, StoredKeys.MaxHighestLevel + 1);
        AtLeastZero(StoredKeys.FuelCount);
        AtLeastZero(StoredKeys.TotalCoins);
        return fixes;
    }
}
