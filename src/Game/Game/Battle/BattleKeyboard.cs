// Keyboard play: ← and → turn the aim (Shift for fine steps), Space or Enter fires, B calls the balls
// home. The aim line shows while aiming with keys as it does with the pointer. Degrees from straight
// up, positive to the right; degrees per second. Depends on Checkerboard, BallManager, BallLine and the
// engine's input.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleKeyboard : Behaviour
{
    public const float TurnSpeed = 60f;
    public const float FineTurnSpeed = 10f;

    /// <summary>How far along the aim the virtual touch point lies, in world units.</summary>
    public const float AimReach = 10f;

    private float _angle;
    private bool _aiming;

    /// <summary>The key aim, degrees right of straight up (−85 … 85).</summary>
    public float Angle => _angle;

    protected override void Update()
    {
        Checkerboard? board = Checkerboard.Instance;
        BallManager? balls = board?.Balls;
        if (board is null || balls is null || board.Operation is { IsEnable: false } || Time.timeScale == 0) return;
        if (Input.GetKeyDown(KeyCode.B))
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
        if (turn != 0)
        {
            _angle = Math.Clamp(_angle + turn * Time.unscaledDeltaTime, -BallLine.MaxAngle, BallLine.MaxAngle);
            _aiming = true;
            balls.DoTouchDrag(AimPoint(balls));
        }
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return))
        {
            balls.DoTouchDrag(AimPoint(balls));
            balls.DoTouchEnd();
            _aiming = false;
        }
        else if (_aiming && turn == 0)
        {
            // Keep the line where the keys left it.
            balls.Line?.SetShow(balls.Line.IsValid);
        }
    }

    /// <summary>The world point the key aim points at.</summary>
    public Vector2 AimPoint(BallManager _balls)
    {
        Vector3 o = _balls.Line is { } line ? line.transform.position : _balls.StartPosition;
        float r = _angle * Mathf.Deg2Rad;
        return new Vector2(o.x + MathF.Sin(r) * AimReach, o.y + MathF.Cos(r) * AimReach);
    }
}
