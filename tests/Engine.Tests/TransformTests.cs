/*
 * Pins down the conventions and the hierarchy maths of Transform: Euler angles, parent and child
 * poses, point and direction conversion, LookAt, RotateAround, reparenting and cached world poses.
 * Most tests set a pose, run a frame and compare with values worked out by hand, so the pose must
 * also survive the frame. ParentAndChild gives several of them the same scaled and turned pair. A
 * yaw of 90 takes +Z to +X and +X to -Z, which explains most of the expected numbers.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();
    /// <summary>
    /// Read from the runtime at each use, so it follows whichever scene is current.
    /// </summary>
    private Scene Scene => host.Runtime.Scene;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds expected rotations one axis at a time, without going through the Euler conversion
    /// under test.
    /// </summary>
    private static Quaternion AxisDeg(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Euler.Deg2Rad);

    // Left-handed, Y up, Z forward, X right: +X pitches the nose down, +Y turns it toward +X, +Z rolls right toward +Y;
    // the angles apply Z, then X, then Y (so 90,90,0 pitches down first and the yaw then spins about the nose).
    [Theory]
    [InlineData(0, 0, 0, /*f*/ 0, 0, 1, /*r*/ 1, 0, 0, /*u*/ 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]
    [InlineData(-90, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1, -1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    [InlineData(90, 90, 0, 0, -1, 0, 0, 0, -1, 1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0, 0, 0, 1)]
    public void Euler_degrees_turn_forward_right_and_up_the_left_handed_way(
        float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var t = Scene.Create("quad").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        host.RunFrame();

        Near.Equal(new Vector3(fx, fy, fz), t.Forward);
        Near.Equal(new Vector3(rx, ry, rz), t.Right);
        Near.Equal(new Vector3(ux, uy, uz), t.Up);
        // A quaternion product applies its right-hand factor first, so this reads as Z, then X,
        // then Y. Swapping factors would break the rows that turn about two axes.
        Near.Equal(AxisDeg(Vector3.UnitY, y) * AxisDeg(Vector3.UnitX, x) * AxisDeg(Vector3.UnitZ, z), t.Rotation);
    }

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-30, 45, 170, 330, 45, 170)]
    [InlineData(45, -120, -60, 45, 240, 300)]
    [InlineData(0, 270, 0, 0, 270, 0)]
    [InlineData(80, 10, 350, 80, 10, 350)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void Euler_degrees_read_back_as_written_within_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var parent = Scene.Create("parent");
        // The parent is turned so that local angles mixed up with world angles would not read back
        // as written.
        parent.Transform.EulerAngles = new Vector3(5, 40, -10);
        var t = Scene.Create("child", parent).Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var world = Scene.Create("world").Transform;
        world.EulerAngles = new Vector3(x, y, z);
        host.RunFrame();

        // Negative angles come back with 360 added, so -30 reads 330 and -120 reads 240. Each row
        // keeps its pitch within 90 degrees of level; a steeper one could read back as a different
        // triple for the same rotation.
        Near.Equal(new Vector3(ex, ey, ez), t.LocalEulerAngles, 1e-2f);
        Near.Equal(new Vector3(ex, ey, ez), world.EulerAngles, 1e-2f);
        Near.Equal(Euler.FromDegrees(world.EulerAngles), world.Rotation);
    }

    /// <summary>
    /// The parent sits at X 10 with a yaw of 90 and a scale of 2. The child is one unit ahead of
    /// it, pitched nose down and stretched three times in Y. Changing a number here changes the
    /// expected values in several tests.
    /// </summary>
    private (Transform parent, Transform child) ParentAndChild()
    {
        var parent = Scene.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Scene.Create("child", parent.Object).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalEulerAngles = new Vector3(90, 0, 0);
        child.LocalScale = new Vector3(1, 3, 1);
        return (parent, child);
    }

    [Fact]
    public void A_child_pose_is_its_local_pose_scaled_turned_and_moved_by_its_parent()
    {
        var (parent, child) = ParentAndChild();
        host.RunFrame();

        // Local (0,0,1) doubles to (0,0,2), the yaw turns it to (2,0,0), and the parent's position
        // makes it (12,0,0).
        Near.Equal(new Vector3(12, 0, 0), child.Position);
        Near.Equal(parent.Rotation * child.LocalRotation, child.Rotation);
        Near.Equal(new Vector3(0, -1, 0), child.Forward);
        Near.Equal(new Vector3(2, 6, 2), child.LossyScale);
    }

    [Fact]
    public void Setting_a_child_world_pose_finds_the_local_pose_under_its_parent()
    {
        var (_, child) = ParentAndChild();
        child.Position = new Vector3(10, 0, 4);
        child.Rotation = Quaternion.Identity;
        host.RunFrame();

        // The offset from the parent is (0,0,4). Undoing the yaw gives (-4,0,0) and undoing the
        // scale gives (-2,0,0).
        Near.Equal(new Vector3(-2, 0, 0), child.LocalPosition);
        // The rotation was written after the position, so this also shows that turning the child
        // does not move it.
        Near.Equal(new Vector3(10, 0, 4), child.Position);
        Near.Equal(AxisDeg(Vector3.UnitY, -90), child.LocalRotation);
        Near.Equal(Quaternion.Identity, child.Rotation);
    }

    [Fact]
    public void Points_and_directions_go_to_the_world_and_back()
    {
        var (_, child) = ParentAndChild();
        host.RunFrame();
        var local = new Vector3(1, 2, 3);

        // (1,2,3) scaled (1,3,1), turned X 90, moved (0,0,1), then scaled 2, turned Y 90 and moved (10,0,0) by the parent
        var world = child.TransformPoint(local);
        // Step by step: (1,6,3), (1,-3,6), (1,-3,7), (2,-6,14), (14,-6,-2), (24,-6,-2).
        Near.Equal(new Vector3(24, -6, -2), world);
        Near.Equal(child.Position + child.Right * 1 * 2 + child.Up * 2 * 6 + child.Forward * 3 * 2, world);
        Near.Equal(local, child.InverseTransformPoint(world));

        var dir = child.TransformDirection(Vector3.UnitZ);
        Near.Equal(child.Forward, dir);
        Near.Equal(Vector3.UnitZ, child.InverseTransformDirection(dir));
        // A direction ignores scale and stays unit length, while a vector takes it: 3 from the
        // child times 2 from the parent.
        Near.Equal(child.Up * 6, child.TransformVector(Vector3.UnitY));
    }

    /// <summary>
    /// The row looking straight down passes +Z as up, because +Y would be parallel to the view and
    /// leave the roll undefined. In the last row the given up is not square to the view, so the
    /// result is +Y leaned back to (0, 0.707, -0.707).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, /*up*/ 0, 1, 0, /*f*/ 0, 0, 1, /*u*/ 0, 1, 0)]
    [InlineData(10, 0, 0, 0, 1, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, -10, 0, 0, 0, 1, 0, -1, 0, 0, 0, 1)]
    [InlineData(0, 0, 10, 1, 0, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 5, 5, 0, 1, 0, 0, 0.7071068f, 0.7071068f, 0, 0.7071068f, -0.7071068f)]
    public void LookAt_points_forward_at_the_target_with_up_toward_the_given_up(
        float px, float py, float pz, float upx, float upy, float upz, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var parent = Scene.Create("parent");
        // A tilted parent makes LookAt convert its world rotation to a local one; writing it
        // straight to the local rotation would fail here.
        parent.Transform.EulerAngles = new Vector3(20, 70, 5);
        var t = Scene.Create("camera", parent).Transform;
        t.Position = Vector3.Zero;
        t.LookAt(new Vector3(px, py, pz), new Vector3(upx, upy, upz));
        host.RunFrame();

        Near.Equal(new Vector3(fx, fy, fz), t.Forward);
        Near.Equal(new Vector3(ux, uy, uz), t.Up);
        Near.Equal(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void RotateAround_swings_the_position_about_the_point_and_turns_the_rotation_with_it()
    {
        var t = Scene.Create("marker").Transform;
        t.Position = new Vector3(2, 1, 0);
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90);
        host.RunFrame();

        // The offset from the pivot is (1,1,0); the turn takes it to (0,1,-1), and adding the
        // pivot gives (1,1,-1).
        Near.Equal(new Vector3(1, 1, -1), t.Position);
        Near.Equal(new Vector3(1, 0, 0), t.Forward);
    }

    [Fact]
    public void SetParent_keeping_the_world_pose_leaves_the_object_where_it_was()
    {
        var (parent, _) = ParentAndChild();
        var t = Scene.Create("loose").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(30, 0, 0);
        t.SetParent(parent, keepWorldPose: true);
        host.RunFrame();

        Assert.Same(parent, t.Parent);
        Near.Equal(new Vector3(1, 2, 3), t.Position);
        Near.Equal(Euler.FromDegrees(30, 0, 0), t.Rotation);
        // Under a parent of scale 2, the local scale has to become one half for the world size to
        // stay 1.
        Near.Equal(Vector3.One, t.LossyScale);
        Assert.DoesNotContain(t.Object, Scene.Roots);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_pose_keeps_the_local_pose()
    {
        var (parent, _) = ParentAndChild();
        var t = Scene.Create("loose").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.SetParent(parent, keepWorldPose: false);
        host.RunFrame();

        Near.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        // The same numbers now count as local: (1,2,3) doubles to (2,4,6), turns to (6,4,-2) and
        // moves to (16,4,-2).
        Near.Equal(parent.TransformPoint(new Vector3(1, 2, 3)), t.Position);

        t.SetParent(null, keepWorldPose: true);
        host.RunFrame();
        // The parent has not moved, so its own conversion still gives the place the object must
        // keep after being detached.
        Near.Equal(parent.TransformPoint(new Vector3(1, 2, 3)), t.Position);
        Assert.Contains(t.Object, Scene.Roots);
    }

    /// <summary>
    /// Steps one unit per frame whatever the frame time, so the root's X equals the number of
    /// frames run.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public override void OnFrame() => Transform.Position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void A_cached_world_pose_follows_a_parent_moved_or_turned_after_it_was_read()
    {
        var root = Scene.Create("root");
        root.Add<Mover>();
        var mid = Scene.Create("mid", root);
        mid.Transform.LocalPosition = new Vector3(0, 0, 1);
        var leaf = Scene.Create("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading here, before anything moves, gives the leaf a world pose that the later moves
        // must make stale. Only the root changes after this, two levels up.
        Near.Equal(new Vector3(0, 0, 2), leaf.Transform.Position);
        int version = leaf.Transform.Version;

        host.RunFrames(3);
        Near.Equal(new Vector3(3, 0, 2), leaf.Transform.Position);
        Assert.True(leaf.Transform.Version > version);

        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.RunFrame();
        // The frame moves the root a fourth time, to X 4, and the yaw swings the leaf's offset
        // from (0,0,2) to (2,0,0).
        Near.Equal(new Vector3(4 + 2, 0, 0), leaf.Transform.Position);
        Near.Equal(new Vector3(1, 0, 0), leaf.Transform.Forward);
    }
}
