using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The level screen's parts. Its pieces in entry order: the header (Back, the level on show), the arrows, Race.</summary>
internal sealed record LevelParts(SceneObject Root, SceneObject[] Pieces, Button Back, Label Level, Label Landscape,
    Button Previous, Button Following, Button Race);

/// <summary>
/// Over the level-select scenery: which level the camera shows and its landscape, arrows to step along the row, and
/// Race, which costs one fuel. The swipe itself is the level camera's. Built hidden.
/// </summary>
internal static class LevelScreen
{
    private static readonly Placement Back = new(Anchors.TopLeft, new(40, 36), new(120, 120));
    private static readonly Placement Caption = new(Anchors.TopLeft, new(190, 40), new(700, 46));
    private static readonly Placement Level = new(Anchors.TopLeft, new(190, 84), new(700, 90));
    private static readonly Placement Landscape = new(Anchors.TopLeft, new(192, 170), new(900, 50));
    private static readonly Placement Previous = new(Anchors.Left, new(40, 0), new(110, 110));
    private static readonly Placement Following = new(Anchors.Right, new(-40, 0), new(110, 110));
    private static readonly Placement Hint = new(Anchors.Bottom, new(0, -70), new(900, 44));
    private static readonly Placement Race = new(Anchors.BottomRight, new(-60, -60), new(420, 130));
    private static readonly Placement FuelCost = new(Anchors.Right, new(-28, 0), new(80, 50));

    public static LevelParts Build(UiKit kit, SceneObject screens)
    {
        var look = kit.Look;
        var root = kit.Group(screens, MenuNames.LevelScreen);
        var header = kit.Group(root, "Header");
        var back = kit.IconButton(header, MenuNames.Back, UiIcon.ArrowLeft, look.ButtonBlue, Back, navigable: false);
        kit.Text(header, "Caption", "CHOOSE A LEVEL", new TextStyle(34, look.Accent).Left, Caption);
        var level = kit.Text(header, "Level", "", new TextStyle(72, Color.White).Left, Level);
        var landscape = kit.Text(header, "Landscape", "", new TextStyle(36, Color.White).Left, Landscape);

        var arrows = kit.Group(root, "Arrows");
        var previous = kit.IconButton(arrows, MenuNames.PreviousLevel, UiIcon.ArrowLeft, look.ButtonBlue, Previous, navigable: false);
        var following = kit.IconButton(arrows, MenuNames.NextLevel, UiIcon.ArrowRight, look.ButtonBlue, Following, navigable: false);
        kit.Text(arrows, "Hint", "SWIPE, OR USE THE ARROWS", new TextStyle(30, new Color(1, 1, 1, 0.75f)), Hint);

        var race = kit.Button(root, MenuNames.Next, "RACE", UiIcon.FuelCan, look.ButtonGreen, Race);
        kit.Text(race.Object, "Fuel Cost", "-1", new TextStyle(36, look.Accent).Right, FuelCost);
        return new LevelParts(root, kit.Pieces(header, arrows, race.Object), back, level, landscape, previous, following, race);
    }
}
