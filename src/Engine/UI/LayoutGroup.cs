// Base of the layout groups: places and sizes the active children of its rectangle (those not
// taken out by a layout element) inside its padding, aligned by childAlignment, and reports the
// minimum / preferred / flexible size its children need (canvas pixels). The UI system applies
// it, parents first, whenever the layout has changed.
namespace BrickVolley.Engine;

public abstract class LayoutGroup : Behaviour, ILayoutController
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly List<RectTransform> _rectChildren = new();
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    /// <summary>Space kept free inside each edge. Assign a new value (or call a setter) to relayout.</summary>
    public RectOffset padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); LayoutRebuilder.MarkDirty(); }
    }

    /// <summary>Where children sit when they do not fill the space.</summary>
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; LayoutRebuilder.MarkDirty(); } }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {name} needs a RectTransform.");

    /// <summary>The children this group lays out, as of the last layout input calculation.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public float minWidth => GetTotalMinSize(0);
    public float preferredWidth => GetTotalPreferredSize(0);
    public float minHeight => GetTotalMinSize(1);
    public float preferredHeight => GetTotalPreferredSize(1);

    public float GetTotalMinSize(int axis) => _totalMin[axis];
    public float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    public float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>Works out the sizes the children need along one axis (0 = width, 1 = height).</summary>
    public void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        if (axis == 0) CalculateLayoutInputHorizontal(); else CalculateLayoutInputVertical();
    }

    public abstract void CalculateLayoutInputHorizontal();
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>Lays the children out now: width first, then height (heights may depend on widths).</summary>
    public void ApplyLayout()
    {
        if (!isActiveAndEnabled || transform is not RectTransform) return;
        ContentSizeFitter? fitter = GetComponent<ContentSizeFitter>();
        if (fitter is not null && !fitter.isActiveAndEnabled) fitter = null;
        CalculateLayoutInput(0);
        fitter?.FitAxis(0);
        SetLayoutHorizontal();
        CalculateLayoutInput(1);
        fitter?.FitAxis(1);
        SetLayoutVertical();
    }

    void ILayoutController.ApplyLayout() => ApplyLayout();

    protected internal override void OnEnable()
    {
        UISystem.RegisterLayout(this);
        LayoutRebuilder.MarkDirty();
    }

    protected internal override void OnDisable()
    {
        UISystem.UnregisterLayout(this);
        LayoutRebuilder.MarkDirty();
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>0 = left/top, 0.5 = centre, 1 = right/bottom along the axis.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        (int column, int row) = AnchorCell(_childAlignment);
        return axis == 0 ? column * 0.5f : row * 0.5f;
    }

    /// <summary>Offset from the left/top edge at which content of the given size (without padding) starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        Rect r = rectTransform.rect;
        float available = axis == 0 ? r.width : r.height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis at pos from the left/top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        Vector2 sizeDelta = child.sizeDelta;
        SetChildAlongAxis(child, axis, pos, axis == 0 ? sizeDelta.x : sizeDelta.y);
    }

    /// <summary>Places and sizes a child along an axis: anchored at the left/top edge, pos from it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        Vector2 aMin = child.anchorMin, aMax = child.anchorMax, pivot = child.pivot;
        Vector2 ap = child.anchoredPosition, sd = child.sizeDelta;
        if (axis == 0)
        {
            aMin.x = aMax.x = 0;
            sd.x = size;
            ap.x = pos + size * pivot.x;
        }
        else
        {
            aMin.y = aMax.y = 1;
            sd.y = size;
            ap.y = -pos - size * (1 - pivot.y);
        }
        if (child.anchorMin != aMin) child.anchorMin = aMin;
        if (child.anchorMax != aMax) child.anchorMax = aMax;
        if (child.sizeDelta != sd) child.sizeDelta = sd;
        if (child.anchoredPosition != ap) child.anchoredPosition = ap;
    }

    /// <summary>Column (0 left … 2 right) and row (0 top … 2 bottom) of an alignment.</summary>
    internal static (int column, int row) AnchorCell(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        TextAnchor.LowerRight => (2, 2),
        _ => (0, 0),
    };

    private void CollectChildren()
    {
        _rectChildren.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt && rt.gameObject.activeInHierarchy && !LayoutUtility.IsIgnored(rt))
                _rectChildren.Add(rt);
        }
    }
}
