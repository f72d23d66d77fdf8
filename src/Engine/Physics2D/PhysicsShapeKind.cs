// Kinds of static/kinematic shapes the solver knows.
namespace BrickVolley.Engine;

internal enum PhysicsShapeKind : byte
{
    /// <summary>Degenerate or invalid geometry: kept as a handle, never touched.</summary>
    None,
    /// <summary>Convex polygon, counter-clockwise, up to <see cref="PhysicsWorld.MaxPolygonVertices"/> vertices (boxes too).</summary>
    Polygon,
    Circle,
}
