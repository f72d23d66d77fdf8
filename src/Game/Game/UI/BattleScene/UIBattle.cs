// The battle's heads-up display: the score (Endless) or level label, the pause and ball-down buttons
// and the two video buttons (ten more balls; undo the last turn) with their alpha groups, which dim
// to half while a button cannot be used. Follows the battle through events.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIBattle : Behaviour
{
    public const float DimAlpha = 0.5f;
    public const int AddBallNumber = 10;

    public GText? _textScore;
    public GButton? _btnPause;
    public GButton? _btnBallDown;
    public GAdsButton? _adsAddBall;
    public GAdsButton? _adsBack;
    public CanvasGroup? _groupBallDown;
    public CanvasGroup? _groupAddBall;
    public CanvasGroup? _groupBack;
    public RectTransform? _rectGuidOpeartion;
    public GButton? _btnSpeed;
    public GText? _textSpeed;

    private BattleSpeed? _speed;


    protected override void Start()
    {
        Listen(GEventKey.UI_CURRENT_SCORE, _ => UpdateScore());
        Listen(GEventKey.BATTLE_ROUND_START, _ => UpdateBtnState(false));
        Listen(GEventKey.BATTLE_ROUND_END, _ => UpdateBtnState(true));
        Listen(GEventKey.BALLDWON_DISENABLE, _ => SetBallDown(false));
        Listen(GEventKey.CHECKERBOARD_INFO_UPDATE, _ => SetBack(IsPreBoard()));
        if (_btnPause is not null) _btnPause.ActionClick = OnPause;
        if (_btnBallDown is not null) _btnBallDown.ActionClick = () => Checkerboard.Instance?.Balls?.RecycleBall();
        // A video load re-enables the video buttons whatever the round: a click still plays nothing
        // while balls fly, nor an undo without a board to go back to.
        if (_adsAddBall is not null)
        {
            _adsAddBall.ActionWatched = OnAddBallWatched;
            _adsAddBall.FuncIsShowAds = () => !IsInRound();
        }
        if (_adsBack is not null)
        {
            _adsBack.ActionWatched = () => Checkerboard.Instance?.BackOperation();
            _adsBack.FuncIsShowAds = () => !IsInRound() && IsPreBoard();
        }
        if (_btnSpeed is not null) _btnSpeed.ActionClick = () => BattleSpeed.Instance?.StepUp();
        StartCoroutine(WaitData());
    }

    /// <summary>The fast-forward button's label for a speed: "» 2×".</summary>
    public static string SpeedText(int _speed) => "» " + _speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";

    protected override void Update()
    {
        // The fast-forward button shows while the speed may be raised and names the speed in force.
        BattleSpeed? speed = BattleSpeed.Instance;
        if (!ReferenceEquals(speed, _speed))
        {
            if (_speed is not null) _speed.Changed -= ShowSpeed;
            _speed = speed;
            if (_speed is not null) _speed.Changed += ShowSpeed;
            ShowSpeed();
        }
    }

    private void ShowSpeed()
    {
        if (_btnSpeed is null) return;
        bool on = BattleSpeed.CanSpeedUp && _speed is not null;
        if (_btnSpeed.gameObject.activeSelf != on) _btnSpeed.gameObject.SetActive(on);
        _textSpeed?.SetText(SpeedText(_speed?.Speed ?? 1));
    }

    protected override void OnDestroy()
    {
        if (_speed is not null) _speed.Changed -= ShowSpeed;
    }

    /// <summary>"LEVEL {0}" with the player's level in Level mode, else the current score.</summary>
    public void UpdateScore()
    {
        GUserData? data = GUserData.Instance;
        if (_textScore is null || data is null) return;
        if (data.DBattle.CurrentMode == GUserBattle.GameMode.Level)
            _textScore.SetText(() => LevelText(data));
        else
            _textScore.SetText("{0}", data.DBattle.CurrentScore);
    }

    /// <summary>True between shots (the player may aim), false while balls fly.</summary>
    public void UpdateBtnState(bool _isRoundEnd)
    {
        SetBallDown(!_isRoundEnd);
        if (_adsAddBall is not null)
        {
            _adsAddBall.EnableClick = _isRoundEnd;
            SetAlpha(_groupAddBall, _isRoundEnd);
        }
        SetBack(_isRoundEnd && IsPreBoard());
    }

    private void SetBallDown(bool _isOn)
    {
        if (_btnBallDown is not null) _btnBallDown.Interactable = _isOn;
        SetAlpha(_groupBallDown, _isOn);
    }

    private void SetBack(bool _isOn)
    {
        if (_adsBack is null) return;
        _adsBack.EnableClick = _isOn;
        SetAlpha(_groupBack, _isOn);
    }

    private static void SetAlpha(CanvasGroup? _group, bool _isOn)
    {
        if (_group is not null) _group.alpha = _isOn ? 1f : DimAlpha;
    }

    private static bool IsInRound() => Checkerboard.Instance?.Balls is { IsInRound: true };

    private static bool IsPreBoard() => GUserData.Instance?.DBattle.IsPreCheckboardInfo() ?? false;

    private static string LevelText(GUserData _data)
    {
        string text = _data.DLanguage.Text(TextKeys.BattleLevel, _data.DLevel.CurrentLevel);
        return text.Length > 0 ? text : GString.Format("LEVEL {0}", _data.DLevel.CurrentLevel);
    }

    private void OnPause()
    {
        GLog.Log("暂停～");
        UIManager.Instance?.OpenUI(UIName.Pause, UIManager.UIOpenMode.Add);
    }

    internal void OnAddBallWatched()
    {
        ReplayRecorder.Note(ReplayInput.AddBallsReward);
        Checkerboard? board = Checkerboard.Instance;
        if (board?.Balls is not { } balls) return;
        balls.AddBallAddShowNumber(AddBallNumber);
        board.UpdateCheckerboardInfoBallNumber();
    }

    private IEnumerator<object?> WaitData()
    {
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        UpdateScore();
        UpdateBtnState(true);
        if (_rectGuidOpeartion is not null)
        {
            var corners = new Vector3[4];
            _rectGuidOpeartion.GetWorldCorners(corners);
            Vector2 centre = new((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
            BattleLinks.ActionGuid(GuidType.Operation, GUIFunction.Instance.WorldToScreenPoint(new Vector3(centre.x, centre.y, 0), UIManager.Instance?.UICamera));
        }
    }

    private void Listen(string _key, Action<object?> _handler) => GEventManager.Instance.AddAction(_key, _handler, this);
}
