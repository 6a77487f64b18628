using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The pause menu's parts: its three buttons, and the sound and music switches with both faces of each.</summary>
internal sealed record PauseParts(
    SceneObject Root, Button Resume, Button Retry, Button Home,
    Button Sound, SceneObject SoundOn, SceneObject SoundOff, Button Music, SceneObject MusicOn, SceneObject MusicOff);

/// <summary>The pause menu over the dimmed race: Resume, Restart and Home in a column, the sound and music switches under them. Built hidden.</summary>
internal static class PauseScreen
{
    private const float Dim = 0.55f;
    private static readonly Placement Panel = Placement.Centre(new(820, 820));
    private static readonly Placement Title = new(Anchors.Top, new(0, 40), new(700, 110));
    private static readonly Placement MenuButton = new(Anchors.Top, Vector2.Zero, UiKit.WideButtonSize);
    private static readonly Slots MenuButtons = Slots.ColumnFrom(new(0, 190), 140);
    private static readonly Placement Switch = new(Anchors.Bottom, Vector2.Zero, new(150, 150));
    private static readonly Slots Switches = Slots.Row(2, 220, new(0, -50));
    /// <summary>A switch's icon, as a share of the switch.</summary>
    private const float SwitchIcon = 0.6f;

    public static PauseParts Build(UiKit kit, SceneObject canvas)
    {
        var look = kit.Look;
        var modal = kit.Modal(canvas, RaceNames.PauseScreen, Panel, Dim, popIn: false);
        var panel = modal.Panel;
        kit.Text(panel, "Title", "PAUSED", new TextStyle(90, look.Accent), Title);

        var resume = kit.Button(panel, RaceNames.Resume, "RESUME", UiIcon.Play, look.ButtonGreen, MenuButton.At(MenuButtons[0]));
        var retry = kit.Button(panel, RaceNames.Retry, "RESTART", UiIcon.Retry, look.ButtonOrange, MenuButton.At(MenuButtons[1]));
        var home = kit.Button(panel, RaceNames.Home, "HOME", UiIcon.Home, look.ButtonBlue, MenuButton.At(MenuButtons[2]));

        var sound = kit.IconButton(panel, RaceNames.SoundSwitch, null, look.ButtonBlue, Switch.At(Switches[0]));
        var soundOn = kit.IconChild(sound.Object, "soundon", UiIcon.SoundOn, SwitchIcon);
        var soundOff = kit.IconChild(sound.Object, "soundoff", UiIcon.SoundOff, SwitchIcon);
        var music = kit.IconButton(panel, RaceNames.MusicSwitch, null, look.ButtonBlue, Switch.At(Switches[1]));
        var musicOn = kit.IconChild(music.Object, "Musicon", UiIcon.MusicOn, SwitchIcon);
        var musicOff = kit.IconChild(music.Object, "Musicoff", UiIcon.MusicOff, SwitchIcon);

        modal.Holder.Active = false;
        return new PauseParts(modal.Holder, resume, retry, home, sound, soundOn, soundOff, music, musicOn, musicOff);
    }
}
