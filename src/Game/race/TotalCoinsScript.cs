using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Shows the coin balance on the label of its own object, refreshed every frame.</summary>
public sealed class TotalCoinsScript : Behaviour
{
    private Label? label;
    private int shown = int.MinValue;

    public override void OnFirstFrame() => label = Object.Find<Label>();

    public override void OnFrame()
    {
        if (label == null) return;
        int coins = Store.GetInt(StoredKeys.TotalCoins);
        // Rebuild the text only when the balance changed, so the every-frame refresh allocates nothing.
        if (coins == shown) return;
        shown = coins;
        label.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
