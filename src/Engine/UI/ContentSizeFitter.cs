// Sizes its own rectangle to the minimum or preferred size of what it holds (a layout group's
// children, a text), per axis, with the current anchors. Width is fitted before height, since a
// wrapped text's height depends on its width. With a layout group on the same object the group
// drives the fitting, between its own passes. Canvas pixels.
namespace BrickVolley.Engine;

public class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    private FitMode _horizontalFit = FitMode.Unconstrained;
    private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set { if (_horizontalFit != value) { _horizontalFit = value; LayoutRebuilder.MarkDirty(); } }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set { if (_verticalFit != value) { _verticalFit = value; LayoutRebuilder.MarkDirty(); } }
    }

    public void ApplyLayout()
    {
        if (!isActiveAndEnabled || transform is not RectTransform) return;
        LayoutGroup? group = GetComponent<LayoutGroup>();
        // A layout group here fits this object between its own passes.
        if (group is not null && group.isActiveAndEnabled) return;
        FitAxis(0);
        FitAxis(1);
    }

    void ILayoutController.ApplyLayout() => ApplyLayout();

    /// <summary>Sets the size along one axis (0 = width, 1 = height) from the content.</summary>
    internal void FitAxis(int axis)
    {
        if (transform is not RectTransform rt) return;
        FitMode mode = axis == 0 ? _horizontalFit : _verticalFit;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        Rect r = rt.rect;
        float now = axis == 0 ? r.width : r.height;
        if (MathF.Abs(now - size) > 0.0001f) LayoutRebuilder.SetSize(rt, axis, size);
    }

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
}
