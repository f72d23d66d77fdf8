// One ball: a dynamic circle that bounces exactly off walls and bricks, reports its contacts to the
// obstacles it touches, speeds up after wall and brick contacts up to a cap, and glides home when it
// is done. World units and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class Ball : Behaviour
{
    /// <summary>Below this vertical speed (world units per second) a ball leaving a side wall is given this much, so it cannot run flat.</summary>
    public const float MinVerticalSpeed = 2f;

    // Scene data.
    internal Rigidbody2D? _rigidBody;
    internal CircleCollider2D? _collider;
    internal BallSkin? _skin;

    public Action<Ball>? ActionColWallBottom;
    public Action<Ball>? ActionMoveEnd;

    private bool _isMoving;

    public Vector3 Position => transform.position;

    public Vector2 Velocity
    {
        get => _rigidBody?.velocity ?? Vector2.zero;
        set
        {
            if (_rigidBody is not null) _rigidBody.velocity = value;
        }
    }

    /// <summary>True while the ball glides home with its physics off.</summary>
    public bool IsMoving => _isMoving;

    public bool IsFlying => gameObject.activeSelf && _rigidBody is { simulated: true };

    protected override void Awake()
    {
        if (_collider is not null) _collider.radius = GConfigBattle.Instance.BallRadius;
    }

    public void StartShot(Vector3 _pos, Vector2 _dir)
    {
        transform.DOKill();
        _isMoving = false;
        transform.position = new Vector3(_pos.x, _pos.y, 0);
        SetShow(true);
        if (_rigidBody is null) return;
        _rigidBody.simulated = true;
        float len = _dir.magnitude;
        _rigidBody.velocity = len <= 1e-5f ? Vector2.zero : _dir / len * GConfigBattle.Instance.BallSpeedShot;
    }

    public void MoveToEnd(Vector3 _pos)
    {
        StopPhysics();
        _isMoving = true;
        transform.DOKill();
        float speed = MathF.Max(GConfigBattle.Instance.BallSpeedShot, 1e-3f);
        float duration = Vector3.Distance(transform.position, _pos) / speed;
        if (duration <= 1e-4f)
        {
            transform.position = _pos;
            FinishMove();
            return;
        }
        transform.DOMove(_pos, duration).SetEase(Ease.Linear).OnComplete(FinishMove);
    }

    private void FinishMove()
    {
        _isMoving = false;
        ActionMoveEnd?.Invoke(this);
    }

    /// <summary>Keeps the speed, takes the direction.</summary>
    public void SetBallMoveDirection(Vector2 _dir)
    {
        if (_rigidBody is null) return;
        _rigidBody.velocity = _dir * _rigidBody.velocity.magnitude;
    }

    public void SetShow(bool _isShow) => gameObject.SetActive(_isShow);

    public void ResetToPool()
    {
        transform.DOKill();
        _isMoving = false;
        StopPhysics();
        SetShow(false);
    }

    private void StopPhysics()
    {
        if (_rigidBody is null) return;
        _rigidBody.velocity = Vector2.zero;
        _rigidBody.simulated = false;
    }

    private static Obstacle? Find(Collider2D? _other)
    {
        if (_other is null) return null;
        Checkerboard? board = Checkerboard.Instance;
        if (board is null) return null;
        return board.GetObstacle(_other.gameObject.GetInstanceID(), out Obstacle? obs) ? obs : null;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_isMoving || _rigidBody is not { simulated: true }) return;
        Obstacle? obs = Find(collision.collider);
        if (obs is null) return;
        if (obs.Type == Obstacle.ObstacleType.Grid) obs.DoColldier();
        else if (obs.Type == Obstacle.ObstacleType.Wall && obs.IsWallBottom()) ActionColWallBottom?.Invoke(this);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (_isMoving || _rigidBody is not { simulated: true }) return;
        Obstacle? obs = Find(collision.collider);
        if (obs is null) return;
        if (obs.Type == Obstacle.ObstacleType.Wall)
        {
            if (obs.IsWallBottom()) return;
            Vector2 v = _rigidBody.velocity;
            if (MathF.Abs(v.y) < MinVerticalSpeed)
            {
                _rigidBody.velocity = new Vector2(v.x, v.y >= 0 ? MinVerticalSpeed : -MinVerticalSpeed);
                return;
            }
            SpeedUp();
        }
        else if (obs.Type == Obstacle.ObstacleType.Grid)
        {
            SpeedUp();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_isMoving || _rigidBody is not { simulated: true }) return;
        Obstacle? obs = Find(other);
        if (obs is not null && obs.Type == Obstacle.ObstacleType.Prop) obs.DoBall(this);
    }

    /// <summary>Adds the configured step to the speed, up to the cap; the direction stays.</summary>
    public void SpeedUp()
    {
        if (_rigidBody is null) return;
        Vector2 v = _rigidBody.velocity;
        float speed = v.magnitude;
        if (speed <= 1e-5f)
        {
            _rigidBody.velocity = Vector2.zero;
            return;
        }
        GConfigBattle config = GConfigBattle.Instance;
        float next = MathF.Min(speed + config.BallSpeedAdd, config.BallSpeedMax);
        _rigidBody.velocity = v / speed * next;
    }
}
