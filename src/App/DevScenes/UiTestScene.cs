/*
 * Builds a static showcase canvas in one pass. Build creates the canvas, then lays out a backdrop,
 * a top bar, three headed panels and a rounded rectangle at hand-computed offsets, leaving the
 * repeated pieces to the helpers below it. Panel returns its scene object, so what is parented to
 * it is placed relative to that panel and not to the canvas. Labels made here go through Text,
 * which gives them the same ink and shadow. No behaviour is attached, so this code changes nothing
 * once Build has returned.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "UiTest": one canvas showing every piece of the UI kit, to look at and to click through:
/// panels, buttons (one left disabled), fill bars, rich text, text fields and every icon.
/// </summary>
public static class UiTestScene
{
    private static readonly Color Ink = Color.White;
    private static readonly Color Shadow = new(0, 0, 0, 0.45f);
    /// <summary>
    /// UiBenchScene also takes Green, Blue and Navy from here, so a change of shade alters that
    /// scene too.
    /// </summary>
    public static readonly Color Green = Color.FromBytes(0x3C, 0xB4, 0x4B), Blue = Color.FromBytes(0x2F, 0x80, 0xED),
        Orange = Color.FromBytes(0xF2, 0x99, 0x4A), Grey = Color.FromBytes(0x8A, 0x8F, 0x98), Navy = new(0.07f, 0.1f, 0.2f, 0.86f);

    public static void Build(Scene scene)
    {
        var art = UiArt.Shared;
        var canvas = Canvas.Create(scene, "UiTest canvas").Object;

        var back = Image.Create(scene, "Backdrop", canvas, art.Panel(new PanelStyle(0, Color.FromBytes(0x24, 0x3B, 0x6B), Color.FromBytes(0x0E, 0x4D, 0x4A))));
        back.Rect.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of hit testing and cannot take
        // the pointer.
        back.HitTest = false;

        var title = Text(scene, canvas, "Title", "UI test canvas", 64, new Vector2(60, 40), new Vector2(900, 90), HAlign.Left);
        title.Rect.Anchor(0, 0);
        title.Rect.Position = new Vector2(60, 40);

        // Top bar, pinned to the top-right corner.
        RoundButton(scene, canvas, "Pause", art.Icon(UiIcon.Pause, 64), new Vector2(-60, 40), Blue);
        // Offsets run leftwards from the right edge: 176 is Pause's 60 plus a 96 wide button and a
        // gap of 20.
        RoundButton(scene, canvas, "Settings", art.Icon(UiIcon.Gear, 64), new Vector2(-176, 40), Grey);
        // At y 48 and 80 high, the counters share a centre line of 88 with the 96 high buttons at
        // y 40.
        Counter(scene, canvas, "Fuel", art.Icon(UiIcon.FuelCan, 64), "5/5", new Vector2(-300, 48), 200);
        // Fuel's 200 width ends 500 from the edge, so 520 leaves a gap of 20. Widening Fuel means
        // moving this one as well.
        Counter(scene, canvas, "Coins", art.Icon(UiIcon.Coin, 64), "12,500", new Vector2(-520, 48), 260);

        // Buttons in each state: the scene leaves them all clickable but one; the preview points at two of them.
        var left = Panel(scene, canvas, "Buttons panel", "Buttons", new Vector2(60, 170), new Vector2(520, 650));
        // Runs parallel to the colours below, and the loop's 4 must match both lengths. The words
        // are only captions, except that index 3 is really disabled.
        string[] names = { "Normal", "Highlighted", "Pressed", "Disabled" };
        Color[] colors = { Green, Blue, Orange, Grey };
        for (int i = 0; i < 4; i++)
        {
            var b = TextButton(scene, left, names[i], names[i], colors[i], new Vector2(40, 110 + i * 128), new Vector2(440, 104));
            if (i == 3) b.Interactable = false;
        }

        // Bars, rich text and text fields.
        var mid = Panel(scene, canvas, "Middle panel", "Bars, text and input", new Vector2(620, 170), new Vector2(680, 860));
        Bar(scene, mid, "Fuel bar", "Fuel", 0.5f, Green, new Vector2(40, 110));
        Bar(scene, mid, "Speed bar", "Speed", 0.8f, Orange, new Vector2(40, 220));
        var rich = Text(scene, mid, "Reward text", "Welcome back! Here’s <color=yellow>500 Coins </color>to kick off your ride!", 34,
            new Vector2(40, 330), new Vector2(600, 100), HAlign.Left);
        rich.VAlign = VAlign.Top;
        // Covers a hex colour, named colours, a tag nested in another, a CRLF line break and an
        // unknown colour name.
        var nested = Text(scene, mid, "Nested text", "<color=#7CFC00>Green</color>, <color=orange>orange</color> and <color=yellow>yellow <color=#ff77cc>nested</color> words</color>;\r\na second line, <color=banana>unknown tags</color> as typed.", 28,
            new Vector2(40, 450), new Vector2(600, 110), HAlign.Left);
        nested.VAlign = VAlign.Top;
        Field(scene, mid, "Name field", "Rider", new Vector2(40, 600));
        Field(scene, mid, "Empty field", "", new Vector2(40, 735));

        // Every icon.
        var right = Panel(scene, canvas, "Icons panel", "Icons", new Vector2(1340, 170), new Vector2(520, 860));
        var icons = Enum.GetValues<UiIcon>();
        for (int i = 0; i < icons.Length; i++)
        {
            // Fills four columns row by row: icon 6 gets column 2, row 1, and so lands at (266,
            // 250). Five rows fit the 860 high panel; a sixth would start at 850 and spill out.
            int col = i % 4, row = i / 4;
            var at = new Vector2(30 + col * 118, 100 + row * 150);
            var tile = Image.Create(scene, $"{icons[i]} tile", right, art.Panel(PanelStyle.Panel(new Color(1, 1, 1, 0.08f), 20)));
            tile.Rect.Place(Vector2.Zero, at, new Vector2(104, 104));
            var icon = Image.Create(scene, $"{icons[i]} icon", tile.Object, art.Icon(icons[i], 96));
            icon.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(72, 72));
            icon.HitTest = false;
            // The name box is 118 wide, the column step, against a tile of 104, so moving it 7
            // left centres it under the tile.
            var name = Text(scene, right, $"{icons[i]} name", icons[i].ToString(), 21, at + new Vector2(-7, 108), new Vector2(118, 30), HAlign.Center);
            name.Bold = false;
            // Enum names vary in length, and a long one must stay within its own column.
            name.ShrinkToFit = true;
        }

        // A plain colour panel with rounded corners.
        var plain = Image.Create(scene, "Rounded colour", canvas, null, new Color(0.95f, 0.35f, 0.35f, 0.9f));
        plain.CornerRadius = 24;
        plain.Rect.Place(Vector2.Zero, new Vector2(60, 850), new Vector2(520, 180));
        var plainText = Text(scene, plain.Object, "Rounded text", "Plain colour, corner radius 24", 30, Vector2.Zero, Vector2.Zero, HAlign.Center);
        plainText.Rect.Stretch(20, 0, 20, 0);
    }

    /// <summary>
    /// Callers that pass a zero position and box call Stretch on the result, which sets the real
    /// rectangle from the parent.
    /// </summary>
    public static Label Text(Scene s, SceneObject parent, string name, string text, float size, Vector2 at, Vector2 box, HAlign align)
    {
        var l = Label.Create(s, name, parent, text, size, Ink);
        l.Rect.Place(Vector2.Zero, at, box);
        l.HAlign = align;
        l.ShadowColor = Shadow;
        return l;
    }

    private static SceneObject Panel(Scene s, SceneObject parent, string name, string heading, Vector2 at, Vector2 size)
    {
        var p = Image.Create(s, name, parent, UiArt.Shared.Panel(PanelStyle.Panel(Navy)));
        p.Rect.Place(Vector2.Zero, at, size);
        // Leaves a margin of 40 on both sides. The heading ends at y 84, so panel content has to
        // start below that.
        Text(s, p.Object, name + " heading", heading, 40, new Vector2(40, 24), new Vector2(size.X - 80, 60), HAlign.Left);
        return p.Object;
    }

    public static Button TextButton(Scene s, SceneObject parent, string name, string text, Color color, Vector2 at, Vector2 size)
    {
        var b = Button.Create(s, name, parent, UiArt.Shared.Panel(PanelStyle.Button(color)));
        b.Rect.Place(Vector2.Zero, at, size);
        var l = Text(s, b.Object, name + " text", text, 40, Vector2.Zero, Vector2.Zero, HAlign.Center);
        l.Rect.Stretch(10, 0, 10, 10);   // the lip at the bottom is not part of the face
        return b;
    }

    private static void RoundButton(Scene s, SceneObject parent, string name, Sprite icon, Vector2 at, Color color)
    {
        var b = Button.Create(s, name, parent, UiArt.Shared.Panel(PanelStyle.Button(color, 44)));
        b.Rect.Place(new Vector2(1, 0), at, new Vector2(96, 96));
        var i = Image.Create(s, name + " icon", b.Object, icon);
        // Lifted 4 above centre, as the button's face sits above its lip.
        i.Rect.Place(new Vector2(0.5f), new Vector2(0, -4), new Vector2(52, 52));
        // Without this the icon could take presses meant for the button under it.
        i.HitTest = false;
    }

    private static void Counter(Scene s, SceneObject parent, string name, Sprite icon, string value, Vector2 at, float width)
    {
        var pill = Image.Create(s, name + " counter", parent, UiArt.Shared.Panel(PanelStyle.Panel(new Color(0, 0, 0, 0.5f), 40)));
        pill.Rect.Place(new Vector2(1, 0), at, new Vector2(width, 80));
        var i = Image.Create(s, name + " icon", pill.Object, icon);
        i.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(64, 64));
        var l = Text(s, pill.Object, name + " value", value, 40, Vector2.Zero, Vector2.Zero, HAlign.Center);
        // The left inset of 76 clears the icon, which ends at 8 + 64 = 72.
        l.Rect.Stretch(76, 0, 16, 0);
    }

    /// <summary>
    /// Takes up 90 in height from its position: the track starts 46 down and is 44 high. The fill
    /// is a fraction from 0 to 1.
    /// </summary>
    private static void Bar(Scene s, SceneObject parent, string name, string caption, float fill, Color color, Vector2 at)
    {
        Text(s, parent, name + " caption", caption, 30, at, new Vector2(300, 40), HAlign.Left);
        var track = Image.Create(s, name, parent, UiArt.Shared.Panel(new PanelStyle(22, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.35f))
        { Outline = new Color(1, 1, 1, 0.25f), OutlineWidth = 2 }));
        track.Rect.Place(Vector2.Zero, at + new Vector2(0, 46), new Vector2(600, 44));
        var bar = Image.Create(s, name + " fill", track.Object, UiArt.Shared.Panel(new PanelStyle(18, PanelStyle.Shade(color, 1.25f), PanelStyle.Shade(color, 0.85f)) { Shine = 0.3f }));
        bar.Rect.Stretch(4, 4, 4, 4);
        bar.FillAmount = fill;
        bar.HitTest = false;
        // Starts 400 across and is 200 wide, so the right-aligned figure ends flush with the 600
        // wide track. A fill of 0.5 reads 50%.
        var pct = Text(s, parent, name + " percent", $"{fill * 100:0}%", 30, at + new Vector2(400, 0), new Vector2(200, 40), HAlign.Right);
        pct.Bold = true;
    }

    /// <summary>
    /// The name serves as both object name and visible caption. Caption and box together take 40 +
    /// 72 = 112 in height, within the callers' step of 135.
    /// </summary>
    private static void Field(Scene s, SceneObject parent, string name, string text, Vector2 at)
    {
        Text(s, parent, name + " caption", name, 26, at, new Vector2(400, 34), HAlign.Left).Bold = false;
        var f = TextField.Create(s, name, parent, UiArt.Shared.Panel(new PanelStyle(18, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.4f))
        { Outline = new Color(1, 1, 1, 0.3f), OutlineWidth = 2 }));
        f.Rect.Place(Vector2.Zero, at + new Vector2(0, 40), new Vector2(600, 72));
        // Meant for the field created with empty text, where there is nothing else to show.
        f.Placeholder = "Enter name…";
        f.CharacterLimit = 16;
        f.Text = text;
    }
}
