// A convex polygon collider (one path of up to 8 corners, in the object's local space, shifted by the
// offset): triangles and other brick outlines. A non-convex path uses its convex hull and more than
// 8 corners use the bounding box, each with a log line. World units.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [];

    /// <summary>Paths held; only one path is supported.</summary>
    public int pathCount => 1;

    /// <summary>A copy of the path's corners; setting copies them in.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => SetPath(0, value);
    }

    public Vector2[] GetPath(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), "PolygonCollider2D holds one path.");
        return (Vector2[])_points.Clone();
    }

    /// <summary>Replaces the path's corners. Only path 0 exists; corners must be finite.</summary>
    public void SetPath(int index, Vector2[]? corners)
    {
        corners ??= [];
        if (index != 0)
        {
            Log.Error($"PolygonCollider2D on '{name}': path {index} does not exist (one path only); ignored.");
            return;
        }
        foreach (Vector2 p in corners)
        {
            if (float.IsFinite(p.x) && float.IsFinite(p.y)) continue;
            Log.Error($"PolygonCollider2D on '{name}': corner {p} is not finite; the path is kept as it was.");
            return;
        }
        _points = (Vector2[])corners.Clone();
        Changed = true;
    }

    internal override void StoreShape(PhysicsWorld world, int id, in Matrix4x4 m)
    {
        int n = _points.Length;
        if (n == 0)
        {
            world.ClearShape(id);
            return;
        }
        Span<double> xs = n <= 64 ? stackalloc double[n] : new double[n];
        Span<double> ys = n <= 64 ? stackalloc double[n] : new double[n];
        for (int i = 0; i < n; i++) WorldPoint(m, _points[i].x + offset.x, _points[i].y + offset.y, out xs[i], out ys[i]);
        world.StorePolygon(id, xs, ys);
    }
}
