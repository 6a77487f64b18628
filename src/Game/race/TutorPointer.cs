using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The training run's tutor hint: an arrow that hovers over the control of the prompt on show and bobs.</summary>
public sealed class TutorPointer : Behaviour
{
    public GameController? Controller;
    private UiRect? rect;
    private float t;

    public override void OnFirstFrame() => rect = UiRect.Of(Object);

    public override void OnFrame()
    {
        if (Controller == null || rect == null) return;
        var target = Target(Controller);
        if (target == null) return;
        t += Time.UnscaledDelta;
        // Sit above the control: same anchor as the control, raised by its height.
        rect.AnchorMin = rect.AnchorMax = target.AnchorMin;
        rect.Pivot = new Vector2(0.5f, 1f);
        float bob = MathF.Sin(t * 6f) * 18f;
        var size = target.Size;
        var centre = target.Position + new Vector2((0.5f - target.Pivot.X) * size.X, (0.5f - target.Pivot.Y) * size.Y);
        rect.Size = new Vector2(120, 120);
        rect.Position = centre + new Vector2(0, -size.Y * 0.5f - 10f + bob);
    }

    private static UiRect? Target(GameController gc)
    {
        SceneObject? holder = gc.AccelButton is { ActiveInScene: true } ? gc.AccelButton
            : gc.Leftrightbuttons is { ActiveInScene: true } ? gc.Leftrightbuttons
            : gc.BrakeButton is { ActiveInScene: true } ? gc.BrakeButton : null;
        if (holder == null || holder.Transform.ChildCount == 0) return null;
        return holder.Transform.GetChild(0).Object.Find<UiRect>();
    }
}
