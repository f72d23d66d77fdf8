/*
 * Checks how the battle record keeps board snapshots and scores, in memory and in storage. Ready
 * launches the player data, starts counting board updates and picks the mode; CurrentMode decides
 * which history the later calls work on, so it is set before them. IsSave tells whether a change
 * is waiting to be written, Seconds(1.1f) lets that write happen, and Decoded reads the stored
 * text back.
 */
using BrickVolley.Engine;
using static BrickVolley.Game.GUserBattle;

namespace BrickVolley.Game.Tests.UserData;

public sealed class BattleRecordTests : PlayerDataTestBase
{
    private int _updates;

    private GUserBattle Ready(GameMode mode)
    {
        GUserBattle battle = Launch().DBattle;
        // Lets any saving caused by the launch finish first. The counter is attached only
        // afterwards, so _updates counts from 0 for the test's own changes.
        Seconds(1.1f);
        GEventManager.Instance.AddAction(GEventKey.CHECKERBOARD_INFO_UPDATE, _ => _updates++);
        battle.CurrentMode = mode;
        return battle;
    }

    /// <summary>
    /// The ball number is one more than the row number, so a mix-up of the two would show: Rows(5)
    /// holds 6 balls.
    /// </summary>
    private static CheckerboardInfo Rows(int rows) => new() { BallNumber = rows + 1, RowNumber = rows };

    [Theory]
    [InlineData(GameMode.Endless)]
    [InlineData(GameMode.Level)]
    [InlineData(GameMode.None)]
    public void HistoryKeepsTheNewestTwoAndUndoesOneStep(GameMode mode)
    {
        GUserBattle battle = Ready(mode);
        Assert.False(battle.IsCheckboardInfo());

        battle.AddCheckboardInfo(Rows(1));
        Assert.False(battle.IsPreCheckboardInfo());
        battle.AddCheckboardInfo(Rows(2));
        // The third snapshot pushes out the first, leaving 2 and 3. Going back drops 3, so 2 is
        // current with nothing before it.
        battle.AddCheckboardInfo(Rows(3));
        Assert.Equal(3, _updates);
        Assert.True(battle.IsPreCheckboardInfo());
        Assert.Equal(3, battle.GetCheckerboardInfo().RowNumber);

        battle.CheckerboardInfoBack();
        Assert.Equal(4, _updates);
        Assert.False(battle.IsPreCheckboardInfo());
        Assert.True(battle.IsCheckboardInfo());
        Assert.Equal(2, battle.GetCheckerboardInfo().RowNumber);

        battle.ClearCheckboardInfo();
        // Clearing posts no update, unlike adding and going back.
        Assert.Equal(4, _updates);
        Assert.False(battle.IsCheckboardInfo());
    }

    [Fact]
    public void EndlessAndLevelHistoriesAreSeparateAndOnlyEndlessIsWritten()
    {
        GUserBattle battle = Ready(GameMode.Endless);
        battle.AddCheckboardInfo(Rows(7));
        Assert.True(battle.IsSave);
        Seconds(1.1f);

        battle.CurrentMode = GameMode.Level;
        Assert.False(battle.IsCheckboardInfo());
        battle.AddCheckboardInfo(Rows(1));
        battle.AddCheckboardInfo(Rows(2));
        battle.CheckerboardInfoBack();
        battle.ClearCheckboardInfo();
        battle.AddCheckboardInfo(Rows(3));
        // Adding, undoing and clearing in Level mode must not mark the record for saving; those
        // snapshots live in memory only.
        Assert.False(battle.IsSave);
        Seconds(1.1f);
        Assert.DoesNotContain("\"RowNumber\":3", Decoded("UD_BATTLE"));

        battle.CurrentMode = GameMode.Endless;
        Assert.Equal(7, battle.GetCheckerboardInfo().RowNumber);
        Assert.False(battle.IsPreCheckboardInfo());
        Assert.Contains("\"RowNumber\":7", Decoded("UD_BATTLE"));
    }

