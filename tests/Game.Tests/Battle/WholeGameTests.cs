/*
 * Plays seeded battles frame by frame on a headless host and checks the field, the score and the
 * stored board against each other. Boards are compared as sorted text lists from Cells, so the
 * order of the grids does not matter. Some tests let the attached bot shoot, others fire fixed
 * shots through PlayRounds. Tests that relaunch build a second host, register the scene again and
 * read the user data afresh before loading the battle. Seeding comes before the battle loads,
 * because the first board already draws on the random source.
 */
using BrickVolley.Engine;
using Xunit.Abstractions;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>Seeded games played by the bot from the first row to the end.</summary>
public sealed class WholeGameTests(ITestOutputHelper output) : BattleTestBase
{
    /// <summary>
    /// Looks the bot up at each use, so after a relaunch it finds the one in the new scene. It
    /// throws until a battle scene with an attached bot has been loaded.
    /// </summary>
    private static BattleBot Bot => EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");

    /// <summary>
    /// Needs a loaded battle, because it sets values on the live bot. A think time of 0.05 s is
    /// three frames at 60 per second. PlayAgain is off because the tests assert on what a single
    /// game leaves behind.
    /// </summary>
    private static void FastBot()
    {
        Bot.ThinkSeconds = 0.05f;
        Bot.PlayAgain = false;
    }

    /// <summary>
    /// Writes one string per grid and sorts them, so two boards are equal when they hold the same
    /// cells in any order. Duplicates stay in the list, so a doubled cell still shows up as a
    /// difference.
    /// </summary>
    private static List<string> Cells(GUserBattle.CheckerboardInfo _info) =>
        _info.Grids.Select(g => $"{g.Type}:{g.Grid.x},{g.Grid.y}:{g.LegoType}:{g.PropType}:{g.BrickLife}:{g.IsHorizontal}").Order().ToList();

