using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The race's one-line overlays: the countdown's four words, the win and loss banners, and the loading panel.</summary>
internal sealed record OverlayParts(SceneObject[] Countdown, SceneObject WinBanner, SceneObject LoseBanner);

/// <summary>
/// Built hidden: "3", "2", "1", "GO!" large in the middle, each popping in; a coloured band across the screen with
/// "YOU WIN!" or "YOU LOSE"; and "LOADING…" over the versus backdrop while the next scene loads.
/// </summary>
internal static class RaceOverlays
{
    private static readonly string[] CountdownWords = { "3", "2", "1", "GO!" };
    private static readonly Placement Countdown = new(new(0.5f, 0.45f), Vector2.Zero, new(1000, 420));
    private const float CountSize = 340f, GoSize = 300f;
    private static readonly Placement Band = new(new(0.5f, 0.42f), Vector2.Zero, new(2400, 260));
    private static readonly Placement BandText = Placement.Centre(new(1800, 240));
    private static readonly Color WinBand = new(0.12f, 0.62f, 0.25f, 0.92f), LoseBand = new(0.75f, 0.16f, 0.14f, 0.92f);
    private static readonly Placement LoadingText = Placement.Centre(new(1200, 140));

    public static OverlayParts Build(UiKit kit, SceneObject canvas)
    {
        var look = kit.Look;
        var countdown = new SceneObject[CountdownWords.Length];
        for (int i = 0; i < countdown.Length; i++)
        {
            string word = CountdownWords[i];
            bool go = i == countdown.Length - 1;
            var style = new TextStyle(go ? GoSize : CountSize, go ? look.Go : Color.White).Shadowed(0.55f, 14);
            var l = kit.Text(canvas, "Countdown " + word, word, style, Countdown);
            l.Object.Add<PopIn>();
            l.Object.Active = false;
            countdown[i] = l.Object;
        }

        SceneObject Banner(string name, string text, Color color)
        {
            var band = kit.Picture(canvas, name, look.Band, Band, color).Object;
            kit.Text(band, "Text", text, new TextStyle(150, Color.White).Shadowed(0.5f, 8), BandText);
            band.Add<PopIn>();
            band.Active = false;
            return band;
        }
        var win = Banner("youwinText", "YOU WIN!", WinBand);
        var lose = Banner("YouLoseText", "YOU LOSE", LoseBand);
        return new OverlayParts(countdown, win, lose);
    }

    /// <summary>The loading panel; build it last, so it covers every other screen of its canvas.</summary>
    public static SceneObject BuildLoading(UiKit kit, SceneObject canvas)
    {
        var loading = kit.Group(canvas, RaceNames.LoadingScreen);
        kit.Backdrop(loading, "Backdrop", kit.Look.VersusBackground);
        kit.Text(loading, "Text", "LOADING…", new TextStyle(90, Color.White), LoadingText);
        loading.Active = false;
        return loading;
    }
}
