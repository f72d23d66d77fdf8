// Asks for the player's league state.
namespace OrvNetHttp;

public sealed class RequestRankEnter : RequestRoot
{
}
