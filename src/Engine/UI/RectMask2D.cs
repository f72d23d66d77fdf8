// Clips the drawing of its object's graphics and everything below it to its rectangle (a scissor
// in viewport pixels; a rotated mask clips to its screen-aligned bounds) and refuses pointer hits
// outside it.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The clip in viewport pixels, for a local-to-viewport map of this object.</summary>
    internal Rect ViewportRect(in Matrix3x2 toViewport)
    {
        Rect r = rectTransform.rect;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        Vector2 a = RenderMath.Apply(toViewport, new Vector2(x0, y0));
        Vector2 b = RenderMath.Apply(toViewport, new Vector2(x0, y1));
        Vector2 c = RenderMath.Apply(toViewport, new Vector2(x1, y1));
        Vector2 d = RenderMath.Apply(toViewport, new Vector2(x1, y0));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal override void InternalAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal override void InternalActivate() => UISystem.StructureChanged();

    internal override void InternalDeactivate() => UISystem.StructureChanged();
}
