// The demo's physics: walls round the view, box colliders on the numbered boxes and a launcher
// that fires a stream of balls, which bounce for ever (balls pass through each other).
using BrickVolley.Engine;

namespace BrickVolley.App;

/// <summary>
/// Fires volleys of balls from the swaying launcher and keeps a list of the live ones.
/// EngineDemoScene calls AddWalls and then Init, which must come before Launch, since Fire does
/// nothing without a launcher. Launch picks an angle and starts the Volley coroutine, which calls
/// Fire for each ball; after that the physics engine alone moves them. EngineDemoBrick finds this
/// component to play the break sound.
/// </summary>
public sealed class EngineDemoPhysics : Behaviour
{
    public const int BallLayer = 8;
    private const float BallRadius = 0.15f;
    private const float BallSpeed = 16f;
    private const int BallsPerVolley = 12;
    /// <summary>
    /// Counts balls of all volleys together: 20 volleys of 12 fill it, and from then on each new
    /// ball replaces the oldest.
    /// </summary>
    private const int MaxBalls = 240;

    private readonly List<GameObject> _balls = new();
    private Transform? _launcher;
    private float _angle = 70f;

    public static void AddWalls(float halfWidth, float halfHeight)
    {
        // Only the pair of ball against ball is switched off; balls still meet walls and boxes,
        // which are not put on this layer.
        Physics2D.IgnoreLayerCollision(BallLayer, BallLayer);
        const float t = 1f;
        // Each wall lies outside the view with its inner face on the edge: for a half width of 4.5
        // this one spans x from -5.5 to -4.5. The extra 2 * t of length closes the corners.
        Wall("Wall Left", new Vector2(-halfWidth - t / 2, 0), new Vector2(t, halfHeight * 2 + 2 * t));
        Wall("Wall Right", new Vector2(halfWidth + t / 2, 0), new Vector2(t, halfHeight * 2 + 2 * t));
        Wall("Wall Top", new Vector2(0, halfHeight + t / 2), new Vector2(halfWidth * 2 + 2 * t, t));
        Wall("Wall Bottom", new Vector2(0, -halfHeight - t / 2), new Vector2(halfWidth * 2 + 2 * t, t));
    }

    private static void Wall(string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(centre.x, centre.y, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private AudioSource? _sound;
    private AudioClip? _click;
    private AudioClip? _break;

    public void Init(Transform launcher)
    {
        _launcher = launcher;
        _sound = gameObject.AddComponent<AudioSource>();
        _click = Resources.Load<AudioClip>("Audio/btn_click");
        _break = Resources.Load<AudioClip>("Audio/brick_break");
    }

    /// <summary>The break sound, played when a box reaches zero.</summary>
    public void PlayBreak() => _sound?.PlayOneShot(_break, 0.6f);

    /// <summary>Fires a stream of balls from the launcher, each a little turned from the last volley.</summary>
    public void Launch()
    {
        // Mirrors the last angle about the vertical and adds up to 12 degrees either way: the
        // first launch turns 70 into 98 to 122. The clamp below keeps shots from going nearly
        // flat.
        _angle = 180f - _angle + RandomSource.Range(-12f, 12f);
        _angle = Math.Clamp(_angle, 20f, 160f);
        _sound?.PlayOneShot(_click);
        StartCoroutine(Volley(_angle));
    }

    /// <summary>
    /// The angle is fixed for the whole volley, but Fire reads the launcher's position anew for
    /// each ball, so the stream starts from a moving point.
    /// </summary>
    private System.Collections.IEnumerator Volley(float degrees)
    {
        for (int i = 0; i < BallsPerVolley; i++)
        {
            Fire(degrees);
            yield return new WaitForSeconds(0.07f);
        }
    }

    private void Fire(float degrees)
    {
        if (_launcher is null) return;
        // Balls are added at the end, so index 0 is the oldest.
        if (_balls.Count >= MaxBalls)
        {
            Destroy(_balls[0]);
            _balls.RemoveAt(0);
        }
        var ball = new GameObject("Ball") { layer = BallLayer };
        Vector3 from = _launcher.position;
        // 0.4 is the launcher's radius of 0.25 plus the ball's 0.15, so the ball starts just
        // touching the top of the launcher.
        ball.transform.localPosition = new Vector3(from.x, from.y + 0.4f, 0);
        ShapeRenderer look = ball.AddComponent<ShapeRenderer>();
        look.kind = ShapeKind.Circle;
        look.size = new Vector2(BallRadius * 2, BallRadius * 2);
        look.fillColor = new Color(0.95f, 0.97f, 1f);
        look.sortingOrder = 2;
        ball.AddComponent<CircleCollider2D>().radius = BallRadius;
        Rigidbody2D body = ball.AddComponent<Rigidbody2D>();
        float r = degrees * MathF.PI / 180f;
        body.velocity = new Vector2(MathF.Cos(r), MathF.Sin(r)) * BallSpeed;
        _balls.Add(ball);
    }
}
