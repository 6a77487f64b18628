using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// Puts each advert on screen as a full-screen card on a canvas above every canvas of the game: a dimmed backdrop that
/// takes every pointer (and keeps the keyboard focus inside the card), the advert's panel with its picture, headline and
/// tagline, a countdown with a bar, and a close control that appears once the advert may be closed. Clicking the panel
/// is a click on the advert. The card survives scene changes and goes when its advert is over.
/// </summary>
public sealed class AdvertCardPresenter : IAdvertPresenter
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortOrder = 30_000;

    /// <summary>Names of the card's parts, for whoever has to find them (a bot pressing the close control, tests).</summary>
    public const string CanvasName = "Advert card", PanelName = "Advert panel", CloseName = "Advert close";

    private static readonly Vector2 PanelSize = new(1360f, 860f);

    public void Present(AdvertCard card)
    {
        var scene = card.Runtime.Scene;
        var canvas = Canvas.Create(scene, CanvasName, SortOrder);
        var root = canvas.Object;
        root.SurvivesSceneChange = true;
        var advert = card.Advert;
        var accent = advert.Accent.WithAlpha(1f);

        var backdrop = Image.Create(scene, "Advert backdrop", root, color: new Color(0f, 0f, 0f, 0.82f));
        backdrop.Rect.Stretch();
        backdrop.Rect.BlocksPointers = true;

        var panel = Button.Create(scene, PanelName, root, color: accent);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var panelImage = panel.Object.Find<Image>()!;
        panelImage.CornerRadius = 44f;
        panel.AddListener(card.Click);
        var p = panel.Object;

        var badge = Image.Create(scene, "Advert badge", p, color: new Color(0f, 0f, 0f, 0.35f));
        badge.CornerRadius = 22f;
        badge.HitTest = false;
        badge.Rect.Place(new Vector2(0f, 0f), new Vector2(36f, 32f), new Vector2(card.IsTest ? 300f : 180f, 56f));
        var badgeText = Label.Create(scene, "Advert badge text", badge.Object, card.IsTest ? "TEST ADVERT" : "ADVERT", 30f, Color.White);
        badgeText.Rect.Stretch();

        var countdown = Label.Create(scene, "Advert countdown", p, "", 40f, Color.White);
        countdown.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(560f, 56f));
        countdown.ShadowColor = new Color(0f, 0f, 0f, 0.45f);

        var close = Button.Create(scene, CloseName, p, color: new Color(0.08f, 0.08f, 0.1f, 0.85f));
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(-36f, 32f), new Vector2(220f, 64f));
        close.Object.Find<Image>()!.CornerRadius = 32f;
        var closeText = Label.Create(scene, "Advert close text", close.Object, card.Kind == AdvertKind.Rewarded ? "SKIP" : "CLOSE", 32f, Color.White);
        closeText.Rect.Stretch();
        close.AddListener(() => { if (card.Close()) root.Destroy(); });
        close.Object.Active = card.CanClose;

        // The picture, or without one a deeper shade of the accent colour; headline and tagline below it.
        var art = advert.Picture != null
            ? Image.Create(scene, "Advert picture", p, advert.Picture)
            : Image.Create(scene, "Advert art", p, color: Color.Lerp(accent, Color.Black, 0.3f));
        art.PreserveAspect = true;
        art.CornerRadius = 32f;
        art.HitTest = false;
        art.Rect.Stretch(60f, 120f, 60f, 330f);
        float textTop = PanelSize.Y - 320f;

        var headline = Label.Create(scene, "Advert headline", p, advert.Headline, 84f, Color.White);
        headline.ShrinkToFit = true;
        headline.MinFontSize = 40f;
        headline.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        headline.ShadowOffset = new Vector2(0f, 5f);
        headline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, textTop), new Vector2(PanelSize.X - 120f, 120f));

        var tagline = Label.Create(scene, "Advert tagline", p, advert.Tagline, 44f, new Color(1f, 1f, 1f, 0.92f));
        tagline.Bold = false;
        tagline.ShrinkToFit = true;
        tagline.MinFontSize = 24f;
        tagline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, textTop + 124f), new Vector2(PanelSize.X - 160f, 110f));

        var track = Image.Create(scene, "Advert progress", p, color: new Color(0f, 0f, 0f, 0.35f));
        track.CornerRadius = 8f;
        track.HitTest = false;
        track.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(PanelSize.X - 120f, 16f));
        var fill = Image.Create(scene, "Advert progress fill", track.Object, color: Color.White);
        fill.CornerRadius = 8f;
        fill.HitTest = false;
        fill.FillAmount = 0f;
        fill.Rect.Stretch();

        root.Add(new AdvertCardView(card, countdown, close.Object, closeText, fill));
    }

    /// <summary>The countdown texts of a card, one per whole second left, made once so the card never formats per frame.</summary>
    internal static string[] CountdownTexts(AdvertCard card)
    {
        int seconds = (int)MathF.Ceiling(card.Length);
        var texts = new string[seconds + 1];
        string lead = card.Kind == AdvertKind.Rewarded ? "Reward in " : "Close in ";
        texts[0] = card.Kind == AdvertKind.Rewarded ? "Reward earned" : "";
        for (int s = 1; s <= seconds; s++) texts[s] = lead + s.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
