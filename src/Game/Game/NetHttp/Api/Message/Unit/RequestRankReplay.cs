// Sends the replay of the game that reached the player's best score of the quarter, so the server can
// play it again and mark the score verified. The replay file travels as base64 text.
namespace OrvNetHttp;

public sealed class RequestRankReplay : RequestRoot
{
    public int quarter_pass;
    public int quarter;
    public string replay = string.Empty;
}
