using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The parts of the save notice: its canvas, the panel that shows and hides, and its two lines.</summary>
public sealed record SaveNoticeParts(SceneObject Canvas, SceneObject Root, Label Title, Label Detail, SaveNotice Notice);

/// <summary>
/// The save notice of every scene: a small banner at the top centre, over every other screen of the scene, that
/// never takes a pointer. The game adds it to each scene it registers.
/// </summary>
public static class SaveNoticeBuilder
{
    public const string Name = "SaveNotice";
    /// <summary>Above every screen of the game's scenes (the advert card alone goes higher).</summary>
    public const int SortOrder = 1000;

    private static readonly Placement Banner = new(Anchors.Top, new Vector2(0, 24), new Vector2(860, 128));
    private static readonly Placement Mark = new(Anchors.Left, new Vector2(28, 0), new Vector2(56, 56));
    private static readonly Placement TitleLine = new(Anchors.TopLeft, new Vector2(108, 14), new Vector2(720, 52));
    private static readonly Placement DetailLine = new(Anchors.BottomLeft, new Vector2(108, -14), new Vector2(730, 44));
    private static readonly TextStyle TitleText = new TextStyle(40, Color.White).Left;
    private static readonly TextStyle DetailText = new TextStyle(30, new Color(1, 1, 1, 0.9f)).Left.Shrinking with { Wrap = false };

    public static SaveNoticeParts Build(Scene scene) => Build(UiKit.For(scene));

    public static SaveNoticeParts Build(UiKit kit)
    {
        var canvas = kit.CanvasRoot(Name, SortOrder);
        var panel = kit.Panel(canvas, "Panel", Banner, kit.Look.RoundedBar);
        panel.Rect.IgnoresPointers = true;
        var root = panel.Object;
        var icon = kit.Icon(root, "Icon", UiIcon.Close, Mark);
        var title = kit.Text(root, "Title", SaveNotice.NotSavedTitle, TitleText, TitleLine);
        var detail = kit.Text(root, "Detail", "", DetailText, DetailLine);

        var notice = canvas.Add<SaveNotice>();
        notice.Root = root; notice.Panel = panel; notice.Title = title; notice.Detail = detail;
        notice.Icon = icon; notice.FailingIcon = kit.Look.Icon(UiIcon.Close); notice.SavedIcon = kit.Look.Icon(UiIcon.Tick);
        root.Active = false;
        return new SaveNoticeParts(canvas, root, title, detail, notice);
    }
}
