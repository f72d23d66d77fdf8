// The guide's tip text, placed at a screen point (converted into _rectParent's local units) and shown
// as a function makes it (made again when the language changes).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIGuidText : Behaviour
{
    public RectTransform? _rectParent;
    public GText? _text;

    public string Text => _text?.TextString ?? string.Empty;

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    /// <summary>Places the tip and shows what the function makes, made again when the language changes.</summary>
    public void SetText(Vector2 _sp, Func<string> _fill) => Place(_sp)?.SetText(_fill);

    private GText? Place(Vector2 _sp)
    {
        if (_text is null) return null;
        if (_rectParent is not null)
        {
            Vector2 local;
            if (UIManager.Instance is { } manager) local = manager.ScreenToLocal(_sp, _rectParent);
            else RectTransformUtility.ScreenPointToLocalPointInRectangle(_rectParent, _sp, null, out local);
            ((RectTransform)transform).anchoredPosition = local;
        }
        return _text;
    }
}
