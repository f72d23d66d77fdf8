// Uploads the player's best score of the quarter.
namespace OrvNetHttp;

public sealed class RequestRankAdjust : RequestRoot
{
    public int zone_id;
    public int league_cups;
    public int quarter_pass;
    public int quarter;
}
