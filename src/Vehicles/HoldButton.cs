using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// An on-screen control that counts while a pointer holds it down (gas, brake, steering, handbrake, boost). Put it
/// on the object that the UI draws and hit-tests; it takes the pointer events. A hidden control (its object
/// inactive, or this switched off) reads as released, and a finger that slides off it lets go.
/// A bot can hold it too (<see cref="BotHeld"/>), so it drives through the very controls a player would touch.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private int pointers;
    private bool botHeld;

    /// <summary>Raised when the control goes from released to held (by a pointer or the bot).</summary>
    public event Action<HoldButton>? Pressed;
    /// <summary>Raised when it goes from held to released.</summary>
    public event Action<HoldButton>? Released;

    /// <summary>True while held by a pointer or the bot, and shown.</summary>
    public bool IsHeld => IsRunning && (pointers > 0 || botHeld);

    /// <summary>Held by a bot instead of a finger.</summary>
    public bool BotHeld
    {
        get => botHeld;
        set
        {
            if (botHeld == value) return;
            bool was = IsHeld;
            botHeld = value;
            Notify(was);
        }
    }

    /// <summary>1 while held, else 0: handy for inputs.</summary>
    public float Value => IsHeld ? 1f : 0f;

    public void OnPointerDown(PointerEvent e)
    {
        bool was = IsHeld;
        pointers++;
        Notify(was);
    }

    public void OnPointerUp(PointerEvent e) => Let(e);

    public void OnPointerExit(PointerEvent e) => Let(e);

    private void Let(PointerEvent e)
    {
        if (pointers == 0) return;
        bool was = IsHeld;
        pointers--;
        Notify(was);
    }

    public override void OnSwitchOff()
    {
        // Hidden while held: the finger's release will never reach it.
        bool had = pointers > 0 || botHeld;
        pointers = 0;
        if (had) Released?.Invoke(this);
    }

    private void Notify(bool was)
    {
        bool now = IsHeld;
        if (now && !was) Pressed?.Invoke(this);
        else if (!now && was) Released?.Invoke(this);
    }
}
