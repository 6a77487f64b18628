using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The bot's hands: an input source that puts its fingers on the screen as touches, after the real devices were
/// read. Whatever the bot presses goes through the same UI routing as a player's finger.
/// </summary>
public sealed class BotFingers : IInputSource
{
    private readonly IInputSource? inner;
    private readonly List<(int id, Vector2 position)> down = new();
    private (int id, Vector2 position)[] scratch = new (int, Vector2)[8];
    private readonly List<Key> keys = new();
    private readonly List<Key> released = new();
    private readonly List<int> typing = new();

    public BotFingers(IInputSource? inner) { this.inner = inner; }

    /// <summary>Touch ids the bot uses start here, clear of the emulated mouse touch (id 0).</summary>
    public const int FirstId = 100;

    public void Poll(InputState input)
    {
        inner?.Poll(input);
        if (scratch.Length < down.Count) scratch = new (int, Vector2)[down.Count * 2];
        for (int i = 0; i < down.Count; i++) scratch[i] = down[i];
        input.SetTouches(scratch.AsSpan(0, down.Count));
        foreach (var k in keys) input.SetKey(k, true);
        // A key the bot let go of reads as up, also on a host whose own source never writes keys (headless).
        foreach (var k in released) if (!keys.Contains(k)) input.SetKey(k, false);
        released.Clear();
        foreach (var c in typing) input.AddTypedChar(c);
        typing.Clear();
    }

    /// <summary>Types <paramref name="text"/> on the next frame, as a keyboard's characters (whole code points).</summary>
    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) typing.Add(r.Value);
    }

    /// <summary>Holds a key from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key k) { if (!keys.Contains(k)) keys.Add(k); }
    public void ReleaseKey(Key k) { if (keys.Remove(k)) released.Add(k); }
    public bool IsHeld(Key k) => keys.Contains(k);

    /// <summary>Keeps finger <paramref name="id"/> on the screen at <paramref name="position"/> (window pixels) from the next frame on.</summary>
    public void Hold(int id, Vector2 position)
    {
        for (int i = 0; i < down.Count; i++)
            if (down[i].id == id) { down[i] = (id, position); return; }
        down.Add((id, position));
    }

    public void Lift(int id)
    {
        for (int i = 0; i < down.Count; i++)
            if (down[i].id == id) { down.RemoveAt(i); return; }
    }

    public bool IsDown(int id)
    {
        foreach (var d in down) if (d.id == id) return true;
        return false;
    }

    public void LiftAll() { down.Clear(); released.AddRange(keys); keys.Clear(); }
}
