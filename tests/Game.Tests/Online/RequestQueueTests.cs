/*
 * Checks that the client's HTTP queue sends one request, finishes it with a callback and only then
 * sends the next, whatever the outcome was. Serve starts a loopback server driven by a script,
 * points the client at it and launches the game. Tests then queue requests with Http.Post or
 * Http.Get and pump frames until the queue is idle before they read what the callbacks recorded. A
 * request ends either in the success callback with a parsed record or in the error callback with a
 * text. Many tests queue a second request behind the first to prove that the queue did not stall.
 */
using BrickVolley.Game.Tests.Support;
using BrickVolley.Game.Tests.Online.Support;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Online;

/// <summary>The HTTP queue against a scripted loopback server: order, one request at a time, the reply
/// texts, time-out and the headers.</summary>
public sealed class RequestQueueTests : OnlineTestBase
{
    /// <summary>
    /// The 77 lets a test see that the data part was really parsed into the record, as a missing
    /// one reads as 0.
    /// </summary>
    private const string Ok = """{"code":200,"info":"","data":{"srv_time":77}}""";

    /// <summary>
    /// The script returns a status and body, or null to leave the request unanswered. The host is
    /// set before Launch so that the client starts with it, and the caller has to dispose the
    /// returned server.
    /// </summary>
    private ScriptedHttpServer Serve(Func<ScriptedHttpServer.Received, (int, string)?> script)
    {
        var server = new ScriptedHttpServer(script);
        UseHost(server.Host);
        Launch();
        return server;
    }

    [Fact]
    public void Two_posts_in_one_frame_go_out_one_at_a_time_in_order()
    {
        var events = new List<string>();
        using ScriptedHttpServer server = Serve(_ => (200, Ok));
        // The server's handler may run on another thread than the reply callbacks, so each access
        // that adds to the shared list takes the lock.
        server.OnReceived = r => { lock (events) events.Add("sent " + r.Path); };

        Http.Post("/a", "{}", typeof(ResponseAuthConfig), _ => { lock (events) events.Add("reply /a"); }, e => Assert.Fail(e));
        Http.Post("/b", "{}", typeof(ResponseAuthConfig), _ => { lock (events) events.Add("reply /b"); }, e => Assert.Fail(e));
        // The queue counts as busy as soon as something is posted, before any frame is pumped.
        Assert.True(Http.IsSend);
        PumpIdle();

        // "reply /a" standing before "sent /b" is the proof that the requests do not overlap; the
        // order of the sends alone would not show it.
        Assert.Equal(["sent /a", "reply /a", "sent /b", "reply /b"], events);
    }

    [Fact]
    public void A_post_from_a_callback_goes_after_the_waiting_ones_exactly_once()
    {
        var replies = new List<string>();
        using ScriptedHttpServer server = Serve(_ => (200, Ok));

        Http.Post("/a", "{}", typeof(ResponseAuthConfig), _ =>
        {
            replies.Add("/a");
            // Posted while the queue is still handling /a and /b is waiting. It must join at the
            // end, neither overtaking /b nor being lost or sent twice.
            Http.Post("/c", "{}", typeof(ResponseAuthConfig), _ => replies.Add("/c"), null);
        }, null);
        Http.Post("/b", "{}", typeof(ResponseAuthConfig), _ => replies.Add("/b"), null);
        PumpIdle();

        Assert.Equal(["/a", "/b", "/c"], server.Requests.Select(r => r.Path));
        Assert.Equal(["/a", "/b", "/c"], replies);
    }

    [Fact]
    public void A_burst_of_posts_is_sent_once_each_in_order()
    {
        var replies = new List<int>();
        using ScriptedHttpServer server = Serve(_ => (200, Ok));
        for (int i = 0; i < 40; i++)
        {
            // Each callback needs its own copy. The loop variable is shared by all the lambdas,
            // and they would read its final value, 40, once the queue is pumped.
            int n = i;
            Http.Post("/n" + n, "{\"n\":" + n + "}", typeof(ResponseAuthConfig), _ => replies.Add(n), e => Assert.Fail(e));
        }
        PumpIdle();

        Assert.Equal(Enumerable.Range(0, 40).Select(i => "/n" + i), server.Requests.Select(r => r.Path));
        Assert.Equal(Enumerable.Range(0, 40), replies);
    }

