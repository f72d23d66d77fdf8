// One of a past quarter's winners.
namespace OrvNetHttp;

public sealed class RankHallItem
{
    public int uid;
    public string nickname = string.Empty;
    public int total_level;
    public int final_rank;
    public int year;
    public int quarter;
    public int head;
    public int country_flag;
}
