// Ad settings of the server configuration.
namespace OrvNetHttp;

/// <summary>
/// Holds the game_conf part of ResponseAuthConfig; if the reply omits it, open_ads stays false and
/// the ids stay empty text.
/// </summary>
public sealed class GameConfig
{
    public bool open_ads;
    public string ads_appid = string.Empty;
    public string ads_unit_banner = string.Empty;
    public string ads_unit_page = string.Empty;
    public string ads_unit_page_reward = string.Empty;
    public string ads_unit_reward = string.Empty;
}
