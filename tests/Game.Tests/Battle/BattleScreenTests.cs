/*
 * Checks that a lost endless battle leads to the revive countdown being opened by UIManager in Add
 * mode, on top of the screen list.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class BattleScreenTests : BattleTestBase
{
    [Fact]
    public void Game_over_opens_the_revive_countdown_through_the_screen_manager_in_add_mode()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        Assert.True(Host.RunUntil(() => UIManager.Instance!.IsPreloaded, 2));
        Assert.NotNull(UIManager.Instance!.GetUI(UIName.SettlementCountdown));

        // The board is replaced by a lone brick in row 2, so one move down is enough to end the
        // game.
        Grids.LoadData(3, [new GUserBattle.GridInfo { Grid = new Vector2Int(2, 2), Type = Obstacle.ObstacleType.Grid, BrickLife = 9 }]);
        Grids.DoMoveDown();
        Assert.True(Host.RunUntil(() => UIManager.Instance.OpenList.Any(u => u.Name == UIName.SettlementCountdown), 5), "the countdown did not open");
        UIManager.UIInfo open = UIManager.Instance.OpenList.Last(u => u.Name == UIName.SettlementCountdown);
        Assert.Equal(UIManager.UIOpenMode.Add, open.Mode);
    }
}
