// The track the launcher rides on along the bottom of the field: its gears turn and its dots slide
// while the launcher moves, and its parts pulse red while bricks stand in the danger rows. Board
// units, degrees and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GunTrack : Behaviour
{
    // Scene data.
    internal float _posYOffset = 0.6f;
    internal Transform[] _tranGearsUp = [];
    internal Transform[] _tranGearsDown = [];
    internal float _gearRotationSpeed = 360f;
    internal Transform[] _tranDots = [];
    internal SpriteRenderer[] _trackMeshs = [];
    internal Color _colorFlashStart = Color.white;
    internal Color _colorFlashEnd = Color.red;
    internal float _flashTime = 0.4f;

    /// <summary>Dots wrap within ± this half-length (board units) so they read as a moving belt.</summary>
    internal float _dotSpan;

    private Tweener? _flashHandle;
    private float[] _dotHome = [];

    public bool IsFlashing => _flashHandle is { IsActive: true };

    public Color TrackColor { get; private set; }

    protected override void Awake()
    {
        _dotHome = new float[_tranDots.Length];
        for (int i = 0; i < _tranDots.Length; i++) _dotHome[i] = _tranDots[i].localPosition.x;
        SetTrackColor(_colorFlashStart);
    }

    private void SetTrackColor(Color _c)
    {
        TrackColor = _c;
        foreach (SpriteRenderer mesh in _trackMeshs) mesh.color = _c;
    }

    /// <summary>Stretches the track across a field of this width: bar, gears at its ends, dots spread along it.</summary>
    public void Fit(float _width)
    {
        foreach (SpriteRenderer mesh in _trackMeshs)
        {
            if (mesh.drawMode == SpriteDrawMode.Sliced) mesh.size = new Vector2(_width, mesh.size.y);
        }
        PlaceAtEnds(_tranGearsUp, _width / 2f);
        PlaceAtEnds(_tranGearsDown, _width / 2f - 0.32f);
        _dotSpan = _width / 2f;
        for (int i = 0; i < _tranDots.Length; i++)
        {
            Vector3 lp = _tranDots[i].localPosition;
            _tranDots[i].localPosition = new Vector3(-_dotSpan + _width * (i + 0.5f) / _tranDots.Length, lp.y, lp.z);
        }
    }

    private static void PlaceAtEnds(Transform[] _gears, float _x)
    {
        for (int i = 0; i < _gears.Length; i++)
        {
            Vector3 lp = _gears[i].localPosition;
            _gears[i].localPosition = new Vector3(i % 2 == 0 ? -_x : _x, lp.y, lp.z);
        }
    }

    public void SetLocalPosition(float _startLocalY)
    {
        Vector3 lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.x, _posYOffset + _startLocalY, lp.z);
    }

    public void FlashRed()
    {
        if (IsFlashing) return;
        // Reduced motion: the warning holds steady red instead of pulsing.
        float from = GUserOptions.IsReducedMotion ? 1f : 0f;
        _flashHandle = Tween.To(this, from, 1f, _flashTime, v => SetTrackColor(Color.Lerp(_colorFlashStart, _colorFlashEnd, Math.Clamp(v, 0f, 1f))))
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopFlash()
    {
        _flashHandle?.Kill();
        _flashHandle = null;
        SetTrackColor(_colorFlashStart);
    }

    public void GunMove(float _mStart, float _mEnd, float _t)
    {
        if (_t <= 0) return;
        float s = _mEnd <= _mStart ? 1f : -1f;
        float turn = s * _t * _gearRotationSpeed;
        TurnGears(_tranGearsUp, turn, _t);
        TurnGears(_tranGearsDown, -turn, _t);
        if (_tranDots.Length == 0) return;
        // The dots follow the launcher exactly (the belt moves with it) and wrap around the track.
        float[] start = new float[_tranDots.Length];
        for (int i = 0; i < _tranDots.Length; i++) start[i] = _tranDots[i].localPosition.x;
        float distance = _mEnd - _mStart;
        Tween.To(this, 0f, distance, _t, v =>
        {
            for (int i = 0; i < _tranDots.Length; i++)
            {
                Vector3 lp = _tranDots[i].localPosition;
                _tranDots[i].localPosition = new Vector3(Wrap(start[i] + v), lp.y, lp.z);
            }
        }).SetEase(Ease.Linear);
    }

    private float Wrap(float _x)
    {
        if (_dotSpan <= 0) return _x;
        float span = 2f * _dotSpan;
        float r = (_x + _dotSpan) % span;
        if (r < 0) r += span;
        return r - _dotSpan;
    }

    private void TurnGears(Transform[] _gears, float _turn, float _t)
    {
        if (_gears.Length == 0) return;
        Vector3 first = _gears[0].localEulerAngles;
        float r = first.z;
        Tween.To(this, r, r + _turn, _t, z =>
        {
            foreach (Transform g in _gears) g.localEulerAngles = new Vector3(first.x, first.y, z);
        }).SetEase(Ease.Linear);
    }
}
