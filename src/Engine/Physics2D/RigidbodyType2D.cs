// How a 2D body moves.
namespace BrickVolley.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by the solver: a circle collider on it bounces; other shapes move like Kinematic.</summary>
    Dynamic,
    /// <summary>Moved by its velocity or its transform; balls bounce off it, it is never pushed.</summary>
    Kinematic,
    /// <summary>Stays where its transform puts it; velocity is ignored.</summary>
    Static,
}
