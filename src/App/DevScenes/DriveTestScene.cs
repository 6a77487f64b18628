using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "DriveTest": the test track with a player ATV (keyboard, gamepad or on-screen controls, R to
/// recover; on-screen controls at the bottom corners) chased by the camera "Main Camera" under a sky, and an AI ATV lapping the route beside it.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "DriveTest";

    public static void Build(Scene scene)
    {
        TestTrack.BuildGround(scene);
        var route = TestTrack.BuildRoute(scene);

        var (pp, pr) = TestTrack.PoseOnRoute(route, 0f, right: -1.8f, height: AtvBuilder.RestHeight + 0.1f);
        var player = AtvBuilder.Build(scene, "Player ATV", pp, pr, new Color(0.15f, 0.35f, 0.85f));
        player.Tag = "Player";
        var playerCar = player.Find<VehicleController>()!;
        playerCar.Route = route;
        DefaultTouchControls.Create(scene, playerCar);

        var (ap, ar) = TestTrack.PoseOnRoute(route, 0f, right: 1.8f, height: AtvBuilder.RestHeight + 0.1f);
        var ai = AtvBuilder.Build(scene, "AI ATV", ap, ar, new Color(0.85f, 0.2f, 0.1f));
        ai.Tag = "AI";
        var driver = ai.Add<AiDriver>();
        driver.SetRoute(route);
        driver.Difficulty = 0.7f;

        DevSceneKit.AddSkyAndCamera(scene, player.Transform);
    }
}
