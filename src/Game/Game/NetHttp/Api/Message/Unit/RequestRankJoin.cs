// Joins the current league.
namespace OrvNetHttp;

public sealed class RequestRankJoin : RequestRoot
{
}
