/*
 * Tests birds in small scenes of their own and then in a real race. DropThrough lets a tagged body
 * fall through a trigger to see who can start a bird, and Flying starts a bird at once to measure
 * its turning and speed. Both register a scene builder and then load it, and the bird exists only
 * after LoadNow has run that builder. Frame counts stand for time at 60 frames a second, so 60
 * frames are one second.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Look;

/// <summary>Birds by the trail: the player's passing starts them, nothing else does; in flight they turn at their rate toward the target.</summary>
public class BirdTests
{
    /// <summary>
    /// The clamp is needed because rounding can push the dot product of two nearly equal unit
    /// vectors just above 1, where Acos returns NaN.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>A trigger holding one bird, and a falling body with the given tag dropped through it.</summary>
    private static (HeadlessHost host, SceneObject bird) DropThrough(string tag)
    {
        var host = HeadlessHost.ForTests();
        SceneObject? bird = null;
        host.Runtime.Scenes.Register("Birds", scene =>
        {
            var target = scene.Create("Target").Transform;
            target.Position = new Vector3(30f, 20f, 0f);
            bird = LevelBirds.BuildBird(scene, scene.Create("Flock"), Landscape.Beach, "Bird");
            // At x = 5 the bird stands outside the trigger, which is 6 wide, so it cannot set the
            // trigger off itself. The exact position is compared again later to tell whether it
            // moved.
            bird.Transform.Position = new Vector3(5f, 0f, 0f);
            bird.Add<SeagullScript>().target = target;
            var trigger = scene.Create("Bird Trigger");
            var box = trigger.Add<BoxCollider>();
            box.Size = new Vector3(6f, 2f, 6f);
            box.IsTrigger = true;
            trigger.Add<BirdTrigger>().Birds = [bird];
            var rider = scene.Create("Rider");
            // The tag goes on the object with the rigid body, while the collider sits on a child
            // without it. The trigger therefore has to recognise the player from the body, as with
            // a vehicle made of parts.
            rider.Tag = tag;
            rider.Transform.Position = new Vector3(0f, 4f, 0f);
            rider.Add<RigidBody>().Mass = 100f;
            var part = scene.Create("Chassis", rider);
            part.Add<BoxCollider>().Size = Vector3.One;
        });
        host.Runtime.Scenes.LoadNow("Birds");
        // 90 frames are 1.5 s, in which the body falls from a height of 4 through the trigger;
        // there is no ground to stop it.
        host.RunFrames(90);
        return (host, bird!);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("AI", false)]
    [InlineData("Untagged", false)]
    public void Only_the_player_passing_starts_the_birds(string tag, bool flies)
    {
        var (host, bird) = DropThrough(tag);
        using var _ = host;
        Assert.Equal(flies, bird.Find<SeagullScript>()!.startFly);
        Assert.Equal(flies, bird.Find<StateAnimator>()!.Enabled);
        // An animator that was never started has no current state, hence null for the other tags.
        Assert.Equal(flies ? "Flap" : null, bird.Find<StateAnimator>()!.Current?.Name);
        Assert.Equal(flies, bird.Transform.Children[0].LocalRotation != Quaternion.Identity);   // the wings beat
        Assert.Equal(flies, bird.Find<AudioSource>()!.Enabled);
        Assert.Equal(flies, bird.Transform.Position != new Vector3(5f, 0f, 0f));
    }

    /// <summary>
    /// Builds a lone bird that is already flying when the scene loads, with no trigger involved.
    /// The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, SeagullScript gull) Flying(Vector3 birdAt, Vector3 facing, Vector3 targetAt)
    {
        var host = HeadlessHost.ForTests();
        SeagullScript? gull = null;
        host.Runtime.Scenes.Register("Flight", scene =>
        {
            var target = scene.Create("Target").Transform;
            target.Position = targetAt;
            var o = scene.Create("Bird");
            o.Transform.Position = birdAt;
            o.Transform.Rotation = Transform.LookRotation(facing, Vector3.UnitY);
            gull = o.Add<SeagullScript>();
            gull.target = target;
            gull.startFly = true;
        });
        host.Runtime.Scenes.LoadNow("Flight");
        return (host, gull!);
    }

    [Fact]
    public void A_bird_facing_away_turns_at_five_degrees_a_second_while_it_flies_on()
    {
        // The target lies 200 units directly behind, so the bird needs a half turn and stays
        // limited by its turning rate throughout: 5 degrees after 60 frames and 10 after 120.
        var (host, gull) = Flying(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 0f, -200f));
        using var _ = host;
        var start = gull.Transform.Forward;
        host.RunFrames(60);
        Assert.InRange(AngleDegrees(start, gull.Transform.Forward), 4.9f, 5.1f);
        Assert.InRange(gull.Transform.Position.Length(), 4.9f, 5.05f);   // an arc of 5 units, nearly straight
        host.RunFrames(60);
        Assert.InRange(AngleDegrees(start, gull.Transform.Forward), 9.9f, 10.1f);
    }

    [Fact]
    public void A_target_straight_above_or_right_on_the_bird_breaks_nothing()
    {
        // The direction to this target is parallel to the up vector, where a look rotation has no
        // defined sideways axis and could yield NaN.
        var (host, gull) = Flying(Vector3.Zero, Vector3.UnitX, new Vector3(0f, 50f, 0f));
        using (host)
        {
            host.RunFrames(600);
            var p = gull.Transform.Position; var q = gull.Transform.Rotation;
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers them all.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"{p} {q}");
        }
        // Bird and target share one position, so the direction between them has zero length and
        // gives no heading. The bird must keep its rotation and fly straight on.
        var (host2, atTarget) = Flying(new Vector3(3f, 4f, 5f), Vector3.UnitX, new Vector3(3f, 4f, 5f));
        using (host2)
        {
            var heading = atTarget.Transform.Rotation;
            host2.RunFrame();
            Assert.Equal(heading, atTarget.Transform.Rotation);
            Assert.InRange(atTarget.Transform.Position.X - 3f, 0.08f, 0.09f);   // 5 units/s for one 1/60 s frame
        }
    }

    [Fact]
    public void Levels_have_birds_by_the_trail_and_the_player_riding_past_starts_them()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = 3 },
            seed: 3, autoplay: true, races: 1, firstScene: RaceNames.Scene);
        Assert.True(run.RunUntil(() => GameController.gc?.IsTimerRunning == true, 40), "the race starts");
        var gulls = new List<SeagullScript>();
        run.Runtime.Scene.FindAll(gulls);
        Assert.InRange(gulls.Count, 6, 12);
        // Checked before the rider gets near, so that the take-offs counted next are caused by the
        // ride and not by the start of the level.
        Assert.DoesNotContain(gulls, g => g.startFly);
        Assert.True(run.RunUntil(() => gulls.Count(g => g.startFly) >= 3, 60), "the first flock takes off as the player rides up");
        // They lift off ahead of the rider, in the chase camera's view, not once the rider is already beside them.
        var rider = run.Gc.carcontroller!.Transform.Position;
        // Measured as soon as three birds are flying. The lower bound of 25 fails if they wait
        // until the rider is next to them, the upper one of 60 if they leave too far ahead.
        float nearest = gulls.Where(g => g.startFly).Min(g => Vector3.Distance(g.Transform.Position, rider));
        Assert.InRange(nearest, 25f, 60f);
    }
}
