// The strong bot's planner: for the board as it stands, traces one ball along every candidate aim
// with the engine's circle cast (bounces off walls and bricks, the speed-up and the flat-run rule of a
// real ball, pick-ups passed through) and scores what the whole volley would do along that path.
// Score, in hit points: the damage the volley's balls can deal to each brick it meets (at most the
// brick's life), weighted up for low rows, a bonus for each brick that breaks, and a bonus per
// extra-ball ring, lightning and coin on the path. A brick in row 2 ends the game on the next
// move-down, so hitting it weighs far more. World units and degrees.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class BattleAimPlanner
{
    private readonly BotRandom _random;

    /// <summary>A planner drawing its pick among the good aims from <paramref name="_random"/> (the bot's stream).</summary>
    public BattleAimPlanner(BotRandom? _random = null) => this._random = _random ?? new BotRandom();

    /// <summary>Widest aim either side of straight up, inside the aim line's own limit.</summary>
    public const float MaxAimAngle = 84f;

    public float AngleStep = 0.5f;

    /// <summary>Contacts a trace follows before it stops (a ball trapped above the bricks keeps scoring).</summary>
    public int MaxContacts = 60;

    /// <summary>Aims within this share of the best score are equally good; one is drawn at random.</summary>
    public float Tolerance = 0.92f;

    public float BreakBonus = 0.5f;
    public float RingValue = 8f;
    public float CoinValue = 1f;
    public float LightningValuePerBrick = 1.5f;

    private readonly Dictionary<int, int> _hits = [];
    private readonly HashSet<int> _passed = [];
    private readonly List<(float Angle, float Score)> _scores = [];
    // Each pick-up's trigger radius in world units, read once per plan (parallel to the props list).
    private readonly List<float> _triggers = [];

    /// <summary>Score of the aim picked last.</summary>
    public float LastScore { get; private set; }

    /// <summary>How far up the board the row weight reaches, in rows from the bottom.</summary>
    public const int DangerRows = 9;

    /// <summary>Weight of a brick by its row (1 = bottom): the row that ends the game weighs most.</summary>
    public static float RowWeight(int _row)
    {
        if (_row <= 2) return 60f;
        if (_row == 3) return 6f;
        return 1f + 2f * Math.Max(0, DangerRows - _row) / DangerRows;
    }

    /// <summary>The direction to fire from <paramref name="_origin"/>, or null when nothing can be aimed at.</summary>
    public Vector2? Plan(Checkerboard _board, Vector2 _origin, float _radius, int _balls)
    {
        _scores.Clear();
        float best = float.NegativeInfinity;
        // The board stands still while the bot aims: its bricks and pick-ups are read once for every trace.
        List<GridLego> legos = _board.Grids?.Legos.GetAllLegos() ?? [];
        List<GridProp> props = ReadTriggers(_board.Grids?.Props.GetAllProps() ?? []);
        for (float a = -MaxAimAngle; a <= MaxAimAngle + 1e-3f; a += AngleStep)
        {
            float s = Score(_board, legos, props, _origin, Direction(a), _radius, _balls);
            if (float.IsNaN(s)) continue;
            _scores.Add((a, s));
            best = Math.Max(best, s);
        }
        if (_scores.Count == 0) return null;
        float bar = best >= 0 ? best * Tolerance : best;
        int good = 0;
        foreach ((float _, float s) in _scores) if (s >= bar) good++;
        int pick = _random.Range(0, good);
        foreach ((float angle, float s) in _scores)
        {
            if (s < bar) continue;
            if (pick-- == 0)
            {
                LastScore = s;
                return Direction(angle);
            }
        }
        return null;
    }

    public static Vector2 Direction(float _degrees)
    {
        float r = _degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The score of one aim, or NaN when the probe meets nothing.</summary>
    public float Score(Checkerboard _board, Vector2 _origin, Vector2 _dir, float _radius, int _balls) =>
        Score(_board, _board.Grids?.Legos.GetAllLegos() ?? [], ReadTriggers(_board.Grids?.Props.GetAllProps() ?? []), _origin, _dir, _radius, _balls);

    private List<GridProp> ReadTriggers(List<GridProp> _props)
    {
        _triggers.Clear();
        foreach (GridProp prop in _props)
            _triggers.Add(prop.GetComponent<CircleCollider2D>() is { } c ? c.radius * prop.transform.lossyScale.x : 0f);
        return _props;
    }

    private float Score(Checkerboard _board, List<GridLego> _legos, List<GridProp> _props, Vector2 _origin, Vector2 _dir, float _radius, int _balls)
    {
        _hits.Clear();
        _passed.Clear();
        GConfigBattle config = GConfigBattle.Instance;
        float speed = config.BallSpeedShot;
        int layers = _board.Balls?.Line?.ProbeLayers ?? Physics2D.AllLayers;
        Vector2 pos = _origin, dir = _dir;
        bool any = false;
        for (int contact = 0; contact < MaxContacts; contact++)
        {
            RaycastHit2D hit = Physics2D.CircleCast(pos, _radius, dir, BallLine.ProbeDistance, layers);
            if (!hit) break;
            any = true;
            PassProps(_props, pos, hit.centroid, _radius);
            if (!_board.GetObstacle(hit.collider!.gameObject.GetInstanceID(), out Obstacle? obs) || obs is null) break;
            if (obs.Type == Obstacle.ObstacleType.Wall && obs.IsWallBottom()) break;
            if (obs is GridLego lego)
            {
                int id = lego.InstanceID;
                _hits[id] = _hits.TryGetValue(id, out int n) ? n + 1 : 1;
            }
            Vector2 normal = hit.normal;
            dir -= 2f * Vector2.Dot(dir, normal) * normal;
            // A real ball leaving a side wall flat is given a minimum climb; both walls and bricks speed it up.
            if (obs.Type == Obstacle.ObstacleType.Wall && MathF.Abs(dir.y * speed) < Ball.MinVerticalSpeed)
            {
                var v = new Vector2(dir.x * speed, dir.y >= 0 ? Ball.MinVerticalSpeed : -Ball.MinVerticalSpeed);
                speed = v.magnitude;
                dir = v / speed;
            }
            else
            {
                speed = MathF.Min(speed + config.BallSpeedAdd, config.BallSpeedMax);
            }
            pos = hit.centroid + normal * 1e-3f;
        }
        if (!any) return float.NaN;
        return Total(_legos, _props, _balls);
    }

    private float Total(List<GridLego> _legos, List<GridProp> _props, int _balls)
    {
        float score = 0;
        foreach (GridLego lego in _legos)
        {
            if (!_hits.TryGetValue(lego.InstanceID, out int hits) || lego.IsDie) continue;
            int life = Math.Max(1, lego.Life);
            float damage = Math.Min((long)hits * _balls, life);
            float w = RowWeight(lego.GridPosition.x);
            score += damage * w;
            if (damage >= life) score += BreakBonus * life * w;
        }
        foreach (GridProp prop in _props)
        {
            if (!_passed.Contains(prop.InstanceID)) continue;
            score += prop.PType switch
            {
                GridProp.PropType.Ball => RingValue,
                GridProp.PropType.Coin => CoinValue,
                GridProp.PropType.Lightning => LightningValuePerBrick * InLine(_legos, (GridPropLightning)prop),
                _ => 0f,
            };
        }
        return score;
    }

    private static int InLine(List<GridLego> _legos, GridPropLightning _prop)
    {
        int n = 0;
        foreach (GridLego lego in _legos)
        {
            int at = _prop.IsHorizontal ? lego.GridPosition.x : lego.GridPosition.y;
            if (at == (_prop.IsHorizontal ? _prop.GridPosition.x : _prop.GridPosition.y)) n++;
        }
        return n;
    }

    // Pick-ups the ball passes between two contacts: its path comes within reach of their trigger.
    private void PassProps(List<GridProp> _list, Vector2 _from, Vector2 _to, float _radius)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            GridProp prop = _list[i];
            if (prop.IsDie || !prop.IsEnable || _passed.Contains(prop.InstanceID)) continue;
            Vector3 p = prop.Position;
            float reach = _radius + _triggers[i];
            if (SegmentDistance(new Vector2(p.x, p.y), _from, _to) <= reach) _passed.Add(prop.InstanceID);
        }
    }

    private static float SegmentDistance(Vector2 _p, Vector2 _a, Vector2 _b)
    {
        Vector2 ab = _b - _a;
        float len2 = ab.sqrMagnitude;
        float t = len2 <= 1e-8f ? 0f : Math.Clamp(Vector2.Dot(_p - _a, ab) / len2, 0f, 1f);
        return (_p - (_a + ab * t)).magnitude;
    }
}
