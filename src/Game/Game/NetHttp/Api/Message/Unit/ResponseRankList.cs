// The boards: hall of fame, league, global (quarter) and region (continent).
namespace OrvNetHttp;

public sealed class ResponseRankList
{
    public List<RankHallItem> list_hall = [];
    public List<RankLeagueItem> list_league = [];
    public List<RankQuarterItem> list_quarter = [];
    public List<RankContinentItem> list_continent = [];
}
