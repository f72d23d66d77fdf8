// Keeps the solver in step with the scene: the registered colliders and bodies, the solver shape or
// ball each collider is, transforms read before a step (moved objects move their shapes, a moved
// ball is teleported, kinematic bodies advance by their velocity) and ball positions written back
// after it. Registration happens when components are enabled or disabled, also from contact
// handlers: no list here is walked while a handler runs. World units and seconds. Main thread.
using System.Numerics;

namespace BrickVolley.Engine;

internal static class PhysicsSync
{
    private static Collider2D?[] s_colliders = new Collider2D?[64];
    private static int s_colliderCount;
    private static Rigidbody2D?[] s_bodies = new Rigidbody2D?[64];
    private static int s_bodyCount;
    private static readonly List<Collider2D> s_scratch = new();

    private static PhysicsWorld W => Physics2D.World;

    // ---------- colliders ----------

    internal static void Add(Collider2D c)
    {
        if (c.Slot >= 0) return;
        if (s_colliderCount == s_colliders.Length) Array.Resize(ref s_colliders, s_colliderCount * 2);
        c.Slot = s_colliderCount;
        s_colliders[s_colliderCount++] = c;
        c.Body = FindBody(c);
        Bind(c);
    }

    internal static void Remove(Collider2D c)
    {
        if (c.Slot < 0) return;
        Unbind(c);
        int last = --s_colliderCount;
        Collider2D moved = s_colliders[last]!;
        s_colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        s_colliders[last] = null;
        c.Slot = -1;
        c.Body = null;
    }

