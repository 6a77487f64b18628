/*
 * Builds races from a settings store filled in advance and compares what the race scene makes of
 * it: the paint on the ATV materials, the driving figures of the cars and wheels, and the bot's
 * finishing time. Race prepares the store and opens the race scene directly, and BotTime runs such
 * a race to its end. Upgrades go from 0 to 1 and are stored for one ATV at a time, so the other
 * ATVs in the same race serve as the unimproved comparison.
 */
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>The race wears the stored paint and drives the stored upgrades of the selected ATV.</summary>
public class UpgradeRaceTests
{
    /// <summary>A race scene of level 0 on ATV <paramref name="atv"/> with every upgrade of it at <paramref name="upgrade"/>.</summary>
    private static RaceRun Race(int atv, float upgrade, Dictionary<string, int>? extra = null, bool autoplay = false)
    {
        // Upgrades are floats and the dictionary holds only ints, so they go into the store
        // itself, which is passed along with the dictionary.
        var store = SettingsStore.InMemory();
        for (int type = 0; type < AtvUpgrades.TypeCount; type++) store.SetFloat(AtvUpgrades.Key(type, atv), upgrade);
        var stored = new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedATV] = atv, [StoredKeys.ATV(atv)] = 1, [StoredKeys.SelectedLevel] = 0 };
        // Applied last, so an extra value replaces a default with the same key.
        if (extra != null) foreach (var (k, v) in extra) stored[k] = v;
        return new RaceRun(stored, seed: 3, store: store, autoplay: autoplay, races: autoplay ? 1 : 0, firstScene: GamePlaySceneBuilder.Name);
    }

    [Fact]
    public void The_race_builder_puts_the_stored_paint_on_every_ATV_even_when_the_garage_was_never_opened()
    {
        // As after a restart straight into a race: the shared materials still wear what an earlier scene left.
        var art = GameArt.Shared;
        // Both materials start on a paint other than the stored one (0 against 2, and 2 against
        // 1), so a builder that leaves them alone fails.
        art.AtvBodyMaterial(0).MainTexture = art.AtvPaints(0)[0];
        art.AtvBodyMaterial(7).MainTexture = art.AtvPaints(7)[2];
        using var run = Race(0, 0f, new() { [StoredKeys.SelectedATVColor(0)] = 2, [StoredKeys.ATVColor2(0)] = 1, [StoredKeys.SelectedATVColor(7)] = 1 });
        run.Run(0.1);
        Assert.Same(art.AtvPaints(0)[2], art.AtvBodyMaterial(0).MainTexture);
        Assert.Same(art.AtvPaints(7)[1], art.AtvBodyMaterial(7).MainTexture);
        // The right texture on the material proves little unless the player's car wears that
        // material.
        var body = run.Gc.carcontroller!.Object.FindAllInChildren<MeshRenderer>().Select(r => r.Material);
        Assert.Contains(art.AtvBodyMaterial(0), body);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void The_selected_ATV_gets_the_gains_of_its_stored_upgrades_and_the_others_none(float upgrade)
    {
        using var plain = Race(2, 0f);
        var basis = plain.Gc.PlayerCars[2];
        float baseTop = basis.TopSpeed, baseSteer = basis.SteerGrip, basePush = basis.BoostPush, baseFactor = basis.BoostSpeedFactor;
        var baseWheel = basis.Object.FindAllInChildren<Wheel>()[0];
        float baseGrip = baseWheel.Grip, baseSpring = baseWheel.SpringFrequency, baseDamping = baseWheel.DampingRatio;
        // Ends the baseline race before the second is built; its figures are already in locals.
        // The using declaration disposes it again at the end of the method, so Dispose must bear a
        // second call.
        plain.Dispose();

        using var run = Race(2, upgrade);
        var car = run.Gc.PlayerCars[2];
        // Gains scale with the stored value: at 0 the factor is 1, at 0.6 the car gets 60 % of the
        // full gain.
        Assert.Equal(baseTop * (1f + UpgradeTuning.TopSpeedGain * upgrade), car.TopSpeed, 3);
        Assert.Equal(baseSteer * (1f + UpgradeTuning.SteerGripGain * upgrade), car.SteerGrip, 3);
        Assert.Equal(basePush * (1f + UpgradeTuning.BoostPushGain * upgrade), car.BoostPush, 3);
        // This gain is added to the factor, not multiplied into it like the others.
        Assert.Equal(baseFactor + UpgradeTuning.BoostSpeedGain * upgrade, car.BoostSpeedFactor, 3);
        foreach (var w in car.Object.FindAllInChildren<Wheel>())
        {
            Assert.Equal(baseGrip * (1f + UpgradeTuning.GripGain * upgrade), w.Grip, 3);
            Assert.Equal(baseSpring * (1f + UpgradeTuning.SpringGain * upgrade), w.SpringFrequency, 3);
            Assert.Equal(baseDamping * (1f + UpgradeTuning.DampingGain * upgrade), w.DampingRatio, 3);
        }
        Assert.Equal(AtvCatalogue.TopSpeeds[3], run.Gc.PlayerCars[3].TopSpeed);
    }

    [Fact]
    public void A_fully_upgraded_first_ATV_tops_out_below_ATV_5()
    {
        using var run = Race(0, 1f);
        Assert.True(run.Gc.PlayerCars[0].TopSpeed < run.Gc.PlayerCars[5].TopSpeed);
    }

    /// <summary>The bot's time over level 0 on ATV <paramref name="atv"/> with its upgrades at <paramref name="upgrade"/>.</summary>
    private static float BotTime(int atv, float upgrade)
    {
        using var run = Race(atv, upgrade, autoplay: true);
        // The pattern is false while the static lfs is null, so polling may start before it is
        // set.
        Assert.True(run.RunUntil(() => LevelFinishScript.lfs is { GameOver: true }, 200), "the race ends");
        Assert.True(run.Gc.youwinText is { ActiveInScene: true }, "the bot wins level 0");
        return run.Gc.ElapsedTime;
    }

    [Fact]
    public void The_bot_rides_level_0_faster_on_a_fully_upgraded_first_ATV_but_not_as_fast_as_on_ATV_5()
    {
        // The three races share level and seed, so only the ATV and its upgrades differ between
        // the times.
        float plain = BotTime(0, 0f), full = BotTime(0, 1f), five = BotTime(5, 0f);
        Assert.True(full < plain - 1f, $"upgraded {full:0.0} s against {plain:0.0} s");
        Assert.True(full > five, $"upgraded ATV 0 {full:0.0} s against ATV 5 {five:0.0} s");
    }
}
