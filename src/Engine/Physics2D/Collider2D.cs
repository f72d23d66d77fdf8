// Base of 2D colliders (the physics module fills it).
namespace BrickVolley.Engine;

public abstract class Collider2D : Behaviour
{
    public bool isTrigger { get; set; }
}
