// Hands the solver's events to the scene after a step: contact begin and end to OnCollisionEnter2D /
// OnCollisionExit2D, trigger enter and exit to OnTriggerEnter2D / OnTriggerExit2D, on every enabled
// behaviour of both objects (each side gets the other collider), in the order they happened in the
// step. Events that the handlers cause (a collider disabled, a ball stopped) follow in the same pass.
// One Collision2D is reused for every report and cleared afterwards: nothing is kept. A throwing
// handler is logged and delivery goes on. Main thread.
using System.Runtime.CompilerServices;

namespace BrickVolley.Engine;

internal static class ContactDelivery
{
    /// <summary>Rounds of handler-caused events one delivery follows before it gives up (a handler loop).</summary>
    private const int MaxRounds = 64;

    private static PhysicsEvent[] s_batch = new PhysicsEvent[64];
    private static readonly Collision2D s_collision = new();
    private static int[] s_index = new int[64];

    internal static void Deliver(PhysicsWorld world)
    {
        int rounds = 0;
        while (world.EventCount > 0)
        {
            if (++rounds > MaxRounds)
            {
                Log.Error($"Physics callbacks kept causing new contact events for {MaxRounds} rounds; the rest are dropped.");
                world.ClearEvents();
                break;
            }
            // The world's queue is taken, not copied: handlers that cause events fill the other buffer.
            int n = world.TakeEvents(ref s_batch);
            if (s_index.Length < n) s_index = new int[Math.Max(n, s_index.Length * 2)];
            if (rounds == 1) SortByTime(n);
            else for (int i = 0; i < n; i++) s_index[i] = i;
            for (int i = 0; i < n; i++) Dispatch(in s_batch[s_index[i]]);
            Array.Clear(s_batch, 0, n);
        }
        s_collision.Clear();
    }

