// Reply to a replay upload: the replay is queued to be played again ("queued") and how many wait.
namespace OrvNetHttp;

public sealed class ResponseRankReplay
{
    public string status = string.Empty;
    public int waiting;
}
