// Result of a 2D sweep or ray query: what was hit, where, and how far along. True when something was
// hit. World units.
namespace BrickVolley.Engine;

public struct RaycastHit2D
{
    /// <summary>Contact point on the surface that was hit.</summary>
    public Vector2 point { readonly get; internal set; }

    /// <summary>Surface normal at the hit, pointing back towards the query.</summary>
    public Vector2 normal { readonly get; internal set; }

    /// <summary>Centre of the swept circle at the moment of contact (the point itself for a ray).</summary>
    public Vector2 centroid { readonly get; internal set; }

    /// <summary>How far the query travelled before the hit.</summary>
    public float distance { readonly get; internal set; }

    /// <summary>distance / the query's length (0 for an unbounded query).</summary>
    public float fraction { readonly get; internal set; }

    /// <summary>The collider hit; null when nothing was hit.</summary>
    public Collider2D? collider { readonly get; internal set; }

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit object's transform: its body's when it has one, else its collider's.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
