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

/// <summary>An HTTP GET client whose results arrive on the main thread.</summary>
public sealed class WebGet
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Runtime runtime;

    internal WebGet(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Replaces the network in tests: given a URL, returns the outcome.</summary>
    public Func<string, Task<(WebResult result, long status, string text, string error)>>? Fake { get; set; }

    public WebRequest Get(string url)
    {
        var req = new WebRequest(url);
        _ = Run(req);
        return req;
    }

    private async Task Run(WebRequest req)
    {
        (WebResult result, long status, string text, string error) outcome;
        try
        {
            if (Fake != null) outcome = await Fake(req.Url).ConfigureAwait(false);
            else outcome = await Fetch(req.Url).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            outcome = (WebResult.ConnectionError, 0, "", e.Message);
        }
        runtime.Post(() =>
        {
            req.StatusCode = outcome.status;
            req.Text = outcome.text;
            req.Error = outcome.error;
            req.Result = outcome.result;
        });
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
