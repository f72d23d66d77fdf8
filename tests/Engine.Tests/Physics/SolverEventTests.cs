/*
 * Checks which events a PhysicsWorld reports, in what order and in which step, for contacts,
 * triggers, ignored layers, and shapes or balls taken out of play. Most tests drive the world
 * through Run, which gathers the events of each step and clears the world's list. That list is
 * therefore empty when Run returns, so what a test then finds in it was put there by the call it
 * made after Run. RemoveShape and SetBallSimulated are checked this way, with no step in between.
 */
namespace BrickVolley.Engine.Tests.Physics;

public class SolverEventTests
{
    /// <summary>
    /// Copies the events out before clearing them, in the order the world gave them. When stepOf is
    /// given it gets one entry per event, so stepOf[k] is the zero-based step in which event k was
    /// reported.
    /// </summary>
    private static List<PhysicsEvent> Run(PhysicsWorld w, int steps, List<int>? stepOf = null)
    {
        var all = new List<PhysicsEvent>();
        for (int i = 0; i < steps; i++)
        {
            w.Step(1.0 / 60);
            foreach (PhysicsEvent e in w.Events) { all.Add(e); stepOf?.Add(i); }
            w.ClearEvents();
        }
        return all;
    }

    [Theory]
    // The ball's surface reaches the box after this many steps of travel.
    [InlineData(2.5)]
    [InlineData(3.0)] // exactly at the end of a step: the end comes a step later
    [InlineData(3.999)]
    public void BallHittingABoxGivesOneBeginThenOneEnd(double stepsToContact)
    {
        var w = new PhysicsWorld();
        object brick = new();
        int box = w.AddBox(new Vector2(0, 5), new Vector2(2, 2), 0, 0, false, brick);
        const double speed = 6; // 0.1 units per step
        // The box's bottom is at y 4, so contact comes at centre y 3.75. For 2.5 steps the ball
        // starts at 3.75 - 0.25 = 3.5.
        int ball = w.AddBall(0, 4 - 0.25 - stepsToContact * 0.1, 0.25);
        w.SetBallVelocity(ball, 0, speed);
        var steps = new List<int>();
        List<PhysicsEvent> events = Run(w, 20, steps);

        Assert.Equal([PhysicsEventKind.ContactBegin, PhysicsEventKind.ContactEnd], events.Select(e => e.kind));
        PhysicsEvent begin = events[0];
        Assert.Equal(box, begin.shape);
        Assert.Same(brick, begin.shapeOwner);
        Assert.Equal(0, begin.point.x, 5);
        Assert.Equal(4, begin.point.y, 5);
        // The normal points out of the box towards the ball, and the velocity is the one before
        // the bounce, still upwards.
        Assert.Equal(new Vector2(0, -1), begin.normal);
        Assert.Equal(new Vector2(0, 6), begin.ballVelocity);
        // Contact after 2.5 steps falls in step 2, counted from zero. At exactly 3.0 rounding
        // decides whether it lands at the end of step 2 or the start of step 3, so both pass.
        if (stepsToContact == Math.Floor(stepsToContact)) Assert.InRange(steps[0], (int)stepsToContact - 1, (int)stepsToContact);
        else Assert.Equal((int)Math.Floor(stepsToContact), steps[0]);
        Assert.InRange(steps[1] - steps[0], 0, 1);
    }

    [Fact]
    public void BouncesInACornerComeInTimeOrderAndEndBeforeTheNextBeginOnTheSameShape()
    {
        var f = new SolverField();
        // Into the bottom-right corner, then back out: right wall, bottom wall, then up the field.
        int ball = f.Launch(3.1, -5.0, 0.15, -45, 30);
        List<PhysicsEvent> events = Run(f.World, 3);
        var kinds = events.Select(e => (e.kind, e.shape)).ToList();
        Assert.Equal(
            [(PhysicsEventKind.ContactBegin, f.Right), (PhysicsEventKind.ContactEnd, f.Right),
             (PhysicsEventKind.ContactBegin, f.Bottom), (PhysicsEventKind.ContactEnd, f.Bottom)],
            kinds);
        Assert.True(f.World.GetBallVelocity(ball).y > 0);
    }

    [Theory]
    [InlineData("slow: enter and exit in different steps", 3.0)]
    [InlineData("fast: through the trigger within one step", 600.0)]
    public void TriggerReportsOneEnterAndOneExitAndNeverDeflects(string name, double speed)
    {
        var w = new PhysicsWorld();
        object pickup = new();
        int trigger = w.AddCircle(0, 3, 0.4, 0, true, pickup);
        int ball = w.AddBall(0, 0, 0.15);
        // At speed 600 the ball travels 10 units a step and crosses the 1.1 units of overlap
        // inside one. At speed 3 it needs 49 steps to enter and 71 to leave, so 120 steps cover
        // both.
        w.SetBallVelocity(ball, 0.01, speed);
        List<PhysicsEvent> events = Run(w, 120);
        Assert.True(events.All(e => e.shape == trigger && ReferenceEquals(e.shapeOwner, pickup)), name);
        Assert.Equal([PhysicsEventKind.TriggerEnter, PhysicsEventKind.TriggerExit], events.Select(e => e.kind));
        // The enter sits where the ball first touched it: centre 0.4 + 0.15 from the pick-up's.
        Assert.Equal(0.55, (events[0].point - new Vector2(0, 3)).magnitude, 5);
        // The lower side is where the ball comes in; the exit point is as far from the centre but
        // above it.
        Assert.True(events[0].point.y < 3);
        w.GetBallState(ball, out _, out _, out double vx, out double vy);
        // Compared without a tolerance, as passing a trigger must leave the velocity untouched.
        Assert.Equal(0.01, vx);
        Assert.Equal(speed, vy);
    }

