using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.UI;

/// <summary>
/// A canvas on the default 540 × 960 screen and a pointer driven through whole frames. Canvas
/// points are relative to the screen centre in canvas pixels; <see cref="ToScreen"/> maps them.
/// </summary>
public abstract class UIEventTestBase : EngineTestBase
{
    protected static readonly Vector2 ScreenCentre = new(270, 480);

    private HashSet<KeyCode>? _keys;

    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, float scale = 1f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (scale != 1f)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.scaleFactor = scale;
        }
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A centred-anchor rectangle at <paramref name="centre"/> (parent's centre = 0) of the given size.</summary>
    protected static RectTransform MakeRect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    protected static Button MakeButton(string name, Transform parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        RectTransform rt = MakeRect(name, parent, centre, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    protected static Vector2 ToScreen(Vector2 canvasPoint, float scale = 1f) => ScreenCentre + canvasPoint * scale;

    /// <summary>One frame with the pointer at a screen point, held or not.</summary>
    protected void Pointer(Vector2 screen, bool held, float scroll = 0, string? typed = null)
    {
        EngineLoop.Frame(Frame, new InputFrame { PointerPosition = screen, PointerHeld = held, Scroll = scroll, KeysHeld = _keys, Typed = typed });
    }

    /// <summary>A tap: press on one frame, release on the next, at the same point.</summary>
    protected void Tap(Vector2 screen)
    {
        Pointer(screen, false);
        Pointer(screen, true);
        Pointer(screen, false);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in equal steps, optionally release there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Pointer(from, false);
        Pointer(from, true);
        for (int i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        if (release) Pointer(to, false);
    }

    /// <summary>Keys held from the next frame on (null: none).</summary>
    protected void HoldKeys(params KeyCode[] keys) => _keys = keys.Length == 0 ? null : new HashSet<KeyCode>(keys);
}
