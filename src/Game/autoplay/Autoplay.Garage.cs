using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The bot in the garage, through the garage's own buttons and the level swipe: main screen → Start (once per run it
/// first sets its profile name and asks for free coins while it is short of them); ATV screen → buy the cheapest ATV it can afford, else take
/// the best one it owns, → Next; customisation → once per run a handling step and paint 1 by advert, → Next (see
/// Autoplay.Customisation.cs); rider → once per run the first locked rider it can afford, → Next (Autoplay.Riders.cs);
/// level screen → swipe to the highest unlocked level
/// and lift, → Race; with an empty tank it watches the fuel advert and presses Race again. It waits for each screen's
/// pieces to arrive and taps once, then waits for the screen to change.
/// </summary>
public sealed partial class Autoplay
{
    private const int SwipeFinger = BotFingers.FirstId + 11;
    private const float ReadSeconds = 0.5f, TapCooldown = 0.7f;

    private int seenEntries = -1;
    private float onScreen, sinceTap = TapCooldown;
    private bool freeCoinsAsked, swiped;
    private int swipeFrame = -1;
    private Vector2 swipeFrom, swipeBy;
    private int buying = -1, buyPrice, coinsBeforeBuy;

    private void Garage(UIController_ATV g)
    {
        if (clickFrames > 0 && --clickFrames == 0) fingers.Lift(ClickFinger);
        float dt = Time.UnscaledDelta;
        sinceTap += dt;
        if (TrailQuad.Ads.AdService.IsShowingAdvert)
        {
            fingers.Lift(SwipeFinger);
            // A rewarded advert's card offers SKIP until it has been watched to the end, then CLOSE: the bot watches
            // it through, as a player who wants the reward does.
            var card = Scene.Find(TrailQuad.Ads.AdvertCardPresenter.CanvasName);
            var closeText = card?.FindChild("Advert close text")?.Find<Label>();
            if (card != null && sinceTap > 0.5f && closeText != null && closeText.Text == "CLOSE")
                GarageTap(card, TrailQuad.Ads.AdvertCardPresenter.CloseName);
            return;
        }
        if (g.Entries != seenEntries) { seenEntries = g.Entries; onScreen = 0f; swiped = false; swipeFrame = -1; }
        onScreen += dt;
        ReportPurchase(g);
        if (TopFloorPopups()) return;
        if (g.IsTransitioning || onScreen < ReadSeconds) return;

        if (g.IsFuelPopupOpen)
        {
            if (sinceTap > TapCooldown) GarageTap(g.FuelPopup!, MenuNames.FuelWatch);
            return;
        }
        if (sinceTap < TapCooldown) return;
        var screen = g.AllScreens[g.ShowingSlot];
        if (screen == null) return;
        switch (g.ShowingSlot)
        {
            case UIController_ATV.MainSlot:
                if (ProfileOnce(g, screen)) return;
                if (!freeCoinsAsked && Store.GetInt(StoredKeys.TotalCoins) < AtvCatalogue.Prices[1])
                {
                    freeCoinsAsked = true;
                    Log.Info("Autoplay: garage asks for free coins; coins " + Coins() + ".");
                    var free = Scene.Find(MenuNames.FreeCoins);
                    if (free != null) GarageTap(free.Parent!, MenuNames.FreeCoins);
                    return;
                }
                GarageTap(screen, MenuNames.Start);
                break;
            case UIController_ATV.AtvSlot:
                AtvScreen(g, screen);
                break;
            case UIController_ATV.CustomisationSlot:
                CustomisationScreen(g, screen);
                break;
            case UIController_ATV.RiderSlot:
                RiderScreen(g, screen);
                break;
            case UIController_ATV.LevelSlot:
                LevelScreen(g, screen);
                break;
        }
    }

    private void AtvScreen(UIController_ATV g, SceneObject screen)
    {
        int coins = Store.GetInt(StoredKeys.TotalCoins);
        int target = -1;
        for (int i = 1; i < AtvCatalogue.Count; i++)
        {
            if (UIController_ATV.IsRewardOnly(i) || g.Owns(i) || AtvCatalogue.Prices[i] > coins) continue;
            if (target < 0 || AtvCatalogue.Prices[i] < AtvCatalogue.Prices[target]) target = i;
        }
        if (target >= 0)
        {
            if (g.currentATV != target) { GarageTap(screen, MenuNames.AtvButton(target)); return; }
            buying = target; buyPrice = AtvCatalogue.Prices[target]; coinsBeforeBuy = coins;
            GarageTap(screen, MenuNames.Buy);
            return;
        }
        // Nothing to buy: ride the best ATV owned.
        int best = 0;
        for (int i = 0; i < AtvCatalogue.Count; i++) if (g.Owns(i)) best = i;
        if (g.currentATV != best) { GarageTap(screen, MenuNames.AtvButton(best)); return; }
        GarageTap(screen, MenuNames.Next);
    }

    private void ReportPurchase(UIController_ATV g)
    {
        if (buying < 0 || !g.Owns(buying)) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: garage bought ATV {buying} for {buyPrice}; coins {coinsBeforeBuy} -> {Store.GetInt(StoredKeys.TotalCoins)}."));
        buying = -1;
    }

    private void LevelScreen(UIController_ATV g, SceneObject screen)
    {
        var swipe = g.LevelSwipe;
        if (swipe == null) return;
        if (!swiped)
        {
            Swipe(swipe);
            return;
        }
        if (swipe.IsSnapping) return;
        GarageTap(screen, MenuNames.Next);
    }

    /// <summary>One finger down in the middle of the scenery, moved over a third of a second toward the highest unlocked level, then lifted.</summary>
    private void Swipe(SmoothLevelCameraSwipe swipe)
    {
        const int Frames = 20;
        if (swipeFrame < 0)
        {
            int target = Math.Clamp(Store.GetInt(StoredKeys.HighestLevel), 0, swipe.levelPositions.Length - 1);
            float world = (target - swipe.ShownLevel) * MenuScenery.LevelSpacing;
            float scale = Canvas.ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight);
            // The camera moves against the finger: a finger moving left takes it to higher levels.
            swipeBy = new Vector2(-world / swipe.dragSpeed * scale, 0f);
            swipeFrom = new Vector2(Engine.ScreenWidth * 0.5f, Engine.ScreenHeight * 0.42f) - swipeBy * 0.5f;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay: garage swipes from level {swipe.ShownLevel} to level {target}."));
            swipeFrame = 0;
        }
        if (swipeFrame <= Frames)
        {
            fingers.Hold(SwipeFinger, swipeFrom + swipeBy * (swipeFrame / (float)Frames));
            swipeFrame++;
            return;
        }
        fingers.Lift(SwipeFinger);
        swiped = true;
        sinceTap = 0f;
    }

    private void GarageTap(SceneObject root, string button)
    {
        var o = root.Name == button ? root : root.FindChild(button);
        var rect = o?.Find<UiRect>();
        if (rect == null || !o!.ActiveInScene) return;
        fingers.Hold(ClickFinger, rect.Box.Center);
        clickFrames = 2;
        sinceTap = 0f;
    }

    private string Coins() => Store.GetInt(StoredKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
}
