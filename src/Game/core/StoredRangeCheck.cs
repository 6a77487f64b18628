using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The readers of the store index arrays with stored values unchecked, trusting the writers to keep them in range.
/// A damaged or hand-edited settings.json must not crash the game at every start, so once per run, before any scene
/// reads them, out-of-range values go back in range with an error line naming the key and the value: indices to 0
/// (the stored paint of every ATV too), counts to the nearer end of their range, flags to 1, upgrade values to the
/// nearer end of 0..1 (one that is not a number to 0).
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
        void Within(string key, int low, int high)
        {
            int v = store.GetInt(key);
            if (v >= low && v <= high) return;
            // Held to the nearer end: a level count above the last level keeps every level open.
            int kept = Math.Clamp(v, low, high);
            log.Error($"Stored value {key} = {v} is out of range {low} to {high}; it was put back to {kept}.");
            store.SetInt(key, kept);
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

        void Flag(string key)
        {
            int v = store.GetInt(key);
            if (v is 0 or 1) return;
            log.Error($"Stored value {key} = {v} is neither 0 nor 1; it was put back to 1.");
            store.SetInt(key, 1);
            fixes++;
        }

        void Fraction(string key)
        {
            float v = store.GetFloat(key);
            if (v >= 0f && v <= 1f) return;
            // Held to the nearer end; a value that is not a number counts as nothing bought.
            float kept = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
            log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Stored value {key} = {v} is out of range 0 to 1; it was put back to {kept}."));
            store.SetFloat(key, kept);
            fixes++;
        }

        Index(StoredKeys.SelectedATV, limits.AtvCount);
        for (int atv = 0; atv < limits.AtvCount; atv++)
        {
            Index(StoredKeys.SelectedATVColor(atv), AtvCatalogue.PaintCount);
            for (int type = 0; type < AtvUpgrades.TypeCount; type++) Fraction(AtvUpgrades.Key(type, atv));
        }
        Index(StoredKeys.SelectedLevel, limits.LevelCount);
        Index(StoredKeys.SelectedCharacter, limits.RiderCount);
        Index(StoredKeys.SelectedProfilepic, limits.ProfilePicCount);
        Index(StoredKeys.RandomAiProfile, StoredKeys.OpponentProfileCount);
        Within(StoredKeys.HighestLevel, 0, StoredKeys.MaxHighestLevel);
        // Only the end of the training run writes it, and writes 1: any other non-zero value means the run was done
        // (and 2 would start a training run that never ends).
        Flag(StoredKeys.Training);
        AtLeastZero(StoredKeys.FuelCount);
        AtLeastZero(StoredKeys.TotalCoins);
        return fixes;
    }
}
