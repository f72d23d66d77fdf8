// The aim line: from the launcher towards the touch, clamped to 85° either side of straight up, it
// finds where a ball would first touch a wall or a brick, draws a dotted line to a ghost ball there
// and turns the gun. A touch more than one unit below the launcher, or a probe that meets nothing,
// is no aim. World units and degrees.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BallLine : Behaviour
{
    /// <summary>Widest aim either side of straight up, degrees.</summary>
    public const float MaxAngle = 85f;

    /// <summary>How far the probe sweeps for a first touch, world units.</summary>
    public const float ProbeDistance = 50f;

    /// <summary>A touch further below the launcher than this (world units, negative) is no aim.</summary>
    public const float BelowLimit = -1f;

    // Scene data.
    internal Transform? _tranGun;
    internal Transform? _tranBallShot;
    internal int _layers = Physics2D.AllLayers;

    /// <summary>The layers the aim probe sees (walls and bricks, set by the scene).</summary>
    public int ProbeLayers => _layers;
    internal Transform? _tranLine;
    internal SpriteRenderer? _line;
    internal Transform? _tranLineBall;
    internal float _ballSize = 1f;
    internal SpriteRenderer? _dotTemplate;
    internal float _dotSpacing = 0.4f;

    private readonly List<SpriteRenderer> _dots = [];

    public bool IsValid { get; private set; }

    public Vector2 Direction { get; private set; } = Vector2.up;

    /// <summary>Centre of the ghost ball in world units, after a valid aim.</summary>
    public Vector2 HitCentre { get; private set; }

    public bool IsShow => _tranLine is not null && _tranLine.gameObject.activeSelf;

    protected override void Awake()
    {
        float size = _ballSize <= 0 ? 1f : _ballSize;
        if (_tranLineBall is not null) _tranLineBall.localScale = Vector3.one * (2f * GConfigBattle.Instance.BallRadius / size);
        _dotTemplate?.gameObject.SetActive(false);
        SetShow(false);
    }

    public void SetShow(bool _isShow)
    {
        _tranLine?.gameObject.SetActive(_isShow);
        _tranLineBall?.gameObject.SetActive(_isShow);
        foreach (SpriteRenderer dot in _dots) dot.gameObject.SetActive(_isShow && dot.enabled);
    }

    /// <summary>The direction an aim at this world point would fire, or null when it is no aim.</summary>
    public static Vector2? AimDirection(Vector2 _origin, Vector2 _wp)
    {
        Vector2 d = _wp - _origin;
        Vector2 dir = d.magnitude <= 1e-5f ? Vector2.zero : d.normalized;
        float a = MathF.Atan2(dir.x, dir.y) * Mathf.Rad2Deg;
        if (MathF.Abs(a) > MaxAngle)
        {
            if (d.y < BelowLimit) return null;
            float r = MaxAngle * Mathf.Deg2Rad;
            dir = new Vector2(a >= 0 ? MathF.Sin(r) : -MathF.Sin(r), MathF.Cos(r));
        }
        return dir;
    }

    public void UpdateLine(Vector2 _wp)
    {
        Vector3 o3 = transform.position;
        var o = new Vector2(o3.x, o3.y);
        Vector2? aim = AimDirection(o, _wp);
        if (aim is not { } dir || dir.sqrMagnitude < 1e-10f)
        {
            Invalid();
            return;
        }
        float radius = GConfigBattle.Instance.BallRadius * transform.lossyScale.x;
        RaycastHit2D hit = Physics2D.CircleCast(o, radius, dir, ProbeDistance, _layers);
        if (!hit)
        {
            Invalid();
            return;
        }
        IsValid = true;
        Direction = dir;
        HitCentre = hit.centroid;
        SetShow(true);
        Vector3 c = transform.InverseTransformPoint(new Vector3(hit.centroid.x, hit.centroid.y, 0));
        float g = MathF.Atan2(-c.x, c.y) * Mathf.Rad2Deg;
        if (_tranGun is not null) _tranGun.localEulerAngles = new Vector3(0, 0, g);
        Vector3 m = _tranBallShot is null ? Vector3.zero : transform.InverseTransformPoint(_tranBallShot.position);
        if (_tranLineBall is not null) _tranLineBall.localPosition = new Vector3(c.x, c.y, 0);
        float length = new Vector2(m.x - c.x, m.y - c.y).magnitude;
        if (_tranLine is not null)
        {
            _tranLine.localPosition = new Vector3((c.x + m.x) / 2f, (c.y + m.y) / 2f, 0);
            _tranLine.localEulerAngles = new Vector3(0, 0, g);
        }
        if (_line is not null) _line.size = new Vector2(0.2f, length);
        PlaceDots(new Vector2(m.x, m.y), new Vector2(c.x, c.y));
    }

    private void Invalid()
    {
        IsValid = false;
        SetShow(false);
    }

    // Dots from the muzzle to the ghost ball, spaced evenly; the ghost ball ends the row.
    private void PlaceDots(Vector2 _from, Vector2 _to)
    {
        if (_dotTemplate is null) return;
        float length = (_to - _from).magnitude;
        float spacing = MathF.Max(_dotSpacing, 0.05f);
        int count = Math.Max(0, (int)(length / spacing) - 1);
        while (_dots.Count < count)
        {
            GameObject go = new($"Dot{_dots.Count}", transform);
            SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = _dotTemplate.sprite;
            sr.color = _dotTemplate.color;
            sr.sortingOrder = _dotTemplate.sortingOrder;
            go.transform.localScale = _dotTemplate.transform.localScale;
            _dots.Add(sr);
        }
        Vector2 step = length <= 1e-5f ? Vector2.zero : (_to - _from) / length * spacing;
        for (int i = 0; i < _dots.Count; i++)
        {
            SpriteRenderer dot = _dots[i];
            bool on = i < count;
            dot.enabled = on;
            dot.gameObject.SetActive(on);
            if (!on) continue;
            Vector2 p = _from + step * (i + 1);
            dot.transform.localPosition = new Vector3(p.x, p.y, 0);
            // Dots fade towards the ghost ball.
            Color c = _dotTemplate.color;
            dot.color = new Color(c.r, c.g, c.b, c.a * (1f - 0.6f * i / Math.Max(1, count)));
        }
    }
}
