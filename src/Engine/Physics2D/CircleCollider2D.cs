// A circle collider: radius and the offset of its centre in the object's local space. On a dynamic
// body it is the body's ball, moved by the solver; otherwise a static or kinematic circle. World
// units.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); scaled by the larger of the object's |x| and |y| scale.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (!CheckLength(value, "radius")) return;
            _radius = value;
            Changed = true;
        }
    }

    internal override bool CanBeBall => true;

    internal override void WorldCircle(in Matrix4x4 m, out double cx, out double cy, out double r)
    {
        WorldPoint(m, offset.x, offset.y, out cx, out cy);
        r = _radius * MaxScale(m);
    }

    internal override void StoreShape(PhysicsWorld world, int id, in Matrix4x4 m)
    {
        WorldCircle(m, out double cx, out double cy, out double r);
        world.SetCircle(id, cx, cy, r);
    }
}
