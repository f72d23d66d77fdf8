/*
 * Compares CircleCast with a brute-force walk over the balls, using hundreds of random sweeps. The
 * constructor fills a world with a wall and 300 moving balls, and the tests then step, remove,
 * disable, relayer, move and add balls, comparing again after the changes. The list of ids must
 * cover all the balls in the world, since the walk sees no others.
 */
namespace BrickVolley.Engine.Tests.Physics;

/// <summary>Sweeps that meet balls, found through the ball grid, against a plain walk over every ball.</summary>
public class BallSweepTests
{
    private const int BallLayer = 3, OtherBallLayer = 5, WallLayer = 1;

    private readonly PhysicsWorld _w = new();
    private readonly List<int> _balls = new();
    /// <summary>
    /// The fixed seed repeats the same draws on each run. The constructor and the sweeps share this
    /// sequence, so an extra draw anywhere shifts all later values.
    /// </summary>
    private readonly Random _random = new(7);

    public BallSweepTests()
    {
        _w.IgnoreLayerCollision(BallLayer, BallLayer);
        _w.AddBox(new Vector2(0, 12), new Vector2(40, 1), 0, WallLayer);
        for (int i = 0; i < 300; i++)
        {
            // Most balls in a field, a few far out so the grid spans a wide box.
            double x = i % 50 == 0 ? _random.NextDouble() * 400 - 200 : _random.NextDouble() * 14 - 7;
            // Indexes 0, 50, 100 and so on to 250 give six far balls within 200 of the origin on
            // either axis; the rest stay within 7 across and 11 up or down.
            double y = i % 50 == 0 ? _random.NextDouble() * 400 - 200 : _random.NextDouble() * 22 - 11;
            int id = _w.AddBall(x, y, 0.05 + _random.NextDouble() * 0.3, i % 7 == 0 ? OtherBallLayer : BallLayer, i);
            _w.SetBallVelocity(id, _random.NextDouble() * 8 - 4, _random.NextDouble() * 8 - 4);
            _balls.Add(id);
        }
    }

    /// <summary>The first ball a sweep meets by walking them all, or -1.</summary>
    private int Reference(double ox, double oy, double dx, double dy, double r, double max, int mask, out double distance)
    {
        // The best distance starts at the limit and is passed by reference, so each accepted hit
        // narrows the search and the last one accepted is the nearest.
        double dl = Math.Sqrt(dx * dx + dy * dy), best = max, nx = 0, ny = 0;
        int hit = -1;
        foreach (int id in _balls)
        {
            // Removed balls keep their id in the list, so IsBall must be asked before the other
            // queries.
            if (!_w.IsBall(id) || !_w.IsBallSimulated(id)) continue;
            if ((mask & (1 << _w.GetBallLayer(id))) == 0) continue;
            _w.GetBallState(id, out double px, out double py, out _, out _);
            // The direction is divided by its length so that the result is a distance in world
            // units.
            if (ShapeGeometry.SweepCircle(px, py, _w.GetBallRadius(id), ox, oy, dx / dl, dy / dl, r, ref best, ref nx, ref ny)) hit = id;
        }
        distance = best;
        return hit;
    }

    private void CompareManySweeps(int mask)
    {
        for (int k = 0; k < 400; k++)
        {
            double ox = _random.NextDouble() * 16 - 8, oy = _random.NextDouble() * 24 - 12;
            // Every fourth sweep has radius 0, a plain ray, and every fifth has no length limit; k
            // = 0, 20, 40 and so on have both.
            double a = _random.NextDouble() * Math.PI * 2, r = k % 4 == 0 ? 0 : _random.NextDouble() * 0.4;
            double max = k % 5 == 0 ? double.PositiveInfinity : _random.NextDouble() * 30;
            int expected = Reference(ox, oy, Math.Cos(a), Math.Sin(a), r, max, mask, out double distance);
            // Clearing the wall bit keeps the wall from being hit ahead of a ball, as the walk
            // knows nothing of shapes.
            bool any = _w.CircleCast(ox, oy, Math.Cos(a), Math.Sin(a), r, max, mask & ~(1 << WallLayer), true, out PhysicsCastHit hit);
            Assert.Equal(expected >= 0, any);
            if (!any) continue;
            Assert.Equal(expected, hit.ball);
            Assert.Equal(distance, hit.distance, 12);
        }
    }

    [Fact]
    public void SweepsFindTheSameBallAsAWalkOverAllOfThemAsBallsMoveAndChange()
    {
        int both = (1 << BallLayer) | (1 << OtherBallLayer);
        CompareManySweeps(both);
        CompareManySweeps(1 << OtherBallLayer);

        // Speeds reach 4 per axis, so half a second can carry a ball about 2 units, and the grid
        // has to follow.
        _w.Step(0.5);
        CompareManySweeps(both);

        for (int i = 0; i < 40; i++)
        {
            int id = _balls[i];
            // Forty balls split into ten of each change, covering the ways a ball can leave the
            // grid's earlier picture of it.
            switch (i % 4)
            {
                case 0: _w.RemoveBall(id); break;
                case 1: _w.SetBallSimulated(id, false); break;
                case 2: _w.SetBallLayer(id, OtherBallLayer); break;
                default: _w.SetBallPosition(id, -id * 0.01, 3); break;
            }
        }
        CompareManySweeps(both);
        CompareManySweeps(1 << OtherBallLayer);
        // The new ball goes into the list as well; otherwise the walk would miss it and disagree
        // with the cast.
        _balls.Add(_w.AddBall(0, -3, 0.5, OtherBallLayer));
        CompareManySweeps(1 << OtherBallLayer);
    }

    [Fact]
    public void AMaskWithoutBallLayersNeverMeetsABall()
    {
        // The sweep goes straight up from the origin, so balls at y = 5 come before the wall
        // centred at y = 12.
        foreach (int id in _balls) _w.SetBallPosition(id, 0, 5); // every ball in the way
        Assert.True(_w.CircleCast(0, 0, 0, 1, 0.1, 50, 1 << WallLayer, false, out PhysicsCastHit hit));
        Assert.Equal(-1, hit.ball);
        Assert.True(hit.shape >= 0);
        // The same sweep with the ball layer's bit added now stops at a ball, which shows that the
        // mask alone made the difference.
        Assert.True(_w.CircleCast(0, 0, 0, 1, 0.1, 50, (1 << WallLayer) | (1 << BallLayer), false, out hit));
        Assert.True(hit.ball >= 0);
        // Balls that are not simulated are passed through even though their layer is in the mask,
        // so the wall is hit again.
        foreach (int id in _balls) _w.SetBallSimulated(id, false);
        Assert.True(_w.CircleCast(0, 0, 0, 1, 0.1, 50, (1 << WallLayer) | (1 << BallLayer), false, out hit));
        Assert.Equal(-1, hit.ball);
    }
}
