// Draws a flat shape in the world at its object's transform: rectangle, rounded rectangle, circle,
// triangle, convex polygon or polyline, with an optional outline (inside the edge of rectangles and
// circles, centred on the edges of triangles and polygons).
// Shapes are centred on the object; sizes, radii and widths are in world units (local, before the
// transform's scale). Fill and outline colours are multiplied by the renderer's color.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class ShapeRenderer : Renderer
{
    private static readonly Vector2[] Corners = new Vector2[3];
    private Vector2 _size = Vector2.one;
    private Vector2[] _points = [];

    public ShapeRenderer() => SetsOwnTransform = true;

    public ShapeKind kind { get; set; } = ShapeKind.Rectangle;

    /// <summary>Width and height of the shape's box (a circle takes the smaller as its diameter).</summary>
    public Vector2 size
    {
        get => _size;
        set => _size = float.IsFinite(value.x) && float.IsFinite(value.y) ? new Vector2(MathF.Max(0, value.x), MathF.Max(0, value.y)) : _size;
    }

    /// <summary>Corner radius of a rounded rectangle (capped at half the shorter side).</summary>
    public float cornerRadius { get; set; } = 0.1f;

    public Color fillColor { get; set; } = Color.white;

    /// <summary>Draw the inside; false leaves only the outline (or the line).</summary>
    public bool filled { get; set; } = true;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Thickness of a Line.</summary>
    public float lineWidth { get; set; } = 0.05f;

    /// <summary>Local points of a Polygon (convex) or Line; a Triangle uses the first three when given.</summary>
    public Vector2[] points
    {
        get => _points;
        set => _points = value ?? [];
    }

    protected internal override void Draw(IGraphics g)
    {
        g.SetTransform(RenderMath.To2D(transform.localToWorldMatrix) * RenderPipeline.CurrentView);
        Color fill = fillColor * color;
        Color line = outlineColor * color;
        bool outline = outlineWidth > 0 && line.a > 0;
        float w = _size.x, h = _size.y;
        var box = new Rect(-w * 0.5f, -h * 0.5f, w, h);

        switch (kind)
        {
            case ShapeKind.Rectangle:
                if (filled) g.FillRect(box, fill);
                if (outline) g.StrokeRoundedRect(box, 0, outlineWidth, line);
                break;
            case ShapeKind.RoundedRectangle:
            {
                float r = Mathf.Clamp(cornerRadius, 0, MathF.Min(w, h) * 0.5f);
                if (filled) g.FillRoundedRect(box, r, fill);
                if (outline) g.StrokeRoundedRect(box, r, outlineWidth, line);
                break;
            }
            case ShapeKind.Circle:
            {
                float r = MathF.Min(w, h) * 0.5f;
                if (filled) g.FillCircle(Vector2.zero, r, fill);
                if (outline) g.StrokeCircle(Vector2.zero, r, outlineWidth, line);
                break;
            }
            case ShapeKind.Triangle:
            {
                ReadOnlySpan<Vector2> tri = TrianglePoints(w, h);
                if (filled) g.FillTriangle(tri[0], tri[1], tri[2], fill);
                if (outline) StrokeClosed(g, tri, outlineWidth, line);
                break;
            }
            case ShapeKind.Polygon:
                if (_points.Length < 3) return;
                if (filled) g.FillPolygon(_points, fill);
                if (outline) StrokeClosed(g, _points, outlineWidth, line);
                break;
            case ShapeKind.Line:
                for (int i = 0; i + 1 < _points.Length; i++) g.DrawLine(_points[i], _points[i + 1], lineWidth, fill);
                break;
        }
    }

    private ReadOnlySpan<Vector2> TrianglePoints(float w, float h)
    {
        if (_points.Length >= 3) return _points.AsSpan(0, 3);
        Corners[0] = new Vector2(-w * 0.5f, -h * 0.5f);
        Corners[1] = new Vector2(w * 0.5f, -h * 0.5f);
        Corners[2] = new Vector2(0, h * 0.5f);
        return Corners;
    }

    private static void StrokeClosed(IGraphics g, ReadOnlySpan<Vector2> pts, float width, Color c)
    {
        for (int i = 0; i < pts.Length; i++) g.DrawLine(pts[i], pts[(i + 1) % pts.Length], width, c);
    }
}
