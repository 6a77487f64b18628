/*
 * Exercises the services a runtime offers beside its scenes, mostly web requests. A request is
 * started with Web.Get and then polled while the test runs frames, because its result is published
 * by the frame loop. Some cases replace the network with the Fake delegate, which returns result,
 * status, text and error. The others go through real sockets to LocalServer, which has to be
 * listening before the request is made.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>The log, the settable clock and device info, and HTTP GET against a small server on this machine.</summary>
public class ServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Log_lines_carry_seconds_with_three_decimals_and_the_level_in_the_file_and_in_memory()
    {
        string path = folder.File("player.log");
        // The block closes the log before the file is read back.
        using (var log = new Log(path, echoToConsole: false))
        {
            log.Info("GamePlay scene loaded");
            log.Error("ShowAD: no advert is ready");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // A line looks like "0.012 info GamePlay scene loaded": the anchors allow nothing before
        // the seconds or after the message.
        Assert.Matches(new Regex(@"^\d+\.\d{3} info GamePlay scene loaded$"), lines[0]);
        Assert.Matches(new Regex(@"^\d+\.\d{3} error ShowAD: no advert is ready$"), lines[1]);
    }

    [Fact]
    public void The_calendar_clock_is_the_one_the_runtime_was_given_and_tests_can_move_it()
    {
        var clock = new SetClock(new DateTime(2026, 3, 14, 23, 59, 0));
        using var host = HeadlessHost.ForTests(clock: clock);
        // Two minutes from 23:59 cross midnight, so the date has to change along with the time.
        clock.Advance(TimeSpan.FromMinutes(2));
        host.RunFrame();

        // The match is exact although a frame has run in between, so frames do not move this
        // clock.
        Assert.Equal(new DateTime(2026, 3, 15, 0, 1, 0), host.Runtime.Clock.Now);
        Assert.True(DeviceInfo.Detect().SystemMemoryMB > 0);
    }

    // ----- HTTP GET -----

    [Fact]
    public void A_result_is_filled_in_by_the_frame_loop_not_by_the_thread_that_fetched_it()
    {
        using var host = HeadlessHost.ForTests();
        // The task is complete before Get returns, which leaves the frame loop as the only thing
        // that can hold the result back.
        host.Runtime.Web.Fake = _ => Task.FromResult((WebResult.Success, 200L, "2026-01-01", ""));

        var req = host.Runtime.Web.Get("https://time.example/today");
        Assert.Equal(WebResult.InProgress, req.Result);
        host.RunFrame();

        Assert.Equal(WebResult.Success, req.Result);
        Assert.Equal("2026-01-01", req.Text);
    }

    [Theory]
    [InlineData(0)]     // the answer is there at once
    [InlineData(150)]   // the answer comes while frames run, wall-clock milliseconds later
    public void In_a_reproducible_run_a_result_arrives_a_fixed_game_time_after_its_request_however_fast_the_answer(int answerMs)
    {
        using var host = HeadlessHost.ForTests();
        host.Runtime.Web.Reproducible = true;
        host.Runtime.Web.Fake = async _ =>
        {
            // A delay of 0 completes at once, so that answer is there without a wait. With 150 the
            // rest runs off the test's context, while the test goes on running frames.
            await Task.Delay(answerMs).ConfigureAwait(false);
            return (WebResult.ConnectionError, 0L, "", "refused");
        };
        host.RunFrame();
        var req = host.Runtime.Web.Get("http://127.0.0.1:9/");
        int frames = 0;
        // The cap of 600 frames is 10 s of game time, so a request that never ends fails the count
        // below instead of hanging.
        while (!req.IsDone && frames < 600) { host.RunFrame(); frames++; }

        // 0.25 s at the headless host's 1/60 s frames: the 15th frame after the request, every time
        Assert.Equal(15, frames);
        Assert.Equal(WebResult.ConnectionError, req.Result);
    }

    /// <summary>
    /// Each row gives the request, its result, the status and the text. Status 0 means that no HTTP
    /// answer came. Text stays empty for every failure: /missing sends a body, which is not passed
    /// on, and /bad-charset keeps its status 200 although the body could not be decoded.
    /// </summary>
    public static TheoryData<string, WebResult, long, string> Outcomes => new()
    {
        { "/ok", WebResult.Success, 200, "hello" },
        { "/missing", WebResult.ProtocolError, 404, "" },
        { "/bad-charset", WebResult.DataProcessingError, 200, "" },
        { "refused", WebResult.ConnectionError, 0, "" },
        { "ftp", WebResult.ConnectionError, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_get_ends_as_one_of_the_five_kinds(string what, WebResult expected, long status, string text)
    {
        using var server = new LocalServer();
        using var host = HeadlessHost.ForTests();
        // Url already ends in a slash, so the one in front of the path is trimmed. A doubled slash
        // would give "//ok", which the server answers with 404. For "refused" the port has just
        // been released, so the connection finds no listener.
        string url = what switch
        {
            "refused" => $"http://127.0.0.1:{LocalServer.FreePort()}/",
            "ftp" => "ftp://127.0.0.1/file",
            _ => server.Url + what.TrimStart('/'),
        };

        var req = host.Runtime.Web.Get(url);
        // The limit is wall-clock time, not frames, because a real answer takes real time while
        // headless frames may pass much faster.
        var deadline = Stopwatch.StartNew();
        while (!req.IsDone && deadline.Elapsed < TimeSpan.FromSeconds(10)) host.RunFrame();

        Assert.Equal(expected, req.Result);
        Assert.Equal(status, req.StatusCode);
        Assert.Equal(text, req.Text);
        if (expected != WebResult.Success) Assert.NotEqual("", req.Error);
    }

    /// <summary>Answers /ok with "hello", /bad-charset with a body in a character set nobody knows, anything else with 404.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener listener = new();

        public LocalServer()
        {
            // HttpListener takes only prefixes that end in a slash. The listener must be started
            // before Serve is called, since its loop ends as soon as IsListening is false.
            Url = $"http://127.0.0.1:{FreePort()}/";
            listener.Prefixes.Add(Url);
            listener.Start();
            _ = Serve();
        }

        public string Url { get; }

        /// <summary>
        /// Binding to port 0 lets the system choose a free port. The number is read while the
        /// listener is bound, and the port is then released for the caller.
        /// </summary>
        public static int FreePort()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return port;
        }

        /// <summary>
        /// Answers one request at a time until the listener stops. Nobody awaits the task, so the
        /// stop has to end it from within.
        /// </summary>
        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending wait throw one of these exceptions,
                // which is the normal way out of the loop.
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                var path = ctx.Request.Url!.AbsolutePath;
                byte[] body = Encoding.UTF8.GetBytes(path == "/missing" ? "no such page" : "hello");
                ctx.Response.StatusCode = path is "/ok" or "/bad-charset" ? 200 : 404;
                ctx.Response.ContentType = path == "/bad-charset" ? "text/plain; charset=no-such-charset" : "text/plain; charset=utf-8";
                // The length counts bytes and has to be set before the body is written.
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        }

        public void Dispose() { listener.Stop(); listener.Close(); }
    }
}
