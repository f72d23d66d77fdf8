// One dynamic circle of the solver: position and velocity in world units (per second), kept in
// double precision; the speed is stored apart so bounces never change it.
namespace BrickVolley.Engine;

internal struct PhysicsBall
{
    public bool alive;
    public bool simulated;
    /// <summary>A trigger ball passes through everything and reports trigger events only.</summary>
    public bool trigger;
    /// <summary>Teleported, resized or switched on: check for overlaps before the next move.</summary>
    public bool needsOverlapCheck;
    public int layer;
    public int touchCount;
    public double px, py;
    public double vx, vy;
    /// <summary>|v| as last set by the caller; every bounce renormalises to it.</summary>
    public double speed;
    public double radius;
    public object? owner;
}
