/*
 * Runs balls through a PhysicsWorld, mostly inside the four walls of SolverField, and checks that
 * bounces neither change speed nor let a ball into a shape. The tests advance the world in fixed
 * steps of 1/60 s and read ball state back after stepping. In the long runs each step is followed
 * by ClearEvents, so a count covers one step. Speeds up to 240 units per second move a ball 4
 * units in a step, over half the field's width, so hits have to be found along the path and not
 * just at its end.
 */
namespace BrickVolley.Engine.Tests.Physics;

public class SolverBounceTests
{
    /// <summary>
    /// The ball's centre can reach 3.5 - 0.15 = 3.35 across and 5.5 - 0.15 = 5.35 up, so from the
    /// middle the angle atan2(5.35, 3.35), about 58 degrees, meets both walls of a corner at once.
    /// The 0.15 here has to match r in the test below, or that case no longer hits the corner.
    /// </summary>
    public static TheoryData<string, double, double, double, double> ClosedBoxCases => new()
    {
        // name, start x, start y, launch angle (degrees from +x), speed
        { "plain angle", 0, -4, 73.1, 15 },
        { "plain angle, 4x top speed", 0, -4, 73.1, 4 * SolverField.TopSpeed },
        { "plain angle, 240 units/s", 0, -4, 73.1, 240 },
        { "grazing into a corner", -3, -5.3, 0.05, 4 * SolverField.TopSpeed },
        { "grazing along a side wall", 3.3, 0, 89.99, 4 * SolverField.TopSpeed },
        { "exactly into a corner", 0, 0, Math.Atan2(5.5 - 0.15, 3.5 - 0.15) * 180 / Math.PI, 4 * SolverField.TopSpeed },
        { "straight up and down", 0.5, 0, 90, 4 * SolverField.TopSpeed },
    };

    [Theory]
    [MemberData(nameof(ClosedBoxCases))]
    public void BallInAClosedBoxKeepsItsSpeedAndStaysInsideFor10000Bounces(string name, double x, double y, double degrees, double speed)
    {
        const double r = 0.15;
        var f = new SolverField();
        int ball = f.Launch(x, y, r, degrees, speed);
        Vector2 v0 = f.World.GetBallVelocity(ball);
        double s0 = v0.magnitude;
        int bounces = 0;
        double minSpeed = s0, maxSpeed = s0;
        // The step limit ends the loop if the ball stops bouncing; the bounce count is then too
        // low and the check after the loop reports it.
        for (int step = 0; step < 2_000_000 && bounces < 10_000; step++)
        {
            f.World.Step(SolverField.Dt);
            // Count reads the world's event list, so it has to come before ClearEvents. Touching
            // two walls in one step adds two.
            bounces += f.Count(PhysicsEventKind.ContactBegin);
            f.World.ClearEvents();
            double s = f.World.GetBallVelocity(ball).magnitude;
            minSpeed = Math.Min(minSpeed, s);
            maxSpeed = Math.Max(maxSpeed, s);
            Assert.True(f.Inside(ball, r), $"{name}: ball left the field at step {step}: {f.World.GetBallPosition(ball)}");
        }
        Assert.True(bounces >= 10_000, $"{name}: only {bounces} bounces");
        // Checking the lowest and highest speed, not just the last, catches a gain that a later
        // loss cancels out.
        Assert.InRange(minSpeed / s0, 1 - 1e-6, 1 + 1e-6);
        Assert.InRange(maxSpeed / s0, 1 - 1e-6, 1 + 1e-6);
    }

    [Fact]
    public void ReflectionIsExactOffAFaceAndOffACorner()
    {
        // Ball a reaches the face at centre y 3.5 after 3.5 / 30 s, which is 7 steps, and b the
        // corner at centre y 3.6 after 7.2 steps, so 10 steps cover both. After 0.1 s the centres
        // are 1.0 apart, the sum of the radii, and still closing, so the expected values also rely
        // on the balls not deflecting each other.
        var w = new PhysicsWorld();
        w.AddBox(new Vector2(0, 5), new Vector2(2, 2));
        // Straight at the bottom face: comes straight back.
        int a = w.AddBall(0, 0, 0.5);
        w.SetBallVelocity(a, 3, 30);
        // At the corner (1, 4) from below-right so the contact normal is (0.6, -0.8).
        int b = w.AddBall(1.3, 0, 0.5);
        w.SetBallVelocity(b, 0, 30);
        for (int i = 0; i < 10; i++) w.Step(1.0 / 60);

        w.GetBallState(a, out _, out _, out double avx, out double avy);
        Assert.Equal(3, avx, 12);
        Assert.Equal(-30, avy, 12);
        // v' = v - 2(v.n)n with v = (0, 30), n = (0.6, -0.8): (28.8, -8.4).
        w.GetBallState(b, out _, out _, out double bvx, out double bvy);
        Assert.Equal(28.8, bvx, 9);
        Assert.Equal(-8.4, bvy, 9);
    }

