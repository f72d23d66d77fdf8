// The account session with the game server, for this run only (nothing of it is saved with the player
// data). At network link it runs the sign-in chain: server config (sets the server clock), a session
// token for the device's guest account, the profile (a new player is named "Guest_{uid}" and the name
// uploaded) and the league state. Later it renews an expired token before league requests and uploads
// nickname changes. Failures are logged and otherwise ignored; nothing is retried. The session token is
// never logged. Times are Unix seconds. Main thread only.
using System.Globalization;
using BrickVolley.Engine;
using OrvNetHttp;

namespace BrickVolley.Game;

public sealed class GUserNet : GUserBase
{
    public const string GuestNameFormat = "Guest_{0}";

    private ResponsePlayerInfo _playerInfo = new();

    public string Hostname { get; private set; } = string.Empty;

    /// <summary>Session token, sent as "auth-token"; empty until the first token reply.</summary>
    public string Token { get; private set; } = string.Empty;

    /// <summary>When the token expires, Unix seconds; the token counts as expired from that second on.</summary>
    public int TokeValidTime { get; private set; }

    public string GameIDString { get; private set; } = string.Empty;
    public int UID { get; private set; }

    public string NickName => _playerInfo.nickname ?? string.Empty;

    /// <summary>The id of the player's flag picture.</summary>
    public int UserFlag => _playerInfo.country_flag;

    public int UserLevel => _playerInfo.level;

    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData()
    {
        IsInit = true;
        NetHttpConfig config = NetHttpConfig.Instance;
        Hostname = NetHttpConfig.HostOverride ?? config.EnvHost();
        GameIDString = config.GameID.ToString(CultureInfo.InvariantCulture);
    }

    public override void DoNewDay() { }

    /// <summary>Called once per run when the network is first reachable: starts the sign-in chain.</summary>
    public override void DoNetLink() => DoAuthConfig();

    /// <summary>Renews the token first when it has expired (always so before the first token), then
    /// answers whether a usable token is there.</summary>
    public void CheckTokenValid(Action<bool> _ac)
    {
        ArgumentNullException.ThrowIfNull(_ac);
        int now = GTimeStamp.UTCTimeSecondInt();
        if (now >= TokeValidTime)
        {
            GLog.Log("token exvalid:" + now.ToString(CultureInfo.InvariantCulture) + "||" + TokeValidTime.ToString(CultureInfo.InvariantCulture));
            DoAuthToken(_ac);
            return;
        }
        _ac(true);
    }

    public void GetPlayerInfo()
    {
        OrvHttpApi.Instance.PlayerInfo(new RequestPlayerInfo(), info =>
        {
            _playerInfo = info;
            if (string.IsNullOrEmpty(_playerInfo.nickname))
            {
                _playerInfo.nickname = string.Format(CultureInfo.InvariantCulture, GuestNameFormat, UID);
                SetPlayerInfo();
            }
        }, error => GLog.Log("PlayerInfo error:" + error));
    }

    public void SetPlayerInfo()
    {
        var req = new RequestSetPlayer { updated_at = NetHttpUtils.Instance.CurServerTime, nickname = NickName };
        OrvHttpApi.Instance.SetPlayer(req,
            _ => GLog.Log("SetPlayerInfo success:" + req.nickname),
            error => GLog.Log("SetPlayerInfo error:" + error));
    }

    /// <summary>Takes the confirmed new nickname: shown at once, then uploaded (kept locally even if the upload fails).</summary>
    public void SetNickName(string _str)
    {
        _playerInfo.nickname = _str ?? string.Empty;
        GEventManager.Instance.PostEvent(GEventKey.RANK_PROFILE_UPDATE);
        SetPlayerInfo();
    }

    private void DoAuthConfig()
    {
        OrvHttpApi.Instance.AuthConfig(new RequestAuthConfig { game_id = NetHttpConfig.Instance.GameID }, config =>
        {
            NetHttpUtils utils = NetHttpUtils.Instance;
            utils.ClientEnterTime = GTimeStamp.UTCTimeSecondInt();
            utils.ServerEnterTime = config.srv_time;
            DoAuthToken(_ =>
            {
                GetPlayerInfo();
                GUserData.Instance?.DRank.RequestRankEnter();
                GLog.Log("DoAuthConfig success =======================");
            });
        }, error => GLog.Log("AuthConfig-Error" + error));
    }

    private void DoAuthToken(Action<bool> _ac)
    {
        NetHttpUtils.Instance.GetAccountToken(accountToken =>
        {
            NetHttpConfig config = NetHttpConfig.Instance;
            var req = new RequestAuthToken
            {
                account_token = accountToken,
                game_id = config.GameID,
                type = 3,
                srv_time = NetHttpUtils.Instance.ServerEnterTime,
                platform = PlatformID(),
                package = config.PackageID,
                version = Application.version,
            };
            OrvHttpApi.Instance.AuthToken(req, reply =>
            {
                UID = reply.uid;
                Token = reply.token ?? string.Empty;
                TokeValidTime = (int)Math.Clamp((long)reply.time + reply.valid_time, int.MinValue, int.MaxValue);
                _ac(true);
            }, error =>
            {
                _ac(false);
                GLog.Log("AuthToken-Error:" + error);
            });
        });
    }

    private static int PlatformID() => 2;
}
