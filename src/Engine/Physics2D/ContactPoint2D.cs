// One point of a 2D contact as seen by one of the two objects: world point, the normal pointing
// from the other collider towards this one, and the velocity of the other relative to this one
// (world units per second).
namespace BrickVolley.Engine;

public struct ContactPoint2D
{
    /// <summary>Contact point on the surfaces, world units.</summary>
    public Vector2 point { readonly get; internal set; }

    /// <summary>Unit normal at the contact, pointing from <see cref="collider"/> towards <see cref="otherCollider"/>.</summary>
    public Vector2 normal { readonly get; internal set; }

    /// <summary>Velocity of the other object minus this object's, just before the contact.</summary>
    public Vector2 relativeVelocity { readonly get; internal set; }

    /// <summary>Gap between the surfaces (0: they touch).</summary>
    public float separation { readonly get; internal set; }

    /// <summary>The other object's collider.</summary>
    public Collider2D? collider { readonly get; internal set; }

    /// <summary>This object's collider.</summary>
    public Collider2D? otherCollider { readonly get; internal set; }

    public Rigidbody2D? rigidbody { readonly get; internal set; }

    public Rigidbody2D? otherRigidbody { readonly get; internal set; }
}
