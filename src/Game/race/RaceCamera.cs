using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The race camera: chases the player's active ATV and stands aside (draws nothing) while one of the countdown
/// cameras is on, so each frame shows one picture only.
/// </summary>
public sealed class RaceCamera : Behaviour
{
    public ChaseCamera? Chase;
    public Camera? View;

    public override void OnFrame()
    {
        var gc = GameController.gc;
        if (gc == null) return;
        var target = gc.carcontroller?.Transform;
        if (Chase != null && Chase.Target != target)
        {
            Chase.Target = target;
            Chase.Snap();
        }
        if (View == null) return;
        bool countdown = gc.ActiveCountdownCamera != null;
        if (View.Enabled == countdown) View.Enabled = !countdown;
    }
}
