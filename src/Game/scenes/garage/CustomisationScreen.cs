/*
 * Builds the garage's customisation screen: a header, two tabs, the paint and upgrade panels, and
 * Next. Build makes the frame and calls BuildPaint and BuildUpgrades, which each return a record
 * of the controls on their panel. No listener is added and no saved state is read here; that is
 * left to the controller that receives CustomisationParts. Both panels lie in the same place and
 * neither is hidden here, so the controller must show one at a time. Arrays are indexed by paint
 * number or by upgrade type, and the prices in the texts come from AtvUpgrades.StepPrice.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The paint panel: a swatch button per paint with its highlight, the locks and prices of paints 1 and 2, Buy and Watch.</summary>
internal sealed record PaintPanelParts(SceneObject Root, Button[] Swatches, Image[] SwatchFaces, SceneObject[] Highlights,
    SceneObject Lock1, SceneObject Lock2, SceneObject AdvertText, SceneObject CostText, Button Buy, Button Watch);

/// <summary>The upgrade panel: a button per upgrade type with its highlight, bar, price or advert note and maxed mark; Buy and Watch.</summary>
internal sealed record UpgradePanelParts(SceneObject Root, Button[] Types, SceneObject[] Highlights, Image[] Bars,
    SceneObject[] Prices, SceneObject[] Maxed, Button Buy, Button Watch);

/// <summary>The customisation screen's parts: its pieces, Back and Next, the two tabs with their marks, and the two panels.</summary>
internal sealed record CustomisationParts(SceneObject Root, SceneObject[] Pieces, Button Back, Button Next,
    Button PaintTab, Button UpgradeTab, SceneObject PaintTabMark, SceneObject UpgradeTabMark,
    PaintPanelParts Paint, UpgradePanelParts Upgrades);

/// <summary>
/// Paint the ATV on show and raise its ratings: two tabs over a panel at the left (paints, or the four upgrades), the
/// showroom beside it, Next at the bottom right. The controller shows one panel at a time. Built hidden.
/// </summary>
internal static class CustomisationScreen
{
    private static readonly Placement Back = new(Anchors.TopLeft, new(40, 36), new(120, 120));
    private static readonly Placement Caption = new(Anchors.TopLeft, new(190, 40), new(700, 46));
    private static readonly Placement Title = new(Anchors.TopLeft, new(190, 84), new(900, 90));
    private static readonly Placement Next = new(Anchors.BottomRight, new(-60, -60), new(420, 130));

    private static readonly Vector2 TabSize = new(295, 90);
    private static readonly Placement PaintTab = new(Anchors.TopLeft, new(60, 196), TabSize);
    /// <summary>
    /// The tabs together are as wide as the panel below: 295 + 20 + 295 = 610. Static fields
    /// initialise in written order, so this line must stay below PaintTab.
    /// </summary>
    private static readonly Placement UpgradeTab = PaintTab.At(new(375, 196));
    /// <summary>
    /// Hangs below the tab, from 4 to 14 under its bottom edge, in the gap of 20 above the panel.
    /// </summary>
    private static readonly Placement TabMark = new(Anchors.Bottom, new(0, 14), new(220, 10));
    // At the left, clear of the ATV, which the screen's viewpoint shows right of the middle.
    private static readonly Placement Panel = new(Anchors.TopLeft, new(60, 306), new(610, 600));
    private static readonly Placement PanelCaption = new(Anchors.TopLeft, new(30, 22), new(540, 44));

    private static readonly Vector2 SwatchSize = new(150, 150);
    private static readonly Placement Swatch = new(Anchors.Top, Vector2.Zero, SwatchSize);
    private static readonly Slots Swatches = Slots.Row(AtvCatalogue.PaintCount, 185, new(0, 84));
    /// <summary>
    /// Ends 52 below the swatch's bottom edge, so its 44 of height starts 8 under the swatch. A
    /// width of 180 keeps it inside the 185 step between swatches.
    /// </summary>
    private static readonly Placement SwatchNote = new(Anchors.Bottom, new(0, 52), new(180, 44));
    private static readonly Placement Padlock = new(Anchors.TopRight, new(10, -10), new(52, 52));
    private static readonly Placement Hint = new(Anchors.Top, new(0, 320), new(540, 90));
    private static readonly Placement UpgradeHint = new(Anchors.Top, new(0, 436), new(540, 36));
    /// <summary>
    /// The outset is negative, so Stretch makes the highlight larger than its swatch, 166 by 166
    /// around 150 by 150.
    /// </summary>
    private const float HighlightOutset = -8f, SwatchCorner = 18f;

    private static readonly Placement TypeButton = new(Anchors.TopLeft, Vector2.Zero, new(236, 74));
    private static readonly Slots TypeRows = Slots.ColumnFrom(new(30, 84), 88);
    /// <summary>
    /// Offsets from the row's top left. The bar runs from 288 to 454 and the note from 466 to 582,
    /// in a panel 610 wide; 28 down puts the bar's 18 in the middle of the button's 74.
    /// </summary>
    private static readonly Vector2 BarRight = new(258, 28), NoteRight = new(436, 0);
    private static readonly Placement Bar = new(Anchors.TopLeft, Vector2.Zero, new(166, 18));
    private static readonly Placement Note = new(Anchors.TopLeft, Vector2.Zero, new(116, 74));
    private static readonly Placement NoteIcon = new(Anchors.Left, new(0, 0), new(44, 44));
    private static readonly Placement NoteWord = new(Anchors.Right, new(0, 0), new(70, 50));

    private static readonly Vector2 ActionSize = new(265, 110);
    private static readonly Placement BuyAction = new(Anchors.BottomLeft, new(30, -30), ActionSize);
    /// <summary>
    /// Buy and Watch stand side by side, 30 to 295 and 315 to 580, because paint 1 is offered both
    /// ways.
    /// </summary>
    private static readonly Placement WatchAction = new(Anchors.BottomRight, new(-30, -30), ActionSize);
    /// <summary>
    /// Buy and Watch of the upgrade panel share this place, so they must not show together.
    /// </summary>
    private static readonly Placement UpgradeAction = new(Anchors.Bottom, new(0, -30), new(400, 110));

    /// <summary>
    /// The colour here is never shown: the accent comes from the kit's look, known only inside
    /// Build, which fills it in where the style is used.
    /// </summary>
    private static readonly TextStyle CaptionText = new TextStyle(34, default).Left;
    private static readonly TextStyle PanelTitle = new TextStyle(36, Color.White).Left;
    private static readonly TextStyle NoteText = new TextStyle(30, Color.White).Shrinking;
    private static readonly TextStyle HintText = new(30, new Color(1, 1, 1, 0.75f));
    private static readonly TextStyle TypeWord = new TextStyle(32, Color.White).Shrinking;

    /// <summary>
    /// Used for paints as well as upgrades, so a change to StepPrice alters the texts of both
    /// panels. The invariant culture keeps the number's format the same whatever the user's
    /// settings.
    /// </summary>
    private static readonly string PriceText = AtvUpgrades.StepPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static CustomisationParts Build(UiKit kit, SceneObject screens)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.CustomisationScreen);

        var header = kit.Group(root, "Header");
        var back = kit.IconButton(header, MenuNames.Back, UiIcon.ArrowLeft, look.ButtonBlue, Back, navigable: false);
        kit.Text(header, "Caption", "CUSTOMISE", CaptionText with { Color = look.Accent }, Caption);
        kit.Text(header, "Title", "YOUR ATV", new TextStyle(72, Color.White).Left, Title);

        var tabs = kit.Group(root, "Tabs");
        var paintTab = kit.Button(tabs, MenuNames.PaintTab, "PAINT", null, look.ButtonBlue, PaintTab);
        var upgradeTab = kit.Button(tabs, MenuNames.UpgradesTab, "UPGRADES", null, look.ButtonBlue, UpgradeTab);
        var paintMark = kit.Picture(paintTab.Object, "Selected", look.RoundedBar, TabMark, look.Accent).Object;
        var upgradeMark = kit.Picture(upgradeTab.Object, "Selected", look.RoundedBar, TabMark, look.Accent).Object;

        var panels = kit.Group(root, "Panels");
        var paint = BuildPaint(kit, panels);
        var upgrades = BuildUpgrades(kit, panels);

        // Placed under root and not under a panel, so it stays whichever tab is open.
        var next = kit.Button(root, MenuNames.Next, "NEXT", UiIcon.ArrowRight, look.ButtonGreen, Next);
        return new CustomisationParts(root, kit.Pieces(header, tabs, panels, next.Object), back, next,
            paintTab, upgradeTab, paintMark, upgradeMark, paint, upgrades);
    }

    /// <summary>
    /// Needs at least three paints: locks[1] and locks[2] are read by number and would be out of
    /// range with fewer. A further paint would get a lock too, but the record has room for the
    /// locks of paints 1 and 2 alone, so it must be extended first.
    /// </summary>
    private static PaintPanelParts BuildPaint(UiKit kit, SceneObject parent)
    {
        var look = kit.Look;
        var panel = kit.Panel(parent, MenuNames.PaintPanel, Panel).Object;
        kit.Text(panel, "Caption", "PAINT", PanelTitle, PanelCaption);
        int n = AtvCatalogue.PaintCount;
        var buttons = new Button[n];
        var faces = new Image[n];
        var highlights = new SceneObject[n];
        var locks = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var holder = kit.Scene.Create("Swatch " + i, panel);
            Swatch.At(Swatches[i]).ApplyTo(UiRect.Of(holder));
            // Made before the button, so that the button covers its middle and a rim of 8 is left
            // around it.
            var mark = kit.Picture(holder, "Selected", look.RoundedBar, default, look.Accent);
            mark.Rect.Stretch(HighlightOutset, HighlightOutset, HighlightOutset, HighlightOutset);
            mark.Object.Active = false;
            // The face is the swatch picture the controller puts on; the button darkens it while pressed.
            var b = TrailQuad.Engine.Button.Create(kit.Scene, MenuNames.PaintSwatch(i), holder, null, Color.White);
            b.Rect.Stretch();
            b.TintTarget!.CornerRadius = SwatchCorner;
            locks[i] = kit.Icon(holder, "Lock", UiIcon.Lock, Padlock).Object;
            buttons[i] = b;
            faces[i] = b.TintTarget!;
            highlights[i] = mark.Object;
        }
        locks[0].Active = false;   // the first paint is always free
        // The note hangs on the swatch holder, the lock's parent, and not on the lock: hiding the
        // lock leaves the note, so the two have to be switched together.
        var advertNote = kit.Text(locks[1].Parent!, "Advert Note", "1 AD OR " + PriceText, NoteText with { Color = look.Accent }, SwatchNote).Object;
        var costNote = kit.Text(locks[2].Parent!, "Cost Note", PriceText + " COINS", NoteText with { Color = look.Accent }, SwatchNote).Object;
        kit.Text(panel, "Hint", "Tap a paint to try it on.\r\nA locked one shows until you leave.", HintText, Hint);
        var buy = kit.Button(panel, MenuNames.PaintBuy, "BUY " + PriceText, UiIcon.Coin, look.ButtonGreen, BuyAction);
        var watch = kit.Button(panel, MenuNames.PaintWatch, "WATCH", UiIcon.Play, look.ButtonOrange, WatchAction);
        buy.Object.Active = false;
        watch.Object.Active = false;
        return new PaintPanelParts(panel, buttons, faces, highlights, locks[1], locks[2], advertNote, costNote, buy, watch);
    }

    private static UpgradePanelParts BuildUpgrades(UiKit kit, SceneObject parent)
    {
        var look = kit.Look;
        var panel = kit.Panel(parent, MenuNames.UpgradePanel, Panel).Object;
        kit.Text(panel, "Caption", "UPGRADES", PanelTitle, PanelCaption);
        int n = AtvUpgrades.TypeCount;
        var types = new Button[n];
        var highlights = new SceneObject[n];
        var bars = new Image[n];
        var prices = new SceneObject[n];
        var maxed = new SceneObject[n];
        for (int t = 0; t < n; t++)
        {
            var row = TypeRows[t];
            var at = TypeButton.At(row);
            // A TopLeft placement grows right and down only, so the position moves back by 6 and
            // the size grows by 12: row 0 goes from (30, 84), 236 by 74, to (24, 78), 248 by 86.
            var mark = kit.Picture(panel, AtvUpgrades.Names[t] + " Selected", look.RoundedBar,
                at with { Position = row + new Vector2(-6, -6), Size = at.Size + new Vector2(12, 12) }, look.Accent);
            mark.Object.Active = false;
            var b = kit.Button(panel, MenuNames.UpgradeType(t), "", null, look.ButtonBlue, at);
            // Puts TypeWord on the label that kit.Button made, found by the child name Text; if
            // that child were named otherwise, this would throw on null.
            TypeWord.ApplyTo(b.Object.FindChild("Text")!.Find<Label>()!).Text = AtvUpgrades.Names[t];
            bars[t] = kit.Bar(panel, AtvUpgrades.Names[t] + " Bar", Bar.At(row + BarRight), look.Accent);
            var price = kit.Group(panel, AtvUpgrades.Names[t] + " Price");
            Note.At(row + NoteRight).ApplyTo(UiRect.Of(price));
            // Speed is paid with one advert and shows the play icon; the other types show the coin
            // and the price.
            kit.Icon(price, "Icon", t == AtvUpgrades.Speed ? UiIcon.Play : UiIcon.Coin, NoteIcon);
            kit.Text(price, "Text", t == AtvUpgrades.Speed ? "1 AD" : PriceText, NoteText with { Align = HAlign.Right }, NoteWord);
            var max = kit.Group(panel, AtvUpgrades.Names[t] + " Maxed");
            // Takes the same cell as the price, so the two must be swapped and not shown together;
            // the price is the one left on here.
            Note.At(row + NoteRight).ApplyTo(UiRect.Of(max));
            kit.Icon(max, "Icon", UiIcon.Tick, NoteIcon);
            kit.Text(max, "Text", "MAX", NoteText with { Color = look.Go, Align = HAlign.Right }, NoteWord);
            max.Active = false;
            types[t] = b;
            highlights[t] = mark.Object;
            prices[t] = price;
            maxed[t] = max;
        }
        kit.Text(panel, "Hint", "Five steps fill a rating.", HintText, UpgradeHint);
        var buy = kit.Button(panel, MenuNames.UpgradeBuy, "BUY FOR " + PriceText, UiIcon.Coin, look.ButtonGreen, UpgradeAction);
        var watch = kit.Button(panel, MenuNames.UpgradeWatch, "WATCH AD", UiIcon.Play, look.ButtonOrange, UpgradeAction);
        buy.Object.Active = false;
        watch.Object.Active = false;
        return new UpgradePanelParts(panel, types, highlights, bars, prices, maxed, buy, watch);
    }
}
