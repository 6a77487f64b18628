/*
 * Polls the control's HoldButton every frame and restyles its Image and scale when the held state
 * flips.
 */
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>Lights an on-screen control up while it is held.</summary>
public sealed class HoldButtonTint : Behaviour
{
    private HoldButton? hold;
    private Image? image;
    private bool shownHeld;

    public override void OnFirstFrame()
    {
        hold = Object.Find<HoldButton>();
        image = Object.Find<Image>();
        if (image != null) image.Color = new Color(1, 1, 1, 0.8f);
    }

    public override void OnFrame()
    {
        // shownHeld starts false, matching the idle colour set in OnFirstFrame, so nothing is
        // written until the first press; without a button or image the control keeps its look.
        if (hold == null || image == null || hold.IsHeld == shownHeld) return;
        shownHeld = hold.IsHeld;
        image.Color = shownHeld ? new Color(1f, 0.9f, 0.45f, 1f) : new Color(1, 1, 1, 0.8f);
        Transform.LocalScale = shownHeld ? new System.Numerics.Vector3(0.93f, 0.93f, 1f) : System.Numerics.Vector3.One;
    }
}
