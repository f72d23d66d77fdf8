// The balls of the board: aiming through the aim line, the shot (balls leave one after another from
// the launcher), the first ball home setting the landing mark, the others gliding there, the launcher
// sliding to the mark, and the hand-over to the grid field's move-down. Also the recall of all balls
// and the ball-count changes of pick-ups and rewards. World units and seconds of game time.
using System.Collections;
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

/// <summary>
/// Runs one shot from aim to hand-over. Touch calls feed the aim line, and DoTouchEnd passes a
/// valid direction to DoBallShow, which starts the ShotBall coroutine. Balls come from a pool, and
/// their callbacks put them back, so an empty pool is the sign that they are all home. ShotBall and
/// the recall coroutine both end in FinishBallMove, which starts the grid's move-down, so only one
/// of them may run to its end per shot. Init must come before InitData or LoadData, because it
/// sizes the landing mark and resets the ball count.
/// </summary>
public class BallManager : Behaviour
{
    public const string BallTemplatePath = "Prefabs/Battle/Ball/Ball";

    // Scene data.
    internal BallStart? _ballStart;
    internal BallEnd? _ballEnd;
    internal BallLine? _ballLine;
    internal Transform? _ballParent;
    internal string _ballTemplatePath = BallTemplatePath;
    internal string _aniGunShot = "Shot";
    internal string _aniGunIdle = "Idle";
    internal string _aniGunMove = "Move";
    internal SkeletonAnimation? _aniGun;
    internal SpriteBatchRenderer? _looks;

    private int _ballNumber = 1;
    private float _shotInterval = 0.5f;
    private Template? _ballTemplate;
    private readonly GPool<Ball> _poolBalls = new();

    /// <summary>Balls fired by the running shot so far.</summary>
    public int FiredThisShot { get; private set; }

    public int BallNumber => _ballNumber;

    public Vector3 StartPosition => _ballStart?.Position ?? Vector3.zero;

    /// <summary>
    /// Set by DoBallShow and cleared only by the round-end event, so aiming stays blocked while the
    /// launcher slides and the move-down is started.
    /// </summary>
    public bool IsInRound { get; private set; }

    /// <summary>True once every ball of the running shot has left the launcher (or the shot was called home).</summary>
    public bool IsAllFired { get; private set; }

    /// <summary>True from the release of a shot until the balls are called home (the recall is offered).</summary>
    public bool CanRecall { get; private set; }

    /// <summary>The balls out on the field (flying or gliding home). Do not change it.</summary>
    public IReadOnlyList<Ball> BallsOut => _poolBalls.Items;

    public BallStart? Launcher => _ballStart;

    public BallEnd? LandingMark => _ballEnd;

    public BallLine? Line => _ballLine;

