// The strong autoplay bot and its aim planner on real boards. World units.
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class StrongBotTests : BattleTestBase
{
    [Theory]
    [InlineData(BattleBotKind.Strong, typeof(BattleStrongBot))]
    [InlineData(BattleBotKind.Simple, typeof(BattleBot))]
    public void Autoplay_puts_the_chosen_bot_in_the_battle(BattleBotKind _kind, Type _bot)
    {
        BattleAutoplay.Begin(2, _kind);
        Assert.True(Host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 10), "no battle");
        var bots = new List<BattleBot>();
        BattleManager.Instance!.GetComponents(bots);
        BattleBot bot = Assert.Single(bots);
        Assert.Equal(_bot, bot.GetType());
    }

    // A brick in row 2 ends the game on the next move-down; a tall block of strong bricks elsewhere
    // offers far more hits. With one ball the bot must spend it on the brick that would end the game.
    // The bot's draws come from a seed of the test's own, not whatever seed an earlier test left.
    [Theory]
    [InlineData(8)]
    [InlineData(0)]
    [InlineData(4)]
    public void The_strong_bot_breaks_the_brick_that_would_end_the_game(int _column)
    {
        RandomSource.Seed(1);
        int far = _column < 4 ? 6 : 0;
        var tiles = new List<(string, int, int, int, int)> { ("square", _column, 1, 1, 0) };
        for (int y = 7; y <= 10; y++)
            for (int x = far; x < far + 3; x++) tiles.Add(("square", x, y, 40, 0));
        StartLevel(1, [.. tiles]);
        GridLego danger = LegoAt(2, _column + 1) ?? throw new InvalidOperationException("no brick in row 2");
        BattleStrongBot bot = BattleManager.Instance!.gameObject.AddComponent<BattleStrongBot>();
        bot.PlayAgain = false;

        FinishRound();

        Assert.True(danger.IsDie || !danger.IsEnable, "the brick in row 2 is still there");
        Assert.Equal(0, Count(GEventKey.GAME_OVER));
        Assert.Equal(1, bot.Shots);
    }

    // One brick straight above the launcher: a ball meets it once and drops back to the bottom, so the
    // volley deals one hit a ball, never more than the brick's life, and breaking it earns the bonus.
    [Theory]
    [InlineData(3, 3f)]
    [InlineData(5, 7.5f)]
    [InlineData(9, 7.5f)]
    public void A_traced_aim_scores_the_volleys_damage_weighted_by_row(int _balls, float _weighted)
    {
        StartLevel(_balls, ("square", 4, 6, 5, 0));
        var planner = new BattleAimPlanner();
        Vector3 o3 = Balls.Line!.transform.position;
        var o = new Vector2(o3.x, o3.y);
        float r = GConfigBattle.Instance.BallRadius * Balls.Line.transform.lossyScale.x;
        GridLego brick = LegoAt(7, 5)!;
        Vector2 at = new Vector2(brick.Position.x, brick.Position.y) - o;

        float score = planner.Score(Checkerboard.Instance!, o, at.normalized, r, _balls);

        Assert.Equal(_weighted * BattleAimPlanner.RowWeight(7), score, 3);
        Assert.NotNull(planner.Plan(Checkerboard.Instance!, o, r, _balls));
        Assert.True(planner.LastScore >= score * planner.Tolerance, $"picked an aim scoring {planner.LastScore}, straight at the brick scores {score}");
    }
}
