/*
 * Turns the command-line arguments into typed choices for the host and the game to read. Parse
 * walks the arguments once, overwriting defaults and checking each value as it meets it, then
 * checks the pairs of options that depend on each other. Two steps are left to the caller:
 * ResolveDataDir works out the data folder without creating it, and ApplySets writes the collected
 * keys and values to a settings store. The stored type of such a value is chosen only in
 * ApplySets, so its rules and the check in Parse have to agree.
 */
using System.Globalization;

namespace TrailQuad.Engine;

/// <summary>The command line of the game, parsed. A bad option throws <see cref="UsageException"/>.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null sets no limit. HeadlessHost.Run compares the count after each frame, and whichever
    /// comes first of this, Seconds, a quit or a finished game ends the run.
    /// </summary>
    public long? Frames { get; set; }
    /// <summary>
    /// Game time, not wall time: the headless run compares frames times 1/60 s with it, so 2 stops
    /// after 120 frames however quickly they ran.
    /// </summary>
    public double? Seconds { get; set; }
    public bool Autoplay { get; set; }
    public int? Races { get; set; }
    /// <summary>Which bot drives with --autoplay: "route" (follows the opponent's route) or "human" (four keys, a player's eyes).</summary>
    public string Bot { get; set; } = "route";
    public string? DataDir { get; set; }
    /// <summary>
    /// Without --seed this is the system's millisecond tick counter, so it differs from run to run.
    /// SeedGiven tells a chosen seed from this default, which the number alone cannot.
    /// </summary>
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public string? Scene { get; set; }
    /// <summary>
    /// Kept in command-line order, repeats included: if a key is given twice, ApplySets writes both
    /// and the later value goes in last.
    /// </summary>
    public List<(string key, string value)> Sets { get; } = new();
    public string? Screenshot { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Bench { get; set; }
    /// <summary>--dev: the developer keys (burst every crate, shake the camera, the race's free camera on F6) work.</summary>
    public bool Developer { get; set; }
    /// <summary>--dev-stage crash|props|wreck: a developer's staged moment of the race (for screenshots); implies --dev.</summary>
    public string? DevStage { get; set; }
    /// <summary>Window: every frame advances this many seconds of game time, whatever the clock says (null: real time).</summary>
    public double? FrameTime { get; set; }
    public bool Help { get; set; }
    /// <summary>The address the garage probes for a network connection (null: the environment variable or the game's default).</summary>
    public string? ProbeAddress { get; set; }
    /// <summary>The graphics quality tier asked on the command line ("low", "medium" or "high"; null: the player's choice or Auto).</summary>
    public string? Quality { get; set; }
    /// <summary>Developer option: the sun's shadow map whatever the tier says ("off", "hard" or "filtered"; null: the tier's).</summary>
    public string? ShadowMap { get; set; }

    /// <summary>
    /// Written by hand and not built from the switch in Parse, so an option added or changed there
    /// has to be changed here too.
    /// </summary>
    public const string Usage = """
usage: TrailQuad [options]
  (none)               play in a 1280x720 resizable window
  --headless           no window and no audio device; fixed 1/60 s frames as fast as possible
  --frames N           stop after N frames
  --seconds S          stop after S seconds of game time
  --autoplay           a bot plays the game through its own controls and buttons
  --races N            with --autoplay: stop after N ordinary races
  --bot route|human    with --autoplay (implied): the route bot (default) or one that drives like a person
                       with the four arrow keys, seeing only the trail ahead
  --data-dir DIR       where the settings store, log and screenshots live
  --seed N             seed of every random draw
  --scene NAME         developer option: start at a registered scene instead of the start-up scene
  --set KEY=VALUE      developer option, repeatable: write a stored key before the first frame
                       (an int if VALUE is an integer, which must fit 32 bits, a float if it
                       has a '.', else a string)
  --screenshot PATH    window (not with --headless): save a PNG of the last frame before exit
  --width W, --height H, --fullscreen   window size
  --bench              at exit, print frame-time and allocation figures
  --dev                developer keys in the race: F shakes the camera, Space bursts every crate, C throws
                       the player's ATV over, P puts a crate and a barrel on the trail ahead, F6 flies a
                       free camera (F6 or Esc returns)
  --dev-stage crash|props|wreck   with --dev (implied): C or P by itself 3 s into the race (for screenshots);
                       wreck: C and five crates burst beside the player (the physics bench of a crash)
  --frame-time S       developer option, window: every frame advances S seconds of game time (repeatable
                       pictures); frames are still paced to the clock
  --probe-address URL  the address the garage probes for a connection (also TRAILQUAD_PROBE_ADDRESS)
  --quality low|medium|high   graphics quality tier, over the player's choice and the automatic one
  --shadow-map off|hard|filtered   developer option: the sun's shadow map of the vehicles whatever the
                       tier draws (to measure or look at one option alone)
  --help               this text
""";

    /// <summary>
    /// Options may come in any order; a repeated one overwrites its earlier value, except --set,
    /// which adds to a list. The first bad argument throws, so a caller never receives half-parsed
    /// options. --help only sets a flag, and the arguments after it are still checked.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                // The next argument is taken as it stands, even if it starts with dashes: this
                // lets "--seed -5" work, but "--scene --bench" names a scene "--bench" and leaves
                // Bench off.
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value");
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveLong(a, Next()); break;
                case "--seconds": o.Seconds = PositiveDouble(a, Next()); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--races": o.Races = PositiveInt(a, Next()); break;
                case "--bot":
                    o.Bot = Next();
                    if (o.Bot is not ("route" or "human")) throw new UsageException($"--bot needs route or human, got '{o.Bot}'");
                    // Set here so that "--bot human --races 3" passes the --races check after the
                    // loop without a separate --autoplay.
                    o.Autoplay = true;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    // An empty folder name would quietly mean the working folder.
                    if (o.DataDir.Length == 0) throw new UsageException("--data-dir needs a folder, got ''");
                    break;
                case "--seed":
                    // Zero and negative seeds are accepted, unlike the counts and sizes that go
                    // through the Positive helpers.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) throw new UsageException("--seed needs an integer");
                    o.Seed = seed; o.SeedGiven = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--set":
                    {
                        string kv = Next();
                        int eq = kv.IndexOf('=');
                        // Zero means an empty key and -1 means no '=' at all. Only the first '='
                        // splits, so "a=b=c" gives key "a" and value "b=c".
                        if (eq <= 0) throw new UsageException($"--set needs KEY=VALUE, got '{kv}'");
                        string value = kv[(eq + 1)..];
                        // Without this check 3000000000 would fail the int parse in ApplySets and
                        // be stored as a string, with no word to the user.
                        if (IsWholeNumber(value) && !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                            throw new UsageException($"--set {kv[..eq]} needs a whole number from {int.MinValue} to {int.MaxValue}, got '{value}'");
                        o.Sets.Add((kv[..eq], kv[(eq + 1)..]));
                        break;
                    }
                case "--screenshot": o.Screenshot = Next(); break;
                case "--width": o.Width = PositiveInt(a, Next()); break;
                case "--height": o.Height = PositiveInt(a, Next()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--bench": o.Bench = true; break;
                case "--dev": o.Developer = true; break;
                case "--dev-stage":
                    o.DevStage = Next();
                    if (o.DevStage is not ("crash" or "props" or "wreck")) throw new UsageException($"--dev-stage needs crash, props or wreck, got '{o.DevStage}'");
                    o.Developer = true;
                    break;
                case "--frame-time": o.FrameTime = PositiveDouble(a, Next()); break;
                case "--probe-address": o.ProbeAddress = Next(); break;
                case "--quality":
                    o.Quality = Next();
                    if (o.Quality is not ("low" or "medium" or "high")) throw new UsageException($"--quality needs low, medium or high, got '{o.Quality}'");
                    break;
                case "--shadow-map":
                    o.ShadowMap = Next();
                    if (o.ShadowMap is not ("off" or "hard" or "filtered")) throw new UsageException($"--shadow-map needs off, hard or filtered, got '{o.ShadowMap}'");
                    break;
                case "--help": case "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        // Checked after the loop because --autoplay or --bot may follow --races.
        if (o.Races != null && !o.Autoplay) throw new UsageException("--races needs --autoplay");
        if (o.Screenshot != null && o.Headless) throw new UsageException("--screenshot needs the window: it cannot be used with --headless");
        return o;
    }

    /// <summary>An optional sign and digits: what --set writes as an int, and so must fit one.</summary>
    private static bool IsWholeNumber(string v)
    {
        // Skips one leading sign, matching what AllowLeadingSign accepts in the int parse.
        int start = v.Length > 0 && (v[0] == '-' || v[0] == '+') ? 1 : 0;
        // Nothing is left after the sign, as in "-" or an empty value: not a number, so it will be
        // stored as a string.
        if (start == v.Length) return false;
        for (int i = start; i < v.Length; i++) if (!char.IsAsciiDigit(v[i])) return false;
        return true;
    }

    private static long PositiveLong(string name, string v)
    {
        // Text, overflow, zero and negative numbers all end in the same message; the invariant
        // culture keeps parsing independent of the machine's language.
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{name} needs a positive whole number, got '{v}'");
        return n;
    }

    private static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{name} needs a positive whole number up to {int.MaxValue}, got '{v}'");
        return n;
    }

    private static double PositiveDouble(string name, string v)
    {
        // NaN passes the n <= 0 test, since its comparisons are false, so IsFinite is what rejects
        // it, along with infinity.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0 || !double.IsFinite(n))
            throw new UsageException($"{name} needs a positive number, got '{v}'");
        return n;
    }

    /// <summary>The data folder: --data-dir, else $XDG_DATA_HOME/trailquad, else ~/.local/share/trailquad.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the working folder at the time of this call.
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "trailquad");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "trailquad");
    }

    /// <summary>Writes the --set values: an int if the value is an integer, a float if it has a '.', else a string.</summary>
    public void ApplySets(SettingsStore store)
    {
        // Overwrites whatever the store holds under these keys, so it has to run before the game
        // reads them.
        foreach (var (key, value) in Sets)
        {
            // The order of the tests decides the type: "7" becomes an int, "0.5" a float and
            // "high" a string. "1e3" has no '.', so it stays a string, as does "v1.2", which has
            // one but is no number.
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) store.SetInt(key, i);
            else if (value.Contains('.') && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) store.SetFloat(key, f);
            else store.SetString(key, value);
        }
    }
}

/// <summary>
/// A type of its own lets a caller tell a mistake on the command line from other failures; the
/// messages name the option concerned.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
