using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Driving;

/// <summary>Keys the test holds, any number at once.</summary>
internal sealed class HeldKeys : IInputSource
{
    public readonly HashSet<Key> Down = new();
    public void Poll(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, Down.Contains(k));
    }
}

/// <summary>The tightest bend of the first level, taken with a held key.</summary>
public class BendTests
{
    [Fact]
    public void A_held_key_takes_level_0s_tightest_bend_from_top_speed_with_no_more_than_a_lift_off_the_gas()
    {
        var keys = new HeldKeys();
        using var race = DrivingRace.Start(0, keys);
        var (run, car, route, data) = (race.Run, race.Car, race.Route, race.Level);
        // The tightest bend: where the heading turns fastest.
        float apex = 0f, sharpest = 0f;
        for (float s = 40f; s < data.RoadLength - 40f; s += 2f)
        {
            float t = MathF.Abs(TrailMarkers.TurnAt(data, s));
            if (t > sharpest) { sharpest = t; apex = s; }
        }
        float turnSign = TrailMarkers.TurnAt(data, apex) > 0f ? -1f : 1f; // a left turn (positive) wants the left key
        // At top speed 80 m before it, on the centre line.
        float start = route.ClosestDistance(data.RoadPointAt(apex - 80f, out _));
        var at = route.PointAt(start);
        at.Y = data.HeightAt(at.X, at.Z) + AtvBuilder.RestHeight + 0.05f;
        var dir = route.DirectionAt(start);
        car.Body!.Teleport(at, Transform.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY), stop: false);
        car.Body.Velocity = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z)) * (car.TopSpeed / 3.6f * 0.97f);
        keys.Down.Add(Key.Up);

        // A player's way: off the gas and the key held once the bend comes up, the key let go as the nose lines up.
        float worstOff = 0f, slowest = float.MaxValue, along = start;
        var key = turnSign < 0f ? Key.Left : Key.Right;
        for (int frame = 0; frame < 60 * 9 && along < start + 150f; frame++)
        {
            var pos = car.Transform.Position;
            along = route.ClosestPointNear(pos, along, 20f, out _, out float off);
            float heading = AngleTo(car.Transform.Forward, route.DirectionAt(along + 12f));
            bool inBend = along > start + 80f - 35f;
            if (inBend) keys.Down.Remove(Key.Up); else keys.Down.Add(Key.Up);
            if (inBend && heading * turnSign > 0.05f) keys.Down.Add(key); else keys.Down.Remove(key);
            if (along > start + 150f - 30f) keys.Down.Add(Key.Up);
            run.Host.RunFrame();
            if (along > start + 40f) { worstOff = MathF.Max(worstOff, off); slowest = MathF.Min(slowest, car.SpeedKmh); }
        }
        Assert.True(along >= start + 140f, $"got {along - start:F0} m of the 150");
        Assert.True(worstOff < data.RoadWidth / 2f + 1.5f, $"{worstOff:F1} m off the centre line (half width {data.RoadWidth / 2f:F1})");
        Assert.True(slowest > 35f, $"down to {slowest:F0} km/h");
    }

    private static float AngleTo(Vector3 fwd, Vector3 dir)
    {
        fwd.Y = 0; dir.Y = 0;
        fwd = Vector3.Normalize(fwd); dir = Vector3.Normalize(dir);
        return MathF.Atan2(Vector3.Cross(fwd, dir).Y, Vector3.Dot(fwd, dir));
    }
}
