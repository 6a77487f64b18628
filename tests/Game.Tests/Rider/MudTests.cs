/*
 * Drives the mud effect both directly, by calling ApplyMud or the skid callback, and through real
 * wheel physics. Each ApplyMud call adds one MudImpact.Step to decalOpacity until the landscape's
 * cap is reached, and writes the result to the body and tyre materials as _DecalBlend. The
 * selected level decides the decal texture and the cap. Most tests start a full race through Race
 * and take the component from the player's car; one puts it on a bare object instead.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Rider;

/// <summary>Mud build-up on the player's ATV: the caps per landscape, the wheels' rule, and the materials it writes.</summary>
public class MudTests
{
    private static RaceRun Race(int level)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level }, firstScene: GamePlaySceneBuilder.Name);
        // Half a second lets the scene start, so that the car exists and the mud component has
        // chosen its texture before a test looks at it.
        run.Run(0.5);
        return run;
    }

    private static MudImpact Mud(RaceRun run) => run.Gc.carcontroller!.Object.Find<MudImpact>()!;

    /// <summary>The value the blend stops at: the first sum of steps at or above the cap, added up as the game adds it.</summary>
    private static float FirstAtOrAbove(float cap)
    {
        // Repeated float addition gathers rounding errors, so the same additions are done here to
        // allow exact comparison; a product of a count and Step could differ in its last digits.
        // The result may lie above the cap by less than a step.
        float v = 0f;
        while (v < cap) v += MudImpact.Step;
        return v;
    }

    [Theory]
    [InlineData(1, 1, 0.15f)]    // snow
    [InlineData(2, 2, 0.15f)]    // desert
    [InlineData(3, 3, 0.15f)]    // beach
    [InlineData(0, 0, 1f)]       // forest: all the way
    [InlineData(16, 0, 1f)]
    public void The_blend_climbs_in_small_steps_to_its_landscapes_cap_and_stays_there(int level, int texture, float cap)
    {
        using var run = Race(level);
        var mud = Mud(run);
        Assert.Equal(texture, mud.currenttextureno);
        Assert.Equal(0f, mud.decalOpacity);
        var body = mud.bodyMaterial!;
        Assert.Same(run.Gc.DecalTextures[texture], body.GetTexture("_DecalTex"));
        Assert.Same(run.Gc.DecalTextures[texture], mud.Tires[0].GetTexture("_DecalTex"));
        // The fallback of -1 tells a blend that was written as 0 from one that was never written.
        Assert.Equal(0f, body.GetFloat("_DecalBlend", -1f));

        mud.ApplyMud();
        Assert.Equal(MudImpact.Step, mud.decalOpacity);
        // For the cap of 1 these calls are enough only while Step is at least about 1/6000; a
        // smaller step needs a longer loop.
        for (int i = 0; i < 6000; i++) mud.ApplyMud();
        float stop = FirstAtOrAbove(cap);
        Assert.Equal(stop, mud.decalOpacity);
        Assert.Equal(stop, body.GetFloat("_DecalBlend"));
        Assert.Equal(stop, mud.Tires[0].GetFloat("_DecalBlend"));
    }

    [Fact]
    public void A_new_race_starts_clean_and_a_missing_body_material_leaves_only_the_tyres_dirty()
    {
        Material body;
        // The first race leaves the body material dirty. The second gets the very same Material
        // object, so a clean start depends on the blend being written back to 0.
        using (var run = Race(1))
        {
            var mud = Mud(run);
            body = mud.bodyMaterial!;
            for (int i = 0; i < 100; i++) mud.ApplyMud();
            Assert.Equal(mud.decalOpacity, body.GetFloat("_DecalBlend"));
        }
        using (var run = Race(1))
        {
            var mud = Mud(run);
            Assert.Same(body, mud.bodyMaterial);
            Assert.Equal(0f, body.GetFloat("_DecalBlend"));
            mud.bodyMaterial = null;
            for (int i = 0; i < 100; i++) mud.ApplyMud();
            Assert.Equal(0f, body.GetFloat("_DecalBlend"));
            // Compared to five decimals because the game adds 100 times where this multiplies
            // once. It also relies on 100 steps staying below level 1's cap of 0.15.
            Assert.Equal(100 * MudImpact.Step, mud.Tires[0].GetFloat("_DecalBlend"), 5);
        }
    }

    [Theory]
    [InlineData(20, 2, 0.15f)]   // no landscape: the scene's number stays, and only 0 is the forest's rule
    [InlineData(-1, 0, 1f)]
    public void A_level_without_landscape_keeps_the_scenes_decal_number(int level, int sceneNumber, float cap)
    {
        using var host = HeadlessHost.ForTests();
        host.Runtime.Settings.SetInt(StoredKeys.SelectedLevel, level);
        var tyres = new Material("Tyres", ShaderKind.Lit);
        var mud = host.Runtime.Scene.Create("ATV").Add<MudImpact>();
        // The number and the tyres must be in place before the first frame, in which the component
        // starts up and writes the blend of 0 checked below.
        mud.currenttextureno = sceneNumber;
        mud.Tires.Add(tyres);
        host.RunFrame();
        Assert.Equal(sceneNumber, mud.currenttextureno);
        Assert.Equal(0f, tyres.GetFloat("_DecalBlend", -1f));
        for (int i = 0; i < 6000; i++) mud.ApplyMud();
        Assert.Equal(FirstAtOrAbove(cap), mud.decalOpacity);
    }

    [Fact]
    public void ApplyMud_allocates_nothing()
    {
        using var run = Race(0);
        var mud = Mud(run);
        // A first call outside the measurement keeps one-time costs, such as JIT compilation, out
        // of the count.
        mud.ApplyMud();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) mud.ApplyMud();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The limit itself is excluded: exactly 3.0 leaves the ATV clean, 3.01 makes it dirty.
    /// </summary>
    [Theory]
    [InlineData(3.0f, false)]
    [InlineData(3.01f, true)]
    public void A_skidding_wheel_throws_dirt_only_above_3_metres_per_second(float speed, bool dirt)
    {
        using var run = Race(0);
        var car = run.Gc.carcontroller!;
        var mud = Mud(run);
        var wheel = car.Physics!.Wheels[2];
        // No frame runs between this and the callback, so physics can't alter the speed being
        // tested.
        car.Body!.Velocity = new Vector3(speed, 0f, 0f);
        ((IWheelSkidListener)mud).OnWheelSkid(wheel);
        Assert.Equal(dirt, mud.decalOpacity > 0f);
    }

    [Fact]
    public void Sliding_sideways_on_the_trail_makes_the_real_wheels_skid_and_the_atv_dirty()
    {
        using var run = Race(0);
        var car = run.Gc.carcontroller!;
        var mud = Mud(run);
        for (int i = 0; i < 40; i++)
        {
            // Set anew before each frame, because tyre friction would otherwise slow the slide and
            // could end the skid.
            car.Body!.Velocity = car.Transform.Right * 9f;
            run.Host.RunFrame();
        }
        Assert.True(mud.decalOpacity > 0f, "a sideways slide above 3 m/s gathers mud");
        Assert.Equal(mud.decalOpacity, mud.bodyMaterial!.GetFloat("_DecalBlend"));
    }
}
