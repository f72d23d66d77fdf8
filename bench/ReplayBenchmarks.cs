// Playing a recorded game again headless, as --verify-replay does: a seeded Endless game played by the
// bot is recorded once, then each run re-simulates it without the bot on a fresh engine and data folder
// (the reset is part of the time). The figure to read: battle frames re-simulated per second of wall time.
// SeekToEnd is the window's seek over the same game: a watch opened from the menu (its start not timed
// apart) seeks to the last frame, playing the frames without drawing them.
using BenchmarkDotNet.Attributes;
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private readonly List<string> _folders = [];
    private ReplayFile _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        HeadlessHost host = FreshEngine();
        RandomSource.Seed(11);
        BattleAutoplay.Attach();
        GUserData data = GUserData.Instance!;
        Require(host.RunUntil(() => data.IsInit, 10), "player data");
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        Require(host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 10), "battle start");
        host.Step();
        BattleBot bot = EngineObject.FindObjectOfType<BattleBot>()!;
        bot.ThinkSeconds = 0.05f;
        bot.PlayAgain = false;
        string path = ReplayRecorder.RecordingPath!;
        Require(host.RunUntil(() => BattleLinks.LastRequest == UIName.Settlement, 3600), "the game's end");
        host.Step();
        _replay = ReplayReader.Read(path);
        Require(_replay.End is not null, "a finished recording");
        Console.WriteLine($"// Recorded game: {_replay.Frames.Count} frames ({_replay.Frames.Count / 60.0:F0} s at 60 fps), end {Json.Serialize(_replay.End)}");
    }

    [Benchmark]
    public ReplaySummary Verify()
    {
        HeadlessHost host = FreshEngine();
        ReplayRecorder.Enabled = false;
        ReplaySummary end = ReplayVerifier.Play(_replay, host);
        Require(end.SameEnd(_replay.End!), "the recorded end");
        return end;
    }

    [Benchmark]
    public ReplaySummary SeekToEnd()
    {
        HeadlessHost host = FreshEngine();
        ReplayRecorder.Enabled = false;
        ReplayWatch watch = SeekProbe.Started(host, _replay);
        watch.SeekTo(watch.FrameCount);
        SeekProbe.Seek(host, watch);
        ReplaySummary end = ReplayRecorder.Player!.End();
        Require(end.SameEnd(_replay.End!), "the recorded end");
        watch.Stop();
        return end;
    }

    private HeadlessHost FreshEngine()
    {
        BenchGame.ResetEngine();
        _folders.Add(BenchGame.NewDataFolder());
        var host = new HeadlessHost();
        BattleScene.Register();
        return host;
    }

    private static void Require(bool _ok, string _what) => BenchGame.Require(_ok, _what);

    [GlobalCleanup]
    public void Cleanup() => BenchGame.CleanUp(_folders);
}
