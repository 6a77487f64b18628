using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The race camera: chases the player's active ATV and stands aside (draws nothing) while one of the countdown
/// cameras is on, so each frame shows one picture only. The countdown switches its cameras in a timed routine, after
/// the per-frame calls, so this camera follows them after the frame: on the frame of "3" and the frame of "GO!" alike,
/// exactly one camera draws.
/// </summary>
public sealed class RaceCamera : Behaviour
{
    public ChaseCamera? Chase;
    public Camera? View;
    /// <summary>Followed in place of the player's ATV when set (the ragdoll's torso after a crash).</summary>
    public Transform? FollowInstead;

    public override void OnFrame()
    {
        var gc = GameController.gc;
        if (gc == null) return;
        var target = FollowInstead ?? gc.carcontroller?.Transform;
        if (Chase != null && Chase.Target != target)
        {
            Chase.Target = target;
            Chase.Snap();
        }
    }

    public override void OnAfterFrame()
    {
        var gc = GameController.gc;
        if (gc == null || View == null) return;
        bool countdown = gc.ActiveCountdownCamera != null;
        if (View.Enabled == countdown) View.Enabled = !countdown;
    }
}
