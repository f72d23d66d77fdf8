// The player's league state.
namespace OrvNetHttp;

/// <summary>
/// Groups the reply to OrvHttpApi.RankEnterJudge; nested records start as fresh instances, so one
/// the reply omits reads as defaults, not null.
/// </summary>
public sealed class ResponseRankEnter
{
    public int settling_status;
    public bool league_need_claim;
    public RankReward info_reward = new();
    public bool never_participated;
    public bool league_need_join;
    public RankLastRank info_last_rank = new();
    public RankCurrentRank info_current_rank = new();
    public RankQuarterRank info_quarter_rank = new();
}
