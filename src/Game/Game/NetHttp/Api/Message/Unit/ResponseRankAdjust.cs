// Reply to a score upload; zone_id arrives as text here.
namespace OrvNetHttp;

public sealed class ResponseRankAdjust
{
    public string zone_id = string.Empty;
    public int last_level_time;
}
