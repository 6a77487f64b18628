using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The bot and the garage's top floor, before anything else in the garage: it claims the daily reward when the panel
/// offers it (and lets the claimed popup close by itself, or closes a panel with nothing to claim), and closes the
/// no-internet banner; by tapping their buttons, once each has popped in.
/// </summary>
public sealed partial class Autoplay
{
    private const float PopInSeconds = 0.5f;
    private float dailyShown, bannerShown;

    /// <summary>True while a top-floor popup needs the bot (the garage's own steps wait).</summary>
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

        var banner = Scene.Find(TopFloorNames.NoInternetPopup);
        if (banner is { ActiveInScene: true })
        {
            bannerShown += dt;
            if (bannerShown < PopInSeconds || sinceTap < TapCooldown) return true;
            Log.Info("Autoplay: garage closes the no-internet banner.");
            GarageTap(banner, TopFloorNames.BannerClose);
            return true;
        }
        bannerShown = 0f;
        return false;
    }
}
