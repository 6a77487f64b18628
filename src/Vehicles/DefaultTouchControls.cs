using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>The vehicle package's own layout of on-screen controls, used by the developer drive scenes and tests.</summary>
public static class DefaultTouchControls
{
    /// <summary>
    /// The on-screen controls "Player Controls" for <paramref name="vehicle"/>: left and right at the bottom left, brake
    /// and gas at the bottom right, handbrake and boost above them. The keyboard and a gamepad work alongside.
    /// </summary>
    public static TouchControls Create(Scene scene, VehicleController vehicle)
    {
        var canvas = Canvas.Create(scene, "Player Controls").Object;
        var controls = canvas.Add<TouchControls>();
        controls.Vehicle = vehicle;
        var art = UiArt.Shared;
        var grey = new Color(0.15f, 0.18f, 0.25f, 0.7f);
        HoldButton Make(string name, UiIcon? icon, string? text, Vector2 anchor, Vector2 at, Color color)
        {
            var image = Image.Create(scene, name, canvas, art.Panel(PanelStyle.Button(color, 40)));
            image.Rect.Place(anchor, at, new Vector2(150, 150));
            if (icon is { } i)
            {
                var glyph = Image.Create(scene, name + " icon", image.Object, art.Icon(i, 96));
                glyph.Rect.Place(new Vector2(0.5f), new Vector2(0, -4), new Vector2(84, 84));
                glyph.HitTest = false;
            }
            if (text != null)
            {
                var label = Label.Create(scene, name + " text", image.Object, text, 34, Color.White);
                label.Rect.Stretch(6, 0, 6, 10);
                label.HAlign = HAlign.Center;
            }
            return image.Object.Add<HoldButton>();
        }
        var bl = new Vector2(0, 1); var br = new Vector2(1, 1);
        controls.LeftButton = Make("Left", UiIcon.ArrowLeft, null, bl, new Vector2(50, -50), grey);
        controls.RightButton = Make("Right", UiIcon.ArrowRight, null, bl, new Vector2(230, -50), grey);
        controls.GasButton = Make("Gas", UiIcon.ArrowUp, null, br, new Vector2(-50, -50), new Color(0.2f, 0.6f, 0.3f, 0.8f));
        controls.BrakeButton = Make("Brake", UiIcon.ArrowDown, null, br, new Vector2(-230, -50), new Color(0.7f, 0.25f, 0.2f, 0.8f));
        controls.HandbrakeButton = Make("Handbrake", null, "HAND", br, new Vector2(-230, -230), grey);
        controls.BoostButton = Make("Boost", null, "BOOST", br, new Vector2(-50, -230), new Color(0.85f, 0.5f, 0.15f, 0.8f));
        return controls;
    }
}
