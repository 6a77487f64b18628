using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Shows a rider's name card on the race screen where the card's world object is seen by the camera on show: over
/// the rider, smaller with distance, hidden behind the camera or far away. The card object is moved by
/// <see cref="PlayerDisplay"/> and turned by <see cref="PlayerName"/>.
/// </summary>
public sealed class NameTag : Behaviour
{
    public Transform? Card;
    /// <summary>The vehicle the card belongs to: no tag while it is off (the garage's other ATVs, after the race).</summary>
    public SceneObject? Owner;
    /// <summary>The name shown: no tag while it is empty.</summary>
    public Label? Name;
    public Canvas? Canvas;
    public float MaxDistance = 70f;
    /// <summary>Distance at which the tag shows at full size.</summary>
    public float FullSizeAt = 8f;

    private UiRect? rect;
    private Camera? main;

    public override void OnFirstFrame()
    {
        rect = Object.Find<UiRect>();
        main = Camera.FindMain(Scene);
    }

    public override void OnAfterFrame()
    {
        var cam = ViewingCamera();
        bool show = false;
        if (cam != null && Card != null && rect != null && Canvas != null && (Owner?.ActiveInScene ?? true) && (Name == null || Name.TextSpan.Length > 0))
        {
            var p = cam.WorldToScreen(Card.Position);
            show = p.Z > 0.5f && p.Z < MaxDistance;
            if (show)
            {
                float scale = Canvas.Scale > 0 ? Canvas.Scale : 1f;
                rect.Position = new Vector2(p.X, p.Y) / scale;
                float s = Math.Clamp(FullSizeAt / p.Z, 0.45f, 1f);
                Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
        // Hidden by size, not by switching off: the name's own label keeps being refreshed meanwhile.
        if (!show) Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The countdown camera that is on, else the race camera.</summary>
    private Camera? ViewingCamera() => GameController.gc?.ActiveCountdownCamera?.Find<Camera>() ?? main;
}
