/*
 * Records whole battles through the real recorder, reads the files back and plays them on a
 * rebuilt engine, comparing the two ends. RecordBotGame drives a seeded bot and returns the file's
 * path; PlayAgain tears down the engine, singletons and store, starts them on an empty folder and
 * hands the replay to the verifier. Because PlayAgain replaces the running game, a test must
 * finish its checks on the recording run before calling it. The remaining tests feed the reader
 * damaged, cut or mismatched files and expect a refusal or a partial read.
 */
using System.IO.Compression;
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Battle;
using BrickVolley.Game.Tests.Support;
using Xunit.Abstractions;

namespace BrickVolley.Game.Tests.Replay;

/// <summary>Seeded bot games, with rewarded videos reaching the game through the main-thread queue as the ad
/// network's do, are recorded and played again headless without the bot, each twice on a fresh engine and
/// data folder: the end (mode, score, rows, board hash) matches the recording's.</summary>
public sealed class ReplayTests(ITestOutputHelper output) : BattleTestBase
{
    private readonly List<TempFolder> _playbackFolders = [];

    public override void Dispose()
    {
        base.Dispose();
        // PlayAgain leaves the data path on the last of these folders, so they are deleted only
        // after the base teardown has run.
        foreach (TempFolder f in _playbackFolders) f.Dispose();
    }

