/*
 * Builds the garage pieces that belong to no single screen, all through the shared UiKit. The top
 * bar, fuel popup and notice hang under the canvas passed in, while the loading screen makes its
 * own. Each method returns just the parts that must be reached later; GarageScreens.Build stores
 * them on the controller and attaches the button actions, so no click is handled here. The static
 * placements and text styles are the only shared data, and no builder changes them.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The coin and fuel bar over every garage screen: both labels, and the free-coins button.</summary>
internal sealed record TopBarParts(SceneObject Root, Label Coins, Label Fuel, Button FreeCoins);

/// <summary>The out-of-fuel popup: its advert button and its close control.</summary>
internal sealed record FuelPopupParts(SceneObject Root, Button Watch, Button Close);

/// <summary>The garage's overlays: the coin and fuel bar, the fuel popup, the notice and the loading screen.</summary>
internal static class GarageOverlays
{
    /// <summary>
    /// The pill's right edge is 150 from the canvas edge and its left edge 450, so the fuel pill,
    /// whose right edge is at 480, clears it by 30. Widening this one means moving Fuel too.
    /// </summary>
    private static readonly Placement Coins = new(Anchors.TopRight, new(-150, 40), new(300, 90));
    private static readonly Placement Fuel = new(Anchors.TopRight, new(-480, 40), new(220, 90));
    private static readonly Placement PillIcon = new(Anchors.Left, new(14, 0), new(64, 64));
    private static readonly Placement PillAmount = new(Anchors.Left, new(92, 0), new(180, 60));
    /// <summary>
    /// A positive x on a right anchor pushes the button 50 past the pill's edge, so 30 of its 80
    /// units overlap the pill.
    /// </summary>
    private static readonly Placement FreeCoins = new(Anchors.Right, new(50, 0), new(80, 80));
    private static readonly TextStyle Amount = new TextStyle(44, Color.White).Left;

    private static readonly Placement FuelPanel = Placement.Centre(new(980, 560));
    private static readonly Placement FuelTitle = new(Anchors.Top, new(0, 50), new(800, 100));
    private static readonly Placement FuelCan = new(Anchors.Centre, new(-330, -40), new(130, 130));
    private static readonly Placement FuelMessage = new(Anchors.Centre, new(70, -40), new(680, 140));
    private static readonly Placement FuelWatch = new(Anchors.Bottom, new(0, -50), new(460, 120));

    private static readonly Placement Notice = new(Anchors.Top, new(0, 160), new(1100, 100));
    private static readonly Placement NoticeText = Placement.Centre(new(1060, 80));

    private static readonly Placement LoadingLevel = Placement.Centre(new(1200, 80), new(0, -130));
    private static readonly Placement LoadingText = Placement.Centre(new(1200, 140));
    private static readonly Placement LoadingTip = Placement.Centre(new(1500, 60), new(0, 140));

    public static TopBarParts BuildTopBar(UiKit kit, SceneObject canvas)
    {
        var look = kit.Look;
        var bar = kit.Group(canvas, "Top Bar");
        var coins = kit.Panel(bar, "Coins", Coins);
        kit.Icon(coins.Object, "Icon", UiIcon.Coin, PillIcon);
        var coinAmount = kit.Text(coins.Object, "Amount", "", Amount, PillAmount);
        var free = kit.IconButton(coins.Object, MenuNames.FreeCoins, UiIcon.Play, look.ButtonOrange, FreeCoins, navigable: false);
        var fuel = kit.Panel(bar, "Fuel", Fuel);
        kit.Icon(fuel.Object, "Icon", UiIcon.FuelCan, PillIcon);
        // The fuel pill is only 220 wide. The shared amount box would run from 92 to 272, so this
        // copy is cut to 110 and ends at 202.
        var fuelAmount = kit.Text(fuel.Object, "Amount", "", Amount, PillAmount with { Size = new(110, 60) });
        return new TopBarParts(bar, coinAmount, fuelAmount, free);
    }

    public static FuelPopupParts BuildFuelPopup(UiKit kit, SceneObject canvas)
    {
        var look = kit.Look;
        var modal = kit.Modal(canvas, MenuNames.FuelPopup, FuelPanel, closeButton: true);
        kit.Text(modal.Panel, "Title", "OUT OF FUEL", new TextStyle(80, look.Accent), FuelTitle);
        kit.Icon(modal.Panel, "Fuel Can", UiIcon.FuelCan, FuelCan);
        kit.Text(modal.Panel, "Message", "Each race takes one can of fuel.\r\nWatch an advert to fill one up.", new TextStyle(38, Color.White), FuelMessage);
        var watch = kit.Button(modal.Panel, MenuNames.FuelWatch, "+1 FUEL", UiIcon.Play, look.ButtonGreen, FuelWatch);
        // Taken as non-null because closeButton: true is passed above; the two have to change
        // together.
        var close = modal.Close!;
        close.Object.Name = MenuNames.FuelClose;
        // The holder, not the panel, is hidden and returned as Root, so showing the popup means
        // activating that same object.
        modal.Holder.Active = false;
        return new FuelPopupParts(modal.Holder, watch, close);
    }

    public static MenuNotice BuildNotice(UiKit kit, SceneObject canvas)
    {
        var panel = kit.Panel(canvas, MenuNames.Notice, Notice);
        var text = kit.Text(panel.Object, "Text", "", new TextStyle(40, kit.Look.Accent).Shrinking, NoticeText);
        var notice = panel.Object.Add<MenuNotice>();
        notice.Text = text;
        // Hidden last, once the component has its label. The caller gets the MenuNotice, not the
        // panel.
        panel.Object.Active = false;
        return notice;
    }

    /// <summary>The loading screen on a canvas of its own over everything else, coin bar included; the label names the level.</summary>
    public static (SceneObject Root, Label Level) BuildLoading(UiKit kit)
    {
        // The 30 ranks this canvas above the main one, which GarageScreens.Build creates with 10;
        // keep it the larger of the two.
        var canvas = kit.CanvasRoot(MenuNames.LoadingScreen, 30);
        kit.Backdrop(canvas, "Backdrop", kit.Look.VersusBackground);
        var level = kit.Text(canvas, "Level", "", new TextStyle(56, kit.Look.Accent), LoadingLevel);
        kit.Text(canvas, "Text", "LOADING…", new TextStyle(90, Color.White), LoadingText);
        kit.Text(canvas, "Tip", "Hold the gas, lean into the bends, and save the boost for the straights.", new TextStyle(36, Color.White), LoadingTip);
        // Returned still active, unlike the popup and the notice; GarageScreens.Build hides it
        // through its AllScreens slot.
        return (canvas, level);
    }
}
