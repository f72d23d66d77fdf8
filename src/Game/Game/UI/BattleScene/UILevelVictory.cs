// The screen of a won level: the level is passed as it opens; it shows the coins won, offers a video
// that stops the reward multiplier on a random box and multiplies the coins, and pays them out by
// coin flight before the next level loads (Next pays them plain; Home leaves them unpaid); Watch
// replay plays the level again before that.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UILevelVictory : UIBase
{
    public const string CoinAnimation = "animation";

    public SkeletonAnimation? _aniCoin;
    public UIRewardMultiplier? _rewardMul;
    public GText? _textCoin;
    /// <summary>Coins a won level pays before any video multiplier.</summary>
    public const int LevelCoins = 5;

    public int _coinNumber = LevelCoins;
    public UICoinFly? _coinFly;
    public GAdsButton? _adsCoin;
    public GText? _textTimes;
    public CanvasGroup? _adsCoinGroup;
    public GButton? _btnNext;
    public GButton? _btnHome;
    public GButton? _btnSetting;
    public GButton? _btnShop;
    public GButton? _btnReplay;

    private bool _isPaying;

    public override UIName Name => UIName.LevelVictory;

    public int CoinNumber => _coinNumber;

    /// <summary>True once the coin flight has begun.</summary>
    public bool IsPaying => _isPaying;

    protected override void Awake()
    {
        base.Awake();
        _textCoin?.SetText("+{0}", _coinNumber);
        if (_rewardMul is not null)
        {
            _rewardMul.ActionTimesUpdate = t => _textTimes?.SetText(() => TimesText(t));
            _rewardMul.ActionTimesFinal = OnTimesFinal;
        }
        if (_adsCoin is not null)
        {
            _adsCoin.FuncIsShowAds = () => !_isPaying;
            _adsCoin.ActionWatched = OnVideoWatched;
        }
        if (_btnNext is not null) _btnNext.ActionClick = GetCoin;
        if (_btnHome is not null) _btnHome.ActionClick = () => UISettlement.Leave(GSceneKey.MainScene);
        if (_btnSetting is not null) _btnSetting.ActionClick = () => UIManager.Instance?.OpenUI(UIName.Setting, UIManager.UIOpenMode.Add);
        if (_btnShop is not null) _btnShop.ActionClick = () => UIManager.Instance?.OpenUI(UIName.Shop, UIManager.UIOpenMode.Add);
        if (_btnReplay is not null) _btnReplay.ActionClick = () => { if (!_isPaying) UISettlement.WatchReplay(); };
        if (_aniCoin is not null) _aniCoin.AnimationState.Complete += OnCoinAnimationComplete;
    }

    public override void Open(object? value)
    {
        base.Open(value);
        GUserData? data = GUserData.Instance;
        data?.DLevel.LevelPass();
        if (_textCoin is not null) _textCoin.IsShow = false;
        TrackEntry? entry = _aniCoin?.AnimationState.SetAnimation(0, CoinAnimation, false);
        if (entry is null) ShowCoinText();
        data?.DAudio.PlaySound(AudioID.Win);
        data?.DAudio.PlaySound(AudioID.Cheer);
        data?.DADS.EndGame();
        if (_btnReplay is not null) _btnReplay.gameObject.SetActive(ReplayRecorder.GamePath is not null);
    }

    /// <summary>Pays the coins by flight, then an interstitial when one is ready and the next level.</summary>
    public void GetCoin()
    {
        if (_isPaying) return;
        _isPaying = true;
        if (_adsCoin is not null) _adsCoin.EnableClick = false;
        if (_btnNext is not null) _btnNext.Interactable = false;
        if (_coinFly is null)
        {
            GUserData.Instance?.DCommon.CoinAdd(_coinNumber);
            UISettlement.Leave(GSceneKey.BattleScene);
            return;
        }
        _coinFly.StartFly(_coinNumber, () => UISettlement.Leave(GSceneKey.BattleScene));
    }

    private void OnVideoWatched()
    {
        if (_isPaying || _rewardMul is null || _rewardMul.IsStopRequested) return;
        if (_adsCoin is not null)
        {
            _adsCoin.EnableClick = false;
            _adsCoin.FuncIsShowAds = () => false;
        }
        _rewardMul.Stop();
    }

    private void OnTimesFinal(int _times)
    {
        _textTimes?.SetText(() => TimesText(_times));
        _coinNumber *= _times;
        _textCoin?.SetText("+{0}", _coinNumber);
        if (_adsCoinGroup is not null) _adsCoinGroup.alpha = 0.5f;
        GetCoin();
    }

    private void OnCoinAnimationComplete(TrackEntry _entry)
    {
        if (_entry.Animation.Name == CoinAnimation) ShowCoinText();
    }

    private void ShowCoinText()
    {
        if (_textCoin is null) return;
        _textCoin.IsShow = true;
        Transform t = _textCoin.transform;
        t.DOKill();
        Tween.To(t, 0.5f, 1f, 0.2f, s => t.localScale = new Vector3(s, s, s)).SetEase(Ease.OutBack);
    }

    private static string TimesText(int _times)
    {
        string text = GUserData.Instance?.DLanguage.Text(TextKeys.VictoryReward, _times) ?? string.Empty;
        return text.Length > 0 ? text : GString.Format("Reward X{0}", _times);
    }
}
