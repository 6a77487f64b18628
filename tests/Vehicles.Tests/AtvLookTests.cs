/*
 * Tests that an ATV can wear a game's own art while the physics keeps driving it. Look builds
 * simple art with four tyres and a handlebar, AtvBuilder fits it to the vehicle, and AssertWorn
 * compares each physics wheel with the tyre that draws it. One test follows a single look from
 * rest through steering and driving; the other switches between two looks by making their art
 * active or inactive. Wheels are matched by index throughout: front left, front right, rear left,
 * rear right.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles.Tests;

/// <summary>A game's own art worn by an ATV: drawn by the physics in one hierarchy, with no plain meshes left.</summary>
public class AtvLookTests
{
    /// <summary>
    /// A look of the kind a game builds: origin on the ground, wheels of <paramref name="radius"/> at
    /// ±<paramref name="halfTrack"/> and ±<paramref name="halfBase"/>, the right ones turned about, and a handlebar.
    /// </summary>
    private static AtvLook Look(Scene scene, string name, float radius, float halfTrack, float halfBase)
    {
        var art = scene.Create(name);
        var mesh = SimpleMeshes.Cylinder(name + " tyre", radius, 0.25f);
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = scene.Create("Tyre " + i, art);
            // Even indices are on the left and the first two are at the front, the order the
            // vehicle's wheels use. With its centre at the height of its radius, a tyre just
            // touches the ground plane of the art.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -halfTrack : halfTrack, radius, i < 2 ? halfBase : -halfBase);
            // Half a turn about the up axis points a right tyre's own X axis to the left, so one
            // mesh serves both sides with its outer face outwards.
            if (i % 2 == 1) w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            w.Add<MeshRenderer>().Mesh = mesh;
            wheels[i] = w.Transform;
        }
        var bar = scene.Create("Bar", art);
        bar.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        return new AtvLook(art, wheels, bar.Transform);
    }

    /// <summary>
    /// Checks that each physics wheel draws the look's tyre of the same index and stands under it.
    /// Across and along, the wheel follows the look; its height stays that of the builder's
    /// hardpoint. No frame is run here, so the fit must already hold when this is called.
    /// </summary>
    private static void AssertWorn(AtvParts atv, AtvLook look, float radius)
    {
        for (int i = 0; i < 4; i++)
        {
            var w = atv.Wheels[i];
            Assert.Same(look.Wheels[i], w.Visual);
            var rest = look.Wheels[i].LocalPosition;
            Assert.True(MathF.Abs(rest.X - w.Transform.LocalPosition.X) < 1e-5f && MathF.Abs(rest.Z - w.Transform.LocalPosition.Z) < 1e-5f,
                $"wheel {i} stands at {w.Transform.LocalPosition} under the look's {rest}");
            Assert.Equal(AtvBuilder.Hardpoints[i].Y, w.Transform.LocalPosition.Y);
            // The lift makes up for a tyre drawn larger or smaller than the physics wheel. Without
            // it a larger tyre would sink into the ground by the difference of the two radii.
            Assert.Equal(radius - w.Radius, w.VisualLift, 1e-5f);
        }
    }

    [Fact]
    public void An_atv_wearing_a_look_is_drawn_by_it_alone_and_puts_its_tyres_on_the_ground_where_the_physics_touches()
    {
        AtvParts? atv = null; AtvLook? look = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            look = Look(scene, "Art", 0.34f, 0.58f, 0.7f);
            // Starts 0.05 above the rest height, so the ATV drops onto its springs and has to
            // settle before the ground contact is measured.
            atv = AtvBuilder.BuildParts(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight + 0.05f, 0), Quaternion.Identity, look);
        });
        Assert.Same(atv!.Root.Transform, look!.Art.Transform.Parent);
        // Besides its ground shadow, the ATV is drawn by its look alone.
        Assert.Equal(["Art"], atv.Root.FindAllInChildren<MeshRenderer>().Where(r => r.Material != BlobShadow.SharedMaterial).Select(r => r.Object.Parent!.Name).Distinct());
        Assert.Equal(["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"], atv.Wheels.Select(w => w.Object.Name));
        // The plain wheels have no meshes of their own below them; the tyres hang under the art
        // instead.
        Assert.All(atv.Wheels, w => Assert.Equal(0, w.Transform.ChildCount));
        AssertWorn(atv, look, 0.34f);

        host.RunSeconds(2);   // settled on its springs
        for (int i = 0; i < 4; i++)
        {
            var w = atv.Wheels[i];
            var drawn = look.Wheels[i];
            Assert.True(w.IsGrounded);
            // The drawn centre must be one art radius, 0.34, above the ground, whatever radius the
            // physics wheel has.
            Assert.True(MathF.Abs(drawn.Position.Y - 0.34f) < 2e-3f, $"tyre {i} centre at {drawn.Position.Y}, its radius over the ground");
            Assert.True(MathF.Abs(drawn.Position.X - w.ContactPoint.X) < 2e-3f && MathF.Abs(drawn.Position.Z - w.ContactPoint.Z) < 2e-3f,
                $"tyre {i} over {drawn.Position}, touching at {w.ContactPoint}");
            // The right tyres keep their own turn: rims out on both sides.
            Assert.Equal(i % 2 == 0 ? 1f : -1f, drawn.Right.X, 1e-3f);
        }

        // Steering turns the front tyres about the up axis and the handlebar with them; driving rolls them.
        atv.Controller.Steering = 1f;
        atv.Controller.Throttle = 0.5f;
        host.RunSeconds(0.5);
        float steer = atv.Wheels[0].SteerAngle;
        Assert.True(steer > 0.2f);
        // Takes out the turn of the body itself, so that the axle is compared in the vehicle's own
        // frame.
        var inverse = Quaternion.Inverse(atv.Root.Transform.Rotation);
        var axle = Vector3.Transform(look.Wheels[0].Right, inverse);
        // Rolling turns a tyre about its axle and leaves the axle's direction alone, so only
        // steering shows here. The dot product of two unit vectors is the cosine of their angle,
        // which must stay below 0.01 radians.
        Assert.True(Vector3.Dot(axle, Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer))) > MathF.Cos(0.01f), $"axle {axle}");
        // A dot product over 0.3 means the bar has turned by more than about 17 degrees towards
        // the right.
        Assert.True(Vector3.Dot(look.Handlebar!.Forward, atv.Root.Transform.Right) > 0.3f, "the handlebar turns right");
        var rolled = look.Wheels[2].LocalRotation;
        host.RunFrames(5);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. Below 0.9999 the tyre has turned by more than about 1.6 degrees in the five
        // frames.
        Assert.True(MathF.Abs(Quaternion.Dot(rolled, look.Wheels[2].LocalRotation)) < 0.9999f, "the rear tyre rolls");
    }

    [Fact]
    public void Of_several_looks_the_active_one_is_worn_and_its_wheels_carry_the_vehicle()
    {
        AtvParts? atv = null; AtvLook? narrow = null, wide = null;
        using var host = TestScenes.Start(scene =>
        {
            TestScenes.Slab(scene);
            narrow = Look(scene, "Narrow", 0.3f, 0.5f, 0.62f);
            wide = Look(scene, "Wide", 0.36f, 0.62f, 0.72f);
            atv = AtvBuilder.BuildParts(scene, "ATV", new Vector3(0, AtvBuilder.RestHeight + 0.05f, 0), Quaternion.Identity, narrow);
            AtvBuilder.Dress(atv, wide);
            wide.Art.Active = false;   // dressed last, but put away: the narrow one is worn
        });
        host.RunSeconds(1);
        AssertWorn(atv!, narrow!, 0.3f);
        // The two looks place this tyre about 0.17 apart. Had the look that is put away been moved
        // along with the worn one, that distance would shrink.
        Assert.True(Vector3.Distance(narrow!.Wheels[0].LocalPosition, wide!.Wheels[0].LocalPosition) > 0.1f, "the wide look's tyres were left alone");

        narrow.Art.Active = false;
        wide.Art.Active = true;
        // Checked before any frame runs: switching the art's active state alone must refit the
        // wheels.
        AssertWorn(atv!, wide, 0.36f);
        host.RunFrames(3);
        // After a few frames the suspension's own attachment points must have followed too, with
        // the height still taken from the builder's hardpoints.
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(AtvBuilder.Hardpoints[i] with { X = wide.Wheels[i].LocalPosition.X, Z = wide.Wheels[i].LocalPosition.Z },
                atv!.Wheels[i].Hardpoint) < 1e-4f, $"wheel {i} carries the vehicle from under the wide look's tyre");
    }
}
