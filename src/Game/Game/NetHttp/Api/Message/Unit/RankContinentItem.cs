// One entry of the region board.
namespace OrvNetHttp;

public sealed class RankContinentItem
{
    public int uid;
    public int quarter_pass;
    public int country_flag;
    public string nickname = string.Empty;
    public int head;
    public int rank;
    public string iso_code = string.Empty;

    /// <summary>The server played this score's replay again and it matched; false from servers that do not check.</summary>
    public bool verified;
}
