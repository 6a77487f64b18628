using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The parts of the save notice: its canvas, the panel that shows and hides, and its two lines.</summary>
public sealed record SaveNoticeParts(Canvas Canvas, SceneObject Root, Label Title, Label Detail, SaveNotice Notice);

/// <summary>
/// The save notice of every scene: a small banner at the top centre, over every other screen of the scene, that
/// never takes a pointer. The game adds it to each scene it registers.
/// </summary>
public static class SaveNoticeBuilder
{
    public const string Name = "SaveNotice";
    /// <summary>Above every screen of the game's scenes.</summary>
    public const int SortOrder = 1000;

    private static readonly Vector2 PanelSize = new(860, 128);
    private static readonly Vector2 TopCentre = new(0.5f, 0);

    public static SaveNoticeParts Build(Scene scene) => Build(scene, UiLook.Shared);

    public static SaveNoticeParts Build(Scene scene, UiLook look)
    {
        var canvas = Canvas.Create(scene, Name, SortOrder);

        var panel = Image.Create(scene, "Panel", canvas.Object, look.RoundedBar);
        panel.Rect.Place(TopCentre, new Vector2(0, 24), PanelSize);
        panel.Rect.IgnoresPointers = true;
        panel.HitTest = false;
        var root = panel.Object;

        var icon = Image.Create(scene, "Icon", root, look.Icon(UiIcon.Close));
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(56, 56));
        icon.HitTest = false;

        var title = Label.Create(scene, "Title", root, SaveNotice.NotSavedTitle, 40, Color.White);
        title.Bold = true;
        title.HAlign = HAlign.Left;
        title.Rect.Place(new Vector2(0, 0), new Vector2(108, 14), new Vector2(720, 52));

        var detail = Label.Create(scene, "Detail", root, "", 30, new Color(1, 1, 1, 0.9f));
        detail.HAlign = HAlign.Left;
        detail.ShrinkToFit = true;
        detail.Rect.Place(new Vector2(0, 1), new Vector2(108, -14), new Vector2(730, 44));

        var notice = canvas.Object.Add<SaveNotice>();
        notice.Root = root; notice.Panel = panel; notice.Title = title; notice.Detail = detail;
        notice.Icon = icon; notice.FailingIcon = look.Icon(UiIcon.Close); notice.SavedIcon = look.Icon(UiIcon.Tick);
        root.Active = false;
        return new SaveNoticeParts(canvas, root, title, detail, notice);
    }
}
