/*
 * Exercises the menu's network probe and its banner without leaving the loopback address.
 * MenuProbing starts a menu with the probe address taken from the environment, and LocalServer
 * answers on that port with a chosen status, or holds an answer back so that two probes finish in
 * a set order. Tests wait on the probe's Started and Completed counters before they read the
 * banner. Others replace the engine's GET with a fixed result, look at where the banner sits on
 * two screens, and check how the address is resolved.
 */
using System.Net;
using System.Net.Sockets;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Garage;

namespace TrailQuad.Game.Tests.TopFloor;

/// <summary>
/// The garage's probe against this machine only: a small HTTP server the test starts for an answering network, a
/// closed local port for no network. The probe address comes from the environment variable, as for a player's run.
/// </summary>
public sealed class ConnectivityTests
{
    /// <summary>A free port on the loopback address, closed again (nothing listens there until a test says so).</summary>
    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Its number has to be read before Stop, while
        // the listener is still bound.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A menu whose probe goes to <paramref name="port"/> on the loopback address.</summary>
    private static MenuRun MenuProbing(int port)
    {
        // The variable belongs to the whole process, so the previous value is put back even when
        // the menu fails to start. A null value removes the variable again.
        string? before = Environment.GetEnvironmentVariable(ConnectivityCheck.AddressVariable);
        Environment.SetEnvironmentVariable(ConnectivityCheck.AddressVariable, $"http://127.0.0.1:{port}/");
        try { return new MenuRun(); }
        finally { Environment.SetEnvironmentVariable(ConnectivityCheck.AddressVariable, before); }
    }

    [Fact]
    public void With_no_network_the_banner_shows_and_a_retry_once_the_network_answers_hides_it()
    {
        int port = ClosedPort();
        using var run = MenuProbing(port);
        var probe = run.Probe();
        // The environment variable has already been restored here, so this confirms that the menu
        // kept the local address for its later probes.
        Assert.StartsWith("http://127.0.0.1:", ConnectivityCheck.ProbeAddress);
        Assert.True(run.WaitFor(() => probe.Completed == 1), "the probe completes");
        Assert.True(probe.IsShowing);
        Assert.Equal(1, probe.Started);

        // The server opens on the port that was closed a moment ago, so the retry goes to the same
        // address and now gets an answer.
        using var server = new LocalServer(port, _ => 200);
        run.Run(0.5);   // the banner has popped in
        run.Tap(run.Named(TopFloorNames.NoInternetPopup, TopFloorNames.Retry));
        // Started goes up with the tap and Completed when the answer has been handled, so the
        // state between the two can be checked.
        Assert.Equal(2, probe.Started);
        Assert.True(probe.IsShowing, "the banner keeps its state until the retry completes");
        Assert.True(run.WaitFor(() => probe.Completed == 2), "the retry completes");
        Assert.False(probe.IsShowing);
        // The first probe ran before the server existed, so the retry is the one request it has
        // seen.
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(204, false)]
    [InlineData(500, true)]    // an HTTP error status counts as offline
    [InlineData(404, true)]
    public void An_answer_hides_the_banner_and_an_error_status_shows_it(int status, bool shown)
    {
        int port = ClosedPort();
        using var server = new LocalServer(port, _ => status);
        using var run = MenuProbing(port);
        var probe = run.Probe();
        Assert.True(run.WaitFor(() => probe.Completed == 1));
        Assert.Equal(shown, probe.IsShowing);
    }

    [Theory]
    [InlineData(200, 500, false)]
    [InlineData(500, 200, true)]
    public void Of_two_probes_the_one_that_completes_last_decides(int firstStatus, int secondStatus, bool shown)
    {
        int port = ClosedPort();
        var holdFirst = new TaskCompletionSource();
        // The first request (the menu's own probe) waits until the second (a retry) has had its answer.
        using var server = new LocalServer(port, n => n == 1 ? firstStatus : secondStatus, n => n == 1 ? holdFirst.Task : Task.CompletedTask);
        using var run = MenuProbing(port);
        var probe = run.Probe();
        // The retry may start once the server has numbered the first request. Otherwise the retry
        // could arrive as request 1 and receive the wrong status and the hold.
        Assert.True(run.WaitFor(() => server.Requests == 1));
        probe.RetryConnection();
        Assert.True(run.WaitFor(() => probe.Completed == 1), "the retry completes first");
        // After the retry its own status decides. In the 200 then 500 case the banner is on here
        // and goes off when the held 200 arrives.
        Assert.Equal(secondStatus >= 400, probe.IsShowing);
        holdFirst.SetResult();
        Assert.True(run.WaitFor(() => probe.Completed == 2), "then the first");
        Assert.Equal(shown, probe.IsShowing);
    }

