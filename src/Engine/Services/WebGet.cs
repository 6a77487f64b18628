namespace TrailQuad.Engine;

/// <summary>How an HTTP GET ended.</summary>
public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>One HTTP GET. Its result is filled in on the main thread, between frames.</summary>
public sealed class WebRequest
{
    internal WebRequest(string url) { Url = url; }
    public string Url { get; }
    public WebResult Result { get; internal set; } = WebResult.InProgress;
    public long StatusCode { get; internal set; }
    public string Text { get; internal set; } = "";
    public string Error { get; internal set; } = "";
    public bool IsDone => Result != WebResult.InProgress;
}

/// <summary>
/// An HTTP GET client whose results arrive on the main thread, at the start of a frame (step 1). Normally a result
/// arrives in the first frame after the answer came. In a reproducible run (<see cref="Reproducible"/>: the headless
/// host's fixed-step frames) it arrives exactly <see cref="ReproducibleDelay"/> seconds of unscaled game time after
/// the request, the main thread waiting for the answer then if it is late (at most the request's timeout), so the same
/// seed gives the same frames however fast the network answered.
/// </summary>
public sealed class WebGet
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Runtime runtime;
    private readonly List<(WebRequest request, Task<Outcome> answer, double due)> due = new();

    internal WebGet(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Replaces the network in tests: given a URL, returns the outcome.</summary>
    public Func<string, Task<(WebResult result, long status, string text, string error)>>? Fake { get; set; }

    /// <summary>Results arrive a fixed game time after their request (see the class). Set by the host before the first request.</summary>
    public bool Reproducible { get; set; }

    /// <summary>Unscaled seconds from a request to its result in a reproducible run.</summary>
    public double ReproducibleDelay { get; set; } = 0.25;

    public WebRequest Get(string url)
    {
        var req = new WebRequest(url);
        var answer = Answer(req.Url);
        if (Reproducible) due.Add((req, answer, runtime.Time.UnscaledNow + ReproducibleDelay));
        else _ = DeliverWhenDone(req, answer);
        return req;
    }

    /// <summary>Frame step 1, main thread: fills in the reproducible run's results that are due, in request order.</summary>
    internal void DeliverDue()
    {
        while (due.Count > 0 && runtime.Time.UnscaledNow >= due[0].due - 1e-9)
        {
            var (req, answer, _) = due[0];
            due.RemoveAt(0);
            // Answer never throws (see there) and ends within the client's timeout.
            Fill(req, answer.GetAwaiter().GetResult());
        }
    }

    private async Task DeliverWhenDone(WebRequest req, Task<Outcome> answer)
    {
        var outcome = await answer.ConfigureAwait(false);
        runtime.Post(() => Fill(req, outcome));
    }

    private static void Fill(WebRequest req, Outcome outcome)
    {
        req.StatusCode = outcome.Status;
        req.Text = outcome.Text;
        req.Error = outcome.Error;
        req.Result = outcome.Result;
    }

    private readonly record struct Outcome(WebResult Result, long Status, string Text, string Error);

    private async Task<Outcome> Answer(string url)
    {
        try
        {
            var (result, status, text, error) = Fake != null ? await Fake(url).ConfigureAwait(false) : await Fetch(url).ConfigureAwait(false);
            return new Outcome(result, status, text, error);
        }
        catch (Exception e)
        {
            return new Outcome(WebResult.ConnectionError, 0, "", e.Message);
        }
    }

    private static async Task<(WebResult, long, string, string)> Fetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (WebResult.ConnectionError, 0, "", $"not an http or https address: {url}");
        HttpResponseMessage response;
        try { response = await client.GetAsync(uri).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return (WebResult.ConnectionError, 0, "", e.Message); }
        using (response)
        {
            long code = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode) return (WebResult.ProtocolError, code, "", $"HTTP/1.1 {code} {response.ReasonPhrase}");
            try
            {
                string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                return (WebResult.Success, code, text, "");
            }
            catch (Exception e) { return (WebResult.DataProcessingError, code, "", e.Message); }
        }
    }
}
