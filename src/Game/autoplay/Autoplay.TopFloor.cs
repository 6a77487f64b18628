using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The bot and the garage's top floor, before anything else in the garage: it claims the daily reward when the panel
/// offers it (and lets the claimed popup close by itself, or closes a panel with nothing to claim), and closes the
/// no-internet banner (over the main screen, where it shows); by tapping their buttons, once each has popped in.
/// </summary>
public sealed partial class Autoplay
{
    private const float PopInSeconds = 0.5f;
    private const int BannerFinger = BotFingers.FirstId + 12;
    private float dailyShown, bannerShown;
    private int bannerFrames;

    /// <summary>True while the daily panel needs the bot (the garage's own steps wait); the banner is closed alongside.</summary>
    private bool TopFloorPopups()
    {
        float dt = Time.UnscaledDelta;
        var panel = Scene.Find(TopFloorNames.DailyPanel);
        if (panel is { ActiveInScene: true })
        {
            dailyShown += dt;
            if (dailyShown < PopInSeconds || sinceTap < TapCooldown) return true;
            var claimed = panel.FindChild(TopFloorNames.ClaimedPopup);
            if (claimed is { ActiveInScene: true }) return true;   // it closes the panel 2 s after the claim
            if (panel.FindChild(TopFloorNames.Claim) is { ActiveInScene: true })
            {
                Log.Info("Autoplay: garage claims the daily reward; coins " + Coins() + ".");
                GarageTap(panel, TopFloorNames.Claim);
            }
            else GarageTap(panel, TopFloorNames.DailyClose);
            return true;
        }
        dailyShown = 0f;

        // The banner is closed with a finger of its own and without holding up the garage's steps: when it shows
        // depends on how soon the network answers, and the rest of the run must not.
        if (bannerFrames > 0 && --bannerFrames == 0) fingers.Lift(BannerFinger);
        var banner = Scene.Find(TopFloorNames.NoInternetPopup);
        var close = banner is { ActiveInScene: true } ? banner.FindChild(TopFloorNames.BannerClose) : null;
        if (close is { ActiveInScene: true })
        {
            bannerShown += dt;
            if (bannerShown >= PopInSeconds && bannerFrames == 0 && close.Find<UiRect>() is UiRect rect)
            {
                Log.Info("Autoplay: garage closes the no-internet banner.");
                fingers.Hold(BannerFinger, rect.Box.Center);
                bannerFrames = 2;
                bannerShown = 0f;
            }
        }
        else bannerShown = 0f;
        return false;
    }
}
