/*
 * Tests how a collider's outline follows its transform, its own settings and its body, and how a
 * body's motion reaches the transform and back. The tests build objects from components, advance
 * frames with Step, then read bounds, sweeps or the reports kept by ContactLog. A frame covers a
 * sixtieth of a second, so 6 units/s is 0.1 units per Step, and nothing but contacts changes a
 * velocity. The constructor hooks the log and Dispose unhooks it, which lets a test assert on the
 * warnings raised while it ran.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Physics;

public class ColliderPlacementTests : EngineTestBase
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the list starts empty each time.
    /// </summary>
    private readonly List<string> _warnings = new();

    public ColliderPlacementTests() => Log.MessageReceived += Listen;

    private void Listen(LogLevel level, string text, string _)
    {
        // Errors land here along with warnings, because everything but Info is kept.
        if (level != LogLevel.Info) _warnings.Add(text);
    }

    public override void Dispose()
    {
        // The event is static and would otherwise hold on to this instance and keep calling it
        // during later tests. Unhooking before the base cleanup also keeps messages from that
        // cleanup out of the list.
        Log.MessageReceived -= Listen;
        base.Dispose();
    }

    /// <summary>
    /// Sets local values, so with a parent the pose is relative to it and the world outline
    /// combines both transforms.
    /// </summary>
    private static GameObject Placed(Vector2 at, float degrees, Vector2 scale, Transform? parent = null)
    {
        var go = new GameObject("Placed", parent);
        go.transform.localPosition = at;
        go.transform.localEulerAngles = new Vector3(0, 0, degrees);
        go.transform.localScale = new Vector3(scale.x, scale.y, 1);
        return go;
    }

    [Fact]
    public void OutlinesFollowPositionRotationScaleAndOffset()
    {
        // Box 2 x 1 centred 1 to the right, stretched 2 along x, turned a quarter: 1 x 4 standing on (3, 4).
        var box = Placed(new Vector2(3, 4), 90, new Vector2(2, 1)).AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.offset = new Vector2(1, 0);
        // Locally the box spans x 0 to 2 and y -0.5 to 0.5. Scaling makes x 0 to 4, the quarter
        // turn makes that the y span, and adding (3, 4) gives x 2.5 to 3.5, y 4 to 8.
        AssertRect(new Rect(2.5f, 4, 1, 4), box.bounds);

        // Circle 0.5 scaled by the larger of |x| and |y| (3), its offset turned with the object.
        var circle = Placed(new Vector2(-2, 0), 90, new Vector2(1, -3)).AddComponent<CircleCollider2D>();
        circle.offset = new Vector2(1, 0);
        // The radius is 0.5 * 3 = 1.5. The offset (1, 0) turns to (0, 1), which puts the centre at
        // (-2, 1), so the square starts at (-3.5, -0.5) and is 3 wide.
        AssertRect(new Rect(-3.5f, -0.5f, 3, 3), circle.bounds);

        // A right triangle under a parent that is moved and turned half a turn.
        var parent = Placed(new Vector2(10, 10), 180, Vector2.one);
        var triangle = Placed(new Vector2(1, 0), 0, Vector2.one, parent.transform).AddComponent<PolygonCollider2D>();
        triangle.points = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)];
        // Half a turn sends the local position (1, 0) to (-1, 0), so the right-angle corner is at
        // (9, 10) and the others at (8, 10) and (9, 9).
        AssertRect(new Rect(8, 9, 1, 1), triangle.bounds);

        // What the bounds say is what the solver has: a sweep stops on the turned box's left face.
        RaycastHit2D hit = Physics2D.CircleCast(new Vector2(0, 6), 0.25f, Vector2.right, 10);
        Assert.Same(box, hit.collider);
        Assert.Equal(2.25f, hit.centroid.x, 4);
    }

    [Fact]
    public void MovingTheTransformOrChangingTheSizeMovesTheShape()
    {
        var go = new GameObject("Brick");
        go.transform.position = new Vector3(0, 3, 0);
        var box = go.AddComponent<BoxCollider2D>();
        // The box is 1 x 1 unless told otherwise, so its bottom face is at y 2.5. The swept circle
        // stops one radius short of that.
        Assert.Equal(2.5f - 0.15f, Physics2D.CircleCast(Vector2.zero, 0.15f, Vector2.up, 20).distance, 4);

        // No Step follows this move or the later changes, so the sweep itself has to pick them up.
        go.transform.position = new Vector3(0, 2, 0);
        Assert.Equal(1.5f - 0.15f, Physics2D.CircleCast(Vector2.zero, 0.15f, Vector2.up, 20).distance, 4);

        // Twice the height about the same centre, y 2, brings the bottom face down from 1.5 to 1.
        box.size = new Vector2(1, 2);
        Assert.Equal(1 - 0.15f, Physics2D.CircleCast(Vector2.zero, 0.15f, Vector2.up, 20).distance, 4);

        // The box now covers x 4.5 to 5.5, well clear of a sweep going straight up at x 0.
        go.transform.position = new Vector3(5, 2, 0);
        Assert.False(Physics2D.CircleCast(Vector2.zero, 0.15f, Vector2.up, 20));
    }

    [Fact]
    public void BallPositionGoesToTheTransformAndAMovedTransformTeleportsTheBall()
    {
        // The ball lives under a moved, scaled parent: radius 0.25 counts as 0.5.
        var parent = new GameObject("Balls");
        parent.transform.position = new Vector3(1, 2, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var go = new GameObject("Ball", parent.transform);
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        var body = go.AddComponent<Rigidbody2D>();
        body.velocity = new Vector2(0, 6);
        Assert.Equal(1, body.GetComponent<CircleCollider2D>()!.bounds.width, 5);

        // Thirty frames at 0.1 add 3 to the starting y of 2. The velocity is in world units: the
        // parent's scale of 2 enlarges the circle but not the distance travelled.
        Step(30);
        Assert.Equal(new Vector3(1, 5, 0), go.transform.position);
        Assert.Equal(new Vector2(1, 5), body.position);

        // Writing the transform must override the position the solver held. Ten frames then add 1
        // from the new place, not from the old y of 5.
        go.transform.position = new Vector3(-2, 0, 0);
        Step(10);
        Assert.Equal(new Vector3(-2, 1, 0), go.transform.position);

        // A position set on the body reads back at once, while the transform is checked only after
        // stepping. Neither kind of teleport may alter the velocity.
        body.position = new Vector2(4, 4);
        Assert.Equal(new Vector2(4, 4), body.position);
        Step(10);
        Assert.Equal(new Vector3(4, 5, 0), go.transform.position);
        Assert.Equal(new Vector2(0, 6), body.velocity);
    }

    [Fact]
    public void SimulatedOffHoldsTheBallEndsItsContactAndOnResumesItsVelocity()
    {
        ContactLog floor = ComponentField.Brick("Floor", new Vector2(0, -1), new Vector2(4, 1));
        var go = new GameObject("Ball");
        go.transform.position = new Vector3(0, -0.5f + 0.15f - 0.01f, 0); // resting slightly inside the floor
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        var body = go.AddComponent<Rigidbody2D>();
        // The motion is along the floor, so the 0.01 overlap gives an enter without a bounce that
        // would end the contact by itself.
        body.velocity = new Vector2(3, 0);
        Step();
        Assert.Equal(["enter"], floor.Entries.Select(e => e.Kind));

        // The exit is reported by the next step, not by the setter.
        body.simulated = false;
        Step();
        Assert.Equal(["enter", "exit"], floor.Entries.Select(e => e.Kind));
        // Held by code (a glide) while off: physics leaves the transform alone.
        go.transform.position = new Vector3(0, 3, 0);
        Step(10);
        Assert.Equal(new Vector3(0, 3, 0), go.transform.position);
        Assert.Equal(new Vector2(3, 0), body.velocity);

        body.simulated = true;
        // Twenty frames at 3 units/s cover 1 unit, which shows that the velocity outlived the
        // pause. At y 3 the ball is far above the floor, so no third report may appear.
        Step(20);
        Assert.Equal(1, go.transform.position.x, 4);
        Assert.Equal(2, floor.Entries.Count);
    }

    [Fact]
    public void RigidbodyAddedAfterItsColliderMakesABallAndRemovingItLeavesAStaticCircle()
    {
        var go = new GameObject("Ball");
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.15f;
        Assert.Null(circle.attachedRigidbody);
        var body = go.AddComponent<Rigidbody2D>();
        Assert.Same(body, circle.attachedRigidbody);
        body.velocity = new Vector2(0, 6);
        Step(10);
        Assert.Equal(1, go.transform.position.y, 4);

        // Removal has to take effect at once, because the next line already expects the circle to
        // have no body.
        EngineObject.DestroyImmediate(body);
        Assert.Null(circle.attachedRigidbody);
        Step(10);
        Assert.Equal(1, go.transform.position.y, 4);
        // Now a static circle: a sweep from below meets it.
        Assert.Same(circle, Physics2D.CircleCast(new Vector2(0, -2), 0.1f, Vector2.up, 10).collider);
    }

    [Fact]
    public void KinematicBodyMovesByItsVelocityAndBallsBounceOffIt()
    {
        var paddle = new GameObject("Paddle");
        paddle.transform.position = new Vector3(0, 3, 0);
        paddle.AddComponent<BoxCollider2D>().size = new Vector2(4, 1);
        var kinematic = paddle.AddComponent<Rigidbody2D>();
        kinematic.bodyType = RigidbodyType2D.Kinematic;
        // Sixty frames at -1.2 units/s take the paddle from y 3 to 1.8. The ball's hit must not
        // slow it or push it back.
        kinematic.velocity = new Vector2(0, -1.2f);
        var log = paddle.AddComponent<ContactLog>();

        var go = new GameObject("Ball");
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        var ball = go.AddComponent<Rigidbody2D>();
        ball.velocity = new Vector2(0, 6);

        Step(60);
        Assert.Equal(1.8f, paddle.transform.position.y, 3);
        Assert.Equal("enter", log.Entries[0].Kind);
        // The relative velocity is the other object's minus the receiver's, taken before the
        // bounce: 6 - (-1.2) = 7.2.
        Assert.Equal(new Vector2(0, 7.2f), log.Entries[0].Relative);
        Assert.True(ball.velocity.y < 0);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void DynamicBodyWithABoxWarnsOnceAndMovesLikeAKinematicOne()
    {
        var go = new GameObject("Crate");
        go.AddComponent<BoxCollider2D>();
        // Two unsuitable colliders share one body, yet a single warning is expected over thirty
        // frames.
        go.AddComponent<PolygonCollider2D>().points = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)];
        var body = go.AddComponent<Rigidbody2D>();
        body.velocity = new Vector2(6, 0);
        Step(30);
        Assert.Equal(3, go.transform.position.x, 3);
        Assert.Single(_warnings, w => w.Contains("only circle colliders move dynamically"));
    }

    [Theory]
    [InlineData("made a trigger", "trigger-enter")]
    [InlineData("moved to an ignored layer", null)]
    public void SettingsChangedAfterCreationReachTheSolver(string change, string? expected)
    {
        // The ball and the brick both start on layer 0, so this pair matters only once the brick
        // moves to layer 7.
        Physics2D.IgnoreLayerCollision(0, 7);
        ContactLog brick = ComponentField.Brick("Brick", new Vector2(0, 2), new Vector2(2, 1));
        // Lets the solver take in the brick with its first settings, so that the change below is a
        // change and not part of its creation.
        Step();
        if (change == "made a trigger") brick.GetComponent<BoxCollider2D>()!.isTrigger = true;
        else brick.gameObject.layer = 7;
        var go = new GameObject("Ball");
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        var ball = go.AddComponent<Rigidbody2D>();
        ball.velocity = new Vector2(0, 6);
        Step(60);
        // An ignored pair reports nothing at all, while a trigger reports both its enter and its
        // exit.
        Assert.Equal(expected is null ? [] : new[] { expected, "trigger-exit" }, brick.Entries.Select(e => e.Kind));
        Assert.True(go.transform.position.y > 5, $"{change}: the ball did not pass");
    }

    /// <summary>
    /// The delegates run inside the test and not when the data is listed, so their objects and log
    /// messages belong to the case being checked.
    /// </summary>
    public static TheoryData<string, Action> BadInput => new()
    {
        { "negative radius", () => new GameObject("A").AddComponent<CircleCollider2D>().radius = -1 },
        { "infinite box size", () => new GameObject("A").AddComponent<BoxCollider2D>().size = new Vector2(float.PositiveInfinity, 1) },
        { "NaN offset", () => new GameObject("A").AddComponent<BoxCollider2D>().offset = new Vector2(float.NaN, 0) },
        { "NaN polygon corner", () => new GameObject("A").AddComponent<PolygonCollider2D>().points = [new Vector2(float.NaN, 0)] },
        { "second polygon path", () => new GameObject("A").AddComponent<PolygonCollider2D>().SetPath(1, [Vector2.zero]) },
        { "NaN velocity", () => new GameObject("A").AddComponent<Rigidbody2D>().velocity = new Vector2(float.NaN, 1) },
        { "velocity of a static body", () =>
            {
                var rb = new GameObject("A").AddComponent<Rigidbody2D>();
                // The type must be set first, since it is the velocity given to an already static
                // body that is under test.
                rb.bodyType = RigidbodyType2D.Static;
                rb.velocity = Vector2.one;
            } },
        { "zero step", () => Physics2D.Simulate(0) },
        { "simulate from a handler", () =>
            {
                ContactLog brick = ComponentField.Brick("Brick", new Vector2(0, 1), Vector2.one);
                brick.React = (_, _, _) => Physics2D.Simulate(0.01f);
                var go = new GameObject("Ball");
                go.AddComponent<CircleCollider2D>().radius = 0.15f;
                go.AddComponent<Rigidbody2D>().velocity = new Vector2(0, 6);
                // The ball touches the brick's lower face (y 0.5) when its centre reaches 0.35, in
                // the fourth frame, so ten frames are enough to run the handler.
                Step(10);
            } },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputIsLoggedAndLeavesPhysicsWorking(string name, Action act)
    {
        // An exception here would fail the case: bad input has to be reported through the log, not
        // thrown.
        act();
        Assert.True(_warnings.Count >= 1, $"{name}: nothing was logged");
        // The world still steps and casts.
        var go = new GameObject("Probe");
        go.transform.position = new Vector3(0, -5, 0);
        go.AddComponent<BoxCollider2D>();
        Step();
        Assert.True(Physics2D.CircleCast(new Vector2(0, -8), 0.1f, Vector2.up, 10));
    }
}
