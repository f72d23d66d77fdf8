/*
 * Tests what each prop does to balls, bricks and counters when a ball enters it. Most tests place
 * props with StartLevel, take a real ball from FlyingBall and call DoBall directly, so the number
 * of entries is exact and does not depend on flight paths. Tile (4, 5) becomes cell (6, 5), which
 * is why PropAt uses other numbers than the tile list. Used props are then checked for removal,
 * either at once or after the round's move down.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class PropTests : BattleTestBase
{
    /// <summary>A ball out of the pool, flying with the given velocity (far from everything).</summary>
    private Ball FlyingBall(Vector2 _velocity)
    {
        // Fires a real shot; the frame after it lets the ball come out before the list of balls in
        // play is read, and the velocity is replaced afterwards.
        Balls.DoBallShow(Vector2.up);
        Host.Step();
        Ball ball = Balls.BallsOut[0];
        ball.Velocity = _velocity;
        return ball;
    }

    [Fact]
    public void Ten_balls_through_one_horizontal_lightning_deal_ten_damage_to_its_row_and_one_beam()
    {
        // The lightning shares row 6 with the first two squares; the third is in row 7 and must
        // keep its 30 life.
        StartLevel(1, ("laser_h", 4, 5, 0, 0), ("square", 0, 5, 30, 0), ("square", 8, 5, 30, 0), ("square", 2, 6, 30, 0));
        var prop = (GridPropLightning)PropAt(6, 5)!;
        Ball ball = FlyingBall(new Vector2(0, 5));
        // The same ball enters ten times with no frame in between: 30 - 10 = 20 for each brick in
        // the row.
        for (int i = 0; i < 10; i++) prop.DoBall(ball);
        Assert.Equal((20, 20, 30), (LegoAt(6, 1)!.Life, LegoAt(6, 9)!.Life, LegoAt(7, 3)!.Life));
        Assert.True(prop._lightning!.IsShowing);
        Assert.True(prop.IsEffect);
        Host.AdvanceSeconds(0.5f);
        Assert.False(prop._lightning!.IsShowing);
    }

    [Fact]
    public void Two_balls_entering_a_coin_in_one_step_add_one_coin()
    {
        GUserData data = StartLevel(1, ("gold", 4, 5, 0, 0), ("square", 0, 7, 3, 0));
        int before = data.DCommon.Coin;
        GridProp coin = PropAt(6, 5)!;
        Ball ball = FlyingBall(new Vector2(0, 5));
        coin.DoBall(ball);
        // The first call has already picked the coin up, so this one must change nothing: one
        // coin, one effect.
        coin.DoBall(ball);
        Assert.Equal(before + 1, data.DCommon.Coin);
        Assert.Null(PropAt(6, 5));
        Assert.Equal(1, EffectManager.Instance!.ShownCount(GConfigEffect.EffectType.PropPickUp));
    }

    [Fact]
    public void An_extra_ball_pick_up_adds_a_ball_to_the_next_shot_only()
    {
        StartLevel(1, ("ball", 4, 5, 0, 0), ("square", 0, 7, 3, 0));
        GridProp extra = PropAt(6, 5)!;
        Ball ball = FlyingBall(new Vector2(0, 5));
        extra.DoBall(ball);
        extra.DoBall(ball);
        Assert.Equal(2, Balls.BallNumber);
        // The shot in progress keeps the single ball it was fired with; the second ball only
        // raises the number for the next shot.
        Assert.Equal(1, Balls.FiredThisShot);
    }

    [Theory]
    [InlineData(3f, -4f)]
    [InlineData(-20f, -0.5f)]
    [InlineData(0f, -16f)]
    public void Scatter_sends_a_ball_upward_at_its_own_speed(float _vx, float _vy)
    {
        RandomSource.Seed(5);
        StartLevel(1, ("scatter", 4, 5, 0, 0), ("square", 0, 7, 3, 0));
        var scatter = (GridPropChange)PropAt(6, 5)!;
        // The incoming length is the expected outgoing one: (3, -4) must leave at speed 5,
        // whatever the direction drawn.
        float speed = new Vector2(_vx, _vy).magnitude;
        Ball ball = FlyingBall(new Vector2(_vx, _vy));
        var seen = new HashSet<float>();
        for (int i = 0; i < 5; i++)
        {
            // Reset on each pass, because the previous one turned the ball upward and the test
            // needs it coming down.
            ball.Velocity = new Vector2(_vx, _vy);
            scatter.DoBall(ball);
            Assert.True(ball.Velocity.y >= 0, $"velocity {ball.Velocity}");
            Assert.Equal(speed, ball.Velocity.magnitude, 3);
            seen.Add(ball.Velocity.x);
        }
        // Directions are random, so two different x values in five passes are enough to rule out a
        // fixed one.
        Assert.True(seen.Count > 1, "every ball left the same way");
        Assert.True(scatter.IsEffect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restored_lightning_keeps_its_direction_and_starts_unused(bool _horizontal)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        Grids.LoadData(4, [new GUserBattle.GridInfo { Grid = new Vector2Int(6, 2), Type = Obstacle.ObstacleType.Prop, PropType = GridProp.PropType.Lightning, IsHorizontal = _horizontal }]);
        var prop = (GridPropLightning)PropAt(6, 2)!;
        Assert.Equal(_horizontal, prop.IsHorizontal);
        Assert.False(prop.IsEffect);
        // Exactly one of the two drawings is switched on, matching the direction.
        Assert.Equal(_horizontal, prop._aniHorizontal!.gameObject.activeSelf);
        Assert.Equal(!_horizontal, prop._aniVertical!.gameObject.activeSelf);
        // The direction must also come back out, or saving a restored board would lose it.
        Assert.Equal(_horizontal, prop.GetInfo().IsHorizontal);
    }

    [Fact]
    public void Lightning_and_scatter_that_acted_are_gone_after_the_move_down()
    {
        // Lightning at (6, 5) and scatter at (6, 3) get a ball; the lightning at (6, 7) does not.
        // The brick in row 10 keeps the level from being won at the round end.
        StartLevel(1, ("laser_v", 4, 5, 0, 0), ("scatter", 2, 5, 0, 0), ("laser_h", 6, 5, 0, 0), ("square", 0, 9, 30, 0));
        Ball ball = FlyingBall(new Vector2(0, 5));
        PropAt(6, 5)!.DoBall(ball);
        PropAt(6, 3)!.DoBall(ball);
        // Calls the flying ball back so that the round can finish.
        Balls.RecycleBall();
        FinishRound();
        Assert.Null(PropAt(5, 5));
        Assert.Null(PropAt(5, 3));
        // The unused prop is found one row lower, which shows the move took place and the other
        // two were removed by use.
        Assert.IsType<GridPropLightning>(PropAt(5, 7));
    }
}
