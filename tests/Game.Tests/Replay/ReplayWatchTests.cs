using BrickVolley.Engine;
using BrickVolley.Game.GTable;
using BrickVolley.Game.Tests.Menus;
using Microsoft.Data.Sqlite;

namespace BrickVolley.Game.Tests.Replay;

/// <summary>Watching replays from the game's screens on the real player data: the controls (speed, seek
/// both ways, pause, Esc) drive the playback, it reaches the recorded end, and the data folder (every
/// stored value, every file but the log) and the player data in memory are as they were before.</summary>
public sealed class ReplayWatchTests(Xunit.Abstractions.ITestOutputHelper output) : MenusTestBase
{
    private readonly Support.LogRecorder _log = new();

    // The watch's own lines, warnings and errors go with the test's output (read when one fails).
    public override void Dispose()
    {
        foreach ((LogLevel level, string message) in _log.Lines.Where(l => l.Level != LogLevel.Info || l.Message.StartsWith("Replay:", StringComparison.Ordinal)))
            output.WriteLine($"{level}: {message}");
        _log.Dispose();
        base.Dispose();
    }

    private static GUserData Data => GUserData.Instance!;

    private static ReplayWatch Watch => ReplayWatch.Current ?? throw new InvalidOperationException("no replay is being watched");

    private static void FinishGuides(GUserData _data)
    {
        foreach (GuidType guide in Enum.GetValues<GuidType>())
            if (guide != GuidType.None) _data.DGuid.FinishGuid(guide);
    }

    private void PlayEndlessToSettlement()
    {
        BattleAutoplay.Attach();
        Tap(Find<UIMain>()._btnEndless!);
        Until(() => BattleManager.Instance is { IsStarted: true } && EngineObject.FindObjectOfType<BattleBot>() is not null, "the battle did not start");
        BattleBot bot = Find<BattleBot>();
        bot.ThinkSeconds = 0.05f;
        bot.PlayAgain = false;
        Until(() => IsOpen(UIName.Settlement) && ReplayRecorder.LastFinishedPath is not null, "the game did not reach the settlement", 1800);
        Host.Step(90); // past the settlement's sounds and a save
    }

    /// <summary>The bot plays level 1 until its result screen is up, then stops there.</summary>
    private void PlayLevelOneTo(UIName _result, string _what, float _seconds)
    {
        BattleAutoplay.Attach();
        Data.DLevel.CurrentLevel = 1;
        Data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        Until(() => IsOpen(_result), _what, _seconds);
        Find<BattleBot>().PlayAgain = false;
        Host.Step(90); // past the screen's sounds and a save
    }

