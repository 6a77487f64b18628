using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "UiBench": a canvas of 300 elements (50 cards of panel, icon, value label, bar track, bar fill and
/// button) whose 50 labels are rewritten every frame with the values they already show, as the game's labels that
/// follow stored values are. Measures the UI's layout, events and drawing in a steady frame.
/// </summary>
public static class UiBenchScene
{
    public const int Cards = 50;

    public static void Build(Scene scene)
    {
        var art = UiArt.Shared;
        var canvas = Canvas.Create(scene, "UiBench canvas").Object;
        var labels = new Label[Cards];
        var icons = Enum.GetValues<UiIcon>();
        var card = art.Panel(PanelStyle.Panel(UiTestScene.Navy, 20));
        var track = art.Panel(new PanelStyle(10, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.35f)));
        var fill = art.Panel(new PanelStyle(8, UiTestScene.Green, PanelStyle.Shade(UiTestScene.Green, 0.8f)));
        var button = art.Panel(PanelStyle.Button(UiTestScene.Blue, 16));
        for (int i = 0; i < Cards; i++)
        {
            int col = i % 10, row = i / 10;
            var panel = Image.Create(scene, $"Card {i}", canvas, card);
            panel.Rect.Place(Vector2.Zero, new Vector2(30 + col * 188, 40 + row * 205), new Vector2(176, 193));
            var icon = Image.Create(scene, "Icon", panel.Object, art.Icon(icons[i % icons.Length], 48));
            icon.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(48, 48));
            var value = Label.Create(scene, "Value", panel.Object, (1000 + i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture), 30);
            value.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(160, 36));
            labels[i] = value;
            var bar = Image.Create(scene, "Track", panel.Object, track);
            bar.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(150, 20));
            var f = Image.Create(scene, "Fill", bar.Object, fill);
            f.Rect.Stretch(2, 2, 2, 2);
            f.FillAmount = (i % 10 + 1) / 10f;
            var b = Button.Create(scene, "Button", panel.Object, button);
            b.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 138), new Vector2(150, 44));
        }
        var driver = canvas.Add<Rewriter>();
        driver.Labels = labels;
        driver.A = labels.Select(l => new string(l.Text.AsSpan())).ToArray();
        driver.B = labels.Select(l => new string(l.Text.AsSpan())).ToArray();
    }

    /// <summary>Writes every label's text again each frame, alternating two equal copies so the labels compare text, not references.</summary>
    private sealed class Rewriter : Behaviour
    {
        public Label[] Labels = Array.Empty<Label>();
        public string[] A = Array.Empty<string>(), B = Array.Empty<string>();
        private bool flip;

        public override void OnFrame()
        {
            var src = flip ? A : B;
            flip = !flip;
            for (int i = 0; i < Labels.Length; i++) Labels[i].Text = src[i];
        }
    }
}
