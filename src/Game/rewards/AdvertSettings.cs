using System.Globalization;
using System.Text.Json;
using TrailQuad.Ads;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The advert deployment settings of this install: the production unit ids, the test switch, and how the advert service
/// behaves (load delay, simulated no-fill and show failures, and who watches the cards). Read from ads.json in the data
/// folder when there is one; every key is optional:
/// <code>
/// { "interstitialUnitId": "…", "rewardedUnitId": "…", "testads": false,
///   "loadDelay": 0.5, "noFill": "none", "showFailure": "none", "viewer": "auto" }
/// </code>
/// "noFill" and "showFailure" take "none", "interstitial", "rewarded" or "both"; "viewer" takes "auto" (the on-screen card
/// in a window, a viewer who watches to the end without one), "watch", "close-early" or "click". A file that cannot be
/// read, or that holds an unknown key or a wrong value, is logged as an error and none of it is used.
/// </summary>
public sealed class AdvertSettings
{
    public const string FileName = "ads.json";

    // The production units of the game's advert account. Deployments override them in ads.json.
    public const string DefaultInterstitialUnitId = "trailquad/interstitial/race-results";
    public const string DefaultRewardedUnitId = "trailquad/rewarded/garage";

    public string InterstitialUnitId { get; set; } = DefaultInterstitialUnitId;
    public string RewardedUnitId { get; set; } = DefaultRewardedUnitId;

    /// <summary>Load the service's test units instead of the production ones.</summary>
    public bool TestAds { get; set; }

    /// <summary>Who watches the cards: null puts them on screen in a window and has a simulated viewer watch them to the end without one; an action has a simulated viewer act so, window or not.</summary>
    public ViewerAction? Viewer { get; set; }

    /// <summary>The advert service's options; the manager hands this very object to the service, so changes apply from the next load or show.</summary>
    public AdServiceOptions Service { get; } = new();

    /// <summary>
    /// Reads <see cref="FileName"/> from <paramref name="dataDir"/>. No folder or no file: the defaults. A bad file: an
    /// error in the log, and the defaults.
    /// </summary>
    public static AdvertSettings Load(string? dataDir, Log log)
    {
        if (string.IsNullOrEmpty(dataDir)) return new AdvertSettings();
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new AdvertSettings();
        try
        {
            var settings = Parse(File.ReadAllText(path));
            log.Info($"Advert settings read from {path}.");
            return settings;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} could not be read ({e.Message}); the default advert settings are used.");
            return new AdvertSettings();
        }
    }

    /// <summary>Reads the text of an ads.json file. Throws <see cref="FormatException"/> or <see cref="JsonException"/> on a bad one.</summary>
    public static AdvertSettings Parse(string json)
    {
        var settings = new AdvertSettings();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "interstitialUnitId": settings.InterstitialUnitId = UnitId(p.Name, v); break;
                case "rewardedUnitId": settings.RewardedUnitId = UnitId(p.Name, v); break;
                case "testads":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(p.Name, "true or false");
                    settings.TestAds = v.GetBoolean();
                    break;
                case "loadDelay":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d < 0 || d > 60) throw Bad(p.Name, "a number of seconds from 0 to 60");
                    settings.Service.LoadDelay = (float)d;
                    break;
                case "noFill": settings.Service.NoFill = Kinds(p.Name, v); break;
                case "showFailure": settings.Service.ShowFailure = Kinds(p.Name, v); break;
                case "viewer":
                    settings.Viewer = (v.ValueKind == JsonValueKind.String ? v.GetString() : null) switch
                    {
                        "auto" => null,
                        "watch" => ViewerAction.WatchToEnd,
                        "close-early" => ViewerAction.CloseEarly,
                        "click" => ViewerAction.Click,
                        _ => throw Bad(p.Name, "\"auto\", \"watch\", \"close-early\" or \"click\""),
                    };
                    break;
                default: throw new FormatException($"unknown key \"{p.Name}\"");
            }
        }
        return settings;
    }

    /// <summary>The service's options with what the service cannot choose itself: who watches the cards, and the game's house adverts.</summary>
    public AdServiceOptions ServiceOptions()
    {
        // Nobody sees a card without a window: a simulated viewer watches instead. Which of the two is decided per
        // card, since a window starts drawing only after the start-up scene (and this manager) has been built.
        Service.Presenter ??= Viewer is ViewerAction action ? new SimulatedViewerPresenter(action) : new ScreenOrViewerPresenter();
        if (Service.Inventory.Count == 0) Service.Inventory.AddRange(HouseAdverts.Make());
        return Service;
    }

    private static string UnitId(string key, JsonElement v)
    {
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (string.IsNullOrWhiteSpace(s)) throw Bad(key, "a unit id that is not empty");
        return s;
    }

    private static AdvertKinds Kinds(string key, JsonElement v) =>
        (v.ValueKind == JsonValueKind.String ? v.GetString() : null) switch
        {
            "none" => AdvertKinds.None,
            "interstitial" => AdvertKinds.Interstitial,
            "rewarded" => AdvertKinds.Rewarded,
            "both" => AdvertKinds.Both,
            _ => throw Bad(key, "\"none\", \"interstitial\", \"rewarded\" or \"both\""),
        };

    private static FormatException Bad(string key, string expected) =>
        new(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" must be {expected}"));
}
