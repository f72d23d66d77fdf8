// The root of a UI tree. A root canvas sizes its rect transform to the screen (or to its camera's
// viewport) divided by its scale factor, so its children are laid out in canvas pixels, and places
// itself so that its world units are viewport pixels (overlay) or its camera's world units (camera
// mode). It draws its tree as an overlay in sortingOrder; a nested canvas draws inline with its
// parent unless it overrides sorting.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class Canvas : Behaviour, IOverlay
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private Camera? _worldCamera;
    private int _sortingOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    private float _planeDistance = 100f;
    private Canvas? _parentCanvas;
    private bool _warnedScale;

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            UpdateScale();
        }
    }

    /// <summary>The camera a camera-mode or world canvas is seen through (null: overlay placement, or the main camera for world canvases).</summary>
    public Camera? worldCamera
    {
        get => _worldCamera is not null && _worldCamera.IsDestroyed ? null : _worldCamera;
        set
        {
            _worldCamera = value;
            UpdateScale();
        }
    }

    /// <summary>Distance of a camera-mode canvas in front of its camera (z only; cameras are orthographic).</summary>
    public float planeDistance
    {
        get => _planeDistance;
        set
        {
            if (!float.IsFinite(value)) return;
            _planeDistance = value;
            UpdateScale();
        }
    }

    /// <summary>Higher orders draw on top (root canvases, and nested ones that override sorting).</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A nested canvas with this set draws on its own, in its own sortingOrder.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            if (IsLive) UISystem.RefreshRoles();
        }
    }

    /// <summary>Viewport pixels per canvas pixel. A canvas scaler sets it; a nested canvas reports its root's.</summary>
    public float scaleFactor
    {
        get => _parentCanvas is null ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                if (!_warnedScale)
                {
                    _warnedScale = true;
                    Log.Warning($"Canvas '{name}': scale factor {value} refused (must be a positive number); keeping {_scaleFactor}.");
                }
                return;
            }
            if (_scaleFactor == value) return;
            _scaleFactor = value;
            UpdateScale();
        }
    }

    /// <summary>Sprite pixels per canvas pixel at a sprite's pixelsPerUnit of this value.</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no active canvas sits above this one.</summary>
    public bool isRootCanvas => _parentCanvas is null;

    /// <summary>The topmost active canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            while (c._parentCanvas is not null) c = c._parentCanvas;
            return c;
        }
    }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The viewport-pixel area a root canvas covers.</summary>
    public Rect pixelRect
    {
        get
        {
            Canvas root = rootCanvas;
            if (root._renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera is { } cam) return cam.pixelRect;
            return new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>The order this canvas draws in among overlays.</summary>
    public int OverlayOrder => _sortingOrder;

    internal bool DrawsSeparately { get; set; }

    /// <summary>The camera pointer events on this canvas are seen through (null for overlays).</summary>
    internal Camera? EventCamera
    {
        get
        {
            Canvas root = rootCanvas;
            return root._renderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                RenderMode.WorldSpace => root.worldCamera ?? Camera.main,
                _ => null,
            };
        }
    }

    /// <summary>World units of this canvas's tree to viewport pixels.</summary>
    internal Matrix3x2 View
    {
        get
        {
            Camera? cam = EventCamera;
            return cam is null ? Matrix3x2.Identity : cam.ViewMatrix;
        }
    }

    internal override void InternalAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal override void InternalActivate()
    {
        UISystem.AddCanvas(this);
        UpdateScale();
        UISystem.StructureChanged();
    }

    internal override void InternalDeactivate()
    {
        UISystem.RemoveCanvas(this);
        _parentCanvas = null;
        UISystem.StructureChanged();
    }

    internal void RefreshRoot()
    {
        _parentCanvas = null;
        for (Transform? t = transform.parent; t is not null; t = t.parent)
        {
            Canvas? c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.IsLive)
            {
                _parentCanvas = c;
                return;
            }
        }
    }

    /// <summary>Sizes and places a root canvas for the current screen and scaler; does nothing when nothing changed.</summary>
    internal void UpdateScale()
    {
        if (!IsLive || !isRootCanvas) return;
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.isActiveAndEnabled)
        {
            float s = scaler.ComputeScale(pixelRect.size);
            if (s > 0 && float.IsFinite(s)) _scaleFactor = s;
        }
        if (_renderMode == RenderMode.WorldSpace) return;

        RectTransform rt = rectTransform;
        Rect area = pixelRect;
        float k = _scaleFactor;
        rt.DriveRoot(new Vector2(area.width / k, area.height / k), new Vector2(0.5f, 0.5f));

        Vector3 pos;
        float worldPerCanvasPixel;
        float angle = 0;
        Camera? cam = _renderMode == RenderMode.ScreenSpaceCamera ? worldCamera : null;
        if (cam is null)
        {
            Vector2 c = area.center;
            pos = new Vector3(c.x, c.y, 0);
            worldPerCanvasPixel = k;
        }
        else
        {
            Vector3 cp = cam.transform.position;
            pos = new Vector3(cp.x, cp.y, cp.z + _planeDistance);
            worldPerCanvasPixel = k * 2f * cam.orthographicSize / MathF.Max(1f, area.height);
            angle = cam.transform.eulerAngles.z;
        }
        Transform t = rt;
        Transform? parent = t.parent;
        Vector3 ps = parent is null ? Vector3.one : parent.lossyScale;
        var wantScale = new Vector3(Div(worldPerCanvasPixel, ps.x), Div(worldPerCanvasPixel, ps.y), t.localScale.z);
        // Set only what moved, so a steady canvas keeps its world matrix (and the caches built on it).
        if (!Near(t.localScale, wantScale)) t.localScale = wantScale;
        if (parent is null && t.localEulerAngles.z != angle) t.localEulerAngles = new Vector3(0, 0, angle);
        if (!Near(t.position, pos)) t.position = pos;
    }

    private static bool Near(Vector3 a, Vector3 b)
    {
        float tol = 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(b.x), MathF.Max(MathF.Abs(b.y), MathF.Abs(b.z))));
        return MathF.Abs(a.x - b.x) <= tol && MathF.Abs(a.y - b.y) <= tol && MathF.Abs(a.z - b.z) <= tol;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Brings canvas sizes and layout up to date now instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UISystem.AfterFrame();

    public void DrawOverlay(IGraphics g)
    {
        if (!IsLive || !DrawsSeparately) return;
        CanvasWalk.Draw(this, g);
    }

    public override string ToString() => $"Canvas {name} (order {_sortingOrder})";
}
