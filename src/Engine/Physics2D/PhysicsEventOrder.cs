// Orders queued physics events by when they happened in the step, then by queue position. Depends on PhysicsEvent.
namespace BrickVolley.Engine;

internal readonly struct PhysicsEventOrder : IComparer<PhysicsEvent>
{
    public int Compare(PhysicsEvent a, PhysicsEvent b)
    {
        int c = a.time.CompareTo(b.time);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }
}