    /// <summary>Every stored row, and every file of the data folder but the log and the store's own, by content.</summary>
    private string Fingerprint()
    {
        var lines = new List<string>();
        using (var db = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using SqliteCommand read = db.CreateCommand();
            read.CommandText = "SELECT key, type, value FROM kv ORDER BY key";
            using SqliteDataReader row = read.ExecuteReader();
            while (row.Read()) lines.Add($"{row.GetString(0)}|{row.GetInt64(1)}|{row.GetValue(2)}");
        }
        foreach (string file in Directory.GetFiles(Folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(Folder.Path, file);
            if (name.StartsWith(KeyValueStore.FileName, StringComparison.Ordinal) || name.Contains(".log", StringComparison.Ordinal)
                || name.EndsWith(".lock", StringComparison.Ordinal)) continue;
            lines.Add($"{name}|{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)))}");
        }
        return string.Join("\n", lines);
    }

    private static string Units() => string.Join("\n", Data.DataUnit.Where(u => u.DataKey().Length > 0).Select(u => $"{u.DataKey()}={u.DataValue()}"));

    private static Vector2 OnBar(float _share)
    {
        Rect bar = ReplayControls.Bar(Engine.Screen.width, Engine.Screen.height);
        return new Vector2(bar.x + bar.width * _share, bar.y + bar.height / 2);
    }

    [Fact]
    public void Watching_the_game_just_played_with_speed_seek_and_pause_leaves_the_player_data_as_it_was()
    {
        StartMenu(FinishGuides);
        Assert.False(Find<UIMain>()._btnBestGame!.gameObject.activeSelf, "Best game shows before any game was played");
        PlayEndlessToSettlement();
        string before = Fingerprint(), unitsBefore = Units();
        int coins = Data.DCommon.Coin, best = Data.DBattle.BestScore;
        ReplayFile recorded = ReplayReader.Read(ReplayRecorder.LastFinishedPath!);

        // The button is reached by the focus keys: down from the top of the screen, then Enter.
        GameObject watchButton = Screen<UISettlement>(UIName.Settlement)._btnReplay!.gameObject;
        for (int i = 0; i < 12 && EventSystem.current.currentSelectedGameObject != watchButton; i++) Host.KeyPress(KeyCode.DownArrow);
        Assert.Same(watchButton, EventSystem.current.currentSelectedGameObject);
        Host.KeyPress(KeyCode.Return);
        Until(() => ReplayWatch.Current is { Frame: > 10 }, "the replay did not start");
        Assert.Equal(recorded.Frames.Count, Watch.FrameCount);

        // 2×: two recorded frames per window frame.
        Host.TapKey(KeyCode.Alpha2);
        int at = Watch.Frame;
        Host.Step(30);
        Assert.Equal(2, Watch.Speed);
        Assert.InRange(Watch.Frame - at, 58, 62);

        // → seeks forward five seconds; a press on the bar at three quarters seeks there.
        at = Watch.Frame;
        Host.TapKey(KeyCode.RightArrow);
        Until(() => !Watch.IsSeeking, "the seek forward did not end");
        Assert.InRange(Watch.SecondsAt(Watch.Frame) - Watch.SecondsAt(at), ReplayWatch.SeekStep - 0.1f, ReplayWatch.SeekStep + 0.2f);
        int threeQuarters = (int)MathF.Round(0.75f * Watch.FrameCount);
        Host.PointerMove(OnBar(0.75f));
        Host.PointerDown(OnBar(0.75f));
        Host.PointerUp();
        Until(() => !Watch.IsSeeking, "the seek on the bar did not end");
        Assert.InRange(Watch.Frame, threeQuarters, threeQuarters + 2);

        // A drag back to a quarter starts the battle again and plays up to there.
        Host.PointerDown(OnBar(0.75f));
        Host.PointerMove(OnBar(0.5f));
        Host.PointerMove(OnBar(0.25f));
        Host.PointerUp();
        Until(() => !Watch.IsSeeking, "the seek back did not end");
        int quarter = (int)MathF.Round(0.25f * Watch.FrameCount);
        Assert.InRange(Watch.Frame, quarter, quarter + 2);

        // The window losing the focus does not open the battle's pause screen under the replay.
        Host.SetFocus(false);
        Host.Step(3);
        Host.SetFocus(true);
        Assert.False(IsOpen(UIName.Pause), "the replayed battle paused itself");

        // Space pauses: no frame runs.
        Host.TapKey(KeyCode.Space);
        at = Watch.Frame;
        Host.Step(20);
        Assert.True(Watch.IsPaused);
        Assert.Equal(at, Watch.Frame);
        Host.TapKey(KeyCode.Space);
        Host.TapKey(KeyCode.Alpha4);
        Host.Step(5);
        Assert.False(Watch.IsPaused);
        Assert.Equal(4, Watch.Speed);

        // Esc goes back to the settlement by way of the replay's end, which is the recorded one.
        ReplayWatch watch = Watch;
        Host.TapKey(KeyCode.Escape);
        Until(() => ReplayWatch.Current is null, "Esc did not end the watch", 30);
        Assert.True(watch.IsEnded);
        Assert.True(recorded.End!.SameEnd(ReplayRecorder.Player!.Result!), "the watched game did not end as recorded");
        Until(() => IsOpen(UIName.Settlement), "the settlement is not back");
        Host.Step(90);
        Assert.False(Data.IsSealed);
        Assert.Equal(coins, Data.DCommon.Coin);
        Assert.Equal(best, Data.DBattle.BestScore);
        Assert.Equal(unitsBefore, Units());
        Assert.Equal(before, Fingerprint());

        // Home: the menu now offers the best game, which plays and Esc brings the menu back.
        Tap(Screen<UISettlement>(UIName.Settlement)._btnHome!);
        WaitMenu();
        GButton bestGame = Find<UIMain>()._btnBestGame!;
        Assert.True(bestGame.gameObject.activeInHierarchy, "Best game does not show once there is a best game");
        Tap(bestGame);
        Until(() => ReplayWatch.Current is { Frame: > 0, From: ReplayWatch.Origin.MainMenu }, "the best game did not play");
        // Left in the middle of the game, balls in flight or not.
        Host.PointerMove(OnBar(0.5f));
        Host.PointerDown(OnBar(0.5f));
        Host.PointerUp();
        Until(() => !Watch.IsSeeking, "the seek did not end");
        Host.Step(20);
        Host.TapKey(KeyCode.Escape);
        WaitMenu();
        Assert.Null(ReplayWatch.Current);
        Host.Step(90);
        Assert.Equal(before, Fingerprint());
    }

    [Fact]
    public void Watching_a_won_level_brings_its_victory_screen_back_with_the_level_passed_once()
    {
        StartMenu(FinishGuides);
        UseLevels(3);
        PlayLevelOneTo(UIName.LevelVictory, "level 1 was not won", 120);
        Assert.Equal(2, Data.DLevel.CurrentLevel);
        string before = Fingerprint();
        int coins = Data.DCommon.Coin;

        Tap(Screen<UILevelVictory>(UIName.LevelVictory)._btnReplay!);
        Until(() => ReplayWatch.Current is { Frame: > 0, From: ReplayWatch.Origin.Result }, "the level's replay did not start");
        Host.TapKey(KeyCode.Escape);
        Until(() => ReplayWatch.Current is null && IsOpen(UIName.LevelVictory), "the victory screen is not back", 30);
        Host.Step(90);
        Assert.Equal(2, Data.DLevel.CurrentLevel);
        Assert.Equal(coins, Data.DCommon.Coin);
        Assert.Equal(before, Fingerprint());

        // Next pays the level's coins once and plays level 2, not 3.
        var victory = Screen<UILevelVictory>(UIName.LevelVictory);
        Until(() => victory._btnNext!.Interactable && victory._btnNext.isActiveAndEnabled, "Next did not come");
        Tap(victory._btnNext!);
        Until(() => BattleManager.Instance is { IsStarted: true } && !IsOpen(UIName.LevelVictory), "level 2 did not start", 20);
        Assert.Equal(2, Data.DLevel.CurrentLevel);
        Assert.Equal(coins + victory.CoinNumber, Data.DCommon.Coin);
    }

    // A level the bot cannot win: two strong bricks already near the bottom, one ball.
    [Fact]
    public void A_lost_level_is_watched_from_its_failure_screen_to_its_end_and_the_screen_stays()
    {
        StartMenu(FinishGuides);
        var table = new GTable.TableLevelGen();
        var level = new GTable.LevelGen { Level = 1, gridWidth = 9, gridHeight = 13, tileSize = 1, initialBallCount = 1 };
        level.tiles.Add(new GTable.TilesItem { type = "square", x = 1, y = 1, health = 999 });
        level.tiles.Add(new GTable.TilesItem { type = "square", x = 6, y = 2, health = 999 });
        table.Items.Add(level);
        GTableData.Instance!.DLevelGen.InitData(Json.Serialize(table));
        PlayLevelOneTo(UIName.LevelFailure, "level 1 was not lost", 300);
        string before = Fingerprint();

        var failure = Screen<UILevelFailure>(UIName.LevelFailure);
        Assert.True(failure._btnReplay!.isActiveAndEnabled, "the failure screen offers no replay");
        Tap(failure._btnReplay);
        Until(() => ReplayWatch.Current is { Frame: > 0, From: ReplayWatch.Origin.Result }, "the lost level's replay did not start");
        Host.TapKey(KeyCode.Alpha4);
        Until(() => Watch.IsEnded && IsOpen(UIName.LevelFailure), "the replay did not reach its failure screen", 300);
        Host.TapKey(KeyCode.Escape);
        Until(() => ReplayWatch.Current is null && IsOpen(UIName.LevelFailure), "the failure screen is not back", 30);
        Host.Step(90);
        Assert.Equal(1, Data.DLevel.CurrentLevel);
        Assert.Equal(before, Fingerprint());
    }

    [Fact]
    public void A_damaged_best_game_says_so_on_screen_and_the_menu_goes_on()
    {
        Directory.CreateDirectory(ReplayStore.Folder);
        File.WriteAllBytes(Path.Combine(ReplayStore.Folder, "best-Endless" + ReplayFormat.Extension), [0x1f, 0x8b, 8, 0, 1, 2, 3]);
        StartMenu(FinishGuides);
        GButton bestGame = Find<UIMain>()._btnBestGame!;
        Assert.True(bestGame.gameObject.activeInHierarchy);
        Tap(bestGame);
        Assert.Null(ReplayWatch.Current);
        UITipManager tips = UITipManager.Instance!;
        Assert.True(tips.IsTipShown, "no message said the replay cannot be played");
        Assert.StartsWith("This replay cannot be played", tips.TextTopTip!.TextString);
        Host.Step(10);
        Assert.Equal(GSceneKey.MainScene, ActiveScene);
        Tap(Find<UIMain>()._btnEndless!);
        Until(() => BattleManager.Instance is { IsStarted: true }, "the game did not go on");
    }
}