    [Fact]
    public void Endless_game_played_to_game_over_keeps_every_rule_at_every_round_end()
    {
        RandomSource.Seed(11);
        BattleAutoplay.Attach();
        StartBattle(GUserBattle.GameMode.Endless);
        FastBot();
        // Both totals grow by whole volleys: fired at each round start, homed at each return. They
        // match at the end only if each volley that left was also counted back.
        int rounds = 0, fired = 0, homed = 0;
        var failures = new List<string>();
        GEventManager.Instance.AddAction(GEventKey.BALLDWON_DISENABLE, _ =>
        {
            homed += Balls.FiredThisShot;
            if (Balls.BallsOut.Count != 0) failures.Add($"balls out at return: {Balls.BallsOut.Count}");
        });
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_START, _ => fired += Balls.BallNumber);
        // Registered before the board's own listener runs? Listeners run newest first, so this runs before the save:
        // check on the frame after instead.
        bool checkNext = false;
        // Only raises a flag. The loop makes the comparison after the step has finished, when the
        // other listeners of the same event have run too.
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, _ => checkNext = true);
        // The field is centred on the origin, so half its size is the furthest a ball may be on
        // either axis.
        float halfW = Board.Size.x / 2f, halfH = Board.Size.y / 2f;
        // The cap is 108,000 frames, or 30 minutes of play at 60 frames per second. A game still
        // running then leaves the loop and fails the GAME_OVER count below.
        for (int frame = 0; frame < 60 * 60 * 30 && Count(GEventKey.GAME_OVER) == 0; frame++)
        {
            Host.Step();
            foreach (Ball ball in Balls.BallsOut)
            {
                Vector3 p = ball.Position;
                if (MathF.Abs(p.x) > halfW + 1e-3f || MathF.Abs(p.y) > halfH + 1e-3f) failures.Add($"ball outside the field at {p} (frame {frame})");
            }
            // The ball positions are checked on each frame, the rest only on a frame in which a
            // round ended.
            if (!checkNext) continue;
            checkNext = false;
            rounds++;
            if (Balls.BallsOut.Count != 0) failures.Add($"round {rounds}: {Balls.BallsOut.Count} balls still out");
            if (DBattle.CurrentScore != Grids.RowNumber) failures.Add($"round {rounds}: score {DBattle.CurrentScore} vs rows {Grids.RowNumber}");
            // The newest stored board is last in the list. It is compared with one built from the
            // live field, which shows that the save caught the final state of the round.
            GUserBattle.CheckerboardInfo stored = DBattle.Data.CheckerboardInfos[^1];
            GUserBattle.CheckerboardInfo now = Board.BuildCheckerboardInfo();
            if (!Cells(stored).SequenceEqual(Cells(now)) || stored.BallNumber != Balls.BallNumber || stored.RowNumber != Grids.RowNumber)
                failures.Add($"round {rounds}: the stored board differs from the field");
            // Stops early so that a broken rule does not fill the report with thousands of
            // repeats.
            if (failures.Count > 5) break;
        }
        output.WriteLine($"rounds {rounds}, balls fired {fired}, rows {Grids.RowNumber}, shots {Bot.Shots}");
        // Asserted before the counts, so a broken rule is reported with its round or frame rather
        // than as a bare number.
        Assert.Empty(failures);
        Assert.Equal(1, Count(GEventKey.GAME_OVER));
        // Guards against a game that ends so soon that the checks in the loop hardly ran.
        Assert.True(rounds >= 3, $"only {rounds} rounds");
        Assert.Equal(fired, homed);
        // Game over: the revive countdown is asked for; the bot declines and the field is cleared.
        Assert.True(Host.RunUntil(() => BattleLinks.Requests.Contains(UIName.Settlement), 30), "the settlement screen was not asked for");
        Assert.Contains(UIName.SettlementCountdown, BattleLinks.Requests);
        Assert.Empty(Grids.Legos.GetAllLegos());
    }

    /// <summary>
    /// Aims right on even rounds and left on odd ones. The index restarts with each call, so
    /// PlayRounds(1) aims right each time. A game over during these rounds fails the test at once,
    /// since the callers need a game still in play.
    /// </summary>
    private void PlayRounds(int _rounds)
    {
        for (int i = 0; i < _rounds; i++)
        {
            // The start position is read again each round because the launcher can move between
            // shots.
            ShootAt(Balls.StartPosition + new Vector3(i % 2 == 0 ? 1.5f : -2f, 6, 0));
            FinishRound();
            Assert.Equal(0, Count(GEventKey.GAME_OVER));
        }
    }

    [Fact]
    public void A_game_resumed_in_a_new_host_continues_from_the_same_board()
    {
        RandomSource.Seed(21);
        GUserData data = StartBattle(GUserBattle.GameMode.Endless);
        PlayRounds(3);
        // Everything to compare is copied before the relaunch, because the properties read the
        // current battle and will then describe the new one.
        List<string> board = Cells(Board.BuildCheckerboardInfo());
        (int balls, int rows, Vector3 start) = (Balls.BallNumber, Grids.RowNumber, Balls.StartPosition);
        Host.AdvanceSeconds(1.5f); // the once-a-second save

        Relaunch();
        var host = new HeadlessHost();
        BattleScene.Register();
        BattleAutoplay.Attach();
        // Goes through GUserData.Instance because the data returned by StartBattle belongs to the
        // host that was just replaced.
        GUserData.Instance!.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        Assert.True(host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 5));
        // Gives the resumed board 15 frames, a quarter of a second, to be laid out before it is
        // read.
        host.Step(15);
        Assert.Equal(board, Cells(Board.BuildCheckerboardInfo()));
        Assert.Equal((balls, rows), (Balls.BallNumber, Grids.RowNumber));
        Assert.Equal(start.x, Balls.StartPosition.x, 4);
        Assert.Equal(rows, DBattle.CurrentScore);
        _ = data;
    }

    [Fact]
    public void Undo_after_two_rounds_restores_the_previous_board_and_is_then_not_offered()
    {
        RandomSource.Seed(8);
        StartBattle(GUserBattle.GameMode.Endless);
        PlayRounds(1);
        List<string> first = Cells(Board.BuildCheckerboardInfo());
        (int balls, int rows, Vector3 start) = (Balls.BallNumber, Grids.RowNumber, Balls.StartPosition);
        // One finished round has stored only the current board, so there is no earlier one to
        // return to.
        Assert.False(DBattle.IsPreCheckboardInfo());
        PlayRounds(1);
        Assert.True(DBattle.IsPreCheckboardInfo());
        // Without this difference the comparison after the undo would pass even if the undo did
        // nothing.
        Assert.NotEqual(first, Cells(Board.BuildCheckerboardInfo()));

        Board.BackOperation();
        Host.Step(15);
        Assert.Equal(first, Cells(Board.BuildCheckerboardInfo()));
        Assert.Equal((balls, rows), (Balls.BallNumber, Grids.RowNumber));
        Assert.Equal(start.x, Balls.StartPosition.x, 4);
        // The undo used up the only earlier board, so a second one is not offered.
        Assert.False(DBattle.IsPreCheckboardInfo());
        // The game goes on from there.
        PlayRounds(1);
        // One round adds one row, counted from the restored number and not from the one reached
        // before the undo.
        Assert.Equal(rows + 1, Grids.RowNumber);
    }

    [Fact]
    public void Reward_balls_before_the_first_round_end_create_a_snapshot_with_the_new_count()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // No round has ended yet, so nothing is stored, and the update below has to create the
        // snapshot itself.
        Assert.False(DBattle.IsCheckboardInfo());
        Balls.AddBallAddShowNumber(10);
        Board.UpdateCheckerboardInfoBallNumber();
        // A new game starts with one ball, and the ten added make 11.
        Assert.Equal(11, DBattle.GetCheckerboardInfo().BallNumber);
        Assert.Equal("11", Balls.Launcher!.ShownNumber);
    }

    [Fact]
    public void The_bot_wins_a_small_level()
    {
        RandomSource.Seed(4);
        BattleAutoplay.Attach();
        StartLevel(8, ("square", 2, 8, 2, 0), ("square", 5, 9, 3, 0), ("ball", 4, 7, 0, 0), ("square", 6, 12, 2, 0));
        FastBot();
        Assert.True(Host.RunUntil(() => BattleLinks.Requests.Contains(UIName.LevelVictory), 300), "the level was not won");
        Assert.DoesNotContain(UIName.LevelFailure, BattleLinks.Requests);
        // Winning a level does not post GAME_OVER; only the loss in the next test does.
        Assert.Equal(0, Count(GEventKey.GAME_OVER));
    }

    [Fact]
    public void The_bot_loses_a_level_whose_bricks_reach_the_bottom()
    {
        RandomSource.Seed(4);
        BattleAutoplay.Attach();
        StartLevel(1, ("square", 1, 1, 999, 0), ("square", 6, 2, 999, 0));
        FastBot();
        Assert.True(Host.RunUntil(() => BattleLinks.Requests.Contains(UIName.LevelFailure), 300), "the level was not lost");
        Assert.Equal(1, Count(GEventKey.GAME_OVER));
        Assert.DoesNotContain(UIName.LevelVictory, BattleLinks.Requests);
        // A lost level goes straight to its failure screen, whereas the Endless game above asks
        // for the revive countdown first.
        Assert.DoesNotContain(UIName.SettlementCountdown, BattleLinks.Requests);
    }

    /// <summary>
    /// Reduces the state of a game to one string, with positions to four decimals, so two runs can
    /// be compared at once. The shot count must stay last, because the caller's pattern reads it
    /// from the end.
    /// </summary>
    private string PlayFrames(HeadlessHost _host, int _frames)
    {
        // One frame runs first so that the loaded scene has a bot for FastBot to find.
        _host.Step();
        FastBot();
        _host.Step(_frames);
        GUserBattle.CheckerboardInfo info = Board.BuildCheckerboardInfo();
        string balls = string.Join(";", Balls.BallsOut.Select(b => $"{b.Position.x:F4},{b.Position.y:F4}"));
        return $"{info.RowNumber}|{info.BallNumber}|{info.BallStart.x:F4}|{string.Join(";", Cells(info))}|{balls}|{Bot.Shots}";
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        BattleAutoplay.Attach();
        GUserData first = Launch();
        first.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        // Seeded right before the load, so random numbers drawn during the launch cannot shift the
        // sequence. The second run does the same.
        RandomSource.Seed(99);
        SceneManager.LoadScene(GSceneKey.BattleScene);
        string a = PlayFrames(Host, 1500);

        Relaunch();
        var host = new HeadlessHost();
        BattleScene.Register();
        BattleAutoplay.Attach();
        GUserData second = GUserData.Instance!;
        second.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        // Drops the board stored by the first run; otherwise the second game would resume it
        // instead of starting anew.
        second.DBattle.ClearCheckboardInfo();
        RandomSource.Seed(99);
        SceneManager.LoadScene(GSceneKey.BattleScene);
        string b = PlayFrames(host, 1500);
        Assert.Equal(a, b);
        // Rejects a final shot count of 0, 1 or 2, so two games that barely played cannot pass as
        // equal. A count such as 12 is accepted, because the bar must stand directly before the
        // single digit.
        Assert.DoesNotMatch(@"\|[0-2]$", a);
    }
}
