// Entry point of the reference game server: reads appsettings.json beside the program and the command
// line (--port, --key, --bind, --db, --game-id or any GameServer:Name=value), then serves until stopped.
namespace BrickVolley.GameServer;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        WebApplication server;
        try
        {
            server = GameServerApp.Create(args);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Game server cannot start: " + e.Message);
            return 2;
        }
        await using (server)
        {
            await server.RunAsync();
        }
        return 0;
    }
}
