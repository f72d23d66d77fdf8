// A graphic that covers its rectangle except for a window: drawn as up to four rectangles around
// the window, and hit by the pointer only outside it, so touches inside the window reach what lies
// below. The window is another rect transform (its screen-aligned bounds in this graphic's local
// units, followed as it moves) or a rectangle in local units; with neither, the whole rectangle is
// covered.
namespace BrickVolley.Engine;

public class HoleMask : Graphic
{
    private readonly Vector3[] _corners = new Vector3[4];
    private RectTransform? _window;
    private Rect? _windowRect;
    private int _windowStamp = -1;
    private int _selfStamp = -1;
    private int _windowRectVersion = -1;
    private Rect _builtWindow;
    private bool _hasBuiltWindow;

    /// <summary>The rect transform whose rectangle is the window; takes precedence over windowRect.</summary>
    public RectTransform? window
    {
        get => _window is not null && _window.IsDestroyed ? null : _window;
        set
        {
            _window = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The window in this graphic's local units, used when no window transform is set.</summary>
    public Rect? windowRect
    {
        get => _windowRect;
        set
        {
            _windowRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The window in local units, clamped to the rectangle; false when there is none.</summary>
    public bool TryGetWindow(out Rect local)
    {
        Rect r = rectTransform.rect;
        local = default;
        RectTransform? w = window;
        Rect win;
        if (w is not null && w.gameObject.activeInHierarchy)
        {
            w.GetWorldCorners(_corners);
            Vector2 min = new(float.PositiveInfinity, float.PositiveInfinity), max = new(float.NegativeInfinity, float.NegativeInfinity);
            for (int i = 0; i < 4; i++)
            {
                Vector3 p = transform.InverseTransformPoint(_corners[i]);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            win = Rect.FromMinMax(min, max);
        }
        else if (_windowRect is { } wr)
        {
            win = wr;
        }
        else
        {
            return false;
        }
        if (!float.IsFinite(win.x) || !float.IsFinite(win.y) || !float.IsFinite(win.width) || !float.IsFinite(win.height)) return false;
        float x0 = Mathf.Clamp(win.xMin, r.xMin, r.xMax), x1 = Mathf.Clamp(win.xMax, r.xMin, r.xMax);
        float y0 = Mathf.Clamp(win.yMin, r.yMin, r.yMax), y1 = Mathf.Clamp(win.yMax, r.yMin, r.yMax);
        local = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        return true;
    }

    protected override bool MeshOutOfDate()
    {
        RectTransform? w = window;
        int ws = w?.WorldStamp ?? -1, wv = w?.RectVersion ?? -1, ss = transform.WorldStamp;
        if (ws == _windowStamp && wv == _windowRectVersion && ss == _selfStamp) return false;
        _windowStamp = ws;
        _windowRectVersion = wv;
        _selfStamp = ss;
        bool has = TryGetWindow(out Rect win);
        if (has == _hasBuiltWindow && (!has || win == _builtWindow)) return false;
        return true;
    }

    protected override void OnPopulateMesh(List<Vertex2D> vertices)
    {
        Rect r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        _hasBuiltWindow = TryGetWindow(out Rect w);
        _builtWindow = w;
        Color c = color;
        if (!_hasBuiltWindow || w.width <= 0 || w.height <= 0)
        {
            AddQuad(vertices, r, new Rect(0, 0, 1, 1), c);
            return;
        }
        // Below and above the window across the full width; left and right of it between them.
        AddPart(vertices, new Rect(r.xMin, r.yMin, r.width, w.yMin - r.yMin), c);
        AddPart(vertices, new Rect(r.xMin, w.yMax, r.width, r.yMax - w.yMax), c);
        AddPart(vertices, new Rect(r.xMin, w.yMin, w.xMin - r.xMin, w.height), c);
        AddPart(vertices, new Rect(w.xMax, w.yMin, r.xMax - w.xMax, w.height), c);
    }

    private static void AddPart(List<Vertex2D> vertices, Rect part, Color c)
    {
        if (part.width > 0 && part.height > 0) AddQuad(vertices, part, new Rect(0, 0, 1, 1), c);
    }

    /// <summary>Hit only inside the rectangle and outside the window.</summary>
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!base.Raycast(screenPoint, eventCamera)) return false;
        if (!TryGetWindow(out Rect w) || w.width <= 0 || w.height <= 0) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out Vector2 local)) return true;
        return !w.Contains(local);
    }
}