    [Fact]
    public void LevelSnapshotsDoNotSurviveARelaunch()
    {
        GUserBattle battle = Ready(GameMode.Level);
        battle.AddCheckboardInfo(Rows(4));
        battle.CurrentMode = GameMode.Endless;
        battle.AddCheckboardInfo(Rows(9));
        // The wait is needed for the Endless snapshot to reach storage, which is all that the
        // relaunched data can read.
        Seconds(1.1f);

        GUserBattle next = Relaunch().DBattle;

        next.CurrentMode = GameMode.Level;
        Assert.False(next.IsCheckboardInfo());
        next.CurrentMode = GameMode.Endless;
        Assert.Equal(9, next.GetCheckerboardInfo().RowNumber);
    }

    [Fact]
    public void BallNumberChangeAloneIsNotWrittenButTravelsWithTheNextChange()
    {
        GUserBattle battle = Ready(GameMode.Endless);
        battle.AddCheckboardInfo(Rows(5));
        Seconds(1.1f);

        // Changes the current snapshot in place, without posting an update or asking for a save.
        // The stored text therefore keeps 5 + 1 = 6 until the BestScore write saves the whole
        // record, with the 16 in it.
        battle.SetCheckerboardInfoBallNumber(16);
        Assert.False(battle.IsSave);
        Assert.Equal(16, battle.GetCheckerboardInfo().BallNumber);
        Assert.Equal(1, _updates);
        Seconds(1.1f);
        Assert.Contains("\"BallNumber\":6", Decoded("UD_BATTLE"));

        battle.BestScore = 5;
        Seconds(1.1f);
        Assert.Contains("\"BallNumber\":16", Decoded("UD_BATTLE"));
    }

    [Fact]
    public void SnapshotsAreCopiedInAndOut()
    {
        GUserBattle battle = Ready(GameMode.Endless);
        CheckerboardInfo info = Rows(2);
        info.Grids.Add(new GridInfo { Grid = new Vector2Int(1, 1), Type = Obstacle.ObstacleType.Grid, BrickLife = 3 });
        battle.AddCheckboardInfo(info);
        // Emptying the caller's list, and later the list that was read, must not reach the stored
        // snapshot.
        info.Grids.Clear();

        CheckerboardInfo read = battle.GetCheckerboardInfo();
        Assert.Single(read.Grids);
        read.Grids.Clear();
        Assert.Single(battle.GetCheckerboardInfo().Grids);
    }

    [Fact]
    public void EmptyHistoryOperationsAreHarmless()
    {
        GUserBattle battle = Ready(GameMode.Endless);
        // With no snapshot, going back and setting the ball number do nothing and post nothing,
        // and reading returns an empty board rather than null.
        battle.CheckerboardInfoBack();
        battle.SetCheckerboardInfoBallNumber(3);
        Assert.Empty(battle.GetCheckerboardInfo().Grids);
        Assert.False(battle.IsCheckboardInfo());
        Assert.Equal(0, _updates);
    }

    [Fact]
    public void ScoresPostAndSaveOnEveryWrite()
    {
        GUserBattle battle = Ready(GameMode.Endless);
        int scorePosts = 0;
        GEventManager.Instance.AddAction(GEventKey.UI_CURRENT_SCORE, _ => scorePosts++);
        battle.CurrentScore = 4;
        // Writing the same value again still posts, as there is no check for a change; the current
        // score is not marked for saving.
        battle.CurrentScore = 4;
        Assert.Equal(2, scorePosts);
        Assert.False(battle.IsSave);

        battle.BestScore = 10;
        Seconds(1.1f);
        battle.BestScore = 3; // not higher: the caller decides, it is saved all the same
        Assert.True(battle.IsSave);
        Seconds(1.1f);
        Assert.StartsWith("{\"Best\":3,", Decoded("UD_BATTLE"));
        // The rank's score follows the best score down from 10 to 3 as well.
        Assert.Equal(3, GUserData.Instance!.DRank.UserScore());
    }
}
