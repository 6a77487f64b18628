using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "AdvertTest": the run's advert manager (configured from ads.json in the data folder, as in the game)
/// under a stand-in garage screen with a coin counter and two buttons, one per advert kind; the rewarded one pays the
/// free coins. <c>--set AdvertTestShow=interstitial</c> or <c>=rewarded</c> shows that kind by itself as soon as it has
/// had time to load, for screenshots.
/// </summary>
public static class AdvertTestScene
{
    public const string Name = "AdvertTest";

    /// <summary>Developer key: the advert kind to show by itself.</summary>
    public const string AutoShowKey = "AdvertTestShow";

    public static void Build(Scene scene)
    {
        ADManager_ATV.CreateIn(scene);

        var art = UiArt.Shared;
        var canvas = Canvas.Create(scene, "AdvertTest canvas").Object;
        var back = Image.Create(scene, "Backdrop", canvas, art.Panel(new PanelStyle(0, Color.FromBytes(0x2B, 0x4C, 0x7E), Color.FromBytes(0x12, 0x3A, 0x2E))));
        back.Rect.Stretch();
        back.HitTest = false;

        var title = UiTestScene.Text(scene, canvas, "Title", "Advert test", 72, new Vector2(60, 40), new Vector2(900, 100), HAlign.Left);
        title.Bold = true;
        var hint = UiTestScene.Text(scene, canvas, "Hint", "Adverts load about half a second after start-up and again after each one closes.", 32,
            new Vector2(60, 140), new Vector2(1400, 50), HAlign.Left);
        hint.Bold = false;

        var pill = Image.Create(scene, "Coins counter", canvas, art.Panel(PanelStyle.Panel(new Color(0, 0, 0, 0.5f), 40)));
        pill.Rect.Place(new Vector2(1, 0), new Vector2(-60, 48), new Vector2(300, 80));
        var coin = Image.Create(scene, "Coins icon", pill.Object, art.Icon(UiIcon.Coin, 64));
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(64, 64));
        var coins = UiTestScene.Text(scene, pill.Object, "Coins value", "0", 40, Vector2.Zero, Vector2.Zero, HAlign.Center);
        coins.Rect.Stretch(76, 0, 16, 0);

        var interstitial = UiTestScene.TextButton(scene, canvas, "Show interstitial", "Show interstitial", UiTestScene.Blue,
            new Vector2(560, 520), new Vector2(800, 120));
        interstitial.AddListener(() => ADManager_ATV.instance?.ShowInterstitialAd());
        var rewarded = UiTestScene.TextButton(scene, canvas, "Watch for coins", "Watch an advert: +100 coins", UiTestScene.Green,
            new Vector2(560, 680), new Vector2(800, 120));
        rewarded.AddListener(() =>
        {
            ADManager_ATV.from = "freecoins";
            ADManager_ATV.instance?.ShowRewardedAd();
        });

        canvas.Add(new AdvertTestDriver(coins));
    }

    /// <summary>Keeps the coin counter current and shows the advert asked for on the command line, once.</summary>
    private sealed class AdvertTestDriver : Behaviour
    {
        // Past the service's half-second load, with room to spare.
        private const double AutoShowAt = 1.0;

        private readonly Label coins;
        private string autoShow = "";
        private double startedAt;

        public AdvertTestDriver(Label coins) { this.coins = coins; }

        public override void OnFirstFrame()
        {
            autoShow = Store.GetString(AutoShowKey);
            startedAt = Time.UnscaledNow;
        }

        public override void OnFrame()
        {
            coins.SetNumber(Store.GetInt(StoredKeys.TotalCoins));
            if (autoShow.Length == 0 || Time.UnscaledNow - startedAt < AutoShowAt) return;
            var manager = ADManager_ATV.instance;
            if (manager == null) return;
            if (autoShow == "interstitial") manager.ShowInterstitialAd();
            else if (autoShow == "rewarded")
            {
                ADManager_ATV.from = "freecoins";
                manager.ShowRewardedAd();
            }
            else Log.Error($"{AutoShowKey} must be \"interstitial\" or \"rewarded\", not \"{autoShow}\".");
            autoShow = "";
        }
    }
}
