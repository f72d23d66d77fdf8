/*
 * Tests GLoad.GetURLTexture2D against an HttpListener that runs inside the test process. The
 * constructor starts the server on a free loopback port, and Serve answers by path: a valid
 * picture, undecodable bytes or a 404. Results arrive through callbacks while frames run, so the
 * tests step until a callback has fired. The request counter reveals whether a picture came from
 * the cache or over the network.
 */
using System.Net;
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

/// <summary>Pictures fetched over real HTTP from a local server.</summary>
public sealed class WebPictureTests : GameTestBase
{
    // A 1 × 1 PNG.
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    private readonly HttpListener _server = new();
    private readonly string _base;
    private int _requests;

    public WebPictureTests()
    {
        int port = FreePort.Loopback();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        // The loop is not awaited. It ends when Dispose closes the listener, because the pending
        // GetContextAsync then throws one of the exceptions that Serve catches.
        _ = Serve();
    }

    public override void Dispose()
    {
        _server.Close();
        base.Dispose();
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Counted before the reply is sent, so a test that has received its picture sees the
            // request included. The increment is atomic because the loop may resume on another
            // thread.
            Interlocked.Increment(ref _requests);
            string path = ctx.Request.Url!.AbsolutePath;
            byte[] body = path switch
            {
                "/face.png" => Png,
                "/junk.png" => "not a picture"u8.ToArray(),
                _ => [],
            };
            // junk.png is answered with 200, so its failure has to come from decoding the body and
            // not from the status.
            ctx.Response.StatusCode = path == "/missing.png" ? 404 : 200;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    private static void StepUntil(Func<bool> done)
    {
        // After ten seconds the wait gives up without an error, so callers assert the outcome
        // themselves.
        DateTime end = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < end)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void DownloadedPictureIsCachedAndHandedOutAtOnceAfterwards()
    {
        Sprite? first = null;
        GLoad.Instance!.GetURLTexture2D(_base + "face.png", s => first = s, () => Assert.Fail("failure called"));
        StepUntil(() => first is not null);
        Assert.NotNull(first);
        Assert.Equal(1, first.texture.width);
        // The pivot is the centre; for a 1 × 1 picture that is (0.5, 0.5) in pixels and as a
        // fraction alike.
        Assert.Equal(new Vector2(0.5f, 0.5f), first.pivot);

        Sprite? second = null;
        GLoad.Instance.GetURLTexture2D(_base + "face.png", s => second = s, null);
        // No frame has run since the second request, so a cached picture must be delivered within
        // the call itself.
        Assert.Same(first, second);
        Assert.Equal(1, _requests);
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("junk.png")]
    [InlineData("")]
    public void FailedDownloadLogsAndCallsFailure(string file)
    {
        using var log = new LogRecorder();
        // The third case uses a file address, which must end in the failure callback just like a
        // bad download.
        string url = file.Length == 0 ? "file:///etc/passwd" : _base + file;
        bool failed = false;
        GLoad.Instance!.GetURLTexture2D(url, _ => Assert.Fail("success called"), () => failed = true);
        StepUntil(() => failed);
        Assert.True(failed);
        Assert.True(log.Has(LogLevel.Info, "下载图片失败:" + url));

        // Clearing the flag and asking again shows that every attempt reports its own failure.
        failed = false;
        GLoad.Instance.GetURLTexture2D(url, _ => Assert.Fail("success called"), () => failed = true);
        StepUntil(() => failed);
        Assert.True(failed, "a failure is not cached");
    }
}
