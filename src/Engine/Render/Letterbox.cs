// Where the portrait game viewport sits in a window of any shape: the largest 9:16 rectangle,
// centred, with bars around it; and window pixels (origin top-left, y down) to viewport pixels
// (origin bottom-left, y up). Whole pixels. Depends on Rect, Vector2.
namespace BrickVolley.Engine;

public static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The viewport inside a window, in window pixels (x, y = top-left corner).</summary>
    public static Rect Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int w, h;
        if ((long)ww * AspectHeight >= (long)wh * AspectWidth)
        {
            h = wh;
            w = Math.Clamp((int)Math.Round(wh * (double)AspectWidth / AspectHeight), 1, ww);
        }
        else
        {
            w = ww;
            h = Math.Clamp((int)Math.Round(ww * (double)AspectHeight / AspectWidth), 1, wh);
        }
        return new Rect((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>A window point in viewport pixels, clamped to the viewport.</summary>
    public static Vector2 WindowToViewport(Vector2 window, Rect viewport)
    {
        float x = Mathf.Clamp(window.x - viewport.x, 0, viewport.width);
        float y = Mathf.Clamp(viewport.height - (window.y - viewport.y), 0, viewport.height);
        return new Vector2(x, y);
    }

    /// <summary>A viewport point in window pixels.</summary>
    public static Vector2 ViewportToWindow(Vector2 point, Rect viewport)
        => new(viewport.x + point.x, viewport.y + viewport.height - point.y);
}
