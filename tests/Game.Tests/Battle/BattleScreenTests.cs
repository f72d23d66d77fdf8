using BrickVolley.Engine;
using BrickVolley.Game.Tests.UI;

namespace BrickVolley.Game.Tests.Battle;

public sealed class BattleScreenTests : BattleTestBase
{
    private const string CountdownPath = "Test/Battle/Countdown";

    public override void Dispose()
    {
        BattleScene.Screens.Clear();
        base.Dispose();
    }

    [Fact]
    public void Game_over_opens_the_countdown_screen_through_the_screen_manager_when_one_is_registered()
    {
        Resources.RegisterTemplate(CountdownPath, parent =>
            GUIBuilder.Screen<TestScreen>("Countdown", UIName.SettlementCountdown, new Vector2(600, 400), parent: parent).Finish().gameObject);
        BattleScene.Screens.Add(new UIManager.PreLoadInfo(CountdownPath, 10));
        StartBattle(GUserBattle.GameMode.Endless);
        Assert.True(Host.RunUntil(() => UIManager.Instance!.IsPreloaded, 2));
        var screen = (TestScreen)UIManager.Instance!.GetUI(UIName.SettlementCountdown)!;

        Grids.LoadData(3, [new GUserBattle.GridInfo { Grid = new Vector2Int(2, 2), Type = Obstacle.ObstacleType.Grid, BrickLife = 9 }]);
        Grids.DoMoveDown();
        Assert.True(Host.RunUntil(() => screen.Opens.Count == 1, 5), "the countdown did not open");
        Assert.Equal(UIName.SettlementCountdown, UIManager.Instance.OpenList[^1].Name);
        Assert.Equal(UIManager.UIOpenMode.Add, UIManager.Instance.OpenList[^1].Mode);
    }
}
