// Asks for the player's profile.
namespace OrvNetHttp;

public sealed class RequestPlayerInfo : RequestRoot
{
}
