/*
 * Builds the daily reward once, in an order the wiring depends on. The manager comes first,
 * because the close and claim buttons take its methods as listeners while the panel is being made.
 * The modal, the seven tiles, the claim controls and the claimed popup follow. The objects that
 * change during play are then handed to the manager, which shows and hides them from then on. The
 * placements and text styles at the top hold most of the layout, so a change of size there must
 * still fit the panel.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Builds the daily reward in the menu scene: the manager on an object of its own that stays active, and its panel
/// on a canvas above the garage's screens (below the loading screen): a modal with the seven day tiles, Claim, the
/// come-back-tomorrow line, a close control and the claimed popup. The panel starts hidden.
/// </summary>
public static class DailyRewardBuilder
{
    /// <summary>
    /// Lies over the garage canvas (10) and the connectivity banner (20), and under the garage's
    /// loading canvas (30).
    /// </summary>
    private const int CanvasOrder = 25;
    private static readonly Placement PanelAt = Placement.Centre(new Vector2(1560f, 820f));
    private static readonly Placement TitleAt = new(Anchors.Top, new Vector2(0f, 40f), new Vector2(1100f, 100f));
    private static readonly Placement LineAt = new(Anchors.Top, new Vector2(0f, 140f), new Vector2(1300f, 50f));
    private static readonly Vector2 TileSize = new(190f, 250f);
    /// <summary>
    /// Tiles are 208 apart and 190 wide, which leaves gaps of 18. The row spans 6 * 208 + 190 =
    /// 1438 of the panel's 1560.
    /// </summary>
    private static readonly Slots Tiles = Slots.Row(7, 208f, new Vector2(0f, -10f));
    /// <summary>
    /// Gives 212 by 272, so 11 units reach past the tile on each side, less than the 18 between
    /// tiles.
    /// </summary>
    private static readonly Placement HighlightAt = Placement.Centre(TileSize + new Vector2(22f, 22f));
    private static readonly Placement DayAt = new(Anchors.Top, new Vector2(0f, 16f), new Vector2(170f, 44f));
    private static readonly Placement PrizeIconAt = Placement.Centre(new Vector2(96f, 96f), new Vector2(0f, 4f));
    private static readonly Placement AtvIconAt = Placement.Centre(new Vector2(170f, 120f), new Vector2(0f, 4f));
    private static readonly Placement AmountAt = new(Anchors.Bottom, new Vector2(0f, -16f), new Vector2(170f, 48f));
    private static readonly Placement ClaimAt = new(Anchors.Bottom, new Vector2(0f, -50f), UiKit.WideButtonSize);
    /// <summary>
    /// Takes the same bottom middle of the panel as the claim button. The manager gets both, so
    /// that it can show one in place of the other.
    /// </summary>
    private static readonly Placement ComeBackAt = new(Anchors.Bottom, new Vector2(0f, -80f), new Vector2(1300f, 60f));
    private static readonly Placement ClaimedAt = Placement.Centre(new Vector2(1160f, 420f));
    private static readonly Placement ClaimedIconAt = new(Anchors.Top, new Vector2(0f, 40f), new Vector2(110f, 110f));
    private static readonly Placement ClaimedTextAt = Placement.Centre(new Vector2(1060f, 200f), new Vector2(0f, 60f));

    private static readonly TextStyle Title = new TextStyle(84f, Color.White).Shadowed(0.5f, 6f);
    private static readonly TextStyle Line = new TextStyle(36f, new Color(1f, 1f, 1f, 0.8f)).Shrinking with { Wrap = false };
    private static readonly TextStyle DayText = new(34f, Color.White);
    private static readonly TextStyle Amount = new TextStyle(40f, Color.White).Shrinking;
    private static readonly TextStyle ComeBack = new(44f, new Color(1f, 0.8f, 0.2f));
    private static readonly TextStyle Claimed = new(46f, Color.White);

    public static DailyRewardManager Build(Scene scene)
    {
        var kit = UiKit.For(scene);
        var look = kit.Look;
        var manager = scene.Create("DailyRewardManager").Add<DailyRewardManager>();

        var canvas = kit.CanvasRoot(TopFloorNames.DailyCanvas, CanvasOrder);
        var modal = kit.Modal(canvas, TopFloorNames.DailyPanel, PanelAt, closeButton: true);
        // Close is there because the modal was asked for a close button; without that argument
        // this would fail on null.
        modal.Close!.Object.Name = TopFloorNames.DailyClose;
        modal.Close.AddListener(manager.DisableRewardUI);
        var panel = modal.Panel;
        kit.Text(panel, "Title", "DAILY REWARD", Title, TitleAt);
        kit.Text(panel, "Line", "Claim once a day: the prize grows every day in a row, and day 7 brings a new ATV.", Line, LineAt);

        // Indexed from 0 while days count from 1: the highlight of day 3 is selects[2].
        var selects = new SceneObject?[7];
        var tileFace = look.CardBlue;
        for (int day = 1; day <= 7; day++)
        {
            var tile = kit.Group(panel, TopFloorNames.DayTile(day));
            new Placement(Anchors.Centre, Tiles[day - 1], TileSize).ApplyTo(UiRect.Of(tile));
            var glow = kit.Picture(tile, "Selected", null, HighlightAt, look.Accent, cornerRadius: 22f);
            glow.Object.Active = false;
            selects[day - 1] = glow.Object;
            kit.Picture(tile, "Face", tileFace, Placement.Centre(TileSize));
            kit.Text(tile, "Day", "DAY " + day, DayText, DayAt);
            // Days 1 to 6 show coins from DayCoins[day - 1], so that table needs at least six
            // entries. Day 7 shows the reward ATV, as the line of text above the tiles promises.
            if (day < 7)
            {
                kit.Icon(tile, "Coin", UiIcon.Coin, PrizeIconAt);
                // The invariant culture keeps the grouping the same on each machine: 1500 reads
                // 1,500.
                kit.Text(tile, "Amount", DailyRewardManager.DayCoins[day - 1].ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Amount, AmountAt);
            }
            else
            {
                var atv = kit.Picture(tile, "ATV", GameArt.Shared.AtvIcons[DailyRewardManager.RewardAtv], AtvIconAt);
                atv.PreserveAspect = true;
                kit.Text(tile, "Amount", "NEW ATV", Amount with { Color = look.Accent }, AmountAt);
            }
        }

        var claim = kit.Button(panel, TopFloorNames.Claim, "CLAIM", UiIcon.Tick, look.ButtonGreen, ClaimAt);
        claim.AddListener(manager.ClaimReward);
        var comeBack = kit.Text(panel, TopFloorNames.ComeBackTomorrow, "Claimed today. Come back tomorrow for the next day!", ComeBack, ComeBackAt);

        var claimed = kit.Panel(panel, TopFloorNames.ClaimedPopup, ClaimedAt);
        // Keeps presses on the popup from reaching the tiles it covers.
        claimed.Rect.BlocksPointers = true;
        claimed.Object.Add<PopIn>();
        kit.Icon(claimed.Object, "Tick", UiIcon.Tick, ClaimedIconAt);
        var message = kit.Text(claimed.Object, "Message", "", Claimed, ClaimedTextAt);
        // Lets the message carry markup; its text stays empty until the manager fills it.
        message.RichText = true;
        claimed.Object.Active = false;

        // The manager gets the modal's holder, the same object that is switched off below, so
        // switching it on shows the panel with all it holds.
        manager.rewardUI = modal.Holder;
        manager.ShowClaimedUI = claimed.Object;
        manager.rewardSelects = selects;
        manager.claimButton = claim;
        manager.comeBackTomorrowText = comeBack.Object;
        manager.claimedtext = message;
        modal.Holder.Active = false;
        return manager;
    }
}