    [Fact]
    public void BallsAmongBricksAtFourTimesTopSpeedNeverEnterAnyShape()
    {
        // The brick cells reach down to y -1, and a ball starts with its centre at y -2 or lower,
        // so its top is at most -1.85 and no ball begins inside a shape.
        const double r = 0.15;
        var f = new SolverField();
        // The fixed seed gives the same starts and angles on each run, so a failure can be
        // repeated.
        var rng = new Random(7);
        var bricks = new List<int>();
        // Touching boxes, rotated boxes, triangles and circles in the upper rows.
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 7; col++)
            {
                float cx = col - 3, cy = 4.5f - row;
                // A remainder of 4 adds nothing, which leaves 8 of the 42 cells open as gaps for
                // balls to enter.
                switch ((row * 7 + col) % 5)
                {
                    case 0: bricks.Add(f.World.AddBox(new Vector2(cx, cy), new Vector2(1, 1))); break;
                    case 1: bricks.Add(f.World.AddBox(new Vector2(cx, cy), new Vector2(0.7f, 0.5f), 30)); break;
                    case 2:
                        bricks.Add(f.World.AddPolygon([new Vector2(cx - 0.5f, cy - 0.5f), new Vector2(cx + 0.5f, cy - 0.5f), new Vector2(cx - 0.5f, cy + 0.5f)]));
                        break;
                    case 3: bricks.Add(f.World.AddCircle(cx, cy, 0.4)); break;
                }
            }
        }
        var balls = new List<int>();
        for (int i = 0; i < 64; i++)
            balls.Add(f.Launch(rng.NextDouble() * 6 - 3, -5 + rng.NextDouble() * 3, r, 10 + rng.NextDouble() * 160, 4 * SolverField.TopSpeed));

        for (int step = 0; step < 3000; step++)
        {
            f.World.Step(SolverField.Dt);
            f.World.ClearEvents();
            foreach (int b in balls)
            {
                Assert.True(f.Inside(b, r), $"ball {b} left the field at step {step}");
                f.World.GetBallState(b, out double x, out double y, out _, out _);
                // The distance is measured from the ball's centre, so r is the least it may be;
                // the 1e-6 allows for rounding.
                foreach (int s in bricks)
                    Assert.True(f.World.DistanceToShape(s, x, y) >= r - 1e-6, $"ball {b} inside shape {s} at step {step}");
                Assert.InRange(f.World.GetBallSpeed(b), 4 * SolverField.TopSpeed * (1 - 1e-12), 4 * SolverField.TopSpeed * (1 + 1e-12));
            }
        }
    }

    /// <summary>
    /// The centre's limits are 3.35 and 5.35. The first case starts 0.05 clear of the wall and
    /// reaches it within the first step, as 10 units per second is 0.167 a step; the others overlap
    /// from the start, the last by 0.05 on both axes.
    /// </summary>
    [Theory]
    [InlineData("into the right wall", 3.3, 0.0, 1.0, 0.0)]
    [InlineData("centre inside the right wall", 3.6, 2.0, 1.0, 0.0)]
    [InlineData("moving away from the wall", 3.45, 0.0, -1.0, 0.0)]
    [InlineData("in the corner of two walls", 3.4, 5.4, 1.0, 1.0)]
    public void StartingOverlapIsPushedBackIntoTheField(string name, double x, double y, double vx, double vy)
    {
        const double r = 0.15;
        var f = new SolverField();
        int b = f.World.AddBall(x, y, r);
        f.World.SetBallVelocity(b, vx * 10, vy * 10);
        for (int i = 0; i < 60; i++)
        {
            f.World.Step(SolverField.Dt);
            Assert.True(f.Inside(b, r), $"{name}: outside after step {i}: {f.World.GetBallPosition(b)}");
        }
        // The push moves the ball without adding speed: the corner case still has sqrt(2) * 10,
        // about 14.14.
        Assert.Equal(Math.Sqrt(vx * vx + vy * vy) * 10, f.World.GetBallSpeed(b), 9);
    }

    [Fact]
    public void KinematicShapeMovedOntoABallPushesItOut()
    {
        // The brick's bottom starts at y 2.5 and the ball's top is at 2.35, so the first step
        // finds no contact. After the move the brick covers y 1.5 to 2.5 and the ball's centre at
        // 2.2 lies inside it.
        const double r = 0.15;
        var f = new SolverField();
        int brick = f.World.AddBox(new Vector2(0, 3), new Vector2(1, 1));
        int b = f.World.AddBall(0, 2.2, r);
        f.World.Step(SolverField.Dt);
        // The brick moves down a row onto the resting ball.
        f.World.SetBox(brick, new Vector2(0, 2), new Vector2(1, 1), 0);
        f.World.Step(SolverField.Dt);
        f.World.GetBallState(b, out double x, out double y, out _, out _);
        Assert.True(f.World.DistanceToShape(brick, x, y) >= r - 1e-9);
        Assert.Equal(1, f.Count(PhysicsEventKind.ContactBegin, brick));
    }
}
