// Ad pacing: shows and hides the banner around games (never in the first rounds of the player's very
// first Endless game), shows an interstitial at fixed Endless round ends, and an idle interstitial after
// 55 seconds of game time without input, which pays 25 coins when it closes. Saved under "UD_ADS": whether
// the first Endless game is still to be finished. Main thread only.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserAds : GUserBase
{
    /// <summary>Coins paid when the idle interstitial closes.</summary>
    public const int IdleInterCoins = 25;

    /// <summary>Rounds of the first Endless game without a banner.</summary>
    public const int FirstGameBannerFreeRounds = 5;

    private bool _isInEndless;
    private bool _isBannerLoaded;
    private int _endlessRound;
    private bool _isBannerShow;
    private float _interNoTouchShowInterval = 55f;
    private float _curNoTouchTime;

    public UserData Data { get; private set; } = new();

    public bool IsInEndless => _isInEndless;
    public bool IsBannerLoaded => _isBannerLoaded;
    public int EndlessRound => _endlessRound;

    /// <summary>The banner visibility last asked for.</summary>
    public bool IsBannerShow => _isBannerShow;

    public float CurNoTouchTime => _curNoTouchTime;

    public float InterNoTouchShowInterval => _interNoTouchShowInterval;

    public override string DataKey() => "UD_ADS";

    public override string DataValue() => Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(record => Data = record);

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>A game starts in the battle scene.</summary>
    public void EnterGame()
    {
        if (IsEndlessMode())
        {
            _isInEndless = true;
            _endlessRound = 0;
        }
        if (_isBannerLoaded && !IsFirstGameQuiet()) SetBannerShow(true);
    }

    /// <summary>A game ended: settlement, victory, failure, or left from the pause screen.</summary>
    public void EndGame()
    {
        if (IsEndlessMode())
        {
            _isInEndless = false;
            if (Data.IsFirstEndless)
            {
                Data.IsFirstEndless = false;
                MarkSave();
            }
        }
        SetBannerShow(false);
    }

    /// <summary>An Endless round ended with the field moved down to <paramref name="_round"/> rows.</summary>
    public void CheckRoundEnd(int _round)
    {
        if (!IsEndlessMode()) return;
        _endlessRound = _round;
        if (_isBannerLoaded)
        {
            if (IsFirstGameQuiet()) return;
            SetBannerShow(true);
        }
        if (IsInterRound(_round)) Ads?.ShowInterstitialAd(TopOnKey.VICTORY_VIDEO, 1f);
    }

    /// <summary>Round 21, every tenth round from 22 to 44, every fifth from 45 on.</summary>
    public static bool IsInterRound(int _round)
        => _round == 21 || (_round is >= 22 and <= 44 && _round % 10 == 0) || (_round >= 45 && _round % 5 == 0);

    /// <summary>Once a frame: 55 seconds of game time without a key, a press or a touch shows the idle interstitial.</summary>
    public void CheckNoTouchInter()
    {
        bool active = Input.anyKeyDown || Input.GetMouseButtonDown(0) || Input.touchCount > 0;
        if (active)
        {
            _curNoTouchTime = 0;
            return;
        }
        _curNoTouchTime += Time.deltaTime;
        if (_curNoTouchTime < _interNoTouchShowInterval) return;
        Ads?.ShowInterstitialAd(TopOnKey.INT_REWARD_IDLE, 1f);
        _curNoTouchTime = 0;
    }

    /// <summary>The ad service reports the banner loaded.</summary>
    public void BannerLoaded() => _isBannerLoaded = true;

    /// <summary>An interstitial closed after it had shown; the idle one pays its coins.</summary>
    public void DoInterClose(string _placementId)
    {
        if (_placementId != TopOnKey.INT_REWARD_IDLE) return;
        _curNoTouchTime = 0;
        GUserData.Instance?.DCommon.CoinAdd(IdleInterCoins);
    }

    public void SetBannerShow(bool _isShow)
    {
        if (_isShow == _isBannerShow) return;
        _isBannerShow = _isShow;
        Ads?.SetBannerShow(_isShow);
    }

    public bool IsShowBanner() => _isBannerLoaded && !IsFirstGameQuiet();

    public bool IsNoAds() => false;

    public void DoRemoveAds() => SetBannerShow(false);

    public void ResetNoTouchTime() => _curNoTouchTime = 0;

    private bool IsFirstGameQuiet() => _isInEndless && Data.IsFirstEndless && _endlessRound <= FirstGameBannerFreeRounds;

    private static bool IsEndlessMode() => GUserData.Instance?.DBattle.CurrentMode == GUserBattle.GameMode.Endless;

    private static KelAds? Ads => GPlatform.Instance?.ADS;

    public sealed class UserData
    {
        public bool IsFirstEndless = true;
    }
}
