// The engine's 2D solver: dynamic circles ("balls") swept exactly against static or kinematic
// convex shapes (polygons of up to 8 vertices, boxes among them, and circles). Each step a ball
// meets its contacts in time-of-impact order, reflects exactly (v' = v - 2(v.n)n, renormalised to
// the speed it was given) and goes on for the rest of the step. Triggers report enter and exit from
// the swept path; a 32x32 layer matrix filters pairs; a uniform grid is the broad phase. Balls never
// touch each other. Events are queued per ball in the order they happen, stamped with their time in
// the step, and wait in Events until the caller clears them. Circle sweeps meet shapes and balls.
// World units and seconds, double precision inside; shapes and balls live in struct arrays and a
// warmed-up step allocates nothing.
namespace BrickVolley.Engine;

/// <summary>
/// Runs the ball simulation and circle casts over shapes and balls that callers hold as integer
/// ids. Ids index struct arrays; a removed id goes on a free stack and the next add reuses it, so
/// drop ids on removal. Step takes balls in id order through StepBall, which pushes the ball out of
/// overlaps, then alternates FindFirstHit, EnterTriggers and BeginContact until the path is used
/// up, and finally closes touches with EndSeparated. CircleCast shares FindFirstHit under another
/// mode, then tries the balls. Grid stamps and trigger scratch are shared by both, so calls must
/// not overlap in time.
/// </summary>
internal sealed class PhysicsWorld
{
    public const int MaxPolygonVertices = 8;
    /// <summary>Bounces one ball may make in one step; time left after the last one is dropped.</summary>
    public const int MaxBouncesPerStep = 16;
    /// <summary>Open contacts plus triggers one ball tracks at once; the oldest gives way.</summary>
    public const int MaxTouchesPerBall = 16;
    /// <summary>Speeds are capped here (units per second).</summary>
    public const double MaxSpeed = 1e6;
    /// <summary>Gap left between a ball and the surface it bounced off or was pushed out of.</summary>
    internal const double Skin = 1e-9;
    /// <summary>A contact or trigger ends once the gap grows beyond this.</summary>
    internal const double SeparationSlop = 1e-6;
    /// <summary>
    /// Each pass looks up the grid again from where the last one left the ball, since leaving one
    /// shape can push it into another. The loop stops early once a pass moves nothing; overlap
    /// still left after the last pass stays for the sweep.
    /// </summary>
    private const int OverlapPasses = 4;

    /// <summary>
    /// One row of 32 bits per layer, where bit b of row a says that layers a and b meet. Stepping
    /// picks the row by the ball's layer and tests the shape's bit. The constructor sets all bits,
    /// so everything meets until told otherwise.
    /// </summary>
    private readonly uint[] _collides = new uint[32];
    private readonly ShapeGrid _grid;

    private PhysicsShape[] _shapes = new PhysicsShape[64];
    /// <summary>
    /// The five corner arrays give each shape eight consecutive slots starting at id * 8, so shape
    /// 3 owns 24 to 31. Slot k holds corner k together with the unit normal and length of the edge
    /// that runs from k to the next corner. Only the first vertexCount slots of a shape mean
    /// anything.
    /// </summary>
    private double[] _vx = new double[64 * MaxPolygonVertices];
    private double[] _vy = new double[64 * MaxPolygonVertices];
    private double[] _nx = new double[64 * MaxPolygonVertices];
    private double[] _ny = new double[64 * MaxPolygonVertices];
    private double[] _len = new double[64 * MaxPolygonVertices];
    /// <summary>
    /// A shape whose entry equals the current _stamp has been dealt with in this lookup. A shape
    /// lies in several cells, so this keeps it from being tested once per cell without clearing an
    /// array each time.
    /// </summary>
    private int[] _shapeStamp = new int[64];
    /// <summary>
    /// One past the highest id handed out. It does not drop on removal, so loops up to it must skip
    /// slots that are not alive; _shapeCount holds the number of live ones.
    /// </summary>
    private int _shapeHigh;
    private int _shapeCount;
    private int[] _freeShapes = new int[16];
    private int _freeShapeCount;
    private int _stamp;

    private PhysicsBall[] _balls = new PhysicsBall[64];
    /// <summary>
    /// Each ball owns 16 consecutive slots from id * 16, oldest touch first, with only the first
    /// touchCount in use. _touchKind runs in parallel and remembers whether the touch began as a
    /// contact or a trigger, which decides the kind of its end event.
    /// </summary>
    private int[] _touchShape = new int[64 * MaxTouchesPerBall];
    private PhysicsTouchKind[] _touchKind = new PhysicsTouchKind[64 * MaxTouchesPerBall];
    private int _ballHigh;
    private int _ballCount;
    private int[] _freeBalls = new int[16];
    private int _freeBallCount;

    private PhysicsEvent[] _events = new PhysicsEvent[64];
    private int _eventCount;

    /// <summary>
    /// FindFirstHit fills this with the triggers near the path and EnterTriggers consumes it.
    /// _triggerTime is parallel to it and holds distances along the current segment, not seconds.
    /// </summary>
    private int[] _triggerScratch = new int[16];
    private double[] _triggerTime = new double[16];
    private int _triggerScratchCount;
    /// <summary>
    /// _hullIdx is kept twice as long as _hullOrder, here and in EnsureHullScratch.
    /// </summary>
    private int[] _hullOrder = new int[16], _hullIdx = new int[32];

    private readonly BallGrid _ballGrid;
    /// <summary>
    /// Counts simulated balls only. Adding, removing, changing layer and switching on or off must
    /// each adjust it, because CircleCast skips the balls altogether when no layer in its mask has
    /// a count above zero.
    /// </summary>
    private readonly int[] _ballsOnLayer = new int[32];
    // Bumped by every change to where balls are or whether queries see them; the ball grid is built for one value.
    private int _ballsVersion;
    /// <summary>
    /// Starts different from _ballsVersion, which begins at 0, so the first sweep against balls
    /// builds the grid.
    /// </summary>
    private int _ballGridVersion = -1;

    /// <summary>
    /// Asks the next step to check every simulated ball for overlap, because a shape was placed or
    /// changed between trigger and solid and may now cover a ball that did not move itself.
    /// </summary>
    private bool _overlapCheckAll;
    /// <summary>Seconds into the running step stamped on new events; -1 outside a step.</summary>
    private double _eventTime = -1;

    public PhysicsWorld(double cellSize = 1.0)
    {
        // The negated comparison also catches NaN, for which cellSize <= 0 would be false.
        if (!(cellSize > 0) || double.IsInfinity(cellSize))
        {
            Log.Error($"Physics grid cell size {cellSize} is not a positive number; using 1.");
            cellSize = 1.0;
        }
        _grid = new ShapeGrid(cellSize);
        _ballGrid = new BallGrid(cellSize);
        Array.Fill(_collides, uint.MaxValue);
    }

    public int ShapeCount => _shapeCount;
    public int BallCount => _ballCount;

    /// <summary>Balls that move and meet things (not switched off).</summary>
    public int SimulatedBallCount
    {
        get
        {
            int n = 0;
            foreach (int c in _ballsOnLayer) n += c;
            return n;
        }
    }
    public int EventCount => _eventCount;

    /// <summary>Events since the last <see cref="ClearEvents"/>, in the order they happened.</summary>
    public ReadOnlySpan<PhysicsEvent> Events => _events.AsSpan(0, _eventCount);

