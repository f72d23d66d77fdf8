// Reply to claiming an award.
namespace OrvNetHttp;

public sealed class ResponseRankClaim
{
    public string status = string.Empty;
    public int award_id;
}
