// The shapes a ShapeRenderer draws.
namespace BrickVolley.Engine;

public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Triangle,
    /// <summary>A convex polygon through the renderer's points.</summary>
    Polygon,
    /// <summary>A polyline through the renderer's points.</summary>
    Line,
}
