// Asks for the boards and the hall of fame.
namespace OrvNetHttp;

public sealed class RequestRankList : RequestRoot
{
}