    /// <summary>
    /// Success needs both HTTP status 200 and code 200 in the body; null data then still yields a
    /// record, and unknown fields are ignored. Another code gives "code:info" without the host, and
    /// a missing code counts as 0. Any other HTTP status gives the address, the status and the
    /// body. Text that is not JSON, a bare null or a field of the wrong type ends as "bad reply".
    /// </summary>
    public static TheoryData<int, string, string> Replies => new()
    {
        // status, body, "ok" and the record's srv_time, or the error text ({host} stands for the host)
        { 200, Ok, "ok 77" },
        { 200, """{"code":200,"info":"","data":null}""", "ok 0" },
        { 200, """{"code":200,"extra":[1,2],"data":{"srv_time":3,"unknown":{}}}""", "ok 3" },
        { 200, """{"code":500,"info":"server busy","data":{}}""", "500:server busy" },
        { 200, """{"info":"no code here"}""", "0:no code here" },
        { 404, "not here", "{host}/auth/config:404-not here" },
        { 500, "", "{host}/auth/config:500-" },
        { 200, "this is not json", "{host}/auth/config:200-bad reply" },
        { 200, "null", "{host}/auth/config:200-bad reply" },
        { 200, """{"code":200,"data":{"srv_time":"text"}}""", "{host}/auth/config:200-bad reply" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_ends_in_one_callback_and_the_queue_goes_on(int status, string body, string expected)
    {
        using ScriptedHttpServer server = Serve(r => r.Path == "/auth/config" ? (status, body) : (200, Ok));
        var outcomes = new List<string>();

        Http.Post("/auth/config", "{}", typeof(ResponseAuthConfig),
            d => outcomes.Add("ok " + ((ResponseAuthConfig)d).srv_time), e => outcomes.Add("error " + e));
        // Queued behind the request under test, so its callback proves that the queue went on
        // after each kind of reply.
        Http.Post("/next", "{}", typeof(ResponseAuthConfig), _ => outcomes.Add("next"), e => outcomes.Add("next error " + e));
        PumpIdle();

        Assert.Equal(2, outcomes.Count);
        // Success texts must match exactly, while error texts are compared only by their start, so
        // further detail may follow.
        if (expected.StartsWith("ok", StringComparison.Ordinal)) Assert.Equal(expected, outcomes[0]);
        else Assert.StartsWith("error " + expected.Replace("{host}", server.Host), outcomes[0]);
        Assert.Equal("next", outcomes[1]);
        Assert.False(Http.IsSend);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_after_ten_seconds_and_the_next_request_goes_out()
    {
        using ScriptedHttpServer server = Serve(r => r.Path == "/hang" ? null : (200, Ok));
        var outcomes = new List<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Http.Post("/hang", "{}", typeof(ResponseAuthConfig), _ => outcomes.Add("hang ok"), e => outcomes.Add(e));
        Http.Post("/after", "{}", typeof(ResponseAuthConfig), _ => outcomes.Add("after ok"), e => outcomes.Add(e));
        // Stops at the first outcome, so the measured time covers /hang alone and not the request
        // after it.
        Pump(() => outcomes.Count == 1, 20);
        double waited = watch.Elapsed.TotalSeconds;
        PumpIdle();

        // No reply ever came, so the status is 0 and the body part is empty.
        Assert.Equal(server.Host + "/hang:0-", outcomes[0]);
        // Half a second early allows for timer tolerance, and five seconds late for a slow
        // machine.
        Assert.InRange(waited, OrvHttp.TimeoutSeconds - 0.5, OrvHttp.TimeoutSeconds + 5);
        Assert.Equal("after ok", outcomes[1]);
        Assert.Equal(["/hang", "/after"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void No_server_fails_with_status_zero_and_the_next_request_still_goes_out()
    {
        int port = FreePort.Loopback();
        UseHost($"http://127.0.0.1:{port}");
        Launch();
        var errors = new List<string>();

        // The success callbacks add "ok?" so that an unexpected success shows up in the compared
        // list instead of passing unnoticed.
        Http.Post("/auth/config", "{}", typeof(ResponseAuthConfig), _ => errors.Add("ok?"), errors.Add);
        Http.Post("/auth/token", "{}", typeof(ResponseAuthToken), _ => errors.Add("ok?"), errors.Add);
        PumpIdle();

        Assert.Equal([$"http://127.0.0.1:{port}/auth/config:0-", $"http://127.0.0.1:{port}/auth/token:0-"], errors);
    }

    /// <summary>
    /// One text that is no address at all, an empty one, and a well-formed address with another
    /// scheme. All three fail like an unreachable server, with status 0; the empty host leaves just
    /// "/auth/config:0-".
    /// </summary>
    [Theory]
    [InlineData("ht tp://bad host")]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1:21")]
    public void A_host_that_is_not_an_http_address_fails_each_request_and_the_queue_goes_on(string host)
    {
        // Goes through the LocalHost text because SetHostOverride takes a Uri, and the first two
        // values cannot be made into one.
        NetHttpConfig.Instance.Env = NetHttpConfig.EnvType.Local;
        NetHttpConfig.Instance.LocalHost = host;
        Launch();
        var errors = new List<string>();

        Http.Post("/auth/config", "{}", typeof(ResponseAuthConfig), _ => errors.Add("ok?"), errors.Add);
        Http.Post("/auth/token", "{}", typeof(ResponseAuthToken), _ => errors.Add("ok?"), errors.Add);
        PumpIdle();

        Assert.Equal([host + "/auth/config:0-", host + "/auth/token:0-"], errors);
    }

    /// <summary>
    /// The value 7 is not a named environment and falls back to the debug host.
    /// </summary>
    [Theory]
    [InlineData(NetHttpConfig.EnvType.Local, "http://local.test")]
    [InlineData(NetHttpConfig.EnvType.Debug, "http://debug.test")]
    [InlineData(NetHttpConfig.EnvType.Release, "http://release.test")]
    [InlineData((NetHttpConfig.EnvType)7, "http://debug.test")]
    public void The_environment_picks_the_host_unless_one_is_given_for_the_run(NetHttpConfig.EnvType env, string expected)
    {
        NetHttpConfig config = NetHttpConfig.Instance;
        (config.Env, config.LocalHost, config.DebugHost, config.ReleseHost) = (env, "http://local.test", "http://debug.test", "http://release.test");
        Assert.Equal(expected, Launch().DNet.Hostname);

        // The override wins over all four environments. Its trailing slash is dropped, since paths
        // begin with one and are appended directly.
        NetHttpConfig.SetHostOverride(new Uri("http://127.0.0.1:5999/"));
        Assert.Equal("http://127.0.0.1:5999", Relaunch().DNet.Hostname);
    }

    [Fact]
    public void A_run_host_that_is_not_http_is_refused()
    {
        // A refused address leaves no override in place and logs an error; it does not throw.
        NetHttpConfig.SetHostOverride(new Uri("file:///tmp/x"));
        Assert.Null(NetHttpConfig.HostOverride);
        Assert.True(Logs.Has(Engine.LogLevel.Error, "http or https"));
    }

    [Fact]
    public void Post_and_get_carry_the_same_headers_and_only_post_a_body()
    {
        using ScriptedHttpServer server = Serve(_ => (200, Ok));
        // Both callbacks may be null, and the request is still sent and completed.
        Http.Post("/p", """{"x":1}""", typeof(ResponseAuthConfig), null, null);
        Http.Get("/g", typeof(ResponseAuthConfig), null, null);
        PumpIdle();

        ScriptedHttpServer.Received[] got = [.. server.Requests];
        Assert.Equal(("POST", """{"x":1}"""), (got[0].Method, got[0].Body));
        Assert.Equal(("GET", ""), (got[1].Method, got[1].Body));
        foreach (ScriptedHttpServer.Received r in got)
        {
            Assert.StartsWith("application/json", r.Headers["Content-Type"]);
            // Nobody has signed in, so the token is empty, yet the header is sent all the same.
            Assert.Equal("", r.Headers["auth-token"]);
            Assert.Equal(NetHttpConfig.Instance.GameID.ToString(), r.Headers["game-id"]);
        }
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_does_not_stop_the_queue()
    {
        using ScriptedHttpServer server = Serve(_ => (200, Ok));
        bool second = false;
        // The exception is caught around the callback and logged with its message, so /b still
        // gets its turn.
        Http.Post("/a", "{}", typeof(ResponseAuthConfig), _ => throw new InvalidOperationException("handler bug"), null);
        Http.Post("/b", "{}", typeof(ResponseAuthConfig), _ => second = true, null);
        PumpIdle();

        Assert.True(second);
        Assert.True(Logs.Has(Engine.LogLevel.Error, "handler bug"));
    }
}
