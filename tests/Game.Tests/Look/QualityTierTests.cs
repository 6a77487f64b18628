/*
 * Covers how RuntimeQualityManager settles on a quality tier and what that tier sets in the
 * graphics options. The start-up tests boot a RaceRun with a made-up device, stored choice and
 * command line, then read both the options and the log. The settings test clicks the real button
 * in a running race, and the shadow map test calls Apply directly on fresh options without a host.
 */
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Look;

/// <summary>The quality tier the start-up scene applies: by memory, by the player's choice, by the command line.</summary>
public class QualityTierTests
{
    /// <summary>
    /// Drops the log lines before the first one with the given prefix and keeps everything after
    /// it, so start-up messages written earlier don't matter. Without a match the result is empty
    /// and the callers' comparisons fail.
    /// </summary>
    private static string[] LinesFrom(Log log, string first) =>
        log.Lines.Select(l => l.Text).SkipWhile(t => !t.StartsWith(first, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The rows sit on both edges of the medium band: 2999 MB is low, 3000 and 5000 are still
    /// medium, 5001 is high.
    /// </summary>
    [Theory]
    [InlineData(2999, QualityTier.Low, "Applied LOW Quality", 1, 25f, 30)]
    [InlineData(3000, QualityTier.Medium, "Applied MEDIUM Quality", 2, 35f, 45)]
    [InlineData(5000, QualityTier.Medium, "Applied MEDIUM Quality", 2, 35f, 45)]
    [InlineData(5001, QualityTier.High, "Applied HIGH Quality", 4, 60f, 60)]
    public void Memory_picks_the_tier_and_says_so(int megabytes, QualityTier tier, string applied, int lights, float shadowDistance, int tierFps)
    {
        using var run = new RaceRun(device: new DeviceInfo(megabytes));
        run.Host.RunFrames(2);
        var g = run.Runtime.Graphics;
        Assert.Equal(new[] { $"RAM Detected: {megabytes}MB", applied }, LinesFrom(run.Runtime.Log, "RAM Detected").Take(2));
        Assert.Equal((int)tier, g.QualityLevel);
        Assert.Equal(lights, g.PixelLightCount);
        Assert.Equal(shadowDistance, g.ShadowDistance);
        Assert.Equal(tier == QualityTier.High, g.SoftShadows);
        Assert.Equal(tier switch { QualityTier.Low => ShadowMapMode.Off, QualityTier.Medium => ShadowMapMode.Hard, _ => ShadowMapMode.Filtered }, g.ShadowMap);
        Assert.Equal(tier == QualityTier.High ? 4 : 2, g.ShadowCascades);
        Assert.Equal(tier == QualityTier.High ? 4 : 2, g.AntiAliasing);
        Assert.Equal(tier == QualityTier.High ? 0 : 1, g.TextureMipLimit);
        Assert.Equal(tier == QualityTier.High, g.ForceAnisotropic);
        Assert.Equal(tierFps, RuntimeQualityManager.TierFrameRate(tier));
        // The frame rate target doesn't drop below 60 even though the tier's own rate may: low
        // gives Max(60, 30) = 60 and medium Max(60, 45) = 60.
        Assert.Equal(Math.Max(60, tierFps), g.TargetFrameRate);
    }

    /// <summary>
    /// Order of precedence: command line, then stored choice 1 to 3, then Auto by memory. A stored
    /// 7 is no valid choice and falls back to Auto, so 4000 MB gives medium. The software renderer
    /// caps only Auto, and the cap is logged only when it lowers the tier: with 2000 MB the tier is
    /// low already and no reason appears.
    /// </summary>
    [Theory]
    // command line, stored choice, software renderer, memory → tier, the line that says why (null: Auto says nothing more)
    [InlineData(null, 0, false, 24099, QualityTier.High, null)]
    [InlineData(null, 0, true, 24099, QualityTier.Low, "Graphics quality Auto capped at LOW on a software renderer (llvmpipe)")]
    [InlineData(null, 0, true, 2000, QualityTier.Low, null)]
    [InlineData(null, 2, true, 24099, QualityTier.Medium, "Graphics quality MEDIUM chosen by the player")]
    [InlineData(null, 3, false, 2000, QualityTier.High, "Graphics quality HIGH chosen by the player")]
    [InlineData(null, 7, false, 4000, QualityTier.Medium, null)]
    [InlineData("high", 1, true, 2000, QualityTier.High, "Graphics quality HIGH from the command line")]
    [InlineData("low", 3, false, 24099, QualityTier.Low, "Graphics quality LOW from the command line")]
    public void The_command_line_comes_before_the_players_choice_and_that_before_auto(string? option, int stored, bool software, int megabytes,
        QualityTier tier, string? why)
    {
        using var run = new RaceRun(new Dictionary<string, int> { [RuntimeQualityManager.GraphicsQualityKey] = stored },
            device: new DeviceInfo(megabytes, "llvmpipe", software), args: option == null ? null : ["--quality", option]);
        run.Host.RunFrames(2);
        Assert.Equal((int)tier, run.Runtime.Graphics.QualityLevel);
        var lines = LinesFrom(run.Runtime.Log, "RAM Detected").Take(3).ToArray();
        string applied = "Applied " + RuntimeQualityManager.Name(tier) + " Quality";
        // The reason, if there is one, stands between the memory line and the applied line.
        // Without one only two lines are compared, because the third is whatever was logged next.
        Assert.Equal(why == null ? new[] { $"RAM Detected: {megabytes}MB", applied } : new[] { $"RAM Detected: {megabytes}MB", why, applied },
            lines.Take(why == null ? 2 : 3));
    }

    [Fact]
    public void A_bad_quality_option_is_refused()
    {
        // An unknown tier name stops option parsing with an exception instead of falling back to
        // Auto.
        Assert.Throws<UsageException>(() => HostOptions.Parse(["--quality", "ultra"]));
        Assert.Equal("medium", HostOptions.Parse(["--quality", "medium"]).Quality);
    }
}

/// <summary>The player's quality choice on the settings screen: it goes round Auto, low, medium, high and is stored.</summary>
public class QualityChoiceTests
{
    [Fact]
    public void The_settings_screen_button_goes_round_the_choices_and_stores_them()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: RaceNames.Scene);
        Assert.True(run.RunUntil(() => GameController.gc is { IsTimerRunning: true }, 15), "the race starts");
        var screen = run.Runtime.Scene.Find("Settings Controller")!.Find<SettingsScreen>()!;
        screen.Open();
        run.Host.RunFrame();
        // The Quality part is the label; the button that takes the click is on its parent object.
        var button = screen.Parts!.Quality!.Object.Parent!.Find<Button>()!;
        // The first entry is taken before any click, so four clicks give five entries. The store
        // holds no choice yet and reads as 0, which is Auto.
        var seen = new List<(int, string)> { (run.Store.GetInt(RuntimeQualityManager.GraphicsQualityKey), screen.Parts.Quality.Text) };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(button.Click());
            run.Host.RunFrame();
            seen.Add((run.Store.GetInt(RuntimeQualityManager.GraphicsQualityKey), screen.Parts.Quality.Text));
        }
        // Store and label have to move together, and the fourth click wraps from 3 back to 0.
        Assert.Equal(new[] { (0, "AUTO"), (1, "LOW"), (2, "MEDIUM"), (3, "HIGH"), (0, "AUTO") }, seen);
    }

    /// <summary>
    /// No option, or an unknown one such as "bogus", leaves the tier's own map in place.
    /// </summary>
    [Theory]
    // tier, --shadow-map, the map drawn
    [InlineData(QualityTier.Low, null, ShadowMapMode.Off)]
    [InlineData(QualityTier.Medium, null, ShadowMapMode.Hard)]
    [InlineData(QualityTier.High, null, ShadowMapMode.Filtered)]
    [InlineData(QualityTier.High, "off", ShadowMapMode.Off)]
    [InlineData(QualityTier.Low, "filtered", ShadowMapMode.Filtered)]
    [InlineData(QualityTier.Medium, "bogus", ShadowMapMode.Hard)]
    public void The_developer_shadow_map_option_overrides_the_tier_s_map_and_nothing_else(QualityTier tier, string? option, ShadowMapMode expected)
    {
        var g = new GraphicsOptions();
        // ShadowMapOption is static, so it is put back to null even if Apply throws; otherwise the
        // override would leak into later tests that expect the tier's own map.
        try
        {
            RuntimeQualityManager.ShadowMapOption = RuntimeQualityManager.OfShadowMapOption(option);
            RuntimeQualityManager.Apply(tier, g, null, new Log(null, echoToConsole: false));
        }
        finally { RuntimeQualityManager.ShadowMapOption = null; }
        Assert.Equal(expected, g.ShadowMap);
        // The remaining shadow settings still follow the tier: low with "filtered" draws a
        // filtered map but keeps soft shadows off and the distance at 25.
        Assert.Equal(tier == QualityTier.High, g.SoftShadows);
        Assert.Equal(tier switch { QualityTier.Low => 25f, QualityTier.Medium => 35f, _ => 60f }, g.ShadowDistance);
    }
}
