using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>One opponent profile: a name, a photo, a vehicle name, a speed text shown as written, and a vehicle icon number.</summary>
public sealed class AIProfile
{
    public string name = "";
    public Sprite? Aiphoto;
    public string aicarname = "";
    public string aicarspeed = "";
    public int aicarno;
}
