/*
 * Covers aiming from the touch to the shot. BallLine.AimDirection turns a touch into a clamped
 * direction or into no aim, and the battle tests check that the line, its ghost ball and the
 * release follow that answer. The remaining tests cover the walls that the aiming probe and the
 * balls meet, and the red flash of the launcher's track. Those that need a running field call
 * StartBattle first.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class AimTests : BattleTestBase
{
    private static readonly float Sin85 = MathF.Sin(85 * Mathf.Deg2Rad), Cos85 = MathF.Cos(85 * Mathf.Deg2Rad);

    /// <summary>
    /// Touch offset from the launcher, then the expected unit direction, or nulls for no aim. An
    /// offset of (30, 0) lies 90 degrees from straight up and is pulled back to 85. A touch 0.99
    /// below is still clamped, while one 1.5 below gives no aim, however far it lies to the side.
    /// </summary>
    public static TheoryData<float, float, float?, float?> Aims => new()
    {
        { 0f, 5f, 0f, 1f },
        { 30f, 0f, Sin85, Cos85 },
        { -30f, -0.5f, -Sin85, Cos85 },
        { -3f, -0.99f, -Sin85, Cos85 },
        { -3f, -1.5f, null, null },
        { 2f, -30f, null, null },
        { 3f, 3f, 0.7071f, 0.7071f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Aim_direction_is_clamped_to_85_degrees_and_far_below_is_no_aim(float _dx, float _dy, float? _x, float? _y)
    {
        // The launcher stands away from the origin, so a direction taken from the touch position
        // alone would give wrong values.
        Vector2? dir = BallLine.AimDirection(new Vector2(1, -4), new Vector2(1 + _dx, -4 + _dy));
        if (_x is null)
        {
            Assert.Null(dir);
            return;
        }
        Assert.NotNull(dir);
        Assert.Equal(_x.Value, dir.Value.x, 3);
        Assert.Equal(_y!.Value, dir.Value.y, 3);
    }

    [Fact]
    public void A_touch_well_below_the_launcher_hides_the_line_and_a_release_fires_nothing()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        Host.PointerDown(Screen(Balls.StartPosition + new Vector3(0, 4, 0)));
        Assert.True(Balls.Line!.IsShow);
        // 1.5 units below the launcher is past the point where aiming stops, so the line shown a
        // moment ago must vanish and the release must start no round.
        Host.PointerMove(Screen(Balls.StartPosition + new Vector3(-1, -1.5f, 0)));
        Assert.False(Balls.Line.IsShow);
        Assert.False(Balls.Line.IsValid);
        Host.PointerUp();
        Host.Step(10);
        Assert.Equal(0, Count(GEventKey.BATTLE_ROUND_START));
    }

    [Fact]
    public void A_valid_aim_draws_the_line_to_the_ghost_ball_where_the_probe_meets_the_field()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        Host.PointerDown(Screen(Balls.StartPosition + new Vector3(0, 4, 0)));
        BallLine line = Balls.Line!;
        Assert.True(line.IsValid);
        Assert.Equal(0f, line.Direction.x, 4);
        // Straight up meets a brick of the first row or the top wall.
        float top = Board.Size.y / 2f - GConfigBattle.Instance.BallRadius;
        // The hit point is the centre of the ball, which stops one radius short of the top wall;
        // 1e-3 allows for rounding.
        Assert.InRange(line.HitCentre.y, Balls.StartPosition.y + 1, top + 1e-3f);
        Assert.Equal(line.HitCentre.x, line._tranLineBall!.position.x, 3);
        Assert.Equal(line.HitCentre.y, line._tranLineBall.position.y, 3);
        Host.PointerUp();
        Assert.False(line.IsShow);
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_START));
    }

    [Fact]
    public void A_probe_that_meets_nothing_is_no_aim()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        BallLine line = Balls.Line!;
        // With an empty layer mask the probe cannot hit even the walls, so a touch straight above
        // still gives no valid line.
        line._layers = 0;
        line.UpdateLine(new Vector2(Balls.StartPosition.x, Balls.StartPosition.y + 5));
        Assert.False(line.IsValid);
        Assert.False(line.IsShow);
    }

    [Fact]
    public void Walls_of_a_seven_by_ten_field_lie_just_outside_it()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // Kept inactive until _width is set, so the component first becomes active with walls one
        // unit thick.
        var go = new GameObject("TestWalls", null, active: false);
        WallCon walls = go.AddComponent<WallCon>();
        walls._width = 1f;
        go.SetActive(true);
        // The size is given as rows, then columns: 10 high and 7 wide, so the field reaches 5 up
        // and down and 3.5 to each side.
        walls.Init(new Vector2(1, 1), new Vector2Int(10, 7));
        Host.Step();
        Rect[] boxes = walls.Walls.Select(w => w.Collider!.bounds).ToArray();
        (float, float, float, float) Span(Rect r) => (MathF.Round(r.xMin, 3), MathF.Round(r.xMax, 3), MathF.Round(r.yMin, 3), MathF.Round(r.yMax, 3));
        // The order is top, bottom, left, right. The top wall starts at the field edge, y = 5, and
        // is one unit thick. It is 7 + 1 = 8 wide, so it overlaps the side walls and leaves no gap
        // at the corners.
        Assert.Equal((-4f, 4f, 5f, 6f), Span(boxes[0]));
        Assert.Equal((-4f, 4f, -6f, -5f), Span(boxes[1]));
        Assert.Equal((-4.5f, -3.5f, -5.5f, 5.5f), Span(boxes[2]));
        Assert.Equal((3.5f, 4.5f, -5.5f, 5.5f), Span(boxes[3]));
        // LocalPosition lies on the field's edge, not in the middle of the box, which would be
        // 5.5.
        Assert.Equal(5f, walls.Walls[0].LocalPosition.y);
        Assert.Equal(3.5f, walls.Walls[3].LocalPosition.x);
        Assert.Equal([false, true, false, false], walls.Walls.Select(w => w.IsWallBottom()).ToArray());
        Assert.All(walls.Walls, w => Assert.True(Board.GetObstacle(w.InstanceID, out _)));
    }

    [Fact]
    public void Track_flash_keeps_running_when_asked_again_and_stop_resets_the_colour()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        GunTrack track = Balls.Launcher!.Track!;
        Color normal = track.TrackColor;
        // Stopping a flash that never began must leave the colour as it was.
        track.StopFlash();
        Assert.Equal(normal, track.TrackColor);
        track.FlashRed();
        Host.Step(10);
        Color mid = track.TrackColor;
        track.FlashRed();
        Host.Step();
        Assert.True(track.IsFlashing);
        Assert.NotEqual(normal, mid);
        track.StopFlash();
        Assert.False(track.IsFlashing);
        Assert.Equal(normal, track.TrackColor);
    }
}
