/*
 * Runs the physics warm-up twice beside a live scene, then checks that the scene still has its
 * objects and that its own physics still simulates and answers ray casts.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_once_and_leaves_the_running_scene_and_its_physics_as_they_were()
    {
        using var host = HeadlessHost.ForTests();
        var scene = host.Runtime.Scene;
        var ground = scene.Create("Ground");
        ground.Add<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var box = scene.Create("Box");
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        box.Add<BoxCollider>().Size = Vector3.One;
        box.Add<RigidBody>();
        int roots = scene.Roots.Count;

        PhysicsWarmUp.Run(host.Runtime);
        PhysicsWarmUp.Run(host.Runtime);
        host.RunFrames(120);

        Assert.True(PhysicsWarmUp.Done);
        Assert.Equal(roots, scene.Roots.Count);
        // The ground's top is at 0.5 and the box is 1 high, so its centre comes to rest at 1.
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);   // fell and rests on the ground in its own world
        Assert.True(PhysicsWorld.Of(scene).RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(box.Find<BoxCollider>(), hit.Collider);
    }
}
