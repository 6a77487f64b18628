using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The parts of the garage's top floor that the tests and the bot reach for.</summary>
public sealed record TopFloorParts(DailyRewardManager Daily, ConnectivityCheck Connectivity, SettingsScreen Settings,
    Button DailyButton, Button SettingsButton, MenuMovingCar Car, MenuBirdRotation Bird);

/// <summary>
/// Adds the garage's top floor to the menu scene, after its screens: the daily reward, the connectivity probe and its
/// banner, the settings screen, the main screen's two buttons that open the first and the last (their faces swap
/// under the pointer and the focus), and the scenery that keeps the showroom alive: an ATV driving back and forth
/// behind the stand and a bird circling under the roof.
/// </summary>
public static class TopFloorBuilder
{
    private const int SettingsOrder = 35;
    private static readonly Vector2 RoundSize = new(110f, 110f);
    private static readonly Placement DailyAt = new(Anchors.Left, new Vector2(480f, 300f), RoundSize);
    private static readonly Placement SettingsAt = new(Anchors.Left, new Vector2(610f, 300f), RoundSize);
    /// <summary>The scenery ATV's route, behind the stand, and the one it rides.</summary>
    public static readonly Vector3 RouteA = new(-7.5f, 0f, 5.2f), RouteB = new(6.5f, 0f, 5.2f);
    public const int SceneryAtv = 4;
    /// <summary>Where the bird circles: a point above the stand, the bird 2.8 units from it.</summary>
    public static readonly Vector3 BirdCentre = new(0.5f, 3.3f, 3.5f);

    public static TopFloorParts Build(Scene scene, UIController_ATV ui)
    {
        var daily = DailyRewardBuilder.Build(scene);
        var connectivity = ConnectivityBannerBuilder.Build(scene);
        var settings = SettingsScreenBuilder.Build(scene, SettingsOrder, null);

        var kit = UiKit.For(scene);
        var main = ui.AllScreens[UIController_ATV.MainSlot] ?? kit.Group(kit.CanvasRoot("Top Floor", 12), "MainScreen");
        var dailyButton = SwapButton(kit, main, TopFloorNames.DailyOpen, UiIcon.Star, DailyAt);
        dailyButton.AddListener(daily.CheckDailyReward);
        var settingsButton = SwapButton(kit, main, TopFloorNames.SettingsOpen, UiIcon.Gear, SettingsAt);
        settingsButton.AddListener(() => settings.Open(settingsButton));

        var (car, bird) = BuildScenery(scene, ui.ATVScene);
        return new TopFloorParts(daily, connectivity, settings, dailyButton, settingsButton, car, bird);
    }

    /// <summary>A round button whose blue face turns orange under the pointer or the focus.</summary>
    private static Button SwapButton(UiKit kit, SceneObject parent, string name, UiIcon icon, Placement at)
    {
        var look = kit.Look;
        var b = Button.Create(kit.Scene, name, parent, null, Color.Clear);
        at.ApplyTo(b.Rect);
        var normal = kit.Picture(b.Object, "Default", look.ButtonBlue, Placement.Centre(at.Size));
        var lit = kit.Picture(b.Object, "Highlighted", look.ButtonOrange, Placement.Centre(at.Size));
        lit.Object.Active = false;
        kit.IconChild(b.Object, "Icon", icon);
        var swap = b.Object.Add<ButtonSwap>();
        swap.defaultSprite = normal.Object;
        swap.newSprite = lit.Object;
        b.TintTarget = normal;
        return b;
    }

    private static (MenuMovingCar car, MenuBirdRotation bird) BuildScenery(Scene scene, SceneObject? showroom)
    {
        var root = scene.Create("Menu Scenery", showroom);
        var a = scene.Create("Route A", root).Transform;
        a.Position = RouteA;
        var b = scene.Create("Route B", root).Transform;
        b.Position = RouteB;
        var atv = AtvArt.Build(scene, SceneryAtv, -1, root);
        atv.Name = "Scenery ATV";
        atv.Transform.Position = RouteA;
        atv.Transform.Rotation = Transform.LookRotation(RouteB - RouteA, Vector3.UnitY);
        var car = atv.Add<MenuMovingCar>();
        car.pointA = a;
        car.pointB = b;
        car.moveSpeed = 2.2f;

        var centre = scene.Create("Bird Centre", root);
        centre.Transform.Position = BirdCentre;
        var birdObject = scene.Create("Bird", root);
        birdObject.Transform.Position = BirdCentre + new Vector3(2.8f, 0f, 0f);
        // Facing along its circle: the circle turns it to +y, which takes +x toward -z.
        birdObject.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, -1f), Vector3.UnitY);
        var renderer = birdObject.Add<MeshRenderer>();
        renderer.Mesh = BirdMesh.Value;
        renderer.Material = GameArt.Shared.TrimMaterial;
        var bird = birdObject.Add<MenuBirdRotation>();
        bird.target = centre;
        return (car, bird);
    }

    private static readonly Lazy<Mesh> BirdMesh = new(() =>
    {
        var body = new Color(0.22f, 0.2f, 0.24f);
        var m = new Mesh("Bird");
        m.Append(Shapes.Sphere(0.16f, body, 12, 8), Matrix4x4.CreateScale(1f, 0.8f, 1.9f));
        m.Append(Shapes.Sphere(0.1f, body, 10, 6), Matrix4x4.CreateTranslation(0f, 0.07f, 0.3f));
        m.Append(Shapes.Cone(0.04f, 0.12f, new Color(0.95f, 0.7f, 0.2f), 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.06f, 0.42f));
        var wing = Shapes.Box(new Vector3(0.5f, 0.03f, 0.22f), new Color(0.3f, 0.28f, 0.32f));
        m.Append(wing, Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(0.3f, 0.06f, 0f));
        m.Append(wing, Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateTranslation(-0.3f, 0.06f, 0f));
        m.Append(Shapes.Box(new Vector3(0.16f, 0.02f, 0.2f), body), Matrix4x4.CreateTranslation(0f, 0.02f, -0.34f));
        m.MarkChanged();
        return m;
    });
}
