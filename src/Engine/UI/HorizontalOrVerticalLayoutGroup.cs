// Shared work of the row and column layout groups: children one after another along the main axis
// with spacing between them, each either sized by the group (child control: between its minimum
// and preferred size, plus a share of the surplus by flexible size) or left at its own size, and
// fitted across the other axis. Canvas pixels.
namespace BrickVolley.Engine;

/// <summary>
/// Measures and places children for row and column groups, which pass isVertical to say which way
/// they run. CalcAlongAxis totals the children's sizes and stores them through the base class;
/// SetChildrenAlongAxis reads those totals back to divide the actual rectangle, so it needs an
/// up-to-date calculation for the same axis. Both get each child's figures from GetChildSizes,
/// which keeps measuring and placing in agreement.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true, _childForceExpandHeight = true;
    private bool _childControlWidth = true, _childControlHeight = true;

    /// <summary>Gap between neighbouring children along the main axis.</summary>
    public float spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Children share the surplus width even without a flexible size of their own.</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>The group sets the children's widths (else it only places them).</summary>
    public bool childControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool childControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    /// <summary>
    /// Sums sizes along the main axis but takes the largest child across it. With padding 20,
    /// spacing 10 and minimums 50 and 70, the total minimum is 150 along the main axis and 90
    /// across.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis being handled is not the one children follow: width for a column,
        // height for a row.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        List<RectTransform> children = rectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a gap after every child, and the last one has none.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // A child may report a preferred size below its minimum; this keeps the total range from
        // turning negative for the interpolation in SetChildrenAlongAxis.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        Rect r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        List<RectTransform> children = rectChildren;
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;

        if (alongOtherAxis)
        {
            float inner = size - combinedPadding;
            for (int i = 0; i < children.Count; i++)
            {
                RectTransform child = children[i];
                GetChildSizes(child, axis, control, forceExpand, out float min, out float preferred, out float flexible);
                // Fills the inner space if flexible, otherwise stops at the preferred size, and
                // never goes below the minimum. With inner space 180, minimum 50 and preferred
                // 100, the result is 100, or 180 when flexible. The inner MathF.Max calls keep the
                // upper bound from dropping under min, which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
                    // The child keeps its size and is shifted within its slot: slot 180, own size
                    // 100 and alignment 0.5 move it by 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With no flexible child the surplus stays empty and the whole block is aligned in it.
            // Otherwise it is split per flexible unit: a surplus of 60 over a total of 3 gives 20
            // each, so a child with flexible 2 grows by 40.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, totalPreferred - combinedPadding);
            else flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far children grow from minimum to preferred: totals of 100 and 300 in a size of 200
        // give 0.5. Below the total minimum it stays 0, so children keep their minimums and
        // overflow. Equal totals skip the division by zero.
        float minMaxLerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            GetChildSizes(child, axis, control, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not the child's own size, so an uncontrolled child still takes
            // up its expanded share.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child counts its current size as both minimum and preferred, so it is not
    /// squeezed.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot widens, though their size does not. A
        // larger flexible value of the child's own is kept.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }

    /// <summary>
    /// Skips equal values, so repeating an assignment does not request another layout.
    /// </summary>
    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty();
    }
}
