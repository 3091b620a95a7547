/*
 * Runs WebRequest against a local TestHttpServer and checks how answers, refused addresses,
 * redirects and timeouts become a WebResult, and when callbacks are delivered. The first tests
 * await GetAsync, which needs no world. The later ones call Get with a world or a component as
 * owner: Fetched completes once the fetch is over, but the callback runs only inside a later
 * world.Step, so they await Fetched and then step. The server is shared by the class, and its
 * common routes are set up again for each test case.
 */
using System.Net;
using System.Net.Sockets;
using Aha.Engine.Core;
using Aha.Engine.Web;
using WebRequest = Aha.Engine.Web.WebRequest;   // not System.Net's

namespace Aha.Engine.Tests.Web;

public class WebRequestTests : IClassFixture<TestHttpServer>
{
    /// <summary>
    /// Upper limit on awaits, so a request that never completes fails the test instead of hanging
    /// it; it is far above the 200 ms timeout tested below.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly TestHttpServer _server;

    /// <summary>
    /// xUnit makes a new instance for each test case but passes the same server, so these routes
    /// are registered repeatedly with the same answers.
    /// </summary>
    public WebRequestTests(TestHttpServer server)
    {
        _server = server;
        server.Answer("/catalogue", 200, "{\"levels\": [\"Level1\", \"Kéo\"]}", "application/json; charset=utf-8");
        server.Answer("/missing", 404, "not here");
        server.Answer("/broken", 500, "oops");
        server.AnswerBytes("/bad-bytes", 200, [0x7B, 0xFF, 0xFE, 0x80, 0x7D], "application/json; charset=utf-8");
        // A lone 0xE9 at the end is not valid UTF-8, so "café" comes out only if the declared
        // charset is used.
        server.AnswerBytes("/latin1", 200, [0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1");
        // The body is plain ASCII, so only the unknown charset name can make this one fail.
        server.AnswerBytes("/odd-charset", 200, [0x61], "text/plain; charset=no-such-charset");
        server.Hang("/slow");
    }

    [Theory]
    [InlineData("/catalogue", WebResultKind.Success, 200, "{\"levels\": [\"Level1\", \"Kéo\"]}")]
    [InlineData("/latin1", WebResultKind.Success, 200, "café")]
    [InlineData("/missing", WebResultKind.HttpError, 404, "not here")]
    [InlineData("/broken", WebResultKind.HttpError, 500, "oops")]
    [InlineData("/bad-bytes", WebResultKind.DataProcessingError, 200, "")]
    [InlineData("/odd-charset", WebResultKind.DataProcessingError, 200, "")]
    public async Task Server_answers_are_sorted_by_kind(string path, WebResultKind kind, int status, string text)
    {
        var result = await WebRequest.GetAsync(_server.Url(path)).WaitAsync(Bound);

        Assert.Equal(kind, result.Kind);
        Assert.Equal(status, result.StatusCode);
        // An HTTP error keeps the server's body, while an undecodable answer keeps its status 200
        // but gives empty text.
        Assert.Equal(text, result.Text);
        Assert.Equal(kind == WebResultKind.Success, result.Error.Length == 0);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData(null)]
    public async Task Non_web_addresses_fail_as_connection_errors_without_throwing(string? url)
    {
        var result = await WebRequest.GetAsync(url).WaitAsync(Bound);

        Assert.Equal(WebResultKind.ConnectionError, result.Kind);
        Assert.NotEmpty(result.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:{other}/levels.json", "only http and https")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    public async Task Redirects_to_another_scheme_are_refused_and_the_other_address_is_never_asked(string target, string reason)
    {
        using var other = new TestHttpServer();
        other.Answer("/levels.json", 200, "from the other server");
        // A unique path per row, because the server and its routes outlive the test case.
        var path = "/to-" + Guid.NewGuid().ToString("N");
        _server.Redirect(path, target.Replace("{other}", other.Port.ToString()));

        var result = await WebRequest.GetAsync(_server.Url(path)).WaitAsync(Bound);

        Assert.Equal(WebResultKind.ConnectionError, result.Kind);
        Assert.Contains(reason, result.Error);
        // Only the ftp row carries this server's port, so it is the row where a followed redirect
        // could show up as a request here.
        Assert.Equal(0, other.RequestCount);
    }

    [Fact]
    public async Task Web_redirects_are_followed_hop_by_hop_up_to_a_limit()
    {
        // The first hop uses a relative target and the second an absolute one, so both forms have
        // to be resolved.
        _server.Redirect("/hop1", "/hop2", 301);
        _server.Redirect("/hop2", _server.Url("/catalogue"), 307);
        _server.Redirect("/loop", "/loop");

        var followed = await WebRequest.GetAsync(_server.Url("/hop1")).WaitAsync(Bound);
        var looping = await WebRequest.GetAsync(_server.Url("/loop")).WaitAsync(Bound);

        Assert.Equal(WebResultKind.Success, followed.Kind);
        Assert.Contains("Level1", followed.Text);
        // The result reports the address first asked for, not the final /catalogue.
        Assert.Equal(_server.Url("/hop1"), followed.Url);
        Assert.Equal(WebResultKind.ConnectionError, looping.Kind);
        Assert.Contains($"more than {WebRequest.MaxRedirects} redirects", looping.Error);
    }

    [Fact]
    public async Task Closed_port_is_a_connection_error()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        // Port 0 let the system choose a free port; stopping the listener leaves that number with
        // nothing listening on it.
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var result = await WebRequest.GetAsync($"http://127.0.0.1:{port}/catalogue").WaitAsync(Bound);

        Assert.Equal(WebResultKind.ConnectionError, result.Kind);
        Assert.Equal(0, result.StatusCode);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public async Task Slow_server_times_out_as_a_connection_error()
    {
        var result = await WebRequest.GetAsync(_server.Url("/slow"), TimeSpan.FromMilliseconds(200)).WaitAsync(Bound);

        Assert.Equal(WebResultKind.ConnectionError, result.Kind);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public async Task Completion_runs_in_a_later_frame_on_the_stepping_thread()
    {
        var world = new World(seed: 1);
        var calls = new List<(WebResult Result, int Thread, bool InFrame)>();

        var handle = WebRequest.Get(world, _server.Url("/catalogue"), r => calls.Add((r, Environment.CurrentManagedThreadId, world.InFrame)));
        await handle.Fetched.WaitAsync(Bound);
        Assert.Empty(calls);                       // fetched, but no frame has run yet

        // Read after the await, since the test may resume on another pool thread; the thread that
        // matters is the one calling Step.
        int stepper = Environment.CurrentManagedThreadId;
        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);

        var call = Assert.Single(calls);
        Assert.Equal(WebResultKind.Success, call.Result.Kind);
        Assert.Contains("Level1", call.Result.Text);
        Assert.Equal(stepper, call.Thread);
        Assert.True(call.InFrame);
        Assert.True(handle.Delivered);
    }

    [Fact]
    public async Task Immediate_failure_from_inside_a_frame_waits_for_the_next_frame()
    {
        var world = new World(seed: 1);
        var requester = new SceneObject("Requester", world).AddComponent<Requester>();
        requester.url = "file:///etc/passwd";

        world.Step(TestWorld.Frame);                 // OnFrame starts the request; it fails at once
        Assert.NotNull(requester.handle);
        await requester.handle.Fetched.WaitAsync(Bound);
        // The fetch has already failed, yet the callback has not run: frame 1 is over and delivery
        // waits for frame 2.
        Assert.Null(requester.result);

        world.Step(TestWorld.Frame);

        Assert.Equal(WebResultKind.ConnectionError, requester.result?.Kind);
        Assert.Equal(2, requester.deliveredInFrame);
    }

    [Fact]
    public async Task Cancelled_request_or_destroyed_owner_gets_no_callback()
    {
        var world = new World(seed: 1);
        var live = new SceneObject("Live", world);
        var component = live.AddComponent<Listener>();
        int calls = 0;

        var cancelled = WebRequest.Get(world, _server.Url("/catalogue"), _ => calls++);
        cancelled.Cancel();
        // Owned by the component rather than the world, so destroying its object must drop the
        // callback without a Cancel call.
        var orphaned = WebRequest.Get(component, _server.Url("/catalogue"), _ => calls++);
        world.Destroy(live);
        world.Step(TestWorld.Frame);

        await cancelled.Fetched.WaitAsync(Bound);
        await orphaned.Fetched.WaitAsync(Bound);
        // Both fetches are over by now, so these frames give any leftover delivery its chance to
        // run.
        world.Steps(3);

        Assert.Equal(0, calls);
        Assert.False(cancelled.Delivered);
        Assert.False(orphaned.Delivered);
        Assert.Equal(0, world.GetSystem<WebDelivery>().Pending);
    }

    [Fact]
    public async Task Throwing_callback_is_logged_and_later_deliveries_go_on()
    {
        var world = new World(seed: 1);
        var url = _server.Url("/missing");
        using var log = new Storage.LogCapture(url);
        WebResult? second = null;

        var first = WebRequest.Get(world, url, _ => throw new InvalidOperationException("boom"));
        await first.Fetched.WaitAsync(Bound);
        // The callback throws inside this step; the exception must be logged and not leave Step,
        // or the test ends here.
        world.Step(TestWorld.Frame);
        var next = WebRequest.Get(world, url, r => second = r);
        await next.Fetched.WaitAsync(Bound);
        world.Step(TestWorld.Frame);

        Assert.Contains(log.Lines, l => l.Line.Contains("boom"));
        Assert.Equal(WebResultKind.HttpError, second?.Kind);
    }

    private sealed class Listener : Component { }

    private sealed class Requester : Component
    {
        public string url = "";
        public WebRequestHandle? handle;
        public WebResult? result;
        public long deliveredInFrame;

        protected internal override void OnFrame()
        {
            // OnFrame runs again in the second step, and ??= keeps it to one request, so that step
            // delivers the first result instead of asking again.
            handle ??= WebRequest.Get(this, url, r =>
            {
                result = r;
                deliveredInFrame = Time.FrameCount;
            });
        }
    }
}
