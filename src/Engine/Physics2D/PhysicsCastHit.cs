// Result of the solver's circle sweep, in world units. Depends on nothing.
namespace BrickVolley.Engine;

internal struct PhysicsCastHit
{
    public int shape;
    public object? owner;
    /// <summary>Distance travelled by the circle's centre until contact.</summary>
    public double distance;
    /// <summary>distance / the sweep's length.</summary>
    public double fraction;
    /// <summary>Centre of the circle at contact.</summary>
    public double centroidX, centroidY;
    /// <summary>Contact point on the shape's surface.</summary>
    public double pointX, pointY;
    /// <summary>Surface normal at the contact, pointing back at the circle.</summary>
    public double normalX, normalY;
}
