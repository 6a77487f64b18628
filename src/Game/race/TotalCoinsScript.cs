using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Shows the coin balance on the label of its own object. It refreshes when switched on, so the first frame a screen
/// is shown already has the balance (a screen shown by a delayed call gets no per-frame call that frame), and after
/// every frame, after the routines and delayed calls that pay or spend coins; it formats only when the balance changed.
/// </summary>
public sealed class TotalCoinsScript : Behaviour
{
    private Label? label;

    public override void OnSwitchOn()
    {
        label ??= Object.Find<Label>();
        Refresh();
    }

    public override void OnAfterFrame() => Refresh();

    private void Refresh() => label?.SetNumber(Store.GetInt(StoredKeys.TotalCoins));
}
