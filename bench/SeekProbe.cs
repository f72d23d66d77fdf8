// `--seek-probe [MINUTES]`: how long a cold seek to the end of a recorded game takes. A seeded Endless game
// played by the strong bot is recorded (ended after MINUTES of play, 10 by default, if it lasts that
// long), then played again headless on fresh engines: as --verify-replay does (every frame drawn) and
// as the window's seek does (ReplayWatch opened from the menu, one seek to the last frame), each twice,
// the second run timed. Prints the game's length, both wall times and the multiple of real time.
// `--seek-probe MINUTES seek` runs only the seeks (six times), for a profiler.
using System.Diagnostics;
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Bench;

public static class SeekProbe
{
    public static int Run(float _minutes, bool _seekOnly = false)
    {
        Log.ConsoleEnabled = false;
        var folders = new List<string>();
        try
        {
            ReplayFile replay = Record(folders, _minutes);
            float seconds = replay.Frames.Sum(f => f.Unscaled);
            Console.WriteLine($"Recorded game: {replay.Frames.Count} frames, {seconds / 60:F1} min of play, end {Json.Serialize(replay.End)}");

            double verify = 0, drawn = 0, seek = 0, back = 0;
            for (int run = 0; run < (_seekOnly ? 6 : 2); run++)
            {
                HeadlessHost host;
                var clock = Stopwatch.StartNew();
                ReplayWatch watch;
                if (_seekOnly) goto seeking;
                host = Fresh(folders);
                clock.Restart();
                ReplaySummary verified = ReplayVerifier.Play(replay, host);
                verify = clock.Elapsed.TotalSeconds;
                BenchGame.Require(verified.SameEnd(replay.End!), "the recorded end (verify)");

                // One recorded frame per host frame, each drawn: how the re-simulation ran before seeking skipped the draw.
                host = Fresh(folders);
                watch = Started(host, replay);
                var oneByOne = new OneFramePacer(replay);
                FramePacer.Pacer = oneByOne;
                clock.Restart();
                while (!oneByOne.Done) host.Step();
                drawn = clock.Elapsed.TotalSeconds;
                BenchGame.Require(ReplayRecorder.Player!.End().SameEnd(replay.End!), "the recorded end (drawn)");
                watch.Stop();

            seeking:
                host = Fresh(folders);
                watch = Started(host, replay);
                clock.Restart();
                watch.SeekTo(watch.FrameCount);
                Seek(host, watch);
                seek = clock.Elapsed.TotalSeconds;
                BenchGame.Require(ReplayRecorder.Player!.End().SameEnd(replay.End!), "the recorded end (seek)");

                // Back to the last frame but one: the battle starts again and plays every frame.
                clock.Restart();
                watch.SeekTo(watch.FrameCount - 1);
                Seek(host, watch);
                back = clock.Elapsed.TotalSeconds;
                BenchGame.Require(watch.Frame == watch.FrameCount - 1, "the frame sought");
                watch.Stop();
            }
            Console.WriteLine($"Verify (start-up included, every frame drawn): {verify:F3} s, {seconds / verify:F0}x real time");
            Console.WriteLine($"Every frame drawn, from the built board: {drawn:F3} s, {seconds / drawn:F0}x real time");
            Console.WriteLine($"Seek forward to the end: {seek:F3} s, {seconds / seek:F0}x real time");
            Console.WriteLine($"Seek back from the end (battle built again, every frame played): {back:F3} s, {seconds / back:F0}x real time");
            return 0;
        }
        finally
        {
            BenchGame.CleanUp(folders);
        }
    }

    /// <summary>A watch of the replay from the menu, with its battle built and its first frame played.</summary>
    internal static ReplayWatch Started(HeadlessHost _host, ReplayFile _replay)
    {
        GUserData data = GUserData.Instance!;
        BenchGame.Require(_host.RunUntil(() => data.IsInit, 10), "player data");
        ReplayWatch watch = ReplayWatch.Begin(_replay, ReplayWatch.Origin.MainMenu);
        BenchGame.Require(_host.RunUntil(() => watch.Frame > 0, 30), "the watch's start");
        return watch;
    }

    /// <summary>Runs window frames until the watch's seek has ended.</summary>
    internal static void Seek(HeadlessHost _host, ReplayWatch _watch)
    {
        for (int i = 0; _watch.IsSeeking && i < 100_000; i++) _host.Step();
    }

    private sealed class OneFramePacer(ReplayFile _replay) : IFramePacer
    {
        private int _waited;

        public bool Done { get; private set; }

        public bool NextFrame(int _index, in InputFrame _input, float _realDelta, out float _frameDelta, out bool _withInput)
        {
            _withInput = false;
            _frameDelta = 0;
            if (_index > 0 || Done) return false;
            Done = !ReplayVerifier.NextFrame(_replay, ref _waited, out ReplayFrame frame);
            _frameDelta = frame.Unscaled;
            Time.ForceNextScaledDelta(frame.Scaled);
            return !Done;
        }
    }

    private static HeadlessHost Fresh(List<string> _folders)
    {
        BenchGame.ResetEngine();
        _folders.Add(BenchGame.NewDataFolder());
        var host = new HeadlessHost();
        BattleScene.Register();
        ReplayRecorder.Enabled = false;
        return host;
    }

    private static ReplayFile Record(List<string> _folders, float _minutes)
    {
        BenchGame.ResetEngine();
        _folders.Add(BenchGame.NewDataFolder());
        var host = new HeadlessHost();
        BattleScene.Register();
        RandomSource.Seed(11);
        BattleAutoplay.Attach(BattleBotKind.Strong);
        GUserData data = GUserData.Instance!;
        BenchGame.Require(host.RunUntil(() => data.IsInit, 10), "player data");
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        BenchGame.Require(host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 10), "battle start");
        host.Step();
        BattleBot bot = EngineObject.FindObjectOfType<BattleBot>()!;
        bot.PlayAgain = false;
        string path = ReplayRecorder.RecordingPath!;
        bool over = host.RunUntil(() => BattleLinks.LastRequest == UIName.Settlement, _minutes * 60);
        if (!over)
        {
            // Long enough: the game ends between two shots, as a game over without a revive would.
            BenchGame.Require(host.RunUntil(() => Checkerboard.Instance?.Balls is { IsInRound: false }, 120), "a pause between shots");
            BattleBot.EndWithoutRevive();
            BenchGame.Require(host.RunUntil(() => BattleLinks.LastRequest == UIName.Settlement, 60), "the game's end");
        }
        host.Step();
        ReplayFile replay = ReplayReader.Read(path);
        BenchGame.Require(replay.End is not null, "a finished recording");
        return replay;
    }
}
