/*
 * Covers the life of a shot: balls leave the launcher, bounce, land or are recalled, and the
 * launcher moves to the landing mark for the next round. Most tests start a small level with
 * StartLevel, whose first argument is the number of balls, then shoot and step the host until the
 * state they need. Event counts show that a round or a recall began exactly once. The last tests
 * drive the same shot from the keyboard and the gamepad.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class BallTests : BattleTestBase
{
    private string Label => Balls.Launcher!.ShownNumber;

    private Vector3 UpRight => Balls.StartPosition + new Vector3(2.5f, 6f, 0);

    [Fact]
    public void A_shot_of_one_ball_lands_sets_the_mark_and_the_launcher_slides_there()
    {
        StartLevel(1, ("square", 8, 11, 9, 0));
        Assert.Equal("1", Label);
        Vector3 start = Balls.StartPosition;
        ShootAt(UpRight);
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_START));
        Assert.True(Balls.IsInRound);
        Assert.Equal("", Label);
        // The mark appears at the first landing. With one ball that is also the last, so no ball
        // is out, yet the launcher has not moved until FinishRound returns.
        Assert.True(Host.RunUntil(() => Balls.LandingMark!.IsShow, 20));
        Vector3 mark = Balls.LandingMark!.Position;
        Assert.Empty(Balls.BallsOut);
        Assert.NotEqual(start.x, mark.x, 2);
        Assert.Equal(start.y, mark.y, 4);
        FinishRound();
        Assert.Equal(mark.x, Balls.StartPosition.x, 4);
        Assert.Equal("1", Label);
        Assert.False(Balls.IsInRound);
        Assert.False(Balls.LandingMark!.IsShow);
        // The new start is also stored in the checkerboard data, which has to agree with the
        // launcher.
        Assert.Equal(Balls.StartPosition, DBattle.GetCheckerboardInfo().BallStart);
    }

    [Fact]
    public void A_ball_gained_during_the_shot_joins_the_next_shot()
    {
        StartLevel(2, ("square", 8, 11, 50, 0));
        ShootAt(UpRight);
        Balls.AddBall(1);
        Host.Step(8);
        // Only the two balls the shot began with are fired. The gained one is counted when the
        // round ends, so the label then reads 2 + 1 = 3.
        Assert.Equal(2, Balls.FiredThisShot);
        Assert.Equal("", Label);
        FinishRound();
        Assert.Equal("3", Label);
        ShootAt(UpRight);
        Host.AdvanceSeconds(0.5f);
        Assert.Equal(3, Balls.FiredThisShot);
    }

    [Fact]
    public void Recall_before_any_ball_landed_brings_the_balls_to_the_launcher_which_stays()
    {
        StartLevel(6, ("square", 8, 11, 50, 0));
        Vector3 start = Balls.StartPosition;
        ShootUp();
        Host.Step(6);
        int fired = Balls.FiredThisShot;
        // The recall must come while some of the six balls are out and others still wait, so both
        // kinds are covered.
        Assert.InRange(fired, 1, 5);
        Balls.RecycleBall();
        Assert.Equal(1, Count(GEventKey.BALLDWON_DISENABLE));
        Assert.All(Balls.BallsOut, b => Assert.True(b.IsMoving));
        FinishRound(10);
        // The waiting balls are not fired after the recall, but they are not lost either: the
        // count below is still six and the next shot fires them all.
        Assert.Equal(fired, Balls.FiredThisShot);
        Assert.Equal(start, Balls.StartPosition);
        // The event belongs to the recall itself, so the end of the round must not raise it again.
        Assert.Equal(1, Count(GEventKey.BALLDWON_DISENABLE));
        Assert.Equal(6, Balls.BallNumber);
        // A second recall outside a shot does nothing.
        Balls.RecycleBall();
        Assert.Equal(1, Count(GEventKey.BALLDWON_DISENABLE));
        ShootUp();
        Host.AdvanceSeconds(0.6f);
        Assert.Equal(6, Balls.FiredThisShot);
    }

    [Fact]
    public void Recall_after_the_first_landing_gathers_the_balls_at_the_mark_and_moves_the_launcher()
    {
        StartLevel(4, ("square", 8, 11, 50, 0));
        ShootAt(UpRight);
        Assert.True(Host.RunUntil(() => Balls.LandingMark!.IsShow, 20));
        Vector3 mark = Balls.LandingMark!.Position;
        Balls.RecycleBall();
        FinishRound(10);
        // Once a ball has landed, the mark wins over the old start as the gathering point.
        Assert.Equal(mark.x, Balls.StartPosition.x, 4);
        Assert.Empty(Balls.BallsOut);
    }

    /// <summary>
    /// Speed before the wall, the vertical speed expected after it, and whether the ball gets
    /// faster. A vertical speed of 0.5 is raised to 2 and -1.5 becomes -2, keeping its sign, with
    /// no speed-up. At 3 the ball is steep enough, so it keeps its direction and gains speed
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(9f, 0.5f, 2f, false)]
    [InlineData(9f, -1.5f, -2f, false)]
    [InlineData(9f, 3f, 3f, true)]
    public void Leaving_a_side_wall_lifts_a_flat_ball_or_speeds_it_up(float _vx, float _vy, float _vyAfter, bool _faster)
    {
        StartLevel(1, ("square", 8, 11, 50, 0));
        ShootUp();
        Host.Step();
        Ball ball = Balls.BallsOut[0];
        // The centre of a ball touching the wall is one radius inside the field's half width.
        // Starting 0.3 short of that at speed 9, it arrives after about 0.03 s, before it can meet
        // anything else.
        float x = Board.Size.x / 2f - GConfigBattle.Instance.BallRadius - 0.3f;
        ball.transform.position = new Vector3(x, 0, 0);
        ball.Velocity = new Vector2(_vx, _vy);
        Assert.True(Host.RunUntil(() => ball.Velocity.x < 0, 2));
        // The correction comes when the ball leaves the wall, not at the bounce, so one more step
        // is needed after the sign of x has changed.
        Host.Step();
        float speedIn = new Vector2(_vx, _vyAfter).magnitude;
        float expected = _faster ? MathF.Min(speedIn + GConfigBattle.Instance.BallSpeedAdd, GConfigBattle.Instance.BallSpeedMax) : speedIn;
        Assert.Equal(expected, ball.Velocity.magnitude, 3);
        // Compares the vertical share of the speed, so the direction is checked apart from the
        // speed-up.
        Assert.Equal(_vyAfter / speedIn, ball.Velocity.y / ball.Velocity.magnitude, 3);
    }

    [Fact]
    public void Speed_is_capped()
    {
        StartLevel(1, ("square", 8, 11, 50, 0));
        ShootUp();
        Host.Step();
        Ball ball = Balls.BallsOut[0];
        // Just 0.1 under the cap, so the two calls must end exactly on it and not beyond.
        ball.Velocity = new Vector2(0, GConfigBattle.Instance.BallSpeedMax - 0.1f);
        ball.SpeedUp();
        ball.SpeedUp();
        Assert.Equal(GConfigBattle.Instance.BallSpeedMax, ball.Velocity.magnitude, 3);
    }

    [Fact]
    public void Touches_during_a_round_do_nothing()
    {
        StartLevel(3, ("square", 8, 11, 50, 0));
        ShootUp();
        // The touch is at a point that would be a valid aim between rounds, so only the running
        // round can be what keeps the line hidden.
        Host.PointerDown(Screen(UpRight));
        Assert.False(Balls.Line!.IsShow);
        Host.PointerUp();
        Host.Step(30);
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_START));
        Assert.Equal(3, Balls.FiredThisShot);
    }

    [Fact]
    public void Keys_aim_show_the_line_and_fire_and_b_recalls()
    {
        StartLevel(3, ("square", 8, 11, 50, 0));
        Host.KeyDown(KeyCode.RightArrow);
        Host.Step(20);
        Host.KeyUp(KeyCode.RightArrow);
        var keys = EngineObject.FindObjectOfType<BattleKeyboard>()!;
        // Holding the key turns the aim by about one degree a step; the range leaves room for how
        // the first and last steps count.
        Assert.InRange(keys.Angle, 15f, 25f);
        Assert.True(Balls.Line!.IsShow);
        Host.KeyPress(KeyCode.Space);
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_START));
        // The shot keeps the keyboard's aim: the sine of the smallest accepted angle, 15 degrees,
        // is about 0.26.
        Assert.True(Balls.Line.Direction.x > 0.2f);
        Host.KeyPress(KeyCode.B);
        Assert.Equal(1, Count(GEventKey.BALLDWON_DISENABLE));
        FinishRound(10);
    }

    /// <summary>
    /// Each row carries the input as an action and steps the host where the stick or a held button
    /// needs frames to be read. A stick at (-1, -0.2) points below the horizon and stops at the
    /// largest angle, while (0.2, 0.1) is too small a push and leaves the aim straight up.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, float, float> PadAims => new()
    {
        // how the pad aims, then the aim it must give (degrees right of straight up, within a tolerance)
        { "the stick up and to the right", h => { h.Gamepad.LeftStick = new Vector2(0.5f, 0.5f); h.Step(2); }, 45f, 0.5f },
        { "the stick to the left, past the edge", h => { h.Gamepad.LeftStick = new Vector2(-1f, -0.2f); h.Step(2); }, -BallLine.MaxAngle, 0.01f },
        { "the stick inside its dead zone", h => { h.Gamepad.LeftStick = new Vector2(0.2f, 0.1f); h.Step(2); }, 0f, 0.01f },
        { "two d-pad presses right", h => { h.PadPress(KeyCode.GamepadDpadRight); h.PadPress(KeyCode.GamepadDpadRight); }, 2 * BattleKeyboard.PadStep, 0.01f },
        { "a shoulder press left", h => h.PadPress(KeyCode.GamepadLeftShoulder), -BattleKeyboard.PadFineStep, 0.01f },
        { "the d-pad held for a second", h => { h.Gamepad.Press(KeyCode.GamepadDpadLeft); h.Step(60); h.Gamepad.Release(KeyCode.GamepadDpadLeft); h.Step(); }, -45f, 5f }, // a step, then repeats
    };

    [Theory]
    [MemberData(nameof(PadAims))]
    public void A_pad_aims_fires_with_a_and_recalls_with_b(string how, Action<HeadlessHost> aim, float degrees, float tolerance)
    {
        StartLevel(3, ("square", 8, 11, 50, 0));
        aim(Host);
        var keys = EngineObject.FindObjectOfType<BattleKeyboard>()!;
        Assert.True(MathF.Abs(keys.Angle - degrees) <= tolerance, $"{how}: aim {keys.Angle}, expected {degrees}");
        // Letting the stick go must not cancel the aim, because the A button still has to fire.
        Host.Gamepad.LeftStick = Vector2.zero;
        Host.PadPress(KeyCode.GamepadA);
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_START));
        Host.PadPress(KeyCode.GamepadB);
        Assert.Equal(1, Count(GEventKey.BALLDWON_DISENABLE));
        FinishRound(10);
    }

    [Fact]
    public void The_pad_hint_shows_while_the_pad_is_the_device_in_use()
    {
        StartLevel(3, ("square", 8, 11, 50, 0));
        GText hint = EngineObject.FindObjectOfType<UIControlsHint>()!._text!;
        Assert.False(hint.gameObject.activeSelf);
        Host.PadPress(KeyCode.GamepadDpadRight);
        Assert.True(hint.gameObject.activeSelf);
        Assert.Contains("(A)", hint.Text.text);
        // Any switch back to the keyboard hides the hint, even a key that only moves the aim.
        Host.KeyPress(KeyCode.LeftArrow);
        Assert.False(hint.gameObject.activeSelf);
    }
}
