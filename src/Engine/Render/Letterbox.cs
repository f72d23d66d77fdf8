// Where the portrait game viewport sits in a window of any shape: the largest rectangle of the
// viewport's shape (9:16 unless told), centred, with bars around it; and window pixels (origin
// top-left, y down) to viewport pixels (origin bottom-left, y up) and back. The box is in whole
// window pixels.
namespace BrickVolley.Engine;

public static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The 9:16 box inside a window, in window pixels (x, y = top-left corner).</summary>
    public static Rect Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, AspectWidth, AspectHeight);

    /// <summary>The box of the viewport's shape inside a window, in window pixels (x, y = top-left corner).</summary>
    public static Rect Fit(int windowWidth, int windowHeight, int viewportWidth, int viewportHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int vw = Math.Max(1, viewportWidth), vh = Math.Max(1, viewportHeight);
        int w, h;
        if ((long)ww * vh >= (long)wh * vw)
        {
            h = wh;
            w = Math.Clamp((int)Math.Round(wh * (double)vw / vh), 1, ww);
        }
        else
        {
            w = ww;
            h = Math.Clamp((int)Math.Round(ww * (double)vh / vw), 1, wh);
        }
        return new Rect((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>A window point in the box's own pixels (origin bottom-left, y up), clamped to the box.</summary>
    public static Vector2 WindowToViewport(Vector2 window, Rect box)
    {
        float x = Mathf.Clamp(window.x - box.x, 0, box.width);
        float y = Mathf.Clamp(box.height - (window.y - box.y), 0, box.height);
        return new Vector2(x, y);
    }

    /// <summary>A point in the box's own pixels in window pixels.</summary>
    public static Vector2 ViewportToWindow(Vector2 point, Rect box)
        => new(box.x + point.x, box.y + box.height - point.y);

    /// <summary>A window point in viewport pixels of a viewport of the given size drawn into the box, clamped to it.</summary>
    public static Vector2 WindowToViewport(Vector2 window, Rect box, int viewportWidth, int viewportHeight)
    {
        Vector2 p = WindowToViewport(window, box);
        float sx = box.width > 0 ? viewportWidth / box.width : 1, sy = box.height > 0 ? viewportHeight / box.height : 1;
        return new Vector2(p.x * sx, p.y * sy);
    }

    /// <summary>A viewport-pixel point of a viewport of the given size drawn into the box, in window pixels.</summary>
    public static Vector2 ViewportToWindow(Vector2 point, Rect box, int viewportWidth, int viewportHeight)
    {
        float sx = box.width / Math.Max(1, viewportWidth), sy = box.height / Math.Max(1, viewportHeight);
        return ViewportToWindow(new Vector2(point.x * sx, point.y * sy), box);
    }
}
