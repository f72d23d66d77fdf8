// One typed call per game-server endpoint, every one a POST through OrvHttp: the unsigned ones send the
// record as JSON, the signed ones sign it first. The typed success callback gets the reply record; the
// error callback gets the queue's error text unchanged. With no queue (the game is shutting down) the
// error callback is told at once.
using BrickVolley.Engine;

namespace OrvNetHttp;

public sealed class OrvHttpApi : BrickVolley.Game.GSingleton<OrvHttpApi>
{
    public void AuthConfig(RequestAuthConfig _req, Action<ResponseAuthConfig>? _suc, Action<string>? _error)
        => Unsigned("/auth/config", _req, _suc, _error);

    public void AuthToken(RequestAuthToken _req, Action<ResponseAuthToken>? _suc, Action<string>? _error)
        => Unsigned("/auth/token", _req, _suc, _error);

    public void RankEnterJudge(RequestRankEnter _req, Action<ResponseRankEnter>? _suc, Action<string>? _error)
        => Signed("/act_rank/index/enter", _req, _suc, _error);

    public void RankJoin(RequestRankJoin _req, Action<ResponseRankJoin>? _suc, Action<string>? _error)
        => Signed("/act_rank/index/join", _req, _suc, _error);

    public void RankClaim(RequestRankClaim _req, Action<ResponseRankClaim>? _suc, Action<string>? _error)
        => Signed("/act_rank/index/claim", _req, _suc, _error);

    public void RankAdjust(RequestRankAdjust _req, Action<ResponseRankAdjust>? _suc, Action<string>? _error)
        => Signed("/act_rank/index/adjust", _req, _suc, _error);

    public void RankList(RequestRankList _req, Action<ResponseRankList>? _suc, Action<string>? _error)
        => Signed("/act_rank/index/list", _req, _suc, _error);

    /// <summary>Sends a best game's replay for verification; servers without the endpoint answer 404.</summary>
    public void RankReplay(RequestRankReplay _req, Action<ResponseRankReplay>? _suc, Action<string>? _error)
        => Signed("/act_rank/index/replay", _req, _suc, _error);

    public void PlayerInfo(RequestPlayerInfo _req, Action<ResponsePlayerInfo>? _suc, Action<string>? _error)
        => Signed("/com/player/info", _req, _suc, _error);

    public void SetPlayer(RequestSetPlayer _req, Action<ResponseSetPlayer>? _suc, Action<string>? _error)
        => Signed("/com/player/set", _req, _suc, _error);

    private static void Unsigned<TRes>(string uri, object req, Action<TRes>? suc, Action<string>? error) where TRes : class, new()
    {
        OrvHttp? http = OrvHttp.Instance;
        if (http is null)
        {
            error?.Invoke(uri + ":0-");
            return;
        }
        http.Post(uri, Json.Serialize(req), typeof(TRes), Typed(suc), error);
    }

    private static void Signed<TRes>(string uri, RequestRoot req, Action<TRes>? suc, Action<string>? error) where TRes : class, new()
    {
        OrvHttp? http = OrvHttp.Instance;
        if (http is null)
        {
            error?.Invoke(uri + ":0-");
            return;
        }
        http.PostSign(uri, req, typeof(TRes), Typed(suc), error);
    }

    private static Action<object>? Typed<TRes>(Action<TRes>? suc) where TRes : class, new()
        => suc is null ? null : data => suc(data as TRes ?? new TRes());
}
