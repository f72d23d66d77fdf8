// League settings of the server configuration.
namespace OrvNetHttp;

public sealed class RankConfig
{
    public int min_level;
    public string quarter_start_time = string.Empty;
    public int quarter_start_stamp;
}
