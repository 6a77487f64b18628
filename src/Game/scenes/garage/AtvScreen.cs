/*
 * Builds the garage screen for choosing an ATV from shared ShopScreen pieces (header, actions,
 * line-up items, step buttons) and two things of its own, the ratings panel and the daily-reward
 * note. Build adds no listeners and reads no saved state: it returns the controls in
 * AtvScreenParts for a controller to fill and wire. The icon list sets how many ATVs the line-up
 * holds, and one index runs through the buttons, highlights and locks.
 */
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
    private static readonly Placement RewardText = Placement.Centre(new(400, 130));
    private static readonly Placement Ratings = new(Anchors.TopRight, new(-60, 190), new(520, 330));
    private static readonly Placement RatingCaption = new(Anchors.TopLeft, Vector2.Zero, new(220, 40));
    private static readonly Placement RatingBar = new(Anchors.TopLeft, Vector2.Zero, new(448, 18));
    /// <summary>
    /// Row r starts at y 30 + 72r. The last one, 3, has its caption at 246 and its bar 42 lower at
    /// 288, which ends at 306 inside the panel's 330.
    /// </summary>
    private static readonly Slots RatingRows = Slots.ColumnFrom(new(36, 30), 72);
    private static readonly Vector2 BarBelowCaption = new(0, 42);
    private static readonly Placement AtvButton = new(Anchors.Left, Vector2.Zero, new(98, 98));
    /// <summary>
    /// Buttons 98 wide at steps of 106 leave 8 between them; button 2 starts at x 312.
    /// </summary>
    private static readonly Slots AtvButtons = Slots.RowFrom(new(100, 0), 106);
    private const float ButtonInset = 6f;


    public static AtvScreenParts Build(UiKit kit, SceneObject screens, IReadOnlyList<Sprite> icons)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.AtvScreen);

        var header = ShopScreen.Header(kit, root, "CHOOSE YOUR ATV", "ATV Name");
        var actions = ShopScreen.Actions(kit, root);
        // The note shares the actions' root with Next and Buy and is not hidden here, so the
        // controller has to choose which of them shows.
        var note = kit.Panel(actions.Root, "Reward Only", ShopScreen.Action with { Size = new(ShopScreen.ActionSize.X, 150) });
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

        var lineUp = kit.Panel(root, "Line-up", ShopScreen.LineUp);
        var buttons = new Button[icons.Count];
        var highlights = new SceneObject[icons.Count];
        var locks = new SceneObject[icons.Count];
        for (int i = 0; i < icons.Count; i++)
        {
            var (b, mark) = ShopScreen.Item(kit, lineUp.Object, MenuNames.AtvButton(i), AtvButton.At(AtvButtons[i]));
            // The default placement does not matter, since Stretch then sets the bounds: 6 in from
            // each side, 86 by 86 in a button of 98.
            var icon = kit.Picture(b.Object, "Icon", icons[i], default);
            icon.Rect.Stretch(ButtonInset, ButtonInset, ButtonInset, ButtonInset);
            icon.PreserveAspect = true;
            locks[i] = kit.Icon(b.Object, "Lock", UiIcon.Lock, ShopScreen.Padlock).Object;
            buttons[i] = b;
            highlights[i] = mark;
        }
        var (previous, following) = ShopScreen.Steps(kit, lineUp.Object, MenuNames.PreviousAtv, MenuNames.NextAtv);

        // The pieces go in entry order. The record is positional with runs of one type (four bars,
        // two SceneObject arrays), so swapped arguments would compile.
        return new AtvScreenParts(root, kit.Pieces(header.Root, actions.Root, ratings.Object, lineUp.Object), header.Back, header.Name,
            actions.Next, actions.Buy, actions.Price, actions.Watch, actions.WatchText, note.Object, speed, handling, suspension, boost,
            buttons, highlights, locks, previous, following);
    }
}
