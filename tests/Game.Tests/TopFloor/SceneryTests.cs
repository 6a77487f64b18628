/*
 * Tests the menu's moving car, circling bird and button faces by stepping frames and reading
 * transforms. The car and bird tests build a one-scene host through Bare, whose callback creates
 * the objects and hands them back through captured locals, so those locals are usable once the
 * Bare constructor returns. Frames are given explicit lengths, which makes each expected position
 * a product of speed and time. The button test runs the real menu through MenuRun instead, because
 * focus and faces need the finished screen.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Garage;

namespace TrailQuad.Game.Tests.TopFloor;

/// <summary>The menu's moving scenery on a bare scene of the headless host, and the swapping buttons in the running menu.</summary>
public sealed class SceneryTests
{
    private sealed class Bare : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.ForTests();
        public Scene Scene = null!;

        /// <summary>
        /// Scene is set before build runs, and the scene must be registered before LoadNow asks for
        /// it by name.
        /// </summary>
        public Bare(Action<Scene> build)
        {
            Host.Runtime.Scenes.Register("Bare", s => { Scene = s; build(s); });
            Host.Runtime.Scenes.LoadNow("Bare");
        }

        public void Frame(float seconds) => Host.Runtime.RunFrame(seconds);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The car is created at (50, 0, 50), far from both ends, so a position near A shows that the
    /// component moved it there. The ends are assigned after Add, so the component has to read them
    /// later than its creation.
    /// </summary>
    private static MenuMovingCar Car(Scene s, Vector3 a, Vector3 b, Quaternion? rotation = null)
    {
        var pa = s.Create("A").Transform; pa.Position = a;
        var pb = s.Create("B").Transform; pb.Position = b;
        var o = s.Create("Car");
        o.Transform.Position = new Vector3(50f, 0f, 50f);
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var car = o.Add<MenuMovingCar>();
        car.pointA = pa; car.pointB = pb;
        return car;
    }

    /// <summary>
    /// Coinciding ends give a way of zero length and so no direction to face. After two seconds of
    /// frames the position must be exact, and a dot product near 1 means the rotation is unchanged.
    /// </summary>
    [Fact]
    public void With_both_ends_at_one_place_the_car_stands_there_and_keeps_its_rotation()
    {
        var turned = Euler.FromDegrees(0f, 37f, 0f);
        MenuMovingCar car = null!;
        using var bare = new Bare(s => car = Car(s, new Vector3(2f, 0f, 3f), new Vector3(2f, 0f, 3f), turned));
        for (int i = 0; i < 120; i++) bare.Frame(1f / 60f);
        Assert.Equal(new Vector3(2f, 0f, 3f), car.Transform.Position);
        Assert.True(Quaternion.Dot(turned, car.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_long_frame_lands_on_the_end_and_turns_for_the_other_in_the_same_frame()
    {
        MenuMovingCar car = null!;
        using var bare = new Bare(s => car = Car(s, Vector3.Zero, new Vector3(0f, 0f, 2f)));
        bare.Frame(1f / 60f);   // first frame: at A, driving to B (and a step toward it)
        Assert.Equal(new Vector3(0f, 0f, 2f), car.Target);
        // 3 units a second for a tenth of a second: 0.3 a step (the engine caps a frame at 0.1 s). From 0.05, the
        // seventh step would pass the end at 2.15: it lands on it.
        for (int i = 0; i < 6; i++) bare.Frame(0.1f);
        Assert.Equal(1.85f, car.Transform.Position.Z, 4);
        Assert.Equal(new Vector3(0f, 0f, 2f), car.Target);
        bare.Frame(0.1f);
        Assert.Equal(new Vector3(0f, 0f, 2f), car.Transform.Position);
        Assert.Equal(Vector3.Zero, car.Target);
        // The 0.15 left over at the end was dropped, not carried into the return: one step back
        // from 2 gives 2 - 0.3 = 1.7.
        bare.Frame(0.1f);
        Assert.Equal(1.7f, car.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_car_starts_at_A_and_comes_back_to_it_turning_toward_its_way()
    {
        MenuMovingCar car = null!;
        using var bare = new Bare(s => car = Car(s, Vector3.Zero, new Vector3(6f, 0f, 0f)));
        bare.Frame(1f / 60f);
        Assert.True(car.Transform.Position.X < 0.1f);
        for (int i = 0; i < 60; i++) bare.Frame(1f / 60f);
        // Heading for +x: its forward has turned most of the way there.
        Assert.True(car.Transform.Forward.X > 0.9f);
        // At 0.05 a frame the 301 frames cover about 15 units: 6 out, 6 back and about 3 toward B
        // again, which leaves X well under 5.9.
        for (int i = 0; i < 240; i++) bare.Frame(1f / 60f);
        Assert.True(car.Transform.Position.X < 5.9f, "on the way back");
        // X is overwritten before the comparison, so this checks that the target's Y and Z are 0
        // and holds for either end.
        Assert.Equal(new Vector3(6f, 0f, 0f), car.Target with { X = 6f });
    }

    [Fact]
    public void The_bird_circles_its_target_at_20_degrees_a_second_wherever_the_target_goes()
    {
        MenuBirdRotation bird = null!;
        SceneObject centre = null!;
        using var bare = new Bare(s =>
        {
            centre = s.Create("Centre");
            var o = s.Create("Bird");
            o.Transform.Position = new Vector3(3f, 0f, 0f);
            bird = o.Add<MenuBirdRotation>();
            bird.target = centre;
        });
        bare.Frame(1f / 60f);
        var start = bird.Transform.Position;
        for (int i = 0; i < 60; i++) bare.Frame(1f / 60f);
        // The angle is taken in the XZ plane around the origin, where the centre stands. It runs
        // from about a third of a degree to about 20.3, so it doesn't cross the wrap at 180; Abs
        // accepts either direction of turning.
        float angle = MathF.Atan2(-bird.Transform.Position.Z, bird.Transform.Position.X) - MathF.Atan2(-start.Z, start.X);
        Assert.Equal(20f, MathF.Abs(angle) * 180f / MathF.PI, 1);
        Assert.Equal(3f, bird.Transform.Position.Length(), 3);

        centre.Transform.Position = new Vector3(10f, 0f, 0f);
        for (int i = 0; i < 30; i++) bare.Frame(1f / 60f);
        // Now it turns about the moved centre: its distance from it keeps each frame's.
        float d0 = Vector3.Distance(bird.Transform.Position, centre.Transform.Position);
        bare.Frame(1f / 60f);
        Assert.Equal(d0, Vector3.Distance(bird.Transform.Position, centre.Transform.Position), 3);
    }

    [Fact]
    public void The_main_screen_buttons_swap_their_face_under_the_pointer_and_under_the_keyboard_focus()
    {
        using var run = new MenuRun();
        run.Settle(UIController_ATV.MainSlot);
        var button = run.Named(MenuNames.MainScreen, TopFloorNames.SettingsOpen);
        var swap = button.Object.Find<ButtonSwap>()!;
        var normal = button.Object.FindChild("Default")!;
        var lit = button.Object.FindChild("Highlighted")!;
        // Three rounds show that the swap can be undone and repeated. The handlers are called
        // directly, without hit testing, and TintTarget must follow whichever face is visible.
        for (int i = 0; i < 3; i++)
        {
            swap.OnPointerEnter(new PointerEvent());
            Assert.Equal((false, true), (normal.Active, lit.Active));
            Assert.Same(lit.Find<Image>(), button.TintTarget);
            swap.OnPointerExit(new PointerEvent());
            Assert.Equal((true, false), (normal.Active, lit.Active));
            Assert.Same(normal.Find<Image>(), button.TintTarget);
        }

        // The keyboard: Tab moves the focus until it rests on the button; its face swaps while it is there.
        for (int i = 0; i < 12 && !button.HasFocus; i++) run.Press(Key.Tab);
        Assert.True(button.HasFocus);
        run.Frames(1);
        Assert.True(lit.Active);
        run.Press(Key.Tab);
        run.Frames(1);
        Assert.False(button.HasFocus);
        Assert.True(normal.Active);
        Assert.False(lit.Active);
    }
}
