// Screen-shape and coordinate helpers for the UI: whether canvases should match the screen's width or
// its height (computed once per run against the design size), and conversions between world, screen
// (viewport pixels, origin bottom-left) and a rectangle's local units. A null camera means an overlay
// canvas.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUIFunction : GSingleton<GUIFunction>
{
    private float _matchWH = -1;
    private bool _isInitMatch;

    /// <summary>Computes the match for the current screen.</summary>
    public void CalculateCanvasMatch() => CalculateCanvasMatch(new Vector2(Screen.width, Screen.height));

    /// <summary>1 (match height) when the screen is wider than the design size, else 0 (match width).</summary>
    public void CalculateCanvasMatch(Vector2 screenSize)
    {
        Vector2 design = GGameConfig.Instance.DesignSize;
        if (!(design.x > 0) || !(design.y > 0))
        {
            GLog.LogWarning($"GGameConfig.DesignSize {design.x}x{design.y} is not a size; using 1080x1920.");
            design = new Vector2(1080, 1920);
        }
        bool wider = screenSize.x > 0 && screenSize.y > 0 && screenSize.x / screenSize.y > design.x / design.y;
        _matchWH = wider ? 1 : 0;
        _isInitMatch = true;
    }

    /// <summary>The match, computed on the first call.</summary>
    public float GetCanvasMatchWH()
    {
        if (!_isInitMatch) CalculateCanvasMatch();
        return _matchWH;
    }

    /// <summary>The screen point of a world position seen by a camera (null: an overlay canvas).</summary>
    public Vector2 WorldToScreenPoint(Vector3 _pos, Camera? _wCa) => RectTransformUtility.WorldToScreenPoint(_wCa, _pos);

    /// <summary>The point in the rectangle's local space under a screen point; the rectangle's origin when it cannot be found.</summary>
    public Vector2 ScreenToLocal(Vector2 _pos, RectTransform _localRect, Camera? _uCa)
    {
        if (_localRect is null) return Vector2.zero;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(_localRect, _pos, _uCa, out Vector2 local) ? local : Vector2.zero;
    }

    /// <summary>A world position seen by the world camera, in the rectangle's local space through the UI camera.</summary>
    public Vector2 WorldToLocal(Vector3 _pos, RectTransform _localRect, Camera? _wCa, Camera? _uCa)
        => ScreenToLocal(WorldToScreenPoint(_pos, _wCa), _localRect, _uCa);
}
