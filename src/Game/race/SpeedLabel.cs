using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Shows the player's speed in km/h on the label of its own object; the text changes only with the number.</summary>
public sealed class SpeedLabel : Behaviour
{
    private Label? label;
    private int shown = -1;

    public override void OnFirstFrame() => label = Object.Find<Label>();

    public override void OnFrame()
    {
        var car = GameController.gc?.carcontroller;
        if (label == null || car == null) return;
        int kmh = (int)MathF.Round(car.SpeedKmh);
        if (kmh == shown) return;
        shown = kmh;
        label.SetNumber(kmh);
    }
}
