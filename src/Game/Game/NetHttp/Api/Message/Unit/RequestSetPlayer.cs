// Uploads the player's nickname.
namespace OrvNetHttp;

public sealed class RequestSetPlayer : RequestRoot
{
    public int updated_at;
    public string nickname = string.Empty;
}
