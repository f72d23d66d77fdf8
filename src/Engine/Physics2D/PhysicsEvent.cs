// A contact or trigger event queued by the solver for delivery after the step. Carries the owners
// of both parties so it stays valid when a handle is freed and reused. World units.
namespace BrickVolley.Engine;

internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    public int ball;
    public int shape;
    public object? ballOwner;
    public object? shapeOwner;
    /// <summary>Contact point on the shape's surface (ball centre for trigger events).</summary>
    public Vector2 point;
    /// <summary>Surface normal of the shape, pointing towards the ball.</summary>
    public Vector2 normal;
    /// <summary>The ball's velocity: before the bounce for a begin, at the time of the event otherwise.</summary>
    public Vector2 ballVelocity;
    /// <summary>Seconds into the step when it happened; -1 when it happened between steps (a shape removed, a ball stopped).</summary>
    public float time;
    /// <summary>Position in the queue: breaks ties of time.</summary>
    public int order;
}
