using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Vehicles.Tests;

public class VehicleWarmUpTests
{
    // The warm-up only helps if its ATVs really take the paths a race's first seconds take: a course whose ATV never
    // comes to rest leaves parking and waking to be compiled in a frame of play again.
    [Fact]
    public void The_course_parks_one_atv_wakes_it_and_drives_the_other_along_its_route()
    {
        var course = new VehicleWarmUp.Course();
        using var host = TestScenes.Start(s =>
        {
            s.Create("Ground").Add<TriangleMeshCollider>().Mesh = Shapes.Plane(60f, Color.White, 12);
            course.Build(s);
        });
        var world = PhysicsWorld.Of(host.Runtime.Scene);
        for (int step = 0; step < VehicleWarmUp.Course.Steps; step++)
        {
            course.Step(step);
            world.FixedStep(GameTime.FixedStep);
        }

        Assert.True(course.Parked);
        Assert.True(course.WokenAfterParking);
        Assert.InRange(course.AiTravelled, 10f, 60f);
    }
}
