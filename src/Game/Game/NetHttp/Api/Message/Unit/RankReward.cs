// A league award waiting to be claimed.
namespace OrvNetHttp;

public sealed class RankReward
{
    public int league_level;
    public int league_reward_id;
    public int total_cups;
    public int final_rank;
}
