// The current quarter: its number and its end, Unix seconds.
namespace OrvNetHttp;

public sealed class RankQuarterRank
{
    public bool quarter_start;
    public int quarter_current;
    public int quarter_end_stamp;
}
