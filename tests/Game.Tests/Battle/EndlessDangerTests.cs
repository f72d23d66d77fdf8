/*
 * Checks how Endless rows are numbered, doubled and announced by the danger tag as they come down
 * the field. GridPosition.x is the field row, with the top row at Rows - 1, and GridPosition.y is
 * the column. Tests load a board through Grids.LoadData with a row counter, step it with MoveDown
 * and read the bricks' marks or the tag's text. The counter is the entry number of the top row, so
 * each field row's own number follows from it.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>The doubled Endless rows wear their mark from the moment they enter, keep it while they
/// move down and after a stored board comes back, and the danger tag names the row that will end the game.</summary>
public sealed class EndlessDangerTests : BattleTestBase
{
    private static int Rows => GConfigBattle.Instance.GridRowColumn.x;

    private void MoveDown()
    {
        // Both counts are read before the move starts, so an event raised inside DoMoveDown still
        // counts as new. A move ends in one of the two events, hence the either-or wait.
        int ends = Count(GEventKey.BATTLE_ROUND_END), overs = Count(GEventKey.GAME_OVER);
        Grids.DoMoveDown();
        Assert.True(Host.RunUntil(() => Count(GEventKey.BATTLE_ROUND_END) > ends || Count(GEventKey.GAME_OVER) > overs, 5));
    }

    private static List<GridLego> TopRow() => Grids.Legos.GetAllLegos().Where(l => l.GridPosition.x == Rows - 1).ToList();

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(39, true)]
    [InlineData(57, false)]
    public void A_doubled_row_is_marked_as_it_enters_and_keeps_the_mark_down_the_field(int _rowBefore, bool _doubled)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // The counter is the row before the new one: 19 brings in row 20, which is doubled, while
        // 57 brings in row 58, which is plain.
        Grids.LoadData(_rowBefore, []);
        MoveDown();
        List<GridLego> fresh = TopRow();
        Assert.NotEmpty(fresh);
        Assert.All(fresh, l => Assert.Equal((_doubled, _doubled), (l.IsDoubled, l._doubledMark!.activeInHierarchy)));
        MoveDown();
        Assert.All(fresh, l => Assert.Equal((Rows - 2, _doubled), (l.GridPosition.x, l._doubledMark!.activeInHierarchy)));
        // The row after it is plain.
        Assert.All(TopRow(), l => Assert.False(l.IsDoubled));
    }

    [Fact]
    public void A_stored_board_gets_its_doubled_marks_back_from_the_row_counter_and_a_pooled_brick_loses_its_mark()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // Counter 25: field row R−1 entered as row 25, so row R−6 entered as row 20.
        Grids.LoadData(25, [Brick(Rows - 6, 2, 40), Brick(Rows - 5, 3, 21), Brick(Rows - 1, 4, 25)]);
        Assert.Equal(20, Grids.EntryRow(Rows - 6));
        Assert.Equal([true, false, false], new[] { 2, 3, 4 }.Select(c => Grids.Legos.GetAllLegos().Single(l => l.GridPosition.y == c).IsDoubled));
        GridLego doubled = Grids.Legos.GetAllLegos().Single(l => l.IsDoubled);
        // 40 is the brick's whole life, so this breaks it and the same object can then be checked
        // for a leftover mark.
        doubled.DoDamage(40);
        Assert.False(doubled.IsDoubled);
        // activeSelf reads the mark's own flag; activeInHierarchy would also be false merely
        // because a parent was inactive.
        Assert.False(doubled._doubledMark!.activeSelf);
    }

    [Fact]
    public void The_badge_and_the_danger_tag_are_drawable_in_the_number_face()
    {
        Font font = BattleArt.NumberFont!;
        Assert.True(GUIStyle.CanDraw(font, "×2 Row 40 ends the game next turn reaches the bottom in 2 turns"));
    }

    [Theory]
    // Field row of the lowest brick, its entry row, the tag's two lines.
    [InlineData(2, 40, "Row 40 ×2", "ends the game next turn")]
    [InlineData(3, 40, "Row 40 ×2", "reaches the bottom in 2 turns")]
    [InlineData(2, 41, "Row 41", "ends the game next turn")]
    [InlineData(3, 17, "Row 17", "reaches the bottom in 2 turns")]
    public void The_danger_tag_names_the_lowest_row_and_its_turns_left(int _fieldRow, int _entryRow, string _row, string _when)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // Inverts the entry-row rule: a brick d rows below the top entered d rows before the
        // counter. Entry row 40 in field row 2 needs counter 40 + Rows - 3.
        int counter = _entryRow + (Rows - 1 - _fieldRow);
        // A higher brick from another row must not be named.
        Grids.LoadData(counter, [Brick(_fieldRow, 4, 80), Brick(_fieldRow + 2, 6, 10)]);
        GridDanger danger = Grids.Danger!;
        Assert.True(Balls.Launcher!.Track!.IsFlashing);
        Assert.True(danger.IsShown);
        Assert.Equal((_row, _when), (danger.RowText, danger.WhenText));
    }

    [Fact]
    public void The_tag_keeps_the_row_s_name_as_it_moves_down_sits_away_from_the_launcher_and_goes_with_the_game_over()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // Same sum for entry row 20 in field row 4. The three moves then take the brick to row 3,
        // row 2 and row 1, where the game ends.
        Grids.LoadData(20 + Rows - 1 - 4, [Brick(4, 4, 500)]);
        Assert.False(Grids.Danger!.IsShown);
        MoveDown();
        Assert.Equal(("Row 20 ×2", "reaches the bottom in 2 turns"), (Grids.Danger.RowText, Grids.Danger.WhenText));
        // The product is negative only when tag and launcher lie on opposite sides of x = 0.
        float side = Grids.Danger.transform.position.x * Balls.StartPosition.x;
        Assert.True(side < 0 || Balls.StartPosition.x == 0, "the tag sits on the launcher's half");
        MoveDown();
        Assert.Equal(("Row 20 ×2", "ends the game next turn"), (Grids.Danger.RowText, Grids.Danger.WhenText));
        MoveDown();
        Assert.Equal(1, Count(GEventKey.GAME_OVER));
        Assert.False(Grids.Danger.IsShown);
    }

    [Fact]
    public void Level_mode_flashes_without_a_tag()
    {
        // Level tiles count from zero and field cells from one, so tile (4, 2) is row 3, column 5.
        // One move puts it in row 2.
        StartLevel(3, ("square", 4, 2, 50, 0));
        Assert.NotNull(LegoAt(3, 5));
        MoveDown();
        Assert.True(Balls.Launcher!.Track!.IsFlashing);
        Assert.False(Grids.Danger!.IsShown);
    }
}
