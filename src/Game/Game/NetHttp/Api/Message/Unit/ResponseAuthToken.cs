// A session token: valid from time for valid_time seconds.
namespace OrvNetHttp;

public sealed class ResponseAuthToken
{
    public int time;
    public int uid;
    public string token = string.Empty;
    public int valid_time;
    public string account = string.Empty;
}
