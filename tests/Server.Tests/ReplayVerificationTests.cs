// Replays sent to the real server (as a process, on SQLite and on PostgreSQL) are played again by the
// real game program: a recorded seeded bot game marks its score verified, forgeries (one input
// changed, another game version in the header, a score the game does not reach) are refused and
// logged; with RequireVerifiedScores the boards hold only verified scores. The game itself, playing
// online, sends its best games and sees them verified. A full queue answers 503, an account keeps one
// replay waiting, and a check over its CPU limit is stopped.
using System.Text.Json;
using BrickVolley.Game;
using BrickVolley.LoadBench;
using BrickVolley.Server.Tests.Support;

namespace BrickVolley.Server.Tests;

/// <summary>
/// Starts a server process in each test and sends it recorded, altered or senseless replays through
/// LeagueClient. One recorded game is shared by the tests, and Score reads the result from its end
/// record, so score and replay agree unless a test makes them differ. The Player helper takes the
/// steps that come before a replay: sign in, enter the quarter, upload the plain score. A 200 for a
/// replay only means that it was taken in; the verdict comes later from the game program, so tests
/// wait for its line in the server's output before they read the board.
/// </summary>
public sealed class ReplayVerificationTests : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Recorded when a test first needs it, then kept. The array is shared, so no test may write to
    /// it, and a recording that throws fails each later test that reads it, because Lazy keeps the
    /// exception.
    /// </summary>
    private static readonly Lazy<byte[]> Game = new(() => GamePlayer.RecordEndlessGame(3));

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int Score => GamePlayer.Read(Game.Value).End!.score;

    public static TheoryData<string> Stores => new() { StoreUnderTest.Sqlite, StoreUnderTest.Postgres };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task A_real_game_is_verified_and_forged_ones_are_refused(string store)
    {
        using TestPostgres? database = store == StoreUnderTest.Postgres ? TestPostgres.Create() : null;
        string[] storeArgs = database is null ? ["--db", "server.db"] : ["--store", "postgres", "--connection", database.ConnectionString];
        using var server = new ServerProcess(_folder.Path, [.. storeArgs, "--verifier", GamePlayer.Program,
            "--GameServer:RequireVerifiedScores=true", "--GameServer:VerifyWorkers=2"], null, null);
        Uri host = server.WaitListening();
        byte[] real = Game.Value;
        int score = Score;
        // Mirrors the first touch after frame 0, for example x from 1.5 to -1.5, and leaves the
        // rest of the recording alone. If there were no such touch, the index would be -1 and the
        // test would stop with an exception rather than send an unchanged game.
        byte[] oneInput = GamePlayer.Forge(real, r =>
        {
            int i = r.Events.FindIndex(e => e.Input == ReplayInput.TouchDown && e.Frame > 0);
            r.Events[i] = r.Events[i] with { At = new Engine.Vector2(-r.Events[i].At.x, r.Events[i].At.y) };
        });
        // The version ends in a newline so that the log checks below can tell whether such text is
        // escaped.
        byte[] otherVersion = GamePlayer.Forge(real, r => r.Header.gameVersion = "9.9.9-forged\n");

        var honest = await Player(host, "honest", score);
        var edited = await Player(host, "edited", score);
        var version = await Player(host, "version", score);
        // The plain score is raised by 50 as well, so the replay upload agrees with the stored
        // score and only playing the game shows the difference.
        var boasted = await Player(host, "boasted", score + 50);
        // Not yet verified: hidden from the boards.
        Assert.Empty(Board(await honest.Client.Board()));

        Assert.Equal((200, 200), Status(await honest.Client.UploadReplay(real, score, honest.Quarter)));
        Assert.Equal((200, 200), Status(await edited.Client.UploadReplay(oneInput, score, edited.Quarter)));
        Assert.Equal((200, 200), Status(await version.Client.UploadReplay(otherVersion, score, version.Quarter)));
        Assert.Equal((200, 200), Status(await boasted.Client.UploadReplay(real, score + 50, boasted.Quarter)));
        // Counts verdicts of both kinds: with two workers they may come in any order, so the
        // refusals are looked up by uid afterwards.
        await server.WaitFor(() => server.Lines.Count(l => l.Contains("Replay verified", StringComparison.Ordinal)
            || l.Contains("Replay refused", StringComparison.Ordinal)) >= 4, "the four verdicts");

        Assert.Equal([(honest.Client.Uid, score, true)], Board(await honest.Client.Board()));
        // Fails on no refusal or on two for the same player. The comma after the uid keeps uid 1
        // from matching uid 12.
        string Refusal(LeagueClient c) => Assert.Single(server.Lines, l => l.Contains($"Replay refused: uid {c.Uid},", StringComparison.Ordinal));
        Assert.Contains("does not reach its recorded end", Refusal(edited.Client));
        Assert.Contains("recorded with Brick Volley 9.9.9-forged\\u000a", Refusal(version.Client));
        Assert.Contains($"ends at score {score}, not the uploaded {score + 50}", Refusal(boasted.Client));
        // A line with this start would be the tail of a refusal that the forged newline had cut in
        // two.
        Assert.DoesNotContain(server.Lines, l => l.StartsWith("; this is", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_game_sends_its_best_games_and_the_server_verifies_them()
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db", "--verifier", GamePlayer.Program, "--key", GamePlayer.ServerKey);
        Uri host = server.WaitListening();
        using var data = new TempFolder();

        // Returns only after the game has exited, so the log read next is complete and the count
        // of sent replays is final.
        var (code, _, errors) = Engine.Tests.Host.AppProcess.Run(GamePlayer.Program,
            ["--headless", "--autoplay", "--bot", "simple", "--seed", "3", "--seconds", "200", "--data-dir", data.Path, "--server", host.ToString()]);
        Assert.True(code == 0, errors);
        string log = File.ReadAllText(Path.Combine(data.Path, "BrickVolley.log"));
        int sent = log.Split('\n').Count(l => l.Contains("RankReplay: sent for verification", StringComparison.Ordinal));
        // Without this check a game that sent nothing would pass the wait below, as 0 verdicts
        // equal 0 sent.
        Assert.True(sent > 0, "the game sent no replay:\n" + log);
        await server.WaitFor(() => server.Lines.Count(l => l.Contains("Replay verified", StringComparison.Ordinal)
            || l.Contains("Replay matched but not marked", StringComparison.Ordinal)) == sent, "a verdict on every replay sent");

        // The last best sent is the one stored; earlier ones were beaten while they waited.
        var viewer = new LeagueClient(Http, host, GamePlayer.ServerKey);
        // The viewer uploads no score, so the single entry on the board must be the game's own.
        await viewer.SignIn("viewer");
        (int uid, int score, bool verified) = Assert.Single(Board(await viewer.Board()));
        Assert.True(verified, server.Output);
        Assert.Contains(server.Lines, l => l.Contains($"Replay verified: uid {uid}, quarter", StringComparison.Ordinal) && l.EndsWith($"score {score}", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Lines, l => l.Contains("Replay refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Unverified_scores_show_unmarked_without_the_setting_and_bad_uploads_are_refused_at_once()
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db", "--verifier", GamePlayer.Program);
        var p = await Player(server.WaitListening(), "p", 40);

        Assert.Equal([(p.Client.Uid, 40, false)], Board(await p.Client.Board()));
        // The stored score is 40, so a replay for 41 is turned away before any check is queued.
        Assert.Equal((400, 400), Status(await p.Client.UploadReplay(Game.Value, 41, p.Quarter)));
        // Gives another valid quarter number, for example 2 to 3 and 4 to 1. The refusal is in the
        // body's code, while the HTTP status stays 200.
        Assert.Equal((200, 409), Status(await p.Client.UploadReplay(Game.Value, 40, p.Quarter % 4 + 1)));
        Assert.Equal((400, 400), Status(await p.Client.UploadReplay("not a replay"u8.ToArray(), 40, p.Quarter)));
        // Just over 3 MiB of zero bytes: the size is what gets refused, with 413, and not the
        // content, which would give 400 as in the line above.
        Assert.Equal((413, 413), Status(await p.Client.UploadReplay(new byte[3 * 1024 * 1024 + 3000], 40, p.Quarter)));
    }

    // A server that verifies nothing says so before it reads the replay, whatever the replay holds.
    [Fact]
    public async Task A_server_without_a_verifier_refuses_a_replay_before_reading_it()
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db");
        var p = await Player(server.WaitListening(), "p", 40);

        // The same bytes get 400 from a server with a verifier, so 503 here shows which check
        // comes first.
        Assert.Equal((503, 503), Status(await p.Client.UploadReplay("not a replay"u8.ToArray(), 40, p.Quarter)));
    }

    [Fact]
    public async Task A_full_queue_answers_503_and_one_account_keeps_one_replay_waiting()
    {
        // One worker, busy for a second or more with each real check: what is sent meanwhile waits or is turned away.
        using var server = new ServerProcess(_folder.Path, "--db", "server.db", "--verifier", GamePlayer.Program,
            "--GameServer:VerifyQueueSize=2", "--GameServer:VerifyWorkers=1");
        Uri host = server.WaitListening();
        var players = new List<(LeagueClient Client, int Quarter)>();
        // The scores are stored beforehand, so that the replays later arrive close together while
        // the worker is still busy.
        for (int i = 0; i < 6; i++) players.Add(await Player(host, "p" + i, Score));

        (LeagueClient flooder, int quarter) = players[0];
        var again = new List<(int, int)>();
        for (int i = 0; i < 4; i++) again.Add(Status(await flooder.UploadReplay(Game.Value, Score, quarter)));
        // The first is taken by the worker at once (the second then waits), or waits itself.
        Assert.Equal((200, 200), again[0]);
        // At most one replay is with the worker and one waits, so by the fourth upload the account
        // has one waiting and gets 429.
        Assert.Equal((429, 429), again[^1]);
        Assert.All(again, r => Assert.Contains(r, new[] { (200, 200), (429, 429) }));
        (int, int)[] others = await Task.WhenAll(players.Skip(1).Select(async p => Status(await p.Client.UploadReplay(Game.Value, Score, p.Quarter))));
        // Two places at most for five players: at least three are turned away.
        Assert.InRange(others.Count(r => r == (503, 503)), 3, 4);
        Assert.All(others, r => Assert.Contains(r, new[] { (200, 200), (503, 503) }));
    }

    /// <summary>
    /// Both limits lie below what a check of the recorded game uses, and the logged reason must
    /// quote the limit that was set.
    /// </summary>
    [Theory]
    [InlineData("VerifyCpuSeconds=0.05", "the check was stopped: its CPU time passed 0.05 s")]
    [InlineData("VerifyMemoryMegabytes=40", "the check was stopped: its memory passed 40 MiB")]
    public async Task A_check_over_its_limit_is_stopped_and_refused(string setting, string reason)
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db", "--verifier", GamePlayer.Program, "--GameServer:" + setting);
        var p = await Player(server.WaitListening(), "p", Score);

        Assert.Equal((200, 200), Status(await p.Client.UploadReplay(Game.Value, Score, p.Quarter)));
        await server.WaitFor(() => server.Lines.Any(l => l.Contains("Replay refused", StringComparison.Ordinal)), "the refusal");
        Assert.Contains(server.Lines, l => l.Contains(reason, StringComparison.Ordinal));
        // A stopped check costs the player only the mark: the score stays on the board as
        // unverified.
        Assert.Equal([(p.Client.Uid, Score, false)], Board(await p.Client.Board()));
    }

    private static async Task<(LeagueClient Client, int Quarter)> Player(Uri host, string device, int score)
    {
        var client = new LeagueClient(Http, host, ServerProcess.Key);
        await client.SignIn(device);
        int quarter = LeagueClient.QuarterOf(await client.Enter());
        Assert.Equal((200, 200), Status(await client.Upload(score, quarter)));
        return (client, quarter);
    }

    /// <summary>
    /// Pairs the HTTP status with the code in the body, as the two can differ, for example (200,
    /// 409).
    /// </summary>
    private static (int, int) Status(LeagueClient.Reply r) => (r.Status, r.Code);

    /// <summary>
    /// Keeps the order in which the server lists the entries. A missing property throws, so the
    /// test fails instead of reading a default.
    /// </summary>
    private static List<(int Uid, int Score, bool Verified)> Board(LeagueClient.Reply list)
        => [.. list.Data.GetProperty("list_quarter").EnumerateArray().Select(e =>
            (e.GetProperty("uid").GetInt32(), e.GetProperty("quarter_pass").GetInt32(), e.GetProperty("verified").GetBoolean()))];
}
