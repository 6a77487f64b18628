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
    private static readonly Placement RiderButton = new(Anchors.Left, Vector2.Zero, new(126, 110));
    private static readonly Slots RiderButtons = Slots.RowFrom(new(100, 0), 132);
    private static readonly Placement Swatch = new(Anchors.Top, new(0, 10), new(54, 54));
    private static readonly Placement HelmetDot = new(Anchors.Top, new(0, 22), new(30, 30));
    private static readonly Placement ButtonName = new(Anchors.Bottom, new(0, -6), new(120, 36));

    private static readonly TextStyle SmallName = new TextStyle(26, Color.White).Shrinking with { Wrap = false };

    public static RiderScreenParts Build(UiKit kit, SceneObject screens)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.RiderScreen);

        var header = ShopScreen.Header(kit, root, "CHOOSE YOUR RIDER", "Rider Name");
        var actions = ShopScreen.Actions(kit, root);

        int n = RiderArt.OutfitCount;
        var lineUp = kit.Panel(root, "Line-up", ShopScreen.LineUp);
        var buttons = new Button[n];
        var highlights = new SceneObject[n];
        var locks = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var (b, mark) = ShopScreen.Item(kit, lineUp.Object, MenuNames.RiderButton(i), RiderButton.At(RiderButtons[i]));
            var setup = RiderArt.Riders[i];
            var outfit = setup.Ismale ? RiderArt.MaleOutfits[setup.textureno] : RiderArt.FemaleOutfits[setup.textureno];
            kit.Picture(b.Object, "Jersey", null, Swatch, outfit.Jersey, 27f);
            kit.Picture(b.Object, "Helmet", null, HelmetDot, outfit.Helmet, 15f);
            kit.Text(b.Object, "Name", RiderArt.Names[i], SmallName, ButtonName);
            locks[i] = kit.Icon(b.Object, "Lock", UiIcon.Lock, ShopScreen.Padlock).Object;
            buttons[i] = b;
            highlights[i] = mark;
        }
        var (previous, following) = ShopScreen.Steps(kit, lineUp.Object, MenuNames.PreviousRider, MenuNames.NextRider);

        return new RiderScreenParts(root, kit.Pieces(header.Root, actions.Root, lineUp.Object), header.Back, header.Name,
            actions.Next, actions.Buy, actions.Price, actions.Watch, actions.WatchText, buttons, highlights, locks, previous, following);
    }
}
