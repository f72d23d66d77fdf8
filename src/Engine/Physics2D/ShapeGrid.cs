// Uniform grid over the static/kinematic shapes (the solver's broad phase): each cell lists the
// shapes whose bounding box touches it. Updated incrementally on add, move and remove; it grows
// (and rebuilds) when a shape lands outside its bounds. World units.
namespace BrickVolley.Engine;

internal sealed class ShapeGrid
{
    /// <summary>Upper bound on cells; a larger area gets coarser cells instead.</summary>
    public const int MaxCells = 1 << 16;

    private readonly double _baseCellSize;

    public double CellSize;
    public double OriginX, OriginY;
    public int Columns, Rows;
    public int[][] Items = [];
    public int[] Counts = [];

    public ShapeGrid(double cellSize)
    {
        _baseCellSize = cellSize;
        CellSize = cellSize;
    }

    public bool IsEmpty => Columns == 0;

    public double MaxX => OriginX + Columns * CellSize;
    public double MaxY => OriginY + Rows * CellSize;

    public bool Covers(double minX, double minY, double maxX, double maxY)
        => Columns > 0 && minX >= OriginX && minY >= OriginY && maxX <= MaxX && maxY <= MaxY;

    /// <summary>New bounds holding the given box and the current bounds, with a margin; clears every cell.</summary>
    public void Reshape(double minX, double minY, double maxX, double maxY)
    {
        if (Columns > 0)
        {
            minX = Math.Min(minX, OriginX);
            minY = Math.Min(minY, OriginY);
            maxX = Math.Max(maxX, MaxX);
            maxY = Math.Max(maxY, MaxY);
        }
        // Grow by a quarter on each side (at least two cells) so a field built piece by piece
        // does not rebuild on every shape.
        double mx = Math.Max(2 * _baseCellSize, (maxX - minX) * 0.25);
        double my = Math.Max(2 * _baseCellSize, (maxY - minY) * 0.25);
        minX -= mx; maxX += mx; minY -= my; maxY += my;

        double cell = _baseCellSize;
        int cols, rows;
        while (true)
        {
            double c = Math.Ceiling((maxX - minX) / cell), r = Math.Ceiling((maxY - minY) / cell);
            if (c * r <= MaxCells) { cols = Math.Max(1, (int)c); rows = Math.Max(1, (int)r); break; }
            cell *= 2;
        }
        // Snap the origin to the cell lattice so cell borders do not drift between rebuilds.
        OriginX = Math.Floor(minX / cell) * cell;
        OriginY = Math.Floor(minY / cell) * cell;
        if (OriginX + cols * cell < maxX) cols++;
        if (OriginY + rows * cell < maxY) rows++;
        CellSize = cell;
        Columns = cols;
        Rows = rows;
        int n = cols * rows;
        if (Items.Length < n)
        {
            int old = Items.Length;
            Array.Resize(ref Items, n);
            Array.Resize(ref Counts, n);
            for (int i = old; i < n; i++) Items[i] = new int[4];
        }
        Array.Clear(Counts, 0, Counts.Length);
    }

    /// <summary>The cells a box touches, clamped to the grid.</summary>
    public void CellRange(double minX, double minY, double maxX, double maxY, out int x0, out int y0, out int x1, out int y1)
    {
        double inv = 1.0 / CellSize;
        x0 = Clamp((minX - OriginX) * inv, Columns);
        y0 = Clamp((minY - OriginY) * inv, Rows);
        x1 = Clamp((maxX - OriginX) * inv, Columns);
        y1 = Clamp((maxY - OriginY) * inv, Rows);
    }

    private static int Clamp(double v, int n)
    {
        if (!(v > 0)) return 0;
        if (v >= n) return n - 1;
        return (int)v;
    }

    public void Add(int shape, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = y * Columns + x;
                int n = Counts[c];
                if (n == Items[c].Length) Array.Resize(ref Items[c], n * 2);
                Items[c][n] = shape;
                Counts[c] = n + 1;
            }
        }
    }

    public void Remove(int shape, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = y * Columns + x;
                int[] items = Items[c];
                int n = Counts[c];
                for (int i = 0; i < n; i++)
                {
                    if (items[i] != shape) continue;
                    items[i] = items[n - 1];
                    Counts[c] = n - 1;
                    break;
                }
            }
        }
    }
}
