/*
 * Starts races on the headless host and checks them at chosen game times: the active ATV and
 * level, solid ground, the opponent roll, the countdown and the random number helper. Race builds
 * the usual run, storing Training as 1 and loading the race scene directly; tests then advance it
 * with Run or RunUntil. Those steps add up from the scene's start, so changing one moves every
 * later check. The versus screen closes at about 3 s, and the vehicles are released about 5.4 s
 * after that.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Race;

/// <summary>An ordinary race from the scene's creation to the release: stored choices, versus roll, countdown.</summary>
public class RaceStartTests
{
    private static RaceRun Race(int atv = 0, int level = 0, int seed = 1) =>
        new(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedATV] = atv, [StoredKeys.SelectedLevel] = level },
            seed: seed, firstScene: GamePlaySceneBuilder.Name);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 9)]
    [InlineData(10, 19)]
    public void Only_the_stored_atv_and_level_are_active_and_the_atvs_sit_on_that_level_grid(int atv, int level)
    {
        using var run = Race(atv, level);
        run.Run(0.1);
        var gc = run.Gc;
        for (int i = 0; i < gc.PlayerCars.Length; i++) Assert.Equal(i == atv, gc.PlayerCars[i].Object.ActiveInScene);
        for (int i = 0; i < gc.Levels.Count; i++) Assert.Equal(i == level, gc.Levels[i].ActiveInScene);
        Assert.Same(gc.PlayerCars[atv], gc.carcontroller);
        Assert.Equal("Player", gc.carcontroller!.Object.Tag);
        Assert.Equal("AI", gc.AICarcontroller!.Object.Tag);
        var grid = GamePlaySceneBuilder.Level(level).StartGrid;
        Assert.True(System.Numerics.Vector3.Distance(grid[0].Position, gc.carcontroller.Transform.Position) < 1.5f);
        // The opponent stands OpponentStagger behind its grid slot, measured along the slot's
        // forward direction, so the expected point is moved back by that much before comparing.
        Assert.True(System.Numerics.Vector3.Distance(grid[1].Position - grid[1].Forward * LevelContent.OpponentStagger, gc.AICarcontroller.Transform.Position) < 1.5f);
        Assert.Same(gc.aiwaypointholders[level], gc.AICarcontroller.Route);
    }

    [Fact]
    public void Only_the_stored_level_is_built_with_the_scene_and_another_is_built_when_first_switched_on()
    {
        using var run = Race(level: 6);
        var levels = run.Gc.Levels.Select(l => l.Find<LevelContent>()!).ToList();
        // Each level has its LevelContent from the start, but a null Visual means its ground and
        // finish have not been built; only index 6 may have one here.
        for (int i = 0; i < levels.Count; i++) Assert.Equal(i == 6, levels[i].Visual != null);
        var stored = levels[6].Visual!;
        Assert.Equal("Ground", stored.Ground.FindChild("Road")!.Tag);
        Assert.NotNull(stored.Ground.FindChild("Terrain")!.Find<TriangleMeshCollider>());
        Assert.True(stored.FinishTrigger.Find<Collider>()!.IsTrigger);
        Assert.Equal(Landscape.Desert, levels[6].Data!.Landscape);

        run.Gc.Levels[6].Active = false;
        // No frame runs between this assignment and the checks below, so building the level and
        // making it LevelContent.Current must both happen while Active is being set.
        run.Gc.Levels[13].Active = true;
        Assert.NotNull(levels[13].Visual);
        Assert.Same(levels[13], LevelContent.Current);
        Assert.Equal(Landscape.Snow, levels[13].Data!.Landscape);
        // The look is the stored level's, given once at the scene's start (the lighting controller), not the switched one's.
        Assert.Same(GameArt.Shared.SkyMaterial(Landscape.Desert), RenderSettings.Of(run.Runtime.Scene).Sky);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(18)]
    public void The_ground_is_solid_across_the_trail_and_its_verges(int level)
    {
        // Rays straight down across the road, its verges and the band where the drawn terrain changes mesh: each
        // meets something, and ground no deeper than where the level says it is (an ATV once slid under a verge
        // and fell for ever). The drawn grid is coarser than the level's height function, so dunes and hills between
        // its vertices may lie a metre or two above it.
        using var run = Race(level: level);
        run.Run(0.1);
        var data = GamePlaySceneBuilder.Level(level);
        var world = PhysicsWorld.Of(run.Runtime.Scene);
        int rays = 0;
        var misses = new List<string>();
        // Rows lie 37 m apart and leave out 10 m at both ends of the road.
        for (float s = 10f; s < data.RoadLength - 10f; s += 37f)
        {
            var centre = data.RoadPointAt(s, out var t);
            // Turns the trail's direction a quarter turn in the horizontal plane: a direction of
            // (0, 0, 1) gives a side of (1, 0, 0). Dropping Y keeps the offsets level on slopes.
            var side = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(t.Z, 0, -t.X));
            // Gives 40 offsets a row, from -33.9 to 32.4 m; the two nearest the centre are -1.6
            // and 0.1 m.
            for (float off = -33.9f; off <= 34f; off += 1.7f)   // never exactly on the centre line, where triangles meet
            {
                var p = centre + side * off;
                float ground = data.HeightAt(p.X, p.Z);
                // Points under water are left out and not counted as rays. A NaN water level means
                // there is no water to test against, so every point is kept.
                if (!float.IsNaN(data.WaterLevel) && ground < data.WaterLevel) continue;
                rays++;
                // The ray starts 4 m above the level's stated height and reaches 8 m below it. No
                // hit is a miss, and so is a "Ground" hit more than 3 m too deep; a collider with
                // any other tag counts at any depth.
                if (!world.RayCast(new System.Numerics.Vector3(p.X, ground + 4f, p.Z), -System.Numerics.Vector3.UnitY, 12f, out var hit)
                    || (hit.Collider.Object.Tag == "Ground" && hit.Point.Y < ground - 3f))
                    misses.Add($"{s:F0} m along, {off:F1} m aside ({(world.RayCast(new System.Numerics.Vector3(p.X, ground + 4f, p.Z), -System.Numerics.Vector3.UnitY, 12f, out var h) ? $"{h.Collider.Object.Name} {h.Point.Y - ground:F2}" : "nothing")})");

            }
        }
        Assert.True(misses.Count == 0, $"{misses.Count} of {rays} rays found no ground: {string.Join("; ", misses.Take(20))}");
        // Guards against an empty pass: if water or a short road left few points, zero misses
        // would prove little. At 40 offsets a row, at least 13 rows are needed.
        Assert.True(rays > 500);
    }

    [Fact]
    public void The_bot_leaving_the_trail_in_a_snow_bend_stays_on_the_ground()
    {
        // This race once took the player's ATV off the trail and under the edge of the road's corridor mesh, and
        // it fell through the world.
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = 5, [StoredKeys.SelectedATV] = 2 },
            autoplay: true, races: 1, firstScene: GamePlaySceneBuilder.Name);
        var data = GamePlaySceneBuilder.Level(5);
        var car = run.Gc.carcontroller!;
        float lowest = float.MaxValue;
        // Tracks the smallest height above the level's height function, frame by frame, until a
        // results screen shows or game time passes 100 s. The return value is ignored because the
        // test judges only depth, not whether the race finishes.
        run.RunUntil(() =>
        {
            var p = car.Transform.Position;
            lowest = MathF.Min(lowest, p.Y - data.HeightAt(p.X, p.Z));
            return run.Gc.LevelCompleteUI!.ActiveInScene || run.Gc.LevelFailedUI!.ActiveInScene || run.Runtime.Time.Now > 100;
        }, 110);
        // A negative value is depth below the height function; up to 3 m is tolerated, the same
        // margin the ray test gives.
        Assert.True(lowest > -3f, $"the ATV went {-lowest:F1} m under the ground");
    }

    [Fact]
    public void A_hand_edited_store_with_out_of_range_choices_still_starts_a_race_on_the_defaults()
    {
        // No first scene is given, so the run starts where the game does and reaches the race
        // through the garage, with the bad values already stored.
        using var run = new RaceRun(new Dictionary<string, int>
        {
            [StoredKeys.Training] = 1, [StoredKeys.SelectedATV] = 42, [StoredKeys.SelectedLevel] = -3,
            [StoredKeys.SelectedCharacter] = 99, [StoredKeys.SelectedProfilepic] = 500,
        });
        run.RaceFromGarage();
        Assert.True(run.RunUntil(() => GameController.gc != null, 4), "the race scene loads");
        run.Run(3.5);
        Assert.Same(run.Gc.PlayerCars[0], run.Gc.carcontroller);
        Assert.True(run.Gc.Levels[0].ActiveInScene);
        // Falling back to index 0 must not be silent: the error has to name both the key and the
        // rejected value.
        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("SelectedATV") && l.Text.Contains("42"));
    }

    [Fact]
    public void The_roll_ticks_twenty_times_settles_at_two_seconds_on_one_of_the_first_nineteen_then_flares_and_closes()
    {
        using var run = Race();
        // The list is set before any time runs, so it holds every tick of the roll.
        run.Runtime.Audio.Played = new List<AudioClip>();
        var gc = run.Gc;
        var raceCamera = Camera.FindMain(run.Runtime.Scene);
        Assert.NotNull(raceCamera);
        var shown = new List<string>();
        run.RunUntil(() =>
        {
            var name = gc.ainame?.Text ?? "";
            // A name is added only when it differs from the last one, so 20 entries for 20 ticks
            // also means that no two neighbouring ticks showed the same name. Empty text before
            // the first tick is skipped.
            if (name.Length > 0 && (shown.Count == 0 || shown[^1] != name)) shown.Add(name);
            // Stops just short of the 2 s settling point, so the settled name cannot slip into the
            // list.
            return run.Runtime.Time.Now >= 1.95f;
        }, 3);
        var tick = GameArt.Shared.Sounds.RollTick;
        Assert.Equal(20, run.Runtime.Audio.Played.Count(c => c == tick));
        Assert.Equal(20, shown.Count);
        Assert.True(gc.VersusUI!.ActiveInScene);
        // the backdrop hides the race, so its camera draws nothing, but it stays the scene's main camera
        Assert.True(raceCamera!.Covered);
        Assert.Same(raceCamera, Camera.FindMain(run.Runtime.Scene));

        run.Run(0.1);   // 2.05 s: settled
        // The roll stores the index of the chosen profile, which ties the name and photo on screen
        // to the saved opponent.
        var settled = gc.aIProfiles[run.Store.GetInt(StoredKeys.RandomAiProfile)];
        Assert.Contains(settled.name, shown.Take(19));
        Assert.Equal(settled.name, gc.ainame!.Text);
        Assert.Equal(settled.name, gc.aiplayername!.Text);
        Assert.Same(settled.Aiphoto, gc.aiphoto_radar!.Sprite);
        Assert.False(gc.Flare!.ActiveInScene);
        run.Run(0.5);   // 2.55 s
        Assert.True(gc.Flare.ActiveInScene);
        Assert.True(gc.VersusUI.ActiveInScene);
        run.Run(0.5);   // 3.05 s
        Assert.False(gc.VersusUI.ActiveInScene);
        Assert.False(raceCamera.Covered);
    }

    [Fact]
    public void The_countdown_shows_three_two_one_go_with_its_cameras_and_sounds_and_releases_both_vehicles_at_five_point_four_seconds()
    {
        using var run = Race();
        run.Runtime.Audio.Played = new List<AudioClip>();
        var gc = run.Gc;
        var sounds = GameArt.Shared.Sounds;
        run.RunUntil(() => run.Runtime.Time.Now >= 3.0f, 4);   // the versus screen closes: the countdown begins
        var expected = new[] { sounds.Countdown3, sounds.Countdown2, sounds.Countdown1, sounds.Go };
        for (int i = 0; i < 4; i++)
        {
            // The first pass looks at about 0.05 and 0.15 s into the countdown, and each later
            // pass one second further on. Step i must therefore be hidden at i + 0.05 s and
            // showing at i + 0.15 s.
            run.Run(i == 0 ? 0.05 : 0.9);
            Assert.False(gc.racecountdown[i].ActiveInScene);
            run.Run(0.1);   // 0.1 s, 1.1 s, 2.1 s, 3.1 s into the countdown
            for (int k = 0; k < 4; k++) Assert.Equal(k == i, gc.racecountdown[k].ActiveInScene);
            // There are three cameras for four steps, so on the last step, "go", no k equals i and
            // all three must be off.
            for (int k = 0; k < 3; k++) Assert.Equal(k == i, gc.Cams[k].ActiveInScene);
            Assert.Same(expected[i], run.Runtime.Audio.Played[^1]);
            Assert.False(gc.carcontroller!.Enabled);
            Assert.False(gc.AICarcontroller!.Enabled);
        }
        run.Run(2.2);    // 5.35 s into the countdown
        Assert.False(gc.carcontroller!.Enabled);
        Assert.False(gc.IsTimerRunning);
        Assert.Equal("00:00:000", gc.timerTexts[0].Text);
        run.Run(0.1);    // 5.45 s
        Assert.True(gc.carcontroller.Enabled);
        Assert.True(gc.AICarcontroller!.Enabled);
        Assert.True(gc.IsTimerRunning);
        // With release at 5.4 s and this check at 5.45 s, the clock should read about 0.05 s; a
        // timer started with the countdown would fall far outside the range.
        Assert.InRange(gc.ElapsedTime, 0.01f, 0.1f);
        Assert.All(gc.racecountdown, o => Assert.False(o.ActiveInScene));
        Assert.All(gc.Cams, o => Assert.False(o.ActiveInScene));
        Assert.True(gc.PlayerControls!.ActiveInScene);
        run.Run(1.0);
        Assert.Equal(GameController.FormatTimeForTests(gc.ElapsedTime), gc.timerTexts[0].Text);
    }

    [Theory]
    [InlineData(20, 99)]
    [InlineData(5, 5)]
    public void Random_unique_numbers_are_distinct_and_in_range(int count, int range)
    {
        using var run = Race();
        // The range is exclusive at the top. With 5 out of 5, every number from 0 to 4 must come
        // up exactly once, the tightest request that can succeed.
        var numbers = run.Gc.GetRandomUniqueNumbers(count, range)!;
        Assert.Equal(count, numbers.Count);
        Assert.Equal(count, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.InRange(n, 0, range - 1));
    }

    [Fact]
    public void More_random_numbers_than_the_range_holds_is_refused_with_an_error()
    {
        using var run = Race();
        // Six distinct numbers cannot come from five values; the answer is null rather than a
        // shorter list, so a caller must check for it.
        Assert.Null(run.Gc.GetRandomUniqueNumbers(6, 5));
        Assert.True(run.Runtime.Log.Contains("Count cannot be greater than the range.", LogLevel.Error));
    }
}
