// Layout on demand: marks the layout as changed (the UI system applies it after the frame) or
// applies every layout group and size fitter under a rectangle at once, parents first, for code
// that needs sizes before the frame ends.
namespace BrickVolley.Engine;

public static class LayoutRebuilder
{
    private static readonly List<Component> s_components = new();

    /// <summary>Asks for a layout pass after this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        _ = rect;
        MarkDirty();
    }

    /// <summary>Applies the layout under <paramref name="rect"/> now, parents before children.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect is null || !rect.IsAlive() || !rect.gameObject.activeInHierarchy) return;
        Apply(rect.transform);
    }

    private static void Apply(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // Size fitters first, then groups (a group on the same object drives its fitter itself).
        int start = s_components.Count;
        IReadOnlyList<Component> comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter or LayoutGroup) s_components.Add(comps[i]);
        int end = s_components.Count;
        for (int i = start; i < end; i++)
            if (s_components[i] is ContentSizeFitter f) f.ApplyLayout();
        for (int i = start; i < end; i++)
            if (s_components[i] is LayoutGroup g) g.ApplyLayout();
        s_components.RemoveRange(start, end - start);
        for (int i = 0; i < t.childCount; i++) Apply(t.GetChild(i));
    }

    internal static void MarkDirty() => UISystem.LayoutChanged();

    /// <summary>Sets a rectangle's width (axis 0) or height (axis 1), keeping its anchors.</summary>
    internal static void SetSize(RectTransform rect, int axis, float size) =>
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
}
