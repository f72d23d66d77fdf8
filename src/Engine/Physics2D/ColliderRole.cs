// What a registered collider is in the solver.
namespace BrickVolley.Engine;

internal enum ColliderRole : byte
{
    /// <summary>Registered but not in the solver (its body is not simulated).</summary>
    None,
    /// <summary>A static or kinematic shape.</summary>
    Shape,
    /// <summary>The moving circle of a dynamic body.</summary>
    Ball,
}
