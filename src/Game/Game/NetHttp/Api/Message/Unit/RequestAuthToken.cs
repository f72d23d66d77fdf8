// Asks for a session token for the device's guest account.
namespace OrvNetHttp;

public sealed class RequestAuthToken
{
    public string account_token = string.Empty;
    public int game_id;
    public int type;
    public int srv_time;
    public int platform;
    public string package = string.Empty;
    public string version = string.Empty;
    public string nickname = string.Empty;
    public string pwd = string.Empty;
}
