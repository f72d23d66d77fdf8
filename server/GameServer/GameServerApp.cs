// Builds the game server: settings from appsettings.json beside the program, then the command line;
// Kestrel on the configured address and port; the SQLite store; the endpoints; a 404 envelope for
// unknown paths and a 500 envelope (and an error line) for anything unexpected.
using System.Net;
using BrickVolley.GameServer.Api;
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
    };

    /// <summary>The server, ready to start; <paramref name="clock"/> replaces the system clock (tests).</summary>
    public static WebApplication Create(string[] args, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddCommandLine(args, Switches);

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
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<IGameStore>(_ => new SqliteGameStore(Path.GetFullPath(options.Database)));
        builder.Services.AddSingleton<GameEndpoints>();

        WebApplication app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx);
            }
            catch (Exception e) when (!ctx.Response.HasStarted)
            {
                app.Logger.LogError(e, "{Path} failed", ctx.Request.Path.Value);
                await Envelope.Fail(500, 500, "server error").ExecuteAsync(ctx);
            }
        });
        app.Services.GetRequiredService<GameEndpoints>().Map(app);
        app.MapFallback(() => Envelope.Fail(404, 404, "unknown path"));
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("Game server listening on {Urls}, data in {Database}",
                string.Join(", ", BoundAddresses(app)), Path.GetFullPath(options.Database)));
        return app;
    }

    /// <summary>The addresses the started server listens on (the real port when 0 was asked for).</summary>
    public static IReadOnlyList<string> BoundAddresses(WebApplication app)
        => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
}
