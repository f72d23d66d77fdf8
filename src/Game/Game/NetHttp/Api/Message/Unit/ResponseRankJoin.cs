// Reply to joining a league.
namespace OrvNetHttp;

public sealed class ResponseRankJoin
{
    public int league_level;
    public int zone_id;
    public int league_end_stamp;
}
