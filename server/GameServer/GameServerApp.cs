// Builds the game server: settings from appsettings.json beside the program, then the command line;
// Kestrel on the configured address and port; the SQLite or PostgreSQL store (opened, and its schema
// brought up to date, before the server starts); rate limits per session token and per client
// address (429 envelope); the endpoints and the workers that play uploaded replays again; a 404 envelope for unknown paths and a 500 envelope (and an
// error line) for anything unexpected.
using System.Net;
using System.Threading.RateLimiting;
using BrickVolley.GameServer.Api;
using BrickVolley.GameServer.Replays;
using BrickVolley.GameServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace BrickVolley.GameServer;

public static class GameServerApp
{
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--port"] = "GameServer:Port",
        ["--key"] = "GameServer:ServerKey",
        ["--bind"] = "GameServer:Bind",
        ["--db"] = "GameServer:Database",
        ["--game-id"] = "GameServer:GameId",
        ["--store"] = "GameServer:Store",
        ["--connection"] = "GameServer:Connection",
        ["--verifier"] = "GameServer:Verifier",
    };

    /// <summary>The server, ready to start; <paramref name="clock"/> replaces the store's clock (tests).
    /// Unusable settings throw InvalidOperationException; a store that cannot be opened throws its own error.</summary>
    public static WebApplication Create(string[] args, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddCommandLine(args, Switches);
        // A failed start is reported once, by RunAsync, without the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);

        var options = new GameServerOptions();
        builder.Configuration.GetSection(GameServerOptions.Section).Bind(options);
        options.Validate();

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Listen(IPAddress.Parse(options.Bind), options.Port);
        });
        builder.Services.AddSingleton(options);
        IGameStore store = OpenStore(options, clock);
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddSingleton<GameEndpoints>();
        builder.Services.AddSingleton<ReplayQueue>();
        builder.Services.AddHostedService<ReplayWorkers>();
        builder.Services.AddRateLimiter(limits =>
        {
            limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                Limiter(options.AddressRequestsPerSecond, ctx => ctx.Connection.RemoteIpAddress?.ToString()),
                Limiter(options.TokenRequestsPerSecond, ctx => ctx.Request.Headers["auth-token"].ToString()));
            limits.OnRejected = (rejected, _) =>
            {
                rejected.HttpContext.Response.Headers.RetryAfter = "1";
                return new ValueTask(Envelope.Fail(429, 429, "too many requests").ExecuteAsync(rejected.HttpContext));
            };
        });

        WebApplication app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx);
            }
            catch (Exception e) when (!ctx.Response.HasStarted)
            {
                app.Logger.LogError(e, "{Path} failed", LogText.Escape(ctx.Request.Path.Value));
                await Envelope.Fail(500, 500, "server error").ExecuteAsync(ctx);
            }
        });
        app.UseRateLimiter();
        app.Services.GetRequiredService<GameEndpoints>().Map(app);
        app.MapFallback(() => Envelope.Fail(404, 404, "unknown path"));
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("Game server listening on {Urls}, data in {Database}",
                string.Join(", ", BoundAddresses(app)), options.IsPostgres ? "PostgreSQL" : Path.GetFullPath(options.Database)));
        return app;
    }

    /// <summary>Builds and starts the server, then serves until stopped: 0 after a clean stop, 2 when
    /// it cannot start (the reason on standard error).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter errors)
    {
        WebApplication server;
        try
        {
            server = Create(args);
            await server.StartAsync();
        }
        catch (Exception e)
        {
            // Settings, the store (database path, connection, schema) or the port: the reason is in the message.
            errors.WriteLine("Game server cannot start: " + StartFailure(e));
            return 2;
        }
        await using (server)
        {
            await server.WaitForShutdownAsync();
        }
        return 0;
    }

    private static string StartFailure(Exception e)
    {
        string text = e.Message;
        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " (" + inner.Message + ")";
        return text;
    }

    private static IGameStore OpenStore(GameServerOptions options, TimeProvider? clock)
    {
        SqlGameStore store;
        if (options.IsPostgres) store = new PostgresGameStore(options.Connection, clock, options.ClockOffsetSeconds);
        else
        {
            TimeProvider shifted = clock ?? (options.ClockOffsetSeconds == 0 ? TimeProvider.System : new ShiftedClock(options.ClockOffsetSeconds));
            store = new SqliteGameStore(Path.GetFullPath(options.Database), shifted);
        }
        store.BoardCacheMilliseconds = options.BoardCacheMilliseconds;
        return store;
    }

    // A token bucket per key (none for requests without one); 0 per second means no limit.
    private static PartitionedRateLimiter<HttpContext> Limiter(int perSecond, Func<HttpContext, string?> key)
        => PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            string? k = perSecond > 0 ? key(ctx) : null;
            if (string.IsNullOrEmpty(k)) return RateLimitPartition.GetNoLimiter(string.Empty);
            return RateLimitPartition.GetTokenBucketLimiter(k, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perSecond * 2,
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });

    /// <summary>The system clock moved by a fixed number of seconds.</summary>
    private sealed class ShiftedClock(long offsetSeconds) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddSeconds(offsetSeconds);
    }

    /// <summary>The addresses the started server listens on (the real port when 0 was asked for).</summary>
    public static IReadOnlyList<string> BoundAddresses(WebApplication app)
        => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
}
