using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>The race HUD's parts the race needs: the timer, the radar's markers, the pause button and the on-screen controls.</summary>
internal sealed record HudParts(
    SceneObject Root, SceneObject Controls, Label Time, Image PlayerMarker, Image OpponentMarker, Button Pause,
    HoldButton Gas, HoldButton Brake, HoldButton Left, HoldButton Right, HoldButton Handbrake, HoldButton Boost);

/// <summary>
/// The race HUD: race time and speed at the top left, the radar strip down the left side, pause at the top right,
/// steering at the bottom left and the pedals, handbrake and boost at the bottom right.
/// </summary>
internal static class HudScreen
{
    private static readonly Placement TimePanel = new(Anchors.TopLeft, new(40, 36), new(360, 110));
    private static readonly Placement TimeCaption = new(Anchors.Top, new(0, 10), new(300, 34));
    private static readonly Placement TimeValue = new(Anchors.Bottom, new(0, -14), new(340, 60));
    private static readonly Placement SpeedPanel = new(Anchors.TopLeft, new(40, 160), new(260, 90));
    private static readonly Placement SpeedValue = Placement.Centre(new(160, 70), new(-30, 0));
    private static readonly Placement SpeedUnit = new(Anchors.Right, new(-20, 6), new(80, 40));
    private static readonly Placement Radar = new(Anchors.Left, new(40, 60), new(90, 520));
    private static readonly Placement RadarTrack = Placement.Centre(new(12, 460));
    private static readonly Placement RadarFinish = new(Anchors.Top, new(0, 8), new(40, 40));
    private static readonly Placement OpponentMarker = new(Anchors.Bottom, Vector2.Zero, new(64, 64));
    private static readonly Placement PlayerMarker = new(Anchors.Bottom, Vector2.Zero, new(72, 72));
    /// <summary>How far the markers travel up the radar from start to finish.</summary>
    private const float RadarTravel = 440f;
    private static readonly Placement PauseButton = new(Anchors.TopRight, new(-40, 36), new(120, 120));

    // The driving controls; the training run shows its own at the same places.
    internal static readonly Placement LeftAt = new(Anchors.BottomLeft, new(60, -60), new(200, 200));
    internal static readonly Placement RightAt = new(Anchors.BottomLeft, new(300, -60), new(200, 200));
    internal static readonly Placement BrakeAt = new(Anchors.BottomRight, new(-320, -60), new(190, 190));
    internal static readonly Placement GasAt = new(Anchors.BottomRight, new(-60, -90), new(230, 230));
    private static readonly Placement HandbrakeAt = new(Anchors.BottomRight, new(-340, -290), new(130, 130));
    private static readonly Placement BoostAt = new(Anchors.BottomRight, new(-90, -360), new(150, 150));

    public static HudParts Build(UiKit kit, SceneObject canvas)
    {
        var look = kit.Look;
        var caption = new TextStyle(26, look.Accent);
        var root = kit.Group(canvas, RaceNames.HudScreen);

        var timePanel = kit.Panel(root, "Time Panel", TimePanel).Object;
        kit.Text(timePanel, "Time Caption", "TIME", caption, TimeCaption);
        var time = kit.Text(timePanel, "Race Time", "00:00:000", new TextStyle(50, Color.White), TimeValue);

        var speedPanel = kit.Panel(root, "Speed Panel", SpeedPanel).Object;
        var speed = kit.Text(speedPanel, "Speed", "0", new TextStyle(52, Color.White).Right, SpeedValue);
        kit.Text(speedPanel, "Speed Unit", "KM/H", (caption with { Size = 24 }).Right, SpeedUnit);
        speed.Object.Add<SpeedLabel>();

        // Both riders' photos move up the strip from start to finish.
        var radar = kit.Panel(root, "Radar", Radar).Object;
        kit.Picture(radar, "Radar Track", look.RoundedBar, RadarTrack, new Color(1, 1, 1, 0.25f));
        kit.Icon(radar, "Radar Finish", UiIcon.Star, RadarFinish, look.Accent);
        var opponent = kit.Picture(radar, "Radar Opponent", null, OpponentMarker, Color.White, cornerRadius: 32);
        var player = kit.Picture(radar, "Radar Player", null, PlayerMarker, Color.White, cornerRadius: 36);
        var rr = radar.Add<RaceRadar>();
        rr.PlayerMarker = player.Rect;
        rr.OpponentMarker = opponent.Rect;
        rr.TrackLength = RadarTravel;

        // Esc and a gamepad's Start press it (the controller's PauseKeys); the arrow keys drive, so it takes no focus.
        var pause = kit.IconButton(root, RaceNames.Pause, UiIcon.Pause, look.ButtonBlue, PauseButton, navigable: false);

        var controls = kit.Group(root, "PlayerControls");
        var left = kit.HoldControl(controls, RaceNames.Left, UiIcon.ArrowLeft, LeftAt);
        var right = kit.HoldControl(controls, RaceNames.Right, UiIcon.ArrowRight, RightAt);
        var brake = kit.HoldControl(controls, RaceNames.Brake, UiIcon.ArrowDown, BrakeAt);
        var gas = kit.HoldControl(controls, RaceNames.Gas, UiIcon.ArrowUp, GasAt);
        var handbrake = kit.HoldControl(controls, RaceNames.Handbrake, UiIcon.Close, HandbrakeAt);
        var boost = kit.HoldControl(controls, RaceNames.Boost, UiIcon.Star, BoostAt);

        return new HudParts(root, controls, time, player, opponent, pause, gas, brake, left, right, handbrake, boost);
    }
}
