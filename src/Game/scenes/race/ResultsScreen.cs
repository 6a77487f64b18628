/*
 * Lays out one results screen per call, with a single layout for both outcomes: the won flag
 * changes only names, wording, colours and the stars' animation. Build makes the modal, fills its
 * panel from top to bottom and uses Card for each rider. Photos, names, vehicles and speeds start
 * blank, and the returned ResultsParts lets RaceScreens give them to the controller to fill. The
 * player's name and the coin total get their own components here instead. The holder is switched
 * off at the end, so both screens can be built before the race has a result.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>A results screen's parts: both riders' cards, the race time, and the two ways on.</summary>
internal sealed record ResultsParts(SceneObject Root, RiderCard Player, RiderCard Opponent, Label Time, Button Home, Button Retry);

/// <summary>
/// A results screen over the blurred race, one for a win ("LEVEL COMPLETE", gold stars that pop in one after the
/// other, the reward) and one for a loss ("LEVEL FAILED", the stars' places dimmed, nothing paid): both riders'
/// cards, the race time, the coins won and the new total, Home and Retry. Built hidden.
/// </summary>
internal static class ResultsScreen
{
    private const float Dim = 0.35f;
    private static readonly Placement Panel = Placement.Centre(new(1500, 900), new(0, 20));
    private static readonly Placement Title = new(Anchors.Top, new(0, 40), new(1400, 120));
    private static readonly Color LostTitle = new(1f, 0.42f, 0.36f);
    private static readonly Color StarPlace = new(0.3f, 0.32f, 0.38f);
    // Three stars in a row under the title, the middle one larger and higher; they pop in this far apart.
    private static readonly Slots Stars = Slots.Row(3, 120, new(0, 190));
    /// <summary>
    /// The middle star has its own size, so a change to the row's spacing has to leave room for 130
    /// and not just 100.
    /// </summary>
    private static readonly Vector2 StarSize = new(100, 100), MiddleStarSize = new(130, 130);
    private const float MiddleStarRise = 20f, StarDelay = 0.15f;

    /// <summary>
    /// The anchors are shares of the panel, mirrored about its middle: 0.27 and 0.73 each lie 0.23
    /// from 0.5. The height 0.52 is also that of the "VS" between the cards, so move all three
    /// together.
    /// </summary>
    private static readonly Vector2 PlayerCardAnchor = new(0.27f, 0.52f), OpponentCardAnchor = new(0.73f, 0.52f);
    private static readonly Vector2 CardSize = new(470, 330);
    private static readonly Placement Photo = new(Anchors.TopLeft, new(24, 24), new(150, 150));
    /// <summary>
    /// Half of the photo's 150, which rounds the square into a circle; change it along with the
    /// photo's size.
    /// </summary>
    private const float PhotoRadius = 75f;
    /// <summary>
    /// The photo ends at 24 + 150 = 174, so text from 190 clears it by 16, and 190 + 260 = 450
    /// stays inside the card's width of 470.
    /// </summary>
    private static readonly Placement Name = new(Anchors.TopLeft, new(190, 40), new(260, 56));
    private static readonly Placement Speed = new(Anchors.TopLeft, new(190, 105), new(260, 44));
    private static readonly Placement Icons = new(Anchors.Bottom, new(-70, -20), new(240, 120));
    private static readonly Placement Vehicle = new(Anchors.BottomRight, new(-20, -40), new(200, 44));
    private static readonly Placement Versus = new(new(0.5f, 0.52f), Vector2.Zero, new(200, 100));

    private static readonly Placement TimeCaption = new(Anchors.Bottom, new(-360, -230), new(340, 44));
    private static readonly Placement TimeValue = new(Anchors.Bottom, new(-360, -175), new(400, 70));
    private static readonly Placement Coin = new(Anchors.Bottom, new(180, -200), new(80, 80));
    private static readonly Placement Reward = new(Anchors.Bottom, new(330, -200), new(220, 70));
    private static readonly Placement TotalCaption = new(Anchors.Bottom, new(150, -150), new(120, 44));
    private static readonly Placement Total = new(Anchors.Bottom, new(330, -150), new(220, 44));
    /// <summary>
    /// The zero offset is only a blank: At replaces it with a slot from Buttons, so both buttons
    /// keep one anchor and size.
    /// </summary>
    private static readonly Placement Button = new(Anchors.Bottom, Vector2.Zero, UiKit.WideButtonSize);
    private static readonly Slots Buttons = Slots.Row(2, 460, new(0, -40));

    public static ResultsParts Build(UiKit kit, SceneObject canvas, bool won, RaceContent content)
    {
        var look = kit.Look;
        // The holder is what gets shown and hidden, while all the content goes into the panel
        // inside it.
        var modal = kit.Modal(canvas, won ? RaceNames.LevelCompleteScreen : RaceNames.LevelFailedScreen, Panel, Dim);
        var panel = modal.Panel;

        kit.Text(panel, "Title", won ? "LEVEL COMPLETE" : "LEVEL FAILED", new TextStyle(96, won ? look.Accent : LostTitle).Shadowed(0.5f), Title);
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            // Offsets from the top grow downwards, so subtracting the rise lifts the star: with
            // the row at 190, the middle one sits at 170.
            var at = new Placement(Anchors.Top, Stars[i] - (middle ? new Vector2(0, MiddleStarRise) : Vector2.Zero), middle ? MiddleStarSize : StarSize);
            var star = kit.Icon(panel, $"Star {i}", UiIcon.Star, at, won ? look.Accent : StarPlace);
            // The delays come to 0, 0.15 and 0.3 for the three stars. A loss adds no PopIn, so its
            // dimmed stars simply appear with the panel.
            if (won) star.Object.Add<PopIn>().Delay = StarDelay * i;
        }

        var player = Card(kit, panel, "Player", PlayerCardAnchor, look.CardBlue, content.PlayerIcons);
        var opponent = Card(kit, panel, "Opponent", OpponentCardAnchor, look.CardRed, content.OpponentIcons);
        // Only the player's card gets this; the opponent's name is a label the controller fills.
        player.Name.Object.Add<ProfileName>();
        kit.Text(panel, "Versus", "VS", new TextStyle(80, look.Accent), Versus);

        var caption = new TextStyle(32, look.Accent);
        kit.Text(panel, "Time Caption", "RACE TIME", caption, TimeCaption);
        var time = kit.Text(panel, "Race Time", "00:00:000", new TextStyle(56, Color.White), TimeValue);
        kit.Icon(panel, "Coin", UiIcon.Coin, Coin);
        // This sets the text alone; no coins are paid in this method.
        kit.Text(panel, "Reward", won ? "+1100" : "+0", new TextStyle(56, won ? look.Accent : Color.White).Left, Reward);
        kit.Text(panel, "Total Caption", "TOTAL", (caption with { Size = 28 }).Right, TotalCaption);
        var total = kit.Text(panel, "Total Coins", "", new TextStyle(34, Color.White).Left, Total);
        // The total is left out of ResultsParts, as the component is attached to the label's own
        // object.
        total.Object.Add<TotalCoinsScript>();

        var home = kit.Button(panel, RaceNames.Home, "HOME", UiIcon.Home, look.ButtonBlue, Button.At(Buttons[0]));
        var retry = kit.Button(panel, RaceNames.Retry, won ? "RACE AGAIN" : "RETRY", UiIcon.Retry, look.ButtonGreen, Button.At(Buttons[1]));

        modal.Holder.Active = false;
        return new ResultsParts(modal.Holder, player, opponent, time, home, retry);
    }

    private static RiderCard Card(UiKit kit, SceneObject parent, string name, Vector2 anchor, Sprite face, IReadOnlyList<Sprite> vehicles)
    {
        var card = kit.Picture(parent, name, face, new Placement(anchor, Vector2.Zero, CardSize)).Object;
        var photo = kit.Picture(card, "Photo", null, Photo, Color.White, PhotoRadius);
        // Names and vehicles vary in length, so these two labels may shrink to fit their boxes;
        // the speed label keeps its size.
        var n = kit.Text(card, "Name", "", new TextStyle(40, Color.White).Left.Shrinking, Name);
        var speed = kit.Text(card, "Speed", "", new TextStyle(32, Color.White).Left, Speed);
        var icons = kit.Group(card, "Vehicle Icons");
        // The group is made without a placement, so it is given one by hand before the icons are
        // put in it.
        Icons.ApplyTo(UiRect.Of(icons));
        var vehicle = kit.Text(card, "Vehicle", "", new TextStyle(30, kit.Look.Accent).Right.Shrinking, Vehicle);
        // The vehicle goes before the speed. Both are labels, so swapping them would still compile
        // and show each text in the other's place.
        return new RiderCard(card, photo, n, vehicle, speed, RiderCard.MakeIcons(kit, icons, vehicles));
    }
}
