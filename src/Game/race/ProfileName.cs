using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Shows the player's name on the label of its own object: when switched on (so a screen shown by a delayed call has
/// the name on its first frame) and after every frame, in case the name was changed meanwhile. The name shows as typed:
/// the label renders no colour tags, so "&lt;color=red&gt;" in a name is text, not markup.
/// </summary>
public sealed class ProfileName : Behaviour
{
    private Label? label;

    public override void OnSwitchOn()
    {
        label ??= Object.Find<Label>();
        if (label != null) label.RichText = false;
        Refresh();
    }

    public override void OnAfterFrame() => Refresh();

    // The store hands back the string it holds, and the label compares before it changes anything: nothing is made.
    private void Refresh()
    {
        if (label != null) label.Text = Store.GetString(StoredKeys.ProfileName);
    }
}
