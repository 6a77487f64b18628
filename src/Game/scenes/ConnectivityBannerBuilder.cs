using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Builds the garage's connectivity probe on an object of its own (its probes are routines, which an object switched
/// off would stop) and its no-internet banner: a strip with Retry and Close that blocks no input outside itself, at the
/// bottom left of the main screen and at the top middle of the others (whose buttons run along the bottom). Its buttons take no keyboard focus, so the keys stay
/// with the garage's screens; the pointer, touch and the bot use them. It starts hidden.
/// </summary>
public static class ConnectivityBannerBuilder
{
    private const int CanvasOrder = 20;
    /// <summary>Over the main screen: bottom left, under its buttons. Over the others (buttons along the bottom): top middle, under the headers.</summary>
    private static readonly Placement BannerAt = new(Anchors.BottomLeft, new Vector2(40f, -24f), new Vector2(1000f, 124f));
    private static readonly Placement BannerHighAt = new(Anchors.Top, new Vector2(-170f, 196f), new Vector2(1000f, 124f));
    private static readonly Placement IconAt = new(Anchors.Left, new Vector2(24f, 0f), new Vector2(64f, 64f));
    private static readonly Placement TitleAt = new(Anchors.TopLeft, new Vector2(106f, 16f), new Vector2(480f, 48f));
    private static readonly Placement LineAt = new(Anchors.TopLeft, new Vector2(106f, 66f), new Vector2(480f, 40f));
    private static readonly Placement RetryAt = new(Anchors.Right, new Vector2(-126f, 0f), new Vector2(270f, 96f));
    private static readonly Placement CloseAt = new(Anchors.Right, new Vector2(-16f, 0f), new Vector2(96f, 96f));
    private static readonly TextStyle Title = new TextStyle(40f, new Color(1f, 0.8f, 0.2f)).Left.Shrinking with { Wrap = false };
    private static readonly TextStyle Line = new TextStyle(30f, Color.White).Left.Shrinking with { Wrap = false };

    public static ConnectivityCheck Build(Scene scene)
    {
        var kit = UiKit.For(scene);
        var look = kit.Look;
        var canvas = kit.CanvasRoot(TopFloorNames.BannerCanvas, CanvasOrder);
        // The popup (its shown state is the probe's) holds the strip, which moves out of the way of each screen's buttons.
        var popup = kit.Group(canvas, TopFloorNames.NoInternetPopup);
        var banner = kit.Panel(popup, TopFloorNames.BannerStrip, BannerAt);
        // The strip takes its own clicks (the showroom's drag panel under it must not see them); the rest of the screen is free.
        banner.HitTest = true;
        kit.Icon(banner.Object, "Icon", UiIcon.Close, IconAt, new Color(1f, 0.45f, 0.35f));
        kit.Text(banner.Object, "Title", "NO INTERNET CONNECTION", Title, TitleAt);
        kit.Text(banner.Object, "Line", "The garage plays on offline. Check the network, then retry.", Line, LineAt);
        var retry = kit.IconButton(banner.Object, TopFloorNames.Retry, null, look.ButtonOrange, RetryAt, navigable: false);
        kit.Icon(retry.Object, "Icon", UiIcon.Retry, new Placement(Anchors.Left, new Vector2(22f, 0f), new Vector2(56f, 56f)));
        kit.Text(retry.Object, "Text", "RETRY", UiKit.ButtonText, Placement.Centre(new Vector2(170f, 70f), new Vector2(36f, 0f)));
        var close = kit.IconButton(banner.Object, TopFloorNames.BannerClose, UiIcon.Close, look.ButtonBlue, CloseAt, navigable: false);
        banner.Object.Add<PopIn>();
        var placement = popup.Add<BannerPlacement>();
        placement.Strip = banner.Rect;
        placement.OnMain = BannerAt;
        placement.Elsewhere = BannerHighAt;
        popup.Active = false;

        var check = scene.Create("ConnectivityCheck").Add<ConnectivityCheck>();
        check.NoInternetPopup = popup;
        retry.AddListener(check.RetryConnection);
        close.AddListener(check.Close);
        return check;
    }
}

/// <summary>Puts the banner's strip where the garage's screen on show leaves room: one place over the main screen, another over the rest.</summary>
public sealed class BannerPlacement : Behaviour
{
    public UiRect? Strip;
    public Placement OnMain, Elsewhere;
    private int placedFor = int.MinValue;

    public override void OnFrame()
    {
        int slot = UIController_ATV.uatv?.ShowingSlot ?? UIController_ATV.MainSlot;
        bool main = slot == UIController_ATV.MainSlot || slot < 0;
        int key = main ? 0 : 1;
        if (Strip == null || key == placedFor) return;
        placedFor = key;
        (main ? OnMain : Elsewhere).ApplyTo(Strip);
    }
}
