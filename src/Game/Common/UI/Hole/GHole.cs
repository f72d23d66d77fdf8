// The guide's highlight hole: a dark overlay over the whole screen with a see-through window over one
// control. The window (_rectHole) is placed in _parent's local units; the overlay (_rectMask) is its
// child and stays fixed on the screen while the window moves. Touches inside the window reach the
// control under it; a touch on the overlay calls ActionClickMask. Screen points in viewport pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GHole : Behaviour, IPointerClickHandler
{
    public RectTransform? _parent;
    public RectTransform? _rectHole;
    public RectTransform? _rectMask;

    public bool IsEnableClick = true;
    public Action? ActionClickMask;
    public bool IsInitMaskSize;

    public bool IsShow => gameObject.activeSelf;

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    /// <summary>Moves the window to a screen point; the overlay stays centred on the screen.</summary>
    public void UpdatePosition(Vector2 _sp)
    {
        if (_rectHole is null || _parent is null) return;
        _rectHole.anchoredPosition = ToLocal(_sp, _parent);
        if (_rectMask is not null)
            _rectMask.anchoredPosition = ToLocal(new Vector2(Screen.width / 2f, Screen.height / 2f), _rectHole);
    }

    /// <summary>Sizes the window; the first call also stretches the overlay over the whole screen.</summary>
    public void UpdateSize(Vector2 _size)
    {
        if (_rectHole is null) return;
        _rectHole.sizeDelta = _size;
        if (IsInitMaskSize || _rectMask is null) return;
        IsInitMaskSize = true;
        Vector2 max = ToLocal(new Vector2(Screen.width, Screen.height), _rectHole);
        Vector2 min = ToLocal(Vector2.zero, _rectHole);
        _rectMask.sizeDelta = max - min;
    }

    public void SetFirstSibling() => transform.SetAsFirstSibling();

    public void SetLastSibling() => transform.SetAsLastSibling();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsEnableClick) ActionClickMask?.Invoke();
    }

    private static Vector2 ToLocal(Vector2 _sp, RectTransform _rect)
    {
        if (UIManager.Instance is { } manager) return manager.ScreenToLocal(_sp, _rect);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_rect, _sp, null, out Vector2 local);
        return local;
    }
}
