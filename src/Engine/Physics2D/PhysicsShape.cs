// One static or kinematic shape of the solver, in world units. Polygon vertices live in the world's
// flat vertex arrays at index * MaxPolygonVertices.
namespace BrickVolley.Engine;

internal struct PhysicsShape
{
    public bool alive;
    public bool trigger;
    /// <summary>A non-convex outline was already reported for this shape.</summary>
    public bool warnedHull;
    public PhysicsShapeKind kind;
    public int layer;
    public int vertexCount;
    /// <summary>Circle centre and radius (circles only).</summary>
    public double cx, cy, radius;
    /// <summary>World bounding box.</summary>
    public double minX, minY, maxX, maxY;
    /// <summary>Grid cells covered; gridX0 &lt; 0 when the shape is not in the grid.</summary>
    public int gridX0, gridY0, gridX1, gridY1;
    public object? owner;
}
