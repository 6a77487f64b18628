using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>What a driving key does.</summary>
public enum DriveAction { Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Boost, Recover }

/// <summary>
/// The keyboard's driving keys: two keys per <see cref="DriveAction"/>, either of which works. The defaults put one
/// set under the left hand (W A S D, Space, Left Shift, R) and one under the right (the arrows, Right Control, Right
/// Shift, Backspace); every key is bound once, and each set holds at most four letter or arrow keys plus modifiers,
/// which keyboards report together however many are held. Binding a key that another action (or the other slot)
/// holds swaps the two, so no action is ever left without its key.
/// </summary>
public sealed class DriveBindings
{
    public const int Slots = 2;
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    private static readonly Key[,] Default =
    {
        { Key.W, Key.Up },
        { Key.S, Key.Down },
        { Key.A, Key.Left },
        { Key.D, Key.Right },
        { Key.Space, Key.RightControl },
        { Key.LeftShift, Key.RightShift },
        { Key.R, Key.Backspace },
    };

    private readonly Key[,] keys = (Key[,])Default.Clone();

    /// <summary>Raised after any change (a bind, a swap, a reset).</summary>
    public event Action? Changed;

    public Key this[DriveAction action, int slot] => keys[(int)action, slot];

    /// <summary>The default key of <paramref name="action"/> in <paramref name="slot"/>.</summary>
    public static Key DefaultKey(DriveAction action, int slot) => Default[(int)action, slot];

    /// <summary>Keys a player may not take for driving: the pause key, Enter and Tab (the menus'), and the window's F11 and F12.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.Tab or Key.F11 or Key.F12 or Key.Count;

    /// <summary>True while either key of <paramref name="action"/> is held.</summary>
    public bool Held(InputState input, DriveAction action)
    {
        int a = (int)action;
        return input.Held(keys[a, 0]) || input.Held(keys[a, 1]);
    }

    /// <summary>True on the frame either key of <paramref name="action"/> goes down.</summary>
    public bool WentDown(InputState input, DriveAction action)
    {
        int a = (int)action;
        return input.WentDown(keys[a, 0]) || input.WentDown(keys[a, 1]);
    }

    /// <summary>
    /// Puts <paramref name="key"/> on <paramref name="action"/> in <paramref name="slot"/>. Where the key was bound
    /// already, that place takes the key this slot had (a swap). False, and nothing changes, for a reserved key.
    /// </summary>
    public bool Bind(DriveAction action, int slot, Key key)
    {
        if (IsReserved(key) || slot < 0 || slot >= Slots) return false;
        int a = (int)action;
        Key old = keys[a, slot];
        if (old == key) return true;
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < Slots; s++)
                if (keys[i, s] == key) keys[i, s] = old;
        keys[a, slot] = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Takes all keys at once (stored bindings read back). A set that binds a key twice, or a reserved key, is refused
    /// whole and the bindings stay as they were: false.
    /// </summary>
    public bool TrySet(Key[,] all)
    {
        if (all.GetLength(0) != Actions.Length || all.GetLength(1) != Slots) return false;
        var seen = new HashSet<Key>();
        foreach (var k in all) if (IsReserved(k) || !seen.Add(k)) return false;
        Array.Copy(all, keys, keys.Length);
        Changed?.Invoke();
        return true;
    }

    /// <summary>A copy of the keys, [action, slot].</summary>
    public Key[,] ToArray() => (Key[,])keys.Clone();

    public void ResetToDefaults()
    {
        Array.Copy(Default, keys, keys.Length);
        Changed?.Invoke();
    }
}
