using BrickVolley.Engine;
using Xunit.Abstractions;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>Seeded games played by the bot from the first row to the end.</summary>
public sealed class WholeGameTests(ITestOutputHelper output) : BattleTestBase
{
    private static BattleBot Bot => EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");

    private static void FastBot()
    {
        Bot.ThinkSeconds = 0.05f;
        Bot.PlayAgain = false;
    }

    private static List<string> Cells(GUserBattle.CheckerboardInfo _info) =>
        _info.Grids.Select(g => $"{g.Type}:{g.Grid.x},{g.Grid.y}:{g.LegoType}:{g.PropType}:{g.BrickLife}:{g.IsHorizontal}").Order().ToList();

    [Fact]
    public void Endless_game_played_to_game_over_keeps_every_rule_at_every_round_end()
    {
        RandomSource.Seed(11);
        BattleScene.IsAutoplay = true;
        StartBattle(GUserBattle.GameMode.Endless);
        FastBot();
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
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, _ => checkNext = true);
        float halfW = Board.Size.x / 2f, halfH = Board.Size.y / 2f;
        for (int frame = 0; frame < 60 * 60 * 30 && Count(GEventKey.GAME_OVER) == 0; frame++)
        {
            Host.Step();
            foreach (Ball ball in Balls.BallsOut)
            {
                Vector3 p = ball.Position;
                if (MathF.Abs(p.x) > halfW + 1e-3f || MathF.Abs(p.y) > halfH + 1e-3f) failures.Add($"ball outside the field at {p} (frame {frame})");
            }
            if (!checkNext) continue;
            checkNext = false;
            rounds++;
            if (Balls.BallsOut.Count != 0) failures.Add($"round {rounds}: {Balls.BallsOut.Count} balls still out");
            if (DBattle.CurrentScore != Grids.RowNumber) failures.Add($"round {rounds}: score {DBattle.CurrentScore} vs rows {Grids.RowNumber}");
            GUserBattle.CheckerboardInfo stored = DBattle.Data.CheckerboardInfos[^1];
            GUserBattle.CheckerboardInfo now = Board.BuildCheckerboardInfo();
            if (!Cells(stored).SequenceEqual(Cells(now)) || stored.BallNumber != Balls.BallNumber || stored.RowNumber != Grids.RowNumber)
                failures.Add($"round {rounds}: the stored board differs from the field");
            if (failures.Count > 5) break;
        }
        output.WriteLine($"rounds {rounds}, balls fired {fired}, rows {Grids.RowNumber}, shots {Bot.Shots}");
        Assert.Empty(failures);
        Assert.Equal(1, Count(GEventKey.GAME_OVER));
        Assert.True(rounds >= 3, $"only {rounds} rounds");
        Assert.Equal(fired, homed);
        // Game over: the revive countdown is asked for; the bot declines and the field is cleared.
        Assert.True(Host.RunUntil(() => BattleLinks.Requests.Contains(UIName.Settlement), 30), "the settlement screen was not asked for");
        Assert.Contains(UIName.SettlementCountdown, BattleLinks.Requests);
        Assert.Empty(Grids.Legos.GetAllLegos());
    }
}
