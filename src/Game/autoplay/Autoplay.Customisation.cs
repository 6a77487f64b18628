using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The bot on the customisation screen, once per run each and through the screen's buttons: where it can afford
/// it, one handling step of the selected ATV (upgrades tab → handling → Buy), and paint 1 of that ATV by a rewarded
/// advert (paint tab → swatch 1 → Watch; an advert that is not ready is not asked for again). Then Next.
/// </summary>
public sealed partial class Autoplay
{
    private bool handlingBought, paintAdvertAsked;
    // What the last tap here bought or asked for, reported at the next look at the screen: the tap acts on its release.
    private string? pendingReport;
    private int coinsBeforeTap;

    private void CustomisationScreen(UIController_ATV g, SceneObject screen)
    {
        int atv = Math.Clamp(Store.GetInt(StoredKeys.SelectedATV), 0, AtvCatalogue.Count - 1);
        int coins = Store.GetInt(StoredKeys.TotalCoins);
        if (pendingReport != null)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay: garage {pendingReport}; coins {coinsBeforeTap} -> {coins}."));
            pendingReport = null;
        }
        if (!handlingBought)
        {
            float handling = AtvUpgrades.Value(Store, AtvUpgrades.Handling, atv);
            if (coins < AtvUpgrades.StepPrice || AtvUpgrades.IsFull(handling))
            {
                // Nothing to buy this time; a later visit may afford it.
            }
            else if (!g.UpgradePanelChosen) { GarageTap(screen, MenuNames.UpgradesTab); return; }
            else if (g.CurrentUpgradeType != AtvUpgrades.Handling) { GarageTap(screen, MenuNames.UpgradeType(AtvUpgrades.Handling)); return; }
            else
            {
                GarageTap(screen, MenuNames.UpgradeBuy);
                handlingBought = true;
                Report("bought a handling step of ATV " + atv.ToString(CultureInfo.InvariantCulture), coins);
                return;
            }
        }
        if (!paintAdvertAsked && !g.OwnsPaint(atv, 1))
        {
            if (g.UpgradePanelChosen) { GarageTap(screen, MenuNames.PaintTab); return; }
            if (g.CurrentColor != 1) { GarageTap(screen, MenuNames.PaintSwatch(1)); return; }
            GarageTap(screen, MenuNames.PaintWatch);
            paintAdvertAsked = true;
            Report("asked for an advert for paint 1 of ATV " + atv.ToString(CultureInfo.InvariantCulture), coins);
            return;
        }
        GarageTap(screen, MenuNames.Next);
    }

    private void Report(string what, int coins)
    {
        pendingReport = what;
        coinsBeforeTap = coins;
    }
}
