/*
 * Lets BattleBot play seeded endless games to their end and checks what follows on the real
 * screens. StartBotGame seeds, attaches and configures the bot, and PlayToGameOver waits for the
 * end and the countdown. From there one test lets the countdown lead to the settlement and plays
 * again, while another revives by video. A third watches the idle clock while the bot shoots.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

/// <summary>Endless games played by the bot through the real screens.</summary>
public sealed class WholeGameTests : BattleScreensTestBase
{
    /// <summary>
    /// Looks the bot up anew on each use and throws when there is none, so a missing bot fails with
    /// a clear message.
    /// </summary>
    private static BattleBot Bot => EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");

    private void StartBotGame(int _seed)
    {
        // Seeding comes before the game starts, so that the draws made during its setup are
        // repeatable as well.
        RandomSource.Seed(_seed);
        BattleAutoplay.Attach();
        StartGame(GUserBattle.GameMode.Endless);
        Bot.ThinkSeconds = 0.05f;
        // With this off the bot leaves the settlement alone, and the test can tap the button
        // itself.
        Bot.PlayAgain = false;
    }

    private void PlayToGameOver()
    {
        // Counted first, so an earlier game over cannot satisfy the wait.
        int overs = Count(GEventKey.GAME_OVER);
        Until(() => Count(GEventKey.GAME_OVER) > overs, "the game did not end", 60 * 30);
        // Open, and its panel has come to rest.
        Until(() => Screen<UISettlementCountdown>(UIName.SettlementCountdown).IsCountDown, "the countdown did not start", 5);
    }

    [Fact]
    public void The_bots_touches_restart_the_idle_clock_as_a_players_do()
    {
        StartBotGame(5);
        int idleShows = 0;
        Sdk!.InterstitialEvent += e =>
        {
            // Counted atomically, so the number holds even when the event is raised on another
            // thread.
            if (e.Kind == LocalAdEventKind.Shown && e.PlacementId == TopOnKey.INT_REWARD_IDLE) Interlocked.Increment(ref idleShows);
        };
        GUserAds pacing = GUserData.Instance!.DADS;
        RunSeconds(3); // the first shot lands a while after the start
        // A second without touches after the reset lifts the clock well above the 0.2 limit; a low
        // value at the next shot then shows that the shot restarted it.
        pacing.ResetNoTouchTime();
        RunSeconds(1);

        var clockAtShots = new List<float>();
        // Ends after four readings or at a game over, whichever comes first, as a short game may
        // not offer four shots.
        for (int shots = Bot.Shots; clockAtShots.Count < 4 && Count(GEventKey.GAME_OVER) == 0;)
        {
            Until(() => Bot.Shots > shots || Count(GEventKey.GAME_OVER) > 0, "the bot did not shoot", 120);
            shots = Bot.Shots;
            clockAtShots.Add(pacing.CurNoTouchTime);
        }

        Assert.NotEmpty(clockAtShots);
        Assert.All(clockAtShots, t => Assert.True(t < 0.2f, $"the idle clock ran on through the bot's shot ({t} s)"));
        Assert.Equal(0, Volatile.Read(ref idleShows));
    }

    [Fact]
    public void A_game_runs_to_the_settlement_and_play_again_starts_a_fresh_one()
    {
        StartBotGame(5);
        PlayToGameOver();
        int score = DBattle.CurrentScore;
        Assert.True(score > 0);

        Until(() => Screen<UISettlement>(UIName.Settlement).IsOpen, "the settlement did not open", 20);
        Assert.Equal(1, Count(GEventKey.GAME_END));
        Assert.Equal(0, Count(GEventKey.GAME_REVIVE));
        Assert.Equal(score, DBattle.BestScore);
        Assert.False(DBattle.IsCheckboardInfo());
        UISettlement settlement = Screen<UISettlement>(UIName.Settlement);
        Assert.Equal(UIImageNumber.DigitsOf(score).Length, settlement._imageCurScore!.Digits.Count);

        BattleManager first = BattleManager.Instance!;
        Tap(settlement._btnPlatAgain!);
        CloseAdCard();
        // The old battle is ruled out by reference, because it too is started.
        Until(() => BattleManager.Instance is { IsStarted: true } m && m != first, "no new game started", 10);
        Frames(20);
        Assert.Equal(GUserBattle.GameMode.Endless, DBattle.CurrentMode);
        Assert.Equal(1, Balls.BallNumber);
        Assert.True(Grids.RowNumber <= 1, $"the new game starts at row {Grids.RowNumber}");
        Assert.False(Screen<UISettlement>(UIName.Settlement).IsOpen);
    }

    [Fact]
    public void A_revive_clears_the_two_bottom_rows_and_play_goes_on()
    {
        StartBotGame(9);
        PlayToGameOver();
        int rounds = Count(GEventKey.BATTLE_ROUND_START);

        WatchVideo(Screen<UISettlementCountdown>(UIName.SettlementCountdown)._adsContinue!);

        Assert.Equal(1, Count(GEventKey.GAME_REVIVE));
        // The x of a grid position is the row here, so nothing may remain in rows up to 2.
        Assert.DoesNotContain(Grids.Legos.GetAllLegos(), l => l.GridPosition.x <= 2);
        // The bot stops at a game over; the player takes the next shot.
        Frames(10);
        ShootUp();
        // The round count was taken before the revive, so just a round begun after it passes.
        Until(() => Count(GEventKey.BATTLE_ROUND_START) > rounds, "play did not go on after the revive", 5);
        FinishRound();
        Assert.Equal(0, Count(GEventKey.GAME_END));
        Assert.False(Screen<UISettlement>(UIName.Settlement).IsOpen);
    }
}
