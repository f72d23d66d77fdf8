// The queries' broad phase for balls: the simulated balls' centres binned into a uniform grid of
// square cells (world units) over the box that holds them, rebuilt only when a query comes after
// balls moved or changed. A sweep then visits the cells of its box, widened by the largest ball radius.
namespace BrickVolley.Engine;

internal sealed class BallGrid
{
    private const int MaxCells = 16384;

    private readonly double _preferredCell;
    private double _cell = 1, _x0, _y0;
    private int _cols, _rows;
    private int[] _start = new int[2];
    private int[] _items = new int[64];
    private int[] _cellOf = new int[64];
    private int[] _fill = new int[2];

    public BallGrid(double cellSize) => _preferredCell = cellSize;

    /// <summary>Largest radius of a binned ball.</summary>
    public double MaxRadius { get; private set; }

    /// <summary>Balls binned by the last build.</summary>
    public int Count { get; private set; }

    public void Build(ReadOnlySpan<PhysicsBall> balls)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue, maxR = 0;
        int n = 0;
        for (int i = 0; i < balls.Length; i++)
        {
            ref readonly PhysicsBall b = ref balls[i];
            if (!b.alive || !b.simulated) continue;
            n++;
            minX = Math.Min(minX, b.px); maxX = Math.Max(maxX, b.px);
            minY = Math.Min(minY, b.py); maxY = Math.Max(maxY, b.py);
            maxR = Math.Max(maxR, b.radius);
        }
        Count = n;
        MaxRadius = maxR;
        if (n == 0)
        {
            _cols = _rows = 0;
            return;
        }
        double w = maxX - minX, h = maxY - minY;
        _cell = _preferredCell;
        // Balls spread far apart get bigger cells, so the grid stays small.
        while ((w / _cell + 1) * (h / _cell + 1) > MaxCells) _cell *= 2;
        _x0 = minX;
        _y0 = minY;
        _cols = (int)(w / _cell) + 1;
        _rows = (int)(h / _cell) + 1;
        int cells = _cols * _rows;
        if (_start.Length < cells + 1) _start = new int[Math.Max(cells + 1, _start.Length * 2)];
        if (_items.Length < n) _items = new int[Math.Max(n, _items.Length * 2)];
        if (_cellOf.Length < balls.Length) _cellOf = new int[Math.Max(balls.Length, _cellOf.Length * 2)];
        if (_fill.Length < cells) _fill = new int[Math.Max(cells, _fill.Length * 2)];
        Array.Clear(_start, 0, cells + 1);
        for (int i = 0; i < balls.Length; i++)
        {
            ref readonly PhysicsBall b = ref balls[i];
            if (!b.alive || !b.simulated) { _cellOf[i] = -1; continue; }
            int c = Column(b.px) + Row(b.py) * _cols;
            _cellOf[i] = c;
            _start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
        Array.Copy(_start, _fill, cells);
        for (int i = 0; i < balls.Length; i++)
        {
            int c = _cellOf[i];
            if (c >= 0) _items[_fill[c]++] = i;
        }
    }

    private int Column(double x) => Math.Clamp((int)((x - _x0) / _cell), 0, _cols - 1);

    private int Row(double y) => Math.Clamp((int)((y - _y0) / _cell), 0, _rows - 1);

    /// <summary>The cells a box touches; false when it misses the grid.</summary>
    public bool Cells(double minX, double minY, double maxX, double maxY, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = r0 = c1 = r1 = 0;
        if (_cols == 0 || double.IsNaN(minX + minY + maxX + maxY)) return false;
        double x1 = _x0 + _cols * _cell, y1 = _y0 + _rows * _cell;
        if (maxX < _x0 || maxY < _y0 || minX > x1 || minY > y1) return false;
        c0 = Column(Math.Max(minX, _x0));
        r0 = Row(Math.Max(minY, _y0));
        c1 = Column(Math.Min(maxX, x1));
        r1 = Row(Math.Min(maxY, y1));
        return true;
    }

    /// <summary>Ids of the balls in one cell, ascending.</summary>
    public ReadOnlySpan<int> Items(int col, int row)
    {
        int c = col + row * _cols;
        return _items.AsSpan(_start[c], _start[c + 1] - _start[c]);
    }
}
