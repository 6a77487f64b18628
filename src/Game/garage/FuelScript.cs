using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Keeps the label on its own object showing "FuelCount"; the text is made again only when the count changed.</summary>
public sealed class FuelScript : Behaviour
{
    private Label? label;

    public override void OnSwitchOn()
    {
        label ??= Object.Find<Label>();
        OnFrame();
    }

    public override void OnFrame() => label?.SetNumber(Store.GetInt(StoredKeys.FuelCount));
}
