/*
 * Listens on a loopback port and speaks just enough HTTP/1.1 for a caller's delegate to decide
 * each reply. The constructor starts the accept loop, which gives every connection its own task;
 * that task reads a request, queues it, raises the callback, asks the script and writes the
 * answer, then waits for the next request on the same connection. Connections are served side by
 * side, so the script and the callback may run on several threads at once. Dispose ends the loop
 * and closes the connections that were left unanswered.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BrickVolley.Game.Tests.Online.Support;

/// <summary>A small HTTP/1.1 server on a loopback port for fault cases: each request is recorded and
/// answered by the script (status and body), or never answered when the script returns null.</summary>
public sealed class ScriptedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Received, (int Status, string Body)?> _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];

    public ScriptedHttpServer(Func<Received, (int Status, string Body)?> script)
    {
        _script = script;
        _listener.Start();
        // The chosen port is known only after Start, so the address has to be built below it.
        Host = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>What came in, in arrival order.</summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>Called on the server's thread when a request has been read (before the reply).</summary>
    public Action<Received>? OnReceived { get; set; }

    public string Host { get; }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Serve adds to this list from pool threads, hence the lock here and there.
        lock (_held) foreach (TcpClient c in _held) c.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection that stays silent does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            while (true)
            {
                Received? request = await ReadRequest(stream);
                if (request is null) break;
                Requests.Enqueue(request);
                OnReceived?.Invoke(request);
                (int Status, string Body)? reply = _script(request);
                if (reply is null)
                {
                    // Returning here skips the Dispose at the end: the client sees an open
                    // connection with no bytes on it, not a closed one.
                    lock (_held) _held.Add(client);
                    return;
                }
                byte[] body = Encoding.UTF8.GetBytes(reply.Value.Body);
                // The length counts UTF-8 bytes, not characters: a body of "✓" is announced as 3.
                string head = $"HTTP/1.1 {reply.Value.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
        }
        catch (Exception) { }
        client.Dispose();
    }

    private static async Task<Received?> ReadRequest(NetworkStream stream)
    {
        // Reading single bytes stops exactly after the blank line, so no part of the body is
        // swallowed with the head.
        var head = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out string? l) ? int.Parse(l) : 0;
        byte[] body = new byte[length];
        int read = 0;
        while (read < length)
        {
            // One read may bring only part of the body. If the peer closes midway the result is
            // null, and the half request is never recorded.
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) return null;
            read += n;
        }
        return new Received(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
}
