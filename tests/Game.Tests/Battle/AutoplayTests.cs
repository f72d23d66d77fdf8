/*
 * Runs battles without a player's hand: BattleAutoplay picks the mode and level and its bot plays
 * on, and a second test shows that a time scale of zero holds a shot still.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Battle;

public sealed class AutoplayTests : BattleTestBase
{
    /// <summary>
    /// No level means endless mode, where the last value is not checked. Levels 0 and 100000 are
    /// not in the table, so level 1 is played and a warning logged.
    /// </summary>
    [Theory]
    [InlineData(null, GUserBattle.GameMode.Endless, 1)]
    [InlineData(3, GUserBattle.GameMode.Level, 3)]
    [InlineData(0, GUserBattle.GameMode.Level, 1)]
    [InlineData(100000, GUserBattle.GameMode.Level, 1)]
    public void Autoplay_goes_straight_into_a_battle_that_plays_itself(int? _level, GUserBattle.GameMode _mode, int _played)
    {
        using var log = new LogRecorder();
        BattleAutoplay.Begin(_level);
        Assert.True(Host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 10), "no battle");
        Assert.Equal(_mode, DBattle.CurrentMode);
        if (_mode == GUserBattle.GameMode.Level) Assert.Equal(_played, GUserData.Instance!.DLevel.CurrentLevel);
        Assert.Equal(_level is 0 or 100000, log.Has(LogLevel.Warning, "is not in the level table"));
        WatchEvents();
        Assert.True(Host.RunUntil(() => Count(GEventKey.BATTLE_ROUND_END) >= 2, 120), "the bot did not play two rounds");
    }

    [Fact]
    public void Pausing_the_game_clock_freezes_the_balls()
    {
        StartLevel(3, ("square", 8, 11, 50, 0));
        ShootUp();
        Host.Step(10);
        Vector3[] before = Balls.BallsOut.Select(b => b.Position).ToArray();
        Time.timeScale = 0;
        try
        {
            Host.Step(60);
            Assert.Equal(before, Balls.BallsOut.Select(b => b.Position).ToArray());
            // As many balls were out as had been fired, so none had landed, and none left the
            // launcher during the pause.
            Assert.Equal(before.Length, Balls.FiredThisShot);
        }
        finally
        {
            // The time scale is static and would otherwise stay at zero for the tests that follow.
            Time.timeScale = 1;
        }
        FinishRound();
    }
}
