using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The garage's click player: <see cref="buttonClick"/> for a button that moves to another screen,
/// <see cref="buttonClick_nofade"/> for one that picks something on the same screen, each played once on
/// <see cref="MenuAS"/> over whatever it is playing. <see cref="Instance"/> is set when the menu scene creates it (the
/// controller's first frame may already click) and cleared when it goes with its scene.
/// </summary>
public sealed class MenuSoundManager : Behaviour
{
    public static MenuSoundManager? Instance;

    public AudioSource? MenuAS;
    public AudioClip? buttonClicksound;
    public AudioClip? nofadebuttonclick;

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void buttonClick() => MenuAS?.PlayOnce(buttonClicksound);

    public void buttonClick_nofade() => MenuAS?.PlayOnce(nofadebuttonclick);
}