    /// <summary>The nearest live body on the collider's object or its parents.</summary>
    internal static Rigidbody2D? FindBody(Collider2D c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            Rigidbody2D? rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.IsLive) return rb;
        }
        return null;
    }

    private static void Bind(Collider2D c)
    {
        s_changed = true;
        Rigidbody2D? b = c.Body;
        c.Changed = false;
        c.SyncedLayer = c.gameObject.layer;
        bool ball = b is { bodyType: RigidbodyType2D.Dynamic } && c.CanBeBall && (b.Ball is null || b.Ball == c);
        if (ball)
        {
            BindBall(c, b!);
            return;
        }
        if (b is { simulated: false })
        {
            c.Role = ColliderRole.None;
            return;
        }
        // Told at the next step, so a body whose type is set right after it is added says nothing.
        if (b is { bodyType: RigidbodyType2D.Dynamic }) b.DynamicShape = c;
        Transform t = c.transform;
        int id = W.AddShape(c.SyncedLayer, c.isTrigger, c);
        c.Handle = id;
        c.Role = ColliderRole.Shape;
        c.StoreShape(W, id, t.localToWorldMatrix);
        c.SyncedStamp = t.WorldStamp;
    }

    private static void BindBall(Collider2D c, Rigidbody2D b)
    {
        Transform ct = c.transform, bt = b.transform;
        c.WorldCircle(ct.localToWorldMatrix, out double cx, out double cy, out double r);
        int id = W.AddBall(cx, cy, r, c.SyncedLayer, c);
        W.SetBallTrigger(id, c.isTrigger);
        W.SetBallSimulated(id, b.simulated);
        Vector2 v = b.StoredVelocity;
        W.SetBallVelocity(id, v.x, v.y);
        b.Ball = c;
        c.Handle = id;
        c.Role = ColliderRole.Ball;
        Vector3 bp = bt.position;
        b.BallOffsetX = cx - bp.x;
        b.BallOffsetY = cy - bp.y;
        b.WrittenX = cx;
        b.WrittenY = cy;
        c.SyncedStamp = ct.WorldStamp;
        b.SyncedStamp = bt.WorldStamp;
        RecordPose(b, bt);
    }

    /// <summary>Remembers the body transform's local pose and its parent's stamp, to tell later whether anyone moved it.</summary>
    private static void RecordPose(Rigidbody2D b, Transform bt)
    {
        b.PoseLocal = bt.localPosition;
        b.PoseRotation = bt.localRotation;
        b.PoseScale = bt.localScale;
        Transform? parent = bt.parent;
        b.PoseParent = parent;
        b.PoseParentStamp = parent is null ? 0 : parent.WorldStamp;
    }

    /// <summary>
    /// Whether the ball's transforms changed since physics last placed or read them. A ball on its
    /// body's own object is checked by its local pose and its parent's stamp, which leaves its world
    /// matrix to be rebuilt only when someone reads it.
    /// </summary>
    internal static bool BallMoved(Collider2D c, Rigidbody2D b)
    {
        Transform ct = c.transform, bt = b.transform;
        if (!ReferenceEquals(ct, bt)) return ct.WorldStamp != c.SyncedStamp || bt.WorldStamp != b.SyncedStamp;
        Transform? parent = bt.parent;
        return !bt.localPosition.Equals(b.PoseLocal) || !bt.localRotation.Equals(b.PoseRotation) || !bt.localScale.Equals(b.PoseScale)
            || !ReferenceEquals(parent, b.PoseParent) || (parent is not null && parent.WorldStamp != b.PoseParentStamp);
    }

    private static void Unbind(Collider2D c)
    {
        s_changed = true;
        switch (c.Role)
        {
            case ColliderRole.Shape:
                W.RemoveShape(c.Handle);
                break;
            case ColliderRole.Ball:
                if (c.Body is { } b)
                {
                    b.StoredVelocity = W.GetBallVelocity(c.Handle);
                    if (b.Ball == c) b.Ball = null;
                }
                W.RemoveBall(c.Handle);
                break;
        }
        c.Role = ColliderRole.None;
        c.Handle = -1;
    }

    private static void Rebind(Collider2D c)
    {
        Unbind(c);
        Bind(c);
    }

    // ---------- bodies ----------

    internal static void AddBody(Rigidbody2D b)
    {
        s_changed = true;
        if (b.Slot < 0)
        {
            if (s_bodyCount == s_bodies.Length) Array.Resize(ref s_bodies, s_bodyCount * 2);
            b.Slot = s_bodyCount;
            s_bodies[s_bodyCount++] = b;
        }
        RebindSubtree(b);
    }

    internal static void RemoveBody(Rigidbody2D b)
    {
        s_changed = true;
        if (b.Slot >= 0)
        {
            int last = --s_bodyCount;
            Rigidbody2D moved = s_bodies[last]!;
            s_bodies[b.Slot] = moved;
            moved.Slot = b.Slot;
            s_bodies[last] = null;
            b.Slot = -1;
        }
        // A body removed from an object that stays active: its colliders find their new body (or none).
        if (b.Removed) RebindSubtree(b);
    }

    private static void RebindSubtree(Rigidbody2D b)
    {
        b.gameObject.GetComponentsInChildren(false, s_scratch);
        foreach (Collider2D c in s_scratch)
        {
            if (c.Slot < 0) continue;
            Rigidbody2D? nb = FindBody(c);
            if (nb == c.Body) continue;
            Unbind(c);
            c.Body = nb;
            Bind(c);
        }
        s_scratch.Clear();
    }

    /// <summary>The body's type changed: its colliders become balls or shapes again.</summary>
    internal static void RebindAttached(Rigidbody2D b)
    {
        for (int i = 0; i < s_colliderCount; i++)
        {
            Collider2D c = s_colliders[i]!;
            if (c.Body == b) Rebind(c);
        }
    }

    internal static void SimulatedChanged(Rigidbody2D b)
    {
        s_changed = true;
        for (int i = 0; i < s_colliderCount; i++)
        {
            Collider2D c = s_colliders[i]!;
            if (c.Body != b) continue;
            if (c.Role == ColliderRole.Ball) W.SetBallSimulated(c.Handle, b.simulated);
            else Rebind(c);
        }
    }

    /// <summary>After the body was placed by code: its ball follows now.</summary>
    internal static void SyncBody(Rigidbody2D b)
    {
        s_changed = true;
        if (b.Ball is { Role: ColliderRole.Ball } c) SyncBall(c, b);
    }

    // ---------- the step ----------

    /// <summary>Kinematic bodies advance by their velocity, then every moved or changed collider is brought up to date.</summary>
    internal static void BeforeStep(double dt)
    {
        for (int i = 0; i < s_bodyCount; i++)
        {
            Rigidbody2D b = s_bodies[i]!;
            if (b.DynamicShape is { } shape) WarnDynamicShape(b, shape);
            if (b.Ball is not null || b.bodyType == RigidbodyType2D.Static || !b.simulated) continue;
            Vector2 v = b.StoredVelocity;
            if (v.x == 0 && v.y == 0) continue;
            Transform t = b.transform;
            Vector3 p = t.position;
            t.position = new Vector3((float)(p.x + v.x * dt), (float)(p.y + v.y * dt), p.z);
        }
        SyncAll();
    }

    private static void WarnDynamicShape(Rigidbody2D b, Collider2D shape)
    {
        b.DynamicShape = null;
        if (b.WarnedShape || b.bodyType != RigidbodyType2D.Dynamic || shape.Body != b || shape.Role != ColliderRole.Shape) return;
        b.WarnedShape = true;
        Log.Warning($"Rigidbody2D on '{b.name}' is dynamic, but only circle colliders move dynamically (one per body): "
            + $"{shape.GetType().Name} on '{shape.name}' moves like a kinematic shape.");
    }

    /// <summary>Moved transforms, layers and changed settings of every collider reach the solver.</summary>
    internal static void SyncAll()
    {
        // Nothing moved, changed layer or was changed, added or removed since the last sync: nothing to read.
        if (!s_changed && s_syncedTransforms == Transform.ChangeEpoch && s_syncedLayers == GameObject.LayerEpoch) return;
        s_changed = false;
        // No layer changed anywhere since the last sync: each collider's synced layer is its object's.
        bool layers = s_syncedLayers != GameObject.LayerEpoch;
        for (int i = 0; i < s_colliderCount; i++)
        {
            Collider2D c = s_colliders[i]!;
            if (c.Role == ColliderRole.Shape) SyncShape(c, layers);
            else if (c.Role == ColliderRole.Ball) SyncBall(c, c.Body!, layers);
        }
        s_syncedTransforms = Transform.ChangeEpoch;
        s_syncedLayers = GameObject.LayerEpoch;
    }

    private static bool s_changed = true;
    private static int s_syncedTransforms, s_syncedLayers;

    /// <summary>A collider or body changed in a way the next sync must read.</summary>
    internal static void MarkChanged() => s_changed = true;

    private static void SyncShape(Collider2D c, bool layers = true)
    {
        Transform t = c.transform;
        int stamp = t.WorldStamp;
        int layer = layers ? c.gameObject.layer : c.SyncedLayer;
        bool moved = stamp != c.SyncedStamp;
        if (!moved && layer == c.SyncedLayer && !c.Changed) return;
        if (layer != c.SyncedLayer) W.SetShapeLayer(c.Handle, layer);
        if (c.Changed) W.SetShapeTrigger(c.Handle, c.isTrigger);
        if (moved || c.Changed) c.StoreShape(W, c.Handle, t.localToWorldMatrix);
        c.SyncedStamp = stamp;
        c.SyncedLayer = layer;
        c.Changed = false;
    }

    private static void SyncBall(Collider2D c, Rigidbody2D b, bool layers = true)
    {
        int layer = layers ? c.gameObject.layer : c.SyncedLayer;
        bool moved = BallMoved(c, b);
        if (!moved && layer == c.SyncedLayer && !c.Changed) return;
        int id = c.Handle;
        Transform ct = c.transform, bt = b.transform;
        if (layer != c.SyncedLayer) W.SetBallLayer(id, layer);
        if (moved || c.Changed)
        {
            if (c.Changed) W.SetBallTrigger(id, c.isTrigger);
            c.WorldCircle(ct.localToWorldMatrix, out double cx, out double cy, out double r);
            W.SetBallRadius(id, r);
            Vector3 bp = bt.position;
            double ox = cx - bp.x, oy = cy - bp.y;
            if (moved)
            {
                W.SetBallPosition(id, cx, cy);
            }
            else if (ox != b.BallOffsetX || oy != b.BallOffsetY)
            {
                // A new offset shifts the ball; the body stays.
                W.GetBallState(id, out double x, out double y, out _, out _);
                W.SetBallPosition(id, x + ox - b.BallOffsetX, y + oy - b.BallOffsetY);
            }
            b.BallOffsetX = ox;
            b.BallOffsetY = oy;
            W.GetBallState(id, out b.WrittenX, out b.WrittenY, out _, out _);
            c.SyncedStamp = ct.WorldStamp;
            b.SyncedStamp = bt.WorldStamp;
            RecordPose(b, bt);
        }
        c.SyncedLayer = layer;
        c.Changed = false;
    }

    /// <summary>Each moving ball's new position goes to its body's transform.</summary>
    internal static void AfterStep()
    {
        for (int i = 0; i < s_bodyCount; i++)
        {
            Rigidbody2D b = s_bodies[i]!;
            if (b.Ball is not { Role: ColliderRole.Ball } c || !b.simulated) continue;
            W.GetBallState(c.Handle, out double x, out double y, out _, out _);
            if (x == b.WrittenX && y == b.WrittenY) continue;
            b.WrittenX = x;
            b.WrittenY = y;
            Transform bt = b.transform;
            float wx = (float)(x - b.BallOffsetX), wy = (float)(y - b.BallOffsetY);
            Transform? parent = bt.parent;
            Vector3 local = bt.localPosition;
            if (parent is null)
            {
                bt.localPosition = new Vector3(wx, wy, local.z);
            }
            else
            {
                // The parent rarely moves while balls fly: keep its matrices.
                int ps = parent.WorldStamp;
                if (ps != b.ParentStamp)
                {
                    b.ParentMatrix = parent.localToWorldMatrix;
                    Matrix4x4.Invert(b.ParentMatrix, out b.ParentInverse);
                    b.ParentStamp = ps;
                }
                float wz = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local.x, local.y, local.z), b.ParentMatrix).Z;
                var l = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(wx, wy, wz), b.ParentInverse);
                bt.localPosition = new Vector3(l.X, l.Y, l.Z);
            }
            b.PoseLocal = bt.localPosition;
            if (!ReferenceEquals(c.transform, bt))
            {
                b.SyncedStamp = bt.WorldStamp;
                c.SyncedStamp = c.transform.WorldStamp;
            }
        }
    }

    // ---------- queries ----------

    internal static Rect BoundsOf(Collider2D c)
    {
        if (c.Slot < 0) return default;
        if (c.Role == ColliderRole.Shape)
        {
            SyncShape(c);
            if (!W.GetShapeBounds(c.Handle, out double x0, out double y0, out double x1, out double y1)) return default;
            return new Rect((float)x0, (float)y0, (float)(x1 - x0), (float)(y1 - y0));
        }
        if (c.Role == ColliderRole.Ball)
        {
            SyncBall(c, c.Body!);
            W.GetBallState(c.Handle, out double x, out double y, out _, out _);
            double r = W.GetBallRadius(c.Handle);
            return new Rect((float)(x - r), (float)(y - r), (float)(2 * r), (float)(2 * r));
        }
        return default;
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_colliderCount; i++)
        {
            Collider2D c = s_colliders[i]!;
            c.Slot = -1;
            c.Role = ColliderRole.None;
            c.Handle = -1;
            c.Body = null;
        }
        for (int i = 0; i < s_bodyCount; i++)
        {
            Rigidbody2D b = s_bodies[i]!;
            b.Slot = -1;
            b.Ball = null;
        }
        Array.Clear(s_colliders);
        Array.Clear(s_bodies);
        s_colliderCount = 0;
        s_bodyCount = 0;
        s_changed = true;
        s_scratch.Clear();
    }
}
