// Exact geometry of the solver, in double precision and world units: a moving circle swept against
// convex polygons and circles (a ray cast against the shape grown by the circle's radius), signed
// distances for overlap and separation tests, and the convex hull of an outline. No allocation.
namespace BrickVolley.Engine;

internal static class ShapeGeometry
{
    /// <summary>A circle this close to a surface and moving into it hits at once (covers rounding).</summary>
    public const double TouchTolerance = 1e-7;

    /// <summary>
    /// Sweeps a circle (centre p, radius r, unit direction d) against a convex counter-clockwise
    /// polygon. On a hit before <paramref name="best"/> stores the distance travelled and the surface
    /// normal and returns true. A circle that already overlaps the polygon deeper than the tolerance
    /// gets no hit: it is moving out of it, or the overlap pass pushes it out.
    /// </summary>
    public static bool SweepPolygon(double[] vx, double[] vy, double[] nx, double[] ny, double[] len, int off, int n,
        double px, double py, double dx, double dy, double r, ref double best, ref double hnx, ref double hny)
    {
        // Faces first: the grown polygon's flat sides are the offset edges.
        for (int i = 0; i < n; i++)
        {
            int k = off + i;
            double enx = nx[k], eny = ny[k];
            double denom = enx * dx + eny * dy;
            if (denom >= 0) continue;
            double rx = px - vx[k], ry = py - vy[k];
            double dist = enx * rx + eny * ry - r;
            if (dist < -TouchTolerance) continue;
            double t = dist > 0 ? dist / -denom : 0;
            if (t >= best) continue;
            // Where the centre crosses the offset edge, measured along the edge.
            double s = -eny * (rx + dx * t) + enx * (ry + dy * t);
            if (s < 0 || s > len[k]) continue;
            // A convex shape is entered once: this face is the entry, no corner can come earlier.
            best = t;
            hnx = enx;
            hny = eny;
            return true;
        }
        // Rounded corners.
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            int k = off + i;
            if (SweepDisk(vx[k], vy[k], r, px, py, dx, dy, ref best, ref hnx, ref hny)) found = true;
        }
        return found;
    }

    /// <summary>Sweeps a circle against a circle shape (centre c, radius cr).</summary>
    public static bool SweepCircle(double cx, double cy, double cr, double px, double py, double dx, double dy, double r,
        ref double best, ref double hnx, ref double hny)
        => SweepDisk(cx, cy, cr + r, px, py, dx, dy, ref best, ref hnx, ref hny);

    /// <summary>Ray from p along unit d against the disk (c, rr).</summary>
    private static bool SweepDisk(double cx, double cy, double rr, double px, double py, double dx, double dy,
        ref double best, ref double hnx, ref double hny)
    {
        double mx = px - cx, my = py - cy;
        double b = mx * dx + my * dy;
        if (b >= 0) return false;
        double m2 = mx * mx + my * my;
        double c = m2 - rr * rr;
        double disc = b * b - c;
        if (disc < 0) return false;
        double t;
        if (c <= 0)
        {
            if (rr - Math.Sqrt(m2) > TouchTolerance) return false;
            t = 0;
        }
        else
        {
            // Stable form of -b - sqrt(disc).
            t = c / (-b + Math.Sqrt(disc));
        }
        if (t >= best) return false;
        double hx = mx + dx * t, hy = my + dy * t;
        double hl = Math.Sqrt(hx * hx + hy * hy);
        best = t;
        if (hl > 0)
        {
            hnx = hx / hl;
            hny = hy / hl;
        }
        else
        {
            hnx = -dx;
            hny = -dy;
        }
        return true;
    }

    /// <summary>
    /// Signed distance from a point to a convex polygon's boundary (negative inside) and the outward
    /// direction that leaves it fastest: for a point inside, the normal of the nearest face.
    /// </summary>
    public static double DistancePolygon(double[] vx, double[] vy, double[] nx, double[] ny, double[] len, int off, int n,
        double px, double py, out double onx, out double ony)
    {
        double maxSep = double.NegativeInfinity;
        int face = off;
        for (int i = 0; i < n; i++)
        {
            int k = off + i;
            double sep = nx[k] * (px - vx[k]) + ny[k] * (py - vy[k]);
            if (sep > maxSep) { maxSep = sep; face = k; }
        }
        if (maxSep <= 0)
        {
            onx = nx[face];
            ony = ny[face];
            return maxSep;
        }
        // Outside: the nearest point of the boundary.
        double bestD2 = double.PositiveInfinity, qx = px, qy = py;
        for (int i = 0; i < n; i++)
        {
            int k = off + i;
            double ex = -ny[k], ey = nx[k];
            double rx = px - vx[k], ry = py - vy[k];
            double s = ex * rx + ey * ry;
            if (s < 0) s = 0;
            else if (s > len[k]) s = len[k];
            double cx = vx[k] + ex * s, cy = vy[k] + ey * s;
            double ddx = px - cx, ddy = py - cy;
            double d2 = ddx * ddx + ddy * ddy;
            if (d2 < bestD2) { bestD2 = d2; qx = cx; qy = cy; }
        }
        double d = Math.Sqrt(bestD2);
        if (d > 0)
        {
            onx = (px - qx) / d;
            ony = (py - qy) / d;
        }
        else
        {
            onx = nx[face];
            ony = ny[face];
        }
        return d;
    }

    /// <summary>Signed distance from a point to a circle shape's boundary, with the outward direction.</summary>
    public static double DistanceCircle(double cx, double cy, double cr, double px, double py, out double onx, out double ony)
    {
        double mx = px - cx, my = py - cy;
        double m = Math.Sqrt(mx * mx + my * my);
        if (m > 0)
        {
            onx = mx / m;
            ony = my / m;
        }
        else
        {
            onx = 0;
            ony = 1;
        }
        return m - cr;
    }

    /// <summary>
    /// Convex hull of n points (Andrew's monotone chain), counter-clockwise, without duplicate or
    /// collinear points. Writes hull indices to <paramref name="hull"/> (needs 2n slots) and uses
    /// <paramref name="order"/> (n slots) as scratch; returns the hull's vertex count.
    /// </summary>
    public static int ConvexHull(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int n, Span<int> order, Span<int> hull)
    {
        for (int i = 0; i < n; i++) order[i] = i;
        // Insertion sort by (x, y): outlines are short.
        for (int i = 1; i < n; i++)
        {
            int v = order[i];
            int j = i - 1;
            while (j >= 0 && (xs[order[j]] > xs[v] || (xs[order[j]] == xs[v] && ys[order[j]] > ys[v])))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = v;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int p = order[i];
            while (k >= 2 && Cross(xs, ys, hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        int lower = k + 1;
        for (int i = n - 2; i >= 0; i--)
        {
            int p = order[i];
            while (k >= lower && Cross(xs, ys, hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        return Math.Max(0, k - 1);
    }

    private static double Cross(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int o, int a, int b)
        => (xs[a] - xs[o]) * (ys[b] - ys[o]) - (ys[a] - ys[o]) * (xs[b] - xs[o]);

    /// <summary>Twice the signed area of an outline (positive when counter-clockwise).</summary>
    public static double TwiceArea(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int n)
    {
        double a = 0;
        for (int i = 0, j = n - 1; i < n; j = i++) a += xs[j] * ys[i] - xs[i] * ys[j];
        return a;
    }

    /// <summary>Twice the signed area of an outline given by indices.</summary>
    public static double TwiceArea(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, ReadOnlySpan<int> idx, int n)
    {
        double a = 0;
        for (int i = 0, j = n - 1; i < n; j = i++) a += xs[idx[j]] * ys[idx[i]] - xs[idx[i]] * ys[idx[j]];
        return a;
    }

    /// <summary>Clips the ray p + d t, t in [t0, t1], to a box; false when it misses.</summary>
    public static bool ClipRay(double px, double py, double dx, double dy, double minX, double minY, double maxX, double maxY,
        ref double t0, ref double t1)
    {
        if (!ClipAxis(px, dx, minX, maxX, ref t0, ref t1)) return false;
        return ClipAxis(py, dy, minY, maxY, ref t0, ref t1);
    }

    private static bool ClipAxis(double p, double d, double min, double max, ref double t0, ref double t1)
    {
        if (d == 0) return p >= min && p <= max;
        double inv = 1.0 / d;
        double ta = (min - p) * inv, tb = (max - p) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }
}
