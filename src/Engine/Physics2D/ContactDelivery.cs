// Hands the solver's events to the scene after a step: contact begin and end to OnCollisionEnter2D /
// OnCollisionExit2D, trigger enter and exit to OnTriggerEnter2D / OnTriggerExit2D, on every enabled
// behaviour of both objects (each side gets the other collider), in the order they happened in the
// step. Events that the handlers cause (a collider disabled, a ball stopped) follow in the same pass.
// One Collision2D is reused for every report and cleared afterwards: nothing is kept. A throwing
// handler is logged and delivery goes on. Main thread. Depends on PhysicsWorld, Collider2D,
// Rigidbody2D, Collision2D, Behaviour, Log.
namespace BrickVolley.Engine;

internal static class ContactDelivery
{
    /// <summary>Rounds of handler-caused events one delivery follows before it gives up (a handler loop).</summary>
    private const int MaxRounds = 64;

    private static PhysicsEvent[] s_batch = new PhysicsEvent[64];
    private static readonly Collision2D s_collision = new();
    private static long[] s_keys = new long[64];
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
            int n = world.EventCount;
            if (s_batch.Length < n)
            {
                int size = Math.Max(n, s_batch.Length * 2);
                s_batch = new PhysicsEvent[size];
                s_keys = new long[size];
                s_index = new int[size];
            }
            world.Events.CopyTo(s_batch);
            world.ClearEvents();
            if (rounds == 1) SortByTime(n);
            else for (int i = 0; i < n; i++) s_index[i] = i;
            for (int i = 0; i < n; i++) Dispatch(in s_batch[s_index[i]]);
            Array.Clear(s_batch, 0, n);
        }
        s_collision.Clear();
    }

    /// <summary>Fills the delivery order: by time in the step, ties (and events between steps) in queue order.</summary>
    private static void SortByTime(int n)
    {
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            ref PhysicsEvent e = ref s_batch[i];
            // Non-negative floats order like their bits; events between steps (time -1) go first.
            long t = e.time > 0 ? BitConverter.SingleToInt32Bits(e.time) : 0;
            s_keys[i] = (t << 32) | (uint)e.order;
            s_index[i] = i;
            if (i > 0 && s_keys[i] < s_keys[i - 1]) sorted = false;
        }
        if (!sorted) s_keys.AsSpan(0, n).Sort(s_index.AsSpan(0, n));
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
                s_collision.Fill(shape, ball, shapeBody, ballBody, relative, begin, e.point, e.normal);
                SendCollision(ball, ballBody, begin);
                s_collision.Fill(ball, shape, ballBody, shapeBody, -relative, begin, e.point, -e.normal);
                SendCollision(shape, shapeBody, begin);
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

    private static void SendCollision(Collider2D self, Rigidbody2D? body, bool begin)
    {
        GameObject go = self.gameObject;
        CallAll(go, begin ? HandlerKind.CollisionEnter : HandlerKind.CollisionExit, null);
        if (body is not null && !body.IsDestroyed && body.gameObject != go)
            CallAll(body.gameObject, begin ? HandlerKind.CollisionEnter : HandlerKind.CollisionExit, null);
    }

    private static void SendTrigger(Collider2D self, Collider2D other, bool enter)
    {
        GameObject go = self.gameObject;
        CallAll(go, enter ? HandlerKind.TriggerEnter : HandlerKind.TriggerExit, other);
        Rigidbody2D? body = self.Body;
        if (body is not null && !body.IsDestroyed && body.gameObject != go)
            CallAll(body.gameObject, enter ? HandlerKind.TriggerEnter : HandlerKind.TriggerExit, other);
    }

    private enum HandlerKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private static void CallAll(GameObject go, HandlerKind kind, Collider2D? other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        IReadOnlyList<Component> comps = go.Components;
        // Handlers may add components: walk the count known now.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsLive: true } b) continue;
            try
            {
                switch (kind)
                {
                    case HandlerKind.CollisionEnter: b.OnCollisionEnter2D(s_collision); break;
                    case HandlerKind.CollisionExit: b.OnCollisionExit2D(s_collision); break;
                    case HandlerKind.TriggerEnter: b.OnTriggerEnter2D(other!); break;
                    default: b.OnTriggerExit2D(other!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{HandlerName(kind)} of {b.GetType().Name} on '{go.name}' threw: {ex.Message}");
                Log.Exception(ex);
            }
        }
    }

    private static string HandlerName(HandlerKind kind) => kind switch
    {
        HandlerKind.CollisionEnter => nameof(Behaviour.OnCollisionEnter2D),
        HandlerKind.CollisionExit => nameof(Behaviour.OnCollisionExit2D),
        HandlerKind.TriggerEnter => nameof(Behaviour.OnTriggerEnter2D),
        _ => nameof(Behaviour.OnTriggerExit2D),
    };

    internal static void Reset()
    {
        Array.Clear(s_batch);
        s_collision.Clear();
    }
}