    [Fact]
    public void TriggerOverlappedAtRestEntersOnceAndExitsWhenRemoved()
    {
        var w = new PhysicsWorld();
        int trigger = w.AddBox(new Vector2(0, 0), new Vector2(2, 2), 0, 0, true);
        int ball = w.AddBall(0.2, 0.1, 0.15);
        List<PhysicsEvent> events = Run(w, 5);
        Assert.Equal([PhysicsEventKind.TriggerEnter], events.Select(e => e.kind));
        // The ball rests inside the trigger and does not leave by itself, so the exit comes from
        // the removal, without a step.
        w.RemoveShape(trigger);
        Assert.Equal([PhysicsEventKind.TriggerExit], w.Events.ToArray().Select(e => e.kind));
        Assert.Equal(ball, w.Events[0].ball);
    }

    [Fact]
    public void IgnoredLayerPairPassesThroughAndOthersStillBounce()
    {
        var w = new PhysicsWorld();
        const int balls = 3, bricks = 5, walls = 6;
        w.IgnoreLayerCollision(balls, bricks);
        w.IgnoreLayerCollision(balls, balls);
        // Set as (balls, bricks) and read the other way round: the pair has no order.
        Assert.True(w.GetIgnoreLayerCollision(bricks, balls));
        Assert.False(w.GetIgnoreLayerCollision(balls, walls));
        int brick = w.AddBox(new Vector2(0, 2), new Vector2(4, 1), 0, bricks);
        int wall = w.AddBox(new Vector2(0, 6), new Vector2(4, 1), 0, walls);
        int ball = w.AddBall(0, 0, 0.2, balls);
        w.SetBallVelocity(ball, 0, 30);
        List<PhysicsEvent> events = Run(w, 15);
        Assert.DoesNotContain(events, e => e.shape == brick);
        Assert.Contains(events, e => e.shape == wall && e.kind == PhysicsEventKind.ContactBegin);
        // The ball covers 0.5 units a step and meets the wall at centre y 5.3 after 10.6 steps. By
        // step 15 it is back down at about 3.1, clear above the brick, whose top is at 2.5.
        Assert.True(w.GetBallVelocity(ball).y < 0);

        w.IgnoreLayerCollision(balls, bricks, false);
        Run(w, 15);
        // With the pair still ignored, the ball would have fallen 7.5 units from 3.1, to about
        // -4.4.
        Assert.True(w.GetBallPosition(ball).y > 2.5f, "back on: the brick stops the ball from above");
    }

    [Fact]
    public void RemovedShapeEndsItsOpenContactAndIsNotHitAgain()
    {
        var w = new PhysicsWorld();
        int box = w.AddBox(new Vector2(0, 2), new Vector2(4, 1));
        // Resting against the box, slightly inside it: pushed out, the contact stays open.
        int ball = w.AddBall(0, 1.35, 0.2);
        List<PhysicsEvent> events = Run(w, 3);
        Assert.Equal([PhysicsEventKind.ContactBegin], events.Select(e => e.kind));
        Assert.Equal(new Vector2(0, -1), events[0].normal);
        Assert.Equal(1.3, w.GetBallPosition(ball).y, 6);

        w.RemoveShape(box);
        Assert.Equal([PhysicsEventKind.ContactEnd], w.Events.ToArray().Select(e => e.kind));
        w.ClearEvents();
        // Ten steps carry the ball 5 units up, through the place where the box was; hitting it
        // would send the ball back down.
        w.SetBallVelocity(ball, 0, 30);
        Assert.Empty(Run(w, 10));
        Assert.True(w.GetBallPosition(ball).y > 3);
    }

    [Fact]
    public void StoppedBallEndsItsContactsAndMovesNoMore()
    {
        var w = new PhysicsWorld();
        w.AddBox(new Vector2(0, 2), new Vector2(4, 1));
        int ball = w.AddBall(0, 1.35, 0.2);
        // The ball slides along the box's underside, so the contact is still open when it is
        // stopped. If it went on moving, ten steps would take it about 0.83 units sideways.
        w.SetBallVelocity(ball, 5, 0);
        Run(w, 1);
        w.SetBallSimulated(ball, false);
        Assert.Equal([PhysicsEventKind.ContactEnd], w.Events.ToArray().Select(e => e.kind));
        w.ClearEvents();
        Vector2 at = w.GetBallPosition(ball);
        Assert.Empty(Run(w, 10));
        Assert.Equal(at, w.GetBallPosition(ball));
    }
}
