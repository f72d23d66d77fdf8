// Conversions between screen points (viewport pixels, origin bottom-left), world points and the
// local units of rect transforms. A null camera means an overlay canvas, whose world units are
// viewport pixels; a camera maps through its view.
namespace BrickVolley.Engine;

public static class RectTransformUtility
{
    /// <summary>The screen point of a world point seen by a camera (or an overlay canvas when null).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null || camera.IsDestroyed) return new Vector2(worldPoint.x, worldPoint.y);
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }

    /// <summary>The point on the rectangle's plane under a screen point, in world units; false when it cannot be found.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (rect is null || rect.IsDestroyed || !float.IsFinite(screenPoint.x) || !float.IsFinite(screenPoint.y)) return false;
        float z = rect.position.z;
        if (camera is null || camera.IsDestroyed)
        {
            worldPoint = new Vector3(screenPoint.x, screenPoint.y, z);
        }
        else
        {
            Vector3 w = camera.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
            worldPoint = new Vector3(w.x, w.y, z);
        }
        return float.IsFinite(worldPoint.x) && float.IsFinite(worldPoint.y);
    }

    /// <summary>The rectangle's local point (relative to its pivot) under a screen point; false when it cannot be found.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world)) return false;
        var m = RenderMath.To2D(rect.localToWorldMatrix);
        if (!System.Numerics.Matrix3x2.Invert(m, out var inv)) return false;
        localPoint = RenderMath.Apply(inv, new Vector2(world.x, world.y));
        return float.IsFinite(localPoint.x) && float.IsFinite(localPoint.y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => RectangleContainsScreenPoint(rect, screenPoint, null);

    /// <summary>Whether a screen point falls inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 p)) return false;
        Rect r = rect.rect;
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }
}
