// Keyboard and gamepad play: ← and → turn the aim (Shift for fine steps), Space or Enter fires, B calls
// the balls home. On a pad the left stick's angle sets the aim (past a dead zone), the d-pad turns it
// in steps and the shoulder buttons in fine steps (repeating while held), A fires, B recalls. The aim
// line shows while aiming with keys as it does with the pointer. While no screen or guide hole is up
// the arrows, Enter, Space and the pad belong to the battle, not to the screens' focus. Degrees from straight up, positive
// to the right; degrees per second; seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleKeyboard : Behaviour
{
    public const float TurnSpeed = 60f;
    public const float FineTurnSpeed = 10f;

    /// <summary>Stick deflection (0..1) below which the stick leaves the aim alone.</summary>
    public const float StickDeadZone = 0.35f;

    /// <summary>Degrees one d-pad press turns, and one shoulder press.</summary>
    public const float PadStep = 5f;
    public const float PadFineStep = 1f;

    /// <summary>A held d-pad or shoulder button repeats its step after the delay, then every interval.</summary>
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.08f;

    /// <summary>How far along the aim the virtual touch point lies, in world units.</summary>
    public const float AimReach = 10f;

    private float _angle;
    private bool _aiming;
    private KeyCode _repeatKey;
    private float _repeatDegrees;
    private float _repeatAt;

    /// <summary>The key aim, degrees right of straight up (−85 … 85).</summary>
    public float Angle => _angle;

    protected override void OnDisable() => EventSystem.current.keyNavigation = true;

    protected override void Update()
    {
        // Keys move the focus while a screen is up (a guide's hole claims them too, after this).
        EventSystem.current.keyNavigation = UIManager.Instance is { } screens && screens.IsOpenUI();
        Checkerboard? board = Checkerboard.Instance;
        BallManager? balls = board?.Balls;
        if (board is null || balls is null || board.Operation is { IsEnable: false } || Time.timeScale == 0) return;
        if (Input.GetKeyDown(KeyCode.B) || Input.GetKeyDown(KeyCode.GamepadB))
        {
            if (balls.CanRecall) balls.RecycleBall();
            return;
        }
        if (balls.IsInRound)
        {
            _aiming = false;
            return;
        }
        bool fine = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        float speed = fine ? FineTurnSpeed : TurnSpeed;
        float turn = 0;
        if (Input.GetKey(KeyCode.LeftArrow)) turn -= speed;
        if (Input.GetKey(KeyCode.RightArrow)) turn += speed;
        float step = PadTurn();
        bool stick = StickAngle(Input.gamepadLeftStick, out float stickAngle);
        bool moved = turn != 0 || step != 0 || stick;
        if (moved)
        {
            float angle = stick ? stickAngle : _angle + turn * Time.unscaledDeltaTime + step;
            _angle = Math.Clamp(angle, -BallLine.MaxAngle, BallLine.MaxAngle);
            _aiming = true;
            balls.DoTouchDrag(AimPoint(balls));
            board.NoteAimStarted();
        }
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.GamepadA))
        {
            board.NoteAimStarted();
            balls.DoTouchDrag(AimPoint(balls));
            balls.DoTouchEnd();
            board.NoteShotReleased();
            _aiming = false;
        }
        else if (_aiming && !moved)
        {
            // Keep the line where the keys left it.
            balls.Line?.SetShow(balls.Line.IsValid);
        }
    }

    /// <summary>The aim a stick sets: its angle from straight up (positive to the right), when pushed past the dead zone.</summary>
    public static bool StickAngle(Vector2 stick, out float degrees)
    {
        degrees = 0;
        if (!(stick.magnitude >= StickDeadZone)) return false;
        degrees = MathF.Atan2(stick.x, stick.y) * Mathf.Rad2Deg;
        return true;
    }

    // Degrees the d-pad and shoulders turn this frame: a step on the press, then repeats while held.
    private float PadTurn()
    {
        foreach ((KeyCode key, float degrees) in PadSteps)
        {
            if (Input.GetKeyDown(key))
            {
                (_repeatKey, _repeatDegrees) = (key, degrees);
                _repeatAt = Time.unscaledTime + RepeatDelay;
                return degrees;
            }
        }
        if (_repeatKey != KeyCode.None && Input.GetKey(_repeatKey) && Time.unscaledTime >= _repeatAt)
        {
            _repeatAt += RepeatInterval;
            return _repeatDegrees;
        }
        if (_repeatKey != KeyCode.None && !Input.GetKey(_repeatKey)) _repeatKey = KeyCode.None;
        return 0;
    }

    private static readonly (KeyCode Key, float Degrees)[] PadSteps =
    [
        (KeyCode.GamepadDpadLeft, -PadStep), (KeyCode.GamepadDpadRight, PadStep),
        (KeyCode.GamepadLeftShoulder, -PadFineStep), (KeyCode.GamepadRightShoulder, PadFineStep),
    ];

    /// <summary>The world point the key aim points at.</summary>
    public Vector2 AimPoint(BallManager _balls)
    {
        Vector3 o = _balls.Line is { } line ? line.transform.position : _balls.StartPosition;
        float r = _angle * Mathf.Deg2Rad;
        return new Vector2(o.x + MathF.Sin(r) * AimReach, o.y + MathF.Cos(r) * AimReach);
    }
}
