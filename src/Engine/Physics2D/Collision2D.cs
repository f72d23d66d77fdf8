// A contact report handed to OnCollisionEnter2D / OnCollisionExit2D (the physics module fills it).
namespace BrickVolley.Engine;

public class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D? collider { get; internal set; }

    /// <summary>This object's collider.</summary>
    public Collider2D? otherCollider { get; internal set; }
}
