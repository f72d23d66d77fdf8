// Ad pacing: whether the player's first Endless game is still to be finished, stored under "UD_ADS".
// The banner and interstitial rules come with the ad service. Depends on GUserBase.
namespace BrickVolley.Game;

public sealed class GUserAds : GUserBase
{
    public UserData Data { get; private set; } = new();

    public override string DataKey() => "UD_ADS";

    public override string DataValue() => Engine.Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(record => Data = record);

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>The per-frame idle check the store runs once the unit is loaded; it acts once the ad
    /// service exists.</summary>
    public void CheckNoTouchInter() { }

    public sealed class UserData
    {
        public bool IsFirstEndless = true;
    }
}
