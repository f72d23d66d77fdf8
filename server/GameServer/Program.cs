// Entry point of the reference game server: reads appsettings.json beside the program and the command
// line (--port, --key, --bind, --db, --game-id or any GameServer:Name=value), then serves until stopped.
using BrickVolley.GameServer;

await using var server = GameServerApp.Create(args);
await server.RunAsync();
