namespace TrailQuad.Engine;

/// <summary>The vector icons <see cref="UiArt"/> can draw.</summary>
public enum UiIcon
{
    Coin, FuelCan, Lock, Star, Tick,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Pause, Play, SoundOn, SoundOff, MusicOn, MusicOff,
    Home, Retry, Gear, Close,
}