    [Theory]
    [InlineData(WebResult.ConnectionError, true)]
    [InlineData(WebResult.ProtocolError, true)]
    [InlineData(WebResult.Success, false)]
    [InlineData(WebResult.DataProcessingError, false)]   // the body is not used: an answer that could not be read still hides it
    public void Each_result_of_the_engine_GET_sets_the_banner(WebResult result, bool shown)
    {
        using var run = MenuProbing(ClosedPort());
        var probe = run.Probe();
        Assert.True(run.WaitFor(() => probe.Completed == 1));
        // The menu's own probe has finished by now, so the fake result is used by the retry alone.
        run.Runtime.Web.Fake = _ => Task.FromResult((result, 0L, "", "faked"));
        // The banner is first set to the opposite of what is expected, so the test cannot pass
        // just because nothing touched it.
        probe.NoInternetPopup!.Active = !shown;
        probe.RetryConnection();
        Assert.True(run.WaitFor(() => probe.Completed == 2));
        Assert.Equal(shown, probe.IsShowing);
    }

    [Fact]
    public void The_banner_moves_off_each_screens_buttons_and_Close_hides_it()
    {
        using var run = MenuProbing(ClosedPort());
        var probe = run.Probe();
        Assert.True(run.WaitFor(() => probe.Completed == 1));
        Assert.True(probe.IsShowing);
        var strip = probe.NoInternetPopup!.FindChild(TopFloorNames.BannerStrip)!.Find<UiRect>()!;
        run.Settle(UIController_ATV.MainSlot);
        var height = run.Runtime.Graphics.ScreenHeight;
        // Screen y grows downwards, so a top edge beyond half the height puts the whole strip in
        // the lower half.
        Assert.True(strip.Box.Y > height / 2, "at the bottom of the main screen");
        run.Tap(run.ButtonOnScreen(MenuNames.Start));
        run.Settle(UIController_ATV.AtvSlot);
        run.Frames(2);
        // The line-up along the bottom stays in view and takes its taps.
        Assert.True(probe.IsShowing);
        Assert.True(strip.Box.Bottom < height / 2, "at the top of the ATV screen");
        // This tap shows that the banner does not cover the line-up: it has to reach ATV 2 while
        // the strip is still visible.
        run.Tap(run.Runtime.Scene.Find(MenuNames.AtvButton(2))!.Find<Button>()!);
        Assert.Equal(2, run.Ui.currentATV);
        run.Tap(run.Named(TopFloorNames.NoInternetPopup, TopFloorNames.BannerClose));
        Assert.False(probe.IsShowing);
    }

    [Theory]
    [InlineData(null, null, "https://www.google.com")]
    [InlineData(null, "example.org", "https://example.org")]
    [InlineData("http://127.0.0.1:8080/ping", "example.org", "http://127.0.0.1:8080/ping")]
    [InlineData("localhost", null, "https://localhost")]
    public void The_probe_address_is_the_option_else_the_variable_else_the_players_default_over_https(string? option, string? variable, string expected)
    {
        string? before = Environment.GetEnvironmentVariable(ConnectivityCheck.AddressVariable);
        // Null removes the variable, so a value set on the machine running the tests cannot
        // influence those cases.
        Environment.SetEnvironmentVariable(ConnectivityCheck.AddressVariable, variable);
        try
        {
            Assert.Equal(expected, ConnectivityCheck.ResolveAddress(option));
            // A headless run probes only an address it was given.
            Assert.Equal(option == null && variable == null ? null : expected, ConnectivityCheck.ResolveAddress(option, headless: true));
        }
        finally { Environment.SetEnvironmentVariable(ConnectivityCheck.AddressVariable, before); }
    }

    /// <summary>An HTTP server on the loopback address answering each request with a status (the n-th request is n = 1, 2, …).</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly Func<int, int> status;
        private readonly Func<int, Task> before;
        private int requests;

        public LocalServer(int port, Func<int, int> status, Func<int, Task>? before = null)
        {
            this.status = status;
            // Without a hold the answer goes out at once, because the awaited task is already
            // complete.
            this.before = before ?? (_ => Task.CompletedTask);
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // The listener must be started first, since the loop ends as soon as it is not
            // listening. The task is not awaited, and the constructor returns at the loop's first
            // pending wait.
            _ = Serve();
        }

        /// <summary>
        /// The count is raised on the server's threads and read on the test's, so it is read with
        /// Volatile.
        /// </summary>
        public int Requests => Volatile.Read(ref requests);

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // This wait is broken by an exception when Dispose stops the listener, which is
                // the normal way out of the loop.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                int n = Interlocked.Increment(ref requests);
                // The answer is not awaited, so a held first request does not keep the loop from
                // accepting the second.
                _ = Answer(context, n);
            }
        }

        private async Task Answer(HttpListenerContext context, int n)
        {
            // The test may dispose the server while an answer is still held or being sent, and the
            // resulting exception has nobody to report to.
            try
            {
                await before(n);
                context.Response.StatusCode = status(n);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }

        public void Dispose()
        {
            listener.Stop();
            listener.Close();
        }
    }
}
