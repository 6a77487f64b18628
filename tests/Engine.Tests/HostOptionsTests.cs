/*
 * Checks how command-line words become a HostOptions, which of them are refused, and how --set
 * values reach the settings store. Accepted lines are parsed and summarised by Describe, and
 * refused ones must throw UsageException. The last test goes further: it applies a parsed pair to
 * a running host's settings and finds out under which type the value was stored.
 */
using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Lists what differs from the defaults, in a fixed order whatever the order of the arguments.
    /// An expected string therefore also proves that no other option listed here was changed, and a
    /// new option needs a line here to be covered.
    /// </summary>
    private static string Describe(HostOptions o)
    {
        var parts = new List<string>();
        if (o.Headless) parts.Add("headless");
        if (o.Frames != null) parts.Add($"frames={o.Frames}");
        if (o.Seconds != null) parts.Add(string.Create(CultureInfo.InvariantCulture, $"seconds={o.Seconds}"));
        if (o.Autoplay) parts.Add("autoplay");
        if (o.Races != null) parts.Add($"races={o.Races}");
        // "route" is the default bot, so naming it explicitly leaves no trace in the summary.
        // Choosing "human" does, and it also switches autoplay on without --autoplay.
        if (o.Bot != "route") parts.Add($"bot={o.Bot}");
        if (o.DataDir != null) parts.Add($"data={o.DataDir}");
        if (o.SeedGiven) parts.Add($"seed={o.Seed}");
        if (o.Scene != null) parts.Add($"scene={o.Scene}");
        foreach (var (k, v) in o.Sets) parts.Add($"set {k}={v}");
        if (o.Screenshot != null) parts.Add($"shot={o.Screenshot}");
        if (o.Width != 1280 || o.Height != 720) parts.Add($"{o.Width}x{o.Height}");
        if (o.Fullscreen) parts.Add("fullscreen");
        if (o.Bench) parts.Add("bench");
        if (o.Help) parts.Add("help");
        if (o.ProbeAddress != null) parts.Add($"probe={o.ProbeAddress}");
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("--headless --frames 600 --bench", "headless frames=600 bench")]
    [InlineData("--seconds 2.5", "seconds=2.5")]
    [InlineData("--autoplay --races 3", "autoplay races=3")]
    [InlineData("--bot human --races 1", "autoplay races=1 bot=human")]
    [InlineData("--autoplay --bot route", "autoplay")]
    [InlineData("--data-dir /tmp/tq --seed -42", "data=/tmp/tq seed=-42")]
    [InlineData("--scene MainMenu", "scene=MainMenu")]
    [InlineData("--set Training=1 --set ProfileName=a=b", "set Training=1 set ProfileName=a=b")]
    [InlineData("--screenshot out.png --width 800 --height 600 --fullscreen", "shot=out.png 800x600 fullscreen")]
    [InlineData("--help", "help")]
    [InlineData("--probe-address http://127.0.0.1:9/", "probe=http://127.0.0.1:9/")]
    public void Good_options_are_read(string args, string expected)
    {
        var o = HostOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, Describe(o));
    }

    /// <summary>
    /// Besides unknown words and missing values, the cases cover numbers that would wrap if cut to
    /// 32 bits: 4294967297 would become a width of 1, and 4294967299 would become 3 races. Some
    /// options are refused for their company: --races without autoplay, and --screenshot with
    /// --headless in either order.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("headless")]
    [InlineData("--frames")]
    [InlineData("--probe-address")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--frames ten")]
    [InlineData("--seconds 0")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds Infinity")]
    [InlineData("--races 2")]
    [InlineData("--autoplay --races 0")]
    [InlineData("--seed 1.5")]
    [InlineData("--seed 99999999999")]
    [InlineData("--set Training")]
    [InlineData("--set =1")]
    [InlineData("--width 0")]
    [InlineData("--width 4294967297")]
    [InlineData("--height 2147483648")]
    [InlineData("--autoplay --races 4294967299")]
    [InlineData("--data-dir")]
    [InlineData("--bot")]
    [InlineData("--bot robot")]
    [InlineData("--headless --screenshot out.png")]
    [InlineData("--screenshot out.png --frames 3 --headless")]
    [InlineData("--set TotalCoins=2147483648")]
    [InlineData("--set TotalCoins=-2147483649")]
    [InlineData("--set TotalCoins=99999999999999999999")]
    public void Bad_options_are_a_usage_error(string args)
    {
        Assert.Throws<UsageException>(() => HostOptions.Parse(args.Split(' ')));
    }

    [Fact]
    public void An_empty_data_folder_is_a_usage_error()
    {
        // The value is present but empty, which is a different case from --data-dir standing last
        // with nothing after it.
        Assert.Throws<UsageException>(() => HostOptions.Parse(new[] { "--data-dir", "" }));
    }

    /// <summary>
    /// A dot is what makes a number a float: "1.5e3" is stored as 1500, while "1e3" stays a string.
    /// Text that has a dot but is no number, such as "1.2.3", is a string too. Whole numbers too
    /// big for an int are not turned into strings but refused when parsed, as the cases above show.
    /// </summary>
    [Theory]
    [InlineData("TotalCoins=1100", "int 1100")]
    [InlineData("TotalCoins=-5", "int -5")]
    [InlineData("ATV0Speedupgrade=0.2", "float 0.2")]
    [InlineData("Volume=1.", "float 1")]
    [InlineData("Big=1.5e3", "float 1500")]
    [InlineData("ProfileName=Player001", "string Player001")]
    [InlineData("LastClaimDate=2026-01-01", "string 2026-01-01")]
    [InlineData("Exponent=1e3", "string 1e3")]
    [InlineData("Version=1.2.3", "string 1.2.3")]
    [InlineData("Empty=", "string ")]
    [InlineData("Largest=2147483647", "int 2147483647")]
    [InlineData("Low=-2147483647", "int -2147483647")]
    [InlineData("Signed=+5", "int 5")]
    [InlineData("Sign=-", "string -")]
    public void Set_values_are_written_as_an_int_a_float_with_a_dot_or_else_a_string(string set, string expected)
    {
        var o = HostOptions.Parse(new[] { "--set", set });
        using var host = HeadlessHost.ForTests();
        o.ApplySets(host.Runtime.Settings);
        host.RunFrame();

        string key = set[..set.IndexOf('=')];
        var s = host.Runtime.Settings;
        var found = new List<string>();
        // Each getter is asked with a fallback that no case uses as its value, so getting the
        // fallback back means nothing is stored under that type. This is why the lowest int case
        // stops at -2147483647, one above int.MinValue.
        if (s.GetInt(key, int.MinValue) != int.MinValue) found.Add($"int {s.GetInt(key)}");
        // NaN is not equal to itself, so the fallback has to be recognised with IsNaN and not by
        // comparison.
        if (!float.IsNaN(s.GetFloat(key, float.NaN))) found.Add(string.Create(CultureInfo.InvariantCulture, $"float {s.GetFloat(key)}"));
        if (s.GetString(key, "\0") != "\0") found.Add($"string {s.GetString(key)}");
        // Exactly one getter may answer: a value readable under two types would fail here as well
        // as a missing one.
        Assert.Equal(expected, Assert.Single(found));
    }
}
