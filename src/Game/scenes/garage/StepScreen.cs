using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The parts of a screen that is a step on the way to the level screen: its header with Back, and Next.</summary>
internal sealed record StepParts(SceneObject Root, SceneObject[] Pieces, Button Back, Button Next);

/// <summary>
/// The customisation and rider screens as steps of the chain: a title and a line over the showroom, Back and Next.
/// Their paint, upgrade and rider choices join them as those screens are built. Built hidden.
/// </summary>
internal static class StepScreen
{
    private static readonly Placement Back = new(Anchors.TopLeft, new(40, 36), new(120, 120));
    private static readonly Placement Title = new(Anchors.TopLeft, new(190, 60), new(900, 90));
    private static readonly Placement Line = new(Anchors.TopLeft, new(192, 150), new(1000, 50));
    private static readonly Placement Next = new(Anchors.BottomRight, new(-60, -60), new(420, 130));

    public static StepParts Build(UiKit kit, SceneObject screens, string name, string title, string line)
    {
        var look = kit.Look;
        var root = kit.Group(screens, name);
        var header = kit.Group(root, "Header");
        var back = kit.IconButton(header, MenuNames.Back, UiIcon.ArrowLeft, look.ButtonBlue, Back, navigable: false);
        kit.Text(header, "Title", title, new TextStyle(72, Color.White).Left, Title);
        kit.Text(header, "Line", line, new TextStyle(34, look.Accent).Left, Line);
        var next = kit.Button(root, MenuNames.Next, "NEXT", UiIcon.ArrowRight, look.ButtonGreen, Next);
        return new StepParts(root, kit.Pieces(header, next.Object), back, next);
    }
}
