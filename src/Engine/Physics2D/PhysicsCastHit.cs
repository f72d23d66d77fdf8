// Result of the solver's circle sweep, in world units.
namespace BrickVolley.Engine;

internal struct PhysicsCastHit
{
    /// <summary>The shape hit, or -1 when a ball was hit.</summary>
    public int shape;
    /// <summary>The ball hit, or -1 when a shape was hit.</summary>
    public int ball;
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
