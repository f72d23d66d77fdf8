// Asks the server for its configuration and clock.
namespace OrvNetHttp;

public sealed class RequestAuthConfig
{
    public int game_id;
}
