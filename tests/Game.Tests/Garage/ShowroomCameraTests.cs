/*
 * Checks the hand-over between the garage's two cameras: a drag enables the orbit camera and
 * disables the follow camera, and a wait of two seconds after the drag swaps them back and starts
 * a glide to the screen's viewpoint. The waits are tested from both sides, with one run that ends
 * just before the limit and another that ends just after it. The later tests put MenuOrbitCamera
 * and RotationScript on bare scene objects and check them without the garage's drag handling.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The garage camera's orbit by drag and its return to the screen's viewpoint, and the scene-placed orbit camera.</summary>
public class ShowroomCameraTests
{
    /// <summary>
    /// The point where each swipe starts; the second argument of Swipe is the movement from there.
    /// </summary>
    private static readonly Vector2 Middle = new(900, 500);

    [Fact]
    public void A_drag_orbits_the_ATV_and_two_seconds_after_it_ends_the_camera_glides_back_with_its_angles_at_zero()
    {
        using var run = new MenuRun(afterRace: true);
        run.Settle(UIController_ATV.AtvSlot);
        run.Run(2);
        var ui = run.Ui;
        var orbit = ui.Menucamera!;
        var follow = ui.smoothfollowobject!;
        run.Swipe(Middle, new Vector2(200, 0));
        Assert.True(orbit.Enabled);
        Assert.False(follow.Enabled);
        Assert.True(orbit.HorizontalAngle > 20f, $"turned {orbit.HorizontalAngle}");
        // 1.9 s falls short of the two-second wait, and the further 0.2 s makes 2.1 s and passes
        // it.
        run.Run(1.9);
        Assert.True(orbit.Enabled);
        run.Run(0.2);
        Assert.False(orbit.Enabled);
        Assert.True(follow.Enabled);
        Assert.True(follow.isTransitioning);
        Assert.Equal(0f, orbit.HorizontalAngle);
        Assert.Equal(0f, orbit.VerticalAngle);
        // Dragging while the camera glides back does nothing.
        run.Swipe(Middle, new Vector2(200, 0), frames: 4);
        Assert.False(orbit.Enabled);
        Assert.True(run.RunUntil(() => !follow.isTransitioning, 3), "the glide arrives");
        Assert.True(Vector3.Distance(follow.Transform.Position, ui.ATVselectionCam_Target!.Position) < 0.05f);
    }

    [Fact]
    public void A_second_drag_within_two_seconds_keeps_the_orbit_and_cancels_the_first_return()
    {
        using var run = new MenuRun(afterRace: true);
        run.Settle(UIController_ATV.AtvSlot);
        run.Run(2);
        var orbit = run.Ui.Menucamera!;
        run.Swipe(Middle, new Vector2(150, 0));
        run.Run(1.5);
        run.Swipe(Middle, new Vector2(-60, 40));
        // By now 3 s have passed since the first drag, so its own return would have fired. Only
        // 1.5 s have passed since the second, and the 0.6 s below bring that to 2.1 s.
        run.Run(1.5);
        Assert.True(orbit.Enabled, "the first return was cancelled");
        run.Run(0.6);
        Assert.False(orbit.Enabled);
    }

    [Fact]
    public void Leaving_for_the_rider_screen_during_the_wait_hands_the_camera_back_at_once()
    {
        using var run = new MenuRun(afterRace: true, stored: new Dictionary<string, int> { [StoredKeys.OneTimeValues] = 1 });
        run.GoTo(UIController_ATV.CustomisationSlot);
        run.Run(2);
        var orbit = run.Ui.Menucamera!;
        run.Swipe(Middle, new Vector2(150, 0));
        Assert.True(orbit.Enabled);
        // Called with the two-second wait still running, so the orbit has to be ended by the
        // change of screen and not by the timer.
        run.Ui.NextBtn_Upgrade();
        run.Settle(UIController_ATV.RiderSlot);
        Assert.False(run.Ui.DragUI!.Active);
        Assert.False(orbit.Enabled);
        Assert.Equal(0f, orbit.HorizontalAngle);
        Assert.True(run.Ui.smoothfollowobject!.Enabled);
    }

    [Fact]
    public void The_orbit_camera_holds_its_elevation_between_its_limits_and_without_a_target_stays_put()
    {
        using var run = new MenuRun();
        var o = run.Runtime.Scene.Create("Orbit Test");
        o.Transform.Position = new Vector3(3, 4, 5);
        var cam = o.Add<MenuOrbitCamera>();
        // With no target set the camera must leave the object where it was placed.
        run.Frames(3);
        Assert.Equal(new Vector3(3, 4, 5), o.Transform.Position);
        var target = run.Runtime.Scene.Create("Orbit Target");
        cam.target = target.Transform;
        // 50 lies above the upper limit, so one frame must bring it down to 35. Smoothing is off
        // so that the position can be checked after a single frame.
        cam.orbitY = 50f;
        cam.smooth = false;
        run.Frames(1);
        Assert.Equal(35f, cam.orbitY);
        // A long drag from the limit must not push the elevation past 35.
        cam.Drag(new Vector2(0, -400));
        run.Frames(1);
        Assert.Equal(35f, cam.orbitY);
        Assert.Equal(8f, Vector3.Distance(o.Transform.Position, target.Transform.Position), 3);
        // No drag happens in these 60 frames, yet orbitX grows by 5: the camera turns slowly by
        // itself.
        float x = cam.orbitX;
        run.Frames(60);
        Assert.Equal(x + 5f, cam.orbitX, 1);
    }

    [Fact]
    public void A_return_glide_that_cannot_arrive_stops_holding_off_drags_after_three_seconds()
    {
        using var run = new MenuRun(afterRace: true);
        run.Settle(UIController_ATV.AtvSlot);
        var follow = run.Ui.smoothfollowobject!;
        follow.smoothingFactor = 0f;   // never moves
        // Five units off its target with a smoothing factor of 0, the camera can never arrive, so
        // only the time limit can clear the flag. 2.9 s stay inside the three seconds and 3.1 s
        // pass them.
        follow.Transform.Position += new System.Numerics.Vector3(5, 0, 0);
        follow.isTransitioning = true;
        run.Run(2.9);
        Assert.True(follow.isTransitioning);
        run.Run(0.2);
        Assert.False(follow.isTransitioning);
    }

    [Fact]
    public void The_level_marker_spins_sixty_degrees_a_second_whatever_the_frame_rate_and_keeps_its_angle_when_off()
    {
        using var run = new MenuRun();
        var o = run.Runtime.Scene.Create("Spinner");
        var spin = o.Add<RotationScript>();
        // 1.5 s at 60 degrees a second give 90. Had the marker kept turning when disabled, the
        // extra second would bring it to 150.
        run.Run(1.5);
        float Angle() => SmoothFollowObject.AngleBetween(Quaternion.Identity, o.Transform.LocalRotation);
        Assert.Equal(90f, Angle(), 0);
        spin.Enabled = false;
        run.Run(1);
        Assert.Equal(90f, Angle(), 0);
    }
}
