// Base of everything a canvas draws: a colour, a rect transform, and triangles built in local units
// (canvas pixels) that are kept until something they depend on changes. The canvas draws graphics in
// hierarchy order with the draw transform set to local-to-viewport, multiplying their colours by
// the canvas groups above. Pointer hits test the rectangle, then raycast filters up the tree.
using System.Numerics;

namespace BrickVolley.Engine;

public abstract class Graphic : Behaviour
{
    private static readonly List<IMeshModifier> s_modifiers = new();
    private static Vertex2D[] s_tinted = new Vertex2D[64];

    private Color _color = Color.white;
    private readonly List<Vertex2D> _vertices = new();
    private bool _verticesDirty = true;
    private int _builtRectVersion = -1;
    private Canvas? _canvas;
    private int _canvasStructureVersion = -1;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Whether masks above clip this graphic.</summary>
    public bool maskable { get; set; } = true;

    /// <summary>The nearest active canvas above (or on) this object, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvasStructureVersion != UISystem.StructureVersion || _canvas is { IsLive: false })
            {
                _canvasStructureVersion = UISystem.StructureVersion;
                _canvas = null;
                for (Transform? t = transform; t is not null; t = t.parent)
                {
                    Canvas? c = t.gameObject.GetComponent<Canvas>();
                    if (c is not null && c.IsLive)
                    {
                        _canvas = c;
                        break;
                    }
                }
            }
            return _canvas;
        }
    }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The texture the triangles sample, or null for plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The triangles as last built (local units), for tests and mesh effects.</summary>
    internal IReadOnlyList<Vertex2D> Vertices
    {
        get
        {
            EnsureMesh();
            return _vertices;
        }
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    public void SetVerticesDirty() => _verticesDirty = true;

    public void SetLayoutDirty() => UISystem.LayoutChanged();

    internal override void InternalAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal override void InternalActivate()
    {
        _verticesDirty = true;
        UISystem.StructureChanged();
    }

    internal override void InternalDeactivate() => UISystem.StructureChanged();

    /// <summary>Whether the triangles must be rebuilt (subclasses add their own reasons).</summary>
    protected virtual bool MeshOutOfDate() => false;

    private void EnsureMesh()
    {
        RectTransform rt = rectTransform;
        int rv = rt.RectVersion;
        if (!_verticesDirty && rv == _builtRectVersion && !MeshOutOfDate()) return;
        _verticesDirty = false;
        _builtRectVersion = rv;
        _vertices.Clear();
        try
        {
            OnPopulateMesh(_vertices);
            gameObject.GetComponents(s_modifiers);
            for (int i = 0; i < s_modifiers.Count; i++)
            {
                if (s_modifiers[i] is Behaviour { isActiveAndEnabled: false }) continue;
                s_modifiers[i].ModifyMesh(_vertices);
            }
        }
        finally
        {
            s_modifiers.Clear();
        }
        if (_vertices.Count % 3 != 0)
        {
            Log.Warning($"{GetType().Name} on '{name}' built {_vertices.Count} vertices (not whole triangles); the extra ones are dropped.");
            _vertices.RemoveRange(_vertices.Count - _vertices.Count % 3, _vertices.Count % 3);
        }
    }

    /// <summary>Fills the triangles in local units. The base fills the rectangle with the colour.</summary>
    protected virtual void OnPopulateMesh(List<Vertex2D> vertices)
    {
        AddQuad(vertices, rectTransform.rect, new Rect(0, 0, 1, 1), _color);
    }

    /// <summary>Draws with the graphics' transform already set to local-to-viewport; <paramref name="tint"/> carries the groups' alpha.</summary>
    protected virtual void OnDraw(IGraphics g, Color tint)
    {
        EnsureMesh();
        int n = _vertices.Count;
        if (n == 0) return;
        Texture? tex = mainTexture;
        if (tint == Color.white)
        {
            g.DrawTriangles(tex, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices));
            return;
        }
        if (s_tinted.Length < n) s_tinted = new Vertex2D[Math.Max(n, s_tinted.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            Vertex2D v = _vertices[i];
            v.Color *= tint;
            s_tinted[i] = v;
        }
        g.DrawTriangles(tex, s_tinted.AsSpan(0, n));
    }

    internal void DrawWith(IGraphics g, in Matrix3x2 toViewport, Color tint)
    {
        g.SetTransform(toViewport);
        OnDraw(g, tint);
    }

    /// <summary>Whether a pointer at a screen point (viewport pixels) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out Vector2 local)) return false;
        if (!rectTransform.rect.Contains(local)) return false;
        return FiltersAllow(screenPoint, eventCamera);
    }

    /// <summary>Asks every raycast filter on this object and its ancestors up to its canvas.</summary>
    protected bool FiltersAllow(Vector2 screenPoint, Camera? eventCamera)
    {
        Canvas? top = canvas?.rootCanvas;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            IReadOnlyList<Component> comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ICanvasRaycastFilter f || comps[i].IsDestroyed) continue;
                if (comps[i] is Behaviour { isActiveAndEnabled: false }) continue;
                if (!f.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
            if (top is not null && t == top.transform) break;
        }
        return true;
    }

    /// <summary>Appends a quad as two triangles: bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.</summary>
    /// <param name="uv">Texture coordinates 0..1 with v down from the top: its min is the top-left.</param>
    protected static void AddQuad(List<Vertex2D> vertices, Rect r, Rect uv, Color c)
    {
        var bl = new Vertex2D(new Vector2(r.xMin, r.yMin), new Vector2(uv.xMin, uv.yMax), c);
        var tl = new Vertex2D(new Vector2(r.xMin, r.yMax), new Vector2(uv.xMin, uv.yMin), c);
        var tr = new Vertex2D(new Vector2(r.xMax, r.yMax), new Vector2(uv.xMax, uv.yMin), c);
        var br = new Vertex2D(new Vector2(r.xMax, r.yMin), new Vector2(uv.xMax, uv.yMax), c);
        vertices.Add(bl);
        vertices.Add(tl);
        vertices.Add(tr);
        vertices.Add(tr);
        vertices.Add(br);
        vertices.Add(bl);
    }
}
