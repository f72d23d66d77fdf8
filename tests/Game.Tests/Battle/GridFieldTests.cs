/*
 * Covers the rules of the brick field in both modes: what enters at the top, what a move down
 * does, when a game is lost or a level won, and which loaded cells are refused. Endless tests load
 * stored cells with a row counter and call MoveDown; level tests give tiles to StartLevel and
 * either move directly or play a shot with FinishRound. Results are read from the bricks and props
 * on the field, from counted events and from the last screen requested through BattleLinks. Cells
 * are row then column, both from one, while level tiles are x then y from zero.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Battle;

public sealed class GridFieldTests : BattleTestBase
{
    /// <summary>
    /// Builds a stored prop cell; the direction flag matters for lightning and stays false for the
    /// others.
    /// </summary>
    private static GUserBattle.GridInfo Prop(int _row, int _col, GridProp.PropType _type, bool _hor = false) =>
        new() { Grid = new Vector2Int(_row, _col), Type = Obstacle.ObstacleType.Prop, PropType = _type, IsHorizontal = _hor };

    private void MoveDown()
    {
        // Taken before the move so that an event raised during DoMoveDown is not missed by the
        // wait below.
        int ends = Count(GEventKey.BATTLE_ROUND_END), overs = Count(GEventKey.GAME_OVER);
        Grids.DoMoveDown();
        Assert.True(Host.RunUntil(() => Count(GEventKey.BATTLE_ROUND_END) > ends || Count(GEventKey.GAME_OVER) > overs, 5));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void First_endless_row_has_two_to_c_minus_one_bricks_of_life_one_and_one_extra_ball(int _seed)
    {
        // Must come before StartBattle, which already draws the first row.
        RandomSource.Seed(_seed);
        StartBattle(GUserBattle.GameMode.Endless);
        int rows = GConfigBattle.Instance.GridRowColumn.x, columns = GConfigBattle.Instance.GridRowColumn.y;
        List<GridLego> legos = Grids.Legos.GetAllLegos();
        List<GridProp> props = Grids.Props.GetAllProps();
        Assert.Equal(1, Grids.RowNumber);
        Assert.Equal(1, DBattle.CurrentScore);
        Assert.Equal(1, Balls.BallNumber);
        Assert.InRange(legos.Count, 2, columns - 1);
        Assert.All(legos, l => Assert.Equal((rows - 1, 1, GridLego.LegoType.Square), (l.GridPosition.x, l.Life, l.LType)));
        Assert.Single(props, p => p.PType == GridProp.PropType.Ball);
        Assert.All(props, p => Assert.Equal(rows - 1, p.GridPosition.x));
        // Every cell holds at most one occupant.
        var cells = legos.Select(l => l.GridPosition.y).Concat(props.Select(p => p.GridPosition.y)).ToList();
        // All occupants are in the top row, as checked above, so distinct columns mean distinct
        // cells.
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.False(DBattle.IsCheckboardInfo());
    }

    [Theory]
    [InlineData(19, 40)]
    [InlineData(20, 21)]
    public void Rows_that_are_multiples_of_twenty_have_double_life_and_colour_zero(int _rowBefore, int _life)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // An empty field leaves the entering row as the only bricks. Counter 19 brings in row 20
        // with life 2 × 20 = 40; counter 20 brings in row 21 with plain life 21.
        Grids.LoadData(_rowBefore, []);
        MoveDown();
        List<GridLego> fresh = Grids.Legos.GetAllLegos();
        Assert.NotEmpty(fresh);
        Assert.All(fresh, l => Assert.Equal((_life, 0), (l.Life, l.ColorIndexNow)));
        Assert.Equal(_rowBefore + 1, DBattle.CurrentScore);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(3, true)]
    public void Track_flashes_while_a_brick_stands_in_rows_two_or_three(int _rowBefore, bool _flash)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // The parameter is the row before the move: 5 lands in row 4 and stays quiet, while 4 and
        // 3 land in rows 3 and 2 and flash.
        Grids.LoadData(3, [Brick(_rowBefore, 4, 50)]);
        MoveDown();
        Assert.Equal(_flash, Balls.Launcher!.Track!.IsFlashing);
    }

    [Fact]
    public void A_brick_reaching_row_one_ends_the_game_after_the_new_row_entered()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // After one move the bricks stand in rows 1, 2 and 3, the coin in row 1 and the lightning
        // in row 5. The first brick ends the game, and the others show what is cleared and what
        // stays.
        Grids.LoadData(5, [Brick(2, 3, 50), Brick(3, 5, 50), Brick(4, 6, 50), Prop(2, 1, GridProp.PropType.Coin), Prop(6, 2, GridProp.PropType.Lightning, true)]);
        MoveDown();
        Assert.Equal(1, Count(GEventKey.GAME_OVER));
        Assert.Equal(0, Count(GEventKey.BATTLE_ROUND_END));
        // The counter and score go from 5 to 6 even though the game is lost, because the new row
        // enters first.
        Assert.Equal(6, Grids.RowNumber);
        Assert.Equal(6, DBattle.CurrentScore);
        // Clearing the lowest rows must not report broken bricks, or listeners to that event would
        // count them as the player's hits.
        Assert.Equal(0, Count(GEventKey.LEGO_BROKEN));
        int rows = GConfigBattle.Instance.GridRowColumn.x;
        // Rows 1 and 2 were cleared; the brick in row 3 and the new row stay; the coin that reached row 1 is gone.
        Assert.All(Grids.Legos.GetAllLegos(), l => Assert.True(l.GridPosition.x >= 3));
        Assert.Contains(Grids.Legos.GetAllLegos(), l => l.GridPosition == new Vector2Int(3, 6));
        Assert.Contains(Grids.Legos.GetAllLegos(), l => l.GridPosition.x == rows - 1);
        Assert.Null(PropAt(1, 1));
        Assert.NotNull(PropAt(5, 2));
        // Aiming is locked from the game over until a revive.
        Assert.False(Board.Operation!.IsEnable);
        // The countdown screen is requested after a short delay, so it is looked for only after
        // 0.6 seconds.
        Host.AdvanceSeconds(0.6f);
        Assert.Equal(UIName.SettlementCountdown, BattleLinks.LastRequest);

        // A revive ends the round, saves the board and lets the player aim again.
        GEventManager.Instance.PostEvent(GEventKey.GAME_REVIVE);
        // Checked with no frame in between, so the revive has to be complete when PostEvent
        // returns.
        Assert.True(Board.Operation!.IsEnable);
        Assert.False(Balls.IsInRound);
        Assert.False(Balls.Launcher!.Track!.IsFlashing);
        Assert.True(DBattle.IsCheckboardInfo());
        Assert.All(DBattle.GetCheckerboardInfo().Grids.Where(g => g.Type == Obstacle.ObstacleType.Grid), g => Assert.True(g.Grid.x >= 3));
    }

    [Fact]
    public void Untouched_lightning_and_scatter_move_down_and_a_prop_entering_row_one_is_removed()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // Rows 6 and 5 become 5 and 4; the extra ball goes from row 2 to row 1 and is removed.
        Grids.LoadData(4, [Prop(6, 1, GridProp.PropType.Lightning, false), Prop(5, 2, GridProp.PropType.Change), Prop(2, 3, GridProp.PropType.Ball)]);
        MoveDown();
        Assert.IsType<GridPropLightning>(PropAt(5, 1));
        Assert.False(((GridPropLightning)PropAt(5, 1)!).IsHorizontal);
        Assert.IsType<GridPropChange>(PropAt(4, 2));
        Assert.Null(PropAt(1, 3));
        // A prop in row 1 does not lose the game as a brick there does: the round ends normally.
        Assert.Equal(1, Count(GEventKey.BATTLE_ROUND_END));
    }

    [Fact]
    public void Level_rows_enter_at_the_end_of_round_y_minus_r_plus_two()
    {
        int rows = GConfigBattle.Instance.GridRowColumnLevel.x;
        // Rows 0 … R−2 are on the field at once; row R−1 enters after round 1, row R after round 2.
        StartLevel(3, ("square", 0, 0 + 5, 9, 0), ("square", 1, rows - 2, 9, 0), ("square", 2, rows - 1, 9, 0), ("square", 3, rows, 9, 0));
        Assert.NotNull(LegoAt(6, 1));
        Assert.NotNull(LegoAt(rows - 1, 2));
        Assert.Null(LegoAt(rows - 1, 3));
        // The counter starts at the number of level rows already on the field, R - 1, and each
        // move adds one, giving R + 1 after two.
        Assert.Equal(rows - 1, Grids.RowNumber);
        MoveDown();
        Assert.NotNull(LegoAt(rows - 1, 3));
        Assert.Null(Grids.Legos.GetAllLegos().FirstOrDefault(l => l.GridPosition.y == 4));
        MoveDown();
        Assert.NotNull(LegoAt(rows - 1, 4));
        Assert.Equal(rows + 1, Grids.RowNumber);
        // The colour target equals the tiles' life of 9.
        Assert.All(Grids.Legos.GetAllLegos(), l => Assert.Equal(9, l.ColorTarget));
    }

    [Fact]
    public void A_level_tile_at_y_zero_starts_in_row_one_and_ends_the_game_after_the_first_round()
    {
        // Tile (4, 0) is row 1, column 5, already on the bottom row. The second brick, in row 7,
        // gives the shot a target away from it.
        StartLevel(1, ("square", 4, 0, 5, 0), ("square", 2, 6, 5, 0));
        Assert.NotNull(LegoAt(1, 5));
        ShootAt(LegoAt(7, 3)!.Position);
        FinishRound();
        Assert.Equal(1, Count(GEventKey.GAME_OVER));
        // The failure screen comes some time after the round ends, so it is waited for; by then
        // the field has been emptied.
        Assert.True(Host.RunUntil(() => BattleLinks.LastRequest == UIName.LevelFailure, 10));
        Assert.Empty(Grids.Legos.GetAllLegos());
    }

    [Fact]
    public void A_level_without_tiles_is_won_at_the_first_round_end()
    {
        StartLevel(1);
        Assert.Empty(Grids.Legos.GetAllLegos());
        // An empty level must not be won on loading; the finish is tested only when a round ends.
        Assert.Equal(UIName.None, BattleLinks.LastRequest);
        ShootUp();
        FinishRound();
        Assert.Equal(UIName.LevelVictory, BattleLinks.LastRequest);
    }

    [Fact]
    public void Level_finish_is_tested_at_the_round_end_not_when_the_last_brick_breaks()
    {
        // Life 1, so a single ball breaks the level's only brick.
        StartLevel(1, ("square", 4, 5, 1, 0));
        GridLego last = LegoAt(6, 5)!;
        ShootAt(last.Position);
        Assert.True(Host.RunUntil(() => Count(GEventKey.LEGO_BROKEN) == 1, 10));
        // The all-clear event is already posted when the wait sees the break, and the next check
        // fixes its order after it.
        Assert.Equal(1, Count(GEventKey.LEGO_BROKEN_ALL_CLEAR));
        Assert.True(Events.IndexOf(GEventKey.LEGO_BROKEN) < Events.IndexOf(GEventKey.LEGO_BROKEN_ALL_CLEAR));
        // The field is clear but the ball is still out, so no victory is requested until
        // FinishRound.
        Assert.Equal(UIName.None, BattleLinks.LastRequest);
        FinishRound();
        Assert.Equal(UIName.LevelVictory, BattleLinks.LastRequest);
    }

    [Fact]
    public void Area_of_a_cell_holds_a_rectangle_once_and_lightning_hits_a_rectangle_only_by_its_anchor()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // The rectangle is stored by its left cell (5, 3), its anchor, and also covers (5, 4).
        Grids.LoadData(3, [Brick(5, 3, 10, GridLego.LegoType.Rectangle), Brick(5, 6, 10), Brick(7, 6, 10)]);
        // Cell (4, 4) touches both cells of the rectangle at (5, 3)-(5, 4).
        List<GridLego> area = Grids.GetLegos3_3(new Vector2Int(4, 4));
        Assert.Single(area);
        Assert.Equal(GridLego.LegoType.Rectangle, area[0].LType);
        // Around (7, 2) lie rows 6 to 8 and columns 1 to 3, where nothing stands.
        Assert.Empty(Grids.GetLegos3_3(new Vector2Int(7, 2)));
        // Around (6, 5) lie rows 5 to 7 and columns 4 to 6: the rectangle by its second cell, plus
        // both squares.
        Assert.Equal(3, Grids.GetLegos3_3(new Vector2Int(6, 5)).Count);

        GridLego rect = LegoAt(5, 3)!;
        // With false the number is a column, with true a row. Column 4 crosses only the
        // rectangle's second cell and does no damage; column 3 crosses the anchor and takes one
        // life.
        Grids.DoDamageRow(false, 4);
        Assert.Equal(10, rect.Life);
        Grids.DoDamageRow(false, 3);
        Assert.Equal(9, rect.Life);
        // Row 7 holds only the square at (7, 6), so it alone drops from 10 to 9.
        Grids.DoDamageRow(true, 7);
        Assert.Equal((9, 10, 9), (rect.Life, LegoAt(5, 6)!.Life, LegoAt(7, 6)!.Life));
    }

    [Fact]
    public void Level_tiles_outside_the_columns_are_skipped_with_a_log_line_and_do_not_hold_up_the_finish()
    {
        // Started before the level loads, since the warning is written during loading.
        using var log = new LogRecorder();
        // Nine columns: x 8 is the last one; a rectangle at x 8 would reach a tenth.
        StartLevel(1, ("square", 9, 3, 5, 0), ("rectangle", 8, 4, 5, 0), ("square", -1, 2, 5, 0), ("square", 8, 20, 5, 0), ("square", 8, 3, 1, 0));
        // Only tile (8, 3) is on the field, as row 4, column 9. Tile (8, 20) is valid too but is
        // still waiting above.
        Assert.Equal(new Vector2Int(4, 9), Assert.Single(Grids.Legos.GetAllLegos()).GridPosition);
        Assert.True(log.Has(LogLevel.Warning, "outside the 9 columns"));
        // The highest accepted tile is y 20, which is level row 21.
        Assert.Equal(21, Grids.MaxRowLevel);
    }

    [Fact]
    public void Stored_cells_outside_the_field_are_skipped_with_a_log_line()
    {
        using var log = new LogRecorder();
        StartBattle(GUserBattle.GameMode.Endless);
        int columns = GConfigBattle.Instance.GridRowColumn.y;
        // Each of the first four cells breaks one limit: a column past the last, row 0, a
        // rectangle whose second cell would leave the field, and a row far above the top. Only the
        // brick at (6, 2) is kept.
        Grids.LoadData(4, [Brick(5, columns + 1, 3), Brick(0, 2, 3), Brick(6, columns, 3, GridLego.LegoType.Rectangle), Prop(40, 1, GridProp.PropType.Coin), Brick(6, 2, 3)]);
        Assert.Equal(new Vector2Int(6, 2), Assert.Single(Grids.Legos.GetAllLegos()).GridPosition);
        Assert.Empty(Grids.Props.GetAllProps());
        Assert.True(log.Has(LogLevel.Warning, "outside the field"));
    }
}
