using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The bot on the rider screen and in the profile popup, through their own controls: once per run it buys the first
/// locked rider when it has the coins (tapping the rider, then Buy), and once per run, on the main screen, it opens the
/// profile, taps the name field, clears it, types its name and presses Enter.
/// </summary>
public sealed partial class Autoplay
{
    public const string BotProfileName = "Autoplay Bot";
    private bool riderBought, profileNamed;
    private int profileStep;
    private float profileShown;

    private void RiderScreen(UIController_ATV g, SceneObject screen)
    {
        if (!riderBought && Store.GetInt(StoredKeys.TotalCoins) >= UIController_ATV.CharacterPrice)
        {
            int target = -1;
            for (int r = 1; r < g.RiderCount && target < 0; r++) if (!g.OwnsCharacter(r)) target = r;
            if (target >= 0)
            {
                if (g.currentCharacter != target) { GarageTap(screen, MenuNames.RiderButton(target)); return; }
                riderBought = true;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay: garage buys rider {target}; coins {Coins()}."));
                GarageTap(screen, MenuNames.Buy);
                return;
            }
        }
        GarageTap(screen, MenuNames.Next);
    }

    /// <summary>One step of setting the profile name; false once it is done (or cannot be done), so the main screen goes on.</summary>
    private bool ProfileOnce(UIController_ATV g, SceneObject screen)
    {
        if (profileNamed) return false;
        var field = g.playerprofileIF;
        if (g.ProfileUI == null || field == null) { profileNamed = true; return false; }
        if (!g.IsProfileOpen)
        {
            if (profileStep > 0)
            {
                // Closed: by the Enter that saved the name, or by something else.
                fingers.ReleaseKey(Key.Enter);
                profileNamed = true;
                Log.Info("Autoplay: garage sets the profile name to \"" + Store.GetString(StoredKeys.ProfileName) + "\".");
                return false;
            }
            Log.Info("Autoplay: garage opens the profile.");
            GarageTap(screen, MenuNames.ProfileOpen);
            profileStep = 1; profileShown = 0f;
            return true;
        }
        profileShown += Time.UnscaledDelta;
        if (profileShown < PopInSeconds) return true;
        switch (profileStep)
        {
            case 1:
                GarageTap(g.ProfileUI, MenuNames.ProfileNameField);
                profileStep = 2;
                break;
            case 2:
                if (!field.IsEditing) { profileStep = 1; break; }   // the tap missed: again
                // Clears the field a character a press.
                if (fingers.IsHeld(Key.Backspace)) fingers.ReleaseKey(Key.Backspace);
                else if (field.Text.Length > 0) fingers.HoldKey(Key.Backspace);
                else profileStep = 3;
                break;
            case 3:
                fingers.Type(BotProfileName);
                profileStep = 4;
                break;
            default:
                // Enter saves and closes the popup; the key goes up on the next frame, above.
                fingers.HoldKey(Key.Enter);
                profileStep = 4;
                break;
        }
        return true;
    }
}
