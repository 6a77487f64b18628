using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// The race's part of the settings: the settings screen over the pause menu (with its button on the pause panel), the
/// player's stored keys, dead zone and sensitivity on the controls, and the focus pause with its "controller
/// disconnected" notice.
/// </summary>
public static class RaceSettingsBuilder
{
    private const int SettingsOrder = 40, NoticeOrder = 45;
    private static readonly Placement SettingsButtonAt = new(Anchors.TopLeft, new Vector2(30f, 30f), new Vector2(110f, 110f));
    private static readonly Placement NoticeAt = new(Anchors.Top, new Vector2(0f, 40f), new Vector2(1100f, 110f));
    private static readonly TextStyle NoticeStyle = new TextStyle(46f, new Color(1f, 0.8f, 0.2f)).Shrinking;

    public static void Build(Scene scene, GameController gc, TouchControls? controls)
    {
        var kit = UiKit.For(scene);
        var screen = SettingsScreenBuilder.Build(scene, SettingsOrder, controls);

        if (gc.PauseMenuUI?.FindChild("Panel") is SceneObject pausePanel)
        {
            var open = kit.IconButton(pausePanel, TopFloorNames.SettingsOpen, UiIcon.Gear, kit.Look.ButtonBlue, SettingsButtonAt);
            open.AddListener(() => screen.Open(open));
        }

        var canvas = kit.CanvasRoot("Controller Notice", NoticeOrder);
        var notice = kit.Panel(canvas, "Controller Disconnected", NoticeAt);
        kit.Text(notice.Object, "Text", "CONTROLLER DISCONNECTED: plug it back in, or carry on with the keyboard", NoticeStyle,
            Placement.Centre(new Vector2(1040f, 90f)));
        notice.Object.Active = false;

        var pause = gc.Object.Find<PauseKeys>()?.PauseButton;
        var focus = scene.Create("FocusPause").Add<FocusPause>();
        focus.PauseButton = pause;
        focus.Notice = notice.Object;
    }
}
