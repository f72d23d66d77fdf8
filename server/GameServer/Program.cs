// Entry point of the reference game server: reads appsettings.json beside the program and the command
// line (--port, --key, --bind, --db, --game-id, --store, --connection, --verifier or any GameServer:Name=value),
// then serves until stopped. Exit code 2 when it cannot start.
namespace BrickVolley.GameServer;

internal static class Program
{
    private static Task<int> Main(string[] args) => GameServerApp.RunAsync(args, Console.Error);
}