    public void ClearEvents()
    {
        // Clearing the entries drops their references to shape and ball owners, which the queue
        // would otherwise keep alive until the slots are overwritten.
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>
    /// Hands the queued events over without copying: <paramref name="buffer"/> (which must hold no
    /// events) becomes the world's queue and the filled queue comes back in it; returns the count.
    /// </summary>
    public int TakeEvents(ref PhysicsEvent[] buffer)
    {
        // The count is read before the reset because it is the only record of how many entries in
        // the returned array are valid. An empty buffer is replaced by a fresh array, since Emit
        // grows the queue by doubling and twice zero leaves no room.
        int n = _eventCount;
        (buffer, _events) = (_events, buffer.Length > 0 ? buffer : new PhysicsEvent[64]);
        _eventCount = 0;
        return n;
    }

    // ---------- layers ----------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!ValidLayer(a) || !ValidLayer(b))
        {
            Log.Error($"IgnoreLayerCollision({a}, {b}): layers are 0..31.");
            return;
        }
        if (ignore)
        {
            // Both rows change so the table stays symmetric and the order of a and b does not
            // matter. For layers 2 and 5, row 2 loses bit 5 (value 32) and row 5 loses bit 2
            // (value 4). With a equal to b, a layer stops meeting itself.
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    /// <summary>
    /// Answers false for a layer out of range as well as for a pair that meets.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b)
        => ValidLayer(a) && ValidLayer(b) && (_collides[a] & (1u << b)) == 0;

    /// <summary>The layers a ball on this layer meets.</summary>
    public uint CollisionMask(int layer) => ValidLayer(layer) ? _collides[layer] : 0u;

    /// <summary>
    /// The cast turns negative numbers into huge ones, so one comparison covers both ends: -1
    /// becomes 4294967295 and fails.
    /// </summary>
    private static bool ValidLayer(int layer) => (uint)layer < 32u;

    /// <summary>
    /// Stored layers pass through here, so they can index the 32-entry tables and be used as shift
    /// counts. C# takes a shift count modulo 32, so an unchecked layer 32 would silently act as
    /// layer 0.
    /// </summary>
    private static int CheckLayer(int layer, string what)
    {
        if (ValidLayer(layer)) return layer;
        Log.Error($"{what}: layer {layer} is outside 0..31; using 0.");
        return 0;
    }

    // ---------- shapes ----------

    public bool IsShape(int id) => (uint)id < (uint)_shapeHigh && _shapes[id].alive;

    /// <summary>Adds a convex polygon given by world points (any order; a non-convex outline uses its hull).</summary>
    public int AddPolygon(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int layer = 0, bool trigger = false, object? owner = null)
    {
        // The id is returned even when StorePolygon rejects the outline. The shape then exists
        // without an outline, touches nothing, and can be given a valid one later under the same
        // id.
        int id = NewShape(layer, trigger, owner);
        StorePolygon(id, xs, ys);
        return id;
    }

    public int AddPolygon(ReadOnlySpan<Vector2> points, int layer = 0, bool trigger = false, object? owner = null)
    {
        int id = NewShape(layer, trigger, owner);
        SetPolygon(id, points);
        return id;
    }

    /// <summary>Adds a box: centre, full size, rotation in degrees counter-clockwise.</summary>
    public int AddBox(Vector2 centre, Vector2 size, float degrees = 0, int layer = 0, bool trigger = false, object? owner = null)
    {
        int id = NewShape(layer, trigger, owner);
        SetBox(id, centre, size, degrees);
        return id;
    }

    public int AddCircle(double cx, double cy, double radius, int layer = 0, bool trigger = false, object? owner = null)
    {
        int id = NewShape(layer, trigger, owner);
        SetCircle(id, cx, cy, radius);
        return id;
    }

    /// <summary>Adds a shape with no outline yet (it touches nothing until one is stored).</summary>
    public int AddShape(int layer = 0, bool trigger = false, object? owner = null) => NewShape(layer, trigger, owner);

    /// <summary>Takes a shape's outline away; it stays as a handle that touches nothing.</summary>
    public void ClearShape(int id)
    {
        if (!IsShape(id)) { Log.Error($"Physics shape {id} does not exist."); return; }
        MakeEmpty(id);
    }

    public void SetPolygon(int id, ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        // Up to 64 points are widened to double on the stack, which keeps ordinary updates free of
        // allocation; longer outlines go to the heap so they cannot exhaust the stack.
        Span<double> xs = n <= 64 ? stackalloc double[n] : new double[n];
        Span<double> ys = n <= 64 ? stackalloc double[n] : new double[n];
        for (int i = 0; i < n; i++) { xs[i] = points[i].x; ys[i] = points[i].y; }
        StorePolygon(id, xs, ys);
    }

    public void SetBox(int id, Vector2 centre, Vector2 size, float degrees)
    {
        double a = degrees * (Math.PI / 180.0);
        double c = Math.Cos(a), s = Math.Sin(a);
        if (degrees == 0) { c = 1; s = 0; }
        double hx = size.x * 0.5, hy = size.y * 0.5;
        Span<double> xs = stackalloc double[4];
        Span<double> ys = stackalloc double[4];
        // Corners run lower left, lower right, upper right, upper left before rotation. With
        // centre (10, 0), size (4, 2) and 90 degrees, corner 0 is (-2, -1) locally and lands at x
        // = 10 + 1 = 11, y = 0 - 2 = -2.
        for (int i = 0; i < 4; i++)
        {
            double lx = i == 0 || i == 3 ? -hx : hx;
            double ly = i < 2 ? -hy : hy;
            xs[i] = centre.x + lx * c - ly * s;
            ys[i] = centre.y + lx * s + ly * c;
        }
        StorePolygon(id, xs, ys);
    }

    /// <summary>Replaces a shape's outline with a convex polygon of world points.</summary>
    public void StorePolygon(int id, ReadOnlySpan<double> xs, ReadOnlySpan<double> ys)
    {
        // Replacing an outline does not end open touches: a ball still near the new outline keeps
        // its contact, and EndSeparated closes the others at the end of a later step. A rejected
        // outline goes through MakeEmpty, which ends them at once.
        if (!IsShape(id)) { Log.Error($"Physics shape {id} does not exist."); return; }
        ref PhysicsShape sh = ref _shapes[id];
        // If the spans differ in length, the surplus coordinates are ignored.
        int n = Math.Min(xs.Length, ys.Length);
        bool finite = true;
        for (int i = 0; i < n; i++)
            if (!double.IsFinite(xs[i]) || !double.IsFinite(ys[i])) { finite = false; break; }
        if (!finite)
        {
            Log.Error($"Physics shape {id}: outline has a non-finite point; the shape is ignored until it is set again.");
            MakeEmpty(id);
            return;
        }
        EnsureHullScratch(n);
        int h = n >= 3 ? ShapeGeometry.ConvexHull(xs, ys, n, _hullOrder, _hullIdx) : 0;
        double hullArea = h >= 3 ? ShapeGeometry.TwiceArea(xs, ys, _hullIdx, h) : 0;
        double extent = 0;
        for (int i = 0; i < n; i++) extent = Math.Max(extent, Math.Max(Math.Abs(xs[i]), Math.Abs(ys[i])));
        // The area limit grows with the square of the largest coordinate because rounding error in
        // the area does too. Within 1 unit of the origin it is 1e-12, at coordinates around 1000
        // it is 1e-6. Fewer than three hull corners, as from points on one line, is rejected the
        // same way.
        if (h < 3 || hullArea <= 1e-12 * Math.Max(1, extent * extent))
        {
            Log.Error($"Physics shape {id}: outline of {n} points has no area; the shape is ignored until it is set again.");
            MakeEmpty(id);
            return;
        }
        // An outline that covers less than its hull has a dent or crosses itself. An L made of
        // three unit squares has doubled area 6 against 7 for its hull, so it warns. Abs accepts
        // either winding, the small factor absorbs rounding, and the flag limits the warning to
        // one per shape.
        if (!sh.warnedHull && Math.Abs(ShapeGeometry.TwiceArea(xs, ys, n)) < hullArea * (1 - 1e-9))
        {
            sh.warnedHull = true;
            Log.Warning($"Physics shape {id}: outline is not convex; its convex hull is used.");
        }
        int off = id * MaxPolygonVertices;
        // The hull does not fit the shape's eight slots, so writing it would run into the next
        // shape's corners. The box takes four slots, and covers more ground than the outline did.
        if (h > MaxPolygonVertices)
        {
            Log.Error($"Physics shape {id}: outline has {h} corners (at most {MaxPolygonVertices}); its bounding box is used.");
            double x0 = double.MaxValue, y0 = double.MaxValue, x1 = double.MinValue, y1 = double.MinValue;
            for (int i = 0; i < n; i++)
            {
                x0 = Math.Min(x0, xs[i]); y0 = Math.Min(y0, ys[i]);
                x1 = Math.Max(x1, xs[i]); y1 = Math.Max(y1, ys[i]);
            }
            _vx[off] = x0; _vy[off] = y0;
            _vx[off + 1] = x1; _vy[off + 1] = y0;
            _vx[off + 2] = x1; _vy[off + 2] = y1;
            _vx[off + 3] = x0; _vy[off + 3] = y1;
            h = 4;
        }
        else
        {
            for (int i = 0; i < h; i++) { _vx[off + i] = xs[_hullIdx[i]]; _vy[off + i] = ys[_hullIdx[i]]; }
        }
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        // Turns each edge's direction into a unit normal by (ey, -ex) / length, which points
        // outward for counter-clockwise corners: a bottom edge from (0, 0) to (4, 0) gives (0,
        // -1). The modulo closes the outline from the last corner to the first. Bounds are
        // gathered in the same pass.
        for (int i = 0; i < h; i++)
        {
            int k = off + i, k1 = off + (i + 1) % h;
            double ex = _vx[k1] - _vx[k], ey = _vy[k1] - _vy[k];
            double l = Math.Sqrt(ex * ex + ey * ey);
            _len[k] = l;
            _nx[k] = ey / l;
            _ny[k] = -ex / l;
            minX = Math.Min(minX, _vx[k]); minY = Math.Min(minY, _vy[k]);
            maxX = Math.Max(maxX, _vx[k]); maxY = Math.Max(maxY, _vy[k]);
        }
        // The kind must be set before Place, because when Place reshapes the grid it re-adds only
        // shapes whose kind is not None, and this shape has to be among them.
        sh.kind = PhysicsShapeKind.Polygon;
        sh.vertexCount = h;
        Place(id, minX, minY, maxX, maxY);
    }

    public void SetCircle(int id, double cx, double cy, double radius)
    {
        if (!IsShape(id)) { Log.Error($"Physics shape {id} does not exist."); return; }
        // Radius 0 is accepted and makes a point that balls can still hit.
        if (!double.IsFinite(cx) || !double.IsFinite(cy) || !double.IsFinite(radius) || radius < 0)
        {
            Log.Error($"Physics shape {id}: circle ({cx}, {cy}) r {radius} is invalid; the shape is ignored until it is set again.");
            MakeEmpty(id);
            return;
        }
        ref PhysicsShape sh = ref _shapes[id];
        sh.kind = PhysicsShapeKind.Circle;
        sh.cx = cx;
        sh.cy = cy;
        sh.radius = radius;
        Place(id, cx - radius, cy - radius, cx + radius, cy + radius);
    }

    public void SetShapeLayer(int id, int layer)
    {
        if (!IsShape(id)) { Log.Error($"Physics shape {id} does not exist."); return; }
        _shapes[id].layer = CheckLayer(layer, "Physics shape");
    }

    public void SetShapeTrigger(int id, bool trigger)
    {
        if (!IsShape(id)) { Log.Error($"Physics shape {id} does not exist."); return; }
        // Setting the kind the shape already has must not disturb its touches, so nothing ends and
        // no events are queued.
        if (_shapes[id].trigger == trigger) return;
        // Open contacts of the old kind end now.
        EndTouchesOf(id);
        _shapes[id].trigger = trigger;
        // A trigger that has just become solid may have balls inside it, and these need pushing
        // out before the next sweep.
        _overlapCheckAll = true;
    }

    public void RemoveShape(int id)
    {
        if (!IsShape(id)) { Log.Error($"Physics shape {id} does not exist."); return; }
        // Touches end before the slot is wiped, because Emit reads the shape's owner from it. The
        // stored cell range is likewise needed to take the shape out of the grid, and a negative
        // gridX0 means it is not in there.
        EndTouchesOf(id);
        ref PhysicsShape sh = ref _shapes[id];
        if (sh.gridX0 >= 0) _grid.Remove(id, sh.gridX0, sh.gridY0, sh.gridX1, sh.gridY1);
        sh = default;
        if (_freeShapeCount == _freeShapes.Length) Array.Resize(ref _freeShapes, _freeShapeCount * 2);
        _freeShapes[_freeShapeCount++] = id;
        _shapeCount--;
    }

    /// <summary>
    /// Returns false with zeros for an unknown id and for a shape without an outline.
    /// </summary>
    public bool GetShapeBounds(int id, out double minX, out double minY, out double maxX, out double maxY)
    {
        minX = minY = maxX = maxY = 0;
        if (!IsShape(id) || _shapes[id].kind == PhysicsShapeKind.None) return false;
        ref PhysicsShape sh = ref _shapes[id];
        minX = sh.minX; minY = sh.minY; maxX = sh.maxX; maxY = sh.maxY;
        return true;
    }

    private int NewShape(int layer, bool trigger, object? owner)
    {
        int id;
        // The id freed last is reused first; the array grows only when no freed id is left.
        if (_freeShapeCount > 0) id = _freeShapes[--_freeShapeCount];
        else
        {
            if (_shapeHigh == _shapes.Length) GrowShapes();
            id = _shapeHigh++;
        }
        // A whole new struct clears what the former holder of the id left behind, including the
        // warning flag. gridX0 has to be -1 because 0 is a real column and would make Place try to
        // remove the shape from cells it was not in.
        _shapes[id] = new PhysicsShape
        {
            alive = true,
            trigger = trigger,
            layer = CheckLayer(layer, "Physics shape"),
            owner = owner,
            gridX0 = -1,
        };
        _shapeCount++;
        return id;
    }

    /// <summary>
    /// These arrays are all indexed by shape id, directly or times eight, so they must grow
    /// together. Resizing replaces the arrays, so a ref into _shapes taken before adding a shape
    /// would still point at the old one.
    /// </summary>
    private void GrowShapes()
    {
        int n = _shapes.Length * 2;
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _shapeStamp, n);
        Array.Resize(ref _vx, n * MaxPolygonVertices);
        Array.Resize(ref _vy, n * MaxPolygonVertices);
        Array.Resize(ref _nx, n * MaxPolygonVertices);
        Array.Resize(ref _ny, n * MaxPolygonVertices);
        Array.Resize(ref _len, n * MaxPolygonVertices);
    }

    private void EnsureHullScratch(int n)
    {
        if (_hullOrder.Length >= n) return;
        int m = Math.Max(n, _hullOrder.Length * 2);
        // The contents are scratch, so new arrays are made without copying.
        _hullOrder = new int[m];
        _hullIdx = new int[2 * m];
    }

    private void MakeEmpty(int id)
    {
        ref PhysicsShape sh = ref _shapes[id];
        // Touches end here rather than at the next step, so listeners get their end events even if
        // no step follows. Layer, trigger flag and owner stay, ready for the next outline.
        EndTouchesOf(id);
        if (sh.gridX0 >= 0) _grid.Remove(id, sh.gridX0, sh.gridY0, sh.gridX1, sh.gridY1);
        sh.gridX0 = -1;
        sh.kind = PhysicsShapeKind.None;
        sh.vertexCount = 0;
    }

    /// <summary>Stores new bounds and moves the shape in the grid (growing the grid when needed).</summary>
    private void Place(int id, double minX, double minY, double maxX, double maxY)
    {
        ref PhysicsShape sh = ref _shapes[id];
        sh.minX = minX; sh.minY = minY; sh.maxX = maxX; sh.maxY = maxY;
        _overlapCheckAll = true;
        // Once the grid is reshaped, cell numbers saved earlier no longer apply, so every shape
        // with an outline gets its range worked out and is added again. That includes the shape
        // being placed, whose new bounds were stored above; hence the early return.
        if (!_grid.Covers(minX, minY, maxX, maxY))
        {
            _grid.Reshape(minX, minY, maxX, maxY);
            for (int i = 0; i < _shapeHigh; i++)
            {
                ref PhysicsShape s = ref _shapes[i];
                if (!s.alive || s.kind == PhysicsShapeKind.None) { s.gridX0 = -1; continue; }
                _grid.CellRange(s.minX, s.minY, s.maxX, s.maxY, out s.gridX0, out s.gridY0, out s.gridX1, out s.gridY1);
                _grid.Add(i, s.gridX0, s.gridY0, s.gridX1, s.gridY1);
            }
            return;
        }
        _grid.CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1);
        // A small move often stays within the same cells. The grid then needs no change, as
        // lookups compare against the bounds already updated above.
        if (sh.gridX0 == x0 && sh.gridY0 == y0 && sh.gridX1 == x1 && sh.gridY1 == y1) return;
        if (sh.gridX0 >= 0) _grid.Remove(id, sh.gridX0, sh.gridY0, sh.gridX1, sh.gridY1);
        sh.gridX0 = x0; sh.gridY0 = y0; sh.gridX1 = x1; sh.gridY1 = y1;
        _grid.Add(id, x0, y0, x1, y1);
    }

