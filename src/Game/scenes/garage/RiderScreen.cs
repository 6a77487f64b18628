/*
 * Builds the screen for choosing a rider and returns its parts for GarageScreens.WireRider to
 * connect. Build works through the header, the actions and the line-up, which become the pieces in
 * that order. The line-up gets RiderArt.OutfitCount buttons, and the buttons, highlights and locks
 * arrays share the rider's index. Nothing here decides who is selected or owned: highlights start
 * hidden, locks start visible, and Next and Buy are both left active for the controller to choose
 * between.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The rider screen's parts. Its pieces in entry order: the header (Back, the rider's name), the actions (Next, or
/// Buy with the price and the advert button), and the line-up of rider buttons with a highlight and a lock on each.
/// </summary>
internal sealed record RiderScreenParts(
    SceneObject Root, SceneObject[] Pieces, Button Back, Label Name,
    Button Next, Button Buy, Label Price, Button Watch, Label WatchText,
    Button[] RiderButtons, SceneObject[] Highlights, SceneObject[] Locks, Button Previous, Button Following);

/// <summary>Browse, buy and unlock riders: the showroom seats the one picked in the line-up on the selected ATV. Built hidden.</summary>
internal static class RiderScreen
{
    private static readonly Placement Back = new(Anchors.TopLeft, new(40, 36), new(120, 120));
    private static readonly Placement Caption = new(Anchors.TopLeft, new(190, 40), new(700, 46));
    private static readonly Placement Name = new(Anchors.TopLeft, new(190, 84), new(900, 90));
    private static readonly Vector2 ActionSize = new(420, 130);
    /// <summary>
    /// Next and Buy both use this placement and cover each other exactly, so only one of them
    /// should be active at a time.
    /// </summary>
    private static readonly Placement Action = new(Anchors.BottomRight, new(-60, -230), ActionSize);
    /// <summary>
    /// Same anchor and size as Action but 160 higher; with buttons 130 tall, that leaves a gap of
    /// 30.
    /// </summary>
    private static readonly Placement WatchAction = Action.At(new(-60, -390));
    private static readonly Placement BuyWord = new(Anchors.Left, new(110, 0), new(150, 80));
    private static readonly Placement PriceText = new(Anchors.Right, new(-30, 0), new(170, 60));
    private static readonly Placement LineUp = new(Anchors.Bottom, new(-230, -36), new(1380, 150));
    private static readonly Placement RiderButton = new(Anchors.Left, Vector2.Zero, new(126, 110));
    /// <summary>
    /// Rider i starts at x = 100 + 132i, so button 3 starts at 496, and the 126-wide buttons stand
    /// 6 apart. The left arrow ends at 86 and the right one starts at 1294. Nine buttons end at
    /// 1282; a tenth would run into the right arrow.
    /// </summary>
    private static readonly Slots RiderButtons = Slots.RowFrom(new(100, 0), 132);
    private static readonly Placement Swatch = new(Anchors.Top, new(0, 10), new(54, 54));
    /// <summary>
    /// Both shapes are centred 37 below the button's top: 10 + 27 for the jersey, 22 + 15 for the
    /// helmet. Move or resize them together.
    /// </summary>
    private static readonly Placement HelmetDot = new(Anchors.Top, new(0, 22), new(30, 30));
    private static readonly Placement ButtonName = new(Anchors.Bottom, new(0, -6), new(120, 36));
    private static readonly Placement Step = new(Anchors.Left, new(16, 0), new(70, 70));
    private static readonly Placement StepRight = new(Anchors.Right, new(-16, 0), new(70, 70));
    private static readonly Placement Padlock = new(Anchors.TopRight, new(4, -4), new(44, 44));
    private const float HighlightOutset = -6f, ButtonCorner = 16f;
    private static readonly Color ButtonFace = new(1, 1, 1, 0.08f);

    /// <summary>
    /// The colour stays at default because the accent comes from the kit's look, which is known
    /// only in Build; it is filled in there.
    /// </summary>
    private static readonly TextStyle CaptionText = new TextStyle(34, default).Left;
    private static readonly TextStyle NameText = new TextStyle(72, Color.White).Left.Shrinking with { Wrap = false };
    private static readonly TextStyle ActionWord = new(54, Color.White);
    private static readonly TextStyle AdvertCount = new(34, Color.White);
    private static readonly TextStyle SmallName = new TextStyle(26, Color.White).Shrinking with { Wrap = false };

    public static RiderScreenParts Build(UiKit kit, SceneObject screens)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.RiderScreen);

        var header = kit.Group(root, "Header");
        var back = kit.IconButton(header, MenuNames.Back, UiIcon.ArrowLeft, look.ButtonBlue, Back, navigable: false);
        kit.Text(header, "Caption", "CHOOSE YOUR RIDER", CaptionText with { Color = look.Accent }, Caption);
        var name = kit.Text(header, "Rider Name", "", NameText, Name);

        var actions = kit.Group(root, "Actions");
        var next = kit.Button(actions, MenuNames.Next, "NEXT", UiIcon.ArrowRight, look.ButtonGreen, Action);
        next.Object.FindChild("Text")!.Find<Label>()!.FontSize = ActionWord.Size;
        var buy = kit.Button(actions, MenuNames.Buy, "", UiIcon.Coin, look.ButtonGreen, Action);
        // The word and the price are separate labels on the button: the word is fixed, and the
        // price is returned for the controller to fill in.
        kit.Text(buy.Object, "Word", "BUY", ActionWord.Left, BuyWord);
        var price = kit.Text(buy.Object, "Price", "", new TextStyle(44, look.Accent).Right, PriceText);
        var watch = kit.Button(actions, MenuNames.WatchAdvert, "", UiIcon.Play, look.ButtonOrange, WatchAction);
        // Reuses the label kit.Button made and restyles it whole. The ! marks rely on a child
        // named "Text" that holds a Label; without one, Build throws.
        var watchText = watch.Object.FindChild("Text")!.Find<Label>()!;
        AdvertCount.ApplyTo(watchText);

        // The arrow keys, Q/E and the wheel step through the line-up, so its buttons take no focus.
        int n = RiderArt.OutfitCount;
        var lineUp = kit.Panel(root, "Line-up", LineUp);
        var buttons = new Button[n];
        var highlights = new SceneObject[n];
        var locks = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var b = TrailQuad.Engine.Button.Create(kit.Scene, MenuNames.RiderButton(i), lineUp.Object, null, ButtonFace);
            RiderButton.At(RiderButtons[i]).ApplyTo(b.Rect);
            b.TintTarget!.CornerRadius = ButtonCorner;
            b.Navigable = false;
            var mark = kit.Picture(b.Object, "Selected", look.RoundedBar, default, look.Accent.WithAlpha(0.85f));
            mark.Rect.Stretch(HighlightOutset, HighlightOutset, HighlightOutset, HighlightOutset);
            mark.Object.Active = false;
            var setup = RiderArt.Riders[i];
            // Ismale picks the table and textureno the entry in it, so the same textureno can
            // stand for two different outfits. Riders and Names are both read at i and need at
            // least OutfitCount entries.
            var outfit = setup.Ismale ? RiderArt.MaleOutfits[setup.textureno] : RiderArt.FemaleOutfits[setup.textureno];
            // The last arguments, 27 and 15, are half of the 54 and 30 sizes, which rounds both
            // squares into discs.
            kit.Picture(b.Object, "Jersey", null, Swatch, outfit.Jersey, 27f);
            kit.Picture(b.Object, "Helmet", null, HelmetDot, outfit.Helmet, 15f);
            kit.Text(b.Object, "Name", RiderArt.Names[i], SmallName, ButtonName);
            locks[i] = kit.Icon(b.Object, "Lock", UiIcon.Lock, Padlock).Object;
            buttons[i] = b;
            highlights[i] = mark.Object;
        }
        var previous = kit.IconButton(lineUp.Object, MenuNames.PreviousRider, UiIcon.ArrowLeft, look.ButtonBlue, Step, navigable: false);
        var following = kit.IconButton(lineUp.Object, MenuNames.NextRider, UiIcon.ArrowRight, look.ButtonBlue, StepRight, navigable: false);

        return new RiderScreenParts(root, kit.Pieces(header, actions, lineUp.Object), back, name,
            next, buy, price, watch, watchText, buttons, highlights, locks, previous, following);
    }
}
