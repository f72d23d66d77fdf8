// The launcher on the launch line: shows the count of balls left to fire, slides to the landing mark
// between rounds (10 units per second) with its track's gears turning, and makes the track flash in
// danger. Board units and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BallStart : Behaviour
{
    /// <summary>Slide speed to the landing mark, world units per second.</summary>
    public const float MoveSpeed = 10f;

    /// <summary>Room kept between the ball count and the field's edge, where the track's gears sit (board units).</summary>
    public const float NumberEdgeRoom = 0.6f;

    // Scene data.
    internal GameObject? _nodeRenderer;
    internal Transform? _ballShot;
    internal TextMesh? _ballNumber;
    internal GunTrack? _gunTrack;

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

    public Vector3 BallShotPosition => (_ballShot ?? transform).position;

    public bool IsMoving { get; private set; }

    /// <summary>The number on the launcher ("" when hidden).</summary>
    public string ShownNumber => _ballNumber is { } t && t.gameObject.activeSelf ? t.text : string.Empty;

    public GunTrack? Track => _gunTrack;

    public void SetShow(bool _isShow) => gameObject.SetActive(_isShow);

    public void SetRenderShow(bool _isShow) => _nodeRenderer?.SetActive(_isShow);

    public void SetBallNumber(int _num)
    {
        if (_ballNumber is null) return;
        _ballNumber.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", _num);
        _ballNumber.gameObject.SetActive(_num > 0);
    }

    // The count under the launcher slides inwards near an edge, so the track's gear never covers it.
    protected override void LateUpdate()
    {
        if (_ballNumber is null || _gunTrack is null || _gunTrack._dotSpan <= 0) return;
        float room = Math.Max(0f, _gunTrack._dotSpan - NumberEdgeRoom);
        float x = transform.localPosition.x;
        float offset = Math.Clamp(x, -room, room) - x;
        Vector3 lp = _ballNumber.transform.localPosition;
        if (lp.x != offset) _ballNumber.transform.localPosition = new Vector3(offset, lp.y, lp.z);
    }

    public void UpdateTrackPosition() => _gunTrack?.SetLocalPosition(transform.localPosition.y);

    public void MoveTo(Vector3 _pos, Action? _ac)
    {
        transform.DOKill();
        Vector3 from = transform.position;
        float duration = Vector3.Distance(from, _pos) / MoveSpeed;
        if (duration <= 1e-4f)
        {
            transform.position = _pos;
            _ac?.Invoke();
            return;
        }
        IsMoving = true;
        _gunTrack?.GunMove(from.x, _pos.x, duration);
        transform.DOMove(_pos, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            IsMoving = false;
            _ac?.Invoke();
        });
    }

    public void SetTrackFlash(bool _isFlash)
    {
        if (_gunTrack is null) return;
        if (_isFlash) _gunTrack.FlashRed();
        else _gunTrack.StopFlash();
    }
}
