// The hole's touch filter, on the window object: while active and enabled it refuses touches inside
// the window for itself and everything under it (the overlay), so they fall through to the control
// beneath; touches outside the window are taken by the overlay. Screen points in viewport pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GHoleMask : Behaviour, ICanvasRaycastFilter
{
    private RectTransform? _rect;

    public RectTransform Rect => _rect ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when the overlay takes the touch: outside the window, or always while the filter is off.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(Rect, screenPoint, eventCamera);
    }
}
