// The result screen of an Endless game: the score in digit sprites, the best score before this game,
// and a new-record banner when the score beat it (the new best is stored before the sounds play).
// Offers a coin video (once per game), play again, home, settings, shop and the game's replay.
using System.Text.RegularExpressions;
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed partial class UISettlement : UIBase
{
    public const int VideoCoins = 20;

    public GameObject? _nodeNewHighScore;
    public RectTransform? _rectScore;
    public Vector2 _posScore;
    public Vector2 _posNewBestScore;
    public UIImageNumber? _imageCurScore;
    public GText? _textBestScore;
    public GAdsButton? _adsCoin;
    public GButton? _btnPlatAgain;
    public GButton? _btnHome;
    public GButton? _btnSetting;
    public GButton? _btnShop;
    public GButton? _btnReplay;

    // The game whose coin video was watched: a screen reached again through its replay does not offer it twice.
    private static string? s_coinVideoTakenFor;

    public override UIName Name => UIName.Settlement;

    /// <summary>True when the last open found a new record.</summary>
    public bool IsNewRecord { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (_adsCoin is not null) _adsCoin.ActionWatched = () =>
        {
            GUserData.Instance?.DCommon.CoinAdd(VideoCoins);
            s_coinVideoTakenFor = ReplayRecorder.GamePath;
        };
        if (_btnReplay is not null) _btnReplay.ActionClick = WatchReplay;
        if (_btnPlatAgain is not null) _btnPlatAgain.ActionClick = () => Leave(GSceneKey.BattleScene);
        if (_btnHome is not null) _btnHome.ActionClick = () => Leave(GSceneKey.MainScene);
        if (_btnSetting is not null) _btnSetting.ActionClick = () => UIManager.Instance?.OpenUI(UIName.Setting, UIManager.UIOpenMode.Add);
        if (_btnShop is not null) _btnShop.ActionClick = () => UIManager.Instance?.OpenUI(UIName.Shop, UIManager.UIOpenMode.Add);
    }

    public override void Open(object? value)
    {
        base.Open(value);
        GUserData? data = GUserData.Instance;
        if (data is null) return;
        int score = data.DBattle.CurrentScore;
        int best = data.DBattle.BestScore;
        _imageCurScore?.ShowNumber(score);
        _textBestScore?.SetText(() => Plain(data.DLanguage.Text(TextKeys.SettleBest, best)));
        IsNewRecord = score > best;
        if (IsNewRecord) data.DBattle.BestScore = score;
        if (_nodeNewHighScore is not null) _nodeNewHighScore.SetActive(IsNewRecord);
        if (_rectScore is not null) _rectScore.anchoredPosition = IsNewRecord ? _posNewBestScore : _posScore;
        if (_textBestScore is not null) _textBestScore.IsShow = !IsNewRecord;
        data.DADS.EndGame();
        if (_adsCoin is not null) _adsCoin.gameObject.SetActive(s_coinVideoTakenFor is null || s_coinVideoTakenFor != ReplayRecorder.GamePath);
        if (_btnReplay is not null) _btnReplay.gameObject.SetActive(ReplayRecorder.GamePath is not null);
        data.DAudio.PlaySound(AudioID.Win);
        data.DAudio.PlaySound(AudioID.Cheer);
    }

    /// <summary>Plays the game just finished again (the result screen it reaches is where Esc comes back to).</summary>
    public static void WatchReplay() => ReplayWatch.TryWatch(ReplayRecorder.GamePath, ReplayWatch.Origin.Result);

    /// <summary>Interstitial when one is ready, then the scene.</summary>
    public static void Leave(string _scene)
    {
        GPlatform.Instance?.ADS.ShowInterstitialAd(TopOnKey.VICTORY_VIDEO, 1);
        GSceneManager.Instance?.LoadScene(_scene);
    }

    /// <summary>The label draws plain text: colour tags are dropped (the label is tinted instead).</summary>
    public static string Plain(string _text) => ColorTag().Replace(_text ?? string.Empty, string.Empty);

    [GeneratedRegex("</?color[^>]*>")]
    private static partial Regex ColorTag();
}
