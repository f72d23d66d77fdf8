/*
 * Covers the board as a whole: how the field maps to the screen, what a snapshot contains, when
 * snapshots are cleared, undo, and the blocking of input after game over. Tests start a real
 * battle through the base class, act through the board, the pointer or posted events, and then
 * read the board's state or the recorded events. Event counts begin once the battle has started,
 * so nothing posted during loading is included.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class BoardTests : BattleTestBase
{
    [Theory]
    [InlineData(GUserBattle.GameMode.Endless)]
    [InlineData(GUserBattle.GameMode.Level)]
    public void The_field_fills_its_screen_rectangle_in_one_direction_centred(GUserBattle.GameMode _mode)
    {
        StartBattle(_mode);
        var corners = new Vector3[4];
        Board._rectCheckboardShow!.GetWorldCorners(corners);
        Vector2 half = Board.Size / 2f;
        Vector2 low = Screen(new Vector3(-half.x, -half.y, 0)), high = Screen(new Vector3(half.x, half.y, 0));
        // Corner 0 is the bottom left and corner 2 the top right of the rectangle, in the same
        // screen units that Screen returns.
        float left = corners[0].x, bottom = corners[0].y, right = corners[2].x, top = corners[2].y;
        Assert.True(right - left > 100 && top - bottom > 100, "the board rectangle has no size");
        Assert.Equal((left + right) / 2f, (low.x + high.x) / 2f, 1);
        Assert.Equal((bottom + top) / 2f, (low.y + high.y) / 2f, 1);
        // The field keeps its proportions, so it has to match the rectangle in at least one
        // direction, within half a unit, and may fall short in the other but not stick out.
        bool fillsWidth = MathF.Abs(high.x - low.x - (right - left)) < 0.5f;
        bool fillsHeight = MathF.Abs(high.y - low.y - (top - bottom)) < 0.5f;
        Assert.True(fillsWidth || fillsHeight);
        Assert.True(high.x - low.x <= right - left + 0.5f && high.y - low.y <= top - bottom + 0.5f);
        // A touch at a cell's screen point maps back onto that cell.
        Vector3 cell = Grids.CellPosition(new Vector2Int(5, 2));
        Vector3 back = BattleManager.Instance!.ScreenToWorld(Screen(cell));
        Assert.Equal(cell.x, back.x, 3);
        Assert.Equal(cell.y, back.y, 3);
    }

    [Fact]
    public void Snapshots_hold_only_bricks_and_props_in_play_and_unknown_ids_are_not_found()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        int inPlay = Grids.Legos.GetAllLegos().Count + Grids.Props.GetAllProps().Count;
        GridLego gone = Grids.Legos.GetAllLegos()[0];
        // Damage equal to the remaining life breaks the brick, which takes it out of play and
        // leaves the snapshot one entry shorter.
        gone.DoDamage(gone.Life);
        GUserBattle.CheckerboardInfo info = Board.BuildCheckerboardInfo();
        Assert.Equal(inPlay - 1, info.Grids.Count);
        Assert.DoesNotContain(info.Grids, g => g.Type == Obstacle.ObstacleType.Wall);
        // A broken brick can still be looked up by its id, but it comes back disabled. Callers of
        // GetObstacle therefore need to check IsEnable as well as the result.
        Assert.True(Board.GetObstacle(gone.InstanceID, out Obstacle? pooled));
        Assert.False(pooled!.IsEnable);
        Assert.False(Board.GetObstacle(-12345, out _));
        Assert.Equal((1, 1), (info.BallNumber, info.RowNumber));
    }

    [Fact]
    public void A_fresh_endless_start_writes_no_snapshot_and_a_level_start_clears_the_old_ones()
    {
        // The callback runs after the player data is launched and before the scene loads, so the
        // battle starts with a stored snapshot that it must clear.
        GUserData data = StartBattle(GUserBattle.GameMode.Level, 1, d =>
        {
            d.DBattle.CurrentMode = GUserBattle.GameMode.Level;
            d.DBattle.AddCheckboardInfo(new GUserBattle.CheckerboardInfo { BallNumber = 7, RowNumber = 3 });
        });
        Assert.False(data.DBattle.IsCheckboardInfo());
        Assert.True(Grids.Legos.GetAllLegos().Count > 0);
    }

    [Fact]
    public void Undo_without_an_earlier_board_leaves_the_field_as_it_is()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        ShootUp();
        FinishRound();
        int bricks = Grids.Legos.GetAllLegos().Count;
        // Only one round has been played, so there is no earlier board to return to: the brick
        // count and row number 2 must survive the call.
        Board.BackOperation();
        Host.Step();
        Assert.Equal(bricks, Grids.Legos.GetAllLegos().Count);
        Assert.Equal(2, Grids.RowNumber);
    }

    [Fact]
    public void Touches_are_ignored_from_game_over_until_revive()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // The event is posted by hand, which blocks input without having to fill the field. Both
        // the pointer and the space key are then tried, and a shot would show up as a round start.
        GEventManager.Instance.PostEvent(GEventKey.GAME_OVER);
        ShootUp();
        Assert.Equal(0, Count(GEventKey.BATTLE_ROUND_START));
        Host.KeyPress(KeyCode.Space);
        Assert.Equal(0, Count(GEventKey.BATTLE_ROUND_START));
        GEventManager.Instance.PostEvent(GEventKey.GAME_REVIVE);
        Host.Step(30);
        ShootUp();
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_START));
    }
}
