using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The ATV screen's parts. Its pieces in entry order: the header (Back, the ATV's name), the actions (Next, or Buy
/// with the price and the advert button, or the daily-reward note), the four ratings, and the line-up of ATV buttons
/// with a highlight and a lock on each.
/// </summary>
internal sealed record AtvScreenParts(
    SceneObject Root, SceneObject[] Pieces, Button Back, Label Name,
    Button Next, Button Buy, Label Price, Button Watch, Label WatchText, SceneObject RewardNote,
    Image Speed, Image Handling, Image Suspension, Image Boost,
    Button[] AtvButtons, SceneObject[] Highlights, SceneObject[] Locks, Button Previous, Button Following);

/// <summary>Browse, buy and unlock ATVs: the showroom shows the one picked in the line-up at the bottom. Built hidden.</summary>
internal static class AtvScreen
{
    private static readonly Placement Back = new(Anchors.TopLeft, new(40, 36), new(120, 120));
    private static readonly Placement Caption = new(Anchors.TopLeft, new(190, 40), new(700, 46));
    private static readonly Placement Name = new(Anchors.TopLeft, new(190, 84), new(900, 90));
    private static readonly Vector2 ActionSize = new(420, 130);
    private static readonly Placement Action = new(Anchors.BottomRight, new(-60, -230), ActionSize);
    private static readonly Placement WatchAction = Action.At(new(-60, -390));
    private static readonly Placement BuyWord = new(Anchors.Left, new(110, 0), new(150, 80));
    private static readonly Placement PriceText = new(Anchors.Right, new(-30, 0), new(170, 60));
    private static readonly Placement RewardText = Placement.Centre(new(400, 130));
    private static readonly Placement Ratings = new(Anchors.TopRight, new(-60, 190), new(520, 330));
    private static readonly Placement RatingCaption = new(Anchors.TopLeft, Vector2.Zero, new(220, 40));
    private static readonly Placement RatingBar = new(Anchors.TopLeft, Vector2.Zero, new(448, 18));
    private static readonly Slots RatingRows = Slots.ColumnFrom(new(36, 30), 72);
    private static readonly Vector2 BarBelowCaption = new(0, 42);
    private static readonly Placement LineUp = new(Anchors.Bottom, new(-230, -36), new(1380, 150));
    private static readonly Placement AtvButton = new(Anchors.Left, Vector2.Zero, new(98, 98));
    private static readonly Slots AtvButtons = Slots.RowFrom(new(100, 0), 106);
    private static readonly Placement Step = new(Anchors.Left, new(16, 0), new(70, 70));
    private static readonly Placement StepRight = new(Anchors.Right, new(-16, 0), new(70, 70));
    private static readonly Placement Padlock = new(Anchors.TopRight, new(4, -4), new(44, 44));
    private const float ButtonInset = 6f, HighlightOutset = -6f, ButtonCorner = 16f;
    private static readonly Color ButtonFace = new(1, 1, 1, 0.08f);

    private static readonly TextStyle CaptionText = new TextStyle(34, default).Left;
    private static readonly TextStyle NameText = new TextStyle(72, Color.White).Left.Shrinking with { Wrap = false };
    private static readonly TextStyle ActionWord = new(54, Color.White);
    private static readonly TextStyle AdvertCount = new(34, Color.White);

    public static AtvScreenParts Build(UiKit kit, SceneObject screens, IReadOnlyList<Sprite> icons)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.AtvScreen);

        var header = kit.Group(root, "Header");
        var back = kit.IconButton(header, MenuNames.Back, UiIcon.ArrowLeft, look.ButtonBlue, Back, navigable: false);
        kit.Text(header, "Caption", "CHOOSE YOUR ATV", CaptionText with { Color = look.Accent }, Caption);
        var name = kit.Text(header, "ATV Name", "", NameText, Name);

        var actions = kit.Group(root, "Actions");
        var next = kit.Button(actions, MenuNames.Next, "NEXT", UiIcon.ArrowRight, look.ButtonGreen, Action);
        next.Object.FindChild("Text")!.Find<Label>()!.FontSize = ActionWord.Size;
        var buy = kit.Button(actions, MenuNames.Buy, "", UiIcon.Coin, look.ButtonGreen, Action);
        kit.Text(buy.Object, "Word", "BUY", ActionWord.Left, BuyWord);
        var price = kit.Text(buy.Object, "Price", "", new TextStyle(44, look.Accent).Right, PriceText);
        var watch = kit.Button(actions, MenuNames.WatchAdvert, "", UiIcon.Play, look.ButtonOrange, WatchAction);
        var watchText = watch.Object.FindChild("Text")!.Find<Label>()!;
        AdvertCount.ApplyTo(watchText);
        var note = kit.Panel(actions, "Reward Only", Action with { Size = new(ActionSize.X, 150) });
        kit.Text(note.Object, "Text", "DAILY REWARD\r\nON DAY 7", new TextStyle(40, look.Accent), RewardText);

        var ratings = kit.Panel(root, "Ratings", Ratings);
        Image Rating(string title, int row)
        {
            kit.Text(ratings.Object, title + " Caption", title.ToUpperInvariant(), new TextStyle(30, Color.White).Left, RatingCaption.At(RatingRows[row]));
            return kit.Bar(ratings.Object, title, RatingBar.At(RatingRows[row] + BarBelowCaption), look.Accent);
        }
        var speed = Rating("Speed", 0);
        var handling = Rating("Handling", 1);
        var suspension = Rating("Suspension", 2);
        var boost = Rating("Boost", 3);

        // The arrow keys, Q/E and the wheel step through the line-up, so its buttons take no focus.
        var lineUp = kit.Panel(root, "Line-up", LineUp);
        var buttons = new Button[icons.Count];
        var highlights = new SceneObject[icons.Count];
        var locks = new SceneObject[icons.Count];
        for (int i = 0; i < icons.Count; i++)
        {
            var b = TrailQuad.Engine.Button.Create(kit.Scene, MenuNames.AtvButton(i), lineUp.Object, null, ButtonFace);
            AtvButton.At(AtvButtons[i]).ApplyTo(b.Rect);
            b.TintTarget!.CornerRadius = ButtonCorner;
            b.Navigable = false;
            var mark = kit.Picture(b.Object, "Selected", look.RoundedBar, default, look.Accent.WithAlpha(0.85f));
            mark.Rect.Stretch(HighlightOutset, HighlightOutset, HighlightOutset, HighlightOutset);
            mark.Object.Active = false;
            var icon = kit.Picture(b.Object, "Icon", icons[i], default);
            icon.Rect.Stretch(ButtonInset, ButtonInset, ButtonInset, ButtonInset);
            icon.PreserveAspect = true;
            locks[i] = kit.Icon(b.Object, "Lock", UiIcon.Lock, Padlock).Object;
            buttons[i] = b;
            highlights[i] = mark.Object;
        }
        var previous = kit.IconButton(lineUp.Object, MenuNames.PreviousAtv, UiIcon.ArrowLeft, look.ButtonBlue, Step, navigable: false);
        var following = kit.IconButton(lineUp.Object, MenuNames.NextAtv, UiIcon.ArrowRight, look.ButtonBlue, StepRight, navigable: false);

        return new AtvScreenParts(root, kit.Pieces(header, actions, ratings.Object, lineUp.Object), back, name,
            next, buy, price, watch, watchText, note.Object, speed, handling, suspension, boost,
            buttons, highlights, locks, previous, following);
    }
}
