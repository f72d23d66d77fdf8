// The server's configuration and clock.
namespace OrvNetHttp;

public sealed class ResponseAuthConfig
{
    public int srv_time;
    public RankConfig rank_conf = new();
    public GameConfig game_conf = new();
    public List<VersionConfig> ver_info = [];
}
