/*
 * Checks the shapes that the level generator puts in the road: that they repeat, where they may
 * lie, how they grow over the levels, and the speed limits they leave on the route. The tests read
 * one shared set of generated levels. They compare the feature lists with constants from
 * RoadProfile and with road heights sampled through RoadPointAt.
 */
namespace TrailQuad.Game.Tests.Content;

/// <summary>The rollers, dips and jumps the level generator builds into the trails.</summary>
public class TrailProfileTests
{
    /// <summary>
    /// Generated once and shared by the tests, which must only read it.
    /// </summary>
    private static readonly LevelData[] Levels = LevelGenerator.GenerateAll();

    [Fact]
    public void The_same_level_always_gets_the_same_shapes_and_road()
    {
        foreach (int i in new[] { 0, 7, 19 })
        {
            // Generated alone here but as part of the full set in Levels, so a level that depended
            // on those made before it would fail too.
            var again = LevelGenerator.Generate(i);
            Assert.Equal(Levels[i].Features, again.Features);
            Assert.Equal(Levels[i].Road, again.Road);
            Assert.Equal(Levels[i].RouteSpeedLimits, again.RouteSpeedLimits);
        }
    }

    [Fact]
    public void The_first_level_stays_plain_for_200_metres_from_the_grid_and_keeps_its_shapes_small()
    {
        var first = Levels[0];
        Assert.NotEmpty(first.Features);
        var grid = first.StartGrid[0].Position;
        foreach (var f in first.Features)
        {
            Assert.True(f.Start >= 18f + RoadProfile.PlainStartFirstLevel, $"{f} starts inside the first 200 m");
            Assert.InRange(f.Height, 0.1f, 0.7f);
        }
        // Along the first 200 m the road is exactly as it was carved: a gentle grade, no crease.
        for (float s = 18f; s < 218f; s += 5f)
        {
            float a = first.RoadPointAt(s, out _).Y, b = first.RoadPointAt(s + 5f, out _).Y, c = first.RoadPointAt(s + 10f, out _).Y;
            // The change in rise between neighbouring 5 m pieces: rises of 0.30 and 0.45 m differ
            // by 0.15 and pass. The limit of 0.2 m means the grade changes by at most 0.04.
            Assert.InRange(MathF.Abs((c - b) - (b - a)), 0f, 0.2f);
        }
        // Holds the 200 m itself, whatever value PlainStartFirstLevel has.
        Assert.True(first.Features.Min(f => f.Start) > 200f);
        Assert.NotEqual(default, grid);
    }

    [Fact]
    public void Later_levels_get_more_and_bigger_shapes_and_every_landscape_gets_jumps()
    {
        // Total shapes over total kilometres, so a long level weighs more than a short one.
        float PerKm(IEnumerable<LevelData> ls) => ls.Sum(l => l.Features.Count) / ls.Sum(l => l.RouteLength / 1000f);
        var early = Levels.Take(5).ToArray();
        var late = Levels.Skip(15).ToArray();
        Assert.True(PerKm(late) > PerKm(early), $"{PerKm(late):0.0} per km late, {PerKm(early):0.0} early");
        Assert.True(late.SelectMany(l => l.Features).Average(f => f.Height) > early.SelectMany(l => l.Features).Average(f => f.Height));
        // Goes through the enum's values, so a landscape without a level, or without a jump in its
        // levels, fails.
        foreach (var landscape in Enum.GetValues<Landscape>())
            Assert.Contains(Levels.Where(l => l.Landscape == landscape).SelectMany(l => l.Features), f => f.Kind == TrailFeatureKind.Jump);
    }

    [Fact]
    public void Shapes_stay_clear_of_the_finish_and_each_other_and_the_route_knows_their_safe_speed()
    {
        foreach (var level in Levels)
        {
            var f = level.Features;
            for (int i = 0; i < f.Count; i++)
            {
                Assert.True(f[i].End <= 18f + level.RouteLength + 15f - RoadProfile.PlainBeforeFinish + 1f, $"level {level.Index}: {f[i]} runs into the finish");
                // Comparing neighbours is enough because it also forces the list into road order;
                // shapes may touch.
                if (i > 0) Assert.True(f[i].Start >= f[i - 1].End, $"level {level.Index}: shapes overlap");
                Assert.InRange(f[i].SafeSpeed, 8f, 60f);
            }
            Assert.Equal(level.Route.Count, level.RouteSpeedLimits.Count);
            // Route point k lies 23 + 5k metres along the road.
            foreach (var feature in f)
            {
                // A shape starting at 65 m gives 8.4, so route point 8, at 63 m, must carry its
                // safe speed.
                int k = (int)MathF.Round((feature.Start - 23f) / 5f);
                Assert.Equal(feature.SafeSpeed, level.RouteSpeedLimits[k], 3);
            }
            // Positive infinity stands for no limit, so some of the route must be free of one.
            Assert.Contains(level.RouteSpeedLimits, v => float.IsPositiveInfinity(v));
        }
    }

    [Fact]
    public void A_jump_is_a_ramp_to_its_lip_then_a_landing_back_down_to_the_road()
    {
        var level = Levels.First(l => l.Features.Any(f => f.Kind == TrailFeatureKind.Jump));
        var jump = level.Features.First(f => f.Kind == TrailFeatureKind.Jump);
        float Y(float s) => level.RoadPointAt(s, out _).Y;
        float before = Y(jump.Start), lip = Y(jump.Start + 10f), after = Y(jump.End);
        // The lip stands its height above the line from the start to the end of the jump.
        float line = before + (after - before) * 10f / jump.Length;
        // With 2 m before, 3 m after and a length of 20 m, the line is at 2.5 m under the lip; a
        // height of 1 m then allows a lip from 3.3 to 3.7 m.
        Assert.InRange(lip - line, jump.Height * 0.8f, jump.Height * 1.2f);
        float up = (Y(jump.Start + 10f) - Y(jump.Start + 5f)) / 5f, down = (Y(jump.Start + 15f) - Y(jump.Start + 10f)) / 5f;
        // The slope must drop sharply across the lip: a jump 1 m high needs a difference above
        // 0.12, which a smoothly rounded top could miss.
        Assert.True(up - down > 0.12f * jump.Height, $"a crease at the lip: up {up}, down {down}");
    }
}
