/*
 * Checks which clips the battle starts by swapping in a recording audio backend and reading back
 * its Play calls. Each test starts a battle or a laid-out level, clears the calls made during
 * loading, triggers moments directly on bricks, props or the board, and compares the recorded clip
 * names. Expected names come from the audio table, which is loaded with the battle, so Clip is
 * only used after a start.
 */
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>What the battle plays at its moments, through a backend that records every start.</summary>
public sealed class BattleSoundTests : BattleTestBase
{
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// The base constructor has already built the host when the backend is started. Dispose goes
    /// the other way round and stops the audio before the base tears down.
    /// </summary>
    public BattleSoundTests() => AudioSystem.Start(_backend);

    public override void Dispose()
    {
        AudioSystem.Stop();
        base.Dispose();
    }

    private static string Clip(AudioID id) => GTableData.Instance!.DAudio.Info(id)!.Key;

    /// <summary>
    /// Music is dropped by its "bgm" prefix, so the tests compare sound effects alone, in the order
    /// they started.
    /// </summary>
    private List<string> Played() => _backend.CallsOf(AudioCallKind.Play).Select(c => c.Clip).Where(c => !c.StartsWith("bgm", StringComparison.Ordinal)).ToList();

    private Ball FlyingBall()
    {
        Balls.DoBallShow(Vector2.up);
        Host.Step();
        return Balls.BallsOut[0];
    }

    [Fact]
    public void Hits_and_breaks_each_go_round_their_three_clips()
    {
        // A tile's zero-based x and y become column x + 1 and row y + 1, so the tile at (0, 6) is
        // found with LegoAt(7, 1).
        StartLevel(1, ("square", 0, 6, 50, 0), ("square", 2, 6, 1, 0), ("square", 4, 6, 1, 0), ("square", 6, 6, 1, 0), ("square", 8, 6, 1, 0));
        _backend.ClearCalls();
        GridLego tough = LegoAt(7, 1)!;
        var breakable = new[] { 3, 5, 7, 9 }.Select(c => LegoAt(7, c)!).ToList();
        // Four hits and four breaks against three clips each: the fourth must wrap round to the
        // first clip.
        for (int i = 0; i < 4; i++)
        {
            tough.DoColldier();
            breakable[i].DoColldier();
            Host.Step(3); // past the gap between two starts of one clip
        }
        string[] hits = [.. GridLego.HitSounds.Select(Clip)], breaks = [.. GridLego.BreakSounds.Select(Clip)];
        Assert.Equal(["brick_hit_1", "brick_hit_2", "brick_hit_3"], hits);
        Assert.Equal(["brick_break", "brick_break_2", "brick_break_3"], breaks);
        List<string> played = Played();
        Assert.Equal(hits.Concat([hits[0]]), played.Where(c => c.StartsWith("brick_hit", StringComparison.Ordinal)));
        Assert.Equal(breaks.Concat([breaks[0]]), played.Where(c => c.StartsWith("brick_break", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_bomb_explodes_an_extra_ball_rings_and_a_scatter_whooshes()
    {
        StartLevel(1, ("bomb", 4, 5, 1, 0), ("ball", 2, 5, 0, 0), ("scatter", 6, 5, 0, 0), ("square", 0, 8, 9, 0));
        _backend.ClearCalls();
        Ball ball = FlyingBall();
        LegoAt(6, 5)!.DoColldier();
        PropAt(6, 3)!.DoBall(ball);
        PropAt(6, 7)!.DoBall(ball);
        // Brick clips are filtered out because the bomb is itself a brick; what is left must
        // follow the order of the three calls above.
        Assert.Equal([Clip(AudioID.Explosion), Clip(AudioID.PickBall), Clip(AudioID.Scatter)], Played().Where(c => !c.StartsWith("brick", StringComparison.Ordinal)));
        Assert.Equal(["explosion", "pick_ball", "scatter"], new[] { AudioID.Explosion, AudioID.PickBall, AudioID.Scatter }.Select(Clip));
    }

    [Fact]
    public void The_first_ball_home_knocks_and_the_revive_countdown_ticks_each_second()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        _backend.ClearCalls();
        ShootUp();
        FinishRound();
        // Assert.Single with a value counts that value alone, so other clips may play during the
        // round but the bounce must be heard exactly once.
        Assert.Single(Played(), Clip(AudioID.BallBounce));
        _backend.ClearCalls();
        Grids.DoGameOver();
        Assert.True(Host.RunUntil(() => BattleLinks.LastRequest == UIName.SettlementCountdown, 5));
        Host.AdvanceSeconds(4f);
        List<string> played = Played();
        Assert.Contains(Clip(AudioID.Lose), played);
        // The range leaves slack for where the four seconds fall against the countdown's own
        // seconds.
        Assert.InRange(played.Count(c => c == Clip(AudioID.CountdownTick)), 2, 4);
    }

    [Fact]
    public void Every_audio_id_after_the_first_table_has_its_own_clip_and_the_old_ids_keep_theirs()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        var ids = Enum.GetValues<AudioID>().Where(id => id != AudioID.None).ToList();
        var keys = ids.Select(Clip).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(["brick_break", "win", "cheer", "all_clear"], new[] { AudioID.Collision, AudioID.Win, AudioID.Cheer, AudioID.AllClear }.Select(Clip));
        // Ids beyond AllClear must also resolve to a clip that GAudio can deliver, not just to a
        // key in the table.
        Assert.All(ids.Where(id => (int)id > (int)AudioID.AllClear), id => Assert.NotNull(GAudio.Instance!.Clip(Clip(id))));
    }
}
