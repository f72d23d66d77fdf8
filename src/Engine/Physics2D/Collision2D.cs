// A contact report handed to OnCollisionEnter2D / OnCollisionExit2D, seen from the receiving object:
// `collider` is the other object's collider, `otherCollider` the receiver's own. A begin carries one
// contact point; an end carries none. The engine reuses one instance for every report: read it in
// the handler, never keep it. World units and seconds.
namespace BrickVolley.Engine;

public sealed class Collision2D
{
    private ContactPoint2D _contact;

    internal Collision2D() { }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiving object's collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? rigidbody { get; private set; }

    /// <summary>The receiving collider's body, if it has one.</summary>
    public Rigidbody2D? otherRigidbody { get; private set; }

    /// <summary>The other object: its body's object when it has a body, else its collider's.</summary>
    public GameObject gameObject => rigidbody is { } rb ? rb.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>Velocity of the other object minus the receiver's, just before the contact began.</summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>1 for a contact that begins, 0 for one that ends.</summary>
    public int contactCount { get; private set; }

    public bool enabled => true;

    /// <summary>The contact point at index (only 0, and only when <see cref="contactCount"/> is 1).</summary>
    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Contact {index} of a collision with {contactCount} contact(s).");
        return _contact;
    }

    /// <summary>Copies the contact points into the array; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (contactCount == 0 || into.Length == 0) return 0;
        into[0] = _contact;
        return 1;
    }

    /// <summary>A new array of the contact points (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint2D[] contacts => contactCount == 0 ? [] : [_contact];

    internal void Fill(Collider2D other, Collider2D self, Rigidbody2D? otherBody, Rigidbody2D? selfBody,
        Vector2 relative, bool hasContact, Vector2 point, Vector2 normal)
    {
        collider = other;
        otherCollider = self;
        rigidbody = otherBody;
        otherRigidbody = selfBody;
        relativeVelocity = relative;
        contactCount = hasContact ? 1 : 0;
        _contact = hasContact
            ? new ContactPoint2D
            {
                point = point,
                normal = normal,
                relativeVelocity = relative,
                collider = other,
                otherCollider = self,
                rigidbody = otherBody,
                otherRigidbody = selfBody,
            }
            : default;
    }

    /// <summary>Drops every reference once a delivery is over.</summary>
    internal void Clear()
    {
        collider = null!;
        otherCollider = null!;
        rigidbody = otherRigidbody = null;
        relativeVelocity = default;
        contactCount = 0;
        _contact = default;
    }
}
