/*
 * Checks the route's distance arithmetic on a square with 10 m sides, where the answers can be
 * worked out by hand. Square builds it in a bare scene without a host, open or looped. Each test
 * then asks for a length, a point, a direction or a turn.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

public class WaypointRouteTests
{
    /// <summary>
    /// The legs run along +X, +Z and -X; looping adds the closing leg along -Z, from 30 to 40 m.
    /// </summary>
    private static WaypointRoute Square(bool loop)
    {
        var scene = new Scene("route");
        var r = scene.Create("Route").Add<WaypointRoute>();
        r.SetPoints([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10)]);
        r.Loop = loop;
        return r;
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 40f)]
    public void Length_counts_the_closing_leg_of_a_loop(bool loop, float length) => Assert.Equal(length, Square(loop).Length, 4);

    /// <summary>
    /// On the loop, 45 becomes 45 - 40 = 5, and -5 becomes 35, halfway down the closing leg.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 5f, 0f, 0f)]
    [InlineData(true, 15f, 10f, 0f, 5f)]
    [InlineData(true, 45f, 5f, 0f, 0f)]   // wraps round a loop
    [InlineData(true, -5f, 0f, 0f, 5f)]
    [InlineData(false, 45f, 0f, 0f, 10f)] // clamps at the end of an open route
    public void PointAt_walks_along_the_route(bool loop, float along, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Square(loop).PointAt(along));

    /// <summary>
    /// The point is 3 m up, yet (4, -3) is only 3 m off, so height is ignored. The centre is
    /// equally near all four legs, and the first one wins.
    /// </summary>
    [Theory]
    [InlineData(4f, -3f, 4f, 3f)]
    [InlineData(12f, 6f, 16f, 2f)]
    [InlineData(5f, 5f, 5f, 5f)]
    public void ClosestPoint_finds_the_distance_along_and_off_the_route(float x, float z, float along, float off)
    {
        var r = Square(true);
        float a = r.ClosestPoint(new Vector3(x, 3f, z), out _, out float o);
        Assert.Equal(along, a, 3);
        Assert.Equal(off, o, 3);
    }

    [Fact]
    public void ClosestPointNear_keeps_counting_laps_and_turn_ahead_sees_the_corner()
    {
        var r = Square(true);
        // The nearest place is 5 m along, reported as 45 because the search is centred on 44, in
        // the second lap.
        Assert.Equal(45f, r.ClosestPointNear(new Vector3(5f, 0, -1f), 44f, 10f, out _, out _), 3);
        Assert.Equal(MathF.PI / 2f, r.TurnAhead(8f, 6f, 1f), 3);
        Assert.Equal(0f, r.TurnAhead(1f, 6f, 1f), 3);
        Assert.Equal(new Vector3(10f, 0, 2f), r.LookAhead(new Vector3(8f, 0, -1f), 4f));
        Assert.Equal(Vector3.UnitZ, r.DirectionAt(12f));
    }
}
