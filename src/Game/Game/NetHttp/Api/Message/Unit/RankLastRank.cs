// The player's result in the previous league.
namespace OrvNetHttp;

public sealed class RankLastRank
{
    public int last_league_rank;
    public int last_league_level;
}
