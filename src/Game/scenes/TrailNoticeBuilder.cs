/*
 * Builds the notice as a holder that carries the TrailNotice script and, inside it, a panel with
 * arrow, text and hint, then gives these parts to the script and hides the panel alone, so the
 * script is not on the object that gets switched off.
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

    public static TrailNoticeParts Build(Scene scene, SceneObject hud, UiLook look)
    {
        var holder = scene.Create(Name, hud);
        UiRect.Of(holder).Stretch();
        // The holder covers the whole HUD once stretched, so it must let presses through to the
        // controls there.
        UiRect.Of(holder).IgnoresPointers = true;
        var panel = Image.Create(scene, "Notice Panel", holder, look.CardRed);
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(760, 150));
        panel.Rect.IgnoresPointers = true;
        var arrow = Image.Create(scene, "Notice Arrow", panel.Object, look.Icon(UiIcon.ArrowUp), Color.White);
        arrow.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(96, 96));
        var notice = Label.Create(scene, "Notice Text", panel.Object, TrailNotice.WrongWayText, 50, Color.White);
        // The centre moves 50 to the right, so the 620 of text spans 120 to 740 of the panel's 760
        // and leaves the left side to the arrow.
        notice.Rect.Place(new Vector2(0.5f, 0f), new Vector2(50, 18), new Vector2(620, 70));
        notice.Bold = true;
        var hint = Label.Create(scene, "Notice Hint", panel.Object, TrailNotice.HintText, 26, look.Accent);
        hint.Rect.Place(new Vector2(0.5f, 1f), new Vector2(50, -20), new Vector2(620, 40));
        var script = holder.Add<TrailNotice>();
        script.Panel = panel.Object; script.Notice = notice; script.Hint = hint; script.Arrow = arrow; script.Look = look;
        panel.Object.Active = false;
        return new TrailNoticeParts(panel.Object, notice, hint, arrow, script);
    }
}
