// The common profile: coins, ball skins, the vibration switch and the day of the last launch (local day
// number). Stored under "UD_COMMON"; a first launch stamps today and writes the profile at the next save.
namespace BrickVolley.Game;

public sealed class GUserCommon : GUserBase
{
    public UserData Data { get; private set; } = new();

    public override string DataKey() => "UD_COMMON";

    public override string DataValue() => Engine.Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(
        record =>
        {
            record.BallSkinOwn ??= [];
            record.Coin = Clamped("coins", record.Coin, 0, int.MaxValue);
            Data = record;
        },
        () =>
        {
            Data.Today = GTimeStamp.TimeDay();
            MarkSave();
        });

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>True, after stamping today, when the stored day lies before today; a clock set back never counts.</summary>
    public bool CheckNewDay()
    {
        int today = GTimeStamp.TimeDay();
        if (Data.Today >= today) return false;
        Data.Today = today;
        MarkSave();
        return true;
    }

    public bool IsVibration() => Data.IsVibration;

    public void VibrationStateChange()
    {
        Data.IsVibration = !Data.IsVibration;
        MarkSave();
    }

    public int Coin => Data.Coin;

    public void CoinAdd(int _num)
    {
        // Saturates rather than wrapping round to a negative balance.
        Data.Coin = (int)Math.Clamp((long)Data.Coin + _num, int.MinValue, int.MaxValue);
        MarkSave();
        GEventManager.Instance.PostEvent(GEventKey.UI_USER_COIN);
    }

    /// <summary>Spends the coins when the balance covers them; otherwise changes nothing.</summary>
    public bool CoinConsume(int _num)
    {
        if (Data.Coin < _num) return false;
        Data.Coin -= _num;
        MarkSave();
        GEventManager.Instance.PostEvent(GEventKey.UI_USER_COIN);
        return true;
    }

    public int BallSkin
    {
        get => Data.BallSkin;
        set
        {
            Data.BallSkin = value;
            MarkSave();
            GEventManager.Instance.PostEvent(GEventKey.BALL_SKIN_CHANGE);
        }
    }

    public bool IsBallSkinUnlock(int _id) => Data.BallSkinOwn.Contains(_id);

    public void GetBallSkin(int _skin)
    {
        Data.BallSkinOwn.Add(_skin);
        MarkSave();
    }

    public sealed class UserData
    {
        public int Today;
        public bool IsVibration = true;
        public int Coin;
        public int BallSkin = 1;
        public List<int> BallSkinOwn = [1];
    }
}
