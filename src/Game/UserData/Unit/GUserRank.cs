// The player's standing in the leagues. Nothing of it is stored with the player data; the league
// requests come with the online services. Depends on GUserBase, GUserData.
namespace BrickVolley.Game;

public sealed class GUserRank : GUserBase
{
    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData() => IsInit = true;

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>Uploads a new best Endless score to the league; sends nothing until the league
    /// requests exist.</summary>
    public void UploadScore(int _score) => _ = _score;

    /// <summary>The player's best Endless score.</summary>
    public int UserScore() => GUserData.Instance?.DBattle.BestScore ?? 0;
}