    // ---------- balls ----------

    public bool IsBall(int id) => (uint)id < (uint)_ballHigh && _balls[id].alive;

    public int AddBall(double x, double y, double radius, int layer = 0, object? owner = null)
    {
        int id;
        if (_freeBallCount > 0) id = _freeBalls[--_freeBallCount];
        else
        {
            if (_ballHigh == _balls.Length)
            {
                int n = _balls.Length * 2;
                Array.Resize(ref _balls, n);
                Array.Resize(ref _touchShape, n * MaxTouchesPerBall);
                Array.Resize(ref _touchKind, n * MaxTouchesPerBall);
            }
            id = _ballHigh++;
        }
        // The ball must be alive before the setters below run, since they reject unknown ids. A
        // bad radius becomes 0 and a non-finite position leaves the ball at the origin; the id is
        // returned in either case.
        _balls[id] = new PhysicsBall
        {
            alive = true,
            simulated = true,
            needsOverlapCheck = true,
            layer = CheckLayer(layer, "Physics ball"),
            owner = owner,
        };
        _ballCount++;
        _ballsOnLayer[_balls[id].layer]++;
        _ballsVersion++;
        SetBallRadius(id, radius);
        SetBallPosition(id, x, y);
        return id;
    }

    public void RemoveBall(int id)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        // End events come first because they copy the ball's owner, position and velocity, which
        // are wiped below.
        EndAllTouches(id);
        // A ball switched off was already taken out of the count by SetBallSimulated.
        if (_balls[id].simulated) _ballsOnLayer[_balls[id].layer]--;
        _ballsVersion++;
        _balls[id] = default;
        if (_freeBallCount == _freeBalls.Length) Array.Resize(ref _freeBalls, _freeBallCount * 2);
        _freeBalls[_freeBallCount++] = id;
        _ballCount--;
    }

    /// <summary>
    /// Puts the ball at the new place without sweeping the way there, so nothing in between is hit.
    /// Touches stay open until the next step, which first pushes the ball out of solids and closes
    /// the touches it has left.
    /// </summary>
    public void SetBallPosition(int id, double x, double y)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        if (!double.IsFinite(x) || !double.IsFinite(y))
        {
            Log.Error($"Physics ball {id}: position ({x}, {y}) is not finite; ignored.");
            return;
        }
        ref PhysicsBall b = ref _balls[id];
        b.px = x;
        b.py = y;
        b.needsOverlapCheck = true;
        _ballsVersion++;
    }

    public void SetBallVelocity(int id, double vx, double vy)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        ref PhysicsBall b = ref _balls[id];
        if (!double.IsFinite(vx) || !double.IsFinite(vy))
        {
            Log.Error($"Physics ball {id}: velocity ({vx}, {vy}) is not finite; the ball stops.");
            vx = vy = 0;
        }
        // The speed is stored beside the velocity because StepBall rebuilds velocity from
        // direction times speed, so bounces do not let it drift. When capped, the direction is
        // kept: (3e6, 4e6) has speed 5e6, is scaled by 0.2 and becomes (6e5, 8e5).
        double speed = Math.Sqrt(vx * vx + vy * vy);
        if (speed > MaxSpeed)
        {
            Log.Warning($"Physics ball {id}: speed {speed} is capped at {MaxSpeed}.");
            vx *= MaxSpeed / speed;
            vy *= MaxSpeed / speed;
            speed = MaxSpeed;
        }
        b.vx = vx;
        b.vy = vy;
        b.speed = speed;
    }

    public void SetBallRadius(int id, double radius)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        if (!double.IsFinite(radius) || radius < 0)
        {
            Log.Error($"Physics ball {id}: radius {radius} is invalid; using 0.");
            radius = 0;
        }
        ref PhysicsBall b = ref _balls[id];
        // Only growth can create an overlap. After shrinking, touches that are now too far away
        // end in the next step.
        if (radius > b.radius) b.needsOverlapCheck = true;
        b.radius = radius;
        _ballsVersion++;
    }

    public void SetBallLayer(int id, int layer)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        ref PhysicsBall b = ref _balls[id];
        int checkedLayer = CheckLayer(layer, "Physics ball");
        // A ball that is switched off is not counted on any layer, so only a simulated one moves
        // from one count to the other.
        if (b.simulated)
        {
            _ballsOnLayer[b.layer]--;
            _ballsOnLayer[checkedLayer]++;
        }
        b.layer = checkedLayer;
        b.needsOverlapCheck = true;
        _ballsVersion++;
    }

    public void SetBallTrigger(int id, bool trigger)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        ref PhysicsBall b = ref _balls[id];
        if (b.trigger == trigger) return;
        // The old touches were made under the other rule: a trigger ball passes through everything
        // and reports it as trigger events, while a plain ball bounces off solids.
        EndAllTouches(id);
        b.trigger = trigger;
        b.needsOverlapCheck = true;
    }

    /// <summary>A ball that is not simulated stays where it is and touches nothing; its contacts end.</summary>
    public void SetBallSimulated(int id, bool simulated)
    {
        if (!IsBall(id)) { Log.Error($"Physics ball {id} does not exist."); return; }
        ref PhysicsBall b = ref _balls[id];
        if (b.simulated == simulated) return;
        if (!simulated) EndAllTouches(id);
        b.simulated = simulated;
        // Step clears the check-all flag while skipping balls that are off, so shapes may have
        // moved onto this one unnoticed. It needs its own check once it is on again.
        b.needsOverlapCheck = true;
        _ballsOnLayer[b.layer] += simulated ? 1 : -1;
        _ballsVersion++;
    }

    /// <summary>
    /// Rounds to float, and gives zero for an unknown id. GetBallState returns the same state in
    /// full double precision.
    /// </summary>
    public Vector2 GetBallPosition(int id) => IsBall(id) ? new Vector2((float)_balls[id].px, (float)_balls[id].py) : Vector2.zero;

    public Vector2 GetBallVelocity(int id) => IsBall(id) ? new Vector2((float)_balls[id].vx, (float)_balls[id].vy) : Vector2.zero;

    public void GetBallState(int id, out double px, out double py, out double vx, out double vy)
    {
        px = py = vx = vy = 0;
        if (!IsBall(id)) return;
        ref PhysicsBall b = ref _balls[id];
        px = b.px; py = b.py; vx = b.vx; vy = b.vy;
    }

    public double GetBallRadius(int id) => IsBall(id) ? _balls[id].radius : 0;

    public int GetBallLayer(int id) => IsBall(id) ? _balls[id].layer : 0;

    public double GetBallSpeed(int id) => IsBall(id) ? _balls[id].speed : 0;

    public bool IsBallSimulated(int id) => IsBall(id) && _balls[id].simulated;

    // ---------- step ----------

    /// <summary>Moves every simulated ball by <paramref name="dt"/> seconds.</summary>
    public void Step(double dt)
    {
        // The negated test rejects NaN along with negative steps. A step of exactly 0 is ignored
        // without a warning.
        if (!(dt > 0) || !double.IsFinite(dt))
        {
            if (dt != 0) Log.Warning($"Physics step of {dt} s ignored.");
            return;
        }
        // The flag is copied and cleared once so that every ball in this step sees the same
        // answer. Since each ball finishes its whole step before the next starts, events are
        // grouped by ball and their times start again from 0 for each.
        bool checkAll = _overlapCheckAll;
        _overlapCheckAll = false;
        _ballsVersion++;
        for (int i = 0; i < _ballHigh; i++)
        {
            ref PhysicsBall b = ref _balls[i];
            if (!b.alive || !b.simulated) continue;
            StepBall(i, ref b, dt, checkAll);
        }
    }

    private void StepBall(int id, ref PhysicsBall ball, double dt, bool checkOverlap)
    {
        double r = ball.radius;
        uint mask = _collides[ball.layer];
        _eventTime = 0;
        // Events from the push-out carry time 0. Trigger balls are left out because nothing is
        // solid to them.
        if ((checkOverlap || ball.needsOverlapCheck) && !ball.trigger) ResolveOverlaps(id, ref ball, mask);
        ball.needsOverlapCheck = false;

        double speed = ball.speed;
        // A ball at rest still runs one zero-length pass: it may sit in a trigger. It bounces off nothing.
        {
            double px = ball.px, py = ball.py;
            // The direction stands in for a ball at rest, whose path has length zero; multiplied
            // by speed 0 it still yields zero velocity at the end.
            double dx = 1, dy = 0;
            if (speed > 0) { dx = ball.vx / speed; dy = ball.vy / speed; }
            double total = speed * dt;
            double remaining = total;
            int bounces = 0;
            // Works in distance, not time. At speed 10 and dt 0.1 the total is 1; a wall met after
            // 0.4 leaves 0.6, and the contact is stamped (1 - 0.6) / 10 = 0.04 s.
            while (true)
            {
                double best = remaining, hnx = 0, hny = 0;
                _triggerScratchCount = 0;
                int hit = FindFirstHit(px, py, dx, dy, r, mask, ball.trigger ? PhysicsQueryMode.AllAsTriggers : PhysicsQueryMode.Ball, ref best, ref hnx, ref hny);
                // Triggers are entered before the bounce is reported, and only as far as best,
                // which the sweep has cut down to the first solid hit. Those lying behind the wall
                // are not entered.
                if (_triggerScratchCount > 0) EnterTriggers(id, ref ball, px, py, dx, dy, r, best, speed, total - remaining);
                px += dx * best;
                py += dy * best;
                remaining -= best;
                if (hit < 0 || speed == 0) break;

                double vinX = dx * speed, vinY = dy * speed;
                // Mirrors the direction at the surface: (0.6, -0.8) against normal (0, 1) has dot
                // -0.8 and becomes (0.6, 0.8). Rescaling to length 1 keeps rounding from building
                // up over many bounces.
                double dot = dx * hnx + dy * hny;
                dx -= 2 * dot * hnx;
                dy -= 2 * dot * hny;
                double inv = 1.0 / Math.Sqrt(dx * dx + dy * dy);
                dx *= inv;
                dy *= inv;
                // The small step off the surface keeps the next sweep from starting in contact
                // with the shape just hit.
                px += hnx * Skin;
                py += hny * Skin;
                // The ball's own fields must be current before BeginContact, which measures
                // separation and places event points from them.
                ball.px = px;
                ball.py = py;
                // Contacts that end now report the velocity the ball had on its way here.
                ball.vx = vinX;
                ball.vy = vinY;
                _eventTime = (total - remaining) / speed;
                BeginContact(id, ref ball, hit, hnx, hny, vinX, vinY);
                ball.vx = dx * speed;
                ball.vy = dy * speed;
                // Stops when the path is used up or the bounce limit is reached, which bounds the
                // work for a ball caught in a narrow corner.
                if (++bounces >= MaxBouncesPerStep || remaining <= 0) break;
            }
            ball.px = px;
            ball.py = py;
            ball.vx = dx * speed;
            ball.vy = dy * speed;
        }
        _eventTime = dt;
        // Uses the final position and velocity, stamped with the end of the step; -1 matches no
        // shape, so every touch is examined.
        if (ball.touchCount > 0) EndSeparated(id, ref ball, -1);
        _eventTime = -1;
    }

    /// <summary>
    /// The first shape the circle at p moving along unit d meets within best; updates best and the
    /// normal. For balls, triggers passed on the way are collected in the trigger scratch.
    /// </summary>
    private int FindFirstHit(double px, double py, double dx, double dy, double r, uint layerMask, PhysicsQueryMode mode,
        ref double best, ref double hnx, ref double hny)
    {
        ShapeGrid g = _grid;
        if (g.IsEmpty) return -1;
        // Sweeping a circle is treated as moving its centre past boxes widened by its radius.
        // ClipRay then cuts the path to the part near the grid, so a cast of infinite length still
        // has a finite walk.
        double pad = r + ShapeGeometry.TouchTolerance;
        double t0 = 0, t1 = best;
        if (!ShapeGeometry.ClipRay(px, py, dx, dy, g.OriginX - pad, g.OriginY - pad, g.MaxX + pad, g.MaxY + pad, ref t0, ref t1))
            return -1;
        int stamp = NextStamp();
        int[] stamps = _shapeStamp;
        PhysicsShape[] shapes = _shapes;
        double chunk = g.CellSize;
        int hit = -1;
        // Walks the path one cell size at a time, so a long diagonal does not visit every cell of
        // its bounding box. best shrinks with each hit and ends the walk: with cell size 1 and a
        // hit at 2.3, pieces starting at 0, 1 and 2 are searched but not 3. A path of length zero
        // still gets one pass.
        for (double c0 = t0; c0 <= t1 && c0 <= best; c0 += chunk)
        {
            double c1 = Math.Min(c0 + chunk, Math.Min(t1, best));
            double ax = px + dx * c0, ay = py + dy * c0, bx = px + dx * c1, by = py + dy * c1;
            double minX = Math.Min(ax, bx) - pad, maxX = Math.Max(ax, bx) + pad;
            double minY = Math.Min(ay, by) - pad, maxY = Math.Max(ay, by) + pad;
            g.CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1);
            for (int cy = y0; cy <= y1; cy++)
            {
                int row = cy * g.Columns;
                for (int cx = x0; cx <= x1; cx++)
                {
                    int cell = row + cx;
                    int[] items = g.Items[cell];
                    int count = g.Counts[cell];
                    for (int k = 0; k < count; k++)
                    {
                        int s = items[k];
                        if (stamps[s] == stamp) continue;
                        ref PhysicsShape sh = ref shapes[s];
                        // This test must come before the stamp. It covers only the current piece
                        // of the path, so a shape rejected here may be reached by a later piece
                        // and has to stay eligible.
                        if (sh.maxX < minX || sh.minX > maxX || sh.maxY < minY || sh.minY > maxY) continue;
                        stamps[s] = stamp;
                        if ((layerMask & (1u << sh.layer)) == 0) continue;
                        // The mode decides what blocks. Ball collects triggers and stops at
                        // solids; AllAsTriggers collects everything and stops at nothing; Solids
                        // passes over triggers; SolidsAndTriggers sweeps both alike.
                        bool asTrigger = sh.trigger || mode == PhysicsQueryMode.AllAsTriggers;
                        if (asTrigger)
                        {
                            if (mode is PhysicsQueryMode.Ball or PhysicsQueryMode.AllAsTriggers) CollectTrigger(s);
                            if (mode != PhysicsQueryMode.SolidsAndTriggers) continue;
                        }
                        bool got = sh.kind == PhysicsShapeKind.Polygon
                            ? ShapeGeometry.SweepPolygon(_vx, _vy, _nx, _ny, _len, s * MaxPolygonVertices, sh.vertexCount,
                                px, py, dx, dy, r, ref best, ref hnx, ref hny)
                            : ShapeGeometry.SweepCircle(sh.cx, sh.cy, sh.radius, px, py, dx, dy, r, ref best, ref hnx, ref hny);
                        // Each successful sweep lowers best, so the next shape must be met sooner
                        // to count and the last one recorded is the nearest.
                        if (got) hit = s;
                    }
                }
            }
        }
        return hit;
    }

    private int NextStamp()
    {
        // Before the counter can overflow, all marks are cleared and it restarts at 1. Cleared and
        // newly added entries hold 0, which must not equal a live stamp.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_shapeStamp);
            _stamp = 1;
        }
        return _stamp;
    }

    private void CollectTrigger(int s)
    {
        if (_triggerScratchCount == _triggerScratch.Length)
        {
            Array.Resize(ref _triggerScratch, _triggerScratchCount * 2);
            Array.Resize(ref _triggerTime, _triggerScratchCount * 2);
        }
        _triggerScratch[_triggerScratchCount++] = s;
    }

    /// <summary>Trigger-enter for every collected trigger the ball overlaps on its way over [0, len], in path order.</summary>
    private void EnterTriggers(int id, ref PhysicsBall ball, double px, double py, double dx, double dy, double r, double len, double speed,
        double travelled)
    {
        // Filters and sorts the scratch in place. Entries kept are at most as many as entries
        // read, so the insertion writes no further than the slot just read into s.
        int n = 0;
        for (int i = 0; i < _triggerScratchCount; i++)
        {
            int s = _triggerScratch[i];
            // A trigger the ball is already in was reported when it entered, perhaps in an earlier
            // step or segment.
            if (FindTouch(id, ref ball, s) >= 0) continue;
            ref PhysicsShape sh = ref _shapes[s];
            double t = len, nx = 0, ny = 0;
            bool swept = sh.kind == PhysicsShapeKind.Polygon
                ? ShapeGeometry.SweepPolygon(_vx, _vy, _nx, _ny, _len, s * MaxPolygonVertices, sh.vertexCount, px, py, dx, dy, r, ref t, ref nx, ref ny)
                : ShapeGeometry.SweepCircle(sh.cx, sh.cy, sh.radius, px, py, dx, dy, r, ref t, ref nx, ref ny);
            // Touching exactly at the segment's end counts too.
            if (!swept && len > 0)
            {
                double tEnd = len + ShapeGeometry.TouchTolerance;
                swept = sh.kind == PhysicsShapeKind.Polygon
                    ? ShapeGeometry.SweepPolygon(_vx, _vy, _nx, _ny, _len, s * MaxPolygonVertices, sh.vertexCount, px, py, dx, dy, r, ref tEnd, ref nx, ref ny)
                    : ShapeGeometry.SweepCircle(sh.cx, sh.cy, sh.radius, px, py, dx, dy, r, ref tEnd, ref nx, ref ny);
                if (swept) t = len;
            }
            if (!swept)
            {
                // The sweeps look for what lies ahead, so a trigger the ball already overlaps at
                // the start is found by distance and counts as entered at 0. This is also how a
                // ball at rest notices a trigger placed over it.
                if (Distance(s, px, py, out _, out _) > r) continue;
                t = 0;
            }
            // Insert in path order.
            int j = n++;
            while (j > 0 && _triggerTime[j - 1] > t)
            {
                _triggerTime[j] = _triggerTime[j - 1];
                _triggerScratch[j] = _triggerScratch[j - 1];
                j--;
            }
            _triggerTime[j] = t;
            _triggerScratch[j] = s;
        }
        for (int i = 0; i < n; i++)
        {
            int s = _triggerScratch[i];
            double t = _triggerTime[i];
            // Adds the distance covered in earlier segments: 0.4 travelled plus 0.2 on this one at
            // speed 10 gives 0.06 s. At speed 0 the division is skipped and the time set by
            // StepBall stands.
            if (speed > 0) _eventTime = (travelled + t) / speed;
            // AddTouch runs before Emit so that, when the list is full, the end event of the
            // oldest touch is queued ahead of this enter event.
            AddTouch(id, ref ball, s, PhysicsTouchKind.Trigger);
            Emit(PhysicsEventKind.TriggerEnter, id, ref ball, s, px + dx * t, py + dy * t, 0, 0, dx * speed, dy * speed);
        }
        _triggerScratchCount = 0;
    }

    /// <summary>Pushes a ball out of the solid shapes it overlaps, along each one's shortest way out.</summary>
    private void ResolveOverlaps(int id, ref PhysicsBall ball, uint mask)
    {
        ShapeGrid g = _grid;
        if (g.IsEmpty) return;
        double r = ball.radius;
        for (int pass = 0; pass < OverlapPasses; pass++)
        {
            bool moved = false;
            // The cells are chosen for the position at the start of the pass, while the tests
            // below use the ball's current position, which earlier pushes in the pass may have
            // changed. Shapes outside these cells are picked up by the next pass.
            double px = ball.px, py = ball.py;
            double minX = px - r, maxX = px + r, minY = py - r, maxY = py + r;
            g.CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1);
            int stamp = NextStamp();
            for (int cy = y0; cy <= y1; cy++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    int cell = cy * g.Columns + cx;
                    int[] items = g.Items[cell];
                    int count = g.Counts[cell];
                    for (int k = 0; k < count; k++)
                    {
                        int s = items[k];
                        if (_shapeStamp[s] == stamp) continue;
                        _shapeStamp[s] = stamp;
                        ref PhysicsShape sh = ref _shapes[s];
                        if (sh.trigger || (mask & (1u << sh.layer)) == 0) continue;
                        if (sh.maxX < ball.px - r || sh.minX > ball.px + r || sh.maxY < ball.py - r || sh.minY > ball.py + r) continue;
                        double d = Distance(s, ball.px, ball.py, out double nx, out double ny);
                        if (d >= r - ShapeGeometry.TouchTolerance) continue;
                        // d is negative when the centre is inside the shape, so the push grows
                        // with depth. For radius 0.5, d = 0.3 gives 0.2 and d = -0.1 gives 0.6,
                        // plus the skin.
                        double push = r - d + Skin;
                        ball.px += nx * push;
                        ball.py += ny * push;
                        double vinX = ball.vx, vinY = ball.vy;
                        double dot = ball.vx * nx + ball.vy * ny;
                        // Velocity is mirrored only if the ball is heading into the surface; one
                        // already on its way out keeps its course. The result is rescaled to the
                        // stored speed.
                        if (dot < 0 && ball.speed > 0)
                        {
                            double vx = ball.vx - 2 * dot * nx, vy = ball.vy - 2 * dot * ny;
                            double scale = ball.speed / Math.Sqrt(vx * vx + vy * vy);
                            ball.vx = vx * scale;
                            ball.vy = vy * scale;
                        }
                        // A shape already touched gets no second contact, so later passes or steps
                        // that push the ball out of it again stay silent.
                        if (FindTouch(id, ref ball, s) < 0) BeginContact(id, ref ball, s, nx, ny, vinX, vinY);
                        moved = true;
                    }
                }
            }
            if (!moved) return;
        }
    }

    /// <summary>Signed distance from a point to a shape's surface (negative inside; +inf for an empty shape).</summary>
    public double DistanceToShape(int s, double px, double py)
        => IsShape(s) ? Distance(s, px, py, out _, out _) : double.PositiveInfinity;

    private double Distance(int s, double px, double py, out double nx, out double ny)
    {
        ref PhysicsShape sh = ref _shapes[s];
        if (sh.kind == PhysicsShapeKind.Polygon)
            return ShapeGeometry.DistancePolygon(_vx, _vy, _nx, _ny, _len, s * MaxPolygonVertices, sh.vertexCount, px, py, out nx, out ny);
        if (sh.kind == PhysicsShapeKind.Circle)
            return ShapeGeometry.DistanceCircle(sh.cx, sh.cy, sh.radius, px, py, out nx, out ny);
        // An infinite distance fails every overlap test, and the normal is still of unit length.
        nx = 0;
        ny = 1;
        return double.PositiveInfinity;
    }

    // ---------- contacts and triggers ----------

    /// <summary>A bounce off shape s: older contacts that have come apart end first, then this one begins.</summary>
    private void BeginContact(int id, ref PhysicsBall ball, int s, double nx, double ny, double vinX, double vinY)
    {
        // Shape s is left out because its own end event, if one is due, is queued below with the
        // data of this bounce. The lookup must follow this call, as removals shift the list
        // positions.
        if (ball.touchCount > 0) EndSeparated(id, ref ball, s);
        int open = FindTouch(id, ref ball, s);
        if (open >= 0)
        {
            // Each bounce is a new contact, even on a shape still touched.
            RemoveTouchAt(id, ref ball, open);
            Emit(PhysicsEventKind.ContactEnd, id, ref ball, s, ball.px - nx * ball.radius, ball.py - ny * ball.radius, nx, ny, vinX, vinY);
        }
        AddTouch(id, ref ball, s, PhysicsTouchKind.Contact);
        Emit(PhysicsEventKind.ContactBegin, id, ref ball, s, ball.px - nx * ball.radius, ball.py - ny * ball.radius, nx, ny, vinX, vinY);
    }

    /// <summary>Ends every open contact and trigger the ball has come apart from (except <paramref name="keep"/>).</summary>
    private void EndSeparated(int id, ref PhysicsBall ball, int keep)
    {
        int b0 = id * MaxTouchesPerBall;
        for (int i = 0; i < ball.touchCount;)
        {
            int s = _touchShape[b0 + i];
            if (s == keep) { i++; continue; }
            double d = Distance(s, ball.px, ball.py, out double nx, out double ny);
            // The slop is a thousand times the skin, so the tiny step off the surface after a
            // bounce does not end the contact by itself.
            if (d <= ball.radius + SeparationSlop) { i++; continue; }
            // The kind has to be read before the removal, which slides later entries into this
            // slot. For the same reason i does not advance after a removal.
            PhysicsTouchKind kind = _touchKind[b0 + i];
            RemoveTouchAt(id, ref ball, i);
            Emit(kind == PhysicsTouchKind.Contact ? PhysicsEventKind.ContactEnd : PhysicsEventKind.TriggerExit, id, ref ball, s,
                ball.px - nx * d, ball.py - ny * d, nx, ny, ball.vx, ball.vy);
        }
    }

    /// <summary>
    /// Returns the position within the ball's own list, not an index into _touchShape, or -1 when
    /// the shape is not touched.
    /// </summary>
    private int FindTouch(int id, ref PhysicsBall ball, int s)
    {
        int b0 = id * MaxTouchesPerBall;
        for (int i = 0; i < ball.touchCount; i++)
            if (_touchShape[b0 + i] == s) return i;
        return -1;
    }

    /// <summary>
    /// Does not look for duplicates: callers check with FindTouch first, which keeps each shape in
    /// a ball's list at most once.
    /// </summary>
    private void AddTouch(int id, ref PhysicsBall ball, int s, PhysicsTouchKind kind)
    {
        int b0 = id * MaxTouchesPerBall;
        if (ball.touchCount == MaxTouchesPerBall)
        {
            // Full: the oldest touch ends to make room.
            int old = _touchShape[b0];
            PhysicsTouchKind oldKind = _touchKind[b0];
            RemoveTouchAt(id, ref ball, 0);
            // There is no real separation to describe here, so the event gives the ball's centre
            // as its point and a zero normal.
            Emit(oldKind == PhysicsTouchKind.Contact ? PhysicsEventKind.ContactEnd : PhysicsEventKind.TriggerExit, id, ref ball, old,
                ball.px, ball.py, 0, 0, ball.vx, ball.vy);
        }
        _touchShape[b0 + ball.touchCount] = s;
        _touchKind[b0 + ball.touchCount] = kind;
        ball.touchCount++;
    }

    private void RemoveTouchAt(int id, ref PhysicsBall ball, int i)
    {
        int b0 = id * MaxTouchesPerBall;
        int last = ball.touchCount - 1;
        // Keep the order (oldest first).
        for (int j = i; j < last; j++)
        {
            _touchShape[b0 + j] = _touchShape[b0 + j + 1];
            _touchKind[b0 + j] = _touchKind[b0 + j + 1];
        }
        ball.touchCount = last;
    }

    /// <summary>
    /// Reports the touches oldest first, then drops them together. Called between steps, its events
    /// carry time -1.
    /// </summary>
    private void EndAllTouches(int id)
    {
        ref PhysicsBall ball = ref _balls[id];
        int b0 = id * MaxTouchesPerBall;
        for (int i = 0; i < ball.touchCount; i++)
        {
            int s = _touchShape[b0 + i];
            Emit(_touchKind[b0 + i] == PhysicsTouchKind.Contact ? PhysicsEventKind.ContactEnd : PhysicsEventKind.TriggerExit, id, ref ball, s,
                ball.px, ball.py, 0, 0, ball.vx, ball.vy);
        }
        ball.touchCount = 0;
    }

    /// <summary>Ends the contacts and triggers every ball has with a shape that goes away or changes kind.</summary>
    private void EndTouchesOf(int s)
    {
        // Walks every ball slot ever used; a removed ball's slot has touchCount 0 and is passed
        // over.
        for (int id = 0; id < _ballHigh; id++)
        {
            ref PhysicsBall ball = ref _balls[id];
            if (ball.touchCount == 0) continue;
            int i = FindTouch(id, ref ball, s);
            if (i < 0) continue;
            PhysicsTouchKind kind = _touchKind[id * MaxTouchesPerBall + i];
            RemoveTouchAt(id, ref ball, i);
            Emit(kind == PhysicsTouchKind.Contact ? PhysicsEventKind.ContactEnd : PhysicsEventKind.TriggerExit, id, ref ball, s,
                ball.px, ball.py, 0, 0, ball.vx, ball.vy);
        }
    }

    private void Emit(PhysicsEventKind kind, int ball, ref PhysicsBall b, int shape, double x, double y, double nx, double ny, double vx, double vy)
    {
        // The queue doubles when full and keeps its size after clearing, so allocation stops once
        // it has reached the busiest load.
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        // The owners are copied in, so an event keeps them after the ball or shape is removed and
        // its id reused. The count has already gone up when order is evaluated, so subtracting 1
        // gives the event's own index.
        _events[_eventCount++] = new PhysicsEvent
        {
            kind = kind,
            ball = ball,
            shape = shape,
            ballOwner = b.owner,
            shapeOwner = _shapes[shape].owner,
            point = new Vector2((float)x, (float)y),
            normal = new Vector2((float)nx, (float)ny),
            ballVelocity = new Vector2((float)vx, (float)vy),
            time = (float)_eventTime,
            order = _eventCount - 1,
        };
    }

    // ---------- queries ----------

    /// <summary>
    /// Sweeps a circle from the origin along a direction for up to maxDistance against the shapes and
    /// the simulated balls on the layers of layerMask and returns the first one it moves into.
    /// Triggers count only when hitTriggers is set. Something the circle already overlaps at the
    /// origin (deeper than a rounding tolerance) is not reported: the sweep looks for what lies ahead.
    /// Something it just touches and moves into is hit at distance 0.
    /// </summary>
    public bool CircleCast(double ox, double oy, double dirX, double dirY, double radius, double maxDistance, int layerMask,
        bool hitTriggers, out PhysicsCastHit hit)
    {
        hit = default;
        hit.shape = -1;
        hit.ball = -1;
        double dl = Math.Sqrt(dirX * dirX + dirY * dirY);
        if (!double.IsFinite(ox) || !double.IsFinite(oy) || !double.IsFinite(dl) || !double.IsFinite(radius) || radius < 0
            || double.IsNaN(maxDistance))
        {
            Log.Error($"Circle cast from ({ox}, {oy}) dir ({dirX}, {dirY}) r {radius} d {maxDistance}: invalid input, nothing hit.");
            return false;
        }
        // A direction too short to normalise, or a negative distance, is a plain miss without an
        // error.
        if (dl < 1e-12 || maxDistance < 0) return false;
        double dx = dirX / dl, dy = dirY / dl;
        double best = maxDistance, nx = 0, ny = 0;
        _triggerScratchCount = 0;
        int s = FindFirstHit(ox, oy, dx, dy, radius, (uint)layerMask, hitTriggers ? PhysicsQueryMode.SolidsAndTriggers : PhysicsQueryMode.Solids,
            ref best, ref nx, ref ny);
        _triggerScratchCount = 0;
        object? owner = s >= 0 ? _shapes[s].owner : null;
        // The ball sweep starts from the best distance the shapes left, so a ball wins only by
        // being met sooner. The layer test comes first to avoid building the ball grid when no
        // simulated ball could match.
        int ballHit = (layerMask & BallLayers) != 0 ? SweepBalls(ox, oy, dx, dy, radius, layerMask, hitTriggers, ref best, ref nx, ref ny) : -1;
        if (ballHit >= 0)
        {
            s = -1;
            owner = _balls[ballHit].owner;
        }
        else if (s < 0) return false;
        hit.shape = s;
        hit.ball = ballHit;
        hit.owner = owner;
        hit.distance = best;
        // Avoids 0 / 0 for a cast of length zero. Otherwise a hit at 2.5 of 10 gives 0.25.
        hit.fraction = double.IsPositiveInfinity(maxDistance) || maxDistance == 0 ? 0 : best / maxDistance;
        hit.centroidX = ox + dx * best;
        hit.centroidY = oy + dy * best;
        hit.normalX = nx;
        hit.normalY = ny;
        // The contact point lies one radius back from the circle's centre against the normal,
        // which points from the surface towards the circle.
        hit.pointX = hit.centroidX - nx * radius;
        hit.pointY = hit.centroidY - ny * radius;
        return true;
    }

    /// <summary>Layers that hold at least one simulated ball.</summary>
    private int BallLayers
    {
        get
        {
            int m = 0;
            for (int l = 0; l < 32; l++)
                if (_ballsOnLayer[l] > 0) m |= 1 << l;
            return m;
        }
    }

    /// <summary>The first ball on the mask the sweep meets before <paramref name="best"/>, found through the ball grid; -1 for none.</summary>
    private int SweepBalls(double ox, double oy, double dx, double dy, double radius, int layerMask, bool hitTriggers,
        ref double best, ref double nx, ref double ny)
    {
        // Built on demand and reused by every cast until a ball changes, so many casts between two
        // steps share one build.
        if (_ballGridVersion != _ballsVersion)
        {
            _ballGrid.Build(_balls.AsSpan(0, _ballHigh));
            _ballGridVersion = _ballsVersion;
        }
        // A ball can be met when its centre is within the sum of both radii of the path, so the
        // search box widens by the cast radius plus the largest ball radius: 0.2 and 0.5 give 0.7.
        double reach = radius + _ballGrid.MaxRadius;
        // An infinite length would turn into NaN when multiplied by a zero direction component, so
        // a large finite one takes its place for choosing cells.
        double len = double.IsFinite(best) ? best : 1e12;
        double ex = ox + dx * len, ey = oy + dy * len;
        if (!_ballGrid.Cells(Math.Min(ox, ex) - reach, Math.Min(oy, ey) - reach, Math.Max(ox, ex) + reach, Math.Max(oy, ey) + reach,
                out int c0, out int r0, out int c1, out int r1))
            return -1;
        int hit = -1;
        for (int row = r0; row <= r1; row++)
        {
            for (int col = c0; col <= c1; col++)
            {
                foreach (int i in _ballGrid.Items(col, row))
                {
                    ref PhysicsBall b = ref _balls[i];
                    if ((b.trigger && !hitTriggers) || (layerMask & (1 << b.layer)) == 0) continue;
                    if (ShapeGeometry.SweepCircle(b.px, b.py, b.radius, ox, oy, dx, dy, radius, ref best, ref nx, ref ny)) hit = i;
                }
            }
        }
        return hit;
    }
}
