using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Look;

/// <summary>The light baked over each level's ground: where its shadows fall, how it maps to the world, and when it is made.</summary>
public class GroundLightTests
{
    private static readonly Dictionary<int, (LevelData Data, GroundLight Light)> baked = new();

    /// <summary>Level <paramref name="level"/>'s ground light, baked as the race's load bakes it: on a worker thread, with its meshes.</summary>
    private static (LevelData Data, GroundLight Light) Baked(int level)
    {
        lock (baked)
        {
            if (baked.TryGetValue(level, out var b)) return b;
            var data = LevelGenerator.Generate(level);
            var meshes = Task.Run(() => LevelArt.BuildMeshes(data)).GetAwaiter().GetResult();
            return baked[level] = (data, meshes.Light!);
        }
    }

    private static Vector3 TowardSun(LevelData d) => Vector3.Normalize(-d.Look.SunDirection);

    [Fact]
    public void The_same_level_bakes_the_same_bytes_whatever_the_threads_do()
    {
        var data = LevelGenerator.Generate(5);
        var casters = Baked(5).Light.Casters;
        // several bakes at once on the pool, and one alone on this thread
        var maps = new GroundLight[3];
        Parallel.For(0, maps.Length, i => maps[i] = GroundLight.Bake(data, casters));
        var alone = GroundLight.Bake(data, casters);
        foreach (var m in maps) Assert.Equal(alone.Map.Pixels, m.Map.Pixels);
        Assert.Equal(Baked(5).Light.Map.Pixels, alone.Map.Pixels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Ground_down_sun_of_a_tree_or_rock_is_darker_than_open_ground_and_its_foot_sees_less_sky(int level)
    {
        var (d, light) = Baked(level);
        var casters = light.Casters;
        var sun = TowardSun(d);
        int checkedOnes = 0;
        // crowns and bodies standing clear of the ground
        foreach (var c in casters.Where(c => c.Radius > 0.4f && c.Centre.Y - d.HeightAt(c.Centre.X, c.Centre.Z) > 1f).Take(40))
        {
            // where the ray from the ground toward the sun passes through the caster's centre
            var foot = new Vector2(c.Centre.X, c.Centre.Z);
            float ground = d.HeightAt(foot.X, foot.Y);
            float t = (c.Centre.Y - ground) / sun.Y;
            var shade = foot - new Vector2(sun.X, sun.Z) * t;
            // open ground: the other side of the caster, away from its shadow, beyond its foot's darkening
            var away = foot + Vector2.Normalize(new Vector2(sun.X, sun.Z)) * (c.FootRadius * 3 + c.Radius * 2 + 4);
            if (casters.Any(o => Vector2.Distance(new Vector2(o.Centre.X, o.Centre.Z), away) < 7f && !o.Equals(c))) continue;
            var (inShadow, _) = light.Sample(shade.X, shade.Y);
            var (open, openSky) = light.Sample(away.X, away.Y);
            Assert.True(inShadow < open - 0.2f, $"{c}: sun {inShadow:0.00} in its shadow vs {open:0.00} in the open");
            var (_, footSky) = light.Sample(c.Foot.X + c.FootRadius * 0.5f, c.Foot.Y);
            if (c.FootShade > 0) Assert.True(footSky < openSky, $"{c}: sky {footSky:0.00} at its foot vs {openSky:0.00}");
            checkedOnes++;
        }
        Assert.True(checkedOnes >= 3, $"only {checkedOnes} casters stood clear of others");
    }

    [Theory]
    // the sun's elevation in degrees, and the compass bearing it shines from
    [InlineData(20f, 30f)]
    [InlineData(12f, 200f)]
    [InlineData(33f, 300f)]
    public void A_valley_behind_a_ridge_from_a_low_sun_is_in_shadow_and_the_ridge_is_lit(float elevation, float bearing)
    {
        float e = elevation * MathF.PI / 180, b = bearing * MathF.PI / 180;
        var toSun = new Vector3(MathF.Cos(e) * MathF.Sin(b), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(b));
        var flat = Vector2.Normalize(new Vector2(toSun.X, toSun.Z));
        // rolling ground with a 30 m ridge across the sun's way, its crest 40 m from the valley spot toward the sun
        var spot = new Vector2(40, -25);
        float Height(float x, float z)
        {
            float s = Vector2.Dot(new Vector2(x, z) - spot, flat);
            float ridge = 30f * MathF.Exp(-(s - 40f) * (s - 40f) / (2 * 12f * 12f));
            return ridge + 0.8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);
        }
        var light = GroundLight.Bake("Ridge", new Vector2(-300), new Vector2(300), Height, -toSun, Array.Empty<ShadeCaster>());
        var valley = light.Sample(spot.X, spot.Y);
        Assert.True(valley.Sun < 0.1f, $"valley: sun {valley.Sun:0.00}");
        var crest = spot + flat * 40f;
        Assert.True(light.Sample(crest.X, crest.Y).Sun > 0.9f, $"crest: sun {light.Sample(crest.X, crest.Y).Sun:0.00}");
        // out of the shadow's reach (down the sun's way from the ridge), and on the far side of the ridge, the sun is back
        var plain = spot - flat * (30f / MathF.Tan(e) + 40f);
        var behind = spot + flat * 140f;
        Assert.True(light.Sample(plain.X, plain.Y).Sun > 0.9f, $"plain: sun {light.Sample(plain.X, plain.Y).Sun:0.00}");
        Assert.True(light.Sample(behind.X, behind.Y).Sun > 0.9f, $"beyond the ridge: sun {light.Sample(behind.X, behind.Y).Sun:0.00}");
        // the foot of the ridge sees less of the sky than the open plain and the crest
        var foot = spot + flat * 20f;
        Assert.True(light.Sample(foot.X, foot.Y).Sky < light.Sample(plain.X, plain.Y).Sky - 0.1f, "the foot of the ridge sees less sky");
        Assert.True(light.Sample(crest.X, crest.Y).Sky > light.Sample(foot.X, foot.Y).Sky, "the crest sees more sky than its foot");
    }

    [Fact]
    public void Texel_centres_map_to_world_x_z_and_back_as_the_shader_looks_them_up()
    {
        var (d, light) = Baked(2);
        var rect = light.Rect;
        Assert.Equal(d.BoundsMin, light.Min);
        Assert.True(rect.Z >= d.BoundsMax.X - d.BoundsMin.X && rect.W >= d.BoundsMax.Y - d.BoundsMin.Y, "the map covers the terrain");
        Assert.True(light.Width <= GroundLight.MaxTexels && light.Height <= GroundLight.MaxTexels);
        Assert.InRange(light.Cell, 1f, 1.5f);
        foreach (var (i, j) in new[] { (0, 0), (light.Width - 1, 0), (0, light.Height - 1), (light.Width / 2, light.Height / 3), (light.Width - 1, light.Height - 1) })
        {
            var p = light.TexelCentre(i, j);
            // the shader: uv = (xz − corner) × (1 / size), and texel = uv × size in texels − ½ at a texel's centre
            float u = (p.X - rect.X) * (1f / rect.Z), v = (p.Y - rect.Y) * (1f / rect.W);
            Assert.Equal(i, u * light.Width - 0.5f, 2);
            Assert.Equal(j, v * light.Height - 0.5f, 2);
            int o = (j * light.Width + i) * 4;
            var (sun, sky) = light.Sample(p.X, p.Y);
            Assert.Equal(light.Map.Pixels[o] / 255f, sun, 3);
            Assert.Equal(light.Map.Pixels[o + 1] / 255f, sky, 3);
        }
    }

    [Fact]
    public void The_race_waits_for_its_ground_light_baked_off_the_frame_thread_and_its_terrain_and_road_sample_it()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = 6 },
            firstScene: RaceNames.Scene);
        run.Host.RunFrames(2);
        var content = LevelContent.Current!;
        Assert.Equal(6, content.Data!.Index);
        var light = content.Visual!.Meshes.Light!;
        Assert.True(light.BakedOnWorker, "baked on a worker thread");
        Assert.Same(light, GamePlaySceneBuilder.MeshesFor(6).Light);
        var ground = content.Visual.Ground;
        var shared = GameArt.Shared.LevelMaterials(Landscape.Desert);
        foreach (var (part, landscapeMaterial) in new[] { ("Terrain", shared.Terrain), ("Road", shared.Road) })
        {
            var renderers = new List<MeshRenderer>();
            ground.FindChild(part)!.FindAllInChildren(renderers);
            Assert.NotEmpty(renderers);
            var m = renderers.Select(r => r.Material!).Distinct().Single();
            Assert.Same(light.Map, m.LightMap);
            Assert.Equal(light.Rect, m.LightMapRect);
            // the level's own copy: the landscape's material (shared by its five levels) carries no level's light
            Assert.NotSame(landscapeMaterial, m);
            Assert.Null(landscapeMaterial.LightMap);
            Assert.Same(landscapeMaterial.MainTexture, m.MainTexture);
        }
        // scenery draws as before
        var scenery = new List<MeshRenderer>();
        content.Object.FindChild("Level6")!.FindChild("Scenery")!.FindAllInChildren(scenery);
        Assert.All(scenery, r => Assert.Null(r.Material!.LightMap));
    }
}
