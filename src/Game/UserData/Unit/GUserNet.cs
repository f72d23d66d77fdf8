// The account session with the game server: host, session token and user id for this run. Nothing of
// it is stored with the player data. The sign-in chain comes with the online services.
// Depends on GUserBase.
namespace BrickVolley.Game;

public sealed class GUserNet : GUserBase
{
    public string Hostname { get; private set; } = string.Empty;
    public string Token { get; private set; } = string.Empty;

    /// <summary>When the token expires, Unix seconds.</summary>
    public int TokeValidTime { get; private set; }

    public string GameIDString { get; private set; } = string.Empty;
    public int UID { get; private set; }

    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData() => IsInit = true;

    public override void DoNewDay() { }

    /// <summary>Called once per run when the network is first reachable.</summary>
    public override void DoNetLink() { }
}
