// The landing mark: where the round's first ball came home, on the launch line; the next launch
// point. Its picture turns slowly while it exists. Board units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BallEnd : Behaviour
{
    /// <summary>Time of one full turn of the mark's picture, seconds.</summary>
    public const float TurnSeconds = 5f;

    // Scene data.
    internal Transform? _tranRenderer;

    private Vector2 _checkerboardSize;
    private float _ballRadius;
    private bool _turning;

    public bool IsShow => gameObject.activeSelf;

    public Vector3 LocalPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    public Vector3 Position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Board-local y of the launcher and the mark.</summary>
    public float LaunchLine => _ballRadius - _checkerboardSize.y / 2f + 0.1f;

    protected override void OnEnable()
    {
        if (_turning || _tranRenderer is null) return;
        _turning = true;
        Transform t = _tranRenderer;
        Tween.To(t, 0f, 360f, TurnSeconds, v => t.localEulerAngles = new Vector3(0, 0, v))
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    public void Init(Vector2 _size)
    {
        _checkerboardSize = _size;
        _ballRadius = GConfigBattle.Instance.BallRadius;
    }

    public void SetPositionByBall(Vector3 _pos)
    {
        transform.position = _pos;
        Vector3 lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.x, LaunchLine, 0);
    }

    public void SetShow(bool _isShow) => gameObject.SetActive(_isShow);
}
