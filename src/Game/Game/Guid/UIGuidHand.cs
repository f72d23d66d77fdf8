// The guide's pointing hand: taps at a point, sweeps back and forth, or moves and repeats. Points come
// as screen points and are turned into _rectParent's local units; movements are linear tweens of the
// hand's anchored position on game time.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIGuidHand : Behaviour
{
    public Canvas? _canvas;
    public RectTransform? _rectParent;
    public RectTransform? _rectSelf;

    private Tween? _actionHandle;
    private Vector2 _from;
    private Vector2 _to;
    private float _actionTime;

    public Vector2 From => _from;
    public Vector2 To => _to;
    public bool IsMoving => _actionHandle is not null && _actionHandle.IsActive;

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    public void SetSortOrder(int _order)
    {
        if (_canvas is not null) _canvas.sortingOrder = _order;
    }

    /// <summary>Taps at the point: moves in from the lower right in _t seconds and back, then rests 0.5 s, repeated.</summary>
    public void Click(Vector2 _sp, float _t)
    {
        StopAction();
        _to = Local(_sp);
        _from = _to + new Vector2(80, -80);
        _actionTime = _t;
        PlayClick();
        InvokeRepeating(PlayClick, 2 * _t + 0.5f, 2 * _t + 0.5f);
    }

    public void PlayClick()
    {
        KillMovement();
        if (_rectSelf is null) return;
        RectTransform rect = _rectSelf;
        _actionHandle = Tween.To(rect, _from, _to, _actionTime, v => rect.anchoredPosition = v)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Sweeps between two points for ever, one pass every _time seconds.</summary>
    public void MovePingPong(Vector2 _spFrom, Vector2 _spTo, float _time)
    {
        StopAction();
        _from = Local(_spFrom);
        _to = Local(_spTo);
        _actionTime = _time;
        if (_rectSelf is null) return;
        RectTransform rect = _rectSelf;
        _actionHandle = Tween.To(rect, _from, _to, _time, v => rect.anchoredPosition = v)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Moves from one point to the other, again every _time + 0.5 seconds.</summary>
    public void Move(Vector2 _spFrom, Vector2 _spTo, float _time)
    {
        StopAction();
        _from = Local(_spFrom);
        _to = Local(_spTo);
        _actionTime = _time;
        PlayMove();
        InvokeRepeating(PlayMove, _time + 0.5f, _time + 0.5f);
    }

    public void PlayMove()
    {
        KillMovement();
        if (_rectSelf is null) return;
        RectTransform rect = _rectSelf;
        _actionHandle = Tween.To(rect, _from, _to, _actionTime, v => rect.anchoredPosition = v).SetEase(Ease.Linear);
    }

    public void StopAction()
    {
        CancelInvoke();
        KillMovement();
    }

    private void KillMovement()
    {
        if (_actionHandle is not null && _actionHandle.IsActive) _actionHandle.Kill(false);
        _actionHandle = null;
    }

    private Vector2 Local(Vector2 _sp)
    {
        if (_rectParent is null) return _sp;
        if (UIManager.Instance is { } manager) return manager.ScreenToLocal(_sp, _rectParent);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_rectParent, _sp, null, out Vector2 local);
        return local;
    }
}
