/*
 * Turns the four contact and trigger callbacks into plain entries that tests can compare. Each
 * callback goes through Add, which stores the entry on this log, appends a line to the static
 * Order shared by all logs, and only then runs React. Order keeps growing until a test clears it.
 */
namespace BrickVolley.Engine.Tests.Physics;

/// <summary>Records every contact and trigger report its object gets; an optional reaction runs on each.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly record struct Entry(string Kind, string Other, int Frame, int Contacts, Vector2 Point, Vector2 Normal, Vector2 Relative);

    /// <summary>Every report of every log, in delivery order, tagged "object:kind:other".</summary>
    public static readonly List<string> Order = new();

    public readonly List<Entry> Entries = new();
    public Action<ContactLog, string, Collider2D>? React;

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    private void Add(string kind, Collider2D other, Collision2D? c)
    {
        Vector2 point = default, normal = default;
        // Trigger reports pass null and exits can come without contact points. Both leave point
        // and normal at zero.
        if (c is { contactCount: > 0 })
        {
            ContactPoint2D p = c.GetContact(0);
            point = p.point;
            normal = p.normal;
        }
        Entries.Add(new Entry(kind, other.gameObject.name, Time.frameCount, c?.contactCount ?? 0, point, normal, c?.relativeVelocity ?? default));
        Order.Add($"{gameObject.name}:{kind}:{other.gameObject.name}");
        // Last on purpose: a reaction that throws or destroys the object can't lose the record.
        React?.Invoke(this, kind, other);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision) => Add("enter", collision.collider, collision);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Add("exit", collision.collider, collision);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("trigger-enter", other, null);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("trigger-exit", other, null);
}