    protected override void Awake()
    {
        // The launcher stays hidden until InitData or LoadData has placed it and calls
        // ShowLauncher.
        _ballStart?.SetRenderShow(false);
        _ballEnd?.SetShow(false);
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, OnRoundEnd, this);
    }

    private void OnRoundEnd(object? _) => IsInRound = false;

    public void Init(Vector2 _size)
    {
        _ballTemplate = GLoad.Load<Template>(_ballTemplatePath);
        if (_ballTemplate is null) GLog.LogError($"Ball template not found at {_ballTemplatePath}; no ball can be fired.");
        // The callbacks are wired once, when a ball is created, and stay with it through reuse. A
        // missing template throws here, but ShotBall checks for it before asking the pool.
        _poolBalls.FuncNew = () =>
        {
            Template template = _ballTemplate ?? throw new InvalidOperationException("No ball template.");
            Ball ball = template.Instantiate(_ballParent ?? transform).GetComponent<Ball>()
                ?? throw new InvalidOperationException($"Ball template {template.path} has no Ball.");
            ball._skin?.Use(_looks);
            ball.ActionColWallBottom = DoBallColWallBottom;
            ball.ActionMoveEnd = DoBallMoveTargetEnd;
            return ball;
        };
        _poolBalls.ActionReset = b => b.ResetToPool();
        _ballEnd?.Init(_size);
        _ballStart?.Track?.Fit(_size.x);
        _ballNumber = 1;
        _shotInterval = GConfigBattle.Instance.BallShotInterval;
    }

    public void InitData(Vector2 _size, int _ballNum)
    {
        _ = _size;
        _ballNumber = _ballNum;
        if (_ballStart is not null && _ballEnd is not null) _ballStart.LocalPosition = new Vector3(0, _ballEnd.LaunchLine, 0);
        ShowLauncher();
    }

    /// <summary>
    /// Restores a saved launcher from a world position, then corrects it in board-local units,
    /// since the launch line and the field width are local.
    /// </summary>
    public void LoadData(Vector3 _startPos, int _ballNum)
    {
        _ballNumber = _ballNum;
        if (_ballStart is not null)
        {
            _ballStart.Position = _startPos;
            // A stored point off the launch line or outside the field would fire from a wall.
            if (_ballEnd is not null && Checkerboard.Instance is { } board)
            {
                Vector3 lp = _ballStart.LocalPosition;
                // The ball's centre must stay one radius inside each side wall: with a width of 10
                // and a radius of 0.25, x is held to -4.75 … 4.75, so a stored 6 becomes 4.75.
                float half = board.Size.x / 2f - GConfigBattle.Instance.BallRadius;
                // Math.Clamp would let NaN through, so a non-finite x goes to the centre instead.
                float x = float.IsFinite(lp.x) ? Math.Clamp(lp.x, -half, half) : 0f;
                if (x != lp.x || lp.y != _ballEnd.LaunchLine) GLog.LogWarning($"Stored launcher position {_startPos} put back on the launch line.");
                _ballStart.LocalPosition = new Vector3(x, _ballEnd.LaunchLine, 0);
            }
        }
        ShowLauncher();
    }

    private void ShowLauncher()
    {
        if (_ballStart is null) return;
        _ballStart.UpdateTrackPosition();
        _ballStart.SetBallNumber(_ballNumber);
        _ballStart.SetRenderShow(true);
    }

    public void DoTouchStart(Vector2 _touchWp)
    {
        ReplayRecorder.Touch(ReplayInput.TouchDown, _touchWp);
        if (!IsInRound) _ballLine?.UpdateLine(_touchWp);
    }

    public void DoTouchDrag(Vector2 _touchWp)
    {
        ReplayRecorder.Touch(ReplayInput.TouchDrag, _touchWp);
        if (!IsInRound) _ballLine?.UpdateLine(_touchWp);
    }

    /// <summary>
    /// Fires along the direction left by the last touch start or drag; if that aim was invalid, the
    /// line is only hidden and no round starts.
    /// </summary>
    public void DoTouchEnd()
    {
        ReplayRecorder.Note(ReplayInput.TouchUp);
        if (IsInRound || _ballLine is null) return;
        if (_ballLine.IsValid) DoBallShow(_ballLine.Direction);
        _ballLine.SetShow(false);
    }

    public void HideLine() => _ballLine?.SetShow(false);

    /// <summary>
    /// Does not check IsInRound itself; DoTouchEnd does so before calling.
    /// </summary>
    public void DoBallShow(Vector2 _dir)
    {
        GEventManager.Instance.PostEvent(GEventKey.BATTLE_ROUND_START);
        IsInRound = true;
        IsAllFired = false;
        CanRecall = true;
        StartCoroutine(ShotBall(_dir));
    }

    private void PlayGun(string _name, bool _loop = false)
    {
        if (_aniGun is not null && _aniGun.FindAnimation(_name) is not null) _aniGun.state.SetAnimation(0, _name, _loop);
    }

    private IEnumerator ShotBall(Vector2 _dir)
    {
        PlayGun(_aniGunShot);
        // The count is fixed at the start, so balls picked up during the shot raise _ballNumber
        // but only fly in the next one.
        int n = _ballNumber;
        FiredThisShot = 0;
        if (_ballTemplate is not null && _ballStart is not null)
        {
            for (int i = 0; i < n; i++)
            {
                Ball ball = _poolBalls.GetItem(false);
                ball.StartShot(_ballStart.BallShotPosition, _dir);
                FiredThisShot = i + 1;
                // Shows the balls still to leave: a shot of 3 counts 2, 1, 0.
                _ballStart.SetBallNumber(n - i - 1);
                // The wait also follows the last ball, so IsAllFired turns true one interval after
                // it has left.
                yield return new WaitForSeconds(_shotInterval);
            }
        }
        IsAllFired = true;
        PlayGun(_aniGunIdle, true);
        // Checked only after the firing loop; early balls may all be home while others still wait
        // to leave, and that must not end the shot.
        yield return new WaitUntil(() => _poolBalls.Items.Count == 0);
        CanRecall = false;
        GEventManager.Instance.PostEvent(GEventKey.BALLDWON_DISENABLE);
        PlayGun(_aniGunMove, true);
        // Without a landing mark the launcher's target is its own position.
        Vector3 target = _ballEnd is { IsShow: true } ? _ballEnd.Position : StartPosition;
        if (_ballStart is null)
        {
            FinishBallMove();
            yield break;
        }
        _ballStart.MoveTo(target, () =>
        {
            PlayGun(_aniGunIdle, true);
            FinishBallMove();
        });
    }

    private void DoBallColWallBottom(Ball _ball)
    {
        if (_ballEnd is null)
        {
            _ball.ActionMoveEnd?.Invoke(_ball);
            return;
        }
        if (!_ballEnd.IsShow)
        {
            _ballEnd.SetPositionByBall(_ball.Position);
            _ballEnd.SetShow(true);
            GUserData.Instance?.DAudio.PlaySound(AudioID.BallBounce);
            // The first ball skips the glide and goes straight back to the pool, since the mark
            // now stands where it landed.
            _ball.ActionMoveEnd?.Invoke(_ball);
        }
        else
        {
            _ball.MoveToEnd(_ballEnd.Position);
        }
    }

    private void DoBallMoveTargetEnd(Ball _ball) => _poolBalls.ResetItem(_ball);

    /// <summary>
    /// Runs once the launcher is in place: the mark is no longer needed, and the label changes from
    /// balls left to the full count, pick-ups included.
    /// </summary>
    private void FinishBallMove()
    {
        _ballEnd?.SetShow(false);
        _ballStart?.SetBallNumber(_ballNumber);
        _ballStart?.UpdateTrackPosition();
        Checkerboard.Instance?.Grids?.DoMoveDown();
    }

    /// <summary>
    /// Leaves the label alone, as it may be counting down a shot; FinishBallMove shows the new
    /// total.
    /// </summary>
    public void AddBall(int _num) => _ballNumber += _num;

    public void AddBallAddShowNumber(int _num)
    {
        _ballNumber += _num;
        _ballStart?.SetBallNumber(_ballNumber);
    }

    public void RecycleBall()
    {
        ReplayRecorder.Note(ReplayInput.Recall);
        // Outside a shot there is nothing to call home, and a second move-down would follow.
        if (!CanRecall)
        {
            GLog.LogWarning("Recall ignored: no shot is out.");
            return;
        }
        // Cleared at once, so a second call during the glide home ends in the warning above.
        CanRecall = false;
        IsAllFired = true;
        // Stops ShotBall, which would otherwise go on firing and later call FinishBallMove a
        // second time.
        StopAllCoroutines();
        StartCoroutine(StartRecycleBall());
    }

    private IEnumerator StartRecycleBall()
    {
        GEventManager.Instance.PostEvent(GEventKey.BALLDWON_DISENABLE);
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        PlayGun(_aniGunIdle, true);
        // Read once, before the balls glide: gliding balls ignore contacts, so no mark can appear
        // during the recall.
        bool landed = _ballEnd is { IsShow: true };
        Vector3 target = landed ? _ballEnd!.Position : StartPosition;
        // Loops over a copy, because a ball already at the target finishes inside MoveToEnd and
        // returns to the pool during the loop.
        foreach (Ball ball in _poolBalls.Items.ToArray()) ball.MoveToEnd(target);
        yield return new WaitUntil(() => _poolBalls.Items.Count == 0);
        if (landed && _ballStart is not null)
        {
            _ballStart.MoveTo(_ballEnd!.Position, () =>
            {
                GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
                FinishBallMove();
            });
        }
        else
        {
            // With no ball landed the launcher stays put, but the no-touch event still needs its
            // matching hide.
            GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
            FinishBallMove();
        }
    }

    public void SetTrackFlash(bool _isFlash) => _ballStart?.SetTrackFlash(_isFlash);

    public void StopTrackFlash() => _ballStart?.SetTrackFlash(false);
}