    /// <summary>Mode, seed, the round after which an add-balls video pays, the round after which an undo video
    /// pays (0: none), whether the first game over is revived, and whether the frames run on a window's uneven
    /// clock with stretches at double speed.</summary>
    public static TheoryData<GUserBattle.GameMode, int, int, int, bool, bool> Games => new()
    {
        { GUserBattle.GameMode.Endless, 11, 0, 0, false, false },
        { GUserBattle.GameMode.Endless, 12, 2, 4, true, false },
        { GUserBattle.GameMode.Endless, 13, 1, 3, true, true },
        { GUserBattle.GameMode.Endless, 15, 0, 2, false, true },
        { GUserBattle.GameMode.Level, 12, 0, 0, false, false },
        { GUserBattle.GameMode.Level, 14, 2, 1, false, true },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_recorded_bot_game_replays_to_the_same_end(GUserBattle.GameMode _mode, int _seed, int _addBallsAt, int _undoAt, bool _revive, bool _unevenClock)
    {
        string path = RecordBotGame(_mode, _seed, _addBallsAt, _undoAt, _revive, _unevenClock);
        ReplayFile replay = ReplayReader.Read(path);
        Assert.False(replay.IsTruncated);
        ReplaySummary recorded = replay.End!;
        output.WriteLine($"recorded: {Json.Serialize(recorded)} events={replay.Events.Count} bytes={new FileInfo(path).Length}");
        // Makes sure the rewards really are in the recording; otherwise two matching ends would
        // say nothing about replaying them.
        AssertHasOutcomes(replay, _addBallsAt, _undoAt, _revive);
        // The second run starts after a playback instead of after a recording, so state leaking
        // from one playback into the next would show.
        for (int run = 0; run < 2; run++)
        {
            ReplaySummary played = PlayAgain(replay);
            Assert.True(recorded.SameEnd(played), $"run {run}: recorded {Json.Serialize(recorded)}, played {Json.Serialize(played)}");
        }
    }

    [Fact]
    public void A_game_resumed_from_the_stored_board_replays_from_that_board()
    {
        RandomSource.Seed(21);
        BattleAutoplay.Attach();
        StartBattle(GUserBattle.GameMode.Endless);
        EngineObject.FindObjectOfType<BattleBot>()!.ThinkSeconds = 0.05f;
        string first = ReplayRecorder.RecordingPath!;
        Assert.True(Host.RunUntil(() => Count(GEventKey.BATTLE_ROUND_END) >= 4, 600), "four rounds were not played");
        Host.Step();
        // Leaving mid-game keeps the board; the next battle resumes it.
        SceneManager.LoadScene(GSceneKey.BattleScene);
        // A path is already set from the first battle, so the wait is for a different one, not
        // merely for one that exists.
        Assert.True(Host.RunUntil(() => ReplayRecorder.RecordingPath is { } p && p != first, 10), "the second battle was not recorded");
        string path = ReplayRecorder.RecordingPath!;
        Assert.True(ReplayReader.Read(first).IsTruncated, "a battle left mid-game has no end");
        // The scene was loaded again, so the bot is looked up anew and its settings are applied
        // again.
        BattleBot bot = EngineObject.FindObjectOfType<BattleBot>()!;
        bot.ThinkSeconds = 0.05f;
        bot.PlayAgain = false;
        Assert.True(Host.RunUntil(() => BattleLinks.LastRequest == UIName.Settlement, 3600), "the resumed game did not end");
        Host.Step();

        ReplayFile replay = ReplayReader.Read(path);
        Assert.NotEmpty(replay.Header.boards);
        Assert.True(replay.Header.boards[^1].RowNumber >= 4, "the replay does not start from the stored board");
        Assert.True(replay.End!.SameEnd(PlayAgain(replay)), "the resumed game does not replay to its end");
    }

    [Fact]
    public void A_game_played_with_the_pointer_replays_to_the_same_end()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        string path = ReplayRecorder.RecordingPath!;
        var aim = new Random(5);
        int shots = 0, flight = 0;
        // Pointer touches and the recall button reach the board in the frame's input stage, before physics;
        // every other shot is called home mid-flight. At the end the countdown runs out.
        for (int f = 0; f < 60 * 1800 && BattleLinks.LastRequest != UIName.Settlement; f++)
        {
            if (Balls.IsInRound || Board.Operation is { IsEnable: false })
            {
                // The counter restarts with each shot and equals 40 once, so a recall is posted at
                // most once per shot, and only for shots 2, 4, 6 and so on.
                if (++flight == 40 && shots % 2 == 0) MainThread.Post(Balls.RecycleBall);
                Host.Step();
                continue;
            }
            shots++;
            flight = 0;
            Vector3 from = Balls.StartPosition;
            Host.PointerDown(Screen(from + new Vector3(aim.NextSingle() * 4 - 2, 3, 0)));
            Host.PointerMove(Screen(from + new Vector3(aim.NextSingle() * 6 - 3, 4, 0)));
            Host.PointerUp();
        }
        Host.Step();
        ReplayFile replay = ReplayReader.Read(path);
        Assert.Contains(replay.Events, e => e.Input == ReplayInput.TouchDrag && e.Stage == FrameStage.Input);
        Assert.Contains(replay.Events, e => e.Input == ReplayInput.Recall && e.Stage == FrameStage.Input);
        // Online now, yet the playback stays offline: it neither logs in nor uploads the game's score.
        Online = true;
        bool onlineInPlayback = false;
        // Subscribed through the hook because PlayAgain resets the singletons first; a handler
        // added before the call would not belong to the playback's event manager. The flag gathers
        // every round, so a single online moment is enough to fail.
        ReplaySummary played = PlayAgain(replay, () => GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END,
            _ => onlineInPlayback |= NetworkReachability.IsReachable));
        Assert.True(replay.End!.SameEnd(played), "the pointer game does not replay to its end");
        Assert.False(onlineInPlayback, "the playback saw the network");
        Assert.True(NetworkReachability.IsReachable, "the playback did not put the network back");
    }

    [Fact]
    public void A_replays_folder_that_cannot_be_made_leaves_the_battle_unrecorded_but_playing()
    {
        // A file with the folder's name makes creating the folder fail. It has to be there before
        // the battle starts, as recording begins with the battle.
        File.WriteAllText(Path.Combine(Folder.Path, "replays"), "a file where the folder would be");
        using var log = new LogRecorder();
        StartBattle(GUserBattle.GameMode.Endless);
        Assert.Null(ReplayRecorder.RecordingPath);
        Assert.True(log.Has(LogLevel.Warning, "this battle is not recorded"), "no warning said the battle is not recorded");
        ShootUp();
        FinishRound();
    }

    [Fact]
    public void One_changed_touch_changes_the_end()
    {
        ReplayFile replay = ReplayReader.Read(RecordBotGame(GUserBattle.GameMode.Endless, 11, 0, 0, false, false));
        // Picks the first press after frame 0 as the one to alter.
        int down = replay.Events.FindIndex(e => e.Input == ReplayInput.TouchDown && e.Frame > 0);
        ReplayEvent e = replay.Events[down];
        // Mirrors the press sideways, for example x 1.5 becomes -1.5 at the same height. The with
        // expression makes a changed copy, so it must be put back into the list to count.
        replay.Events[down] = e with { At = new Vector2(-e.At.x, e.At.y) };
        ReplaySummary played = PlayAgain(replay);
        Assert.NotEqual(replay.End!.hash, played.hash);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "not a replay file" },
        { "not gzip", "not a replay file" },
        { "other magic", "not a replay file" },
        { "other format version", "format version 99" },
        { "header not JSON", "header is damaged" },
        { "unknown record", "unknown record" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_a_clear_message(string _case, string _message)
    {
        // Each file is valid up to its one fault, in the order magic, version, header, records, so
        // the reader has to pass the earlier checks to reach the message expected. The last arm
        // takes any name not listed above it, so a misspelt case would be tested as an unknown
        // record.
        byte[] bytes = _case switch
        {
            "empty" => [],
            "not gzip" => "plain text, not compressed"u8.ToArray(),
            "other magic" => Zip(w => { w.Write("XXXX"u8); w.Write(ReplayFormat.Version); w.Write("{}"); }),
            "other format version" => Zip(w => { w.Write(ReplayFormat.Magic); w.Write(99); w.Write("{}"); }),
            "header not JSON" => Zip(w => { w.Write(ReplayFormat.Magic); w.Write(ReplayFormat.Version); w.Write("{not json"); }),
            _ => Zip(w => { w.Write(ReplayFormat.Magic); w.Write(ReplayFormat.Version); w.Write("{}"); w.Write((byte)77); }),
        };
        var error = Assert.Throws<ReplayDamagedException>(() => ReplayReader.Read(new MemoryStream(bytes)));
        Assert.Contains(_message, error.Message);
    }

    [Fact]
    public void A_file_cut_off_mid_game_reads_to_the_cut_and_a_replay_of_other_tables_or_versions_is_refused()
    {
        byte[] whole = File.ReadAllBytes(RecordBotGame(GUserBattle.GameMode.Endless, 11, 0, 0, false, false));
        // Cuts the compressed bytes, not the records: of 3000 bytes the first 2000 stay, and the
        // stream stops without its ending.
        ReplayFile cut = ReplayReader.Read(new MemoryStream(whole[..(whole.Length * 2 / 3)]));
        Assert.True(cut.IsTruncated);
        Assert.Null(cut.End);

        // The file is read afresh for each refusal, so every copy differs from a playable one in a
        // single header field.
        ReplayFile tables = ReplayReader.Read(new MemoryStream(whole));
        tables.Header.tablesHash = "0000";
        Assert.Contains("other game tables", Assert.Throws<ReplayDamagedException>(() => ReplayVerifier.CheckPlayable(tables)).Message);
        ReplayFile version = ReplayReader.Read(new MemoryStream(whole));
        version.Header.gameVersion = "0.0.1-old";
        Assert.Contains("recorded with Brick Volley 0.0.1-old", Assert.Throws<ReplayDamagedException>(() => ReplayVerifier.CheckPlayable(version)).Message);
    }

    private static byte[] Zip(Action<BinaryWriter> _write)
    {
        var memory = new MemoryStream();
        // Both writers must be closed before ToArray, since gzip writes its last block on
        // disposal; leaveOpen keeps that from closing the memory stream too.
        using (var zip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(zip))
            _write(w);
        return memory.ToArray();
    }

    private static void AssertHasOutcomes(ReplayFile _replay, int _addBallsAt, int _undoAt, bool _revive)
    {
        // A round of 0 means no such video, so nothing is demanded for it.
        if (_addBallsAt > 0) Assert.Contains(_replay.Events, e => e.Input == ReplayInput.AddBallsReward && e.Stage == FrameStage.Input);
        if (_undoAt > 0) Assert.Contains(_replay.Events, e => e.Input == ReplayInput.UndoReward);
        if (_revive) Assert.Contains(_replay.Events, e => e.Input == ReplayInput.ReviveReward);
    }

    private string RecordBotGame(GUserBattle.GameMode _mode, int _seed, int _addBallsAt, int _undoAt, bool _revive, bool _unevenClock = false)
    {
        // Seeded before the battle starts, so that the random draws made while it is set up follow
        // the seed too.
        RandomSource.Seed(_seed);
        BattleAutoplay.Attach();
        StartBattle(_mode);
        BattleBot bot = EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");
        bot.ThinkSeconds = 0.05f;
        bot.DeclineSeconds = 2f;
        bot.PlayAgain = false;
        string path = ReplayRecorder.RecordingPath ?? throw new InvalidOperationException("not recorded");
        // The videos' rewards reach the game through the main-thread queue, as the ad network's do.
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, _ =>
        {
            int rounds = Count(GEventKey.BATTLE_ROUND_END);
            // The screen is looked up when the queue runs the action, not when it is posted.
            if (rounds == _addBallsAt) MainThread.Post(() => EngineObject.FindObjectOfType<UIBattle>()!.OnAddBallWatched());
            if (rounds == _undoAt) MainThread.Post(() => Checkerboard.Instance!.BackOperation());
        });
        // Starts as true when no revival is wanted, which switches off the countdown branch in
        // Ended.
        bool revived = !_revive;
        // Frame lengths come from their own generator, so an uneven clock takes no numbers from
        // the game's seeded source.
        var clock = new Random(_seed);
        // More than a query: called before each frame, it also answers the first open countdown by
        // posting the revival, and sets the flag at once so later calls cannot post it again.
        bool Ended()
        {
            if (!revived && EngineObject.FindObjectOfType<UISettlementCountdown>() is { IsOpen: true } countdown)
            {
                revived = true;
                MainThread.Post(countdown.OnReviveWatched);
            }
            return BattleLinks.LastRequest is UIName.Settlement or UIName.LevelVictory or UIName.LevelFailure;
        }
        // Caps the game at 216,000 frames, an hour at 60 a second, so a game that never ends fails
        // the assertion below instead of hanging.
        for (int f = 0; f < 60 * 3600 && !Ended(); f++)
        {
            if (!_unevenClock)
            {
                Host.Step();
                continue;
            }
            // A window's frames: uneven lengths, and fast-forward doubling the game's speed now and then.
            Time.timeScale = f % 900 < 300 ? 2f : 1f;
            // The factor runs from 0.8 to 1.2, giving frames of about 13.3 to 20 ms. Speed is
            // doubled for the first 300 frames of every 900.
            Host.StepFrame(1f / 60f * (0.8f + 0.4f * clock.NextSingle()));
        }
        // The speed is global engine state, so it is put back before the last frame and whatever
        // runs next.
        Time.timeScale = 1f;
        Assert.True(Ended(), "the game did not end");
        Host.Step();
        return path;
    }

    // A fresh engine on its own data folder: nothing of the recording run is left.
    private ReplaySummary PlayAgain(ReplayFile _replay, Action? _beforePlay = null)
    {
        // The order matters: the old engine and store are closed while their folder is still
        // current, then the data path moves, and only then does the engine start, so startup finds
        // the empty folder.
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
        // Keeps the playback from being recorded as a game of its own.
        ReplayRecorder.Enabled = false;
        _beforePlay?.Invoke();
        return ReplayVerifier.Play(_replay, host);
    }
}
