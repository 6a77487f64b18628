using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The HUD's trail notice: "WRONG WAY" once the player has faced or driven back along the trail for
/// <see cref="WrongWayAfter"/> seconds, "BACK TO THE TRAIL" once off it for <see cref="OffTrailAfter"/> seconds,
/// each with an arrow toward the trail ahead and the recover key's hint; "RECOVERING" while a recovery holds the
/// ATV. Hidden otherwise, and outside a running race.
/// </summary>
public sealed class TrailNotice : Behaviour
{
    public const string WrongWayText = "WRONG WAY", OffTrailText = "BACK TO THE TRAIL", RecoveringText = "RECOVERING";
    public const string HintText = "Press R to go back to the trail";
    public const float WrongWayAfter = 2f, OffTrailAfter = 3f;
    /// <summary>Metres past the trail's edge that count as off it.</summary>
    public const float OffTrailMargin = 3f;

    public SceneObject? Panel;
    public Label? Notice, Hint;
    public Image? Arrow;
    public UiLook? Look;

    private float wrongFor, offFor, progress = -1f;
    private WaypointRoute? seenRoute;

    public enum Shown { None, WrongWay, OffTrail, Recovering }
    public Shown Showing { get; private set; }

    public override void OnFrame()
    {
        var gc = GameController.gc;
        var car = gc?.carcontroller;
        var level = LevelContent.Current?.Data;
        var route = car?.Route;
        if (gc == null || car == null || level == null || route == null || route.Count < 2 || !gc.IsTimerRunning)
        {
            wrongFor = offFor = 0f;
            Show(Shown.None, Vector3.Zero, car);
            return;
        }
        if (route != seenRoute) { seenRoute = route; progress = -1f; }
        var pos = car.Transform.Position;
        if (progress < 0f) progress = route.ClosestDistance(pos);
        progress = route.ClosestPointNear(pos, progress, 30f, out _, out float off);
        var dir = route.DirectionAt(progress);
        var fwd = car.Transform.Forward;
        var velocity = car.Body?.Velocity ?? Vector3.Zero;
        float facing = fwd.X * dir.X + fwd.Z * dir.Z;
        float along = velocity.X * dir.X + velocity.Z * dir.Z;
        bool wrong = along < -1f || (facing < -0.3f && along < 0.5f && velocity.LengthSquared() > 1f);
        wrongFor = wrong ? wrongFor + Time.Delta : 0f;
        offFor = off > level.RoadWidth * 0.5f + OffTrailMargin ? offFor + Time.Delta : 0f;

        var aim = route.PointAt(progress + 12f);
        if (car.RecoverHoldLeft > 0f) Show(Shown.Recovering, aim, car);
        else if (wrongFor >= WrongWayAfter) Show(Shown.WrongWay, aim, car);
        else if (offFor >= OffTrailAfter) Show(Shown.OffTrail, aim, car);
        else Show(Shown.None, aim, car);
    }

    private void Show(Shown what, Vector3 aim, VehicleController? car)
    {
        if (Panel != null && Panel.Active != (what != Shown.None)) Panel.Active = what != Shown.None;
        if (what != Showing)
        {
            Showing = what;
            if (Notice != null)
                Notice.Text = what switch { Shown.WrongWay => WrongWayText, Shown.OffTrail => OffTrailText, Shown.Recovering => RecoveringText, _ => "" };
            if (Hint != null) Hint.Object.Active = what is Shown.WrongWay or Shown.OffTrail;
        }
        if (what == Shown.None || what == Shown.Recovering || Arrow == null || Look == null || car == null)
        {
            if (Arrow != null && Arrow.Object.Active != (what is Shown.WrongWay or Shown.OffTrail)) Arrow.Object.Active = what is Shown.WrongWay or Shown.OffTrail;
            return;
        }
        if (!Arrow.Object.Active) Arrow.Object.Active = true;
        // Which way the trail lies from the ATV's nose: ahead, to one side, or behind.
        var fwd = car.Transform.Forward; fwd.Y = 0;
        var to = aim - car.Transform.Position; to.Y = 0;
        if (fwd.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd); to = Vector3.Normalize(to);
        float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to));
        var icon = MathF.Abs(angle) < 0.6f ? UiIcon.ArrowUp : MathF.Abs(angle) > 2.4f ? UiIcon.ArrowDown : angle > 0f ? UiIcon.ArrowRight : UiIcon.ArrowLeft;
        var sprite = Look.Icon(icon);
        if (Arrow.Sprite != sprite) Arrow.Sprite = sprite;
    }
}
