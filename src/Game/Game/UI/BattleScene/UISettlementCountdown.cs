// The revive countdown of an Endless game: after its entry animation it counts 9 … 1 in digit
// sprites with a radial progress ring and a marker that turns with it; a watched revive video posts
// GAME_REVIVE, the end button or a run-out timer posts GAME_END, always after the screen has
// closed. The timer runs on game time, which a full-screen video stops, so it holds while the video
// plays; a watched report that comes after the game has ended is ignored. Seconds and degrees.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UISettlementCountdown : UIBase
{
    public const float CountdownSeconds = 9f;
    public const string NumberJumpAnimation = "animation";

    public SkeletonAnimation? _aniCountdown;
    public SkeletonAnimation? _aniNumberJump;
    public string _aniName = "Enter";
    public string _aniIdleName = "Idle";
    public GImage? _imageProgress;
    public RectTransform? _rectProgressTrail;
    public GImage? _imageNumber;
    public string[] _numberSpriteKey = [];
    public UIDotBurst? _numberDotEffect;
    public GAdsButton? _adsContinue;
    public GButton? _btnEndGame;

    private int _countdown;
    private bool _isCountDown;
    private float _time;
    private bool _isFinished = true;
    private bool _subscribed;

    public override UIName Name => UIName.SettlementCountdown;

    /// <summary>The digit shown.</summary>
    public int Countdown => _countdown;

    public bool IsCountDown => _isCountDown;

    /// <summary>Seconds left on the timer.</summary>
    public float TimeLeft => _time;

    /// <summary>True from the moment the game was ended or revived until the next open.</summary>
    public bool IsFinished => _isFinished;

    /// <summary>Raised whenever the digit changes (9 included).</summary>
    internal event Action<int>? DigitShown;

    protected override void Awake()
    {
        base.Awake();
        if (_adsContinue is not null) _adsContinue.ActionWatched = OnReviveWatched;
        if (_btnEndGame is not null) _btnEndGame.ActionClick = OnEndGame;
        if (_aniCountdown is not null && !_subscribed)
        {
            _subscribed = true;
            _aniCountdown.AnimationState.Complete += OnPanelComplete;
        }
    }

    public override void Open(object? value)
    {
        base.Open(value);
        GUserData? data = GUserData.Instance;
        data?.DBattle.ClearCheckboardInfo();
        _isFinished = false;
        if (_imageProgress is not null) _imageProgress.IsShow = false;
        _isCountDown = false;
        _time = CountdownSeconds;
        _countdown = (int)CountdownSeconds;
        ShowDigit(_countdown, false);
        TrackEntry? entry = _aniCountdown?.AnimationState.SetAnimation(0, _aniName, false);
        data?.DAudio.PlaySound(AudioID.Lose);
        if (entry is null) StartTimer();
    }

    protected override void Update()
    {
        if (!_isCountDown) return;
        _time -= Time.deltaTime;
        if (_time <= 0)
        {
            _time = 0;
            _isCountDown = false;
            SetProgress(0);
            Finish(GEventKey.GAME_END);
            return;
        }
        int digit = (int)MathF.Ceiling(_time);
        if (digit != _countdown)
        {
            _countdown = digit;
            ShowDigit(digit, true);
            GUserData.Instance?.DAudio.PlaySound(AudioID.CountdownTick);
        }
        SetProgress(_time / CountdownSeconds);
    }

    /// <summary>Fill amount p and the marker turned by (1 − p) × 360 degrees about the screen axis.</summary>
    public void SetProgress(float _p)
    {
        _p = Mathf.Clamp01(_p);
        if (_imageProgress is not null) _imageProgress.Image.fillAmount = _p;
        if (_rectProgressTrail is not null)
        {
            Vector3 euler = _rectProgressTrail.localEulerAngles;
            _rectProgressTrail.localEulerAngles = new Vector3(euler.x, euler.y, (1 - _p) * 360f);
        }
    }

    private void OnPanelComplete(TrackEntry _entry)
    {
        if (_entry.Animation.Name != _aniName || _isFinished || !IsOpen) return;
        _aniCountdown!.AnimationState.ClearTracks();
        _aniCountdown.AnimationState.SetAnimation(0, _aniIdleName, false);
        StartTimer();
    }

    private void StartTimer()
    {
        if (_imageProgress is not null) _imageProgress.IsShow = true;
        SetProgress(1);
        _time = CountdownSeconds;
        _isCountDown = true;
    }

    private void ShowDigit(int _digit, bool _isJump)
    {
        DigitShown?.Invoke(_digit);
        if (_imageNumber is not null)
        {
            string key = _digit >= 0 && _digit < _numberSpriteKey.Length ? _numberSpriteKey[_digit] : string.Empty;
            Sprite? sprite = GSpriteAtlas.Instance?.SpriteCommon(key);
            if (sprite is null) GLog.LogWarning($"Countdown: no sprite '{key}' for the digit {_digit}.");
            _imageNumber.Sprite = sprite;
            _imageNumber.SetNativeSize();
        }
        if (!_isJump) return;
        _numberDotEffect?.Play();
        _aniNumberJump?.AnimationState.SetAnimation(0, NumberJumpAnimation, false);
    }

    internal void OnReviveWatched()
    {
        ReplayRecorder.Note(ReplayInput.ReviveReward);
        // The game may have ended while the report was on its way: it no longer revives anything.
        if (_isFinished || !IsOpen)
        {
            GLog.LogWarning("Revive video reported after the countdown had ended; ignored.");
            return;
        }
        _isCountDown = false;
        GUserData.Instance?.DAudio.PlaySound(AudioID.Revive);
        Finish(GEventKey.GAME_REVIVE);
    }

    internal void OnEndGame()
    {
        ReplayRecorder.Note(ReplayInput.DeclineRevive);
        if (_isFinished) return;
        _isCountDown = false;
        _aniCountdown?.AnimationState.ClearTracks();
        Finish(GEventKey.GAME_END);
    }

    private void Finish(string _event)
    {
        _isFinished = true;
        Close();
        GEventManager.Instance.PostEvent(_event);
    }
}
