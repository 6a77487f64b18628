/*
 * Lays out the garage's opening screen. Build makes a group, fills it with the logo and three
 * buttons, and returns the parts with no behaviour attached. GarageScreens.Build then adds the
 * actions and hides the root, which is still active on return.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The main screen's parts, its pieces in entry order: the logo, Play, Quit and Profile.</summary>
internal sealed record MainParts(SceneObject Root, SceneObject[] Pieces, Button Play, Button Quit, Button Profile);

/// <summary>The garage's first screen: the game's name over the showroom at the left, Play and Quit under it. Built hidden.</summary>
internal static class MainScreen
{
    private static readonly Placement Title = new(Anchors.TopLeft, new(90, 150), new(1100, 180));
    private static readonly Placement Tagline = new(Anchors.TopLeft, new(96, 320), new(1100, 70));
    private static readonly Placement Play = new(Anchors.Left, new(90, 120), new(520, 150));
    /// <summary>
    /// Offsets count down from the vertical middle: Play spans 45 to 195 and Quit 245 to 355, which
    /// leaves 50 between them.
    /// </summary>
    private static readonly Placement Quit = new(Anchors.Left, new(90, 300), new(360, 110));
    private static readonly Placement Profile = new(Anchors.TopRight, new(-60, 160), new(360, 110));
    private const float PlayWord = 64f;
    private static readonly TextStyle TitleText = new TextStyle(150, Color.White).Left.Shadowed(0.6f, 8);

    public static MainParts Build(UiKit kit, SceneObject screens)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.MainScreen);
        var logo = kit.Group(root, "Logo");
        kit.Text(logo, "Title", "TRAILQUAD", TitleText, Title);
        kit.Text(logo, "Tagline", "OFF-ROAD ATV RACING", new TextStyle(48, look.Accent).Left, Tagline);
        var play = kit.Button(root, MenuNames.Start, "PLAY", UiIcon.Play, look.ButtonGreen, Play);
        // Enlarges the word after creation by reaching into the button kit.Button made. Both !
        // marks rely on a child named "Text" that holds a Label; if the kit renamed it, Build
        // would throw here.
        play.Object.FindChild("Text")!.Find<Label>()!.FontSize = PlayWord;
        var quit = kit.Button(root, MenuNames.Quit, "QUIT", UiIcon.Close, look.ButtonOrange, Quit);
        var profile = kit.Button(root, MenuNames.ProfileOpen, "PROFILE", UiIcon.Star, look.ButtonBlue, Profile);
        return new MainParts(root, kit.Pieces(logo, play.Object, quit.Object, profile.Object), play, quit, profile);
    }
}
