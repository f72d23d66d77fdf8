using System.Security.Cryptography;
using System.Text;
using BrickVolley.Engine;
using Xunit.Abstractions;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>
/// One seeded Endless game played by the simple bot for a fixed number of rounds: its final board hashes
/// to a pinned value. Any change in physics, in the bot or in the order of random draws moves the hash.
/// </summary>
public sealed class PinnedGameTests(ITestOutputHelper output) : BattleTestBase
{
    private const int Seed = 2027;
    private const int Rounds = 12;

    /// <summary>The pinned hash; see the failure message for how to re-pin it on purpose.</summary>
    private const string PinnedHash = "30FFE9D115EDCF9E";

    [Fact]
    public void A_seeded_game_ends_on_the_pinned_board()
    {
        RandomSource.Seed(Seed);
        BattleAutoplay.Attach();
        StartBattle(GUserBattle.GameMode.Endless);
        BattleBot bot = EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");
        bot.ThinkSeconds = 0.05f;
        bot.PlayAgain = false;
        int startFrame = EngineLoop.FramesRun;
        Assert.True(Host.RunUntil(() => Count(GEventKey.BATTLE_ROUND_END) >= Rounds || Count(GEventKey.GAME_OVER) > 0, 600),
            $"{Rounds} rounds were not played");
        Host.Step(); // the board saves and settles on the frame of the round's end

        string board = Describe(EngineLoop.FramesRun - startFrame, bot.Shots);
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(board)))[..16];
        output.WriteLine(board);
        Assert.True(hash == PinnedHash,
            $"The seeded game (seed {Seed}, {Rounds} rounds) now ends on another board: hash {hash}, pinned {PinnedHash}.\n"
            + "If a change to physics, the bot, the board's rules or the order of random draws is meant to change how a game "
            + $"plays, re-pin: set {nameof(PinnedGameTests)}.{nameof(PinnedHash)} to \"{hash}\" and say why in the commit. "
            + "Otherwise the change broke determinism.\nBoard now:\n" + board);
    }

    // Cells sorted, so the order obstacles registered in does not count; everything a player sees does.
    private static string Describe(int _frames, int _shots)
    {
        GUserBattle.CheckerboardInfo info = Board.BuildCheckerboardInfo();
        var cells = info.Grids
            .Select(g => $"{g.Type}@{g.Grid.x},{g.Grid.y} lego={g.LegoType} prop={g.PropType} life={g.BrickLife} horizontal={g.IsHorizontal}")
            .Order(StringComparer.Ordinal);
        return $"rounds={Board.Grids!.RowNumber} score={DBattle.CurrentScore} balls={info.BallNumber} "
            + $"start={info.BallStart.x:F4} shots={_shots} frames={_frames}\n" + string.Join('\n', cells);
    }
}
