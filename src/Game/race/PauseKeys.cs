using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Esc and a gamepad's Start press the race's pause button, and while paused the menu's resume button: one press,
/// one of the two. The race scene has one of these, on its controller. Not over the results, the end of training or
/// the loading panel.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public Button? PauseButton;

    public override void OnFrame()
    {
        if (!(Input.WentDown(Key.Escape) || Input.WentDown(PadButton.Start))) return;
        // An advert on screen has all input; Esc there is the card's business.
        if (TrailQuad.Ads.AdService.IsShowingAdvert) return;
        if (TopFloor.TakesKeys(this)) return;   // the settings screen over the pause menu has Esc
        var gc = GameController.gc;
        if (gc == null) return;
        if (gc.IsPaused)
        {
            gc.PauseMenuFirst?.Click();
            return;
        }
        if (gc.CanPause && PauseButton != null && PauseButton.Object.ActiveInScene) PauseButton.Click();
    }
}
