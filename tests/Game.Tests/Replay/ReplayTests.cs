using BrickVolley.Engine;
using BrickVolley.Game.Tests.Battle;
using BrickVolley.Game.Tests.Support;
using Xunit.Abstractions;

namespace BrickVolley.Game.Tests.Replay;

/// <summary>Seeded bot games are recorded and played again headless without the bot: the end matches.</summary>
public sealed class ReplayTests(ITestOutputHelper output) : BattleTestBase
{
    private readonly List<TempFolder> _playbackFolders = [];

    public override void Dispose()
    {
        base.Dispose();
        foreach (TempFolder f in _playbackFolders) f.Dispose();
    }

    [Theory]
    [InlineData(GUserBattle.GameMode.Endless, 11)]
    [InlineData(GUserBattle.GameMode.Level, 12)]
    public void A_recorded_bot_game_replays_to_the_same_end(GUserBattle.GameMode _mode, int _seed)
    {
        string path = RecordBotGame(_mode, _seed);
        ReplayFile replay = ReplayReader.Read(path);
        Assert.False(replay.IsTruncated);
        ReplaySummary recorded = replay.End!;
        output.WriteLine($"recorded: {Json.Serialize(recorded)} frames={replay.Frames.Count} events={replay.Events.Count} bytes={new FileInfo(path).Length}");
        for (int run = 0; run < 2; run++)
        {
            ReplaySummary played = PlayAgain(path);
            output.WriteLine($"played: {Json.Serialize(played)}");
            Assert.True(recorded.SameEnd(played), $"run {run}: recorded {Json.Serialize(recorded)}, played {Json.Serialize(played)}");
        }
    }

    private string RecordBotGame(GUserBattle.GameMode _mode, int _seed)
    {
        RandomSource.Seed(_seed);
        BattleAutoplay.Attach();
        StartBattle(_mode);
        BattleBot bot = EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");
        bot.ThinkSeconds = 0.05f;
        bot.PlayAgain = false;
        string path = ReplayRecorder.RecordingPath ?? throw new InvalidOperationException("not recorded");
        Assert.True(Host.RunUntil(() => BattleLinks.LastRequest is UIName.Settlement or UIName.LevelVictory or UIName.LevelFailure, 1800),
            "the game did not end");
        Host.Step();
        return path;
    }

    // A fresh engine on its own data folder: nothing of the recording run is left.
    private ReplaySummary PlayAgain(string _path)
    {
        EngineLoop.Shutdown();
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        KeyValueStore.Default.Dispose();
        var folder = new TempFolder();
        _playbackFolders.Add(folder);
        DataPaths.SetOverride(folder.Path);
        EngineLoop.Initialise();
        var host = new HeadlessHost();
        BattleScene.Register();
        ReplayRecorder.Enabled = false;
        return ReplayVerifier.Play(ReplayReader.Read(_path), host);
    }
}
