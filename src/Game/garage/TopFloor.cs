namespace TrailQuad.Game;

/// <summary>The garage's overlays that take the keys while open: the daily reward panel and the settings screen.</summary>
public static class TopFloor
{
    /// <summary>True while one is open, or on the frame one closed by a key (so that Esc goes back no further).</summary>
    public static bool TakesKeys(long frame) => DailyRewardManager.TakesKeys(frame) || SettingsScreen.TakesKeys(frame);
}
