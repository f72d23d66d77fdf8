// One entry of the league board.
namespace OrvNetHttp;

public sealed class RankLeagueItem
{
    public int uid;
    public int league_cups;
    public int country_flag;
    public string nickname = string.Empty;
    public int head;
    public int rank;
}
