// Bézier points by de Casteljau's repeated linear interpolation: linear, quadratic, cubic and any
// degree from a list of control points. t is normally 0..1 and is not clamped.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GBezier
{
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, float t) => p0 * (1 - t) + p1 * t;

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
        => Bezier(Bezier(p0, p1, t), Bezier(p1, p2, t), t);

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => Bezier(Bezier(p0, p1, p2, t), Bezier(p1, p2, p3, t), t);

    /// <summary>The point of the control polygon <paramref name="p"/> at t; one point yields itself,
    /// no points yield zero (logged).</summary>
    public static Vector3 Bezier(float t, IList<Vector3> p)
    {
        if (p is null || p.Count == 0)
        {
            GLog.LogWarning("GBezier: no control points; using (0, 0, 0).");
            return Vector3.zero;
        }
        var points = new Vector3[p.Count];
        p.CopyTo(points, 0);
        for (int n = points.Length - 1; n > 0; n--)
        {
            for (int i = 0; i < n; i++) points[i] = Bezier(points[i], points[i + 1], t);
        }
        return points[0];
    }
}
