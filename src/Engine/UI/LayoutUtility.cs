// Reads the minimum, preferred and flexible size of a UI object along one axis (0 = width,
// 1 = height; canvas pixels) from the parts that have one: a layout element, a layout group, a
// text. The highest-priority source that sets a value wins; equal priorities take the largest.
namespace BrickVolley.Engine;

/// <summary>
/// Every size query ends in Get, which scans the object's components once per call and keeps only a
/// running best value and its priority. Nothing is cached here, and asking a layout group for a
/// size makes it recollect its children and recompute its totals for that axis. The preferred size
/// takes two scans, one for the minimum and one for the preferred value, so the two may come from
/// different components. IsIgnored is a separate check that LayoutGroup uses while collecting its
/// children.
/// </summary>
public static class LayoutUtility
{
    private enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Property.Min);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(Get(rect, axis, Property.Min), Get(rect, axis, Property.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Property.Flexible);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>True if an enabled layout element takes the object out of its parent's layout.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        IReadOnlyList<Component> comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { isActiveAndEnabled: true, ignoreLayout: true }) return true;
        return false;
    }

    private static float Get(RectTransform rect, int axis, Property property)
    {
        // Stays 0 when no source sets a value, so callers cannot tell an unset size from a real
        // zero.
        float result = 0;
        int bestPriority = int.MinValue;
        IReadOnlyList<Component> comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not Behaviour { isActiveAndEnabled: true }) continue;
            float value;
            int priority;
            switch (c)
            {
                case LayoutElement le:
                    // This continue moves on to the next component, so an element that ignores
                    // layout contributes none of its sizes.
                    if (le.ignoreLayout) continue;
                    priority = le.layoutPriority;
                    value = property switch
                    {
                        Property.Min => axis == 0 ? le.minWidth : le.minHeight,
                        Property.Preferred => axis == 0 ? le.preferredWidth : le.preferredHeight,
                        _ => axis == 0 ? le.flexibleWidth : le.flexibleHeight,
                    };
                    break;
                case LayoutGroup g:
                    priority = 0;
                    // Groups are applied parents first, so a nested group's totals may still date
                    // from an earlier pass when its parent asks; recomputing here refreshes them.
                    g.CalculateLayoutInput(axis);
                    value = property switch
                    {
                        Property.Min => g.GetTotalMinSize(axis),
                        Property.Preferred => g.GetTotalPreferredSize(axis),
                        _ => g.GetTotalFlexibleSize(axis),
                    };
                    break;
                case Text t:
                    priority = 0;
                    // The -1 for flexible is dropped by the check below, while the minimum of 0
                    // counts as a set value.
                    value = property switch
                    {
                        Property.Min => 0,
                        Property.Preferred => axis == 0 ? t.preferredWidth : t.preferredHeight,
                        _ => -1,
                    };
                    break;
                default:
                    continue;
            }
            // Must come before the priority test: an element of priority 1 with preferredWidth
            // left at -1 would otherwise hide a text's 200.
            if (value < 0 || !float.IsFinite(value)) continue;
            // Component order does not matter: an element's 80 at priority 1 beats a text's 200 at
            // priority 0 whichever is met first.
            if (priority > bestPriority)
            {
                result = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > result) result = value;
        }
        return result;
    }
}
