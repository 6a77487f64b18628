/*
 * Builds the menu scene as an iterator: the work between two yields runs only when the caller asks
 * for the next value, and the yielded numbers rise from 0.1 to 1. The UIController_ATV made in the
 * first step is the hub, and the later steps store the objects they create in its fields. The
 * screens come last because they are given that filled controller together with the garage
 * camera's two drivers. The enumeration has to run to its end, or the menu lacks its later parts.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Builds the menu scene "MainMenu", in steps: the controller with its click player, the showroom with the eleven
/// ATVs and the garage camera (follower and orbit), the level-select scenery with its swipe camera, and the screens.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string Name = MenuNames.Scene;

    public static IEnumerable<float> Build(Scene scene)
    {
        var runtime = scene.Runtime!;
        var store = runtime.Settings;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Read when the first step runs, not when Build is called. A build that starts in frame
        // 100 and ends in frame 103 reports 4 frames, since both ends count.
        long firstFrame = runtime.Time.FrameCount;
        var art = GameArt.Shared;

        var controllerObject = scene.Create("UIController_ATV");
        var ui = controllerObject.Add<UIController_ATV>();
        var sound = controllerObject.Add<MenuSoundManager>();
        sound.MenuAS = controllerObject.Add<AudioSource>();
        sound.buttonClicksound = art.Sounds.UiSwoosh;
        sound.nofadebuttonclick = art.Sounds.UiClick;
        yield return 0.1f;

        // The showroom, its camera and the four viewpoints.
        int shown = Math.Clamp(store.GetInt(StoredKeys.SelectedATV), 0, AtvCatalogue.Count - 1);
        // The showroom switches on only the ATV whose index equals this one, so the clamp above
        // keeps the stand from being empty: a stored 99 becomes the last index.
        var showroom = MenuScenery.BuildShowroom(scene, shown);
        ui.ATVScene = showroom.Root;
        ui.ATVs = showroom.Atvs;
        ui.Atvposition = showroom.AtvPosition;
        ui.MenuCameraTarget = showroom.MenuView;
        ui.ATVselectionCam_Target = showroom.AtvView;
        ui.ATVUpgrade_Target = showroom.UpgradeView;
        ui.characterCam_Target = showroom.RiderView;
        var riders = RiderSeats.Build(scene, showroom.Root, showroom.AtvPosition, GamePlayCharacter.StoredIndex(store, RiderArt.OutfitCount));
        ui.MenuCharacter = riders.Root;
        ui.MenuCharacterSeats = riders.Seats;
        ui.mcs = riders.Dresser;
        var render = RenderSettings.Of(scene);
        render.Ambient = new Color(0.36f, 0.37f, 0.41f);
        render.Sky = art.SkyMaterial(Landscape.Forest);

        var camObject = scene.Create("Garage Camera");
        camObject.Tag = Camera.MainTag;
        var cam = camObject.Add<Camera>();
        cam.FieldOfView = 42f; cam.Near = 0.1f; cam.Far = 200f;
        cam.Clear = CameraClear.Color;
        cam.ClearColor = new Color(0.08f, 0.09f, 0.11f);
        camObject.Transform.Position = showroom.MenuView.Position;
        camObject.Transform.Rotation = showroom.MenuView.Rotation;
        var follow = camObject.Add<SmoothFollowObject>();
        follow.targetPosition = showroom.MenuView;
        var orbit = camObject.Add<OrbitCamera>();
        orbit.Target = showroom.AtvPosition;
        orbit.Distance = MenuScenery.OrbitDistance;
        orbit.TargetHeight = MenuScenery.OrbitHeight;
        orbit.MinVerticalAngle = -4f;
        orbit.MaxVerticalAngle = 40f;
        // The follower and the orbit sit on the same camera object; the orbit starts off so that
        // the two don't both steer it.
        orbit.Enabled = false;
        ui.smoothfollowobject = follow;
        ui.Menucamera = orbit;
        yield return 0.5f;

        // The level row and its camera.
        var row = MenuScenery.BuildLevelRow(scene, LevelGenerator.LevelCount);
        ui.LevelScene = row.Root;
        ui.Levellocks = row.Locks;
        var levelCamObject = scene.Create("Level Camera");
        levelCamObject.Tag = Camera.MainTag;
        var levelCam = levelCamObject.Add<Camera>();
        levelCam.FieldOfView = 50f; levelCam.Near = 0.2f; levelCam.Far = 400f;
        levelCamObject.Transform.Rotation = Euler.FromDegrees(12f, 0f, 0f);
        var swipe = levelCamObject.Add<SmoothLevelCameraSwipe>();
        swipe.levelPositions = row.CameraPositions;
        swipe.levelselects = row.Markers;
        swipe.LevelArrows = row.Arrows;
        // This camera carries the main tag too, so it starts off and leaves the garage camera as
        // the active one. It isn't a child of the row's root and needs its own switch.
        levelCamObject.Active = false;
        row.Root.Active = false;
        ui.LevelCamera = levelCamObject;
        ui.LevelSwipe = swipe;
        yield return 0.8f;

        GarageScreens.Build(UiKit.For(scene), ui, orbit, follow);
        TopFloorBuilder.Build(scene, ui);
        // How long the menu takes to build (over several frames, while the title or the race's loading panel shows).
        string built = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{clock.Elapsed.TotalMilliseconds:F0} ms over {runtime.Time.FrameCount - firstFrame + 1} frames");
        // The clock keeps running between steps, so the time includes whatever the caller does
        // between two yields.
        runtime.Log.Info("Menu scene built in " + built + ".");
        // TryAdd leaves an entry that already has this key alone, so a later visit doesn't replace
        // the first figure.
        runtime.Stats?.Extra.TryAdd("menu scene build, first visit", built);
        yield return 1f;
    }
}
