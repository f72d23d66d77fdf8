using System.Collections.Concurrent;
using BrickVolley.Game.Tests.Support;
using BrickVolley.GameServer;
using BrickVolley.GameServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace BrickVolley.Game.Tests.Online.Support;

/// <summary>The reference game server on a free loopback port, with its own database file and the
/// given clock; keeps the path of every request it receives and can play a server without some paths.</summary>
public sealed class TestGameServer : IAsyncDisposable, IDisposable
{
    public const int GameId = 1001;

    private readonly TempFolder _folder;
    private readonly bool _ownsFolder;
    private readonly WebApplication _app;

    public TestGameServer(TimeProvider clock, string serverKey, TempFolder? folder = null, params string[] extraArgs)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? new TempFolder();
        DatabasePath = Path.Combine(_folder.Path, "server.db");
        string[] args = ["--port", "0", "--db", DatabasePath, "--key", serverKey, "--game-id", GameId.ToString(), "--Logging:LogLevel:Default=Warning",
            // no rate limits unless a test sets them: bursts from one loopback address are the point of some tests
            "--GameServer:TokenRequestsPerSecond=0", "--GameServer:AddressRequestsPerSecond=0", .. extraArgs];
        _app = GameServerApp.Create(args, clock);
        _app.Use(async (ctx, next) =>
        {
            string path = ctx.Request.Path.Value ?? string.Empty;
            Paths.Enqueue(path);
            if (Absent.Contains(path)) ctx.Response.StatusCode = 404;
            else await next(ctx);
        });
        // Off the test thread: the engine's main-thread context only runs when frames are stepped.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        BaseUri = new Uri(GameServerApp.BoundAddresses(_app)[0]);
    }

    public Uri BaseUri { get; }

    /// <summary>Base address without the trailing slash, as the client puts it before a path.</summary>
    public string Host => BaseUri.AbsoluteUri.TrimEnd('/');

    public string DatabasePath { get; }

    public ConcurrentQueue<string> Paths { get; } = new();

    public int Count(string path) => Paths.Count(p => p == path);

    /// <summary>Paths answered with a bare 404, as a server without those endpoints would.</summary>
    public ConcurrentBag<string> Absent { get; } = [];

    public IGameStore Store => _app.Services.GetRequiredService<IGameStore>();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsFolder) _folder.Dispose();
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