    /// <summary>
    /// Fills the delivery order: by time in the step, ties (and events between steps, time -1) in
    /// queue order. Each ball's events are already in time order, so a stable spread into time
    /// buckets followed by an insertion pass leaves almost nothing to move.
    /// </summary>
    private static void SortByTime(int n)
    {
        float tmax = 0;
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            float t = s_batch[i].time;
            if (t > tmax) tmax = t;
            if (i > 0 && t < s_batch[i - 1].time) sorted = false;
        }
        if (sorted)
        {
            for (int i = 0; i < n; i++) s_index[i] = i;
            return;
        }
        const int buckets = 256;
        Span<int> start = stackalloc int[buckets + 1];
        start.Clear();
        float scale = (buckets - 2) / tmax;
        for (int i = 0; i < n; i++) start[Bucket(s_batch[i].time, scale, buckets) + 1]++;
        for (int b = 1; b <= buckets; b++) start[b] += start[b - 1];
        for (int i = 0; i < n; i++) s_index[start[Bucket(s_batch[i].time, scale, buckets)]++] = i;
        for (int i = 1; i < n; i++)
        {
            int v = s_index[i];
            float t = s_batch[v].time;
            int j = i - 1;
            while (j >= 0 && (s_batch[s_index[j]].time > t || (s_batch[s_index[j]].time == t && s_index[j] > v)))
            {
                s_index[j + 1] = s_index[j];
                j--;
            }
            s_index[j + 1] = v;
        }
    }

    private static int Bucket(float time, float scale, int buckets)
    {
        if (!(time > 0)) return 0;
        int b = 1 + (int)(time * scale);
        return b < buckets ? b : buckets - 1;
    }

    private static void Dispatch(in PhysicsEvent e)
    {
        if (e.ballOwner is not Collider2D ball || e.shapeOwner is not Collider2D shape) return;
        switch (e.kind)
        {
            case PhysicsEventKind.ContactBegin:
            case PhysicsEventKind.ContactEnd:
            {
                bool begin = e.kind == PhysicsEventKind.ContactBegin;
                Rigidbody2D? ballBody = ball.attachedRigidbody;
                Rigidbody2D? shapeBody = shape.attachedRigidbody;
                Vector2 shapeVelocity = shapeBody is { bodyType: not RigidbodyType2D.Static } ? shapeBody.StoredVelocity : Vector2.zero;
                Vector2 relative = shapeVelocity - e.ballVelocity;
                Pend(shape, ball, shapeBody, ballBody, relative, begin, e.point, e.normal);
                SendCollision(ball, ballBody, begin);
                Pend(ball, shape, ballBody, shapeBody, -relative, begin, e.point, -e.normal);
                SendCollision(shape, shapeBody, begin);
                s_pending = false;
                break;
            }
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerExit:
            {
                bool enter = e.kind == PhysicsEventKind.TriggerEnter;
                SendTrigger(ball, shape, enter);
                SendTrigger(shape, ball, enter);
                break;
            }
        }
    }

    // The report for one side, filled only when that side has a handler to read it.
    private static bool s_pending;
    private static Collider2D? s_pOther, s_pSelf;
    private static Rigidbody2D? s_pOtherBody, s_pSelfBody;
    private static Vector2 s_pRelative, s_pPoint, s_pNormal;
    private static bool s_pBegin;

    private static void Pend(Collider2D other, Collider2D self, Rigidbody2D? otherBody, Rigidbody2D? selfBody, Vector2 relative,
        bool begin, Vector2 point, Vector2 normal)
    {
        s_pending = true;
        s_pOther = other;
        s_pSelf = self;
        s_pOtherBody = otherBody;
        s_pSelfBody = selfBody;
        s_pRelative = relative;
        s_pBegin = begin;
        s_pPoint = point;
        s_pNormal = normal;
    }

    private static Collision2D Report()
    {
        if (s_pending)
        {
            s_pending = false;
            s_collision.Fill(s_pOther!, s_pSelf!, s_pOtherBody, s_pSelfBody, s_pRelative, s_pBegin, s_pPoint, s_pNormal);
        }
        return s_collision;
    }

    private static void SendCollision(Collider2D self, Rigidbody2D? body, bool begin)
    {
        GameObject go = self.gameObject;
        CallAll(go, begin ? ContactHandler.CollisionEnter : ContactHandler.CollisionExit, null);
        if (body is not null && !body.IsDestroyed && body.gameObject != go)
            CallAll(body.gameObject, begin ? ContactHandler.CollisionEnter : ContactHandler.CollisionExit, null);
    }

    private static void SendTrigger(Collider2D self, Collider2D other, bool enter)
    {
        GameObject go = self.gameObject;
        CallAll(go, enter ? ContactHandler.TriggerEnter : ContactHandler.TriggerExit, other);
        Rigidbody2D? body = self.Body;
        if (body is not null && !body.IsDestroyed && body.gameObject != go)
            CallAll(body.gameObject, enter ? ContactHandler.TriggerEnter : ContactHandler.TriggerExit, other);
    }

    private static void CallAll(GameObject go, ContactHandler kind, Collider2D? other)
    {
        if ((go.ContactHandlers & kind) == 0 || go.IsDestroyed || !go.ActiveInHierarchy) return;
        // Only the components with handlers, as they are now (a handler that adds one makes a new array).
        foreach (Component c in go.ContactComponents) Call(c, go, kind, other);
    }

    private static void Call(Component c, GameObject go, ContactHandler kind, Collider2D? other)
    {
        // Only behaviours that override this handler (colliders are engine parts with none of their own).
        if ((c.ContactHandlers & kind) == 0 || c.State is not (LifeState.StartQueued or LifeState.Live)) return;
        Behaviour b = Unsafe.As<Behaviour>(c);
        try
        {
            switch (kind)
            {
                case ContactHandler.CollisionEnter: b.OnCollisionEnter2D(Report()); break;
                case ContactHandler.CollisionExit: b.OnCollisionExit2D(Report()); break;
                case ContactHandler.TriggerEnter: b.OnTriggerEnter2D(other!); break;
                default: b.OnTriggerExit2D(other!); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{HandlerName(kind)} of {b.GetType().Name} on '{go.name}' threw: {ex.Message}");
            Log.Exception(ex);
        }
    }

    private static string HandlerName(ContactHandler kind) => kind switch
    {
        ContactHandler.CollisionEnter => nameof(Behaviour.OnCollisionEnter2D),
        ContactHandler.CollisionExit => nameof(Behaviour.OnCollisionExit2D),
        ContactHandler.TriggerEnter => nameof(Behaviour.OnTriggerEnter2D),
        _ => nameof(Behaviour.OnTriggerExit2D),
    };

    internal static void Reset()
    {
        Array.Clear(s_batch);
        s_collision.Clear();
        s_pending = false;
        s_pOther = s_pSelf = null;
        s_pOtherBody = s_pSelfBody = null;
    }
}
