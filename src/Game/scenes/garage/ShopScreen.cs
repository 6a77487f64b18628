using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>A shop screen's header: Back, the caption and the name of the item on show.</summary>
internal sealed record ShopHeader(SceneObject Root, Button Back, Label Name);

/// <summary>A shop screen's actions: Next for an owned item, or Buy (word and price) and the advert button.</summary>
internal sealed record ShopActions(SceneObject Root, Button Next, Button Buy, Label Price, Button Watch, Label WatchText);

/// <summary>A line-up button: its face, and the highlight shown while its item is on show.</summary>
internal readonly record struct ShopItem(Button Button, SceneObject Highlight);

/// <summary>
/// What the shop screens (ATVs, riders) share, so they look and behave alike: the header at the top left, the
/// actions at the bottom right, and the line-up along the bottom with its step buttons. Each screen adds its own
/// items and panels.
/// </summary>
internal static class ShopScreen
{
    private static readonly Placement Back = new(Anchors.TopLeft, new(40, 36), new(120, 120));
    private static readonly Placement Caption = new(Anchors.TopLeft, new(190, 40), new(700, 46));
    private static readonly Placement Name = new(Anchors.TopLeft, new(190, 84), new(900, 90));
    public static readonly Vector2 ActionSize = new(420, 130);
    public static readonly Placement Action = new(Anchors.BottomRight, new(-60, -230), ActionSize);
    private static readonly Placement WatchAction = Action.At(new(-60, -390));
    private static readonly Placement BuyWord = new(Anchors.Left, new(110, 0), new(150, 80));
    private static readonly Placement PriceText = new(Anchors.Right, new(-30, 0), new(170, 60));
    public static readonly Placement LineUp = new(Anchors.Bottom, new(-230, -36), new(1380, 150));
    private static readonly Placement Step = new(Anchors.Left, new(16, 0), new(70, 70));
    private static readonly Placement StepRight = new(Anchors.Right, new(-16, 0), new(70, 70));
    public static readonly Placement Padlock = new(Anchors.TopRight, new(4, -4), new(44, 44));
    private const float HighlightOutset = -6f, ButtonCorner = 16f;
    private static readonly Color ButtonFace = new(1, 1, 1, 0.08f);

    private static readonly TextStyle CaptionText = new TextStyle(34, default).Left;
    private static readonly TextStyle NameText = new TextStyle(72, Color.White).Left.Shrinking with { Wrap = false };
    private static readonly TextStyle ActionWord = new(54, Color.White);
    private static readonly TextStyle AdvertCount = new(34, Color.White);

    public static ShopHeader Header(UiKit kit, SceneObject root, string caption, string nameObject)
    {
        var look = kit.Look;
        var header = kit.Group(root, "Header");
        var back = kit.IconButton(header, MenuNames.Back, UiIcon.ArrowLeft, look.ButtonBlue, Back, navigable: false);
        kit.Text(header, "Caption", caption, CaptionText with { Color = look.Accent }, Caption);
        var name = kit.Text(header, nameObject, "", NameText, Name);
        return new ShopHeader(header, back, name);
    }

    public static ShopActions Actions(UiKit kit, SceneObject root)
    {
        var look = kit.Look;
        var actions = kit.Group(root, "Actions");
        var next = kit.Button(actions, MenuNames.Next, "NEXT", UiIcon.ArrowRight, look.ButtonGreen, Action);
        next.Object.FindChild("Text")!.Find<Label>()!.FontSize = ActionWord.Size;
        var buy = kit.Button(actions, MenuNames.Buy, "", UiIcon.Coin, look.ButtonGreen, Action);
        kit.Text(buy.Object, "Word", "BUY", ActionWord.Left, BuyWord);
        var price = kit.Text(buy.Object, "Price", "", new TextStyle(44, look.Accent).Right, PriceText);
        var watch = kit.Button(actions, MenuNames.WatchAdvert, "", UiIcon.Play, look.ButtonOrange, WatchAction);
        var watchText = watch.Object.FindChild("Text")!.Find<Label>()!;
        AdvertCount.ApplyTo(watchText);
        return new ShopActions(actions, next, buy, price, watch, watchText);
    }

    /// <summary>
    /// One button of the line-up at <paramref name="at"/>, with its highlight (hidden). The arrow keys, Q/E and the
    /// wheel step through the line-up, so its buttons take no focus.
    /// </summary>
    public static ShopItem Item(UiKit kit, SceneObject lineUp, string name, Placement at)
    {
        var b = TrailQuad.Engine.Button.Create(kit.Scene, name, lineUp, null, ButtonFace);
        at.ApplyTo(b.Rect);
        b.TintTarget!.CornerRadius = ButtonCorner;
        b.Navigable = false;
        var mark = kit.Picture(b.Object, "Selected", kit.Look.RoundedBar, default, kit.Look.Accent.WithAlpha(0.85f));
        mark.Rect.Stretch(HighlightOutset, HighlightOutset, HighlightOutset, HighlightOutset);
        mark.Object.Active = false;
        return new ShopItem(b, mark.Object);
    }

    /// <summary>The line-up's two step buttons, at its ends.</summary>
    public static (Button Previous, Button Following) Steps(UiKit kit, SceneObject lineUp, string previousName, string followingName)
    {
        var look = kit.Look;
        var previous = kit.IconButton(lineUp, previousName, UiIcon.ArrowLeft, look.ButtonBlue, Step, navigable: false);
        var following = kit.IconButton(lineUp, followingName, UiIcon.ArrowRight, look.ButtonBlue, StepRight, navigable: false);
        return (previous, following);
    }
}
