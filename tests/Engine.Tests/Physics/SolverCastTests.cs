namespace BrickVolley.Engine.Tests.Physics;

public class SolverCastTests
{
    private readonly PhysicsWorld _w = new();
    private readonly object _near = new(), _far = new(), _corner = new(), _pickup = new(), _other = new();

    public SolverCastTests()
    {
        // Straight up from the origin: a near box (bottom at y 3), a far box (bottom at y 6).
        _w.AddBox(new Vector2(0, 3.5f), new Vector2(2, 1), 0, 0, false, _near);
        _w.AddBox(new Vector2(0, 6.5f), new Vector2(6, 1), 0, 0, false, _far);
        // A box whose lower-left corner is at (4, 2).
        _w.AddBox(new Vector2(5, 3), new Vector2(2, 2), 0, 0, false, _corner);
        // A pick-up trigger on the way up, below the near box.
        _w.AddCircle(0, 1.5, 0.25, 0, true, _pickup);
        // Something on another layer to the left.
        _w.AddBox(new Vector2(-3, 0), new Vector2(1, 8), 0, 4, false, _other);
    }

    [Theory]
    // origin, direction, radius, expected owner name, centroid, normal, distance
    [InlineData(0, 0, 0, 1, 0.5, "near", 0, 2.5, 0, -1, 2.5)]
    [InlineData(0.5, 0, 0, 1, 0.5, "near", 0.5, 2.5, 0, -1, 2.5)]
    // Past the near box's right side (x 1): misses it by 0.1 and meets the far one.
    [InlineData(1.6, 0, 0, 1, 0.5, "far", 1.6, 5.5, 0, -1, 5.5)]
    // Up at x 3.7, the circle meets the corner (4, 2): centre 0.4 below it, normal (-0.6, -0.8).
    [InlineData(3.7, 0, 0, 1, 0.5, "corner", 3.7, 1.6, -0.6, -0.8, 1.6)]
    // Sideways at the corner box's left face; a slanted direction is normalised.
    [InlineData(2, 2.5, 1, 0, 0.25, "corner", 3.75, 2.5, -1, 0, 1.75)]
    [InlineData(2, 2.5, 3, 0.75, 0.25, "corner", 3.75, 2.9375, -1, 0, 1.8038587112077262)]
    public void SweepReturnsTheFirstColliderAndItsContactCentre(double ox, double oy, double dx, double dy, double r,
        string expected, double cx, double cy, double nx, double ny, double distance)
    {
        Assert.True(_w.CircleCast(ox, oy, dx, dy, r, 20, ~(1 << 4), false, out PhysicsCastHit hit));
        Assert.Same(Owner(expected), hit.owner);
        Assert.Equal(cx, hit.centroidX, 9);
        Assert.Equal(cy, hit.centroidY, 9);
        Assert.Equal(nx, hit.normalX, 9);
        Assert.Equal(ny, hit.normalY, 9);
        Assert.Equal(distance, hit.distance, 9);
        Assert.Equal(distance / 20, hit.fraction, 9);
        Assert.Equal(cx - nx * r, hit.pointX, 9);
        Assert.Equal(cy - ny * r, hit.pointY, 9);
    }

    private object Owner(string name) => name switch
    {
        "near" => _near,
        "far" => _far,
        "corner" => _corner,
        "pickup" => _pickup,
        _ => _other,
    };

    [Fact]
    public void TriggersCountOnlyWhenAsked()
    {
        Assert.True(_w.CircleCast(0, 0, 0, 1, 0.25, 20, -1, true, out PhysicsCastHit hit));
        Assert.Same(_pickup, hit.owner);
        Assert.Equal(1.0, hit.centroidY, 9);
        Assert.True(_w.CircleCast(0, 0, 0, 1, 0.25, 20, -1, false, out hit));
        Assert.Same(_near, hit.owner);
    }

    [Theory]
    [InlineData("masked out", -1.0, 0.0, -1.0, 0.0, 1 << 0, false)]
    [InlineData("on the mask", -1.0, 0.0, -1.0, 0.0, 1 << 4, true)]
    [InlineData("too short", 0.0, 0.0, 0.0, 1.0, -1, false)]
    [InlineData("no direction", 0.0, 0.0, 0.0, 0.0, -1, false)]
    [InlineData("away from everything", 0.0, -1.0, 0.0, -1.0, -1, false)]
    public void SweepMissesWhatItShould(string name, double ox, double oy, double dx, double dy, int mask, bool hits)
    {
        double distance = name == "too short" ? 2.4 : 20;
        Assert.True(hits == _w.CircleCast(ox, oy, dx, dy, 0.5, distance, mask, false, out _), name);
    }

    [Fact]
    public void ShapeOverlappingTheOriginIsSkippedButOneJustTouchedIsHitAtOnce()
    {
        // Starting inside the near box, the sweep looks ahead to the far one.
        Assert.True(_w.CircleCast(0, 3.2, 0, 1, 0.5, 20, ~(1 << 4), false, out PhysicsCastHit hit));
        Assert.Same(_far, hit.owner);
        Assert.Equal(5.5, hit.centroidY, 9);
        // Resting against the near box and moving into it: hit at distance 0.
        Assert.True(_w.CircleCast(0, 2.5, 0, 1, 0.5, 20, ~(1 << 4), false, out hit));
        Assert.Same(_near, hit.owner);
        Assert.Equal(0, hit.distance, 9);
    }

    [Theory]
    [InlineData(double.NaN, 0.0, 0.5, 10.0)]
    [InlineData(0.0, 0.0, -1.0, 10.0)]
    [InlineData(0.0, 0.0, 0.5, double.NaN)]
    public void BadInputHitsNothingAndSaysWhy(double ox, double oy, double r, double distance)
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string text, string _) { if (level == LogLevel.Error) lines.Add(text); }
        Log.ConsoleEnabled = false;
        Log.MessageReceived += Listen;
        try
        {
            Assert.False(_w.CircleCast(ox, oy, 0, 1, r, distance, -1, false, out _));
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }
        Assert.Single(lines);
        Assert.Contains("Circle cast", lines[0]);
    }

    [Fact]
    public void UnboundedSweepStopsAtTheLastShape()
    {
        Assert.True(_w.CircleCast(0, 0, 0, 1, 0.5, double.PositiveInfinity, ~(1 << 4), false, out PhysicsCastHit hit));
        Assert.Same(_near, hit.owner);
        Assert.False(_w.CircleCast(0, 0, 0, -1, 0.5, double.PositiveInfinity, -1, false, out _));
    }
}
