// The player's profile.
namespace OrvNetHttp;

/// <summary>
/// Delivers the envelope's data to the success callback of OrvHttpApi.PlayerInfo; null data arrives
/// there as a fresh record of defaults.
/// </summary>
public sealed class ResponsePlayerInfo
{
    public int type;
    public string account = string.Empty;
    public string nickname = string.Empty;
    public int head;
    public int level;
    public string country = string.Empty;
    public int continent_id;
    public int country_flag;
    public int league_zone_id;
    public int platform;
}
