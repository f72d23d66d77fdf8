// The one HTTP queue to the game server. Requests are sent strictly one at a time, oldest first, by a
// frame-stepped routine; the HTTP work runs on the thread pool and its outcome is handled back on the
// main thread, where the callbacks run. Every request ends in exactly one callback: Success with the
// envelope's data when the HTTP status is 200 and the envelope's code is 200, else Error with
// "{code}:{info}" (a 200 envelope with another code), "{url}:{status}-{body}" (another status, a
// transport failure or the 10-second time-out, status 0 when nothing came back) or
// "{url}:200-bad reply ({reason})" (a 200 whose body is not an envelope). Host, token and game id are
// read from the account unit when each request is sent. Bodies are never logged: they carry credentials.
using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using BrickVolley.Engine;
using BrickVolley.Game;

namespace OrvNetHttp;

public sealed class OrvHttp : GSingletonMono<OrvHttp>
{
    public const int TimeoutSeconds = 10;

    /// <summary>Largest reply body read; a longer one fails the request.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    private readonly QueueRequest _requests = new();

    /// <summary>True while the sending loop runs.</summary>
    public bool IsSend => _requests.IsSend;

    /// <summary>Requests waiting to be sent.</summary>
    public int Count => _requests.Count;

    public void Post(string _uri, string _body, Type _resType, Action<object>? _suc, Action<string>? _error)
        => Add(new RequestInfo(RequestMethod.Post, _uri, _body, _resType, _suc, _error));

    public void Get(string _uri, Type _resType, Action<object>? _suc, Action<string>? _error)
        => Add(new RequestInfo(RequestMethod.Get, _uri, null, _resType, _suc, _error));

    /// <summary>Signs the record, then posts it as JSON.</summary>
    public void PostSign(string _uri, RequestRoot _req, Type _resType, Action<object>? _suc, Action<string>? _error)
    {
        NetHttpUtils.Instance.SetSign2(_req);
        Post(_uri, Json.Serialize(_req), _resType, _suc, _error);
    }

    private void Add(RequestInfo item)
    {
        ArgumentNullException.ThrowIfNull(item.Uri);
        ArgumentNullException.ThrowIfNull(item.DataType);
        _requests.Enqueue(item);
        if (!_requests.IsSend) StartCoroutine(CheckSend());
    }

    private IEnumerator CheckSend()
    {
        if (_requests.IsSend || _requests.Count == 0)
        {
            yield return null;
            yield break;
        }
        _requests.IsSend = true;
        while (_requests.Count > 0)
        {
            RequestInfo request = _requests.Dequeue();
            yield return Send(request);
        }
        _requests.IsSend = false;
    }

    private IEnumerator Send(RequestInfo request)
    {
        GUserNet? net = GUserData.Instance?.DNet;
        string url = GString.Concat(net?.Hostname ?? string.Empty, request.Uri);
        Task<Reply> task = SendAsync(request.Method, url, request.Body, net?.Token ?? string.Empty, net?.GameIDString ?? string.Empty);
        while (!task.IsCompleted) yield return null;
        Handle(request, url, task.IsCompletedSuccessfully ? task.Result : new Reply(0, false, string.Empty));
    }

    /// <summary>Runs off the main thread: touches nothing but its arguments.</summary>
    private static async Task<Reply> SendAsync(RequestMethod method, string url, string? body, string token, string gameId)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            using var message = new HttpRequestMessage(method == RequestMethod.Post ? HttpMethod.Post : HttpMethod.Get, url);
            message.Content = new ByteArrayContent(method == RequestMethod.Post ? Encoding.UTF8.GetBytes(body ?? string.Empty) : []);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            message.Headers.TryAddWithoutValidation("auth-token", token);
            message.Headers.TryAddWithoutValidation("game-id", gameId);
            using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new Reply((int)response.StatusCode, true, text);
        }
        catch (Exception)
        {
            // No connection, time-out, a refused or malformed address: no response came back.
            return new Reply(0, false, string.Empty);
        }
    }

    private static void Handle(RequestInfo request, string url, Reply reply)
    {
        if (reply.Status != 200 || !reply.Transported)
        {
            Fail(request, GString.Format("{0}:{1}-", url, reply.Status) + reply.Body);
            return;
        }
        Type envelopeType = typeof(ResponseRoot<>).MakeGenericType(request.DataType);
        object? decoded;
        try
        {
            decoded = Json.Deserialize(reply.Body, envelopeType);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or ArgumentException)
        {
            Fail(request, GString.Format("{0}:200-bad reply ({1})", url, e.Message));
            return;
        }
        if (decoded is not IResponseRoot envelope)
        {
            Fail(request, GString.Format("{0}:200-bad reply (no envelope)", url));
            return;
        }
        if (envelope.Code != 200)
        {
            Fail(request, GString.Format("{0}:{1}", envelope.Code, envelope.Info));
            return;
        }
        if (request.Success is null) return;
        try
        {
            request.Success(envelope.Data);
        }
        catch (Exception e)
        {
            // A failing handler must not stop the queue behind it.
            GLog.LogError(GString.Format("Reply handler of {0} failed: {1}", request.Uri, e.Message));
        }
    }

    private static void Fail(RequestInfo request, string text)
    {
        if (request.Error is null) return;
        try
        {
            request.Error(text);
        }
        catch (Exception e)
        {
            GLog.LogError(GString.Format("Error handler of {0} failed: {1}", request.Uri, e.Message));
        }
    }

    private readonly record struct Reply(int Status, bool Transported, string Body);
}
