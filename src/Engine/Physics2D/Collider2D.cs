// Base of the 2D colliders: a trigger flag, a centre offset in the object's local space, the body it
// belongs to and its world bounds. Enabled on an active object a collider is in the physics world;
// disabled, deactivated or destroyed it leaves it at once (its open contacts end). A collider whose
// object and parents have no Rigidbody2D is static. The outline follows the object's world position,
// rotation about z and scale; a circle scales by the larger of |x| and |y|. World units.
using System.Numerics;

namespace BrickVolley.Engine;

public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;

    // Registration, kept by PhysicsSync.
    internal int Slot = -1;
    internal ColliderRole Role;
    internal int Handle = -1;
    internal Rigidbody2D? Body;
    internal int SyncedStamp;
    internal int SyncedLayer;
    private bool _changed;

    /// <summary>A property the solver keeps changed since the last sync.</summary>
    internal bool Changed
    {
        get => _changed;
        set
        {
            _changed = value;
            if (value) PhysicsSync.MarkChanged();
        }
    }

    /// <summary>A trigger reports enter and exit and never deflects anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed = true;
        }
    }

    /// <summary>Centre of the outline in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y))
            {
                Log.Error($"{GetType().Name} on '{name}': offset {value} is not finite; kept {_offset}.");
                return;
            }
            _offset = value;
            Changed = true;
        }
    }

    /// <summary>The body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => Slot >= 0 ? Body : PhysicsSync.FindBody(this);

    /// <summary>World bounding box of the outline as the physics world has it; empty when not in the world.</summary>
    public Rect bounds => PhysicsSync.BoundsOf(this);

    internal override void InternalActivate() => PhysicsSync.Add(this);

    internal override void InternalDeactivate() => PhysicsSync.Remove(this);

    /// <summary>Writes the outline, placed by the world matrix, into a solver shape.</summary>
    internal abstract void StoreShape(PhysicsWorld world, int id, in Matrix4x4 m);

    /// <summary>Local centre of a circle for a ball; only circle colliders can be balls.</summary>
    internal virtual bool CanBeBall => false;

    /// <summary>Circle centre and radius in world units under the given world matrix (circles only).</summary>
    internal virtual void WorldCircle(in Matrix4x4 m, out double cx, out double cy, out double radius)
    {
        WorldPoint(m, _offset.x, _offset.y, out cx, out cy);
        radius = 0;
    }

    internal static void WorldPoint(in Matrix4x4 m, double x, double y, out double wx, out double wy)
    {
        wx = x * m.M11 + y * m.M21 + m.M41;
        wy = x * m.M12 + y * m.M22 + m.M42;
    }

    /// <summary>The larger stretch of the matrix along local x and y.</summary>
    internal static double MaxScale(in Matrix4x4 m)
    {
        double sx = Math.Sqrt((double)m.M11 * m.M11 + (double)m.M12 * m.M12);
        double sy = Math.Sqrt((double)m.M21 * m.M21 + (double)m.M22 * m.M22);
        return Math.Max(sx, sy);
    }

    /// <summary>Checks a size-like value set by a caller: finite and not negative.</summary>
    internal bool CheckLength(float v, string what)
    {
        if (float.IsFinite(v) && v >= 0) return true;
        Log.Error($"{GetType().Name} on '{name}': {what} {v} must be a finite number of 0 or more; kept the old value.");
        return false;
    }
}
