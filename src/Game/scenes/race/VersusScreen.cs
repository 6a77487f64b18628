using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The versus screen's parts: both riders' cards and the flare that bursts behind the opponent's once it is settled.</summary>
internal sealed record VersusParts(SceneObject Root, RiderCard Player, RiderCard Opponent, SceneObject Flare);

/// <summary>
/// The versus screen before a race: over a blue and red backdrop the player's card at the left and the opponent's
/// at the right, whose photo, name and vehicle roll until one opponent is settled; "VS" between them. Built hidden.
/// </summary>
internal static class VersusScreen
{
    private static readonly Vector2 PlayerCardAnchor = new(0.27f, 0.52f), OpponentCardAnchor = new(0.73f, 0.52f);
    private static readonly Vector2 CardSize = new(620, 760);
    private static readonly Placement PhotoFrame = new(Anchors.Top, new(0, 50), new(300, 300));
    private static readonly Placement Photo = Placement.Centre(new(280, 280));
    // The photos are rounded squares: the frame follows them.
    private const float PhotoFrameRadius = 44f, PhotoRadius = 36f;
    private static readonly Placement Name = new(Anchors.Top, new(0, 370), new(580, 70));
    private static readonly Placement Icons = new(Anchors.Top, new(0, 450), new(360, 170));
    private static readonly Placement Vehicle = new(Anchors.Bottom, new(0, -90), new(580, 56));
    private static readonly Placement Speed = new(Anchors.Bottom, new(0, -36), new(580, 50));
    private static readonly Placement Versus = Placement.Centre(new(400, 240));
    private static readonly Placement Flare = Placement.Centre(new(760, 860));
    private static readonly Color FlareTint = new(1f, 0.85f, 0.3f, 0.9f);
    private static readonly Placement Caption = new(new(0.5f, 0.08f), Vector2.Zero, new(1200, 70));

    public static VersusParts Build(UiKit kit, SceneObject canvas, RaceContent content)
    {
        var look = kit.Look;
        var root = kit.Group(canvas, RaceNames.VersusScreen);
        kit.Backdrop(root, "Backdrop", look.VersusBackground);

        var player = Card(kit, root, "Player Card", PlayerCardAnchor, look.CardBlue, content.PlayerIcons);
        var opponent = Card(kit, root, "Opponent Card", OpponentCardAnchor, look.CardRed, content.OpponentIcons);
        player.Name.Object.Add<ProfileName>();
        kit.Text(root, "VS", "VS", new TextStyle(190, look.Accent).Shadowed(0.6f, 10), Versus);

        var flare = kit.Picture(opponent.Root, "Flare", look.Glow, Flare, FlareTint).Object;
        flare.Add<FlareBurst>();
        flare.Active = false;

        kit.Text(root, "Finding", "FINDING AN OPPONENT…", new TextStyle(46, Color.White), Caption);
        root.Active = false;
        return new VersusParts(root, player, opponent, flare);
    }

    private static RiderCard Card(UiKit kit, SceneObject parent, string name, Vector2 anchor, Sprite face, IReadOnlyList<Sprite> vehicles)
    {
        var card = kit.Picture(parent, name, face, new Placement(anchor, Vector2.Zero, CardSize)).Object;
        var frame = kit.Picture(card, "Photo Frame", null, PhotoFrame, Color.White, PhotoFrameRadius).Object;
        var photo = kit.Picture(frame, "Photo", null, Photo, Color.White, PhotoRadius);
        var n = kit.Text(card, "Name", "", new TextStyle(52, Color.White).Shrinking, Name);
        var icons = kit.Group(card, "Vehicle Icons");
        Icons.ApplyTo(UiRect.Of(icons));
        var vehicle = kit.Text(card, "Vehicle", "", new TextStyle(38, kit.Look.Accent).Shrinking, Vehicle);
        var speed = kit.Text(card, "Speed", "", new TextStyle(36, Color.White), Speed);
        return new RiderCard(card, photo, n, vehicle, speed, RiderCard.MakeIcons(kit, icons, vehicles));
    }
}
