using TrailQuad.App;

namespace TrailQuad.Engine.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--headless", "--frames")]
    [InlineData(2, "--races", "2")]
    [InlineData(2, "--headless", "--screenshot", "/tmp/never.png")]
    [InlineData(2, "--data-dir", "")]
    [InlineData(0, "--help")]
    public void The_game_exits_2_on_a_bad_option_and_0_for_help(int code, params string[] args)
    {
        Assert.Equal(code, Program.Main(args));
    }

    [Fact]
    public void A_short_headless_run_exits_0_and_leaves_its_log_in_the_data_folder()
    {
        using var folder = new TempFolder();

        int code = Program.Main(new[] { "--headless", "--frames", "5", "--data-dir", folder.Path, "--set", "TotalCoins=7" });

        Assert.Equal(0, code);
        Assert.True(File.Exists(folder.File("player.log")));
        using var store = SettingsStore.Open(folder.File("settings.json"), new Log(null, echoToConsole: false));
        Assert.Equal(7, store.GetInt("TotalCoins"));
    }

    [Fact]
    public void An_unknown_start_scene_exits_2()
    {
        using var folder = new TempFolder();
        Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", folder.Path, "--scene", "NoSuchScene" }));
    }
}
