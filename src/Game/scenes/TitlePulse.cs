using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Makes the title screen's hint breathe while the game gets ready.</summary>
public sealed class TitlePulse : Behaviour
{
    private Label? label;
    public override void OnFirstFrame() => label = Object.Find<Label>();
    public override void OnFrame()
    {
        if (label == null) return;
        float a = 0.55f + 0.45f * MathF.Sin((float)Time.UnscaledNow * 4f);
        label.Color = label.Color.WithAlpha(a);
    }
}
