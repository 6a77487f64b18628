using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// Puts each advert on screen as a full-screen card on a canvas above every canvas of the game: a dimmed backdrop that
/// takes every pointer (and keeps the keyboard focus inside the card), the advert's panel with its picture, headline and
/// tagline, a countdown with a bar, and a close control that appears once the advert may be closed (Esc, Enter or a
/// gamepad's B press it then). Clicking the panel is a click on the advert. The card survives scene changes and goes when its advert is over.
/// </summary>
public sealed class AdvertCardPresenter : IAdvertPresenter
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortOrder = 30_000;

    /// <summary>Names of the card's parts, for whoever has to find them (a bot pressing the close control, tests).</summary>
    public const string CanvasName = "Advert card", PanelName = "Advert panel", CloseName = "Advert close";

    private static readonly Vector2 PanelSize = new(1360f, 820f);
    private static readonly Vector2 PictureAt = new(24f, 24f), PictureSize = new(1312f, 496f);
    private static readonly Color Ink = Color.White, Shadow = new(0f, 0f, 0f, 0.5f), Chip = new(0.03f, 0.04f, 0.06f, 0.72f);

    /// <summary>The pictures the card of a loaded advert will show that no other card shares: its picture (painted
    /// now if a worker has not yet) and its panel and action button in the advert's colour. A scene that may show the advert asks for
    /// them while it loads, to upload them then.</summary>
    public static List<Sprite> PicturesOf(FullScreenAdvert loaded)
    {
        var pictures = new List<Sprite>(2);
        if (loaded.Advert is not { } advert) return pictures;
        // a picture that cannot be painted fails the show when the card asks for it, not the scene asking here
        try { if (advert.Picture is { } picture) pictures.Add(picture); }
        catch (Exception) { }
        pictures.Add(PanelOf(advert.Accent.WithAlpha(1f)));
        pictures.Add(ActionOf(advert.Accent.WithAlpha(1f)));
        return pictures;
    }

    private static Sprite PanelOf(Color accent) => UiArt.Shared.Panel(PanelStyle.Panel(Color.Lerp(accent, Color.Black, 0.62f), 44));
    private static Sprite ActionOf(Color accent) => UiArt.Shared.Panel(PanelStyle.Button(accent, 34));

    public void Present(AdvertCard card)
    {
        var scene = card.Runtime.Scene;
        var art = UiArt.Shared;
        var advert = card.Advert;
        // Asked for before anything is made, so a picture that cannot be painted fails the show cleanly.
        var picture = advert.Picture;
        var accent = advert.Accent.WithAlpha(1f);
        var canvas = Canvas.Create(scene, CanvasName, SortOrder);
        var root = canvas.Object;
        root.SurvivesSceneChange = true;

        var backdrop = Image.Create(scene, "Advert backdrop", root, color: new Color(0.01f, 0.015f, 0.03f, 0.86f));
        backdrop.Rect.Stretch();
        backdrop.Rect.BlocksPointers = true;

        // The whole panel is the advert: a click anywhere on it is a click on the advert.
        var panel = Button.Create(scene, PanelName, root, PanelOf(accent));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panel.HighlightedColor = Color.White;
        panel.PressedColor = new Color(0.94f, 0.94f, 0.94f);
        panel.AddListener(card.Click);
        // Keys and a gamepad move only to the close control: Enter, Esc and B close the card, never click the advert.
        panel.Navigable = false;
        var p = panel.Object;

        var pictureImage = picture != null
            ? Image.Create(scene, "Advert picture", p, picture)
            : Image.Create(scene, "Advert art", p, color: Color.Lerp(accent, Color.Black, 0.25f));
        pictureImage.CornerRadius = 26f;
        pictureImage.HitTest = false;
        pictureImage.Rect.Place(Vector2.Zero, PictureAt, PictureSize);

        // Over the picture: what this is, how long it runs, and the way out.
        var badge = Image.Create(scene, "Advert badge", p, art.Panel(PanelStyle.Panel(Chip, 26)));
        badge.HitTest = false;
        badge.Rect.Place(Vector2.Zero, new Vector2(48f, 48f), new Vector2(card.IsTest ? 236f : 130f, 52f));
        var badgeText = Label.Create(scene, "Advert badge text", badge.Object, card.IsTest ? "TEST ADVERT" : "ADVERT", 26f, new Color(1f, 0.86f, 0.3f));
        badgeText.Bold = true;
        badgeText.Rect.Stretch(10f, 0f, 10f, 0f);

        bool rewarded = card.Kind == AdvertKind.Rewarded;
        var pill = Image.Create(scene, "Advert countdown pill", p, art.Panel(PanelStyle.Panel(Chip, 30)));
        pill.HitTest = false;
        pill.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(rewarded ? 360f : 300f, 60f));
        if (rewarded)
        {
            var star = Image.Create(scene, "Advert reward icon", pill.Object, art.Icon(UiIcon.Star, 64));
            star.HitTest = false;
            star.Rect.Place(new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(40f, 40f));
        }
        var countdown = Label.Create(scene, "Advert countdown", pill.Object, "", 32f, Ink);
        countdown.Bold = true;
        countdown.Rect.Stretch(rewarded ? 56f : 12f, 0f, 12f, 0f);

        var close = Button.Create(scene, CloseName, p, art.Panel(PanelStyle.Panel(Chip, 30)));
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(-48f, 44f), new Vector2(196f, 60f));
        var closeIcon = Image.Create(scene, "Advert close icon", close.Object, art.Icon(UiIcon.Close, 64, Ink));
        closeIcon.HitTest = false;
        closeIcon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(28f, 28f));
        var closeText = Label.Create(scene, "Advert close text", close.Object, rewarded ? "SKIP" : "CLOSE", 28f, Ink);
        closeText.Bold = true;
        closeText.Rect.Stretch(58f, 0f, 16f, 0f);
        close.AddListener(() => { if (card.Close()) root.Destroy(); });
        close.Object.Active = card.CanClose;

        // Under the picture: the message on the left, its action on the right.
        float textTop = PictureAt.Y + PictureSize.Y + 30f;
        const float ActionWidth = 400f, Side = 56f;
        float textWidth = PanelSize.X - 2f * Side - ActionWidth - 40f;
        var headline = Label.Create(scene, "Advert headline", p, advert.Headline, 70f, Ink);
        headline.Bold = true;
        headline.HAlign = HAlign.Left;
        headline.ShrinkToFit = true;
        headline.MinFontSize = 40f;
        headline.ShadowColor = Shadow;
        headline.ShadowOffset = new Vector2(0f, 4f);
        headline.Rect.Place(Vector2.Zero, new Vector2(Side, textTop), new Vector2(textWidth, 92f));

        var tagline = Label.Create(scene, "Advert tagline", p, advert.Tagline, 38f, new Color(1f, 1f, 1f, 0.86f));
        tagline.Bold = false;
        tagline.HAlign = HAlign.Left;
        tagline.ShrinkToFit = true;
        tagline.MinFontSize = 24f;
        tagline.Rect.Place(Vector2.Zero, new Vector2(Side, textTop + 96f), new Vector2(textWidth, 56f));

        var action = Button.Create(scene, "Advert action", p, ActionOf(accent));
        action.Rect.Place(new Vector2(1f, 0f), new Vector2(-Side, textTop + 10f), new Vector2(ActionWidth, 116f));
        action.AddListener(card.Click);
        action.Navigable = false;
        var actionText = Label.Create(scene, "Advert action text", action.Object, advert.CallToAction.ToUpperInvariant(), 40f, Ink);
        actionText.Bold = true;
        actionText.ShrinkToFit = true;
        actionText.MinFontSize = 24f;
        actionText.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        actionText.Rect.Stretch(20f, 0f, 20f, 10f); // the lip at the bottom is not part of the face

        var hint = Label.Create(scene, "Advert hint", p, rewarded ? AdvertCardView.RewardHint : "", 28f, new Color(1f, 1f, 1f, 0.6f));
        hint.Bold = false;
        hint.HAlign = HAlign.Left;
        hint.Rect.Place(Vector2.Zero, new Vector2(Side, textTop + 158f), new Vector2(textWidth, 40f));

        var track = Image.Create(scene, "Advert progress", p, color: new Color(0f, 0f, 0f, 0.4f));
        track.CornerRadius = 7f;
        track.HitTest = false;
        track.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(PanelSize.X - 2f * Side, 14f));
        var fill = Image.Create(scene, "Advert progress fill", track.Object, color: Color.Lerp(accent, Color.White, 0.35f));
        fill.CornerRadius = 7f;
        fill.HitTest = false;
        fill.FillAmount = 0f;
        fill.Rect.Stretch();

        root.Add(new AdvertCardView(card, countdown, pill.Object, close, closeText, fill, hint));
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
