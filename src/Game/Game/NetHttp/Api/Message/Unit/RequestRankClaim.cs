// Claims a league award.
namespace OrvNetHttp;

public sealed class RequestRankClaim : RequestRoot
{
    public int award_id;
}
