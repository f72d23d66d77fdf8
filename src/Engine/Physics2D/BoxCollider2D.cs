// A rectangle collider: full size and the offset of its centre in the object's local space, turned
// and scaled with the object. World units.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;

    /// <summary>Full width and height in local units (default 1 x 1).</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            if (!CheckLength(value.x, "width") || !CheckLength(value.y, "height")) return;
            _size = value;
            Changed = true;
        }
    }

    internal override void StoreShape(PhysicsWorld world, int id, in Matrix4x4 m)
    {
        Span<double> xs = stackalloc double[4];
        Span<double> ys = stackalloc double[4];
        double hx = _size.x * 0.5, hy = _size.y * 0.5, ox = offset.x, oy = offset.y;
        WorldPoint(m, ox - hx, oy - hy, out xs[0], out ys[0]);
        WorldPoint(m, ox + hx, oy - hy, out xs[1], out ys[1]);
        WorldPoint(m, ox + hx, oy + hy, out xs[2], out ys[2]);
        WorldPoint(m, ox - hx, oy + hy, out xs[3], out ys[3]);
        world.StorePolygon(id, xs, ys);
    }
}
