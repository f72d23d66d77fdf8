/*
 * Plays one endless round from start to finish and expects the row number to go from 1 to 2.
 */
namespace BrickVolley.Game.Tests.Battle;

public sealed class BattleSmokeTests : BattleTestBase
{
    [Fact]
    public void Endless_start_and_one_round()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        Assert.Equal(1, Grids.RowNumber);
        ShootUp();
        FinishRound();
        Assert.Equal(2, Grids.RowNumber);
    }
}
