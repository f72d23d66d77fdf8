// The player's place in the current league.
namespace OrvNetHttp;

/// <summary>
/// Carries info_current_rank within the reply to OrvHttpApi.RankEnterJudge; members the reply omits
/// keep zero or empty text, so zero can also mean absent.
/// </summary>
public sealed class RankCurrentRank
{
    public int continent_id;
    public int country_flag;
    public int league_zone_id;
    public int league_level;
    public int league_cups;
    public int league_end;
    public int league_end_stamp;
    public int quarter_pass;
    public int quarter_year;
    public int last_level_time;
    public string iso_code = string.Empty;
}
