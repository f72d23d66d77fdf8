/*
 * Tests which contact and trigger reports objects receive, in what order and with what data, and
 * what handlers may do while receiving them. Most scenes send a ball at bricks that carry a
 * ContactLog, step a fixed number of frames and compare the recorded entries. Reactions set on a
 * log stand in for game code that removes colliders, creates them or throws. The order across
 * objects is read from the static ContactLog.Order, which the constructor clears before each test.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Physics;

public class ContactDeliveryTests : EngineTestBase
{
    /// <summary>
    /// The list is shared by all logs and outlives a test, so entries from earlier tests would
    /// upset the checks on its first items.
    /// </summary>
    public ContactDeliveryTests() => ContactLog.Order.Clear();

    /// <summary>A ball below a brick at the origin's x, flying straight up at 6 units/s (0.1 per frame).</summary>
    private static (Rigidbody2D ball, ContactLog ballLog, ContactLog brick) BallUnderBrick(float brickY = 2)
    {
        // With brickY 2 the bottom face is at y 1.5, so the ball of radius 0.25 touches it at
        // centre y 1.25, during the thirteenth frame.
        ContactLog brick = ComponentField.Brick("Brick", new Vector2(0, brickY), new Vector2(2, 1));
        var go = new GameObject("Ball");
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        var ball = go.AddComponent<Rigidbody2D>();
        ball.velocity = new Vector2(0, 6);
        return (ball, go.AddComponent<ContactLog>(), brick);
    }

    [Fact]
    public void BallHittingABoxGivesOneEnterAndOneExitOnBothObjects()
    {
        var (ball, ballLog, brick) = BallUnderBrick();
        Step(60);

        Assert.Equal(["enter", "exit"], ballLog.Entries.Select(e => e.Kind));
        Assert.Equal(["enter", "exit"], brick.Entries.Select(e => e.Kind));
        Assert.All(ballLog.Entries, e => Assert.Equal("Brick", e.Other));
        Assert.All(brick.Entries, e => Assert.Equal("Ball", e.Other));
        // The ball's side first, then the brick's, in one frame.
        Assert.Equal(["Ball:enter:Brick", "Brick:enter:Ball"], ContactLog.Order.Take(2));
        Assert.Equal(ballLog.Entries[0].Frame, brick.Entries[0].Frame);

        // Contact on the brick's bottom face (y 1.5), normals pointing at the receiver, velocities relative to it.
        ContactLog.Entry b = ballLog.Entries[0], k = brick.Entries[0];
        Assert.Equal(1, b.Contacts);
        Assert.Equal(0, b.Point.x, 4);
        Assert.Equal(1.5f, b.Point.y, 4);
        Assert.Equal(new Vector2(0, -1), b.Normal);
        Assert.Equal(new Vector2(0, 1), k.Normal);
        // Other minus receiver, before the bounce: the resting brick minus the ball's 6 gives -6
        // here, and the brick sees the opposite sign.
        Assert.Equal(new Vector2(0, -6), b.Relative);
        Assert.Equal(new Vector2(0, 6), k.Relative);
        // An exit report carries no contact points, so point and normal mean something only on an
        // enter.
        Assert.Equal(0, ballLog.Entries[1].Contacts);
        Assert.Equal(new Vector2(0, -6), ball.velocity);
    }

    private class EnterCounter : Behaviour
    {
        public int Enters;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Enters++;
    }

    // Overrides nothing itself: the handler comes from its base.
    private sealed class InheritedEnter : EnterCounter;

    private sealed class TriggerOnly : Behaviour
    {
        public int Triggers;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers++;
    }

    [Fact]
    public void AHandlerInheritedFromABaseTypeIsCalledAndOneTheTypeLacksIsNot()
    {
        var (ball, _, brick) = BallUnderBrick();
        InheritedEnter inherited = ball.gameObject.AddComponent<InheritedEnter>();
        TriggerOnly triggerOnly = brick.gameObject.AddComponent<TriggerOnly>();
        Step(60);

        Assert.Equal(1, inherited.Enters);
        // The brick's box is solid, so its trigger handler must stay silent, and a component
        // without collision handlers must not keep the ContactLog beside it from being told.
        Assert.Equal(0, triggerOnly.Triggers);
        Assert.Equal(["enter", "exit"], brick.Entries.Select(e => e.Kind));
    }

    [Theory]
    [InlineData("slow: enter and exit in different frames", 3f)]
    [InlineData("fast: through the trigger within one step", 600f)]
    public void TriggerReportsOneEnterAndOneExitOnBothAndNeverDeflects(string name, float speed)
    {
        var pickup = new GameObject("Pickup");
        pickup.transform.position = new Vector3(0, 3, 0);
        var area = pickup.AddComponent<CircleCollider2D>();
        area.radius = 0.4f;
        area.isTrigger = true;
        var pickupLog = pickup.AddComponent<ContactLog>();
        var go = new GameObject("Ball");
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        var ball = go.AddComponent<Rigidbody2D>();
        // At 600 units/s the ball covers 10 units in the first step and is past the whole trigger
        // by its end, so enter and exit must both come from that one step.
        ball.velocity = new Vector2(0.01f, speed);
        var ballLog = go.AddComponent<ContactLog>();

        Step(120);
        Assert.Equal(["trigger-enter", "trigger-exit"], pickupLog.Entries.Select(e => e.Kind));
        Assert.Equal(["trigger-enter", "trigger-exit"], ballLog.Entries.Select(e => e.Kind));
        Assert.All(pickupLog.Entries, e => Assert.Equal("Ball", e.Other));
        Assert.All(ballLog.Entries, e => Assert.Equal("Pickup", e.Other));
        Assert.Equal(new Vector2(0.01f, speed), ball.velocity);
        // 120 frames are two seconds, so an undisturbed ball is at twice its speed. At 3 units/s
        // that is y 6.
        Assert.Equal(speed * 2, ball.transform.position.y, 2);
        _ = name;
    }

    [Fact]
    public void IgnoredLayerPairPassesThroughAndTheOtherLayersStillMeet()
    {
        const int balls = 3, bricks = 5;
        Physics2D.IgnoreLayerCollision(balls, bricks);
        // Asked with the layers swapped, since ignoring a pair works in both directions.
        Assert.True(Physics2D.GetIgnoreLayerCollision(bricks, balls));
        // Each set bit is a layer that still collides, so only the bit for the bricks is clear.
        Assert.Equal(~(1 << bricks), Physics2D.GetLayerCollisionMask(balls));
        ContactLog brick = ComponentField.Brick("Brick", new Vector2(0, 2), new Vector2(2, 1), bricks);
        // Stays on layer 0, which the balls still meet, so it turns the ball back after the brick
        // has been passed.
        ContactLog wall = ComponentField.Brick("Wall", new Vector2(0, 5), new Vector2(2, 1));
        var field = new ComponentField();
        Rigidbody2D ball = field.Ball("Ball", new Vector2(0, 0), 90, 12, balls);

        Step(30);
        Assert.Empty(brick.Entries);
        Assert.Equal("enter", wall.Entries[0].Kind);
        Assert.True(ball.velocity.y < 0);

        // After 30 frames at 0.2 the ball has gone up to 4.35 and back down to 2.7, just above the
        // brick's top face at 2.5. Restoring the pair here means that it lands on the brick from
        // above at 2.65 and then shuttles between brick and wall.
        Physics2D.IgnoreLayerCollision(balls, bricks, false);
        Step(30);
        Assert.Equal("enter", brick.Entries[0].Kind);
        Assert.True(ball.transform.position.y > 2.5f, "the brick now stops the ball from above");
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ColliderRemovedByAHandlerIsGoneFromTheNextStepAndItsContactEnds(string how)
    {
        var field = new ComponentField();
        ContactLog brick = ComponentField.Brick("Brick", new Vector2(0, 2), new Vector2(2, 1));
        brick.React = (log, kind, _) =>
        {
            // The reaction runs for every kind of report, so without this check an exit would
            // attempt the removal again.
            if (kind != "enter") return;
            switch (how)
            {
                case "disable collider": log.GetComponent<BoxCollider2D>()!.enabled = false; break;
                case "deactivate object": log.gameObject.SetActive(false); break;
                case "destroy object": EngineObject.Destroy(log.gameObject); break;
                default: EngineObject.Destroy(log.GetComponent<BoxCollider2D>()); break;
            }
        };
        Rigidbody2D ball = field.Ball("Ball", new Vector2(0, -4), 90, 20);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        // Up into the brick, down to the floor, back up through where the brick was, to the ceiling.
        float highest = float.MinValue;
        // The trip is 5.35 up, 6.7 down and 10.7 up again, 22.75 units in all. 120 frames at 20
        // units/s give 40, enough to reach the ceiling.
        for (int i = 0; i < 120; i++)
        {
            Step();
            highest = MathF.Max(highest, ball.transform.position.y);
        }
        Assert.Equal(1, brick.Count("enter"));
        Assert.Equal(1, ballLog.Entries.Count(e => e.Kind == "enter" && e.Other == "Brick"));
        // The exit is looked for on the ball's log, because the brick's own object may be inactive
        // or destroyed by then.
        Assert.Equal(1, ballLog.Entries.Count(e => e.Kind == "exit" && e.Other == "Brick"));
        Assert.Contains(ballLog.Entries, e => e.Kind == "enter" && e.Other == "Top");
        Assert.True(highest > 5, $"{how}: the ball never passed the brick's place ({highest})");
    }

    [Fact]
    public void HandlerCreatingAColliderGetsItIntoTheNextStep()
    {
        var field = new ComponentField();
        ContactLog brick = ComponentField.Brick("Brick", new Vector2(0, 2), new Vector2(2, 1));
        ContactLog? spawned = null;
        brick.React = (_, kind, _) =>
        {
            // The ball comes back to the first brick again and again, and the null check keeps
            // later hits from stacking up more bricks.
            if (kind == "enter" && spawned is null) spawned = ComponentField.Brick("Spawned", new Vector2(0, -2), new Vector2(2, 1));
        };
        Rigidbody2D ball = field.Ball("Ball", new Vector2(0, 0), 90, 20);
        Step(60);
        Assert.NotNull(spawned);
        Assert.Equal("enter", spawned.Entries[0].Kind);
        // The ball is now shut in between the faces at y 1.5 and -1.5. Without the new brick it
        // would go on down to the floor.
        Assert.InRange(ball.transform.position.y, -1.5f, 1.5f);
    }

    [Fact]
    public void ContactsOfOneStepArriveInTheOrderTheyHappened()
    {
        // Both balls hit their brick in the first step; the one made second gets there first.
        ComponentField.Brick("Far", new Vector2(-3, 1), new Vector2(1, 1));
        ComponentField.Brick("Near", new Vector2(3, 1), new Vector2(1, 1));
        var field = new ComponentField();
        field.Ball("First", new Vector2(-3, 0.5f - ComponentField.BallRadius - 0.05f), 90, 6);
        field.Ball("Second", new Vector2(3, 0.5f - ComponentField.BallRadius - 0.01f), 90, 6);
        Step();
        // The gaps are 0.01 and 0.05 and a step covers 0.1, so Second hits a tenth of the way
        // through and First halfway. The balls carry no log, which leaves only the bricks' entries
        // here.
        Assert.Equal(["Near:enter:Second", "Far:enter:First"], ContactLog.Order.Take(2));
    }

    [Theory]
    [InlineData(0.004f)] // spread over the step
    [InlineData(0.00002f)] // bunched within a thousandth of it
    public void ManyContactsOfOneStepArriveInTimeOrder(float spacing)
    {
        // Twenty balls under one long brick, each a different gap below it (made in shuffled order).
        ComponentField.Brick("Ceiling", new Vector2(0, 1), new Vector2(7, 1));
        var field = new ComponentField();
        // A fixed seed gives the same shuffle on every run. Creation order differs from hit order,
        // so reports sent in creation order would fail.
        var rng = new Random(5);
        int[] gaps = Enumerable.Range(1, 20).OrderBy(_ => rng.Next()).ToArray();
        // The balls stand 0.33 apart and are 0.3 wide, so they don't touch each other. The largest
        // gap is 20 * 0.004 = 0.08, still within one step.
        for (int i = 0; i < gaps.Length; i++)
        {
            // All met within the first step (0.1 units at 6 units/s).
            field.Ball($"Ball{gaps[i]:00}", new Vector2(-3.2f + i * 0.33f, 0.5f - ComponentField.BallRadius - gaps[i] * spacing), 90, 6);
        }
        Step();
        List<string> enters = ContactLog.Order.Where(o => o.StartsWith("Ceiling:enter:")).ToList();
        // The number in a ball's name is its gap, so rising numbers mean rising hit times.
        Assert.Equal(Enumerable.Range(1, 20).Select(g => $"Ceiling:enter:Ball{g:00}"), enters);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOtherSideStillHearsOfIt()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string text, string _) { if (level == LogLevel.Error) errors.Add(text); }
        Log.MessageReceived += Listen;
        try
        {
            var (_, ballLog, brick) = BallUnderBrick();
            // The ball's side is told first, so the exception comes before the brick has heard of
            // the hit. The log has already stored its own entry by then.
            ballLog.React = (_, kind, _) => { if (kind == "enter") throw new InvalidOperationException("boom"); };
            Step(60);
            Assert.Equal(["enter", "exit"], brick.Entries.Select(e => e.Kind));
        }
        finally
        {
            // Runs even when an assertion fails, so the listener can't stay on the static event
            // for later tests.
            Log.MessageReceived -= Listen;
        }
        Assert.Contains(errors, e => e.Contains("OnCollisionEnter2D") && e.Contains("boom"));
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsAndOneStartsItAgain()
    {
        var (ball, ballLog, _) = BallUnderBrick();
        // Three frames bring the ball to y 0.3, short of the contact at 1.25, so the hit still
        // lies ahead when time stops.
        Step(3);
        Vector3 at = ball.transform.position;
        Time.timeScale = 0;
        Step(60);
        Assert.Equal(at, ball.transform.position);
        Assert.Empty(ballLog.Entries);
        Time.timeScale = 1;
        Step(60);
        Assert.Equal(["enter", "exit"], ballLog.Entries.Select(e => e.Kind));
    }
}
