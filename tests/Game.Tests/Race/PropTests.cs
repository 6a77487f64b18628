/*
 * Exercises breakable crates, exploding barrels, the camera shake and the placing of props in
 * levels. Most tests call Yard for a small scene with one crate and one barrel, add a moving body
 * or a shake through its callback, then step the host and read what is left in the scene and which
 * clips were played. In the vehicle tests the physics sets off the triggers, while the push test
 * calls Explode itself. The placement test needs no host and works on level data alone. Frame
 * counts are worked out at 60 frames a second.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>Crates bursting, barrels exploding and the camera shake, on small scenes of their own and in the race.</summary>
public class PropTests
{
    /// <summary>Flat ground, a crate at the origin, a barrel 10 m off, and a sound manager with its clips.</summary>
    private static (HeadlessHost host, woodenCrateBreak crate, BarrelScript barrel, SoundManager sm) Yard(Action<Scene>? more = null, IInputSource? input = null)
    {
        var host = HeadlessHost.ForTests(input: input);
        // Filled in by the scene callback, which runs during LoadNow below; that is why they can
        // be returned as non-null.
        woodenCrateBreak? crate = null; BarrelScript? barrel = null; SoundManager? sm = null;
        host.Runtime.Scenes.Register("Yard", scene =>
        {
            var ground = scene.Create("Ground");
            ground.Tag = "Ground";
            // The box is 2 high and centred at −1, so its top lies at y = 0, where the props
            // stand.
            ground.Transform.Position = new Vector3(0, -1f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(80f, 2f, 80f);
            var o = scene.Create("Sounds");
            sm = o.Add<SoundManager>();
            sm.SoundAudioSource = o.Add<AudioSource>();
            // The two clips are separate objects, so a test can count the plays of one by
            // comparing references.
            sm.cratebreaksound = new AudioClip("Crate", new short[10], 22050);
            sm.explosionsound = new AudioClip("Boom", new short[10], 22050);
            var props = scene.Create("Props");
            crate = PropArt.Crate(scene, props, Vector3.Zero, 0f);
            barrel = PropArt.Barrel(scene, props, new Vector3(10f, 0f, 0f), 0f);
            // Runs after the props exist and within the same build, so what a test adds is part of
            // the scene from its first frame.
            more?.Invoke(scene);
        });
        host.Runtime.Scenes.LoadNow("Yard");
        // Recording starts after loading, so the list holds what the test itself causes.
        host.Runtime.Audio.Played = new List<AudioClip>();
        return (host, crate!, barrel!, sm!);
    }

    /// <summary>A vehicle-like body of two solid boxes tagged <paramref name="tag"/>, rolling along +X from x = −6.</summary>
    private static RigidBody Rider(Scene scene, string tag, float x = -6f)
    {
        var o = scene.Create("Runner");
        o.Tag = tag;
        // At 0.6 the 0.8 high box has its underside at 0.2. With gravity off it stays clear of the
        // ground and rolls on without friction.
        o.Transform.Position = new Vector3(x, 0.6f, 0f);
        o.Add<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 1.2f);
        // A second collider on the same body, so one vehicle enters a trigger twice. Its front is
        // at 0.3 + 0.6 = 0.9, level with the main box's 1.8 / 2, so both arrive together.
        var nose = scene.Create("Nose", o);
        nose.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.45f);
        nose.Add<BoxCollider>().Size = new Vector3(1.2f, 0.4f, 0.3f);
        var rb = o.Add<RigidBody>();
        rb.Mass = 250f;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(12f, 0f, 0f);
        return rb;
    }

    /// <summary>Holds Space and F while <see cref="Down"/>.</summary>
    private sealed class HeldKeys : IInputSource
    {
        public bool Down;
        /// <summary>
        /// Writes the state of both keys at every poll, so a change of Down takes effect at the
        /// next one.
        /// </summary>
        public void Poll(InputState input) { input.SetKey(Key.Space, Down); input.SetKey(Key.F, Down); }
    }

    private static int Count(HeadlessHost host, string name) => host.Runtime.Scene.Roots.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void The_players_vehicle_bursts_a_crate_once_into_five_loose_pieces_and_drives_on()
    {
        RigidBody? runner = null;
        var (host, crate, _, sm) = Yard(scene => runner = Rider(scene, "Player"));
        using (host)
        {
            // Kept in a local so that the wait below does not have to go through the component
            // after the crate is destroyed.
            var crateObject = crate.Object;
            Assert.True(host.RunUntil(() => crateObject.IsDestroyed, 60), "the crate bursts");
            // The pieces are looked for among the scene roots: they must have left the crate, or
            // they would go with it. ToList fixes the set, so the later checks see the same five
            // objects.
            var pieces = host.Runtime.Scene.Roots.Where(o => o.Name.StartsWith("Piece")).ToList();
            Assert.Equal(5, pieces.Count);
            Assert.All(pieces, p => Assert.NotNull(p.Find<ConvexMeshCollider>()));
            Assert.All(pieces, p => Assert.True(p.Find<RigidBody>()!.IsInWorld));
            // Gives a second burst from the other collider time to show up in the sound count, and
            // the pieces time to take up their push.
            host.RunFrames(3);
            // Both of the runner's colliders were in the crate's trigger: one burst, one sound.
            Assert.Equal(1, host.Runtime.Audio.Played!.Count(c => c == sm.cratebreaksound));
            Assert.All(pieces, p => Assert.True(p.Find<RigidBody>()!.Velocity.Length() > 1f, p.Name + " flies"));
            // The intact crate had no solid collider: the vehicle met nothing until the pieces flew.
            Assert.True(runner!.Transform.Position.X > -1.5f);
        }
    }

    [Fact]
    public void The_opponent_breaks_nothing()
    {
        var (host, crate, barrel, _) = Yard(scene =>
        {
            Rider(scene, "AI");
            Rider(scene, "AI", x: 4f);
        });
        using (host)
        {
            // At 12 m/s each runner covers 18 m. The first goes from −6 to 12, through the crate
            // at 0, and the second from 4 to 22, through the barrel at 10.
            host.RunSeconds(1.5);
            Assert.False(crate.IsDestroyed);
            Assert.False(crate.HasExploded);
            Assert.True(barrel.Object.ActiveInScene);
            Assert.Empty(host.Runtime.Audio.Played!);
        }
    }

    [Theory]
    [InlineData(0f, true)]      // at the centre: only the random part of the push
    [InlineData(0.5f, false)]   // inside the radius
    [InlineData(1f, true)]      // at the radius: nothing
    [InlineData(1.4f, true)]    // beyond it: nothing
    public void A_pieces_push_falls_to_nothing_at_the_radius(float distance, bool randomOnly)
    {
        var (host, crate, _, _) = Yard();
        using (host)
        {
            crate.explosionRadius = 1f;
            crate.explosionForce = 100f;
            // one piece only, at a known distance along X from the centre (the crate's position)
            var first = crate.Transform.Children[0].Object;
            // The list is copied first because destroying children changes the collection being
            // read. The frame after it lets them go before the burst.
            foreach (var c in crate.Transform.Children.Skip(1).Select(t => t.Object).ToList()) c.Destroy();
            host.RunFrame();
            first.Transform.LocalPosition = new Vector3(distance, 0f, 0f);
            var mesh = first.Find<MeshRenderer>()!.Mesh!;
            crate.Explode();
            var body = first.Find<RigidBody>()!;
            host.Runtime.Time.Scale = 1f;
            host.RunFrame();
            // The vertical part is dropped, so gravity and any upward throw do not count against
            // the horizontal push.
            var v = body.Velocity; v.Y = 0f;
            // The push falls off in a straight line: at distance 0.5 with radius 1 it is half of
            // force / mass. At the radius and beyond, the clamp makes it 0.
            float full = crate.explosionForce / body.Mass * Math.Clamp(1f - distance / crate.explosionRadius, 0f, 1f);
            // The order matters: the rows at and beyond the radius also carry randomOnly, but must
            // meet this stricter limit. At the centre a random push of up to 0.3 of force / mass
            // is allowed, and inside the radius 0.6 of the expected push leaves room for that
            // random part.
            if (distance >= crate.explosionRadius) Assert.True(v.Length() < 0.05f, $"pushed at {v}");
            else if (randomOnly) Assert.True(v.Length() <= 0.3f * crate.explosionForce / body.Mass + 0.05f, $"pushed at {v}");
            else Assert.True(v.X > 0.6f * full, $"pushed at {v}, full push {full}");
            Assert.NotNull(mesh);
        }
    }

    [Fact]
    public void A_barrel_explodes_once_for_the_player_and_its_effect_goes_after_exactly_three_seconds()
    {
        var (host, _, barrel, sm) = Yard(scene => Rider(scene, "Player", x: 4f));
        using (host)
        {
            Assert.True(host.RunUntil(() => !barrel.Object.ActiveInScene, 60), "the barrel explodes");
            var boom = barrel.LastExplosion!;
            // Read in the frame in which the barrel vanished, so the lifetime below is measured
            // from the explosion.
            double at = host.Runtime.Time.Now;
            Assert.Equal(1, host.Runtime.Audio.Played!.Count(c => c == sm.explosionsound));
            // 2.95 × 60 is 177 frames, during which the effect must stay. It then has 10 more
            // frames to go, and the range on the clock narrows that to a frame or two around 3 s.
            Assert.False(host.RunUntil(() => boom.IsDestroyed, (int)(2.95 * 60)));
            Assert.True(host.RunUntil(() => boom.IsDestroyed, 10));
            Assert.InRange(host.Runtime.Time.Now - at, 2.98, 3.04);
            Assert.Equal(1, host.Runtime.Audio.Played!.Count(c => c == sm.explosionsound));
        }
    }

    [Fact]
    public void The_shake_holds_at_rest_shakes_for_its_time_restarts_and_holds_still_while_paused()
    {
        CameraShake? shake = null;
        var (host, _, _, _) = Yard(scene =>
        {
            var rig = scene.Create("Rig");
            var pivot = scene.Create("Pivot", rig);
            // The rest position is not zero, so a shake that returned to the origin instead of to
            // its starting place would be caught.
            pivot.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            shake = pivot.Add<CameraShake>();
        });
        using (host)
        {
            var rest = new Vector3(0f, 0.5f, 0f);
            host.RunFrames(3);
            shake!.Transform.LocalPosition = new Vector3(3f, 3f, 3f); // something else moved it: held at rest again
            host.RunFrame();
            Assert.Equal(rest, shake.Transform.LocalPosition);

            shake.TriggerShake();
            int moved = 0, frames = 0;
            // The cap of 100 frames ends the loop if the remaining time never runs down.
            while (shake.Remaining > 0f && frames < 100)
            {
                host.RunFrame(); frames++;
                float off = Vector3.Distance(rest, shake.Transform.LocalPosition);
                Assert.True(off <= shake.shakeMagnitude + 1e-5f);
                // Counts the frames in which the pivot really left its rest position; more than 25
                // of about 30 must do so.
                if (off > 0f) moved++;
            }
            // The spare frame allows for rounding, since thirty float steps of 1/60 may leave a
            // tiny rest of the 0.5 s.
            Assert.InRange(frames, 30, 31);  // 0.5 s of 1/60 s frames
            Assert.True(moved > 25);
            host.RunFrame();                 // the first frame after the time ran out: at rest
            Assert.Equal(rest, shake.Transform.LocalPosition);

            // A shake started again while shaking lasts its whole time from then.
            shake.TriggerShake();
            host.RunFrames(20);
            shake.TriggerShake();
            // Twenty frames used up a third of a second, so about 0.17 s was left. The new trigger
            // must set the full duration, neither keeping the rest nor adding to it.
            Assert.Equal(shake.shakeDuration, shake.Remaining);

            // Paused: no frame time, the picture holds still and the shake does not run out.
            host.Runtime.Time.Scale = 0f;
            // One paused frame comes before the position is noted, so the comparison is between
            // paused frames.
            host.RunFrame();
            var held = shake.Transform.LocalPosition;
            host.RunFrames(10);
            Assert.Equal(held, shake.Transform.LocalPosition);
            Assert.Equal(shake.shakeDuration, shake.Remaining);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_keys_work_only_with_the_developer_switch(bool developer)
    {
        CameraShake? shake = null;
        var keys = new HeldKeys();
        var (host, crate, _, _) = Yard(scene => shake = scene.Create("Pivot").Add<CameraShake>(), keys);
        using (host)
        {
            // The switch is static and would carry over into other tests, so the finally block
            // turns it off even when an assertion fails.
            DevKeys.Enabled = developer;
            try
            {
                // Two frames with the keys up come first, so the press that follows is a change
                // from up to down.
                host.RunFrames(2);
                keys.Down = true;
                host.RunFrame();
                keys.Down = false;
                host.RunFrame();
                Assert.Equal(developer, crate.HasExploded);
                Assert.Equal(developer, shake!.Remaining > 0f);
            }
            finally { DevKeys.Enabled = false; }
        }
    }

    [Fact]
    public void Props_stand_where_the_level_puts_them_every_time_and_off_the_racing_line_of_the_early_levels()
    {
        for (int i = 0; i < LevelGenerator.LevelCount; i++)
        {
            var level = GamePlaySceneBuilder.Level(i);
            var a = LevelProps.Place(level);
            // Placed once on the level from the scene builder and once on a newly generated one.
            // Equal lists mean that the placement follows from the level alone.
            var b = LevelProps.Place(LevelGenerator.Generate(i));
            Assert.Equal(a, b);
            Assert.True(a.Count >= 4, $"level {i} has {a.Count} props");
            // A prop counts as on the line when it is nearer to the road than half the road's
            // width. Levels below OnLineFromLevel must have none.
            int onLine = a.Count(p => level.DistanceToRoad(p.Position.X, p.Position.Z) < level.RoadWidth * 0.5f);
            if (i < LevelProps.OnLineFromLevel) Assert.Equal(0, onLine);
            // Each prop must stand on the terrain at its own spot, to within a centimetre.
            Assert.All(a, p => Assert.InRange(p.Position.Y - level.HeightAt(p.Position.X, p.Position.Z), -0.01f, 0.01f));
        }
        // From OnLineFromLevel on, one level with one prop less than 1 m from the road is enough;
        // the others may have none there.
        Assert.Contains(Enumerable.Range(LevelProps.OnLineFromLevel, LevelGenerator.LevelCount - LevelProps.OnLineFromLevel),
            i => LevelProps.Place(GamePlaySceneBuilder.Level(i)).Any(p =>
                GamePlaySceneBuilder.Level(i).DistanceToRoad(p.Position.X, p.Position.Z) < 1f));
    }
}
