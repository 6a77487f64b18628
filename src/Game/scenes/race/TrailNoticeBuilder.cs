/*
 * Builds the race HUD's trail warning once: Build puts a group under the HUD, fills a red panel in
 * it with arrow, main line and hint, gives those to the TrailNotice script on the group, and
 * returns the same references.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The parts of the HUD's trail notice.</summary>
public sealed record TrailNoticeParts(SceneObject Panel, Label Notice, Label Hint, Image Arrow, TrailNotice Script);

/// <summary>Builds the trail notice (wrong way, back to the trail, recovering) at the top centre of the race HUD.</summary>
public static class TrailNoticeBuilder
{
    public const string Name = "Trail Notice";

    private static readonly Placement Panel = new(Anchors.Top, new(0, 40), new(760, 150));
    private static readonly Placement Arrow = new(Anchors.Left, new(70, 0), new(96, 96));
    /// <summary>
    /// Positive y runs down from the top: the notice covers 18 to 88 of the panel's 150 and the
    /// hint 90 to 130, so only 2 units part them.
    /// </summary>
    private static readonly Placement Notice = new(Anchors.Top, new(50, 18), new(620, 70));
    private static readonly Placement Hint = new(Anchors.Bottom, new(50, -20), new(620, 40));
    private static readonly TextStyle NoticeText = new(50, Color.White);

    public static TrailNoticeParts Build(UiKit kit, SceneObject hud)
    {
        var look = kit.Look;
        var holder = kit.Group(hud, Name);
        var panel = kit.Panel(holder, "Notice Panel", Panel, look.CardRed);
        var arrow = kit.Icon(panel.Object, "Notice Arrow", UiIcon.ArrowUp, Arrow, Color.White);
        var notice = kit.Text(panel.Object, "Notice Text", TrailNotice.WrongWayText, NoticeText, Notice);
        var hint = kit.Text(panel.Object, "Notice Hint", TrailNotice.HintText, new TextStyle(26, look.Accent), Hint);
        // The script sits on the group, which stays active; hiding the panel below leaves the
        // script's own object on.
        var script = holder.Add<TrailNotice>();
        script.Panel = panel.Object; script.Notice = notice; script.Hint = hint; script.Arrow = arrow; script.Look = look;
        panel.Object.Active = false;
        return new TrailNoticeParts(panel.Object, notice, hint, arrow, script);
    }
}
