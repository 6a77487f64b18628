/*
 * Drives a started race frame by frame and checks what the trail notice shows, where the recover
 * key puts the ATV, and that backing through the finish gate does not win. Racing starts the race
 * and hands over the run, the held-key input and the notice, and Put then sets the ATV at a chosen
 * spot and heading. From there a test alternates between setting KeyHeld and advancing the run,
 * since the key is held for as many frames as run before it changes. The caller disposes the
 * returned run.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Game.Tests.Rewards;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Driving;

/// <summary>Finding the way in a race: the wrong-way notice, the recover key.</summary>
public class TrailTests
{
    /// <summary>
    /// The DrivingRace wrapper is dropped here. Its Dispose does nothing but dispose the run, so
    /// disposing the returned run is enough.
    /// </summary>
    private static (RaceRun run, PointerInput keys, VehicleController car, WaypointRoute route, TrailNotice notice) Racing(int level = 0)
    {
        var keys = new PointerInput();
        var race = DrivingRace.Start(level, keys);
        var notice = race.Run.Runtime.Scene.FindFirst<TrailNotice>(true) ?? throw new InvalidOperationException("no trail notice");
        return (race.Run, keys, race.Car, race.Route, notice);
    }

    /// <summary>
    /// Only X and Z of the point count: Y is replaced with the ground height plus the rest height
    /// and 5 cm. The facing is flattened too, so it needs some horizontal length.
    /// </summary>
    private static void Put(VehicleController car, Vector3 at, Vector3 facing, LevelData level)
    {
        at.Y = level.HeightAt(at.X, at.Z) + AtvBuilder.RestHeight + 0.05f;
        car.Body!.Teleport(at, Transform.LookRotation(new Vector3(facing.X, 0, facing.Z), Vector3.UnitY));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_wrong_way_notice_shows_after_driving_back_along_the_trail_for_the_set_time_and_not_before(int level)
    {
        var (run, keys, car, route, notice) = Racing(level);
        using (run)
        {
            var data = LevelContent.Current!.Data!;
            Put(car, route.PointAt(150f), -route.DirectionAt(150f), data);
            keys.KeyHeld = Key.Up;
            float shownAt = -1f, t = 0f;
            while (t < TrailNotice.WrongWayAfter + 2f)
            {
                run.Host.RunFrame();
                // Time is counted at 60 frames a second, so the bounds below hold only while
                // RunFrame advances the game by 1/60 s.
                t += 1f / 60f;
                if (t < TrailNotice.WrongWayAfter) Assert.NotEqual(TrailNotice.Shown.WrongWay, notice.Showing);
                // Keeps the first frame that shows the notice; the -1 start value fails the range
                // check if it never appears.
                if (shownAt < 0f && notice.Showing == TrailNotice.Shown.WrongWay) shownAt = t;
            }
            Assert.InRange(shownAt, TrailNotice.WrongWayAfter, TrailNotice.WrongWayAfter + 1f);
            Assert.True(notice.Panel!.ActiveInScene);
            Assert.Equal(TrailNotice.WrongWayText, notice.Notice!.Text);
            // Turned round and driving the right way, it goes.
            keys.KeyHeld = null;
            Put(car, route.PointAt(150f), route.DirectionAt(150f), data);
            keys.KeyHeld = Key.Up;
            run.Run(0.5);
            Assert.Equal(TrailNotice.Shown.None, notice.Showing);
            Assert.False(notice.Panel.ActiveInScene);
        }
    }

    [Theory]
    [InlineData(0, 90f)]
    [InlineData(2, 180f)]
    [InlineData(3, -60f)]
    public void The_recover_key_puts_the_ATV_on_the_trail_facing_forward_and_holds_it_for_the_penalty(int level, float turnDegrees)
    {
        var (run, keys, car, route, notice) = Racing(level);
        using (run)
        {
            var data = LevelContent.Current!.Data!;
            var dir = route.DirectionAt(200f);
            var side = Vector3.Normalize(new Vector3(-dir.Z, 0, dir.X));
            var facing = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f));
            // The spot is 12 m beyond the trail's edge, half the road width from its centre.
            Put(car, route.PointAt(200f) + side * (data.RoadWidth * 0.5f + 12f), facing, data);
            run.Run(0.5);
            keys.KeyHeld = Key.R;
            run.Host.RunFrame();
            // R is held for one frame only, then gas is held, so the standstill checked below
            // comes from the penalty and not from an idle throttle.
            keys.KeyHeld = Key.Up;
            run.Run(0.5);
            var pos = car.Transform.Position;
            Assert.True(data.DistanceToRoad(pos.X, pos.Z) < 1f, $"{data.DistanceToRoad(pos.X, pos.Z):F1} m from the trail's centre");
            float along = route.ClosestDistance(pos);
            Assert.True(Vector3.Dot(car.Transform.Forward, route.DirectionAt(along)) > 0.95f, "faces along the trail");
            Assert.Equal(1, car.Recoveries);
            Assert.Equal(TrailNotice.Shown.Recovering, notice.Showing);
            Assert.True(car.SpeedKmh < 1f, "held still during the penalty, gas or not");
            // Half a second has passed since the key, so this leaves about one second of driving
            // after the penalty to pass 5 km/h.
            run.Run(car.RecoverPenalty + 0.5);
            Assert.True(car.SpeedKmh > 5f, "drives on after the penalty");
            Assert.NotEqual(TrailNotice.Shown.Recovering, notice.Showing);
        }
    }

    [Fact]
    public void Reversing_through_the_finish_gate_behind_the_grid_does_not_win()
    {
        var (run, keys, car, route, _) = Racing(0);
        using (run)
        {
            var gate = LevelContent.Current!.Visual!.FinishGate.Transform.Position;
            Assert.True(Vector3.Distance(gate, car.Transform.Position) < 50f, "level 0's gate stands just behind its grid");
            keys.KeyHeld = Key.Down;
            run.Run(12);
            // A negative dot product puts the ATV behind the gate as seen along the trail's start
            // direction, which proves that it went through.
            Assert.True(Vector3.Dot(car.Transform.Position - gate, route.DirectionAt(0f)) < 0f, "it reversed through the gate");
            Assert.False(run.Gc.youwinText!.ActiveInScene);
            Assert.True(run.Gc.IsTimerRunning);
            Assert.NotEqual(TrailNotice.Shown.None, LevelContent.Current.Visual.Root.Scene.FindFirst<TrailNotice>(true)!.Showing);
        }
    }
}
