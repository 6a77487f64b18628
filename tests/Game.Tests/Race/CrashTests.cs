/*
 * Checks what follows when the rider's head touches a collider during a race, and which contacts
 * must be ignored. Most tests build a race with Racing, fetch the head with HeadOf and pass Hit a
 * collider from Ground or BodyOf, so the contact comes at a chosen moment instead of from the
 * physics. They then advance simulated time and read the controller, the store and the scene
 * roots. The last test calls no Hit: it overturns the vehicle and lets the physics bring the head
 * down. The sound manager and the finish line are reached through static fields, so they belong to
 * whichever race is loaded.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>The rider's head meeting the ground: the ragdoll, the grey picture and the lost race.</summary>
public class CrashTests
{
    /// <summary>
    /// With training stored as 1 this runs until the race timer goes, for at most 10 s. With 0 it
    /// does not wait for the timer and just gives the scene half a second to set itself up.
    /// </summary>
    private static RaceRun Racing(int training = 1)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = training }, firstScene: GamePlaySceneBuilder.Name);
        if (training == 1) Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 10), "the race starts");
        else run.Run(0.5);
        return run;
    }

    /// <summary>
    /// The search starts at the root above the vehicle, not at the vehicle itself. Single throws if
    /// there is no head or more than one, so a test cannot go on with the wrong one.
    /// </summary>
    private static headScript HeadOf(GameController gc) => gc.carcontroller!.Object.Root.FindAllInChildren<headScript>().Single();

    private static Collider Ground(RaceRun run)
    {
        var all = new List<TriangleMeshCollider>();
        run.Runtime.Scene.FindAll(all);
        // A tagged mesh that is not in the physics world is passed over, and First throws when
        // none is left.
        return all.First(c => c.Object.Tag == "Ground" && c.IsInWorld);
    }

    private static Collider BodyOf(VehicleController v) => v.Object.FindChild("Body")!.Find<Collider>()!;

    /// <summary>
    /// Calls the trigger handler directly, with the head's own collider first and the touched one
    /// second. No frame passes, so what the handler does itself can be asserted on the next line.
    /// </summary>
    private static void Hit(headScript head, Collider what) =>
        head.OnTriggerEntry(new TriggerEntry(head.Object.Find<Collider>()!, what));

    private static int Ragdolls(RaceRun run) => run.Runtime.Scene.Roots.Count(o => o.Name == "Ragdoll");

    public enum Case { TrainingNotDone, NotGround, AfterTheFinish }

    [Theory]
    [InlineData(Case.TrainingNotDone)]
    [InlineData(Case.NotGround)]
    [InlineData(Case.AfterTheFinish)]
    public void A_head_hit_changes_nothing_in_training_on_anything_but_the_ground_or_once_the_race_has_a_result(Case c)
    {
        using var run = Racing(c == Case.TrainingNotDone ? 0 : 1);
        var gc = run.Gc;
        var head = HeadOf(gc);
        // The win has to be settled before the hit, since this case asks whether a decided race
        // can still be lost.
        if (c == Case.AfterTheFinish) run.CrossFinish(BodyOf(gc.carcontroller!));
        bool wonBefore = c == Case.AfterTheFinish;
        // The fresh list replaces any earlier one after the crossing, so it holds what is played
        // from the hit onwards.
        var played = run.Runtime.Audio.Played = new List<AudioClip>();
        Hit(head, c == Case.NotGround ? BodyOf(gc.AICarcontroller!) : Ground(run));
        run.Run(0.2);
        Assert.Null(head.Copy);
        Assert.Equal(0, Ragdolls(run));
        Assert.True(gc.carcontroller!.Object.Root.ActiveInScene);
        Assert.False(head.CameraSaturationEffect!.Enabled);
        Assert.DoesNotContain(SoundManager.sm!.LostSound, played);
        // After a win the delayed results must still come up as a win. In the other two cases the
        // race must be undecided, and a missing finish script counts as undecided.
        if (wonBefore)
        {
            Assert.True(run.RunUntil(() => gc.LevelCompleteUI!.ActiveInScene, 4));
            Assert.False(gc.LevelFailedUI!.ActiveInScene);
        }
        else Assert.False(LevelFinishScript.lfs?.GameOver ?? false);
    }

    [Fact]
    public void A_head_hit_on_the_ground_throws_the_rider_off_once_and_loses_the_race_three_seconds_on()
    {
        using var run = Racing();
        var gc = run.Gc;
        var head = HeadOf(gc);
        var root = gc.carcontroller!.Object.Root;
        // Both values are read before the crash, to be compared with the store once everything has
        // run out.
        int coins = run.Store.GetInt(StoredKeys.TotalCoins);
        int highest = run.Store.GetInt(StoredKeys.HighestLevel);
        var played = run.Runtime.Audio.Played = new List<AudioClip>();
        var ground = Ground(run);
        Hit(head, ground);
        Hit(head, ground); // a second contact of the same step (the head is gone with its vehicle)
        // No frame has run since the hits, so the ragdoll, the hidden vehicle, the grey picture,
        // the sound and the stopped timer must all come from the handler call itself.
        Assert.Equal(1, Ragdolls(run));
        Assert.NotNull(head.Copy);
        Assert.True(head.Copy!.ActiveInScene);
        Assert.False(root.ActiveInScene);
        Assert.True(head.CameraSaturationEffect!.Enabled);
        Assert.Equal(CrashRig.CrashSaturation, head.CameraSaturationEffect.saturation);
        Assert.True(LevelFinishScript.lfs!.GameOver);
        Assert.Equal(1, played.Count(c => c == SoundManager.sm!.LostSound));
        Assert.True(gc.YouLoseText!.ActiveInScene);
        Assert.False(gc.IsTimerRunning);
        // The race camera follows the ragdoll's torso.
        run.Run(0.1);
        var rig = run.Runtime.Scene.Find("Camera Rig")!.Find<RaceCamera>()!;
        Assert.Same(head.Copy.FindChild(CrashRagdoll.TorsoName)!.Transform, rig.FollowInstead);
        // Together with the 0.1 s above this makes 2.9 s, when the panel must still be hidden. The
        // next 0.2 s reach 3.1 s, so the two checks bracket the three-second delay.
        run.Run(2.8);
        Assert.False(gc.LevelFailedUI!.ActiveInScene);
        run.Run(0.2);
        Assert.True(gc.LevelFailedUI.ActiveInScene);
        Assert.False(gc.LevelCompleteUI!.ActiveInScene);
        // The opponent crossing afterwards changes nothing: lost once, nothing paid.
        run.CrossFinish(BodyOf(gc.AICarcontroller!));
        // Four seconds outlast the result delay, so a second result or a payment set off by the
        // opponent would have shown by now.
        run.Run(4);
        Assert.Equal(1, played.Count(c => c == SoundManager.sm!.LostSound));
        Assert.Equal(coins, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(highest, run.Store.GetInt(StoredKeys.HighestLevel));
        Assert.Equal(1, Ragdolls(run));
    }

    /// <summary>
    /// The 0 case tells the two velocities apart: the parts must start with no linear velocity and
    /// yet keep the whole spin, because the multiplier applies to the first alone.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Every_ragdoll_body_starts_with_the_vehicles_velocity_times_the_multiplier_and_its_spin(float multiplier)
    {
        using var run = Racing();
        var gc = run.Gc;
        var head = HeadOf(gc);
        head.velocityMultiplier = multiplier;
        var body = gc.carcontroller!.Body!;
        var v = new Vector3(3f, 1f, 11f);
        var w = new Vector3(0.5f, -1.5f, 2f);
        // Set right before the hit with no frame between, and none runs before the parts are read,
        // so gravity and contacts cannot have altered the numbers.
        body.Velocity = v; body.AngularVelocity = w;
        Hit(head, Ground(run));
        var parts = head.Copy!.FindAllInChildren<RigidBody>();
        Assert.Equal(11, parts.Count); // the wreck and ten rider parts
        foreach (var p in parts)
        {
            Assert.True(Vector3.Distance(v * multiplier, p.Velocity) < 1e-4f, $"{p.Object.Name} {p.Velocity}");
            Assert.True(Vector3.Distance(w, p.AngularVelocity) < 1e-4f, $"{p.Object.Name} {p.AngularVelocity}");
            Assert.True(p.Interpolate && p.ContinuousCollision);
            Assert.Equal(0.05f, p.SleepThreshold);
        }
        // The last argument rounds both sides to whole units, so small float errors in summing
        // eleven masses do not matter. The ten rider parts share 70.
        Assert.Equal(CrashRagdoll.WreckMass + 70f, parts.Sum(p => p.Mass), 0);
    }

    [Fact]
    public void The_saturation_effect_passes_its_value_to_its_material()
    {
        var material = new Material("Saturation", ShaderKind.Saturation);
        var fx = new CameraSaturationEffect { saturationMaterial = material, saturation = 0.15f };
        var ops = new RecordingImageOps();
        fx.OnRenderImage(new RenderImage(320, 180), new RenderImage(320, 180), ops);
        Assert.Equal(1, ops.MaterialCopies(material));
        // The fallback of 1 differs from 0.15, so the check fails if the effect never set the
        // value.
        Assert.Equal(0.15f, material.GetFloat("_Saturation", 1f));
    }

    [Fact]
    public void A_crash_with_no_saturation_material_still_happens()
    {
        using var run = Racing();
        var head = HeadOf(run.Gc);
        // Removed before the hit, so the crash has to switch the effect on without a material.
        head.CameraSaturationEffect!.saturationMaterial = null;
        Hit(head, Ground(run));
        Assert.NotNull(head.Copy);
        Assert.True(head.CameraSaturationEffect.Enabled);
        var ops = new RecordingImageOps();
        head.CameraSaturationEffect.OnRenderImage(new RenderImage(320, 180), new RenderImage(320, 180), ops);
        // Without the material one plain copy is expected, so the picture still reaches its
        // target, unchanged.
        Assert.Equal(new[] { "copy #0 -> #1" }, ops.Calls);
    }

    [Fact]
    public void A_seeded_race_where_the_player_rolls_onto_the_head_is_lost_to_the_crash_and_ends_on_the_level_failed_screen()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, seed: 7, autoplay: true, races: 1,
            firstScene: GamePlaySceneBuilder.Name);
        Assert.True(run.RunUntil(() => GameController.gc is { IsTimerRunning: true }, 12), "the race starts");
        var gc = run.Gc;
        // Six seconds of driving let the vehicle gather speed before it is overturned.
        run.Run(6);
        // The rider goes over: the ATV turned upside down a metre over the trail, still moving.
        var body = gc.carcontroller!.Body!;
        var p = body.Transform.Position;
        var v = body.Velocity;
        // The half turn is multiplied on the right, so it is about the vehicle's own Z axis and
        // keeps its heading. The 1.9 lift gives the upturned rider room above the trail.
        body.Teleport(p + new Vector3(0f, 1.9f, 0f), body.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), stop: false);
        // Written back so that the vehicle goes on at its old speed whatever the teleport did to
        // it.
        body.Velocity = v;
        var head = HeadOf(gc);
        Assert.True(run.RunUntil(() => head.Copy != null, 2), "the head meets the ground");
        Assert.True(head.CameraSaturationEffect!.Enabled);
        var torso = head.Copy!.FindChild(CrashRagdoll.TorsoName)!.Find<RigidBody>()!;
        // The torso's speed is demanded when the vehicle itself was moving at 1 or more; a nearly
        // stationary vehicle has none to pass on.
        Assert.True(torso.Velocity.Length() > 1f || v.Length() < 1f, "the rider flies on with the vehicle's speed");
        // The limit is the three-second delay with 0.2 s to spare.
        Assert.True(run.RunUntil(() => gc.LevelFailedUI!.ActiveInScene, 3.2), "the level-failed screen shows");
        Assert.False(gc.LevelCompleteUI!.ActiveInScene);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.TotalCoins));
    }
}
