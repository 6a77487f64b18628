/*
 * Runs a race scene on one level per landscape and compares the friction that
 * Autoplay.RoadFriction reports with that of the surface under the car's wheels.
 */
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Autoplay;

/// <summary>The bot plans its bends on the grip its wheels really have.</summary>
public class BotFrictionTests
{
    [Theory]
    [InlineData(0, Landscape.Forest)]
    [InlineData(1, Landscape.Snow)]
    [InlineData(2, Landscape.Desert)]
    [InlineData(3, Landscape.Beach)]
    public void The_bots_bend_friction_is_the_friction_under_the_wheels_on_the_trail(int level, Landscape landscape)
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level },
            firstScene: GamePlaySceneBuilder.Name);
        run.Run(1.0);
        var gc = run.Gc;
        // Guards the table above: a level that changed landscape fails here, not in the friction
        // check.
        Assert.Equal(landscape, gc.Levels[level].Find<LevelContent>()!.Data!.Landscape);
        var wheels = gc.carcontroller!.Physics!.Wheels;
        // All wheels must be down, and on the road collider, before wheel 0 can stand for the grip
        // of the trail.
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.All(wheels, w => Assert.Equal("Road", w.GroundCollider!.Object.Name));
        float underWheels = wheels[0].GroundType.Friction;
        // Compared without a tolerance, so both must use the very same value.
        Assert.Equal(underWheels, TrailQuad.Game.Autoplay.RoadFriction(gc, level));
        Assert.Same(GroundSurface.Road(landscape), wheels[0].GroundType);
    }
}
