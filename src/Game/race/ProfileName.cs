using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Shows the player's name on the label of its own object, refreshed every frame.</summary>
public sealed class ProfileName : Behaviour
{
    private Label? label;

    public override void OnFirstFrame() => label = Object.Find<Label>();

    public override void OnFrame()
    {
        if (label != null) label.Text = Store.GetString(StoredKeys.ProfileName);
    }
}
