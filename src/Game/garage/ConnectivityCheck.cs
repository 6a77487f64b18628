using System.Collections;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The garage's network probe: one HTTP GET when the menu scene creates it and one more per Retry. A connection
/// error or an HTTP error status shows <see cref="NoInternetPopup"/> (a banner: the screens under it stay usable);
/// a success, or an answer whose body could not be read, hides it. Each probe sets the banner from its own result when
/// it completes, so of several retries in a row the last to complete decides. Nothing else waits for the probe.
/// The request keeps the engine's 10 s timeout.
/// </summary>
public sealed class ConnectivityCheck : Behaviour
{
    /// <summary>The host players' games probe (an address that is always reachable when the network is up).</summary>
    public const string DefaultHost = "www.google.com";
    /// <summary>The environment variable that sets the probe address (the --probe-address option wins over it).</summary>
    public const string AddressVariable = "TRAILQUAD_PROBE_ADDRESS";

    /// <summary>
    /// The address this run probes, set by the game at start from the option, the variable or <see cref="DefaultHost"/>;
    /// null: no probe (a headless run given no address: it has no player to tell, and stays off the network).
    /// </summary>
    public static string? ProbeAddress { get; set; } = ResolveAddress(null);

    public SceneObject? NoInternetPopup;

    private int started, completed;

    /// <summary>Probes started and completed so far (tests and the bot).</summary>
    public int Started => started;
    public int Completed => completed;
    public bool IsShowing => NoInternetPopup != null && NoInternetPopup.Active;

    public override void OnCreate()
    {
        StartRoutine(CheckInternetAndGetJSON());
    }

    /// <summary>The banner's Retry: a new probe; the banner keeps its state until that probe completes.</summary>
    public void RetryConnection()
    {
        StartRoutine(CheckInternetAndGetJSON());
    }

    /// <summary>The banner's Close.</summary>
    public void Close()
    {
        if (NoInternetPopup != null) NoInternetPopup.Active = false;
    }

    private IEnumerator CheckInternetAndGetJSON()
    {
        if (ProbeAddress is not string address) yield break;
        started++;
        var request = Engine.Web.Get(address);
        while (!request.IsDone) yield return null;
        completed++;
        bool offline = request.Result is WebResult.ConnectionError or WebResult.ProtocolError;
        if (offline) Log.Info("No connection to " + request.Url + ": " + request.Error);
        if (NoInternetPopup != null) NoInternetPopup.Active = offline;
    }

    /// <summary>
    /// The probe address from <paramref name="option"/>, else the environment variable, else <see cref="DefaultHost"/>
    /// (none for a <paramref name="headless"/> run); a bare host name (as players' settings hold it) is probed over https.
    /// </summary>
    public static string? ResolveAddress(string? option, bool headless = false)
    {
        if (headless && string.IsNullOrWhiteSpace(option) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AddressVariable))) return null;
        string address = !string.IsNullOrWhiteSpace(option) ? option.Trim()
            : Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } fromEnv ? fromEnv.Trim()
            : DefaultHost;
        return address.Contains("://", StringComparison.Ordinal) ? address : "https://" + address;
    }
}
